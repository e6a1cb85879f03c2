/*
 * Drives a Joystick with scripted touches and axis values, and checks its direction, the place of
 * its base and knob, and whether they are shown. Each test gets a small world from Screen, changes
 * the ScriptedInputSource, then steps the world one frame so that the joystick reads the change
 * before anything is asserted. Press and move get separate frames, so the touch has a start to be
 * measured from. Expected positions follow from the fixture's base: 200 wide at range 0.5, which
 * gives a radius of 100 pixels.
 */
using Sprout.Engine;
using static Sprout.Game.Tests.Player.PlayerFixtures;

namespace Sprout.Game.Tests.Player;

public class JoystickTests
{
    private const float Frame = 1 / 60f;

    /// <summary>
    /// Builds the scene in a fixed order: the world comes first because the fixtures build into the
    /// current world. The closing step lets the components start before a test sends input. The
    /// caller owns the returned world and disposes it.
    /// </summary>
    private static (World world, Joystick joystick, ScriptedInputSource input, GameManager manager) Screen(bool fixedJoystick)
    {
        var world = NewWorld();
        var manager = AddGameManager();
        var joystick = AddJoystick(fixedJoystick);
        var input = ScriptedInputSource.AttachTo(world);
        world.Step(Frame);
        return (world, joystick, input, manager);
    }

    /// <summary>
    /// Drops Z, so position checks compare the canvas plane, where one unit is one pixel.
    /// </summary>
    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    /// <summary>
    /// Compares by distance rather than by component, which leaves room for float rounding. The
    /// bound is strict: a distance equal to the tolerance fails.
    /// </summary>
    private static void AssertNear(Vector2 expected, Vector2 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector2.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void The_joystick_is_hidden_until_a_touch_and_appears_under_the_finger()
    {
        var (world, joystick, input, _) = Screen(fixedJoystick: false);
        using var _ = world;
        // Read before the press, because the assertions run after the touch has already changed
        // the visibility.
        var hiddenAtStart = !joystick.center.gameObject.activeSelf && !joystick.knob.gameObject.activeSelf;

        input.Press(new Vector2(300f, 700f));
        world.Step(Frame);

        Assert.True(hiddenAtStart);
        Assert.True(joystick.center.gameObject.activeSelf);
        Assert.True(joystick.knob.gameObject.activeSelf);
        Assert.Equal(new Vector2(300f, 700f), joystick.start);
        AssertNear(new Vector2(300f, 700f), Flat(joystick.center.position));
        AssertNear(new Vector2(300f, 700f), Flat(joystick.knob.position));
        // The finger has not moved from its start, so a zero offset must give a zero direction,
        // not a failed normalisation.
        Assert.Equal(Vector2.Zero, joystick.direction);
    }

    /// <summary>
    /// The second and third rows bracket the dead zone: an offset of 4e-6 gives nothing, while 3e-5
    /// already gives full length. The offset (30, 40) has length 50, half the radius, yet yields
    /// (0.6, 0.8), so distance does not scale the direction.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(4e-6f, 0f, 0f, 0f)]
    [InlineData(0f, -3e-5f, 0f, -1f)]
    [InlineData(30f, 40f, 0.6f, 0.8f)]
    [InlineData(-60f, 80f, -0.6f, 0.8f)]
    public void A_held_finger_gives_a_unit_direction_beyond_the_dead_zone_and_none_within(float dx, float dy, float expectedX, float expectedY)
    {
        var (world, joystick, input, _) = Screen(fixedJoystick: true);
        using var _ = world;
        // Small coordinates keep the tiny offsets alive. Near 8 neighbouring floats lie about 1e-6
        // apart, but near 500 they lie about 3e-5 apart, and adding 4e-6 there would change
        // nothing.
        var touch = new Vector2(8f, 8f);

        input.Press(touch);
        world.Step(Frame);
        input.MoveTo(touch + new Vector2(dx, dy));
        world.Step(Frame);

        AssertNear(new Vector2(expectedX, expectedY), joystick.direction);
        // Holds the length to a tighter bound than the comparison above, which would let a vector
        // of length 0.9995 pass.
        Assert.True(joystick.direction == Vector2.Zero || MathF.Abs(joystick.direction.Length() - 1f) < 1e-5f);
    }

    [Fact]
    public void A_fixed_base_stays_where_the_touch_began_and_the_knob_stops_on_its_rim()
    {
        var (world, joystick, input, _) = Screen(fixedJoystick: true);
        using var _ = world;

        input.Press(new Vector2(500f, 500f));
        world.Step(Frame);
        input.MoveTo(new Vector2(500f, 900f));
        world.Step(Frame);

        AssertNear(new Vector2(500f, 500f), Flat(joystick.center.position));
        // The finger is 400 above the base, but the knob is held at the radius: 500 + 100 = 600.
        AssertNear(new Vector2(500f, 600f), Flat(joystick.knob.position));
        AssertNear(new Vector2(0f, 1f), joystick.direction);
    }

    /// <summary>
    /// The base moves just far enough to bring the finger back to the radius: a finger at 800 pulls
    /// it from 500 to 800 - 100 = 700. In the last row the offset (60, 80) is exactly 100 long, so
    /// the base stays put.
    /// </summary>
    [Theory]
    [InlineData(800f, 500f, 700f, 500f)]
    [InlineData(500f, 200f, 500f, 300f)]
    [InlineData(560f, 580f, 500f, 500f)]
    public void A_floating_base_is_dragged_so_the_knob_stays_on_the_rim_under_the_finger(float fingerX, float fingerY, float baseX, float baseY)
    {
        var (world, joystick, input, _) = Screen(fixedJoystick: false);
        using var _ = world;
        var finger = new Vector2(fingerX, fingerY);

        input.Press(new Vector2(500f, 500f));
        world.Step(Frame);
        input.MoveTo(finger);
        world.Step(Frame);

        AssertNear(new Vector2(baseX, baseY), Flat(joystick.center.position));
        AssertNear(finger, Flat(joystick.knob.position));
        AssertNear(Vector2.Normalize(finger - new Vector2(baseX, baseY)), joystick.direction);
    }

    [Fact]
    public void A_dragged_base_keeps_its_new_place_when_the_finger_comes_back()
    {
        var (world, joystick, input, _) = Screen(fixedJoystick: false);
        using var _ = world;

        input.Press(new Vector2(500f, 500f));
        world.Step(Frame);
        input.MoveTo(new Vector2(900f, 500f));
        world.Step(Frame);
        // The first move dragged the base to 800. This one is 100 to its left, within reach, so
        // the base stays and the direction is left. Measured from the first touch at 500, it would
        // point right.
        input.MoveTo(new Vector2(700f, 500f));
        world.Step(Frame);

        AssertNear(new Vector2(800f, 500f), Flat(joystick.center.position));
        AssertNear(new Vector2(-1f, 0f), joystick.direction);
    }

    [Fact]
    public void Lifting_the_finger_hides_the_joystick_and_stops()
    {
        var (world, joystick, input, _) = Screen(fixedJoystick: false);
        using var _ = world;

        input.Press(new Vector2(500f, 500f));
        world.Step(Frame);
        // Gives a non-zero direction first, so that the zero after the release proves a reset.
        input.MoveTo(new Vector2(600f, 500f));
        world.Step(Frame);
        input.Release();
        world.Step(Frame);

        Assert.Equal(Vector2.Zero, joystick.direction);
        Assert.False(joystick.center.gameObject.activeSelf);
        Assert.False(joystick.knob.gameObject.activeSelf);
    }

    [Fact]
    public void With_control_off_the_joystick_is_hidden_and_gives_no_direction_while_the_finger_stays_down()
    {
        var (world, joystick, input, manager) = Screen(fixedJoystick: false);
        using var _ = world;
        input.Press(new Vector2(500f, 500f));
        world.Step(Frame);
        input.MoveTo(new Vector2(600f, 500f));
        world.Step(Frame);

        manager.OffControl = true;
        world.Step(Frame);
        var shownWhileOff = joystick.center.gameObject.activeSelf || joystick.knob.gameObject.activeSelf;
        var directionWhileOff = joystick.direction;
        manager.OffControl = false;
        // Control is back, but the same finger is still down. Its movement must not steer; a
        // release and a new press are needed first.
        input.MoveTo(new Vector2(500f, 650f));
        world.Step(Frame);
        var directionAfterWithSameFinger = joystick.direction;
        input.Release();
        world.Step(Frame);
        input.Press(new Vector2(500f, 500f));
        world.Step(Frame);
        input.MoveTo(new Vector2(500f, 650f));
        world.Step(Frame);

        Assert.False(shownWhileOff);
        Assert.Equal(Vector2.Zero, directionWhileOff);
        Assert.Equal(Vector2.Zero, directionAfterWithSameFinger);
        AssertNear(new Vector2(0f, 1f), joystick.direction);
    }

    [Fact]
    public void A_touch_that_begins_while_control_is_off_does_not_start_the_joystick()
    {
        var (world, joystick, input, manager) = Screen(fixedJoystick: false);
        using var _ = world;
        // Switched off before the press, so the touch begins without control. The move of 100 that
        // follows would otherwise give a clear direction.
        manager.OffControl = true;

        input.Press(new Vector2(500f, 500f));
        world.Step(Frame);
        input.MoveTo(new Vector2(600f, 500f));
        world.Step(Frame);

        Assert.False(joystick.center.gameObject.activeSelf);
        Assert.Equal(Vector2.Zero, joystick.direction);
    }

    /// <summary>
    /// The axis is normalised, so its strength is lost: -0.3 becomes -1, and (1, 1) becomes 1/√2 on
    /// each side. Zero stays zero.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 1f, 0f)]
    [InlineData(1f, 1f, 0.70710677f, 0.70710677f)]
    [InlineData(0f, -0.3f, 0f, -1f)]
    [InlineData(0f, 0f, 0f, 0f)]
    public void Between_touches_the_move_axis_steers_as_a_unit_direction(float x, float y, float expectedX, float expectedY)
    {
        var (world, joystick, input, _) = Screen(fixedJoystick: false);
        using var _ = world;

        input.SetAxis(new Vector2(x, y));
        world.Step(Frame);

        AssertNear(new Vector2(expectedX, expectedY), joystick.direction, 1e-5f);
        Assert.False(joystick.center.gameObject.activeSelf);
    }

    [Fact]
    public void The_move_axis_gives_way_to_a_drag_and_to_control_off_and_stops_when_released()
    {
        var (world, joystick, input, manager) = Screen(fixedJoystick: false);
        using var _ = world;
        // The axis stays held to the right until near the end, so each later direction shows which
        // input wins.
        input.SetAxis(new Vector2(1f, 0f));
        world.Step(Frame);

        input.Press(new Vector2(500f, 500f));
        world.Step(Frame);
        input.MoveTo(new Vector2(500f, 400f));
        world.Step(Frame);
        var whileDragging = joystick.direction;
        input.Release();
        world.Step(Frame);
        // A second frame after the release gives the axis time to take over again.
        world.Step(Frame);
        var afterDrag = joystick.direction;
        manager.OffControl = true;
        world.Step(Frame);
        var whileOff = joystick.direction;
        manager.OffControl = false;
        // Cleared together with the return of control, so the final zero comes from the released
        // axis and not from OffControl.
        input.SetAxis(Vector2.Zero);
        world.Step(Frame);

        AssertNear(new Vector2(0f, -1f), whileDragging);
        AssertNear(new Vector2(1f, 0f), afterDrag);
        Assert.Equal(Vector2.Zero, whileOff);
        Assert.Equal(Vector2.Zero, joystick.direction);
    }

    [Fact]
    public void ShowHide_shows_and_hides_base_and_knob()
    {
        var (world, joystick, _, _) = Screen(fixedJoystick: false);
        using var _ = world;

        // No frame is stepped here: ShowHide must act at once.
        joystick.ShowHide(true);
        var shown = joystick.center.gameObject.activeSelf && joystick.knob.gameObject.activeSelf;
        joystick.ShowHide(false);

        Assert.True(shown);
        Assert.False(joystick.center.gameObject.activeSelf || joystick.knob.gameObject.activeSelf);
    }

    [Fact]
    public void A_touch_that_begins_on_a_screen_button_never_steers()
    {
        var (world, joystick, input, _) = Screen(fixedJoystick: false);
        using var _ = world;
        var canvas = new GameObject("Buttons").AddComponent<Sprout.Engine.UI.Canvas>();
        var button = canvas.rectTransform.CreateChild("Button");
        button.anchoredPosition = Vector2.Zero;
        button.gameObject.AddComponent<Sprout.Engine.UI.Image>();
        button.gameObject.AddComponent<Sprout.Engine.UI.Button>();
        // The button has to be in place for a frame before its screen rectangle is read and
        // pressed.
        world.Step(Frame);
        var onButton = button.screenRect.center;

        input.Press(onButton);
        world.Step(Frame);
        // Moves 300 away, three times the radius, so a touch that counted would show the joystick
        // and steer.
        input.MoveTo(onButton + new Vector2(300f, 0f));
        world.Step(Frame);

        Assert.False(joystick.center.gameObject.activeSelf);
        Assert.Equal(Vector2.Zero, joystick.direction);
    }
}
