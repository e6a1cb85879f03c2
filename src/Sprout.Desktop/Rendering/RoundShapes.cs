using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Sprout.Desktop.Rendering;

/// <summary>
/// Filled circles, ellipses and rounded rectangles for the screen layer. While a <see cref="GlyphAtlas"/> is
/// bound for shapes a circle or an ellipse is one quad drawn from a smooth disc of the atlas, and a rounded
/// rectangle four quarter-disc corners around three rectangles (a tessellated curve is dozens of slivers, which a
/// software rasteriser pays for one by one); otherwise, or when too large for the atlas's discs, raylib's own polygons.
/// </summary>
public static class RoundShapes
{
    public static void Circle(Vector2 centre, float radius, RlColor color)
    {
        if (radius <= 0f || color.A == 0) return;
        if (!Quad(centre, radius, radius, color)) Raylib.DrawCircleV(centre, radius, color);
    }

    /// <summary>As raylib's DrawEllipse: the centre is whole pixels.</summary>
    public static void Ellipse(int centreX, int centreY, float radiusX, float radiusY, RlColor color)
    {
        if (radiusX <= 0f || radiusY <= 0f || color.A == 0) return;
        if (!Quad(new Vector2(centreX, centreY), radiusX, radiusY, color)) Raylib.DrawEllipse(centreX, centreY, radiusX, radiusY, color);
    }

    /// <summary>As raylib's DrawRectangleRounded: corners of radius roundness × half the shorter side.</summary>
    public static void RoundedRectangle(Rectangle rect, float roundness, int segments, RlColor color)
    {
        var atlas = GlyphAtlas.Bound;
        var radius = MathF.Min(rect.Width, rect.Height) * MathF.Min(roundness, 1f) * 0.5f;
        if (atlas == null || roundness <= 0f || rect.Width < 1f || rect.Height < 1f ||
            !atlas.TryDisc(2f * radius, out var cell, out var discRadius))
        {
            Raylib.DrawRectangleRounded(rect, roundness, segments, color);
            return;
        }
        var half = cell.Width * 0.5f;
        // A corner quad reaches past the rectangle by the disc's transparent rim, scaled with it.
        var reach = half * radius / discRadius;
        var left = rect.X + radius;
        var right = rect.X + rect.Width - radius;
        var top = rect.Y + radius;
        var bottom = rect.Y + rect.Height - radius;
        Corner(atlas, new Rectangle(cell.X, cell.Y, half, half), new Rectangle(left - reach, top - reach, reach, reach), color);
        Corner(atlas, new Rectangle(cell.X + half, cell.Y, half, half), new Rectangle(right, top - reach, reach, reach), color);
        Corner(atlas, new Rectangle(cell.X, cell.Y + half, half, half), new Rectangle(left - reach, bottom, reach, reach), color);
        Corner(atlas, new Rectangle(cell.X + half, cell.Y + half, half, half), new Rectangle(right, bottom, reach, reach), color);
        Raylib.DrawRectangleRec(new Rectangle(left, rect.Y, right - left, rect.Height), color);
        Raylib.DrawRectangleRec(new Rectangle(rect.X, top, radius, bottom - top), color);
        Raylib.DrawRectangleRec(new Rectangle(right, top, radius, bottom - top), color);
    }

    private static void Corner(GlyphAtlas atlas, Rectangle source, Rectangle target, RlColor color) =>
        Raylib.DrawTexturePro(atlas.Texture, source, target, Vector2.Zero, 0f, color);

    private static bool Quad(Vector2 centre, float radiusX, float radiusY, RlColor color)
    {
        var atlas = GlyphAtlas.Bound;
        if (atlas == null || !atlas.TryDisc(2f * MathF.Max(radiusX, radiusY), out var cell, out var discRadius)) return false;
        // The cell's rim is scaled with the disc, so the disc's edge lands on the radius asked for.
        var halfWidth = cell.Width * 0.5f * radiusX / discRadius;
        var halfHeight = cell.Height * 0.5f * radiusY / discRadius;
        var target = new Rectangle(centre.X - halfWidth, centre.Y - halfHeight, 2f * halfWidth, 2f * halfHeight);
        Raylib.DrawTexturePro(atlas.Texture, cell, target, Vector2.Zero, 0f, color);
        return true;
    }
}
