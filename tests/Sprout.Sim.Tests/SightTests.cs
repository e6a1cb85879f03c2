using Sprout.Autoplay;
using Sprout.Content;
using Sprout.Engine;

namespace Sprout.Sim.Tests;

public class SightTests
{
    /// <summary>The bot looks at the map every second of a run: once its lists have grown, a look allocates nothing.</summary>
    [Fact]
    public void A_look_at_the_busy_map_allocates_nothing_after_the_first()
    {
        using var world = new World(new WorldOptions { Seed = BusyMap.Seed });
        world.App.ScreenWidth = RunSettings.ScreenWidth;
        world.App.ScreenHeight = RunSettings.ScreenHeight;
        GameScenes.Register(world);
        BusyMap.Load(world);
        var sight = new Sight(world);
        sight.Update();
        Assert.NotEmpty(sight.customers);

        for (var look = 0; look < 5; look++)
        {
            // A little over the second between looks, whatever the float steps add up to.
            world.StepSeconds(1.1f, BusyMap.FrameSeconds);
            var version = sight.version;
            var before = GC.GetAllocatedBytesForCurrentThread();
            sight.Update();
            var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.Equal(version + 1, sight.version);
            Assert.Equal(0, allocated);
        }
    }
}
