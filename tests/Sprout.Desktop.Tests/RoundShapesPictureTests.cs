using Raylib_cs;
using Sprout.Desktop.Rendering;
using Xunit.Abstractions;

namespace Sprout.Desktop.Tests;

/// <summary>
/// Circles and ellipses drawn as quads from the atlas's discs land where raylib's polygons do: the colour inside
/// the radius asked for, the background outside, whichever disc size is used or when the polygon is the fallback.
/// Needs a display; run under xvfb-run where there is none.
/// </summary>
[Collection(WindowCollection.Name)]
public class RoundShapesPictureTests(WindowFixture window, ITestOutputHelper output)
{
    private static readonly string FontPath = Path.Combine(AppContext.BaseDirectory, "Assets", "DejaVuSans-Bold.ttf");

    [Theory]
    [InlineData(3.5f, 3.5f)]
    [InlineData(9f, 9f)]
    [InlineData(30f, 30f)]
    [InlineData(90f, 90f)] // past the largest disc: raylib's polygon
    [InlineData(40f, 15f)] // an ellipse
    public void A_round_shape_fills_its_radius_and_nothing_past_it(float radiusX, float radiusY)
    {
        if (!window.open)
        {
            output.WriteLine("skipped: no display; run the desktop tests under xvfb-run to draw shapes");
            return;
        }
        using var text = new TextRenderer(FontPath);
        var centre = new Vector2(200f, 100f);
        var pixels = OffscreenPicture.Draw(() =>
        {
            text.Atlas.BindShapes();
            if (radiusX == radiusY) RoundShapes.Circle(centre, radiusX, Raylib_cs.Color.Red);
            else RoundShapes.Ellipse((int)centre.X, (int)centre.Y, radiusX, radiusY, Raylib_cs.Color.Red);
            text.Atlas.UnbindShapes();
        });
        Raylib_cs.Color At(float x, float y) => pixels[(OffscreenPicture.Height - 1 - (int)y) * OffscreenPicture.Width + (int)x];
        for (var step = 0; step < 16; step++)
        {
            var angle = step * MathF.PI / 8f;
            var along = new Vector2(MathF.Cos(angle) * radiusX, MathF.Sin(angle) * radiusY);
            var unit = Vector2.Normalize(along);
            var inside = centre + along - unit * 1.5f;
            var outside = centre + along + unit * 1.5f;
            Assert.True(At(inside.X, inside.Y).G < 60, $"({inside.X:0.0}, {inside.Y:0.0}) inside the edge is {At(inside.X, inside.Y)}");
            Assert.True(At(outside.X, outside.Y).G > 200, $"({outside.X:0.0}, {outside.Y:0.0}) outside the edge is {At(outside.X, outside.Y)}");
        }
        Assert.Equal(Raylib_cs.Color.Red, At(centre.X, centre.Y));
    }

    /// <summary>A rounded rectangle: its sides and middle filled, each corner cut on its arc, nothing outside.</summary>
    [Theory]
    [InlineData(300f, 120f, 0.4f)]
    [InlineData(60f, 30f, 1f)] // a pill: the short sides are half discs
    public void A_rounded_rectangle_fills_up_to_its_corner_arcs(float width, float height, float roundness)
    {
        if (!window.open)
        {
            output.WriteLine("skipped: no display; run the desktop tests under xvfb-run to draw shapes");
            return;
        }
        using var text = new TextRenderer(FontPath);
        var rect = new Rectangle(40f, 30f, width, height);
        var pixels = OffscreenPicture.Draw(() =>
        {
            text.Atlas.BindShapes();
            RoundShapes.RoundedRectangle(rect, roundness, 8, Raylib_cs.Color.Red);
            text.Atlas.UnbindShapes();
        });
        Raylib_cs.Color At(float x, float y) => pixels[(OffscreenPicture.Height - 1 - (int)y) * OffscreenPicture.Width + (int)x];
        bool Filled(float x, float y) => At(x, y).G < 60;
        var radius = MathF.Min(width, height) * roundness / 2f;
        var middle = new Vector2(rect.X + width / 2f, rect.Y + height / 2f);
        Assert.True(Filled(middle.X, middle.Y));
        Assert.True(Filled(middle.X, rect.Y + 1.5f) && Filled(middle.X, rect.Y + height - 1.5f), "top or bottom side");
        Assert.True(Filled(rect.X + 1.5f, middle.Y) && Filled(rect.X + width - 1.5f, middle.Y), "left or right side");
        Assert.False(Filled(rect.X - 1.5f, middle.Y) || Filled(middle.X, rect.Y - 1.5f), "outside the rectangle");
        // The top-left corner: filled inside its arc, empty in the corner beyond it.
        var corner = new Vector2(rect.X + radius, rect.Y + radius);
        var diagonal = Vector2.Normalize(new Vector2(-1f, -1f));
        var onArc = corner + diagonal * radius;
        Assert.True(Filled(onArc.X - diagonal.X * 1.5f, onArc.Y - diagonal.Y * 1.5f), "inside the corner's arc");
        Assert.False(Filled(onArc.X + diagonal.X * 1.5f, onArc.Y + diagonal.Y * 1.5f), "past the corner's arc");
    }
}
