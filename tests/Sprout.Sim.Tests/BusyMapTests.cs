/*
 * Loads the busy map in a world whose machine clock is far off, and checks that its time is a
 * fixed start plus the unscaled game time.
 */
using Sprout.Content;
using Sprout.Engine;
using Sprout.Engine.Storage;

namespace Sprout.Sim.Tests;

public class BusyMapTests
{
    [Fact]
    public void The_busy_map_keeps_its_own_clock_from_a_fixed_start_running_with_game_time()
    {
        // A machine clock far from the map's start: the map must not read it.
        using var world = new World(new WorldOptions
        {
            Seed = BusyMap.Seed, Preferences = new MemoryPreferenceStore(), LocalNow = () => new DateTime(2031, 12, 31, 23, 59, 59),
        });
        GameScenes.Register(world);
        BusyMap.Load(world);
        world.StepSeconds(2f, BusyMap.FrameSeconds);

        var expected = ReproducibleClock.Start.AddSeconds(world.Clock.UnscaledTime);
        Assert.Equal(expected, world.LocalNow());
        // Loading already plays the settling time, and the 3 s margin covers the 2 s stepped above
        // plus frame rounding.
        Assert.InRange((world.LocalNow() - ReproducibleClock.Start).TotalSeconds, BusyMap.SettleSeconds, BusyMap.SettleSeconds + 3);
    }
}
