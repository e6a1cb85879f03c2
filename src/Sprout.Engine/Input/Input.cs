namespace Sprout.Engine;

/// <summary>Input of the world on this thread, in the familiar runtime's words. Button 0 is the primary pointer.</summary>
public static class Input
{
    private static InputState State => InputState.Of(World.Current);

    public static bool GetMouseButtonDown(int button) => State.GetMouseButtonDown(button);

    public static bool GetMouseButton(int button) => State.GetMouseButton(button);

    public static bool GetMouseButtonUp(int button) => State.GetMouseButtonUp(button);

    /// <summary>Pointer position in screen pixels (origin bottom-left, y up); z is 0.</summary>
    public static Vector3 mousePosition
    {
        get
        {
            var p = State.pointerPosition;
            return new Vector3(p.X, p.Y, 0f);
        }
    }

    public static bool GetKey(KeyCode key) => State.GetKey(key);

    public static bool GetKeyDown(KeyCode key) => State.GetKeyDown(key);

    public static bool GetKeyUp(KeyCode key) => State.GetKeyUp(key);

    /// <summary>The walk direction from keys or a stick, at most 1 long.</summary>
    public static Vector2 moveAxis => State.moveAxis;

    public static bool backPressed => State.backPressed;
}
