namespace Sprout.Engine;

/// <summary>
/// The input of one world, sampled from its <see cref="source"/> at the start of every frame, before the
/// main-thread queue and every component callback. A press is "down" during exactly the frame it is first
/// seen held, and "up" during the frame it is first seen released.
/// </summary>
public sealed class InputState : IFrameStartSystem
{
    private InputSample current = new();
    private InputSample previous = new();

    private InputState()
    {
    }

    public static InputState Of(World world) => world.GetService(static _ => new InputState());

    /// <summary>The host's device reader; with none, nothing is ever held.</summary>
    public IInputSource? source { get; set; }

    /// <summary>Polled first of all frame-start work, so pointer events later in the frame see this frame's input.</summary>
    public int Order => -1000;

    public Vector2 pointerPosition => current.pointerPosition;

    public Vector2 moveAxis => current.moveAxis;

    public bool GetMouseButton(int button) => (uint)button < InputSample.MouseButtonCount && current.buttons[button];

    public bool GetMouseButtonDown(int button) => GetMouseButton(button) && !previous.buttons[button];

    public bool GetMouseButtonUp(int button) =>
        (uint)button < InputSample.MouseButtonCount && !current.buttons[button] && previous.buttons[button];

    public bool GetKey(KeyCode key) => InRange(key) && current.keys[(int)key];

    public bool GetKeyDown(KeyCode key) => GetKey(key) && !previous.keys[(int)key];

    public bool GetKeyUp(KeyCode key) => InRange(key) && !current.keys[(int)key] && previous.keys[(int)key];

    /// <summary>The back action (Escape on the desktop) was pressed this frame.</summary>
    public bool backPressed => GetKeyDown(KeyCode.Escape);

    void IFrameStartSystem.BeginFrame()
    {
        (previous, current) = (current, previous);
        current.pointerPosition = previous.pointerPosition;
        current.ClearHeld();
        source?.Poll(current);
        var axis = current.moveAxis;
        if (axis.LengthSquared() > 1f) current.moveAxis = Vector2.Normalize(axis);
    }

    private static bool InRange(KeyCode key) => (uint)key < (uint)InputSample.KeySlots;
}
