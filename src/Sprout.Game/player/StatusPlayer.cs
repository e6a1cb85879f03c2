namespace Sprout.Game;

/// <summary>The farmer's field work, posted with <see cref="EventID.OnChangeAnimPlayer"/>: the avatar shows the matching tool.</summary>
public enum StatusPlayer
{
    none = 0,

    /// <summary>No field work.</summary>
    free = 1,

    /// <summary>Sowing.</summary>
    gieohat = 2,

    /// <summary>Harvesting.</summary>
    thuhoach = 3,

    /// <summary>Watering.</summary>
    tuoinuoc = 4,
}
