/*
 * Turns a sprite id, a box in window units and a colour into raylib shapes on the screen.
 * ScreenLayer builds the box and calls Draw, which looks the id up in a rule table through a
 * per-instance cache and hands over to the routine for that shape. A radial fill goes to a common
 * pie routine instead, except for rings, which draw their own arc. The routines place their parts
 * as fractions of the box's radius around its centre and paint back to front, so the order of the
 * calls inside them decides what stays visible. The caches hold only values that depend on the id,
 * never the colour of a call.
 */
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Sprout.Desktop.Rendering;

/// <summary>How a sprite id is drawn; there are no picture files, every sprite is drawn from shapes.</summary>
public enum SpriteShape
{
    /// <summary>A plain filled rectangle: no sprite, or an id nothing below matches.</summary>
    Rectangle,

    /// <summary>A rounded panel.</summary>
    Rounded,

    /// <summary>A rounded button with a darker lip under it.</summary>
    Button,

    /// <summary>
    /// A disc in the image's own colour whose diameter is the shorter side of the box.
    /// </summary>
    Circle,

    /// <summary>A gold coin with a rim and a shine.</summary>
    Coin,

    /// <summary>A disc rimmed in the product's colour with its silhouette (or first letter when unknown).</summary>
    ProductDisc,

    /// <summary>A blue water drop.</summary>
    WaterDrop,

    /// <summary>A ring; filled radially it is a progress ring over a faint track.</summary>
    Ring,

    /// <summary>A seedling: a stem and two leaves.</summary>
    Sprout,

    /// <summary>A picture of a HUD feature button (<see cref="HudIcons"/>).</summary>
    HudIcon,
}

/// <summary>One row of the sprite table: ids that start with (or contain) <see cref="Pattern"/> draw as <see cref="Shape"/>.</summary>
public readonly record struct SpriteRule(string Pattern, bool Anywhere, SpriteShape Shape)
{
    /// <summary>
    /// Case is ignored both ways: the pattern "ui/button" takes "UI/Button_Green" as a prefix,
    /// while "circle" with Anywhere set is also found inside "ui/BigCircle".
    /// </summary>
    public bool Matches(string sprite) => Anywhere
        ? sprite.Contains(Pattern, StringComparison.OrdinalIgnoreCase)
        : sprite.StartsWith(Pattern, StringComparison.OrdinalIgnoreCase);
}

/// <summary>A rectangle on screen in window units (y down): where it is before turning, the pivot it turns about and how far.</summary>
public readonly record struct WindowBox(Vector2 TopLeft, Vector2 Size, Vector2 Pivot, float Rotation)
{
    /// <summary>
    /// Ignores Rotation. Whatever is drawn straight from it, such as a rounded panel or a button,
    /// stands upright at the unturned place.
    /// </summary>
    public Rectangle Rect => new(TopLeft.X, TopLeft.Y, Size.X, Size.Y);

    /// <summary>The centre after turning.</summary>
    public Vector2 Center
    {
        get
        {
            var centre = TopLeft + Size * 0.5f;
            // The exact comparison with zero is enough, since ScreenLayer.BoxOf sets turns below
            // 0.01 degrees to exactly 0.
            if (Rotation == 0f) return centre;
            var a = Rotation * (MathF.PI / 180f);
            var d = centre - Pivot;
            // With y down a positive angle turns clockwise on screen: a centre 10 to the right of
            // the pivot, turned by 90, ends up 10 below it.
            return Pivot + new Vector2(d.X * MathF.Cos(a) - d.Y * MathF.Sin(a), d.X * MathF.Sin(a) + d.Y * MathF.Cos(a));
        }
    }

    /// <summary>
    /// Half the shorter side, so a disc around the centre of an unturned box stays inside it: a 60
    /// × 40 box gives 20.
    /// </summary>
    public float Radius => MathF.Min(Size.X, Size.Y) * 0.5f;
}

/// <summary>
/// Draws every image of the screen layer. <see cref="Rules"/> is the one table from sprite id to a drawing
/// routine, first match wins; any id it does not know, and an image without a sprite, is a plain rectangle
/// of the image's colour. Only the plain rectangle and round pies (radial fills of round sprites) turn with
/// their element; the other shapes stay upright about the turned centre.
/// </summary>
public sealed class SpriteDrawer(TextRenderer text)
{
    /// <summary>
    /// Order matters, because the first match ends the search. The prefix rows stand before the
    /// rows that match anywhere, so "ui/button_circle" is a button and "hud/joystick" a HUD icon.
    /// Put a new, more specific pattern above any row that would also take its ids.
    /// </summary>
    public static readonly SpriteRule[] Rules =
    {
        new("icon/coin", false, SpriteShape.Coin),
        new("product/", false, SpriteShape.ProductDisc),
        new("button/water", false, SpriteShape.WaterDrop),
        new("icon/sprout", false, SpriteShape.Sprout),
        new("hud/", false, SpriteShape.HudIcon),
        new("ui/ring", false, SpriteShape.Ring),
        new("ui/button", false, SpriteShape.Button),
        new("panel", false, SpriteShape.Rounded),
        new("ui/panel", false, SpriteShape.Rounded),
        new("ui/bar", false, SpriteShape.Rounded),
        new("ui/badge", false, SpriteShape.Rounded),
        new("circle", true, SpriteShape.Circle),
        new("knob", true, SpriteShape.Circle),
        new("joystick", true, SpriteShape.Circle),
    };

    /// <summary>
    /// Slices per ring or sector. The count is spread over the arc drawn, so a full turn has steps
    /// of 10 degrees and a quarter turn steps of 2.5.
    /// </summary>
    private const int Segments = 36;
    /// <summary>
    /// This and the colours below are multiplied by the image's colour through Tint, so they appear
    /// exactly as written only for an opaque white image.
    /// </summary>
    private static readonly RlColor Gold = new(246, 190, 30, 255);
    private static readonly RlColor GoldRim = new(196, 128, 12, 255);
    private static readonly RlColor GoldLight = new(255, 224, 110, 255);
    private static readonly RlColor Water = new(56, 160, 240, 255);
    private static readonly RlColor Leaf = new(88, 170, 60, 255);
    private static readonly RlColor LeafLight = new(132, 204, 82, 255);

    /// <summary>
    /// Keyed by the part of the id after the slash, ignoring case. A name missing here still gets a
    /// colour from Fallback, so the table need not be complete.
    /// </summary>
    private static readonly Dictionary<string, RlColor> ProductColours = new(StringComparer.OrdinalIgnoreCase)
    {
        ["apple"] = new(222, 56, 48, 255), ["bread"] = new(206, 146, 74, 255), ["cabbage"] = new(120, 186, 84, 255),
        ["carrot"] = new(244, 132, 36, 255), ["cheese"] = new(250, 206, 64, 255), ["corn"] = new(240, 196, 40, 255),
        ["egg"] = new(240, 226, 196, 255), ["hay"] = new(214, 184, 92, 255), ["juice"] = new(250, 150, 40, 255),
        ["milk"] = new(226, 236, 246, 255), ["orange"] = new(248, 150, 30, 255), ["tomato"] = new(230, 64, 52, 255),
        ["wheat"] = new(222, 180, 84, 255),
    };

    /// <summary>
    /// ProductLook picks from these by a hash of the name modulo the array's length, so entries can
    /// be added or removed as long as one remains.
    /// </summary>
    private static readonly RlColor[] Fallback =
    {
        new(229, 115, 115, 255), new(100, 181, 246, 255), new(255, 213, 79, 255), new(129, 199, 132, 255),
        new(186, 104, 200, 255), new(255, 138, 101, 255),
    };

    /// <summary>
    /// Answers of ShapeOf by id, so the rules are searched once per id and not in each frame.
    /// Entries are not dropped: a rule changed at run time does not reach ids already seen.
    /// </summary>
    private readonly Dictionary<string, SpriteShape> shapes = new(StringComparer.Ordinal);
    /// <summary>
    /// Letter and colour by full sprite id, filled by DrawProduct. It saves cutting the name and
    /// making the letter string on every draw; the colour is kept untinted because the tint can
    /// differ from call to call.
    /// </summary>
    private readonly Dictionary<string, (string Letter, RlColor Colour)> products = new(StringComparer.Ordinal);

    /// <summary>The table's answer for a sprite id.</summary>
    public static SpriteShape ShapeOf(string? sprite)
    {
        // An image without a sprite is a normal case: it becomes a plain filled rectangle.
        if (string.IsNullOrEmpty(sprite)) return SpriteShape.Rectangle;
        foreach (var rule in Rules)
            if (rule.Matches(sprite)) return rule.Shape;
        return SpriteShape.Rectangle;
    }

    /// <summary>The letter and colour of a "product/&lt;name&gt;" disc.</summary>
    public static (string Letter, RlColor Colour) ProductLook(string sprite)
    {
        // "product/apple" gives the name "apple", the letter "A" and the colour (222, 56, 48). An
        // id without a slash is used whole, and an id that ends at the slash gives "?".
        var slash = sprite.IndexOf('/');
        var name = slash >= 0 ? sprite[(slash + 1)..] : sprite;
        var letter = name.Length > 0 ? char.ToUpperInvariant(name[0]).ToString() : "?";
        // The cast to uint keeps the index in range for negative hashes: −1 becomes 4294967295,
        // and modulo 6 that is 3, where a signed remainder would be −1. .NET seeds string hashes
        // per process, so an unlisted product keeps its colour within a run but not necessarily
        // across runs.
        if (!ProductColours.TryGetValue(name, out var colour))
            colour = Fallback[(int)((uint)StringComparer.Ordinal.GetHashCode(name) % (uint)Fallback.Length)];
        return (letter, colour);
    }

    /// <summary>Draws a sprite whole, or as a radial fill from <paramref name="start"/> to <paramref name="end"/> degrees.</summary>
    public void Draw(string? sprite, in WindowBox box, RlColor color, bool radial = false, float start = 0f, float end = 360f)
    {
        // The routines below rely on this: they get a box with a positive width and height and a
        // colour that is not fully transparent.
        if (color.A == 0 || box.Size.X <= 0f || box.Size.Y <= 0f) return;
        var shape = Cached(sprite);
        // A ring is left to the switch because it draws its own partial arc over a track. Other
        // shapes lose their detail when filled radially: a product disc, for instance, becomes a
        // plain sector without its silhouette.
        if (radial && shape != SpriteShape.Ring)
        {
            DrawPie(shape, box, color, start, end);
            return;
        }
        switch (shape)
        {
            case SpriteShape.Rounded:
                // The corner radius is 0.35 of half the shorter side, so a 200 × 40 panel gets
                // corners of 7. The 8 segments count only when RoundShapes falls back to raylib's
                // polygons.
                RoundShapes.RoundedRectangle(box.Rect, 0.35f, 8, color);
                break;
            case SpriteShape.Button:
                DrawButton(box, color);
                break;
            case SpriteShape.Circle:
                RoundShapes.Circle(box.Center, box.Radius, color);
                break;
            case SpriteShape.Coin:
                DrawCoin(box, color);
                break;
            case SpriteShape.ProductDisc:
                // The id cannot be null here, since Cached answers Rectangle for null and this
                // shape comes only from a matching rule.
                DrawProduct(sprite!, box, color);
                break;
            case SpriteShape.WaterDrop:
                DrawDrop(box, color);
                break;
            case SpriteShape.Ring:
                // Without a radial fill the ring is a full turn with no track, and the start and
                // end passed in are ignored.
                DrawRing(box, color, radial ? start : 0f, radial ? end : 360f, radial);
                break;
            case SpriteShape.Sprout:
                DrawSprout(box, color);
                break;
            case SpriteShape.HudIcon:
                HudIcons.Draw(sprite!, box, color);
                break;
            default:
                DrawRectangle(box, color);
                break;
        }
    }

    private SpriteShape Cached(string? sprite)
    {
        // Checked before the lookup because a dictionary throws on a null key.
        if (string.IsNullOrEmpty(sprite)) return SpriteShape.Rectangle;
        if (!shapes.TryGetValue(sprite, out var shape)) shapes[sprite] = shape = ShapeOf(sprite);
        return shape;
    }

    private static void DrawRectangle(in WindowBox box, RlColor color)
    {
        if (box.Rotation == 0f)
        {
            Raylib.DrawRectangleRec(box.Rect, color);
            return;
        }
        // raylib places the origin, given as an offset from the top-left corner, on the
        // rectangle's X and Y and turns about it. With the top-left at (100, 50) and the pivot at
        // (120, 60) the origin is (20, 10), so at no turn the corner falls back on (100, 50).
        Raylib.DrawRectanglePro(new Rectangle(box.Pivot.X, box.Pivot.Y, box.Size.X, box.Size.Y), box.Pivot - box.TopLeft, box.Rotation, color);
    }

    private static void DrawButton(in WindowBox box, RlColor color)
    {
        // The lip is 7% of the height but at least 2 units, so small buttons keep a visible edge.
        // It hangs below the box: a button 100 tall covers 107.
        var lip = MathF.Max(2f, box.Size.Y * 0.07f);
        var under = new Rectangle(box.TopLeft.X, box.TopLeft.Y + lip, box.Size.X, box.Size.Y);
        // Painted before the face, which has the same size and covers all but the strip at the
        // bottom.
        RoundShapes.RoundedRectangle(under, 0.4f, 8, Shade(color, 0.62f));
        RoundShapes.RoundedRectangle(box.Rect, 0.4f, 8, color);
        // A soft shine across the upper half.
        var shine = new Rectangle(box.TopLeft.X + box.Size.X * 0.05f, box.TopLeft.Y + box.Size.Y * 0.07f, box.Size.X * 0.9f, box.Size.Y * 0.24f);
        // The shine's alpha follows the button's, so both fade together: 28 on an opaque button,
        // 14 at alpha 128.
        RoundShapes.RoundedRectangle(shine, 1f, 8, new RlColor(255, 255, 255, color.A * 28 / 255));
    }

    private static void DrawCoin(in WindowBox box, RlColor tint)
    {
        var c = box.Center;
        var r = box.Radius;
        // The darker disc is covered up to 0.84 of the radius by the next one, which leaves a rim
        // 0.16 of the radius wide. The highlight comes last and sits up and to the left, as
        // negative y is up.
        RoundShapes.Circle(c, r, Tint(GoldRim, tint));
        RoundShapes.Circle(c, r * 0.84f, Tint(Gold, tint));
        Raylib.DrawRing(c, r * 0.56f, r * 0.64f, 0f, 360f, Segments, Tint(GoldRim, tint));
        RoundShapes.Circle(c + new Vector2(-r * 0.34f, -r * 0.34f), r * 0.16f, Tint(GoldLight, tint));
    }

    private void DrawProduct(string sprite, in WindowBox box, RlColor tint)
    {
        if (!products.TryGetValue(sprite, out var look)) products[sprite] = look = ProductLook(sprite);
        var c = box.Center;
        var r = box.Radius;
        // Tinted once here. The silhouette and the letter get this result, so they must not tint
        // it again.
        var colour = Tint(look.Colour, tint);
        // A pale disc rimmed in the product's colour, with the product's silhouette on it.
        RoundShapes.Circle(c, r, Shade(colour, 0.75f));
        // Leaves 0.14 of the radius as the coloured rim: 7 units on a disc of radius 50.
        RoundShapes.Circle(c, r * 0.86f, Tint(new RlColor(255, 250, 238, 255), tint));
        // The silhouette's unit is 0.62 of the disc's radius, which leaves room for parts that
        // reach slightly past 1. The straw of the juice, at 1.05, ends 0.65 of the radius above
        // the centre, still on the pale disc.
        if (DrawSilhouette(sprite, c, r * 0.62f, colour, tint)) return;
        var size = r * 1.15f;
        var measured = text.Measure(look.Letter, size);
        // Subtracting half the measured size centres the letter, as text is placed by its top-left
        // corner.
        text.Draw(look.Letter, c - measured * 0.5f, size, Shade(colour, 0.8f));
    }

    /// <summary>The shape of a known product, so icons differ by outline and not by colour alone; false for others.</summary>
    private static bool DrawSilhouette(string sprite, Vector2 c, float r, RlColor colour, RlColor tint)
    {
        // Fixed colours need the tint here, whereas colour arrives already tinted. Offsets below
        // are fractions of r from the centre, with negative y pointing up.
        var leaf = Tint(new RlColor(67, 160, 71, 255), tint);
        var dark = Shade(colour, 0.7f);
        // Compares the whole id, prefix and case included. A new product needs a case here for its
        // outline and a row in ProductColours for its colour; without the case the caller draws
        // the letter.
        switch (sprite)
        {
            case "product/corn":
                Triangle(c + new Vector2(-r * 0.15f, r), c + new Vector2(-r * 0.75f, -r * 0.2f), c + new Vector2(-r * 0.1f, r * 0.1f), leaf);
                Triangle(c + new Vector2(r * 0.15f, r), c + new Vector2(r * 0.75f, -r * 0.2f), c + new Vector2(r * 0.1f, r * 0.1f), leaf);
                // Ellipses are centred on whole pixels, hence the casts. They drop the fraction,
                // so an ellipse can sit up to a pixel off the parts placed with floats.
                RoundShapes.Ellipse((int)c.X, (int)(c.Y - r * 0.1f), r * 0.38f, r * 0.85f, colour);
                // Three bars at −0.35r, 0 and 0.35r. The minimum thickness of 1 keeps them from
                // vanishing on small icons.
                for (var i = -1; i <= 1; i++) Raylib.DrawLineEx(c + new Vector2(-r * 0.3f, r * 0.35f * i), c + new Vector2(r * 0.3f, r * 0.35f * i), MathF.Max(1f, r * 0.06f), dark);
                return true;
            case "product/carrot":
                Triangle(c + new Vector2(0f, r), c + new Vector2(-r * 0.42f, -r * 0.45f), c + new Vector2(r * 0.42f, -r * 0.45f), colour);
                Triangle(c + new Vector2(0f, -r * 0.4f), c + new Vector2(-r * 0.35f, -r), c + new Vector2(r * 0.05f, -r * 0.55f), leaf);
                Triangle(c + new Vector2(0f, -r * 0.4f), c + new Vector2(r * 0.35f, -r), c + new Vector2(-r * 0.05f, -r * 0.55f), leaf);
                return true;
            case "product/tomato":
            case "product/orange":
            case "product/apple":
                // Three fruits share body, shine and one leaf. The apple adds a stalk and the
                // tomato a second leaf, so an orange is what remains without either.
                RoundShapes.Circle(c + new Vector2(0f, r * 0.12f), r * 0.8f, colour);
                RoundShapes.Circle(c + new Vector2(-r * 0.3f, -r * 0.15f), r * 0.18f, Tint(new RlColor(255, 255, 255, 110), tint));
                if (sprite == "product/apple") Raylib.DrawLineEx(c + new Vector2(0f, -r * 0.55f), c + new Vector2(r * 0.1f, -r * 0.95f), MathF.Max(1.5f, r * 0.12f), Tint(new RlColor(93, 64, 55, 255), tint));
                RoundShapes.Ellipse((int)(c.X + r * 0.28f), (int)(c.Y - r * 0.72f), r * 0.3f, r * 0.13f, leaf);
                if (sprite == "product/tomato") RoundShapes.Ellipse((int)(c.X - r * 0.22f), (int)(c.Y - r * 0.68f), r * 0.3f, r * 0.12f, leaf);
                return true;
            case "product/cabbage":
                RoundShapes.Circle(c, r * 0.9f, Shade(colour, 0.85f));
                RoundShapes.Circle(c + new Vector2(0f, r * 0.1f), r * 0.6f, colour);
                RoundShapes.Circle(c + new Vector2(0f, r * 0.2f), r * 0.3f, Tint(new RlColor(197, 225, 165, 255), tint));
                Raylib.DrawLineEx(c + new Vector2(0f, -r * 0.9f), c + new Vector2(0f, r * 0.5f), MathF.Max(1f, r * 0.07f), dark);
                return true;
            case "product/egg":
                // Both ellipses share one truncated centre, so the darker outline is an even 0.08r
                // on the sides as well as at top and bottom.
                RoundShapes.Ellipse((int)c.X, (int)c.Y, r * 0.62f, r * 0.85f, Shade(colour, 0.85f));
                RoundShapes.Ellipse((int)c.X, (int)c.Y, r * 0.54f, r * 0.77f, colour);
                return true;
            case "product/milk":
                // The carton is almost as pale as the disc behind it, so darker copies of body and
                // neck go first, larger by 0.08r on each side, and show as an outline.
                RoundShapes.RoundedRectangle(new Rectangle(c.X - r * 0.53f, c.Y - r * 0.53f, r * 1.06f, r * 1.56f), 0.3f, 6, Shade(colour, 0.6f));
                Raylib.DrawRectangleRec(new Rectangle(c.X - r * 0.3f, c.Y - r * 1.03f, r * 0.6f, r * 0.6f), Shade(colour, 0.6f));
                RoundShapes.RoundedRectangle(new Rectangle(c.X - r * 0.45f, c.Y - r * 0.45f, r * 0.9f, r * 1.4f), 0.3f, 6, Tint(new RlColor(250, 250, 250, 255), tint));
                Raylib.DrawRectangleRec(new Rectangle(c.X - r * 0.22f, c.Y - r * 0.95f, r * 0.44f, r * 0.5f), Tint(new RlColor(250, 250, 250, 255), tint));
                Raylib.DrawRectangleRec(new Rectangle(c.X - r * 0.26f, c.Y - r * 1.05f, r * 0.52f, r * 0.22f), Tint(new RlColor(30, 136, 229, 255), tint));
                Raylib.DrawRectangleRec(new Rectangle(c.X - r * 0.45f, c.Y + r * 0.05f, r * 0.9f, r * 0.35f), Tint(new RlColor(30, 136, 229, 255), tint));
                return true;
            case "product/cheese":
                Triangle(c + new Vector2(-r * 0.9f, r * 0.6f), c + new Vector2(r * 0.9f, r * 0.6f), c + new Vector2(r * 0.6f, -r * 0.7f), colour);
                RoundShapes.Circle(c + new Vector2(r * 0.2f, r * 0.2f), r * 0.16f, dark);
                RoundShapes.Circle(c + new Vector2(r * 0.55f, -r * 0.2f), r * 0.1f, dark);
                return true;
            case "product/bread":
                RoundShapes.RoundedRectangle(new Rectangle(c.X - r * 0.9f, c.Y - r * 0.45f, r * 1.8f, r * 0.9f), 0.8f, 8, colour);
                // Three slanted cuts centred at −0.45r, 0 and 0.45r, each running 0.24r to the
                // right on its way down.
                for (var i = -1; i <= 1; i++) Raylib.DrawLineEx(c + new Vector2(r * (0.45f * i - 0.12f), -r * 0.25f), c + new Vector2(r * (0.45f * i + 0.12f), r * 0.25f), MathF.Max(1f, r * 0.08f), dark);
                return true;
            case "product/juice":
                RoundShapes.RoundedRectangle(new Rectangle(c.X - r * 0.5f, c.Y - r * 0.55f, r, r * 1.45f), 0.2f, 6, colour);
                Raylib.DrawRectangleRec(new Rectangle(c.X - r * 0.3f, c.Y - r * 0.15f, r * 0.6f, r * 0.5f), Tint(new RlColor(255, 255, 255, 220), tint));
                Raylib.DrawLineEx(c + new Vector2(r * 0.15f, -r * 0.55f), c + new Vector2(r * 0.35f, -r * 1.05f), MathF.Max(1.5f, r * 0.1f), Tint(new RlColor(233, 30, 99, 255), tint));
                return true;
            case "product/hay":
            case "product/wheat":
                RoundShapes.RoundedRectangle(new Rectangle(c.X - r * 0.85f, c.Y - r * 0.55f, r * 1.7f, r * 1.1f), 0.25f, 6, colour);
                Raylib.DrawRectangleRec(new Rectangle(c.X - r * 0.45f, c.Y - r * 0.55f, r * 0.12f, r * 1.1f), dark);
                // Starts at 0.33r because it is 0.12r wide: it ends at 0.45r and mirrors the left
                // strap.
                Raylib.DrawRectangleRec(new Rectangle(c.X + r * 0.33f, c.Y - r * 0.55f, r * 0.12f, r * 1.1f), dark);
                return true;
            default:
                return false;
        }
    }

    /// <summary>A filled triangle whatever the winding of its corners.</summary>
    private static void Triangle(Vector2 a, Vector2 b, Vector2 c, RlColor colour)
    {
        // raylib fills only counter-clockwise corners and culls the other order. Just one of the
        // two calls therefore shows, and a translucent colour is not laid on twice.
        Raylib.DrawTriangle(a, b, c, colour);
        Raylib.DrawTriangle(a, c, b, colour);
    }

    private static void DrawDrop(in WindowBox box, RlColor tint)
    {
        var c = box.Center;
        var r = box.Radius;
        var colour = Tint(Water, tint);
        // The bulb sits below the centre so the whole drop fits the box: it ends 0.28 + 0.62 =
        // 0.90 of the radius below, and the tip is 0.95 above.
        var bulb = c + new Vector2(0f, r * 0.28f);
        var bulbRadius = r * 0.62f;
        // The point at the top, then tangents down to the bulb; raylib wants the corners counter-clockwise.
        var tip = c + new Vector2(0f, -r * 0.95f);
        // 0.94² + 0.34² is about 1, so this corner and its mirror lie on the bulb's rim and the
        // triangle joins it without a gap.
        var left = bulb + new Vector2(-bulbRadius * 0.94f, -bulbRadius * 0.34f);
        var right = bulb + new Vector2(bulbRadius * 0.94f, -bulbRadius * 0.34f);
        Raylib.DrawTriangle(tip, left, right, colour);
        RoundShapes.Circle(bulb, bulbRadius, colour);
        // The highlight stays white whatever the tint and takes only its alpha: 150 on an opaque
        // image.
        RoundShapes.Circle(bulb + new Vector2(-bulbRadius * 0.38f, -bulbRadius * 0.2f), bulbRadius * 0.2f, new RlColor(255, 255, 255, tint.A * 150 / 255));
    }

    private static void DrawSprout(in WindowBox box, RlColor tint)
    {
        var c = box.Center;
        var r = box.Radius;
        var stem = Tint(Leaf, tint);
        // Runs from 0.2r above the centre to 0.85r below it, where the brown disc drawn last
        // covers its foot.
        Raylib.DrawRectangleRec(new Rectangle(c.X - r * 0.07f, c.Y - r * 0.2f, r * 0.14f, r * 1.05f), stem);
        // Each leaf is two overlapping discs, the left one low and the right one higher.
        RoundShapes.Circle(c + new Vector2(-r * 0.42f, -r * 0.12f), r * 0.36f, Tint(Leaf, tint));
        RoundShapes.Circle(c + new Vector2(-r * 0.22f, -r * 0.22f), r * 0.3f, Tint(Leaf, tint));
        RoundShapes.Circle(c + new Vector2(r * 0.42f, -r * 0.42f), r * 0.4f, Tint(LeafLight, tint));
        RoundShapes.Circle(c + new Vector2(r * 0.2f, -r * 0.3f), r * 0.32f, Tint(LeafLight, tint));
        RoundShapes.Circle(c + new Vector2(0f, r * 0.85f), r * 0.12f, Tint(new RlColor(121, 85, 52, 255), tint));
    }

    private static void DrawRing(in WindowBox box, RlColor color, float start, float end, bool withTrack)
    {
        var c = box.Center;
        var outer = box.Radius;
        var inner = outer * 0.72f;
        // The track is the ring's colour at a third of its brightness and 90/255 of its alpha,
        // drawn first so the progress arc lies over it.
        if (withTrack) Raylib.DrawRing(c, inner, outer, 0f, 360f, Segments, new RlColor(color.R / 3, color.G / 3, color.B / 3, color.A * 90 / 255));
        // With nothing filled start equals end and only the track shows. The ends may come in
        // either order, so they are sorted; the box's rotation is not added, so a ring does not
        // turn.
        if (end != start) Raylib.DrawRing(c, inner, outer, MathF.Min(start, end), MathF.Max(start, end), Segments, color);
    }

    private static void DrawPie(SpriteShape shape, in WindowBox box, RlColor color, float start, float end)
    {
        if (end == start) return;
        var from = MathF.Min(start, end);
        var to = MathF.Max(start, end);
        // These shapes fill a box and not a disc, so their sector has to reach the corners.
        if (shape is SpriteShape.Rectangle or SpriteShape.Rounded or SpriteShape.Button)
        {
            // A pie over the whole rectangle, cut to it.
            Raylib.BeginScissorMode((int)box.TopLeft.X, (int)box.TopLeft.Y, (int)MathF.Ceiling(box.Size.X), (int)MathF.Ceiling(box.Size.Y));
            // Half the diagonal plus 1 covers the corners: a 30 × 40 box needs 25 and gets 26. The
            // centre is the unturned one, to agree with the scissor rectangle, which cannot turn.
            Raylib.DrawCircleSector(box.TopLeft + box.Size * 0.5f, box.Size.Length() * 0.5f + 1f, from, to, Segments, color);
            // Has to run before the return, or everything drawn afterwards would be cut to this
            // box.
            Raylib.EndScissorMode();
            return;
        }
        // Coins and drops have a colour of their own, which the pie keeps; the other round shapes
        // use the image's colour alone.
        var tint = shape switch
        {
            SpriteShape.Coin => Tint(Gold, color),
            SpriteShape.WaterDrop => Tint(Water, color),
            _ => color,
        };
        // A round pie turns with its element (a sector of a turning wheel).
        Raylib.DrawCircleSector(box.Center, box.Radius, from + box.Rotation, to + box.Rotation, Segments, tint);
    }

    /// <summary>
    /// Multiplies channel by channel, alpha included, with 255 as neutral: gold (246, 190, 30)
    /// under a grey of 128 becomes (123, 95, 15).
    /// </summary>
    private static RlColor Tint(RlColor a, RlColor b) =>
        new(a.R * b.R / 255, a.G * b.G / 255, a.B * b.B / 255, a.A * b.A / 255);

    /// <summary>
    /// Darkens and keeps the alpha: 200 at 0.62 becomes 124. A factor from 0 to 1 keeps the
    /// channels within a byte; the callers here pass 0.6 to 0.85.
    /// </summary>
    private static RlColor Shade(RlColor c, float k) => new((int)(c.R * k), (int)(c.G * k), (int)(c.B * k), (int)c.A);
}
