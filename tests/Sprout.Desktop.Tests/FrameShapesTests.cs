/*
 * Checks which shapes FrameShapes collects from a world, and in what form, without opening a
 * window. Place puts single-shape visuals into the world, Gather runs the collection with the
 * camera's matrices, and the tests read the opaque and see-through lists, the counters and the
 * shadows. Opaque results are looked up by index in the order the shapes were placed, so moving a
 * Place call can change what an assertion looks at. The walker test builds worlds of its own,
 * because it compares two separate runs.
 */
using System.Runtime.CompilerServices;
using Sprout.Desktop.Rendering;
using Sprout.Engine;
using Sprout.Engine.Animation;
using Sprout.Engine.Cameras;
using Sprout.Engine.Rendering;

namespace Sprout.Desktop.Tests;

/// <summary>What the 3D view gathers for a frame: seen with a camera at the origin looking along +Z, 540 × 960.</summary>
public class FrameShapesTests
{
    /// <summary>
    /// A constant, so that the static WalkerPoses can pass the same height as Gather does.
    /// </summary>
    private const int ScreenHeight = 960;
    private readonly World world = new();
    private readonly Camera camera;

    public FrameShapesTests()
    {
        world.App.ScreenWidth = 540;
        world.App.ScreenHeight = ScreenHeight;
        var go = new GameObject(world, "Main Camera") { tag = Camera.MainCameraTag };
        camera = go.AddComponent<Camera>();
        camera.nearClipPlane = 0.3f;
        camera.farClipPlane = 200f;
    }

    /// <summary>
    /// The size goes into the shape and not into the transform, so localScale stays free for a test
    /// to set. An alpha below 1 is what moves a shape out of the opaque list.
    /// </summary>
    private Visual Place(string name, Vector3 position, PrimitiveShape shape, float size = 1f, float alpha = 1f)
    {
        var go = new GameObject(world, name);
        go.transform.position = position;
        return go.AddComponent<Visual>().Add(shape, Vector3.Zero, new Vector3(size), new Color(0.8f, 0.4f, 0.2f, alpha));
    }

    private FrameShapes Gather()
    {
        var frame = new FrameShapes();
        frame.Gather(world, camera.ViewMatrix, camera.ProjectionMatrix, ScreenHeight);
        return frame;
    }

    [Fact]
    public void Shapes_wholly_outside_the_view_are_counted_but_not_drawn()
    {
        Place("ahead", new Vector3(0f, 0f, 10f), PrimitiveShape.Box);
        Place("behind", new Vector3(0f, 0f, -10f), PrimitiveShape.Box);
        Place("far right", new Vector3(40f, 0f, 10f), PrimitiveShape.Sphere);
        Place("beyond the far plane", new Vector3(0f, 0f, 260f), PrimitiveShape.Cylinder);
        // A capsule is three meshes but one shape; it half sticks out of the left edge.
        Place("capsule at the edge", new Vector3(-3.4f, 0f, 10f), PrimitiveShape.Capsule);

        var frame = Gather();

        Assert.Equal(5, frame.PrimitivesInScene);
        Assert.Equal(2, frame.PrimitivesInView);
        var drawn = frame.Opaque.ToArray();
        // One mesh for the box ahead and three for the capsule make 4, while the counters above
        // take the capsule as one shape: 5 placed, 2 in view.
        Assert.Equal(4, drawn.Length);
        Assert.Equal(new Vector3(0f, 0f, 10f), drawn[0].Model.Translation);
    }

    [Fact]
    public void See_through_shapes_are_kept_apart_and_come_farthest_first()
    {
        Place("solid", new Vector3(0f, 0f, 12f), PrimitiveShape.Box);
        Place("near glass", new Vector3(0f, 0f, 6f), PrimitiveShape.Box, alpha: 0.5f);
        Place("far glass", new Vector3(0f, 0f, 30f), PrimitiveShape.Box, alpha: 0.5f);
        Place("middle glass", new Vector3(0f, 0f, 15f), PrimitiveShape.Sphere, alpha: 0.5f);
        // With alpha 0 the box must land in neither list: it would break the single opaque entry
        // as well as the exact see-through sequence.
        Place("invisible", new Vector3(0f, 0f, 8f), PrimitiveShape.Box, alpha: 0f);

        var frame = Gather();

        Assert.Equal(12f, Assert.Single(frame.Opaque.ToArray()).Model.Translation.Z);
        // They were placed at 6, 30 and 15, so this order can only come from sorting by distance.
        // Blending needs it: a far surface drawn after a near one would cover it wrongly.
        Assert.Equal(new[] { 30f, 15f, 6f }, frame.SeeThrough.ToArray().Select(s => s.Model.Translation.Z));
        // The top byte of the packed colour is alpha: 0.5 × 255 = 127.5, rounded to 128.
        Assert.True(frame.SeeThrough.ToArray().All(s => s.Color >> 24 == 128));
    }

    [Fact]
    public void Round_shapes_get_fewer_sides_the_smaller_they_show()
    {
        // Size against distance is 3 / 6 = 0.5 here and 0.3 / 80 = 0.00375 for the two below, far
        // enough apart to reach both ends of the range of detail.
        Place("big and near", new Vector3(0f, 0f, 6f), PrimitiveShape.Sphere, size: 3f);
        Place("small and far", new Vector3(0f, 0f, 80f), PrimitiveShape.Sphere, size: 0.3f);
        Place("post far away", new Vector3(0f, 0f, 80f), PrimitiveShape.Cylinder, size: 0.3f);

        var shapes = Gather().Opaque.ToArray();

        // RoundSides runs from the fewest sides to the most, so its last entry is the finest. The
        // detail chosen is recognised by the vertex count, which is compared with that of a unit
        // mesh built with the same number of sides.
        var finest = ShapeMeshes.RoundSides[^1];
        var coarsest = ShapeMeshes.RoundSides[0];
        Assert.Equal(UnitMesh.Sphere(finest / 2 + 1, finest).Positions.Count, shapes[0].Mesh.Positions.Length);
        Assert.Equal(UnitMesh.Sphere(coarsest / 2 + 1, coarsest).Positions.Count, shapes[1].Mesh.Positions.Length);
        Assert.Equal(UnitMesh.Cylinder(coarsest).Positions.Count, shapes[2].Mesh.Positions.Length);
    }

    [Fact]
    public void Switched_off_objects_and_visuals_draw_nothing_and_shadows_come_with_their_visual()
    {
        // Two separate switches are covered: the first turns off the whole object, the second only
        // its visual.
        Place("off", new Vector3(0f, 0f, 10f), PrimitiveShape.Box).gameObject.SetActive(false);
        Place("disabled", new Vector3(1f, 0f, 10f), PrimitiveShape.Box).enabled = false;
        var shaded = Place("shaded", new Vector3(2f, 0f, 10f), PrimitiveShape.Box);
        shaded.shadowRadius = 0.5f;
        shaded.transform.localScale = new Vector3(2f, 1f, 3f);

        var frame = Gather();

        Assert.Single(frame.Opaque.ToArray());
        var (position, radius) = Assert.Single(frame.Shadows);
        Assert.Equal(new Vector3(2f, 0f, 10f), position);
        // The radius grows with the largest scale of the object: 0.5 × 3 = 1.5, not 0.5 × 2.
        Assert.Equal(1.5f, radius, 4);
    }

    /// <summary>
    /// Walkers' bob and sway come from their world alone: whatever ran on the thread before (another world loading,
    /// hash codes handed out) the same scene draws the same poses.
    /// </summary>
    [Fact]
    public void Walkers_are_posed_the_same_whatever_the_thread_did_before()
    {
        var first = WalkerPoses();
        // Uses up identity hash codes between the runs, so a pose that depended on them would come
        // out different the second time.
        for (var i = 0; i < 10_000; i++) RuntimeHelpers.GetHashCode(new object());
        var second = WalkerPoses();

        // Compares whole matrices without tolerance, so sway counts as much as bob.
        Assert.Equal(first, second);
        // And they bob out of step.
        Assert.Equal(3, first.Select(m => m.Translation.Y).Distinct().Count());
    }

    /// <summary>
    /// Returns the model matrices of three walkers, one unit apart and 8 ahead of the camera, after
    /// a quarter of a second. The time has to be stepped before gathering, or there would be no
    /// movement to compare. The world is new for each call and disposed at the end.
    /// </summary>
    private static Matrix4x4[] WalkerPoses()
    {
        using var walkers = new World();
        var eye = new GameObject(walkers, "Main Camera") { tag = Camera.MainCameraTag };
        var view = eye.AddComponent<Camera>();
        for (var i = 0; i < 3; i++)
        {
            var body = new GameObject(walkers, $"walker {i}");
            body.transform.position = new Vector3(i - 1f, 0f, 8f);
            body.AddComponent<Animator>().SetFloat("velocity", 1f);
            body.AddComponent<Visual>().Add(PrimitiveShape.Box, Vector3.Zero, Vector3.One, Color.White);
        }
        walkers.StepSeconds(0.25f);
        var frame = new FrameShapes();
        frame.Gather(walkers, view.ViewMatrix, view.ProjectionMatrix, ScreenHeight);
        return frame.Opaque.ToArray().Select(s => s.Model).ToArray();
    }
}
