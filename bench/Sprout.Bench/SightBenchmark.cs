using Sprout.Autoplay;
using Sprout.Content;
using Sprout.Engine;

namespace Sprout.Bench;

/// <summary>
/// The bot's look at the busy first map, which the simulator takes once a second of game time: its cost and the
/// bytes it allocates (the goal is none), and a bot's whole frame (look, plan, steer) beside the world's step.
/// </summary>
public sealed class SightBenchmark : IBenchmark
{
    public string Name => "sight";

    public void Run(Reporter report)
    {
        using var world = new World(new WorldOptions { Seed = BusyMap.Seed });
        world.App.ScreenWidth = 1080;
        world.App.ScreenHeight = 1920;
        GameScenes.Register(world);
        BusyMap.Load(world);
        var player = Autoplayer.AttachTo(world, "greedy");

        var objects = 0;
        var components = 0;
        void Count(GameObject o)
        {
            objects++;
            components += o.Components.Count;
            foreach (var child in o.transform.Children) Count(child.gameObject);
        }
        foreach (var root in world.Scenes.ActiveScene.GetRootGameObjects()) Count(root);
        foreach (var root in world.Scenes.Persistent.GetRootGameObjects()) Count(root);
        report.Figure("objects on the map", objects, "objects");
        report.Figure("  their components", components, "components");

        const int looks = 200;
        var lookMicros = new double[looks];
        long lookBytes = 0;
        for (var i = 0; i < looks; i++)
        {
            // A second of play between looks, so each update is a full look.
            world.StepSeconds(1f, BusyMap.FrameSeconds);
            var bytes = GC.GetAllocatedBytesForCurrentThread();
            var start = System.Diagnostics.Stopwatch.GetTimestamp();
            player.sight.Update();
            lookMicros[i] = System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds * 1000.0;
            lookBytes += GC.GetAllocatedBytesForCurrentThread() - bytes;
        }
        Array.Sort(lookMicros);
        report.Figure("one look at the map, median", lookMicros[looks / 2], "µs");
        report.Figure("  slowest", lookMicros[^1], "µs");
        report.Figure("  allocated per look", (double)lookBytes / looks, "bytes");

        report.Measure("bot's frame (look, plan, steer) then the world's step", 6000, () =>
        {
            player.Think();
            world.Step(BusyMap.FrameSeconds);
        }, warmup: 600);
    }
}
