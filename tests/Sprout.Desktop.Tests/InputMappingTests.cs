/*
 * Checks how window keys and pad sticks become engine input. KeyMap is tested as a table, by
 * samples and then as a whole for gaps and double entries. MoveAxis is tested in the order input
 * passes through it: FromKeys and FromStick each give an axis no longer than 1, and Combine picks
 * between the two.
 */
using Raylib_cs;
using Sprout.Desktop.Input;
using Sprout.Engine;

namespace Sprout.Desktop.Tests;

public class InputMappingTests
{
    /// <summary>
    /// Both Enter keys give Return, so several window keys may share one engine key. A key without
    /// an entry, such as Caps Lock, gives None and doesn't throw.
    /// </summary>
    [Theory]
    [InlineData(KeyboardKey.A, KeyCode.A)]
    [InlineData(KeyboardKey.W, KeyCode.W)]
    [InlineData(KeyboardKey.Z, KeyCode.Z)]
    [InlineData(KeyboardKey.Zero, KeyCode.Alpha0)]
    [InlineData(KeyboardKey.Nine, KeyCode.Alpha9)]
    [InlineData(KeyboardKey.Up, KeyCode.UpArrow)]
    [InlineData(KeyboardKey.Down, KeyCode.DownArrow)]
    [InlineData(KeyboardKey.Left, KeyCode.LeftArrow)]
    [InlineData(KeyboardKey.Right, KeyCode.RightArrow)]
    [InlineData(KeyboardKey.Space, KeyCode.Space)]
    [InlineData(KeyboardKey.Escape, KeyCode.Escape)]
    [InlineData(KeyboardKey.Enter, KeyCode.Return)]
    [InlineData(KeyboardKey.KpEnter, KeyCode.Return)]
    [InlineData(KeyboardKey.F1, KeyCode.F1)]
    [InlineData(KeyboardKey.F12, KeyCode.F12)]
    [InlineData(KeyboardKey.LeftShift, KeyCode.LeftShift)]
    [InlineData(KeyboardKey.Equal, KeyCode.Equals)]
    [InlineData(KeyboardKey.CapsLock, KeyCode.None)]
    public void Window_keys_map_to_the_engine_keys(KeyboardKey key, KeyCode code) => Assert.Equal(code, KeyMap.CodeOf(key));

    [Fact]
    public void Every_engine_key_has_a_window_key()
    {
        // The codes are read from the enum itself, so a new KeyCode fails here until it has a
        // pair. None is left out because it stands for no key.
        var mapped = KeyMap.Pairs.Select(p => p.Code).ToHashSet();
        var missing = Enum.GetValues<KeyCode>().Where(c => c != KeyCode.None && !mapped.Contains(c)).ToList();
        Assert.Empty(missing);
    }

    /// <summary>
    /// Only the window side has to be unique, since CodeOf must have one answer for a key.
    /// </summary>
    [Fact]
    public void No_window_key_is_mapped_twice() =>
        Assert.Equal(KeyMap.Pairs.Length, KeyMap.Pairs.Select(p => p.Key).Distinct().Count());

    /// <summary>
    /// Opposites cancel before the length is set, so left, right and up together give a full (0,
    /// 1). Where nothing is left the result must stay zero: normalizing a zero vector would give
    /// NaN.
    /// </summary>
    public static TheoryData<bool, bool, bool, bool, Vector2> KeyAxes => new()
    {
        // left, right, down, up
        { false, false, false, false, Vector2.Zero },
        { false, false, false, true, new Vector2(0f, 1f) },
        { false, true, false, false, new Vector2(1f, 0f) },
        { true, false, true, false, Vector2.Normalize(new Vector2(-1f, -1f)) },
        { true, true, false, false, Vector2.Zero },
        { true, true, false, true, new Vector2(0f, 1f) },
        { true, true, true, true, Vector2.Zero },
    };

    [Theory]
    [MemberData(nameof(KeyAxes))]
    public void Direction_keys_give_a_unit_axis_and_opposites_cancel(bool left, bool right, bool down, bool up, Vector2 expected)
    {
        var axis = MoveAxis.FromKeys(left, right, down, up);
        // A NaN axis fails as well, because comparing NaN with the tolerance is false.
        Assert.True(Vector2.Distance(expected, axis) < 1e-5f, $"expected {expected}, got {axis}");
    }

    /// <summary>
    /// Beyond a dead zone of 0.25 the length is stretched back over 0 to 1: (0.625 - 0.25) / 0.75 =
    /// 0.5. The dead zone is measured on the length of both axes together and not on each alone.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(0.2f, 0f, 0f, 0f)]        // inside the dead zone
    [InlineData(0.15f, -0.15f, 0f, 0f)]   // still inside: 0.21 long
    [InlineData(1f, 0f, 1f, 0f)]
    [InlineData(0f, -1f, 0f, 1f)]         // pads report forward as negative y
    [InlineData(0f, 1f, 0f, -1f)]
    [InlineData(0.625f, 0f, 0.5f, 0f)]    // half way between the dead zone and full tilt
    [InlineData(1f, 1f, 0.7071f, -0.7071f)] // a corner is cut to length 1
    public void The_stick_has_a_dead_zone_and_never_exceeds_one(float x, float y, float expectedX, float expectedY)
    {
        var axis = MoveAxis.FromStick(x, y);
        Assert.Equal(expectedX, axis.X, 3);
        Assert.Equal(expectedY, axis.Y, 3);
        Assert.True(axis.Length() <= 1.0001f);
    }

    [Fact]
    public void Keys_win_over_the_pad() =>
        Assert.Equal(new Vector2(1f, 0f), MoveAxis.Combine(new Vector2(1f, 0f), new Vector2(0f, 1f)));

    /// <summary>
    /// Combine sees only the axis, so opposite keys that cancel to zero leave the pad in charge
    /// too.
    /// </summary>
    [Fact]
    public void The_pad_drives_when_no_key_is_held() =>
        Assert.Equal(new Vector2(0f, 1f), MoveAxis.Combine(Vector2.Zero, new Vector2(0f, 1f)));
}
