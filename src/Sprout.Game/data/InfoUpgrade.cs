namespace Sprout.Game;

/// <summary>One upgradable target: a name and its stack and speed ladders.</summary>
public sealed class InfoUpgrade
{
    public string targetName = "";
    public string nameShow = "";

    /// <summary>Text id of the name in the language table; below 0 the row shows <see cref="nameShow"/>.</summary>
    public int nameId = -1;

    /// <summary>Sprite id of the row icon.</summary>
    public string Icon = "";

    public InfoLevelUpgrade[] totalLevelUpgradeStack = Array.Empty<InfoLevelUpgrade>();
    public InfoLevelUpgrade[] totalLevelUpgradeSpeed = Array.Empty<InfoLevelUpgrade>();
}
