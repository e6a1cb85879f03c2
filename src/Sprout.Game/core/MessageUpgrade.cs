namespace Sprout.Game;

/// <summary>Payload of <see cref="EventID.UpgradeStats"/>: which row's level array changed.</summary>
public sealed class MessageUpgrade
{
    /// <summary>Name of the upgrade row whose level changed.</summary>
    public string targetName = "";

    public TypeActionUpgrade type;

    /// <summary>True only when a component applies its saved level at start (handed to its own handler, never posted).</summary>
    public bool isStart;

    public MessageUpgrade()
    {
    }

    public MessageUpgrade(string targetName, TypeActionUpgrade type, bool isStart = false)
    {
        this.targetName = targetName;
        this.type = type;
        this.isStart = isStart;
    }
}
