namespace Sprout.Game;

/// <summary>One place a tree worker may take its fruit: its stall or its machine, and how full that is of the fruit.</summary>
public sealed class ItemWaitStaffTree
{
    public StallController? _stall;
    public MachineController? _machine;

    /// <summary>Lower is more urgent.</summary>
    public float percentToDone;
}
