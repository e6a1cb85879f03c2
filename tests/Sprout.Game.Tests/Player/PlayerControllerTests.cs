/*
 * Checks how PlayerController walks, turns, falls, blends its walk animation and sets its speed
 * from work statuses and the boost. AddAvatar supplies a farmer with speed 4 whose joystick
 * component is disabled, so a direction written by hand stays as set; the popup test enables it
 * and uses scripted touches instead. Most tests step one frame first so that the components start,
 * then set a direction or post a status. Movement and blending need further frames, whereas a
 * posted status or a boost shows in the speed without one.
 */
using Sprout.Engine;
using static Sprout.Game.Tests.Player.PlayerFixtures;

namespace Sprout.Game.Tests.Player;

public class PlayerControllerTests
{
    private const float Frame = 1 / 60f;

    /// <summary>
    /// Sends the status through the shared dispatcher, not by a call on the player, so the tests
    /// also cover the player's subscription. The handler has run by the time this returns.
    /// </summary>
    private static void Post(StatusPlayer status) => EventDispatcher.Instance.PostEvent(EventID.OnChangeAnimPlayer, status);

    /// <summary>
    /// Reads the animator parameter that holds the walk blend, from 0 when standing to 1 when
    /// walking.
    /// </summary>
    private static float Velocity(Avatar avatar) => avatar.anim.GetFloat("velocity");

    // ---- walking ------------------------------------------------------------------------------------

    [Fact]
    public void The_farmer_walks_at_its_speed_the_way_the_joystick_points_and_faces_it()
    {
        using var world = NewWorld();
        var avatar = AddAvatar();
        world.Step(Frame);
        avatar.joystick.direction = new Vector2(0.6f, 0.8f);

        var from = avatar.player.transform.position;
        world.StepSeconds(1f);
        var moved = avatar.player.transform.position - from;

        // The stick's X drives world X and its Y drives world Z. One second at speed 4 gives 0.6 ×
        // 4 = 2.4 along X; the range allows 5% less and 1% more.
        Assert.InRange(moved.X, 0.6f * 4f * 0.95f, 0.6f * 4f * 1.01f);
        Assert.InRange(moved.Z, 0.8f * 4f * 0.95f, 0.8f * 4f * 1.01f);
        Assert.Equal(0f, avatar.player.transform.position.Y, 3);
        Assert.True(Vector3.Distance(new Vector3(0.6f, 0f, 0.8f), avatar.player.transform.forward) < 1e-4f);
    }

    /// <summary>Each new way the stick points is faced at once, including one that shares a coordinate with the last.</summary>
    [Fact]
    public void Every_change_of_the_sticks_way_turns_the_farmer_to_it()
    {
        using var world = NewWorld();
        var avatar = AddAvatar();
        world.Step(Frame);
        // Consecutive entries differ in one coordinate, Y and X by turns, so a turn check that
        // looked at a single coordinate would miss some of them.
        foreach (var way in new Vector2[] { new(0.6f, 0.8f), new(0.6f, -0.8f), new(-0.6f, -0.8f), new(-0.6f, 0.8f), new(0.6f, 0.8f) })
        {
            avatar.joystick.direction = way;
            world.StepSeconds(0.1f);
            var forward = avatar.player.transform.forward;
            Assert.True(Vector3.Distance(new Vector3(way.X, 0f, way.Y), forward) < 1e-4f, $"facing {forward} walking {way}");
        }
    }

    [Fact]
    public void Letting_go_keeps_the_facing()
    {
        using var world = NewWorld();
        var avatar = AddAvatar();
        world.Step(Frame);
        avatar.joystick.direction = new Vector2(-1f, 0f);
        world.StepSeconds(0.2f);

        avatar.joystick.direction = Vector2.Zero;
        // Taken before the next frame runs, so any slide after the stick is let go counts as
        // movement.
        var at = avatar.player.transform.position;
        world.StepSeconds(0.5f);

        Assert.True(Vector3.Distance(new Vector3(-1f, 0f, 0f), avatar.player.transform.forward) < 1e-4f);
        Assert.True(Vector3.Distance(at, avatar.player.transform.position) < 1e-4f);
    }

    [Fact]
    public void In_the_air_the_farmer_falls_straight_with_the_motion_of_its_last_grounded_frame()
    {
        using var world = NewWorld();
        var avatar = AddAvatar(position: new Vector3(0f, 3f, 0f));
        // The stick is held from before the first frame. The farmer has not yet touched the
        // ground, so it has no grounded motion to carry and must land at X = 0.
        avatar.joystick.direction = new Vector2(1f, 0f);

        var landed = world.StepUntil(() => avatar.player.controller.isGrounded, 5f);
        var xOnLanding = avatar.player.transform.position.X;
        world.StepSeconds(0.5f);

        Assert.True(landed);
        Assert.Equal(0f, xOnLanding, 3);
        // Once landed, half a second at speed 4 covers about 2 units; 1.5 leaves some slack.
        Assert.True(avatar.player.transform.position.X > 1.5f);
    }

    [Fact]
    public void SidePos_steps_the_body_to_the_right()
    {
        using var world = NewWorld();
        var avatar = AddAvatar(position: new Vector3(1f, 0f, 2f));
        world.Step(Frame);

        avatar.player.SidePos();

        // The body is unrotated, so its right is +X: 1 + 2.5 = 3.5. No frame runs in between, so
        // the shift is immediate.
        Assert.True(Vector3.Distance(new Vector3(3.5f, 0f, 2f), avatar.player.transform.position) < 1e-3f);
    }

    // ---- walk blend ---------------------------------------------------------------------------------

    [Fact]
    public void The_walk_blends_in_within_a_fifth_of_a_second_and_out_to_zero_in_about_a_second()
    {
        using var world = NewWorld();
        var avatar = AddAvatar();
        world.Step(Frame);
        avatar.joystick.direction = new Vector2(0f, 1f);

        // Blending in takes about 0.2 seconds, so 0.1 seconds reaches about 0.5. Blending out is
        // slower, about 1 per second, so half a second after letting go the value is again near
        // 0.5.
        world.StepSeconds(0.1f);
        var halfIn = Velocity(avatar);
        world.StepSeconds(0.15f);
        var walking = Velocity(avatar);
        avatar.joystick.direction = Vector2.Zero;
        world.StepSeconds(0.5f);
        var halfOut = Velocity(avatar);
        world.StepSeconds(0.6f);
        var stopped = Velocity(avatar);
        // A further second at rest shows that the blend stops at zero and does not run on below
        // it.
        world.StepSeconds(1f);

        Assert.InRange(halfIn, 0.4f, 0.6f);
        Assert.Equal(1f, walking);
        Assert.InRange(halfOut, 0.45f, 0.55f);
        Assert.Equal(0f, stopped);
        Assert.Equal(0f, Velocity(avatar));
    }

    [Fact]
    public void With_a_popup_open_the_farmer_stands_still_under_a_held_finger_and_the_walk_blend_falls_to_zero()
    {
        using var world = NewWorld();
        var avatar = AddAvatar(liveJoystick: true);
        var input = ScriptedInputSource.AttachTo(world);
        world.Step(Frame);
        input.Press(new Vector2(500f, 500f));
        world.Step(Frame);
        input.MoveTo(new Vector2(500f, 700f));
        world.StepSeconds(0.5f);
        var walkedBeforePopup = avatar.player.transform.position.Z;

        GameManager.instance!.OffControl = true;
        // One frame lets the joystick and the player take in the loss of control before the
        // resting position is recorded.
        world.Step(Frame);
        var z = avatar.player.transform.position.Z;
        // Longer than the blend-out of about a second, so the value has time to reach exactly zero
        // although the finger is still down.
        world.StepSeconds(1.2f);

        Assert.True(walkedBeforePopup > 1f);
        Assert.Equal(z, avatar.player.transform.position.Z, 4);
        Assert.Equal(0f, Velocity(avatar));
        Assert.False(avatar.joystick.center.gameObject.activeSelf);
    }

    // ---- work status and speed ----------------------------------------------------------------------

    [Theory]
    [InlineData(StatusPlayer.gieohat, 0, 2f)]
    [InlineData(StatusPlayer.thuhoach, 1, 2f)]
    [InlineData(StatusPlayer.tuoinuoc, 2, 2f)]
    [InlineData(StatusPlayer.free, -1, 4f)]
    [InlineData(StatusPlayer.none, -1, 4f)]
    public void A_work_status_shows_its_tool_and_sets_the_speed(StatusPlayer status, int tool, float expectedSpeed)
    {
        using var world = NewWorld();
        var avatar = AddAvatar();
        world.Step(Frame);
        // Turns every tool on first, so the check proves that the unwanted ones are switched off
        // and were not merely off already.
        foreach (var t in avatar.tools) t.SetActive(true);

        Post(status);

        Assert.Equal(expectedSpeed, avatar.player._speed);
        // A tool of -1 matches no index, so all tools must be hidden.
        for (var i = 0; i < avatar.tools.Length; i++) Assert.Equal(i == tool, avatar.tools[i].activeSelf);
    }

    /// <summary>
    /// Boosting sets the speed to 6 and ending it sets 4, whatever the work status; a work status
    /// then halves the boosted or plain speed. So sow, boost, sow runs 2, 6, 3: the boost wipes out
    /// the halving until a status is posted again, even the same one. Ending the boost while sowing
    /// likewise leaves 4, not 2.
    /// </summary>
    [Theory]
    [InlineData(new[] { "boost", "gieohat" }, 3f)]
    [InlineData(new[] { "boost", "tuoinuoc" }, 3f)]
    [InlineData(new[] { "boost", "free" }, 6f)]
    [InlineData(new[] { "gieohat", "boost" }, 6f)]
    [InlineData(new[] { "gieohat", "boost", "gieohat" }, 3f)]
    [InlineData(new[] { "boost", "gieohat", "free" }, 6f)]
    [InlineData(new[] { "boost", "end boost", "gieohat" }, 2f)]
    [InlineData(new[] { "boost", "gieohat", "end boost" }, 4f)]
    public void The_speed_boost_and_the_work_status_combine_in_the_order_they_come(string[] steps, float expectedSpeed)
    {
        using var world = NewWorld();
        var avatar = AddAvatar();
        world.Step(Frame);

        foreach (var step in steps)
        {
            if (step == "boost") avatar.player.DoubleSpeed(true);
            else if (step == "end boost") avatar.player.DoubleSpeed(false);
            else Post(Enum.Parse<StatusPlayer>(step));
        }

        Assert.Equal(expectedSpeed, avatar.player._speed);
    }

    [Fact]
    public void Sowing_halves_the_distance_walked()
    {
        using var world = NewWorld();
        var avatar = AddAvatar();
        world.Step(Frame);
        avatar.joystick.direction = new Vector2(1f, 0f);
        // A short run-up keeps the start of the walk out of the measured second, so both distances
        // are taken at a steady pace.
        world.StepSeconds(0.1f);

        var x0 = avatar.player.transform.position.X;
        world.StepSeconds(1f);
        var free = avatar.player.transform.position.X - x0;
        Post(StatusPlayer.gieohat);
        var x1 = avatar.player.transform.position.X;
        world.StepSeconds(1f);
        var sowing = avatar.player.transform.position.X - x1;

        Assert.Equal(free / 2f, sowing, 3);
    }

    [Fact]
    public void The_animation_trigger_fires_only_when_the_status_changes_but_the_tools_are_reset_every_time()
    {
        using var world = NewWorld();
        var avatar = AddAvatar();
        world.Step(Frame);

        Post(StatusPlayer.gieohat);
        // Puts a wrong tool out on purpose. The repeated status must hide it again although it
        // fires no trigger.
        avatar.tools[2].SetActive(true);
        Post(StatusPlayer.gieohat);
        // Copied into an array now, because the later posts change the same tools.
        var toolsAfterRepeat = avatar.tools.Select(t => t.activeSelf).ToArray();
        Post(StatusPlayer.free);
        Post(StatusPlayer.free);
        Post(StatusPlayer.tuoinuoc);

        Assert.Equal(["gieohat", "free", "tuoinuoc"], avatar.anim.firedTriggers.Select(t => t.name));
        Assert.Equal([true, false, false], toolsAfterRepeat);
        Assert.Equal(StatusPlayer.tuoinuoc, avatar.player.currentStatusPlayer);
    }

    [Fact]
    public void The_first_status_none_fires_no_trigger()
    {
        using var world = NewWorld();
        var avatar = AddAvatar();
        world.Step(Frame);

        Post(StatusPlayer.none);

        Assert.Empty(avatar.anim.firedTriggers);
        Assert.Equal(4f, avatar.player._speed);
    }

    [Fact]
    public void A_test_status_is_applied_every_frame_and_fires_its_trigger_once()
    {
        using var world = NewWorld();
        var avatar = AddAvatar();
        // Set before the first frame, so the status is applied from the start without an event.
        avatar.player.testAnim = StatusPlayer.thuhoach;
        world.Step(Frame);

        world.StepSeconds(0.5f);
        // The boost sets 6, and the next frame applies the status again and brings it to 3. Had
        // the status been applied once, 6 would remain; had the halving piled up frame by frame,
        // the speed would be far below 3.
        avatar.player.DoubleSpeed(true);
        world.Step(Frame);

        Assert.Equal(["thuhoach"], avatar.anim.firedTriggers.Select(t => t.name));
        Assert.True(avatar.tools[1].activeSelf);
        Assert.Equal(3f, avatar.player._speed);
    }

    [Fact]
    public void A_disabled_farmer_does_not_hear_status_changes()
    {
        using var world = NewWorld();
        var avatar = AddAvatar();
        world.Step(Frame);

        avatar.player.enabled = false;
        Post(StatusPlayer.gieohat);
        // Kept before the player is enabled again, since the second post changes the speed to 2
        // and so shows that listening resumes.
        var whileDisabled = avatar.player._speed;
        avatar.player.enabled = true;
        Post(StatusPlayer.gieohat);

        Assert.Equal(4f, whileDisabled);
        Assert.Equal(2f, avatar.player._speed);
    }
}
