/*
 * Checks the arithmetic that places things on screen, without opening a window. ScreenSpace
 * converts between engine pixels and window units, and UiGeometry works out fills, button tints,
 * text alignment and the projection of world panels. Most expected values are worked out by hand
 * in tables that feed the theories. The panel tests instead compare with the engine camera's own
 * projection, so drawing and engine agree on where a point lands.
 */
using Sprout.Desktop.Rendering;
using Sprout.Engine;
using Sprout.Engine.UI;
using EngineRect = Sprout.Engine.UI.Rect;

namespace Sprout.Desktop.Tests;

public class ScreenMathTests
{
    /// <summary>
    /// Window y is the render height minus engine y, divided by the pixels per unit. In the HiDPI
    /// row 1080 / 540 gives 2 pixels a unit, so (200, 1800) becomes 200 / 2 = 100 and (1920 - 1800)
    /// / 2 = 60.
    /// </summary>
    public static TheoryData<string, ScreenSpace, Vector2, Vector2> Points => new()
    {
        // name, spaces, engine point (bottom-left, y up), window point (top-left, y down)
        { "bottom-left corner", new ScreenSpace(540, 960, 540, 960), new Vector2(0, 0), new Vector2(0, 960) },
        { "top-left corner", new ScreenSpace(540, 960, 540, 960), new Vector2(0, 960), new Vector2(0, 0) },
        { "a point", new ScreenSpace(540, 960, 540, 960), new Vector2(100, 900), new Vector2(100, 60) },
        { "HiDPI: two pixels a unit", new ScreenSpace(1080, 1920, 540, 960), new Vector2(200, 1800), new Vector2(100, 60) },
        { "landscape", new ScreenSpace(960, 540, 960, 540), new Vector2(960, 540), new Vector2(960, 0) },
    };

    [Theory]
    [MemberData(nameof(Points))]
    public void Engine_and_window_pixels_map_both_ways(string name, ScreenSpace space, Vector2 engine, Vector2 window)
    {
        // The name only labels the case in the test results; the discard counts as a use of the
        // parameter.
        _ = name;
        Assert.Equal(window, space.ToWindow(engine));
        Assert.Equal(engine, space.ToEngine(window));
    }

    /// <summary>
    /// 1080 render pixels over 540 window units is 2 a unit, so 60 becomes 30. A length has no
    /// origin, so nothing is flipped.
    /// </summary>
    [Fact]
    public void A_length_in_render_pixels_shrinks_to_window_units_on_HiDPI() =>
        Assert.Equal(30f, new ScreenSpace(1080, 1920, 540, 960).LengthToWindow(60f));

    /// <summary>
    /// Centred on the origin: x runs from -50 to 50 and y from -10 to 10.
    /// </summary>
    private static readonly EngineRect Bar = new(-50f, -10f, 100f, 20f);

    /// <summary>
    /// A quarter of the 100 wide bar is 25: from the left it starts at -50, from the right at 50 -
    /// 25 = 25. An amount of 1.5 is held to the whole bar, and 0 gives a rectangle of no width at
    /// the origin's edge. The vertical rows show y growing upwards: the bottom half starts at -10,
    /// the top half at 0.
    /// </summary>
    public static TheoryData<FillMethod, int, float, EngineRect> LinearFills => new()
    {
        { FillMethod.Horizontal, FillOrigin.Left, 0.25f, new EngineRect(-50f, -10f, 25f, 20f) },
        { FillMethod.Horizontal, FillOrigin.Right, 0.25f, new EngineRect(25f, -10f, 25f, 20f) },
        { FillMethod.Horizontal, FillOrigin.Left, 1f, Bar },
        { FillMethod.Horizontal, FillOrigin.Left, 0f, new EngineRect(-50f, -10f, 0f, 20f) },
        { FillMethod.Horizontal, FillOrigin.Left, 1.5f, Bar },
        { FillMethod.Vertical, FillOrigin.Bottom, 0.5f, new EngineRect(-50f, -10f, 100f, 10f) },
        { FillMethod.Vertical, FillOrigin.Top, 0.5f, new EngineRect(-50f, 0f, 100f, 10f) },
    };

    [Theory]
    [MemberData(nameof(LinearFills))]
    public void A_linear_fill_shows_the_part_from_its_origin(FillMethod method, int origin, float amount, EngineRect expected) =>
        Assert.Equal(expected, UiGeometry.LinearFill(Bar, method, origin, amount));

    /// <summary>
    /// The end is the start plus 360 times the amount when clockwise, and minus it otherwise. Half
    /// a turn from the top gives 270 + 180 = 450, which is not wrapped back to 90, so the sweep
    /// keeps its direction and length. An amount of 0 gives two equal angles.
    /// </summary>
    [Theory]
    // raylib's angles grow clockwise on screen from the right: bottom is 90, left 180, top 270.
    [InlineData(FillOrigin.RadialBottom, true, 0.25f, 90f, 180f)]
    [InlineData(FillOrigin.RadialBottom, false, 0.25f, 90f, 0f)]
    [InlineData(FillOrigin.RadialTop, true, 0.5f, 270f, 450f)]
    [InlineData(FillOrigin.RadialRight, true, 1f, 0f, 360f)]
    [InlineData(FillOrigin.RadialLeft, false, 0.5f, 180f, 0f)]
    [InlineData(FillOrigin.RadialTop, true, 0f, 270f, 270f)]
    public void A_radial_fill_sweeps_from_its_origin_the_way_asked(int origin, bool clockwise, float amount, float start, float end)
    {
        var (s, e) = UiGeometry.RadialFill(origin, clockwise, amount);
        Assert.Equal(start, s, 3);
        Assert.Equal(end, e, 3);
    }

    /// <summary>
    /// Hue is checked only by order: green must stay the largest channel. Alpha must come through
    /// exactly, and the normal state must return the colour unchanged.
    /// </summary>
    [Fact]
    public void A_pressed_button_is_darker_and_keeps_its_hue_and_alpha()
    {
        var green = new Color(0.26f, 0.63f, 0.28f, 0.9f);
        var pressed = UiGeometry.ForState(green, ButtonVisualState.Pressed);
        Assert.True(pressed.r < green.r && pressed.g < green.g && pressed.b < green.b);
        Assert.True(pressed.g > pressed.r && pressed.g > pressed.b);
        Assert.Equal(green.a, pressed.a);
        Assert.Equal(green, UiGeometry.ForState(green, ButtonVisualState.Normal));
    }

    /// <summary>
    /// Grey means three equal channels; the input is a strong red, so leaving the colour alone
    /// would fail.
    /// </summary>
    [Fact]
    public void A_disabled_button_is_grey()
    {
        var disabled = UiGeometry.ForState(new Color(0.9f, 0.2f, 0.1f, 1f), ButtonVisualState.Disabled);
        Assert.Equal(disabled.r, disabled.g);
        Assert.Equal(disabled.g, disabled.b);
        Assert.True(disabled.a < 1f);
    }

    /// <summary>
    /// The text leaves 300 - 100 = 200 free across and 100 - 20 = 80 down. Left, centre and right
    /// add 0, 100 or 200 to x; upper, middle and lower add 0, 40 or 80 to y, which grows downwards
    /// here.
    /// </summary>
    public static TheoryData<TextAnchor, Vector2> Alignments => new()
    {
        // Box at (100, 200) sized 300 × 100; text 100 × 20.
        { TextAnchor.UpperLeft, new Vector2(100f, 200f) },
        { TextAnchor.UpperCenter, new Vector2(200f, 200f) },
        { TextAnchor.UpperRight, new Vector2(300f, 200f) },
        { TextAnchor.MiddleLeft, new Vector2(100f, 240f) },
        { TextAnchor.MiddleCenter, new Vector2(200f, 240f) },
        { TextAnchor.MiddleRight, new Vector2(300f, 240f) },
        { TextAnchor.LowerLeft, new Vector2(100f, 280f) },
        { TextAnchor.LowerCenter, new Vector2(200f, 280f) },
        { TextAnchor.LowerRight, new Vector2(300f, 280f) },
    };

    [Theory]
    [MemberData(nameof(Alignments))]
    public void Text_sits_in_its_box_by_its_alignment(TextAnchor anchor, Vector2 topLeft) =>
        Assert.Equal(topLeft, UiGeometry.Align(new Vector2(100f, 200f), new Vector2(300f, 100f), new Vector2(100f, 20f), anchor));

    [Theory]
    [InlineData(0f, 0f, 5f)]
    [InlineData(2f, 1f, 6f)]
    [InlineData(-3f, 2f, 12f)]
    [InlineData(0f, 0f, 40f)]
    public void A_world_panel_lands_where_the_engine_projects_it_and_shrinks_with_distance(float x, float y, float z)
    {
        var camera = RenderMathTests.MakeCamera(Vector3.Zero, Quaternion.Identity);
        var point = new Vector3(x, y, z);
        // The 540 × 960 must be the screen size the camera itself projects to, or the two pixels
        // could not match.
        Assert.True(UiGeometry.ProjectPanel(point, camera.ViewMatrix, camera.ProjectionMatrix, 540f, 960f, out var pixel, out var perUnit));
        var engine = camera.WorldToScreenPoint(point);
        // Compared to one decimal, because the two sides may round differently on the way.
        Assert.Equal(engine.X, pixel.X, 1);
        Assert.Equal(engine.Y, pixel.Y, 1);
        // One world unit up at that depth spans the pixels the panel is scaled by.
        var above = camera.WorldToScreenPoint(point + Vector3.UnitY);
        Assert.Equal(above.Y - engine.Y, perUnit, 1);
    }

    [Fact]
    public void A_world_panel_behind_the_camera_is_not_drawn()
    {
        // The visible points of the theory above have positive z with this same camera, so z = -3
        // lies behind it.
        var camera = RenderMathTests.MakeCamera(Vector3.Zero, Quaternion.Identity);
        Assert.False(UiGeometry.ProjectPanel(new Vector3(0f, 0f, -3f), camera.ViewMatrix, camera.ProjectionMatrix, 540f, 960f, out _, out _));
    }
}
