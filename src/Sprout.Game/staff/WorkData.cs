using Sprout.Engine;

namespace Sprout.Game;

/// <summary>One candidate job of a minimart or machine worker: carry from a storage to a stall or a machine.</summary>
public sealed class WorkData
{
    public StorageField WorkFrom = null!;

    /// <summary>A <see cref="StallController"/> (minimart job) or a <see cref="MachineController"/> (machine job).</summary>
    public Component WorkTo = null!;

    /// <summary>Urgency, lower first: 0 when the destination is empty or the source full.</summary>
    public float percentOfWork;

    /// <summary>For a machine job, the material's index in the machine's list; 0 for a minimart job.</summary>
    public int numberMaterial;
}
