namespace Sprout.Desktop.Input;

/// <summary>The walk direction asked for by the keyboard or a gamepad, x to the right and y forward (up the screen).</summary>
public static class MoveAxis
{
    public const float DeadZone = 0.25f;

    /// <summary>A unit vector from the held direction keys, or zero; opposite keys cancel.</summary>
    public static Vector2 FromKeys(bool left, bool right, bool down, bool up)
    {
        var x = (right ? 1f : 0f) - (left ? 1f : 0f);
        var y = (up ? 1f : 0f) - (down ? 1f : 0f);
        var v = new Vector2(x, y);
        return v == Vector2.Zero ? Vector2.Zero : Vector2.Normalize(v);
    }

    /// <summary>
    /// A stick as the game wants it: zero inside the dead zone, then rising from 0 at its edge to 1 at full
    /// tilt so slow walking is possible; never longer than 1. Stick y is down-positive, as pads report it.
    /// </summary>
    public static Vector2 FromStick(float stickX, float stickY)
    {
        var v = new Vector2(stickX, -stickY);
        var length = v.Length();
        if (!(length > DeadZone)) return Vector2.Zero;
        var scaled = MathF.Min((length - DeadZone) / (1f - DeadZone), 1f);
        return v / length * scaled;
    }

    /// <summary>Keys win over the pad when both ask.</summary>
    public static Vector2 Combine(Vector2 keys, Vector2 pad) => keys != Vector2.Zero ? keys : pad;
}
