using EngineRect = Sprout.Engine.UI.Rect;

namespace Sprout.Desktop.Rendering;

/// <summary>
/// Where a world label goes on screen and how big it is, before anything is drawn: never smaller than
/// <see cref="MinScale"/> allows, slid inside the screen when it would be cut by an edge, and, when asked,
/// moved off the HUD's elements. All in engine pixels (origin bottom-left, y up).
/// </summary>
public static class LabelPlacement
{
    /// <summary>Window pixels a label's smallest usual text (about 24 canvas pixels) keeps on screen.</summary>
    public const float MinTextPixels = 12f;

    /// <summary>Canvas font size the minimum is worked out for.</summary>
    public const float ReferenceFontSize = 24f;

    /// <summary>Gap kept between a label and the screen edge, in window pixels.</summary>
    public const float EdgeMargin = 4f;

    /// <summary>The smallest scale (engine pixels per canvas pixel) a label may have, for a window of this pixel density.</summary>
    public static float MinScale(float renderPixelsPerWindowPixel) => MinTextPixels / ReferenceFontSize * renderPixelsPerWindowPixel;

    /// <summary>
    /// Places a panel whose pivot projects to <paramref name="anchor"/> at <paramref name="scale"/> engine pixels
    /// per canvas pixel; <paramref name="local"/> is its rectangle around the pivot in canvas pixels. The scale is
    /// raised to <paramref name="minScale"/>; a panel that reaches into the screen is slid fully inside it (a
    /// margin off each edge); with <paramref name="keepClear"/>, it is then moved off each of those rectangles
    /// the shortest way that stays on screen. Below <paramref name="floor"/> (the top of a strip along the bottom,
    /// such as the advert banner) counts as off screen.
    /// </summary>
    public static (Vector2 Origin, float Scale) Place(Vector2 anchor, float scale, EngineRect local, Vector2 screen,
        float minScale, float margin, ReadOnlySpan<EngineRect> keepClear = default, float floor = 0f)
    {
        scale = MathF.Max(scale, minScale);
        var box = Box(anchor, scale, local);
        if (!Overlaps(box, new EngineRect(0f, 0f, screen.X, screen.Y))) return (anchor, scale);

        var origin = anchor + Inside(box, screen, margin, floor);
        for (var pass = 0; pass < 3 && keepClear.Length > 0; pass++)
        {
            var moved = false;
            foreach (var obstacle in keepClear)
            {
                box = Box(origin, scale, local);
                if (!Overlaps(box, obstacle)) continue;
                origin += Clear(box, obstacle, screen, margin, floor);
                moved = true;
            }
            if (!moved) break;
        }
        return (origin, scale);
    }

    /// <summary>The panel's rectangle on screen.</summary>
    public static EngineRect Box(Vector2 origin, float scale, EngineRect local) =>
        new(origin.X + local.x * scale, origin.Y + local.y * scale, local.width * scale, local.height * scale);

    /// <summary>How much of the smaller of two boxes the other covers, 0 to 1.</summary>
    public static float CoveredShare(EngineRect a, EngineRect b)
    {
        var w = MathF.Min(a.xMax, b.xMax) - MathF.Max(a.xMin, b.xMin);
        var h = MathF.Min(a.yMax, b.yMax) - MathF.Max(a.yMin, b.yMin);
        if (w <= 0f || h <= 0f) return 0f;
        var smaller = MathF.Min(a.width * a.height, b.width * b.height);
        return smaller > 0f ? w * h / smaller : 0f;
    }

    private static bool Overlaps(EngineRect a, EngineRect b) =>
        a.xMin < b.xMax && a.xMax > b.xMin && a.yMin < b.yMax && a.yMax > b.yMin;

    /// <summary>The shift that brings a box inside the screen above the floor, less a margin; a box wider than that keeps its left (or bottom) edge in.</summary>
    private static Vector2 Inside(EngineRect box, Vector2 screen, float margin, float floor) =>
        new(Shift(box.xMin, box.xMax, margin, screen.X - margin), Shift(box.yMin, box.yMax, floor + margin, screen.Y - margin));

    private static float Shift(float min, float max, float low, float high)
    {
        if (min < low || max - min > high - low) return low - min;
        return max > high ? high - max : 0f;
    }

    /// <summary>The shortest of the four moves off an obstacle that keeps the box on screen; none when no such move exists.</summary>
    private static Vector2 Clear(EngineRect box, EngineRect obstacle, Vector2 screen, float margin, float floor)
    {
        Span<Vector2> moves =
        [
            new(0f, obstacle.yMin - box.yMax), new(0f, obstacle.yMax - box.yMin),
            new(obstacle.xMin - box.xMax, 0f), new(obstacle.xMax - box.xMin, 0f),
        ];
        var best = Vector2.Zero;
        var bestLength = float.MaxValue;
        foreach (var move in moves)
        {
            var moved = new EngineRect(box.x + move.X, box.y + move.Y, box.width, box.height);
            if (moved.xMin < margin - 0.5f || moved.yMin < floor + margin - 0.5f || moved.xMax > screen.X - margin + 0.5f || moved.yMax > screen.Y - margin + 0.5f) continue;
            var length = move.Length();
            if (length >= bestLength) continue;
            best = move;
            bestLength = length;
        }
        return best;
    }
}
