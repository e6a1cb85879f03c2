/*
 * Drives the static Input class through a ScriptedInputSource and checks what it reports frame by
 * frame. Calls on the script queue changes, World.Step samples them, and Input then answers for
 * the current world, so a test scripts first, steps, and reads last. The first class covers the
 * readings themselves: down, held and up states, the move axis, the pointer position and the
 * separation of worlds. The second covers how the script spreads queued changes over frames.
 */
namespace Sprout.Engine.Tests.InputSampling;

public class InputStateTests
{
    /// <summary>
    /// The source is attached before any step, so the first frame already samples it. The caller
    /// owns the world and disposes it.
    /// </summary>
    private static World NewWorld(out ScriptedInputSource script)
    {
        var world = new World(new WorldOptions { Seed = 1, RethrowErrors = true });
        script = ScriptedInputSource.AttachTo(world);
        return world;
    }

    private static void Step(World world) => world.Step(1f / 60f);

    [Fact]
    public void A_pointer_press_is_down_for_exactly_one_frame_and_up_for_exactly_one()
    {
        using var world = NewWorld(out var script);
        var frames = new List<(bool down, bool held, bool up)>();
        // Reads after the step has finished; the tuple order is down, held, up throughout these
        // tests.
        void Record() => frames.Add((Input.GetMouseButtonDown(0), Input.GetMouseButton(0), Input.GetMouseButtonUp(0)));

        script.Press(new Vector2(10f, 20f));
        for (var i = 0; i < 3; i++) { Step(world); Record(); }
        script.Release();
        for (var i = 0; i < 2; i++) { Step(world); Record(); }

        // Three steps after the press and two after the release. Held is already false in the
        // frame that reports up.
        Assert.Equal([(true, true, false), (false, true, false), (false, true, false), (false, false, true), (false, false, false)], frames);
    }

    [Fact]
    public void Updates_see_the_frame_input_already_sampled()
    {
        using var world = NewWorld(out var script);
        // The probe reads Input inside Update, during the step. Were input sampled after the
        // updates, its first entry would be all false.
        var probe = new GameObject(world, "Probe").AddComponent<KeyProbe>();

        script.KeyDown(KeyCode.Space);
        Step(world);
        Step(world);
        script.KeyUp(KeyCode.Space);
        Step(world);

        Assert.Equal([(true, true, false), (false, true, false), (false, false, true)], probe.frames);
    }

    public static TheoryData<string, KeyCode> Keys => new()
    {
        { "letter", KeyCode.W },
        { "digit", KeyCode.Alpha7 },
        { "arrow", KeyCode.LeftArrow },
        { "enter", KeyCode.Return },
        { "function key", KeyCode.F12 },
        { "escape", KeyCode.Escape },
    };

    [Theory]
    [MemberData(nameof(Keys))]
    public void Each_key_reports_held_pressed_and_released_on_its_own(string kind, KeyCode key)
    {
        using var world = NewWorld(out var script);
        // Has to differ from the key under test, or the check that other keys stay quiet would
        // contradict the one before it.
        var other = key == KeyCode.A ? KeyCode.B : KeyCode.A;

        script.KeyDown(key);
        Step(world);
        Assert.True(Input.GetKeyDown(key), kind);
        Assert.True(Input.GetKey(key));
        Assert.False(Input.GetKey(other) || Input.GetKeyDown(other) || Input.GetKeyUp(other));

        script.KeyUp(key);
        Step(world);
        Assert.True(Input.GetKeyUp(key));
        Assert.False(Input.GetKey(key));
    }

    [Fact]
    public void Back_is_pressed_only_in_the_frame_escape_goes_down()
    {
        using var world = NewWorld(out var script);
        var seen = new List<bool>();

        script.KeyDown(KeyCode.Escape);
        Step(world);
        seen.Add(Input.backPressed);
        Step(world);
        seen.Add(Input.backPressed);
        // Releasing escape and pressing another key in the same frame must both leave backPressed
        // false.
        script.KeyUp(KeyCode.Escape).KeyDown(KeyCode.Space);
        Step(world);
        seen.Add(Input.backPressed);

        Assert.Equal([true, false, false], seen);
    }

    /// <summary>
    /// Vectors longer than one are scaled down and shorter ones kept: (3, 4) has length 5 and
    /// becomes (0.6, 0.8), while (0.3, 0.4) has length 0.5 and stays. Zero must come out as zero,
    /// not as the result of a division by its length.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 0.4f, 0.3f, 0.4f)]
    [InlineData(3f, 4f, 0.6f, 0.8f)]
    [InlineData(-1f, 1f, -0.70710677f, 0.70710677f)]
    [InlineData(0f, 0f, 0f, 0f)]
    public void The_move_axis_is_at_most_one_long(float x, float y, float ex, float ey)
    {
        using var world = NewWorld(out var script);

        script.SetAxis(new Vector2(x, y));
        Step(world);

        Assert.Equal(ex, Input.moveAxis.X, 5);
        Assert.Equal(ey, Input.moveAxis.Y, 5);
    }

    [Fact]
    public void The_pointer_position_is_kept_after_release_and_reads_with_z_zero()
    {
        using var world = NewWorld(out var script);

        // The move joins the frame of the press, so the first step already reads (30, 40) and (10,
        // 20) is never seen.
        script.Press(new Vector2(10f, 20f)).MoveTo(new Vector2(30f, 40f));
        Step(world);
        var pressedAt = Input.mousePosition;
        script.Release();
        Step(world);
        Step(world);

        Assert.Equal(new Vector3(30f, 40f, 0f), pressedAt);
        Assert.Equal(new Vector3(30f, 40f, 0f), Input.mousePosition);
    }

    [Fact]
    public void Without_a_source_nothing_is_ever_held()
    {
        // Built without NewWorld, so that no source is attached.
        using var world = new World(new WorldOptions { Seed = 1, RethrowErrors = true });

        Step(world);

        Assert.False(Input.GetMouseButton(0) || Input.GetMouseButtonDown(0) || Input.GetKey(KeyCode.Space));
        Assert.Equal(Vector2.Zero, Input.moveAxis);
        // A button number and a key code outside the usual range must read as not held instead of
        // throwing.
        Assert.False(Input.GetMouseButton(7));
        Assert.False(Input.GetKey((KeyCode)999));
    }

    [Fact]
    public void Each_world_has_its_own_input()
    {
        using var first = NewWorld(out var firstScript);
        using var second = NewWorld(out _);

        firstScript.KeyDown(KeyCode.Space);
        Step(first);
        Step(second);

        // The second world was created and stepped last, so Input answers for it, and its script
        // pressed nothing.
        Assert.False(Input.GetKey(KeyCode.Space));
        // Switching worlds takes no step, so the key state read next is what the first world kept
        // from its own frame.
        first.MakeCurrent();
        Assert.True(Input.GetKey(KeyCode.Space));
    }

    /// <summary>
    /// Logs one reading per Update, which shows what game code sees in the middle of a step.
    /// </summary>
    private sealed class KeyProbe : Component
    {
        public List<(bool down, bool held, bool up)> frames { get; } = new();

        protected override void Update() => frames.Add((Input.GetKeyDown(KeyCode.Space), Input.GetKey(KeyCode.Space), Input.GetKeyUp(KeyCode.Space)));
    }
}

/// <summary>
/// Two opposite changes to the same key or button need separate frames, since one frame could not
/// show both; unrelated changes share one.
/// </summary>
public class ScriptedInputSourceTests
{
    /// <summary>
    /// Calls read after each step, so the result holds one entry per frame, in order.
    /// </summary>
    private static List<(bool down, bool held, bool up)> Run(World world, int frames, Func<(bool, bool, bool)> read)
    {
        var seen = new List<(bool, bool, bool)>();
        for (var i = 0; i < frames; i++)
        {
            world.Step(1f / 60f);
            seen.Add(read());
        }
        return seen;
    }

    [Fact]
    public void A_press_and_release_written_back_to_back_take_a_frame_each()
    {
        using var world = new World(new WorldOptions { Seed = 1, RethrowErrors = true });
        var script = ScriptedInputSource.AttachTo(world);

        // If the release shared the press's frame, the press would be lost. It waits for the
        // second frame, and the third is idle.
        script.Press(new Vector2(5f, 5f)).Release();
        var seen = Run(world, 3, () => (Input.GetMouseButtonDown(0), Input.GetMouseButton(0), Input.GetMouseButtonUp(0)));

        Assert.Equal([(true, true, false), (false, false, true), (false, false, false)], seen);
    }

    [Fact]
    public void Different_keys_changed_together_arrive_together()
    {
        using var world = new World(new WorldOptions { Seed = 1, RethrowErrors = true });
        var script = ScriptedInputSource.AttachTo(world);

        // Two keys and the pointer do not conflict, so a single step delivers all three.
        script.KeyDown(KeyCode.W).KeyDown(KeyCode.A).Press(Vector2.One);
        var seen = Run(world, 1, () => (Input.GetKeyDown(KeyCode.W), Input.GetKeyDown(KeyCode.A), Input.GetMouseButtonDown(0)));

        Assert.Equal([(true, true, true)], seen);
    }

    [Fact]
    public void A_key_tapped_and_pressed_again_gives_down_up_down()
    {
        using var world = new World(new WorldOptions { Seed = 1, RethrowErrors = true });
        var script = ScriptedInputSource.AttachTo(world);

        // Each change reverses the one before, so they fill three frames. The fourth shows the key
        // still held without a second down.
        script.KeyDown(KeyCode.E).KeyUp(KeyCode.E).KeyDown(KeyCode.E);
        var seen = Run(world, 4, () => (Input.GetKeyDown(KeyCode.E), Input.GetKey(KeyCode.E), Input.GetKeyUp(KeyCode.E)));

        Assert.Equal([(true, true, false), (false, false, true), (true, true, false), (false, true, false)], seen);
    }

    [Fact]
    public void Moves_and_axis_changes_join_the_newest_pending_frame()
    {
        using var world = new World(new WorldOptions { Seed = 1, RethrowErrors = true });
        var script = ScriptedInputSource.AttachTo(world);

        // The release opens a second pending frame, and the move and axis that follow go into that
        // one. The first step therefore still reads (1, 1) and a zero axis.
        script.Press(new Vector2(1f, 1f)).Release().MoveTo(new Vector2(9f, 9f)).SetAxis(Vector2.UnitX);
        world.Step(1f / 60f);
        var first = (Input.mousePosition, Input.moveAxis);
        world.Step(1f / 60f);
        var second = (Input.mousePosition, Input.moveAxis);

        Assert.Equal((new Vector3(1f, 1f, 0f), Vector2.Zero), first);
        Assert.Equal((new Vector3(9f, 9f, 0f), Vector2.UnitX), second);
    }
}
