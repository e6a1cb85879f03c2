namespace Sprout.Game;

/// <summary>One upgradable target: a name and its stack and speed ladders.</summary>
public sealed class InfoUpgrade
{
    public string targetName = "";
    public string nameShow = "";

    /// <summary>Sprite id of the row icon.</summary>
    public string Icon = "";

    public InfoLevelUpgrade[] totalLevelUpgradeStack = Array.Empty<InfoLevelUpgrade>();
    public InfoLevelUpgrade[] totalLevelUpgradeSpeed = Array.Empty<InfoLevelUpgrade>();
}
