using Sprout.Content;
using Sprout.Engine;
using Sprout.Engine.Storage;

namespace Sprout.Sim.Tests;

/// <summary>Worlds run side by side on threads (the simulator's parallel runs): one never changes what another does.</summary>
public class SideBySideWorldTests
{
    [Fact]
    public void The_busy_map_plays_the_same_while_another_world_loads_and_plays_beside_it()
    {
        var alone = PlayBusyMap(besides: null);
        var besideAnother = PlayBusyMap(besides: () =>
        {
            using var other = new World(new WorldOptions { Seed = 7, Preferences = new MemoryPreferenceStore() });
            GameScenes.Register(other);
            other.Scenes.LoadSceneNow(0);
            for (var i = 0; i < 30; i++) other.Step(1f / 60f);
        });
        Assert.Equal(alone, besideAnother);
    }

    /// <summary>Where every component's object stands after four seconds of the busy map, as one number and a count.</summary>
    private static (int Count, double Sum) PlayBusyMap(Action? besides)
    {
        using var world = new World(new WorldOptions { Seed = BusyMap.Seed, Preferences = new MemoryPreferenceStore() });
        world.App.ScreenWidth = RunSettings.ScreenWidth;
        world.App.ScreenHeight = RunSettings.ScreenHeight;
        GameScenes.Register(world);
        var other = besides == null ? null : new Thread(() => besides());
        other?.Start();
        BusyMap.Load(world);
        for (var i = 0; i < 240; i++) world.Step(BusyMap.FrameSeconds);
        other?.Join();
        world.MakeCurrent();
        var components = world.FindObjectsOfType<Component>();
        var sum = 0.0;
        foreach (var c in components)
        {
            var p = c.transform.position;
            sum += p.X * 1.3 + p.Y * 1.7 + p.Z * 1.9;
        }
        return (components.Count, sum);
    }
}
