namespace Sprout.Game;

/// <summary>Where a crop field is in its cycle; saved by name.</summary>
public enum StatusField
{
    /// <summary>Plots empty, waiting to be sown.</summary>
    free = 0,

    /// <summary>Every plot sown, the growth countdown runs.</summary>
    growing = 1,

    /// <summary>The crop is ripe.</summary>
    havest = 2,
}
