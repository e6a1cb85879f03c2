using Sprout.Content;
using Sprout.Engine;
using Sprout.Engine.Physics;
using Sprout.Game;

namespace Sprout.Bench;

/// <summary>
/// One frame of the first map with every zone bought, every shelf full and the customer boost on, so the shop
/// holds as many customers as it allows; figures are a share of the 16.7 ms budget of a 60 fps frame.
/// </summary>
public sealed class MapFrameBenchmark : IBenchmark
{
    private const float Frame = BusyMap.FrameSeconds;

    public string Name => "map";

    public void Run(Reporter report)
    {
        using var world = BusyWorld.Open(1080, 1920);
        var customers = world.FindObjectsOfType<CustomerController>().Count;
        report.Figure("customers in the shop", customers, "walkers");

        var physicsInPlay = FixedStepStopwatch.Attach(world, 3000);
        for (var i = 0; i < 120; i++) world.Step(Frame);
        physicsInPlay.Running = true;
        var (mean, p99) = report.Distribution("one frame, whole map", 3000, () => world.Step(Frame), warmup: 0);
        physicsInPlay.Running = false;
        report.Figure("  mean as a share of a 16.7 ms frame", mean / 16_667.0 * 100.0, "%");
        report.Figure("  p99 as a share of a 16.7 ms frame", p99 / 16_667.0 * 100.0, "%");
        // The physics step as those frames ran it: walking customers, moving staff, stock changing hands.
        report.Samples("  physics steps of those frames", physicsInPlay.Times());
        // The engine's physics step alone (bodies, rest, trigger contacts and their calls), the part that grows with moving bodies.
        var physics = PhysicsWorld.Of(world);
        var (stepMean, stepP99) = report.Distribution("physics step alone", 3000, () => physics.FixedStep(Clock.FixedStep), warmup: 120);
        report.Figure("  physics mean as a share of a 16.7 ms frame", stepMean / 16_667.0 * 100.0, "%");
        report.Figure("  physics p99 as a share of a 16.7 ms frame", stepP99 / 16_667.0 * 100.0, "%");
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 600; i++) world.Step(Frame);
        report.Figure("  allocated per frame", (GC.GetAllocatedBytesForCurrentThread() - before) / 600.0, "bytes");
    }
}
