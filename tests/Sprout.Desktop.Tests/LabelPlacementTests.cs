/*
 * Checks where labels that belong to things in the 3D world end up on screen. LabelPlacement.Place
 * turns an anchor and a natural scale into an origin and a final scale, and Box turns these back
 * into the rectangle the tables spell out. The rows go from the screen edges alone to HUD elements
 * and then to a strip along the bottom. The last two theories go through WorldLabelLayout, which
 * is filled between Begin and Arrange and also decides which labels are drawn and in what order.
 */
using Sprout.Desktop.Rendering;
using EngineRect = Sprout.Engine.UI.Rect;

namespace Sprout.Desktop.Tests;

public class LabelPlacementTests
{
    /// <summary>
    /// The numbers in the tables rest on these values. With a margin of 4 a box may span 4 to 356
    /// across and 4 to 636 up, and at the minimum scale of 0.5 the panel is 100 × 50.
    /// </summary>
    private static readonly Vector2 Screen = new(360f, 640f);
    private const float Min = 0.5f;
    private const float Margin = 4f;

    /// <summary>A 200 × 100 canvas-pixel panel with its pivot in the middle.</summary>
    private static readonly EngineRect Panel = new(-100f, -50f, 200f, 100f);

    /// <summary>
    /// The box starts at the anchor less half the scaled panel. An anchor at x = 340 and scale 0.5
    /// gives 290 to 390, which is slid back to end at 356 and so starts at 256. At x = -30 the box
    /// still reaches to 20 and is pulled in to 4, but at -80 it ends at -30, wholly outside, and
    /// isn't moved. At scale 4 it is 800 wide and can't fit, so the left edge wins.
    /// </summary>
    public static TheoryData<string, Vector2, float, EngineRect> Free => new()
    {
        // what, anchor, natural scale, box on screen afterwards (x, y, width, height; engine pixels, y up)
        { "small far label grows to the minimum", new(180f, 320f), 0.2f, new(130f, 295f, 100f, 50f) },
        { "a large near label keeps its size", new(180f, 320f), 1f, new(80f, 270f, 200f, 100f) },
        { "cut by the right edge: slid in", new(340f, 320f), 0.5f, new(256f, 295f, 100f, 50f) },
        { "cut by the top and left: slid in", new(10f, 630f), 0.5f, new(4f, 586f, 100f, 50f) },
        { "reaching in from off screen: slid in", new(-30f, 320f), 0.5f, new(4f, 295f, 100f, 50f) },
        { "wholly off screen: left where it is", new(-80f, 320f), 0.5f, new(-130f, 295f, 100f, 50f) },
        { "wider than the screen: its left edge in", new(180f, 320f), 4f, new(4f, 120f, 800f, 400f) },
    };

    [Theory]
    [MemberData(nameof(Free))]
    public void A_label_is_at_least_readable_and_kept_inside_the_screen(string what, Vector2 anchor, float scale, EngineRect expected)
    {
        var (origin, placed) = LabelPlacement.Place(anchor, scale, Panel, Screen, Min, Margin);
        AssertBox(expected, LabelPlacement.Box(origin, placed, Panel), what);
    }

    /// <summary>
    /// A label leaves a HUD rectangle by the shortest move that keeps it on screen, and may end up
    /// touching it. The first box spans 575 to 625 in height over a panel from 560 to 640: down to
    /// 510 is a move of 65, to the right would be 130. In the last row, going up past the first
    /// panel would land in the second and clearing both takes 85, so it goes down by 45.
    /// </summary>
    public static TheoryData<string, Vector2, EngineRect[], EngineRect> Kept => new()
    {
        // what, anchor, HUD rectangles, box afterwards
        { "under the money panel: moved down, the short way", new(80f, 600f), [new(0f, 560f, 160f, 80f)], new(30f, 510f, 100f, 50f) },
        { "under a bottom button: moved up", new(180f, 60f), [new(130f, 20f, 100f, 80f)], new(130f, 100f, 100f, 50f) },
        { "touching nothing: stays", new(180f, 320f), [new(0f, 560f, 160f, 80f)], new(130f, 295f, 100f, 50f) },
        { "two panels one above the other: clear of both", new(180f, 320f), [new(120f, 300f, 120f, 40f), new(120f, 340f, 120f, 40f)], new(130f, 250f, 100f, 50f) },
    };

    [Theory]
    [MemberData(nameof(Kept))]
    public void A_label_kept_clear_of_the_HUD_moves_off_its_elements_and_stays_on_screen(string what, Vector2 anchor, EngineRect[] hud, EngineRect expected)
    {
        var (origin, placed) = LabelPlacement.Place(anchor, 0.5f, Panel, Screen, Min, Margin, hud);
        var box = LabelPlacement.Box(origin, placed, Panel);
        AssertBox(expected, box, what);
        // The slack of 0.01 absorbs float rounding. The check would catch a row whose expected box
        // was itself off screen.
        Assert.True(box.xMin >= Margin - 0.01f && box.yMin >= Margin - 0.01f && box.xMax <= Screen.X - Margin + 0.01f && box.yMax <= Screen.Y - Margin + 0.01f, $"{what}: off screen at {box}");
    }

    /// <summary>
    /// The strip raises the lowest allowed edge to 100 + 4 = 104. A label wholly behind it, at 15
    /// to 65, is still lifted out, unlike one wholly past the side of the screen. In the last row a
    /// move down would end at 50, inside the strip, so the label goes up to 170.
    /// </summary>
    public static TheoryData<string, Vector2, EngineRect[], EngineRect> OverBanner => new()
    {
        // what, anchor, HUD rectangles, box afterwards, with a banner 100 engine pixels tall along the bottom
        { "cut by the banner: slid above it", new(180f, 120f), [], new(130f, 104f, 100f, 50f) },
        { "wholly behind the banner: above it", new(180f, 40f), [], new(130f, 104f, 100f, 50f) },
        { "clear of the banner: stays", new(180f, 320f), [], new(130f, 295f, 100f, 50f) },
        { "moved off a button never into the banner", new(180f, 130f), [new(130f, 100f, 100f, 70f)], new(130f, 170f, 100f, 50f) },
    };

    [Theory]
    [MemberData(nameof(OverBanner))]
    public void A_label_keeps_above_a_strip_along_the_bottom(string what, Vector2 anchor, EngineRect[] hud, EngineRect expected)
    {
        var (origin, placed) = LabelPlacement.Place(anchor, 0.5f, Panel, Screen, Min, Margin, hud, floor: 100f);
        AssertBox(expected, LabelPlacement.Box(origin, placed, Panel), what);
    }

    [Fact]
    public void The_minimum_follows_the_windows_pixel_density()
    {
        // Twice the pixel density needs twice the scale for text of the same apparent size.
        Assert.Equal(2f * LabelPlacement.MinScale(1f), LabelPlacement.MinScale(2f), 4);
        // The usual smallest text of a label comes out at the minimum readable height.
        Assert.Equal(LabelPlacement.MinTextPixels, LabelPlacement.ReferenceFontSize * LabelPlacement.MinScale(1f), 3);
    }

    /// <summary>
    /// At scale 0.8 the near label covers 100 to 260 by 280 to 360, and the far one, 130 to 230 by
    /// 305 to 355, lies wholly inside it. The far label is therefore dropped unless
    /// keepClearOfOverlay marks it as focused.
    /// </summary>
    [Theory]
    [InlineData(false, "near")]
    [InlineData(true, "near far")]
    public void A_label_mostly_behind_a_nearer_one_is_left_out_unless_it_is_the_focused_one(bool farFocused, string drawn)
    {
        using var world = new Sprout.Engine.World();
        Sprout.Engine.UI.Canvas Label(string name)
        {
            var holder = new Sprout.Engine.GameObject(name);
            holder.AddComponent<Sprout.Engine.UI.RectTransform>().sizeDelta = new Vector2(200f, 100f);
            var canvas = holder.AddComponent<Sprout.Engine.UI.Canvas>();
            canvas.renderMode = Sprout.Engine.UI.RenderMode.WorldSpace;
            return canvas;
        }
        var near = Label("near");
        var far = Label("far");
        far.keepClearOfOverlay = farFocused;
        var layout = new WorldLabelLayout();
        layout.Begin();
        // The last argument sets the natural size and is larger for a nearer label. The far label
        // is added first, so the result can't simply follow the order of adding.
        layout.Add(far, new Vector2(180f, 330f), 50f);
        layout.Add(near, new Vector2(180f, 320f), 80f);

        var placed = layout.Arrange(Sprout.Engine.UI.CanvasRegistry.Of(world), new ScreenSpace(Screen.X, Screen.Y, Screen.X, Screen.Y));

        // In drawing order: the focused label last, on top of the nearer one.
        Assert.Equal(drawn.Split(' '), placed.Select(p => p.Canvas.gameObject.name));
    }

    /// <summary>
    /// With keepReadable the sign is raised to the minimum scale, 200 × 0.5 = 100 wide. Without it
    /// the sign keeps its natural 200 × 0.2 = 40.
    /// </summary>
    [Theory]
    [InlineData(true, 100f, 50f)]
    [InlineData(false, 40f, 20f)]
    public void Scenery_is_drawn_at_its_own_size_and_place_behind_the_labels(bool readable, float width, float height)
    {
        using var world = new Sprout.Engine.World();
        Sprout.Engine.UI.Canvas Panel(string name)
        {
            var holder = new Sprout.Engine.GameObject(name);
            holder.AddComponent<Sprout.Engine.UI.RectTransform>().sizeDelta = new Vector2(200f, 100f);
            var canvas = holder.AddComponent<Sprout.Engine.UI.Canvas>();
            canvas.renderMode = Sprout.Engine.UI.RenderMode.WorldSpace;
            return canvas;
        }
        var sign = Panel("sign");
        sign.keepReadable = readable;
        var label = Panel("label");
        var layout = new WorldLabelLayout();
        layout.Begin();
        // The sign is small and far (0.2 engine pixels per canvas pixel) and cut by the top-left corner.
        layout.Add(sign, new Vector2(0f, 640f), 20f);
        layout.Add(label, new Vector2(180f, 320f), 50f);

        var placed = layout.Arrange(Sprout.Engine.UI.CanvasRegistry.Of(world), new ScreenSpace(Screen.X, Screen.Y, Screen.X, Screen.Y), floor: 100f);

        var drawn = placed.Single(p => p.Canvas == sign);
        // The same rectangle as the sign's sizeDelta around a centred pivot; Box needs it to turn
        // origin and scale back into screen pixels.
        var local = new EngineRect(-100f, -50f, 200f, 100f);
        var box = LabelPlacement.Box(drawn.Origin, drawn.Scale, local);
        Assert.Equal(width, box.width, 3);
        Assert.Equal(height, box.height, 3);
        // At its natural size the sign spans -20 to 20 across and 630 to 650 up, past both edges.
        // Scenery must stay cut like that, while a readable sign must have been slid in.
        Assert.Equal(!readable, box.xMin < 0f && box.yMax > Screen.Y);
        if (!readable) Assert.Equal("sign", placed[0].Canvas.gameObject.name);
    }

    /// <summary>
    /// Compares the four numbers one by one and names the table row in the message, so a failure
    /// can be traced to its case.
    /// </summary>
    private static void AssertBox(EngineRect expected, EngineRect actual, string what)
    {
        const float tolerance = 0.01f;
        Assert.True(MathF.Abs(expected.x - actual.x) < tolerance && MathF.Abs(expected.y - actual.y) < tolerance &&
                    MathF.Abs(expected.width - actual.width) < tolerance && MathF.Abs(expected.height - actual.height) < tolerance,
            $"{what}: expected {expected}, got {actual}");
    }
}
