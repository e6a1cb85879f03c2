/*
 * Turns a sprite id into a handful of filled raylib shapes, so no texture is loaded here. Draw
 * reads the centre and radius of the window box and hands them to one private method per picture,
 * which places its parts as fractions of that radius with y growing downward. Parts are painted
 * back to front, so the order of calls within a picture matters. Nothing is kept between calls,
 * and the helpers at the end supply the tints and the triangles.
 */
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Sprout.Desktop.Rendering;

/// <summary>
/// The pictures on the HUD's feature buttons, drawn from shapes in the image's colour (white on the button's
/// own colour): "hud/gear", "hud/upgrade", "hud/shirt", "hud/cards", "hud/map", "hud/car", "hud/wheel",
/// "hud/speed", "hud/cash". An id it does not know draws a plain disc.
/// </summary>
internal static class HudIcons
{
    private const int Segments = 32;

    /// <summary>
    /// Ids are matched exactly, case included, and a null id also takes the default branch.
    /// </summary>
    public static void Draw(string sprite, in WindowBox box, RlColor color)
    {
        var c = box.Center;
        var r = box.Radius;
        switch (sprite)
        {
            case "hud/gear": Gear(c, r, color); break;
            case "hud/upgrade": Upgrade(c, r, color); break;
            case "hud/shirt": Shirt(c, r, color); break;
            case "hud/cards": Cards(c, r, color); break;
            case "hud/map": Map(c, r, color); break;
            case "hud/car": Car(c, r, color); break;
            case "hud/wheel": Wheel(c, r, color); break;
            case "hud/speed": Speed(c, r, color); break;
            case "hud/cash": Cash(c, r, color); break;
            default: RoundShapes.Circle(c, r * 0.6f, color); break;
        }
    }

    private static void Gear(Vector2 c, float r, RlColor color)
    {
        // Each bar passes through the centre and is 1.7r long, so both ends reach 0.85r and stick
        // out 0.21r beyond the 0.64r disc as teeth.
        for (var i = 0; i < 8; i++)
        {
            var a = i * 45f;
            Raylib.DrawRectanglePro(new Rectangle(c.X, c.Y, r * 0.34f, r * 1.7f), new Vector2(r * 0.17f, r * 0.85f), a, color);
        }
        RoundShapes.Circle(c, r * 0.64f, color);
        // Hole blends over what is already there instead of erasing it, so it has to follow the
        // disc. White at full alpha gives 85, 85, 85 at alpha 127.
        RoundShapes.Circle(c, r * 0.28f, Hole(color));
    }

    private static void Upgrade(Vector2 c, float r, RlColor color)
    {
        Triangle(c + new Vector2(0f, -r * 0.9f), c + new Vector2(-r * 0.75f, -r * 0.05f), c + new Vector2(r * 0.75f, -r * 0.05f), color);
        // The shaft starts at -0.1r, just above the arrowhead's base at -0.05r, so the overlap
        // leaves no seam.
        Raylib.DrawRectangleRec(new Rectangle(c.X - r * 0.32f, c.Y - r * 0.1f, r * 0.64f, r * 0.95f), color);
    }

    private static void Shirt(Vector2 c, float r, RlColor color)
    {
        Raylib.DrawRectangleRec(new Rectangle(c.X - r * 0.45f, c.Y - r * 0.55f, r * 0.9f, r * 1.35f), color);
        // Sleeves slope down from the shoulders.
        Triangle(c + new Vector2(-r * 0.45f, -r * 0.6f), c + new Vector2(-r * 0.95f, -r * 0.05f), c + new Vector2(-r * 0.45f, r * 0.1f), color);
        Triangle(c + new Vector2(r * 0.45f, -r * 0.6f), c + new Vector2(r * 0.95f, -r * 0.05f), c + new Vector2(r * 0.45f, r * 0.1f), color);
        RoundShapes.Circle(c + new Vector2(0f, -r * 0.6f), r * 0.22f, Hole(color));
    }

    private static void Cards(Vector2 c, float r, RlColor color)
    {
        var size = new Vector2(r * 0.85f, r * 1.2f);
        // The origin of half the size makes the card turn about its own middle. The fainter card
        // goes first so that the front one overlaps it.
        Raylib.DrawRectanglePro(new Rectangle(c.X - r * 0.2f, c.Y, size.X, size.Y), size * 0.5f, -14f, Fade(color, 0.7f));
        Raylib.DrawRectanglePro(new Rectangle(c.X + r * 0.22f, c.Y, size.X, size.Y), size * 0.5f, 10f, color);
        RoundShapes.Circle(c + new Vector2(r * 0.22f, 0f), r * 0.18f, Hole(color));
    }

    private static void Map(Vector2 c, float r, RlColor color)
    {
        var w = r * 0.55f;
        for (var i = 0; i < 3; i++)
        {
            // Three panels of width w are centred on c, and the outer two sit higher than the
            // middle one. The 2-pixel inset does not scale: at r = 40, w is 22 and each panel is
            // 18 wide with gaps of 4.
            var x = c.X - w * 1.5f + i * w;
            var shift = i % 2 == 0 ? -r * 0.12f : r * 0.12f;
            Raylib.DrawRectangleRec(new Rectangle(x + 2f, c.Y - r * 0.7f + shift, w - 4f, r * 1.4f), i == 1 ? Fade(color, 0.75f) : color);
        }
        RoundShapes.Circle(c + new Vector2(0f, -r * 0.1f), r * 0.16f, Hole(color));
    }

    private static void Car(Vector2 c, float r, RlColor color)
    {
        RoundShapes.RoundedRectangle(new Rectangle(c.X - r * 0.9f, c.Y - r * 0.25f, r * 1.8f, r * 0.6f), 0.3f, 6, color);
        RoundShapes.RoundedRectangle(new Rectangle(c.X - r * 0.15f, c.Y - r * 0.7f, r * 0.8f, r * 0.55f), 0.3f, 6, color);
        Raylib.DrawRectangleRec(new Rectangle(c.X + r * 0.05f, c.Y - r * 0.58f, r * 0.45f, r * 0.3f), Hole(color));
        RoundShapes.Circle(c + new Vector2(-r * 0.5f, r * 0.4f), r * 0.26f, color);
        RoundShapes.Circle(c + new Vector2(r * 0.5f, r * 0.4f), r * 0.26f, color);
        RoundShapes.Circle(c + new Vector2(-r * 0.5f, r * 0.4f), r * 0.11f, Hole(color));
        RoundShapes.Circle(c + new Vector2(r * 0.5f, r * 0.4f), r * 0.11f, Hole(color));
    }

    private static void Wheel(Vector2 c, float r, RlColor color)
    {
        // Eight is even, so full and faded slices still alternate where the last meets the first.
        for (var i = 0; i < 8; i++)
            Raylib.DrawCircleSector(c, r * 0.85f, i * 45f, i * 45f + 45f, 6, i % 2 == 0 ? color : Fade(color, 0.55f));
        RoundShapes.Circle(c, r * 0.18f, Hole(color));
        // The pointer's tip at 0.62r lies inside the 0.85r rim, so it is drawn after the slices.
        Triangle(c + new Vector2(0f, -r * 0.62f), c + new Vector2(-r * 0.2f, -r * 1.0f), c + new Vector2(r * 0.2f, -r * 1.0f), color);
    }

    private static void Speed(Vector2 c, float r, RlColor color)
    {
        // A lightning bolt.
        Triangle(c + new Vector2(r * 0.35f, -r * 0.95f), c + new Vector2(-r * 0.45f, r * 0.12f), c + new Vector2(r * 0.1f, r * 0.12f), color);
        // The two halves overlap between -0.12r and 0.12r, which joins them into one bolt.
        Triangle(c + new Vector2(-r * 0.1f, -r * 0.12f), c + new Vector2(r * 0.45f, -r * 0.12f), c + new Vector2(-r * 0.35f, r * 0.95f), color);
    }

    private static void Cash(Vector2 c, float r, RlColor color)
    {
        RoundShapes.RoundedRectangle(new Rectangle(c.X - r * 0.9f, c.Y - r * 0.5f, r * 1.8f, r * 1f), 0.2f, 6, color);
        RoundShapes.Circle(c, r * 0.3f, Hole(color));
        RoundShapes.Circle(c, r * 0.16f, color);
    }

    /// <summary>A darker cut-out in the icon, so shapes read without a second colour.</summary>
    private static RlColor Hole(RlColor color) => new(color.R / 3, color.G / 3, color.B / 3, color.A / 2);

    /// <summary>
    /// Scales the existing alpha and drops the fraction: 255 at 0.55 becomes 140. Keep k within 0
    /// to 1 so the product fits a byte.
    /// </summary>
    private static RlColor Fade(RlColor color, float k) => color with { A = (byte)(color.A * k) };

    private static void Triangle(Vector2 a, Vector2 b, Vector2 c, RlColor colour)
    {
        // Raylib fills only counter-clockwise triangles while back faces are culled. Submitting
        // both windings lets callers list corners in either order, as the mirrored sleeves do.
        Raylib.DrawTriangle(a, b, c, colour);
        Raylib.DrawTriangle(a, c, b, colour);
    }
}
