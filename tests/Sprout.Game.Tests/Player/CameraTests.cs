/*
 * Checks how the overview camera flies to a target, how the follow camera trails the player and
 * how labels and icons turn to the main camera. The tests build a fresh world, make a request or
 * place objects, advance time by stepping the world by hand, and then read positions and flags.
 * Nothing moves between steps, so a value read straight after a call shows what the call itself
 * did. The overview tests share one scene from Map and the follow tests one rig from Follow, while
 * the facing tests build their own tagged camera.
 */
using Sprout.Engine;
using Sprout.Engine.Cameras;
using static Sprout.Game.Tests.Player.PlayerFixtures;

namespace Sprout.Game.Tests.Player;

/// <summary>
/// The times in these tests hang together: travel takes 1 s, and the action runs on arrival. A
/// fly-over with an action ends at 2 s, and one without an action at 3 s. Changing any of these
/// durations moves the step lengths used below.
/// </summary>
public class CameraOverviewTests
{
    /// <summary>
    /// Also the unit for timing slack: three frames are 0.05 s.
    /// </summary>
    private const float Frame = 1 / 60f;

    /// <summary>
    /// Returns a scene that has already run one frame, with the player at (-2, 0, 1), the point
    /// where fly-overs begin. The caller owns the world and has to dispose it.
    /// </summary>
    private static (World world, Cameras cameras, GameManager manager) Map()
    {
        var world = NewWorld();
        var player = new GameObject("player");
        player.transform.position = new Vector3(-2f, 0f, 1f);
        // Switched off before the controller is added, so the controller joins an inactive object;
        // the player still serves as the start position of a fly-over.
        player.SetActive(false);
        player.AddComponent<PlayerController>();
        var manager = AddGameManager(player);
        var cameras = AddCameras();
        // After this frame the clock no longer reads zero, so tests that measure time must
        // subtract their own start.
        world.Step(Frame);
        return (world, cameras, manager);
    }

    private static Transform Target(Vector3 at)
    {
        var target = new GameObject("target").transform;
        target.position = at;
        return target;
    }

    [Theory]
    [InlineData(true, 2f)]
    [InlineData(false, 3f)]
    public void A_fly_over_lasts_its_travel_and_hold(bool withAction, float expectedSeconds)
    {
        var (world, cameras, _) = Map();
        using var _ = world;
        var overview = cameras.overview;
        var target = Target(new Vector3(6f, 0f, 6f));
        // Null until the action runs, so an action that never ran fails the test instead of
        // passing as time 0.
        float? actionAt = null;
        var start = world.Clock.Time;

        if (withAction) overview.ViewTarget(target, () => actionAt = world.Clock.Time - start);
        else overview.ViewTarget(target);
        // Read before any step, which proves that the request itself switches the camera on, not
        // the next frame.
        var cameraOnAtOnce = overview.virtualCamera.activeSelf;
        var lasted = SecondsUntil(world, () => !overview.isViewing, 5f);

        Assert.True(cameraOnAtOnce);
        Assert.NotNull(lasted);
        // An end may come up to three frames late but only 1 ms early, for rounding: with an
        // action, 1.999 s to 2.05 s passes.
        Assert.InRange(lasted.Value, expectedSeconds - 1e-3f, expectedSeconds + 3 * Frame);
        Assert.False(overview.virtualCamera.activeSelf);
        if (withAction) Assert.InRange(actionAt!.Value, 1f - 1e-3f, 1f + 3 * Frame);
    }

    /// <summary>
    /// Selects the call under test: ViewTarget with an action, ViewTarget without one, or
    /// ShowTarget.
    /// </summary>
    public enum View { WithAction, WithoutAction, Open }

    [Theory]
    [InlineData(View.WithAction, new[] { 17 })]
    [InlineData(View.WithoutAction, new int[0])]
    [InlineData(View.Open, new int[0])]
    public void Only_a_fly_over_with_an_action_sounds_17_on_arrival(View view, int[] expected)
    {
        var (world, cameras, _) = Map();
        using var _ = world;
        var sounds = new SoundLog(world);
        var target = Target(new Vector3(6f, 0f, 6f));
        // Starts at -1 to tell an action that never ran from one that ran before any sound was
        // logged, which gives 0.
        var soundsWhenActionRan = -1;

        switch (view)
        {
            case View.WithAction: cameras.overview.ViewTarget(target, () => soundsWhenActionRan = sounds.Played.Length); break;
            case View.WithoutAction: cameras.overview.ViewTarget(target); break;
            case View.Open: cameras.overview.ShowTarget(target); break;
        }
        // Stops just short of the arrival at 1 s. The 3 s that follow bring the total to 3.95 s,
        // beyond the end of the longer fly-over.
        world.StepSeconds(0.95f);
        var beforeArrival = sounds.Played;
        world.StepSeconds(3f);

        Assert.Empty(beforeArrival);
        Assert.Equal(expected, sounds.Played);
        // Zero sounds at that moment means the action runs first and the arrival sound comes after
        // it.
        if (view == View.WithAction) Assert.Equal(0, soundsWhenActionRan);
    }

    [Fact]
    public void The_overview_point_glides_from_the_player_to_the_target_at_an_even_pace()
    {
        var (world, cameras, _) = Map();
        using var _ = world;
        var point = cameras.overview.posCameraFollow;
        // Put far from both player and target, so finding it at the player right after the request
        // shows that the request placed it there.
        point.position = new Vector3(50f, 50f, 50f);

        cameras.overview.ViewTarget(Target(new Vector3(8f, 0f, 1f)), () => { });
        var atRequest = point.position;
        world.StepSeconds(0.5f);
        var halfWay = point.position;
        world.StepSeconds(0.6f);

        Assert.Equal(new Vector3(-2f, 0f, 1f), atRequest);
        // The path runs from x = -2 to x = 8, ten units in 1 s, so half a second gives x = 3. The
        // slack of 0.25 is one and a half frames of travel; an eased curve that lags or leads at
        // the middle would fall outside it.
        Assert.InRange(halfWay.X, 3f - 0.25f, 3f + 0.25f);
        Assert.Equal(new Vector3(8f, 0f, 1f), point.position);
    }

    [Fact]
    public void A_target_that_moves_during_the_travel_is_not_followed()
    {
        var (world, cameras, _) = Map();
        using var _ = world;
        var target = Target(new Vector3(4f, 0f, 4f));

        cameras.overview.ViewTarget(target, () => { });
        world.StepSeconds(0.3f);
        // Moved while the flight is under way. The next 0.9 s bring it to 1.2 s, past arrival, and
        // the point must rest where the target stood at the request.
        target.position = new Vector3(-10f, 0f, 20f);
        world.StepSeconds(0.9f);

        Assert.Equal(new Vector3(4f, 0f, 4f), cameras.overview.posCameraFollow.position);
    }

    [Fact]
    public void Of_two_requests_in_one_frame_only_the_first_flies()
    {
        var (world, cameras, _) = Map();
        using var _ = world;
        var shown = new List<string>();

        // No step separates the three requests, so the later two arrive while the first is still
        // viewing. They must be dropped, not queued or swapped in.
        cameras.overview.ViewTarget(Target(new Vector3(3f, 0f, 0f)), () => shown.Add("first"));
        cameras.overview.ViewTarget(Target(new Vector3(0f, 0f, 9f)), () => shown.Add("second"));
        cameras.overview.ViewTarget(Target(new Vector3(0f, 0f, -9f)));
        world.StepSeconds(1.2f);
        var pointAtArrival = cameras.overview.posCameraFollow.position;
        // Long enough to expose a queue: a second flight starting at 2 s would run its action at 3
        // s, and the test looks at 4.2 s.
        world.StepSeconds(3f);

        Assert.Equal(["first"], shown);
        Assert.Equal(new Vector3(3f, 0f, 0f), pointAtArrival);
    }

    [Fact]
    public void A_request_after_the_hold_flies_again()
    {
        var (world, cameras, _) = Map();
        using var _ = world;
        var shown = new List<string>();

        cameras.overview.ViewTarget(Target(new Vector3(3f, 0f, 0f)), () => shown.Add("first"));
        // The first fly-over ends at 2 s, so at 2.2 s a new request is accepted again; 1.2 s more
        // covers its travel.
        world.StepSeconds(2.2f);
        cameras.overview.ViewTarget(Target(new Vector3(0f, 0f, 3f)), () => shown.Add("second"));
        world.StepSeconds(1.2f);

        Assert.Equal(["first", "second"], shown);
    }

    [Fact]
    public void The_open_view_stays_until_hidden_and_does_not_block_fly_overs()
    {
        var (world, cameras, _) = Map();
        using var _ = world;
        var overview = cameras.overview;

        overview.ShowTarget(Target(new Vector3(5f, 0f, 5f)));
        // Outlasts the 3 s of the longest fly-over, so no hold timer can be running for the open
        // view.
        world.StepSeconds(4f);
        var onAfterFourSeconds = overview.virtualCamera.activeSelf;
        // The open view has the virtual camera on while isViewing stays false. The flag stands for
        // a running fly-over, not for a visible overview.
        var viewing = overview.isViewing;
        overview.HideTarget();

        Assert.True(onAfterFourSeconds);
        Assert.False(viewing);
        Assert.False(overview.virtualCamera.activeSelf);
        // Hiding switches the camera off but leaves the follow point on the last target.
        Assert.Equal(new Vector3(5f, 0f, 5f), overview.posCameraFollow.position);
    }

    [Fact]
    public void An_open_view_during_a_fly_over_is_switched_off_by_the_fly_overs_hold()
    {
        var (world, cameras, _) = Map();
        using var _ = world;
        var overview = cameras.overview;

        overview.ViewTarget(Target(new Vector3(3f, 0f, 0f)), () => { });
        world.StepSeconds(0.5f);
        overview.ShowTarget(Target(new Vector3(0f, 0f, 7f)));
        // Brings the total to 2.3 s. The fly-over's hold ends at 2 s and turns the shared camera
        // off, even though ShowTarget was called in between and HideTarget was not.
        world.StepSeconds(1.8f);

        Assert.False(overview.isViewing);
        Assert.False(overview.virtualCamera.activeSelf);
    }

    [Fact]
    public void The_main_camera_shows_the_overview_while_it_is_on_and_its_own_pose_after()
    {
        var (world, cameras, _) = Map();
        using var _ = world;
        // Gives the main camera a place of its own, so its pose can be told apart from the
        // overview's.
        cameras.main.transform.position = new Vector3(0f, 20f, -20f);

        cameras.overview.ViewTarget(Target(new Vector3(3f, 0f, 0f)), () => { });
        // Falls between arrival at 1 s and the end at 2 s; the following 2 s go well past that
        // end.
        world.StepSeconds(1.5f);
        var during = cameras.main.pose.position;
        world.StepSeconds(2f);

        // The pose was taken during the view, but State is read afterwards, so the state must keep
        // its position once the overview is off.
        Assert.Equal(cameras.virtualCamera.State.position, during);
        Assert.Equal(new Vector3(0f, 20f, -20f), cameras.main.pose.position);
    }
}

/// <summary>
/// The tests share one goal for the camera: target plus offset, raised by the height and set back
/// by the distance. With the values in Follow that is target + (1, 0.5 + 8, -1 - 6) = target + (1,
/// 8.5, -7).
/// </summary>
public class CameraFollowTests
{
    private const float Frame = 1 / 60f;

    /// <summary>
    /// Places the camera at the given start and tilts it 40° down once. The start decides whether a
    /// test begins at rest or with a gap to close.
    /// </summary>
    private static CameraFollow Follow(Transform target, Vector3 start)
    {
        var cameraObject = new GameObject("main camera");
        cameraObject.transform.SetPositionAndRotation(start, Quat.Euler(40f, 0f, 0f));
        return cameraObject.AddComponent(new CameraFollow
        {
            distance = 6f,
            height = 8f,
            smoothness = 0.3f,
            camTarget = target,
            offset = new Vector3(1f, 0.5f, -1f),
        });
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(10f, 0f, -4f)]
    [InlineData(-30f, 2f, 25f)]
    public void The_camera_settles_exactly_behind_and_above_the_target_without_passing_it(float x, float y, float z)
    {
        using var world = NewWorld();
        var target = new GameObject("player").transform;
        target.position = new Vector3(x, y, z);
        var follow = Follow(target, new Vector3(3f, 1f, 2f));
        var desired = new Vector3(x + 1f, y + 8.5f, z - 7f);
        var start = follow.transform.position;
        var passed = false;

        var settled = world.StepUntil(() =>
        {
            var p = follow.transform.position;
            // The product is negative when the camera and its start lie on opposite sides of the
            // goal. With start x = 3 and goal x = 1, a camera at 0.9 gives -0.1 · 2 = -0.2 and
            // counts as passed.
            for (var axis = 0; axis < 3; axis++)
                if ((p[axis] - desired[axis]) * (start[axis] - desired[axis]) < 0f) passed = true;
            return p == desired;
        }, 30f);

        Assert.True(settled);
        Assert.False(passed);
        Assert.Equal(Vector3.Zero, follow.velocity);
        // Another second shows that the camera has come to rest and was not just crossing the
        // goal.
        world.StepSeconds(1f);
        Assert.Equal(desired, follow.transform.position);
    }

    [Theory]
    [InlineData(0.15f)]
    [InlineData(0.3f)]
    [InlineData(0.6f)]
    [InlineData(1.2f)]
    public void From_rest_the_camera_closes_in_on_a_still_target_as_a_critically_damped_spring(float seconds)
    {
        using var world = NewWorld();
        var target = new GameObject("player").transform;
        var desired = new Vector3(1f, 8.5f, -7f);
        // The gap lies along x alone, so y and z have to stay on the goal throughout.
        var follow = Follow(target, desired + new Vector3(20f, 0f, 0f));

        world.StepSeconds(seconds);

        // A spring of smoothing time 0.3 s: ω = 2 / 0.3, and the gap left is (1 + ωt)·e^(−ωt) of the start.
        var omega = 2f / 0.3f;
        // Taken from the clock instead of the requested seconds, so the formula uses the time that
        // was really stepped.
        var t = world.Clock.Time;
        // At t = 0.3 s, ωt is 2 and the gap left is 20 · 3 · e^(-2), about 8.1. The accepted error
        // is 0.4, which is 2 % of the starting gap.
        var expected = 20f * (1f + omega * t) * MathF.Exp(-omega * t);
        var left = follow.transform.position.X - desired.X;
        Assert.InRange(left, expected - 0.02f * 20f, expected + 0.02f * 20f);
        Assert.Equal(desired.Y, follow.transform.position.Y, 4);
        Assert.Equal(desired.Z, follow.transform.position.Z, 4);
    }

    [Fact]
    public void A_frozen_frame_leaves_the_camera_where_it_is()
    {
        using var world = NewWorld();
        var target = new GameObject("player").transform;
        var start = new Vector3(9f, 3f, 2f);
        var follow = Follow(target, start);
        // The camera is still away from its goal of (1, 8.5, -7), so any movement in a frame of
        // zero length would show.
        world.Clock.TimeScale = 0f;

        world.StepSeconds(1f);

        Assert.Equal(start, follow.transform.position);
    }

    [Fact]
    public void When_the_target_stops_the_camera_stops_on_the_spot_instead_of_overshooting()
    {
        using var world = NewWorld();
        var target = new GameObject("player").transform;
        var follow = Follow(target, new Vector3(1f, 8.5f, -7f));
        // The target runs along x, so the camera carries speed towards +x.
        for (var i = 0; i < 60; i++)
        {
            target.position += new Vector3(10f * Frame, 0f, 0f);
            world.Step(Frame);
        }
        // Guards the test itself: without speed at the moment of stopping there would be nothing
        // to overshoot with.
        Assert.True(follow.velocity.X > 1f);
        var stop = target.position + new Vector3(1f, 8.5f, -7f);
        // The peak is tracked in each frame, because a camera that overshoots and swings back
        // would look right at the end.
        var maxX = float.MinValue;

        for (var i = 0; i < 600; i++)
        {
            world.Step(Frame);
            maxX = MathF.Max(maxX, follow.transform.position.X);
        }

        Assert.True(maxX <= stop.X, $"passed the stop: {maxX} > {stop.X}");
        Assert.Equal(stop, follow.transform.position);
        Assert.Equal(Vector3.Zero, follow.velocity);
    }

    [Fact]
    public void The_follow_camera_never_turns()
    {
        using var world = NewWorld();
        var target = new GameObject("player").transform;
        var follow = Follow(target, Vector3.Zero);
        var rotation = follow.transform.rotation;

        for (var i = 0; i < 120; i++)
        {
            // Swings sideways by up to 5 units while moving forward, so a camera that aimed at the
            // target would have to turn.
            target.position = new Vector3(MathF.Sin(i * 0.1f) * 5f, 0f, i * 0.2f);
            world.Step(Frame);
        }

        Assert.Equal(rotation, follow.transform.rotation);
    }

    [Fact]
    public void Without_a_target_the_camera_stays()
    {
        using var world = NewWorld();
        // Starts away from (1, 8.5, -7), so treating a missing target as one at the origin would
        // pull the camera off.
        var follow = Follow(null!, new Vector3(2f, 3f, 4f));
        follow.camTarget = null;

        world.StepSeconds(1f);

        Assert.Equal(new Vector3(2f, 3f, 4f), follow.transform.position);
    }
}

/// <summary>
/// These components are never handed a camera here; the scene offers them one through the main
/// camera tag.
/// </summary>
public class FacingTests
{
    [Fact]
    public void A_label_turns_towards_the_view_of_the_main_camera_and_ends_on_it()
    {
        using var world = NewWorld();
        var cameraObject = new GameObject("main camera") { tag = Camera.MainCameraTag };
        cameraObject.AddComponent<Camera>();
        cameraObject.transform.rotation = Quat.Euler(45f, 30f, 0f);
        var label = new GameObject("label").AddComponent<RotateToCamera>();
        world.Step(1 / 60f);
        // The label starts about 53.6° away from this camera. The range below therefore rules out
        // both a snap in one frame and a turn in the wrong direction.
        var firstFrame = Quat.Angle(label.transform.rotation, cameraObject.transform.rotation);

        world.StepSeconds(3f);

        Assert.InRange(firstFrame, 1f, 55f);
        Assert.True(Quat.Angle(label.transform.rotation, cameraObject.transform.rotation) < 0.1f);
    }

    [Fact]
    public void A_long_frame_turns_a_label_no_further_than_the_camera()
    {
        using var world = NewWorld();
        var cameraObject = new GameObject("main camera") { tag = Camera.MainCameraTag };
        cameraObject.AddComponent<Camera>();
        cameraObject.transform.rotation = Quat.Euler(0f, 90f, 0f);
        var label = new GameObject("label").AddComponent<RotateToCamera>();

        // A turn scaled by frame time could overshoot 90° in frames this long; the share turned
        // per frame must stop at the full angle.
        world.Step(0.1f);
        world.Step(0.1f);

        Assert.True(Quat.Angle(label.transform.rotation, cameraObject.transform.rotation) < 0.01f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_look_at_constraint_gets_the_main_camera_as_its_one_source(bool hasConstraint)
    {
        using var world = NewWorld();
        var cameraObject = new GameObject("main camera") { tag = Camera.MainCameraTag };
        cameraObject.AddComponent<Camera>();
        var icon = new GameObject("icon");
        // Added before the control component, so it is already there when that component looks for
        // it.
        var constraint = hasConstraint ? icon.AddComponent<LookAtConstraint>() : null;
        var control = icon.AddComponent<ControlLookatConstraint>();

        world.Step(1 / 60f);

        // Covers both rows: without a constraint the expected value is null, and the step above
        // must have run without throwing.
        Assert.Same(constraint, control.lookAtConstraint);
        if (constraint == null) return;
        Assert.Equal(1, constraint.sourceCount);
        Assert.Equal(new ConstraintSource(cameraObject.transform, 1f), constraint.GetSource(0));
    }
}
