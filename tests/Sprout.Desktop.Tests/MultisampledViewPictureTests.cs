using Raylib_cs;
using Sprout.Desktop.Rendering;
using Xunit.Abstractions;
using RlColor = Raylib_cs.Color;

namespace Sprout.Desktop.Tests;

/// <summary>
/// The multisampled 3D view in the shared window (which has one sample a pixel): slanted edges drawn into the view
/// come out smoothed, and what is drawn after it lies over it, unsmoothed, where it was drawn. Needs a display;
/// run under xvfb-run where there is none.
/// </summary>
[Collection(WindowCollection.Name)]
public class MultisampledViewPictureTests(WindowFixture window, ITestOutputHelper output)
{
    // A white bar turned a few degrees across a black view: its long edges cross many pixels part way.
    private static readonly Rectangle Bar = new(270f, 300f, 400f, 60f);
    private const float BarTurn = 4f;

    [Fact]
    public void The_view_is_smoothed_and_what_follows_is_drawn_over_it_in_the_window()
    {
        if (!window.open)
        {
            output.WriteLine("skipped: no display; run the desktop tests under xvfb-run to draw the view");
            return;
        }
        Assert.True(MultisampledView.Supported, "raylib exports the GL entry points the view needs");
        using var view = MultisampledView.TryCreate();
        Assert.NotNull(view);
        var width = Raylib.GetRenderWidth();

        // The window itself has one sample a pixel: the same frame drawn straight into it has hard edges.
        Assert.Equal(0, PartLevelsOnTheBarEdge(DrawFrame(view!, throughView: false), width));
        // A target made at another size first (the window was resized) is made again at the window's.
        Raylib.BeginDrawing();
        Assert.True(view!.Begin(100, 60));
        view.End();
        Raylib.EndDrawing();
        var pixels = DrawFrame(view, throughView: true);
        var levels = PartLevelsOnTheBarEdge(pixels, width);
        Assert.True(levels >= 3, $"the bar's edge shows {levels} levels of part cover; a smoothed edge shows several");

        RlColor At(int x, int y) => pixels[y * width + x];
        AssertNear(RlColor.White, At((int)Bar.X, (int)Bar.Y), "the bar's middle");
        AssertNear(RlColor.Black, At((int)Bar.X, WindowFixture.Height - (int)Bar.Y), "the bar's place upside down");
        // Drawn after the view: a see-through red square over the black and a solid green one, where they were drawn.
        AssertNear(new RlColor(128, 0, 0, 255), At(60, 60), "the see-through square over the view");
        AssertNear(new RlColor(0, 200, 0, 255), At(60, 880), "the solid square low in the window");
        AssertNear(RlColor.Black, At(60, 140), "the view beside the squares");
    }

    /// <summary>How many bands of grey (of eight) the pixels part covered by the bar's top edge fall in.</summary>
    private static int PartLevelsOnTheBarEdge(RlColor[] pixels, int width)
    {
        var levels = new HashSet<int>();
        for (var x = 120; x < 420; x += 3)
        {
            for (var y = 230; y < 300; y++)
            {
                var grey = pixels[y * width + x].R;
                if (grey is > 20 and < 235) levels.Add(grey / 32);
            }
        }
        return levels.Count;
    }

    /// <summary>One frame: the bar in the view (or straight in the window), then two squares; the window's pixels, top row first.</summary>
    private static RlColor[] DrawFrame(MultisampledView view, bool throughView)
    {
        Raylib.BeginDrawing();
        var offscreen = throughView && view.Begin(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        Assert.Equal(throughView, offscreen);
        Raylib.ClearBackground(RlColor.Black);
        Raylib.DrawRectanglePro(Bar, new Vector2(Bar.Width / 2f, Bar.Height / 2f), BarTurn, RlColor.White);
        if (offscreen) view.End();
        Raylib.DrawRectangle(20, 20, 80, 80, new RlColor(255, 0, 0, 128));
        Raylib.DrawRectangle(20, 840, 80, 80, new RlColor(0, 200, 0, 255));
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        Raylib.EndDrawing();
        try
        {
            var pixels = new RlColor[image.Width * image.Height];
            for (var y = 0; y < image.Height; y++)
                for (var x = 0; x < image.Width; x++) pixels[y * image.Width + x] = Raylib.GetImageColor(image, x, y);
            return pixels;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private static void AssertNear(RlColor expected, RlColor actual, string what)
    {
        var near = Math.Abs(expected.R - actual.R) <= 3 && Math.Abs(expected.G - actual.G) <= 3 && Math.Abs(expected.B - actual.B) <= 3;
        Assert.True(near, $"{what}: expected about {expected}, got {actual}");
    }
}
