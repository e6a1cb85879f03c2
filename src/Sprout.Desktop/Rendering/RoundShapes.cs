using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Sprout.Desktop.Rendering;

/// <summary>
/// Filled circles and ellipses for the screen layer. While a <see cref="GlyphAtlas"/> is bound for shapes each
/// is one quad drawn from a smooth disc of the atlas (a tessellated circle is dozens of slivers, which a software
/// rasteriser pays for one by one); otherwise, or when too large for the atlas's discs, raylib's own polygon.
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
