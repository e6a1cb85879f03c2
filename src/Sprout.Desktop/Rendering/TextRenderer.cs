using System.Runtime.CompilerServices;
using System.Text;
using Raylib_cs;

namespace Sprout.Desktop.Rendering;

/// <summary>
/// Draws UTF-8 text (Latin and Vietnamese) at a pixel size. The font is rasterised at a few sizes, each the
/// first time it is wanted, into one atlas texture per size; the glyph bitmaps are freed once the atlas holds
/// them. A size is drawn from the nearest rasterisation at or above it, so text stays sharp at any window size;
/// sizes past the largest band scale it up. Coordinates are window pixels, origin top-left, y down.
/// Each string's UTF-8 bytes are made the first time it is drawn and kept while the string lives, so drawing
/// the same labels every frame allocates nothing.
/// </summary>
public sealed unsafe class TextRenderer : IDisposable
{
    // Every band costs an atlas of every glyph: the large ones dearly (96 px is about 8 MB), so they are few.
    private static readonly int[] Sizes = { 12, 16, 20, 24, 28, 32, 40, 48, 56, 64, 96 };

    /// <summary>The pixel sizes the font is rasterised at, smallest first.</summary>
    public static IReadOnlyList<int> RasterSizes => Sizes;

    private readonly ConditionalWeakTable<string, byte[]> utf8 = new();

    /// <summary>Framebuffer pixels per window unit (above 1 on HiDPI): text is rasterised for the pixels it covers.</summary>
    public float PixelScale { get; set; } = 1f;

    private readonly string fontPath;
    private readonly int[] codepoints = BuildCodepoints();
    private readonly Font?[] fonts = new Font?[Sizes.Length];

    public TextRenderer(string fontPath)
    {
        if (!File.Exists(fontPath)) throw new FileNotFoundException("The game's font is missing.", fontPath);
        this.fontPath = fontPath;
    }

    /// <summary>ASCII, Latin-1, Latin Extended-A and -B, combining marks, Vietnamese, common punctuation.</summary>
    public static int[] BuildCodepoints()
    {
        var list = new List<int>();
        void Range(int from, int to)
        {
            for (var c = from; c <= to; c++) list.Add(c);
        }
        Range(0x20, 0x7E);
        Range(0xA0, 0xFF);
        Range(0x100, 0x17F);
        Range(0x180, 0x24F);
        Range(0x300, 0x323);
        Range(0x1EA0, 0x1EF9);
        Range(0x2010, 0x2027);
        list.Add(0x20AC); // €
        return list.ToArray();
    }

    /// <summary>Which rasterisation a size is drawn from.</summary>
    public static int SizeIndexFor(float pixelSize)
    {
        for (var i = 0; i < Sizes.Length; i++)
            if (Sizes[i] >= pixelSize) return i;
        return Sizes.Length - 1;
    }

    public void Draw(string text, Vector2 topLeft, float pixelSize, Raylib_cs.Color color)
    {
        var font = FontFor(pixelSize);
        fixed (byte* bytes = Utf8(text))
            Raylib.DrawTextEx(font, (sbyte*)bytes, new Vector2(MathF.Round(topLeft.X), MathF.Round(topLeft.Y)), pixelSize, 0f, color);
    }

    /// <summary>Draws turned by <paramref name="degrees"/> (clockwise on screen) about <paramref name="pivot"/>, given relative to the text's top-left.</summary>
    public void DrawRotated(string text, Vector2 position, Vector2 pivot, float degrees, float pixelSize, Raylib_cs.Color color)
    {
        var font = FontFor(pixelSize);
        fixed (byte* bytes = Utf8(text))
            Raylib.DrawTextPro(font, (sbyte*)bytes, position, pivot, degrees, pixelSize, 0f, color);
    }

    /// <summary>Draws with a soft drop shadow, for text over the 3D view.</summary>
    public void DrawShadowed(string text, Vector2 topLeft, float pixelSize, Raylib_cs.Color color)
    {
        var offset = MathF.Max(1f, MathF.Round(pixelSize / 16f));
        Draw(text, topLeft + new Vector2(offset, offset), pixelSize, new Raylib_cs.Color(0, 0, 0, (int)(color.A * 0.45f)));
        Draw(text, topLeft, pixelSize, color);
    }

    public void DrawCentered(string text, float centreX, float top, float pixelSize, Raylib_cs.Color color, bool shadowed = true)
    {
        var size = Measure(text, pixelSize);
        var at = new Vector2(centreX - size.X / 2f, top);
        if (shadowed) DrawShadowed(text, at, pixelSize, color);
        else Draw(text, at, pixelSize, color);
    }

    public Vector2 Measure(string text, float pixelSize)
    {
        var font = FontFor(pixelSize);
        fixed (byte* bytes = Utf8(text))
            return Raylib.MeasureTextEx(font, (sbyte*)bytes, pixelSize, 0f);
    }

    // Glyphs are looked up one code point at a time: compose "a" + combining hook into "ả" first.
    private byte[] Utf8(string text)
    {
        if (utf8.TryGetValue(text, out var bytes)) return bytes;
        var composed = text.IsNormalized(NormalizationForm.FormC) ? text : text.Normalize(NormalizationForm.FormC);
        bytes = new byte[Encoding.UTF8.GetByteCount(composed) + 1];
        Encoding.UTF8.GetBytes(composed, bytes);
        utf8.AddOrUpdate(text, bytes);
        return bytes;
    }

    private Font FontFor(float pixelSize)
    {
        var index = SizeIndexFor(pixelSize * PixelScale);
        if (fonts[index] is { } loaded) return loaded;
        // Stacked Vietnamese marks rise above the em box; raylib warns about each such glyph, and that is expected.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        var font = Raylib.LoadFontEx(fontPath, Sizes[index], codepoints, codepoints.Length);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        // Drawing reads the atlas only; the per-glyph bitmaps it was packed from are dead weight.
        for (var i = 0; i < font.GlyphCount; i++)
        {
            Raylib.UnloadImage(font.Glyphs[i].Image);
            font.Glyphs[i].Image = default;
        }
        fonts[index] = font;
        return font;
    }

    public void Dispose()
    {
        for (var i = 0; i < fonts.Length; i++)
        {
            if (fonts[i] is { } font) Raylib.UnloadFont(font);
            fonts[i] = null;
        }
    }
}
