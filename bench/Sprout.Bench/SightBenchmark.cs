using Sprout.Autoplay;
using Sprout.Content;
using Sprout.Engine;

namespace Sprout.Bench;

/// <summary>
/// The bot's look at the busy first map, which the simulator takes once a second of game time: its cost and the
/// bytes it allocates (the goal is none); one bot think, its cost and bytes; and a bot's whole frame (look, plan,
/// steer) beside the world's step.
/// </summary>
public sealed class SightBenchmark : IBenchmark
{
    public string Name => "sight";

    public void Run(Reporter report)
    {
        using var world = BusyWorld.Open(1080, 1920);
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

        // The first look grows its lists; the simulator's looks after it are the ones measured.
        player.sight.Update();
        const int looks = 200;
        var lookMicros = new double[looks];
        long lookBytes = 0;
        for (var i = 0; i < looks; i++)
        {
            // A little over a second of play between looks (the float steps may fall short of it), so each update is a full look.
            world.StepSeconds(1.1f, BusyMap.FrameSeconds);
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

        // The bot's thinking alone, frame after frame of play: what it costs and allocates beside the world's step,
        // once its first plans have made what they keep (errand keys, what each zone opens).
        for (var i = 0; i < 600; i++)
        {
            player.Think();
            world.Step(BusyMap.FrameSeconds);
        }
        const int thinks = 6000;
        var thinkTicks = 0L;
        var thinkBytes = 0L;
        for (var i = 0; i < thinks; i++)
        {
            var bytes = GC.GetAllocatedBytesForCurrentThread();
            var start = System.Diagnostics.Stopwatch.GetTimestamp();
            player.Think();
            thinkTicks += System.Diagnostics.Stopwatch.GetTimestamp() - start;
            thinkBytes += GC.GetAllocatedBytesForCurrentThread() - bytes;
            world.Step(BusyMap.FrameSeconds);
        }
        report.Figure("one bot think (look when due, plan, steer), mean", thinkTicks * 1e6 / System.Diagnostics.Stopwatch.Frequency / thinks, "µs");
        report.Figure("  allocated per think", (double)thinkBytes / thinks, "bytes");

        report.Measure("bot's frame (look, plan, steer) then the world's step", 6000, () =>
        {
            player.Think();
            world.Step(BusyMap.FrameSeconds);
        }, warmup: 600);
    }
}
