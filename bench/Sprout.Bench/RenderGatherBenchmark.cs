using Sprout.Content;
using Sprout.Desktop.Rendering;
using Sprout.Engine;
using Sprout.Engine.Cameras;

namespace Sprout.Bench;

/// <summary>
/// The 3D view's work on the processor for one frame of the busy first map, seen from its camera at 540 × 960:
/// gathering the shapes (culling, detail, order) and posing them into world-space corners, without a window.
/// </summary>
public sealed class RenderGatherBenchmark : IBenchmark
{
    public string Name => "render";

    public void Run(Reporter report)
    {
        using var world = BusyWorld.Open(540, 960);
        for (var i = 0; i < 120; i++) world.Step(BusyMap.FrameSeconds);
        var camera = Camera.MainOf(world)!;
        var view = camera.ViewMatrix;
        var projection = camera.ProjectionMatrix;

        var frame = new FrameShapes();
        frame.Gather(world, view, projection, 960);
        var corners = new BatchVertex[65536];
        report.Figure("shapes in the scene", frame.PrimitivesInScene, "shapes");
        report.Figure("shapes in view", frame.PrimitivesInView, "shapes");
        report.Figure("corners posed", Pose(frame, corners), "corners");

        report.Distribution("gather", 3000, () => frame.Gather(world, view, projection, 960), warmup: 200);
        report.Distribution("gather and pose", 3000, () =>
        {
            frame.Gather(world, view, projection, 960);
            Pose(frame, corners);
        }, warmup: 200);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 600; i++) frame.Gather(world, view, projection, 960);
        report.Figure("  allocated per gather", (GC.GetAllocatedBytesForCurrentThread() - before) / 600.0, "bytes");
    }

    private static int Pose(FrameShapes frame, BatchVertex[] corners) =>
        Pose(frame.Opaque, corners, Pose(frame.SeeThrough, corners, 0));

    // Poses each shape after the last, from the start again when the corners run out (as a batch's next draw would).
    private static int Pose(ReadOnlySpan<QueuedShape> shapes, BatchVertex[] corners, int total)
    {
        foreach (ref readonly var shape in shapes)
        {
            var count = shape.Mesh.Positions.Length;
            if (total + count > corners.Length) total = 0;
            ShapeBatch.Pose(shape.Mesh, shape.Model, shape.Color, corners.AsSpan(total, count));
            total += count;
        }
        return total;
    }
}
