using Sprout.Engine;
using Sprout.Engine.UI;
using EngineRect = Sprout.Engine.UI.Rect;

namespace Sprout.Desktop.Rendering;

/// <summary>The screen layer's arithmetic: fills, button looks and text placement. Window space is y down.</summary>
public static class UiGeometry
{
    /// <summary>The part of a rectangle (local units, y up) a horizontal or vertical fill shows.</summary>
    public static EngineRect LinearFill(EngineRect rect, FillMethod method, int origin, float amount)
    {
        amount = Mathf.Clamp01(amount);
        if (method == FillMethod.Vertical)
        {
            var h = rect.height * amount;
            return origin == FillOrigin.Top ? rect with { y = rect.yMax - h, height = h } : rect with { height = h };
        }
        var w = rect.width * amount;
        return origin == FillOrigin.Right ? rect with { x = rect.xMax - w, width = w } : rect with { width = w };
    }

    /// <summary>
    /// Start and end of a radial fill in raylib's angles (degrees, 0 to the right, growing clockwise on screen),
    /// sweeping 360 × amount from the origin side the way asked.
    /// </summary>
    public static (float Start, float End) RadialFill(int origin, bool clockwise, float amount)
    {
        var start = origin switch
        {
            FillOrigin.RadialRight => 0f,
            FillOrigin.RadialTop => 270f,
            FillOrigin.RadialLeft => 180f,
            _ => 90f, // bottom
        };
        var sweep = 360f * Mathf.Clamp01(amount);
        return (start, clockwise ? start + sweep : start - sweep);
    }

    /// <summary>A button's colour in its state: darker while pressed, grey and faded while disabled.</summary>
    public static Color ForState(Color color, ButtonVisualState state)
    {
        switch (state)
        {
            case ButtonVisualState.Pressed:
                return new Color(color.r * 0.72f, color.g * 0.72f, color.b * 0.72f, color.a);
            case ButtonVisualState.Disabled:
                var grey = 0.3f * color.r + 0.59f * color.g + 0.11f * color.b;
                grey = grey * 0.6f + 0.25f;
                return new Color(grey, grey, grey, color.a * 0.8f);
            default:
                return color;
        }
    }

    /// <summary>Top-left corner of a block of text of <paramref name="size"/> aligned in a window rectangle.</summary>
    public static Vector2 Align(Vector2 boxTopLeft, Vector2 boxSize, Vector2 size, TextAnchor anchor)
    {
        var column = (int)anchor % 3;
        var row = (int)anchor / 3;
        var x = boxTopLeft.X + (boxSize.X - size.X) * column * 0.5f;
        var y = boxTopLeft.Y + (boxSize.Y - size.Y) * row * 0.5f;
        return new Vector2(x, y);
    }

    /// <summary>
    /// Where a world point falls in engine pixels (bottom-left origin) and how many pixels one world unit
    /// spans there, for a panel facing the camera; false when the point is behind the eye.
    /// </summary>
    public static bool ProjectPanel(Vector3 world, in Matrix4x4 view, in Matrix4x4 projection, float width, float height,
        out Vector2 pixel, out float pixelsPerUnit)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), view * projection);
        pixel = default;
        pixelsPerUnit = 0f;
        if (clip.W <= 1e-4f) return false;
        pixel = new Vector2((clip.X / clip.W + 1f) * 0.5f * width, (clip.Y / clip.W + 1f) * 0.5f * height);
        pixelsPerUnit = projection.M22 * height * 0.5f / clip.W;
        return true;
    }
}
