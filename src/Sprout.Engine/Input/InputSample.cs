namespace Sprout.Engine;

/// <summary>
/// What an input source reports for one frame: which buttons and keys are held right now, where the pointer is
/// and the move axis. Presses and releases are worked out by <see cref="InputState"/> from one frame to the next.
/// </summary>
public sealed class InputSample
{
    public const int MouseButtonCount = 3;

    internal static readonly int KeySlots = Enum.GetValues<KeyCode>().Max(k => (int)k) + 1;

    internal readonly bool[] buttons = new bool[MouseButtonCount];
    internal readonly bool[] keys = new bool[KeySlots];

    /// <summary>Pointer position in screen pixels, origin bottom-left, y up.</summary>
    public Vector2 pointerPosition { get; set; }

    /// <summary>Direction the player asks to walk (keys or a stick); longer than 1 is cut to 1.</summary>
    public Vector2 moveAxis { get; set; }

    /// <summary>Button 0 is the primary pointer (left mouse button, first touch).</summary>
    public void SetButton(int button, bool held)
    {
        if ((uint)button < MouseButtonCount) buttons[button] = held;
    }

    public void SetKey(KeyCode key, bool held)
    {
        if ((uint)key < (uint)KeySlots) keys[(int)key] = held;
    }

    internal void ClearHeld()
    {
        Array.Clear(buttons);
        Array.Clear(keys);
        moveAxis = Vector2.Zero;
    }

    internal void CopyTo(InputSample other)
    {
        buttons.CopyTo(other.buttons, 0);
        keys.CopyTo(other.keys, 0);
        other.pointerPosition = pointerPosition;
        other.moveAxis = moveAxis;
    }
}
