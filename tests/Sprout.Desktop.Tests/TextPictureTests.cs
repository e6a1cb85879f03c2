using Raylib_cs;
using Sprout.Content.Demo;
using Sprout.Desktop.Rendering;
using Xunit.Abstractions;

namespace Sprout.Desktop.Tests;

/// <summary>
/// The game's text against raylib's own font drawing of the same font file at the same size band: the same
/// measures and the same pixels, so laying out and drawing from the shared glyph atlas changes nothing on screen.
/// Needs a display; run under xvfb-run where there is none.
/// </summary>
[Collection(WindowCollection.Name)]
public class TextPictureTests(WindowFixture window, ITestOutputHelper output)
{
    private static readonly string FontPath = Path.Combine(AppContext.BaseDirectory, "Assets", "DejaVuSans-Bold.ttf");

    public static TheoryData<string, float> Texts() => new()
    {
        { "Sprout & Stall: 1.234 $", 24f },
        { DemoScene.VietnameseLine, 28f },
        { "Thu hoạch, Gieo hạt, Tưới nước", 15f },
        { "Ça, naïve, Łódź, ẠẢẤẦẨẪẬ", 44f },
        { "two\nlines, the second longer", 20f },
        { "MAX 0/3 ✓ +135", 56f }, // ✓ is not in the font's set: raylib draws '?' for it
        { "96 px and past it", 120f },
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void Text_measures_and_draws_as_raylib_draws_the_same_font(string text, float size)
    {
        if (!window.open)
        {
            output.WriteLine("skipped: no display; run the desktop tests under xvfb-run to draw text");
            return;
        }
        var band = TextRenderer.RasterSizes[TextRenderer.SizeIndexFor(size)];
        var codepoints = TextRenderer.BuildCodepoints();
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        var reference = Raylib.LoadFontEx(FontPath, band, codepoints, codepoints.Length);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetTextureFilter(reference.Texture, TextureFilter.Bilinear);
        using var renderer = new TextRenderer(FontPath);
        try
        {
            var expected = Raylib.MeasureTextEx(reference, text, size, 0f);
            Assert.Equal(expected, renderer.Measure(text, size));

            var at = new Vector2(7f, 5f);
            var ours = OffscreenPicture.Draw(() => renderer.Draw(text, at, size, Raylib_cs.Color.Black));
            var theirs = OffscreenPicture.Draw(() => Raylib.DrawTextEx(reference, text, at, size, 0f, Raylib_cs.Color.Black));
            Assert.Equal(theirs, ours);
        }
        finally
        {
            Raylib.UnloadFont(reference);
        }
    }

    /// <summary>Only the letters drawn are rasterised, once per band; the atlas grows for many big glyphs and what was there still draws.</summary>
    [Fact]
    public void Only_the_glyphs_drawn_are_rasterised_and_a_growing_atlas_keeps_them()
    {
        if (!window.open)
        {
            output.WriteLine("skipped: no display; run the desktop tests under xvfb-run to draw text");
            return;
        }
        using var renderer = new TextRenderer(FontPath);
        renderer.Measure("abba", 20f);
        renderer.Measure("ab", 20f);
        Assert.Equal(2, renderer.GlyphCount);
        renderer.Measure("ab", 40f);
        Assert.Equal(4, renderer.GlyphCount);

        var first = OffscreenPicture.Draw(() => renderer.Draw("ab", new Vector2(4f, 4f), 40f, Raylib_cs.Color.Black));
        var startWidth = renderer.Atlas.Texture.Width;
        var everything = new string(TextRenderer.BuildCodepoints().Where(c => c > 0x20 && c < 0x250).Select(c => (char)c).ToArray());
        renderer.Measure(everything, 96f);
        Assert.True(renderer.Atlas.Texture.Width * renderer.Atlas.Texture.Height > startWidth * startWidth, "the atlas did not grow");
        Assert.Equal(first, OffscreenPicture.Draw(() => renderer.Draw("ab", new Vector2(4f, 4f), 40f, Raylib_cs.Color.Black)));
    }
}
