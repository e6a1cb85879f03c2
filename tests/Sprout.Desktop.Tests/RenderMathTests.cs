/*
 * Checks the renderer's placing, projecting and culling by numbers alone, without reading a pixel.
 * One group of tests sends points of a unit mesh through the PrimitivePose matrices and compares
 * where they land. The other builds an engine camera with MakeCamera and passes its view and
 * projection to GlProjection or ViewFrustum, to see that drawing, hit testing and culling agree.
 * Each camera gets a world of its own, so no state passes from one test to the next.
 */
using Sprout.Desktop.Rendering;
using Sprout.Engine;
using Sprout.Engine.Cameras;
using Sprout.Engine.Rendering;

namespace Sprout.Desktop.Tests;

public class RenderMathTests
{
    /// <summary>
    /// MakeCamera gives this size to the engine and the tests give it to WorldToWindow; the two
    /// must match for window positions to be comparable.
    /// </summary>
    private const float Width = 540f;
    private const float Height = 960f;

    /// <summary>
    /// Measures the straight distance between the points, so errors on the three axes count
    /// together against the tolerance.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    public static TheoryData<string, Vector3, Vector3, Vector3, Vector3> LocalPoints => new()
    {
        // name, primitive offset, size, rotation (degrees), and where the unit mesh's +Z face centre (0,0,0.5) lands.
        { "plain", Vector3.Zero, Vector3.One, Vector3.Zero, new Vector3(0f, 0f, 0.5f) },
        { "sized", Vector3.Zero, new Vector3(1f, 1f, 4f), Vector3.Zero, new Vector3(0f, 0f, 2f) },
        { "offset", new Vector3(1f, 2f, 3f), Vector3.One, Vector3.Zero, new Vector3(1f, 2f, 3.5f) },
        { "+90 about +Y turns +Z to +X", Vector3.Zero, Vector3.One, new Vector3(0f, 90f, 0f), new Vector3(0.5f, 0f, 0f) },
        { "size before rotation", Vector3.Zero, new Vector3(1f, 1f, 4f), new Vector3(0f, 90f, 0f), new Vector3(2f, 0f, 0f) },
        { "+90 about +X tips +Z down", Vector3.Zero, Vector3.One, new Vector3(90f, 0f, 0f), new Vector3(0f, -0.5f, 0f) },
        { "rotation before offset", new Vector3(0f, 1f, 0f), Vector3.One, new Vector3(0f, -90f, 0f), new Vector3(-0.5f, 1f, 0f) },
    };

    [Theory]
    [MemberData(nameof(LocalPoints))]
    public void A_primitive_is_sized_then_rotated_then_offset(string name, Vector3 offset, Vector3 size, Vector3 rotation, Vector3 expected)
    {
        // The name only labels the case in the test report.
        _ = name;
        var primitive = new Primitive(PrimitiveShape.Box, offset, size, Color.White, rotation);
        // In the "size before rotation" row the point is stretched from 0.5 to 2 along Z and then
        // turned to +X. Turned first, it would lie on X, where the size is 1, and end at 0.5
        // instead of 2.
        Near(expected, Vector3.Transform(new Vector3(0f, 0f, 0.5f), PrimitivePose.Local(primitive)));
    }

    [Fact]
    public void The_object_pose_applies_after_the_primitive_pose()
    {
        // The primitive's centre is followed here, so its size plays no part. With the two poses
        // applied in the opposite order the centre would go to x = 10 first and end at (10, 0, 1),
        // not (12, 0, 0).
        var world = new World();
        var parent = new GameObject(world, "parent");
        parent.transform.position = new Vector3(10f, 0f, 0f);
        parent.transform.localScale = new Vector3(2f, 2f, 2f);
        var child = new GameObject(world, "child", parent.transform);
        child.transform.localRotation = Quat.Euler(0f, 90f, 0f);
        var primitive = new Primitive(PrimitiveShape.Box, new Vector3(0f, 0f, 1f), Vector3.One, Color.White);

        // The offset (0,0,1) turns to +X in the child, is doubled by the parent and moved to x = 10.
        Near(new Vector3(12f, 0f, 0f), Vector3.Transform(Vector3.Zero, PrimitivePose.World(primitive, child.transform.localToWorldMatrix)));
    }

    /// <summary>
    /// The body height is the height less the width, but not below zero: 3 - 0.5 = 2.5 in the
    /// second row, while 0.6 - 1 gives 0 in the third.
    /// </summary>
    [Theory]
    [InlineData(1f, 2f, 1f, 1f)]    // body of 1 and two caps of diameter 1: top of the capsule at y = 1
    [InlineData(0.5f, 3f, 0.5f, 2.5f)]
    [InlineData(1f, 0.6f, 1f, 0f)]  // shorter than wide: no body, one squashed sphere
    public void A_capsule_is_a_body_and_two_caps_that_end_at_its_size(float sx, float sy, float sz, float bodyHeight)
    {
        var primitive = new Primitive(PrimitiveShape.Capsule, new Vector3(0f, 5f, 0f), new Vector3(sx, sy, sz), Color.White);
        PrimitivePose.Capsule(primitive, Matrix4x4.Identity, out var body, out var top, out var bottom);

        // The outer pole of each cap marks the end of the capsule, half its height from the centre
        // at y = 5: y = 6 and y = 4 in the first row. This holds for the squashed sphere too,
        // which ends at 5.3 and 4.7.
        Near(new Vector3(0f, 5f + sy / 2f, 0f), Vector3.Transform(new Vector3(0f, 0.5f, 0f), top));
        Near(new Vector3(0f, 5f - sy / 2f, 0f), Vector3.Transform(new Vector3(0f, -0.5f, 0f), bottom));
        Near(new Vector3(sx / 2f, 5f, 0f), Vector3.Transform(new Vector3(0.5f, 0f, 0f), body));
        // Where there is no body its ends are not checked, only its half width above.
        if (bodyHeight > 0f) Near(new Vector3(0f, 5f + bodyHeight / 2f, 0f), Vector3.Transform(new Vector3(0f, 0.5f, 0f), body));
    }

    /// <summary>
    /// A plane has no thickness, so a height of 0 still counts as visible for it but not for a box.
    /// Without one of its other two sides it has no area, and with an alpha of 0 nothing would
    /// show.
    /// </summary>
    [Theory]
    [InlineData(PrimitiveShape.Box, 1f, 1f, 1f, 1f, true)]
    [InlineData(PrimitiveShape.Box, 1f, 0f, 1f, 1f, false)]
    [InlineData(PrimitiveShape.Plane, 5f, 0f, 5f, 1f, true)]
    [InlineData(PrimitiveShape.Plane, 5f, 0f, 0f, 1f, false)]
    [InlineData(PrimitiveShape.Sphere, 1f, 1f, 1f, 0f, false)]
    public void Only_shapes_with_extent_and_colour_are_drawn(PrimitiveShape shape, float sx, float sy, float sz, float alpha, bool visible) =>
        Assert.Equal(visible, PrimitivePose.IsVisible(new Primitive(shape, Vector3.Zero, new Vector3(sx, sy, sz), new Color(1f, 1f, 1f, alpha))));

    [Theory]
    [InlineData(1f, 1f, 1f, 0f, 1f)]
    [InlineData(0.2f, 0.3f, 0.1f, 0f, 0.3f)]
    [InlineData(0.2f, 0.3f, 2f, 45f, 2f)]
    public void The_largest_axis_is_the_longest_posed_extent(float sx, float sy, float sz, float yaw, float expected)
    {
        // The turn and the move must not change the answer. In the 45° row the axis of length 2 is
        // spread over X and Z as about 1.41 each, so taking the largest matrix entry would give
        // 1.41; the length of the whole axis gives 2.
        var model = Matrix4x4.CreateScale(sx, sy, sz) * Matrix4x4.CreateRotationY(yaw * Mathf.Deg2Rad) * Matrix4x4.CreateTranslation(5f, 5f, 5f);
        Assert.Equal(expected, PrimitivePose.LargestAxis(model), 4);
    }

    [Fact]
    public void A_flat_plane_keeps_an_invertible_matrix_for_its_normals()
    {
        // A height of 0 used directly as a scale would make the determinant 0, and Invert would
        // return false. The pose therefore has to put something other than 0 on the flat axis.
        var plane = new Primitive(PrimitiveShape.Plane, Vector3.Zero, new Vector3(10f, 0f, 10f), Color.White);
        Assert.True(Matrix4x4.Invert(PrimitivePose.Local(plane), out _));
    }

    /// <summary>An engine camera in a world with the default window size.</summary>
    internal static Camera MakeCamera(Vector3 position, Quaternion rotation, float near = 0.3f, float far = 1000f)
    {
        var world = new World();
        world.App.ScreenWidth = (int)Width;
        world.App.ScreenHeight = (int)Height;
        var go = new GameObject(world, "Main Camera") { tag = Camera.MainCameraTag };
        go.transform.SetPositionAndRotation(position, rotation);
        var camera = go.AddComponent<Camera>();
        camera.nearClipPlane = near;
        camera.farClipPlane = far;
        return camera;
    }

    /// <summary>
    /// The two numbers are the expected signs of the offset in X and Y from the reference point; 0
    /// means no side is expected.
    /// </summary>
    public static TheoryData<string, Vector3, int, int> ScreenSides => new()
    {
        // Seen by a camera behind the origin looking along +Z and down: which side of the window centre a point lands on.
        { "+X is right", new Vector3(2f, 0f, 4f), 1, 0 },
        { "-X is left", new Vector3(-2f, 0f, 4f), -1, 0 },
        { "up is up", new Vector3(0f, 3f, 4f), 0, 1 },
        { "further along +Z is higher on screen", new Vector3(0f, 0f, 12f), 0, 1 },
        { "nearer is lower", new Vector3(0f, 0f, -2f), 0, -1 },
    };

    [Theory]
    [MemberData(nameof(ScreenSides))]
    public void The_camera_view_is_left_handed_with_window_y_up(string name, Vector3 point, int sideX, int sideY)
    {
        _ = name;
        var camera = MakeCamera(new Vector3(0f, 8.5f, -7.5f), Quat.Euler(38f, 0f, 0f));
        var view = camera.ViewMatrix;
        var projection = camera.ProjectionMatrix;
        // The reference is the ground point (0, 0, 4), which lies only near the window's middle:
        // from 8.5 up and 38° down, the middle ray meets the ground at z = -7.5 + 8.5 / tan 38° ≈
        // 3.4.
        var centre = GlProjection.WorldToWindow(new Vector3(0f, 0f, 4f), view, projection, Width, Height)!.Value;
        var p = GlProjection.WorldToWindow(point, view, projection, Width, Height)!.Value;
        if (sideX != 0) Assert.Equal(sideX, Math.Sign(p.X - centre.X));
        else Assert.Equal(centre.X, p.X, 2);
        // Unlike X, a 0 here checks nothing.
        if (sideY != 0) Assert.Equal(sideY, Math.Sign(p.Y - centre.Y));
    }

    /// <summary>
    /// New points must lie in front of the camera used below, because WorldToWindow gives null for
    /// a point behind it and reading Value would then throw.
    /// </summary>
    public static TheoryData<Vector3> SeenPoints => new()
    {
        new Vector3(0f, 0f, 0f), new Vector3(3f, 1f, 2f), new Vector3(-5f, 0f, 9f), new Vector3(1.5f, 4f, -3f),
    };

    [Theory]
    [MemberData(nameof(SeenPoints))]
    public void What_is_drawn_lands_where_the_engine_hit_tests_it(Vector3 point)
    {
        // The renderer draws with the camera's matrices; the game turns taps into the world with its own projection.
        var camera = MakeCamera(new Vector3(1f, 11f, -12f), Quat.Euler(45f, -10f, 0f));
        var drawn = GlProjection.WorldToWindow(point, camera.ViewMatrix, camera.ProjectionMatrix, Width, Height)!.Value;
        var engine = camera.WorldToScreenPoint(point);
        // Agreement is to one decimal of a pixel, in X and Y only; depth is left out.
        Assert.Equal(engine.X, drawn.X, 1);
        Assert.Equal(engine.Y, drawn.Y, 1);
    }

    [Fact]
    public void Depth_runs_from_minus_one_at_the_near_plane_to_one_at_the_far_plane()
    {
        var camera = MakeCamera(Vector3.Zero, Quaternion.Identity, near: 0.5f, far: 100f);
        var view = camera.ViewMatrix;
        var projection = camera.ProjectionMatrix;
        // The camera sits at the origin and looks along +Z, so a point's z is its distance: 0.5
        // lies on the near plane and 100 on the far one.
        Assert.Equal(-1f, GlProjection.WorldToWindow(new Vector3(0f, 0f, 0.5f), view, projection, Width, Height)!.Value.Z, 3);
        Assert.Equal(1f, GlProjection.WorldToWindow(new Vector3(0f, 0f, 100f), view, projection, Width, Height)!.Value.Z, 3);
        // A point behind the eye has no place in the window, and callers have to handle the null.
        Assert.Null(GlProjection.WorldToWindow(new Vector3(0f, 0f, -1f), view, projection, Width, Height));
    }

    /// <summary>
    /// MakeCamera sets no field of view, so these rows depend on the camera's default. The top
    /// plane leans 30°, which puts (0, 7, 10) at 7·cos 30° - 10·sin 30° ≈ 1.06 outside it: a radius
    /// of 0.5 misses and 1.5 reaches in. The side planes lie about 1.19 from x = ±4.5 in the same
    /// way.
    /// </summary>
    public static TheoryData<string, Vector3, float, bool> FrustumCases => new()
    {
        // Camera at the origin looking along +Z, 60° vertical field of view, near 0.5, far 100, 540 × 960.
        { "straight ahead", new Vector3(0f, 0f, 10f), 0.1f, true },
        { "behind the eye", new Vector3(0f, 0f, -5f), 1f, false },
        { "behind, reaching past the near plane", new Vector3(0f, 0f, -1f), 2f, true },
        { "beyond the far plane", new Vector3(0f, 0f, 102f), 1f, false },
        { "beyond the far plane, reaching in", new Vector3(0f, 0f, 100.5f), 1f, true },
        { "above the top edge", new Vector3(0f, 7f, 10f), 0.5f, false },
        { "above the top edge, reaching in", new Vector3(0f, 7f, 10f), 1.5f, true },
        { "left of the left edge", new Vector3(-4.5f, 0f, 10f), 0.5f, false },
        { "right of the right edge, reaching in", new Vector3(4.5f, 0f, 10f), 2f, true },
        { "below the bottom edge", new Vector3(0f, -7f, 10f), 0.5f, false },
    };

    [Theory]
    [MemberData(nameof(FrustumCases))]
    public void A_shape_is_drawn_when_its_bounds_reach_into_the_view(string name, Vector3 centre, float radius, bool drawn)
    {
        _ = name;
        // Half the view at distance 10 is 10·tan 30° ≈ 5.77 high and 3.25 wide.
        var camera = MakeCamera(Vector3.Zero, Quaternion.Identity, near: 0.5f, far: 100f);
        // The frustum takes one combined matrix, view first because System.Numerics transforms row
        // vectors. Its projection has to go through ForGl beforehand, whereas WorldToWindow is
        // handed the camera's own.
        var frustum = new ViewFrustum(camera.ViewMatrix * GlProjection.ForGl(camera.ProjectionMatrix));
        Assert.Equal(drawn, frustum.Overlaps(centre, radius));
    }

    [Fact]
    public void The_bounding_sphere_holds_every_corner_of_a_posed_unit_shape()
    {
        // Non-uniform scales under a rotated parent shear the box; the sphere must still hold all eight corners.
        var random = new Random(7);
        // The fixed seed repeats the same 200 matrices on each run, so a failure can be
        // reproduced.
        for (var trial = 0; trial < 200; trial++)
        {
            var model = Matrix4x4.CreateScale(Next(0.1f, 3f), Next(0.1f, 3f), Next(0.1f, 3f)) *
                        Matrix4x4.CreateFromYawPitchRoll(Next(0f, 6f), Next(0f, 6f), Next(0f, 6f)) *
                        Matrix4x4.CreateScale(Next(0.2f, 4f), Next(0.2f, 4f), Next(0.2f, 4f)) *
                        Matrix4x4.CreateTranslation(Next(-9f, 9f), Next(-9f, 9f), Next(-9f, 9f));
            var radius = ViewFrustum.BoundingRadius(model);
            var farthest = 0f;
            for (var corner = 0; corner < 8; corner++)
            {
                // The three low bits of the counter choose the side on X, Y and Z: corner 5,
                // binary 101, is (0.5, -0.5, 0.5).
                var local = new Vector3((corner & 1) - 0.5f, ((corner >> 1) & 1) - 0.5f, ((corner >> 2) & 1) - 0.5f);
                // The unit shape is centred on zero, so the model's translation is where its
                // centre lands and the sphere is measured from there.
                farthest = MathF.Max(farthest, Vector3.Distance(Vector3.Transform(local, model), model.Translation));
            }
            // Bounded on both sides: a radius too small would cull shapes still in view, and one
            // larger than the farthest corner fails as well.
            Assert.InRange(radius, farthest - 1e-4f, farthest + 1e-4f);
        }

        // Draws from the one random sequence, so adding or moving a call changes the matrices that
        // follow.
        float Next(float min, float max) => min + (float)random.NextDouble() * (max - min);
    }
}
