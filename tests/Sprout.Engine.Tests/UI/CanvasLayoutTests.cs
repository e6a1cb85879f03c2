/*
 * Checks how a canvas turns screen size into a scale and how rect transforms turn anchors, pivots
 * and offsets into screen rectangles. Tests build a UIScene, set properties, and read scaleFactor,
 * rect or screenRect directly, without stepping the world. Two units are in play: rect and
 * anchoredPosition use canvas units, while screenRect and position use screen pixels, and the
 * canvas scale converts between them. Rectangles are given as x, y, width and height, measured
 * from the lower left.
 */
using Sprout.Engine.UI;

namespace Sprout.Engine.Tests.UI;

public class CanvasScalerTests
{
    /// <summary>
    /// The scale is (w / 1080)^(1 - match) × (h / 1920)^match. For 1920 × 1080 at match 0.5, the
    /// ratios 1.7778 and 0.5625 multiply to 1, whose root is 1; a plain average would give 1.17.
    /// </summary>
    public static TheoryData<int, int, float, float, float, float> Screens => new()
    {
        // screen w, h, match, scale, canvas w, canvas h
        { 1080, 1920, 0f, 1f, 1080f, 1920f },
        { 1080, 1920, 1f, 1f, 1080f, 1920f },
        { 540, 960, 0f, 0.5f, 1080f, 1920f },
        { 540, 960, 1f, 0.5f, 1080f, 1920f },
        { 1920, 1080, 0f, 1920f / 1080f, 1080f, 607.5f },
        { 1920, 1080, 0.5f, 1f, 1920f, 1080f },
        { 1920, 1080, 1f, 1080f / 1920f, 1920f * 1920f / 1080f, 1920f },
        { 1080, 2340, 0f, 1f, 1080f, 2340f },
        { 1080, 2340, 1f, 2340f / 1920f, 1080f * 1920f / 2340f, 1920f },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void Scale_blends_width_and_height_ratios_logarithmically(int width, int height, float match, float scale, float canvasWidth, float canvasHeight)
    {
        using var scene = new UIScene(width, height);
        scene.canvas.GetComponent<CanvasScaler>()!.matchWidthOrHeight = match;

        Assert.Equal(scale, scene.canvas.scaleFactor, 4);
        var size = scene.root.rect.size;
        Assert.Equal(canvasWidth, size.X, 1);
        Assert.Equal(canvasHeight, size.Y, 1);
        // Whatever the scale, the canvas size times the scale gives back the full screen.
        Assert.Equal(new Rect(0f, 0f, width, height), Round(scene.root.screenRect));
    }

    /// <summary>One scaler asked in turn about other screens and settings answers each as a new one would.</summary>
    [Fact]
    public void A_scaler_asked_again_follows_every_change_of_screen_and_setting()
    {
        using var world = new World();
        var scaler = new GameObject(world, "Canvas").AddComponent<CanvasScaler>();
        // The first steps change one input at a time: screen, match, screen, then reference. The
        // last returns to the first row's values, so an answer remembered under too few inputs
        // would show up.
        foreach (var (width, height, match, reference) in new (float, float, float, Vector2)[]
                 {
                     (1080, 1920, 0f, new(1080, 1920)), (540, 960, 0f, new(1080, 1920)), (540, 960, 1f, new(1080, 1920)),
                     (1920, 1080, 1f, new(1080, 1920)), (1920, 1080, 1f, new(720, 1280)), (1080, 1920, 0f, new(1080, 1920)),
                 })
        {
            scaler.matchWidthOrHeight = match;
            scaler.referenceResolution = reference;
            // A new scaler has no earlier answers, which makes it the reference for the reused
            // one.
            var fresh = new GameObject(world, "Fresh").AddComponent<CanvasScaler>();
            fresh.matchWidthOrHeight = match;
            fresh.referenceResolution = reference;
            Assert.Equal(fresh.GetScaleFactor(width, height), scaler.GetScaleFactor(width, height));
        }
    }

    [Fact]
    public void A_canvas_without_a_scaler_or_with_it_disabled_uses_screen_pixels()
    {
        using var scene = new UIScene(540, 960);
        // With the scaler on, this half-size screen would give scale 0.5 and a 1080 × 1920 canvas;
        // off, one unit is one pixel.
        scene.canvas.GetComponent<CanvasScaler>()!.enabled = false;

        Assert.Equal(1f, scene.canvas.scaleFactor);
        Assert.Equal(new Vector2(540f, 960f), scene.root.rect.size);
    }

    [Fact]
    public void The_canvas_follows_a_screen_resize()
    {
        using var scene = new UIScene();
        var panel = UIScene.Box(scene.root, "Panel", 100f, 200f, 400f, 300f);

        scene.world.App.ScreenWidth = 540;
        scene.world.App.ScreenHeight = 960;

        // At half the size the scale drops from 1 to 0.5, which halves position and size alike.
        Assert.Equal(new Rect(50f, 100f, 200f, 150f), panel.screenRect);
    }

    [Theory]
    [InlineData(0.75f, 0.375f)]
    [InlineData(1.5f, 0.75f)]
    [InlineData(0f, 0.5f)]
    [InlineData(float.NaN, 0.5f)]
    public void The_players_UI_scale_multiplies_an_overlays_scale_and_shrinks_its_layout_rectangle(float uiScale, float scale)
    {
        using var scene = new UIScene(540, 960);
        var corner = UIScene.Box(scene.root, "Corner", 0f, 0f, 100f, 100f);

        // The value multiplies the 0.5 this screen already gives: 0.75 makes 0.375. Zero and NaN
        // count as 1, so the scale stays 0.5.
        scene.world.App.UiScale = uiScale;

        Assert.Equal(scale, scene.canvas.scaleFactor, 4);
        // The screen stays 540 pixels wide, so a larger scale leaves fewer canvas units: 720 at
        // 0.75, but 1440 at 0.375.
        Assert.Equal(540f / scale, scene.root.rect.size.X, 1);
        Assert.Equal(100f * scale, corner.screenRect.width, 2);
    }

    [Fact]
    public void An_overlay_that_keeps_its_own_size_ignores_the_players_UI_scale()
    {
        using var scene = new UIScene(540, 960);
        scene.canvas.followUiScale = false;
        scene.world.App.UiScale = 1.5f;
        Assert.Equal(0.5f, scene.canvas.scaleFactor, 4);
    }

    private static Rect Round(Rect r) => new(MathF.Round(r.x, 2), MathF.Round(r.y, 2), MathF.Round(r.width, 2), MathF.Round(r.height, 2));
}

public class RectTransformLayoutTests
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>
    /// Size is the anchor span times the parent size plus sizeDelta, and the pivot sits at its
    /// fraction of the anchor span plus anchoredPosition. For the top band, the width is 400 - 100
    /// = 300 and the pivot lands at (300, 500), so the corner is (300 - 150, 500 - 60) = (150,
    /// 440).
    /// </summary>
    public static TheoryData<string, Vector2, Vector2, Vector2, Vector2, Vector2, Rect> Layouts => new()
    {
        // parent is at (100, 200), 400 × 300 on screen
        { "centred point", Centre, Centre, Centre, Vector2.Zero, new(100f, 50f), new Rect(250f, 325f, 100f, 50f) },
        { "centred point, moved", Centre, Centre, Centre, new(30f, -20f), new(100f, 50f), new Rect(280f, 305f, 100f, 50f) },
        { "full stretch", Vector2.Zero, Vector2.One, Centre, Vector2.Zero, Vector2.Zero, new Rect(100f, 200f, 400f, 300f) },
        { "stretch with inset", Vector2.Zero, Vector2.One, Centre, Vector2.Zero, new(-20f, -40f), new Rect(110f, 220f, 380f, 260f) },
        { "stretch, pivot low", Vector2.Zero, Vector2.One, Vector2.Zero, new(5f, 5f), new(-20f, -40f), new Rect(105f, 205f, 380f, 260f) },
        { "bottom-left corner", Vector2.Zero, Vector2.Zero, Vector2.Zero, new(10f, 20f), new(50f, 60f), new Rect(110f, 220f, 50f, 60f) },
        { "top-right corner", Vector2.One, Vector2.One, Vector2.One, new(-10f, -10f), new(50f, 50f), new Rect(440f, 440f, 50f, 50f) },
        { "horizontal band", new(0f, 0.5f), new(1f, 0.5f), Centre, Vector2.Zero, new(0f, 40f), new Rect(100f, 330f, 400f, 40f) },
        { "top band", new(0f, 1f), Vector2.One, new(0.5f, 1f), Vector2.Zero, new(-100f, 60f), new Rect(150f, 440f, 300f, 60f) },
        { "pivot top-left at the centre", Centre, Centre, new(0f, 1f), Vector2.Zero, new(100f, 50f), new Rect(300f, 300f, 100f, 50f) },
        { "right half", new(0.5f, 0f), new(1f, 1f), Centre, Vector2.Zero, Vector2.Zero, new Rect(300f, 200f, 200f, 300f) },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Anchors_pivot_and_offsets_place_the_rect_in_its_parent(string layout, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot,
        Vector2 anchoredPosition, Vector2 sizeDelta, Rect expected)
    {
        using var scene = new UIScene();
        var parent = UIScene.Box(scene.root, "Parent", 100f, 200f, 400f, 300f);
        var child = parent.CreateChild(layout);
        child.anchorMin = anchorMin;
        child.anchorMax = anchorMax;
        child.pivot = pivot;
        child.anchoredPosition = anchoredPosition;
        child.sizeDelta = sizeDelta;

        Assert.Equal(expected, child.screenRect);
        Assert.Equal(expected.size, child.rect.size);
        // The local rect is measured from the pivot, so its minimum is minus the pivot's share of
        // the size: (-50, -25) for a centred 100 × 50.
        Assert.Equal(-pivot * expected.size, child.rect.min);
    }

    [Fact]
    public void Nesting_applies_each_parent_in_turn_and_the_canvas_scale_last()
    {
        using var scene = new UIScene(540, 960);
        var panel = UIScene.Box(scene.root, "Panel", 100f, 200f, 400f, 300f);
        var inset = panel.CreateChild("Inset");
        inset.Stretch();
        inset.sizeDelta = new Vector2(-40f, -40f);
        var corner = UIScene.Box(inset, "Corner", 10f, 10f, 20f, 30f);

        // canvas units: inset (120, 220) 360 × 260; corner (130, 230) 20 × 30; screen is half of that
        Assert.Equal(new Rect(65f, 115f, 10f, 15f), corner.screenRect);
        // The rect stays in canvas units, untouched by the canvas scale that halves screenRect.
        Assert.Equal(new Vector2(20f, 30f), corner.rect.size);
    }

    [Theory]
    [InlineData(2f, 2f, 400f, 450f, 200f, 100f)]
    [InlineData(1f, 0.5f, 250f, 262.5f, 100f, 25f)]
    [InlineData(0f, 1f, 100f, 325f, 0f, 50f)]
    public void A_parent_scale_acts_about_its_pivot_on_everything_below(float sx, float sy, float x, float y, float width, float height)
    {
        using var scene = new UIScene();
        var parent = UIScene.Box(scene.root, "Parent", 100f, 200f, 400f, 300f);
        // Box puts the parent's pivot at its lower left, (100, 200), and scaling works outward
        // from there. The unscaled child is at (250, 325), so a scale of 2 moves it to (100 + 150
        // × 2, 200 + 125 × 2) = (400, 450).
        parent.transform.localScale = new Vector3(sx, sy, 1f);
        var child = parent.CreateChild("Child");
        child.sizeDelta = new Vector2(100f, 50f);

        var r = child.screenRect;
        Assert.Equal(new Rect(x, y, width, height), new Rect(MathF.Round(r.x, 3), MathF.Round(r.y, 3), MathF.Round(r.width, 3), MathF.Round(r.height, 3)));
        Assert.Equal(new Vector2(100f, 50f), child.rect.size);
    }

    [Theory]
    [InlineData(0f, 0f, 90f, 275f, 300f, 50f, 100f)]
    [InlineData(0f, 180f, 0f, 250f, 325f, 100f, 50f)]
    [InlineData(0f, 60f, 0f, 275f, 325f, 50f, 50f)]
    public void A_rotation_turns_the_rect_about_its_pivot(float ex, float ey, float ez, float x, float y, float width, float height)
    {
        using var scene = new UIScene();
        var parent = UIScene.Box(scene.root, "Parent", 100f, 200f, 400f, 300f);
        var child = parent.CreateChild("Child");
        child.sizeDelta = new Vector2(100f, 50f);
        // The child turns about its centre at (300, 350), and screenRect is the upright box around
        // the result. A quarter turn about z swaps width and height; 60° about y narrows the width
        // to 100 × cos 60° = 50.
        child.transform.localEulerAngles = new Vector3(ex, ey, ez);

        var r = child.screenRect;
        Assert.Equal(new Rect(x, y, width, height), new Rect(MathF.Round(r.x, 2), MathF.Round(r.y, 2), MathF.Round(r.width, 2), MathF.Round(r.height, 2)));
    }

    [Theory]
    [InlineData(1080, 1920, 500f, 600f, 200f, 250f)]
    [InlineData(540, 960, 250f, 300f, 200f, 250f)]
    public void Setting_the_screen_position_moves_the_pivot_there(int width, int height, float px, float py, float ax, float ay)
    {
        using var scene = new UIScene(width, height);
        var parent = UIScene.Box(scene.root, "Parent", 100f, 200f, 400f, 300f);
        var knob = parent.CreateChild("Knob");

        // The pixels are divided by the canvas scale and then measured from the parent's centre at
        // (300, 350): both rows give (500, 600) in canvas units, hence an offset of (200, 250).
        // The z of 7 is dropped.
        knob.position = new Vector3(px, py, 7f);

        Assert.Equal(new Vector2(ax, ay), knob.anchoredPosition);
        Assert.Equal(new Vector3(px, py, 0f), knob.position);
    }

    [Fact]
    public void The_canvas_rect_itself_is_placed_by_the_canvas()
    {
        using var scene = new UIScene();
        // These three writes must have no effect, because the canvas sets its own rect from the
        // screen.
        scene.root.anchoredPosition = new Vector2(300f, 300f);
        scene.root.sizeDelta = new Vector2(10f, 10f);
        scene.root.position = new Vector3(5f, 5f, 0f);

        Assert.Equal(new Rect(0f, 0f, 1080f, 1920f), scene.root.screenRect);
        // The canvas is found from any depth, here two levels below the root.
        Assert.Same(scene.canvas, UIScene.Box(scene.root, "Deep", 0f, 0f, 1f, 1f).CreateChild("Deeper").canvas);
    }
}
