namespace Sprout.Game;

/// <summary>One level of an upgrade ladder; its index is the level.</summary>
public sealed class InfoLevelUpgrade
{
    /// <summary>Money cost of reaching this level, or the number of adverts to watch.</summary>
    public float price;

    public TypeUpgrade type;

    /// <summary>The value the upgraded thing uses while at this level.</summary>
    public float valueUnlock;
}
