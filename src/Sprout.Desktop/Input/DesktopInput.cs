using Raylib_cs;
using Sprout.Desktop.Rendering;
using Sprout.Engine;

namespace Sprout.Desktop.Input;

/// <summary>
/// The window's devices as the engine's input, polled by the world at the start of each frame. The left mouse
/// button is the primary pointer (right and middle are buttons 1 and 2); keys map through <see cref="KeyMap"/>;
/// the move axis comes from WASD or the arrow keys, else the first gamepad's D-pad or left stick.
/// </summary>
public sealed class DesktopInput : IInputSource
{
    private bool pressOnCovered;

    /// <summary>Window area drawn over the game (the save notices): a left press that starts there never reaches the game.</summary>
    public Rectangle covered;

    public void Poll(InputSample sample)
    {
        var mouse = Raylib.GetMousePosition();
        sample.pointerPosition = WindowSpace.Current().ToEngine(mouse);
        var left = Raylib.IsMouseButtonDown(MouseButton.Left);
        if (Raylib.IsMouseButtonPressed(MouseButton.Left)) pressOnCovered = Raylib.CheckCollisionPointRec(mouse, covered);
        if (!left) pressOnCovered = false;
        sample.SetButton(0, left && !pressOnCovered);
        sample.SetButton(1, Raylib.IsMouseButtonDown(MouseButton.Right));
        sample.SetButton(2, Raylib.IsMouseButtonDown(MouseButton.Middle));

        var pairs = KeyMap.Pairs;
        for (var i = 0; i < pairs.Length; i++)
        {
            var (key, code) = pairs[i];
            // F12 reads as held for the one frame it is let go (see BuiltInCaptureGuard).
            bool held = key == KeyboardKey.F12 ? BuiltInCaptureGuard.F12Tapped : (bool)Raylib.IsKeyDown(key);
            if (held) sample.SetKey(code, true);
        }

        var keys = MoveAxis.FromKeys(
            Raylib.IsKeyDown(KeyboardKey.A) || Raylib.IsKeyDown(KeyboardKey.Left),
            Raylib.IsKeyDown(KeyboardKey.D) || Raylib.IsKeyDown(KeyboardKey.Right),
            Raylib.IsKeyDown(KeyboardKey.S) || Raylib.IsKeyDown(KeyboardKey.Down),
            Raylib.IsKeyDown(KeyboardKey.W) || Raylib.IsKeyDown(KeyboardKey.Up));
        sample.moveAxis = MoveAxis.Combine(keys, Gamepad());
    }

    private static Vector2 Gamepad()
    {
        const int pad = 0;
        if (!Raylib.IsGamepadAvailable(pad)) return Vector2.Zero;
        var dpad = MoveAxis.FromKeys(
            Raylib.IsGamepadButtonDown(pad, GamepadButton.LeftFaceLeft),
            Raylib.IsGamepadButtonDown(pad, GamepadButton.LeftFaceRight),
            Raylib.IsGamepadButtonDown(pad, GamepadButton.LeftFaceDown),
            Raylib.IsGamepadButtonDown(pad, GamepadButton.LeftFaceUp));
        var stick = MoveAxis.FromStick(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY));
        return MoveAxis.Combine(dpad, stick);
    }
}
