using Sprout.Engine;

namespace Sprout.Game;

/// <summary>One row of an upgrade-popup tab: the table row it shows and the thing it upgrades (bought while active).</summary>
public sealed class ArrayUpgrade
{
    public string targetName = "";
    public GameObject target = null!;
}
