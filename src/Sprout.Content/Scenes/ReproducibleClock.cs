using Sprout.Engine;

namespace Sprout.Content;

/// <summary>
/// A calendar that starts at a fixed moment and runs with game time, for games that must play the same whenever
/// they are run: the busy scene and the simulator's runs from an empty save. What depends on the time of day (the
/// order car's waits, the wheel's free spin once per calendar day) then comes on the same frame every time.
/// </summary>
public static class ReproducibleClock
{
    public static readonly DateTime Start = new(2026, 6, 1, 10, 0, 0, DateTimeKind.Local);

    public static void Use(World world) => world.RunLocalClockFrom(Start);
}
