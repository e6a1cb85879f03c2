namespace Sprout.Game;

/// <summary>Where an animal is in its cycle of eating, resting and laying.</summary>
public enum StatusAnimal
{
    /// <summary>Walking to or eating at the trough.</summary>
    hungry = 0,

    /// <summary>Walking to its resting place.</summary>
    full = 1,

    /// <summary>The production countdown runs.</summary>
    waitHarvest = 2,

    /// <summary>Putting its goods out, one by one.</summary>
    spawnproduct = 3,
}
