/*
 * Checks how a camera maps world points to screen pixels and back, how it casts rays onto the
 * ground, and which camera counts as the main one. PlaceCamera builds a camera in a fresh world,
 * the test projects points through it, and AssertClose compares the result within a tolerance.
 * Screen points hold pixels in X and Y, counted from the bottom left, and depth along the camera's
 * forward axis in Z. Expected pixel values such as 540 and 960 rely on a world starting with a
 * 1080 by 1920 screen, so changing that default breaks them.
 */
using Sprout.Engine.Cameras;

namespace Sprout.Engine.Tests.Cameras;

public class CameraProjectionTests
{
    /// <summary>
    /// Applies to X and Y in pixels and to depth in world units alike, since AssertClose takes the
    /// distance over all three; tests that go through a matrix or a round trip pass a looser 1e-2f.
    /// </summary>
    private const float Tolerance = 1e-3f;

    private static World NewWorld() => new(new WorldOptions { Seed = 1, RethrowErrors = true });

    /// <summary>
    /// The position is set before LookAt because the aim is the direction from where the camera
    /// stands at that moment; swapping the two lines would aim from the old position.
    /// </summary>
    private static Camera PlaceCamera(World world, Vector3 position, Vector3 lookAt, float fieldOfView = 60f)
    {
        var camera = new GameObject(world, "Camera").AddComponent(new Camera { fieldOfView = fieldOfView });
        camera.transform.position = position;
        camera.transform.LookAt(lookAt);
        return camera;
    }

    private static void AssertClose(Vector3 expected, Vector3 actual, float tolerance = Tolerance) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void A_point_straight_ahead_lands_on_the_screen_centre_at_its_distance()
    {
        using var world = NewWorld();
        var camera = PlaceCamera(world, new Vector3(0, 10, -10), Vector3.Zero);

        var screen = camera.WorldToScreenPoint(Vector3.Zero);

        // Half of 1080 by 1920 gives 540 and 960. The depth is the distance from (0, 10, -10) to
        // the origin, sqrt(100 + 100), about 14.14; it equals the straight distance only because
        // the point lies on the view axis.
        AssertClose(new Vector3(540, 960, MathF.Sqrt(200f)), screen);
    }

    [Theory]
    [InlineData(0f, 0f, -10f, 0f, 0f, 0f)] // looking along +Z
    [InlineData(0f, 10f, -10f, 0f, 0f, 0f)] // the game's view, from above and behind
    [InlineData(5f, 3f, 0f, 5f, 0f, 8f)]
    public void World_right_shows_right_of_centre_and_world_up_above_it(float cx, float cy, float cz, float tx, float ty, float tz)
    {
        using var world = NewWorld();
        var target = new Vector3(tx, ty, tz);
        // In the three cases the camera and its target share the same X, so the camera's right
        // axis is world X. A case with a sideways view would break the equal-height check below.
        var camera = PlaceCamera(world, new Vector3(cx, cy, cz), target);

        var centre = camera.WorldToScreenPoint(target);
        var right = camera.WorldToScreenPoint(target + Vector3.UnitX);
        var up = camera.WorldToScreenPoint(target + Vector3.UnitY);

        // The 10 pixel margin makes the sign of the axis plain, so a mirrored or flipped
        // projection fails instead of passing on rounding noise.
        Assert.True(right.X > centre.X + 10f, $"right {right} vs centre {centre}");
        Assert.Equal(centre.Y, right.Y, 2f);
        Assert.True(up.Y > centre.Y + 10f, $"up {up} vs centre {centre}");
    }

    [Theory]
    [InlineData(0f, 0f, -3f)]
    [InlineData(2f, 1f, -0.5f)]
    [InlineData(-4f, -2f, -20f)]
    public void A_point_behind_the_camera_has_negative_depth(float x, float y, float z)
    {
        using var world = NewWorld();
        // Looking along +Z from the origin makes a point's depth equal to its z, so the negative z
        // values in the cases are the depths expected to come back.
        var camera = PlaceCamera(world, Vector3.Zero, Vector3.UnitZ);

        Assert.True(camera.WorldToScreenPoint(new Vector3(x, y, z)).Z < 0f);
    }

    [Theory]
    [InlineData(60f, 1080, 1920)]
    [InlineData(90f, 1080, 1920)]
    [InlineData(40f, 1920, 1080)]
    public void The_field_of_view_is_vertical_and_the_width_follows_the_screen_aspect(float fieldOfView, int width, int height)
    {
        using var world = NewWorld();
        // The screen size is set on the world's App and not on the camera, which takes its aspect
        // from there.
        world.App.ScreenWidth = width;
        world.App.ScreenHeight = height;
        var camera = PlaceCamera(world, Vector3.Zero, Vector3.UnitZ, fieldOfView);
        const float depth = 7f;
        // Half the view height at a depth is depth times the tangent of half the angle. For 60
        // degrees at depth 7 that is 7 * 0.577 = 4.04, and on a 1080 by 1920 screen the half width
        // is 4.04 * 1080 / 1920 = 2.27.
        var halfHeight = depth * MathF.Tan(fieldOfView * 0.5f * Mathf.Deg2Rad);
        var halfWidth = halfHeight * width / height;

        AssertClose(new Vector3(width / 2f, height, depth), camera.WorldToScreenPoint(new Vector3(0, halfHeight, depth)));
        AssertClose(new Vector3(width, height / 2f, depth), camera.WorldToScreenPoint(new Vector3(halfWidth, 0, depth)));
        // The lower left corner of the view maps to pixel (0, 0), which fixes the origin at the
        // bottom left with Y growing upwards.
        AssertClose(new Vector3(0, 0, depth), camera.WorldToScreenPoint(new Vector3(-halfWidth, -halfHeight, depth)));
    }

    [Theory]
    [InlineData(540f, 960f, 5f)]
    [InlineData(0f, 0f, 1f)]
    [InlineData(1080f, 1920f, 30f)]
    [InlineData(100f, 1500f, 12.5f)]
    public void Screen_to_world_and_back_returns_the_screen_point(float x, float y, float depth)
    {
        using var world = NewWorld();
        var camera = PlaceCamera(world, new Vector3(3, 10, -10), new Vector3(1, 0, 2));
        var screen = new Vector3(x, y, depth);

        var worldPoint = camera.ScreenToWorldPoint(screen);

        AssertClose(screen, camera.WorldToScreenPoint(worldPoint), 1e-2f);
        // Depth is measured along forward, not as the straight distance to the camera; for a
        // corner pixel the two differ. The last argument asks for three decimal places.
        Assert.Equal(depth, Vector3.Dot(worldPoint - camera.transform.position, camera.transform.forward), 3);
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(4f, 0f, 6f)]
    [InlineData(-3f, 2f, -1f)]
    [InlineData(10f, -1f, 20f)]
    public void The_projection_agrees_with_the_view_and_projection_matrices(float x, float y, float z)
    {
        using var world = NewWorld();
        var camera = PlaceCamera(world, new Vector3(0, 10, -10), Vector3.Zero, 55f);
        var point = new Vector3(x, y, z);

        // Vectors are rows here, so the view matrix comes first in the product and the projection
        // second.
        var clip = Vector4.Transform(new Vector4(point, 1f), camera.ViewMatrix * camera.ProjectionMatrix);
        // Dividing by W gives -1 to 1 across the screen, which is shifted to 0 to 1 and scaled to
        // pixels: 0 becomes (0 + 1) * 0.5 * 1080 = 540. W itself is the depth along the view, so
        // it serves as the expected Z.
        var fromMatrices = new Vector3((clip.X / clip.W + 1f) * 0.5f * camera.pixelWidth, (clip.Y / clip.W + 1f) * 0.5f * camera.pixelHeight, clip.W);

        AssertClose(fromMatrices, camera.WorldToScreenPoint(point), 1e-2f);
        // Clip depth runs from 0 at the near plane to 1 at the far plane, not from -1, so a
        // projection built for the other range fails for points close to the camera.
        Assert.InRange(clip.Z / clip.W, 0f, 1f);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(3f, 4f)]
    [InlineData(-6f, 9f)]
    public void A_ground_point_is_found_again_under_its_own_pixel(float x, float z)
    {
        using var world = NewWorld();
        var camera = PlaceCamera(world, new Vector3(0, 10, -10), Vector3.Zero);
        var ground = new Vector3(x, 0, z);
        var screen = camera.WorldToScreenPoint(ground);

        // The ground is the plane Y = 0, so the test point has to lie on it to be found again.
        Assert.True(camera.ScreenPointToGround(new Vector2(screen.X, screen.Y), out var found));
        AssertClose(ground, found, 1e-2f);

        var ray = camera.ScreenPointToRay(screen);
        // The ray starts on the near plane and not at the camera's position, so its origin is
        // nearClipPlane ahead along forward. Its direction is still the one from the camera
        // through the point, which the next check compares as a unit vector.
        Assert.Equal(camera.nearClipPlane, Vector3.Dot(ray.origin - camera.transform.position, camera.transform.forward), 3);
        AssertClose(Vector3.Normalize(ground - camera.transform.position), ray.direction);
    }

    [Fact]
    public void A_pixel_above_the_horizon_finds_no_ground()
    {
        using var world = NewWorld();
        var camera = PlaceCamera(world, new Vector3(0, 2, 0), new Vector3(0, 2, 10));

        // The camera stands at height 2 and looks level, which puts the horizon at the middle row,
        // 960. A ray through row 1800 climbs away from the ground, while one through row 100
        // slopes down and meets it.
        Assert.False(camera.ScreenPointToGround(new Vector2(540, 1800), out _));
        Assert.True(camera.ScreenPointToGround(new Vector2(540, 100), out var below));
        Assert.Equal(0f, below.Y, 3);
    }

    [Fact]
    public void The_main_camera_is_the_one_set_else_the_first_enabled_camera_tagged_main()
    {
        using var world = NewWorld();
        var plain = new GameObject(world, "Plain").AddComponent<Camera>();
        // A camera without the tag is not picked up by itself, even when it is the only one in the
        // world.
        Assert.Null(Camera.main);

        var tagged = new GameObject(world, "Tagged") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        Assert.Same(tagged, Camera.main);

        Camera.main = plain;
        Assert.Same(plain, Camera.main);

        // A camera set by hand is passed over while it is disabled, and the search by tag takes
        // over again.
        plain.enabled = false;
        Assert.Same(tagged, Camera.main);

        // Switching off the GameObject rules the camera out just as disabling the component does,
        // which leaves no candidate.
        tagged.gameObject.SetActive(false);
        Assert.Null(Camera.MainOf(world));
    }
}
