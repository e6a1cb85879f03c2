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

public class BotThinkAllocationTests
{
    /// <summary>
    /// The bot thinks before every frame of a run: once its first plans have weighed the map's errands, looking,
    /// planning and steering allocate nothing.
    /// </summary>
    [Fact]
    public void The_greedy_bot_thinking_on_the_busy_map_allocates_nothing_once_it_has_weighed_the_map()
    {
        using var world = new World(new WorldOptions { Seed = BusyMap.Seed });
        world.App.ScreenWidth = RunSettings.ScreenWidth;
        world.App.ScreenHeight = RunSettings.ScreenHeight;
        GameScenes.Register(world);
        BusyMap.Load(world);
        var player = Autoplayer.AttachTo(world, "greedy");
        for (var frame = 0; frame < 3600; frame++)
        {
            player.Think();
            world.Step(BusyMap.FrameSeconds);
        }

        var allocated = 0L;
        for (var frame = 0; frame < 600; frame++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            player.Think();
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            world.Step(BusyMap.FrameSeconds);
        }
        Assert.Equal(0, allocated);
    }
}
