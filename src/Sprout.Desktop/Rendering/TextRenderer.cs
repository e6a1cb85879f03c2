using System.Runtime.CompilerServices;
using System.Text;
using Raylib_cs;

namespace Sprout.Desktop.Rendering;

/// <summary>
/// Draws text (Latin and Vietnamese) at a pixel size. The font is rasterised at a few size bands, one glyph at a
/// time the first time it is drawn at a band, into the shared <see cref="GlyphAtlas"/>; only the letters the game
/// shows take memory, and the first frame rasterises only its own. A size is drawn from the nearest band at or
/// above it, so text stays sharp at any window size; sizes past the largest band scale it up. Glyphs are placed,
/// measured and filtered as raylib's own text drawing does. Coordinates are window pixels, origin top-left, y down.
/// Drawing the same labels every frame allocates nothing.
/// </summary>
public sealed unsafe class TextRenderer : IDisposable
{
    private static readonly int[] Sizes = { 12, 16, 20, 24, 28, 32, 40, 48, 56, 64, 96 };

    /// <summary>The pixel sizes the font is rasterised at, smallest first.</summary>
    public static IReadOnlyList<int> RasterSizes => Sizes;

    // Between the lines of a text with line breaks, on top of the size.
    private const int LineSpacing = 2;
    private const int Fallback = '?';

    private static readonly HashSet<int> Drawable = new(BuildCodepoints());

    private readonly byte[] fontFile;
    private readonly Dictionary<int, Glyph>[] bands = new Dictionary<int, Glyph>[Sizes.Length];
    private readonly ConditionalWeakTable<string, string> composedText = new();
    private GlyphAtlas? atlas;

    /// <summary>Framebuffer pixels per window unit (above 1 on HiDPI): text is rasterised for the pixels it covers.</summary>
    public float PixelScale { get; set; } = 1f;

    public TextRenderer(string fontPath)
    {
        if (!File.Exists(fontPath)) throw new FileNotFoundException("The game's font is missing.", fontPath);
        fontFile = File.ReadAllBytes(fontPath);
        for (var i = 0; i < bands.Length; i++) bands[i] = new Dictionary<int, Glyph>();
    }

    /// <summary>The texture glyphs (and, while bound, shapes) are drawn from; made at the first use.</summary>
    public GlyphAtlas Atlas => atlas ??= new GlyphAtlas();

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

    /// <summary>Glyphs rasterised so far, over every band.</summary>
    public int GlyphCount
    {
        get
        {
            var count = 0;
            foreach (var band in bands) count += band.Count;
            return count;
        }
    }

    public void Draw(string text, Vector2 topLeft, float pixelSize, Raylib_cs.Color color) =>
        DrawAt(text, new Vector2(MathF.Round(topLeft.X), MathF.Round(topLeft.Y)), pixelSize, color);

    /// <summary>Draws turned by <paramref name="degrees"/> (clockwise on screen) about <paramref name="pivot"/>, given relative to the text's top-left.</summary>
    public void DrawRotated(string text, Vector2 position, Vector2 pivot, float degrees, float pixelSize, Raylib_cs.Color color)
    {
        Rlgl.PushMatrix();
        Rlgl.Translatef(position.X, position.Y, 0f);
        Rlgl.Rotatef(degrees, 0f, 0f, 1f);
        Rlgl.Translatef(-pivot.X, -pivot.Y, 0f);
        DrawAt(text, Vector2.Zero, pixelSize, color);
        Rlgl.PopMatrix();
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

    /// <summary>Width of the widest line and height of every line with the spacing between them.</summary>
    public Vector2 Measure(string text, float pixelSize)
    {
        var composed = Composed(text);
        if (composed.Length == 0) return Vector2.Zero;
        var band = SizeIndexFor(pixelSize * PixelScale);
        var scale = pixelSize / Sizes[band];
        float width = 0f, widest = 0f, height = pixelSize;
        foreach (var rune in composed.EnumerateRunes())
        {
            if (rune.Value == '\n')
            {
                widest = MathF.Max(widest, width);
                width = 0f;
                height += pixelSize + LineSpacing;
                continue;
            }
            var glyph = GlyphFor(band, rune.Value);
            width += glyph.AdvanceX > 0 ? glyph.AdvanceX : glyph.Source.Width + glyph.OffsetX;
        }
        return new Vector2(MathF.Max(widest, width) * scale, height);
    }

    private void DrawAt(string text, Vector2 position, float pixelSize, Raylib_cs.Color color)
    {
        var composed = Composed(text);
        var band = SizeIndexFor(pixelSize * PixelScale);
        var scale = pixelSize / Sizes[band];
        const float pad = GlyphAtlas.Padding;
        float x = 0f, y = 0f;
        foreach (var rune in composed.EnumerateRunes())
        {
            if (rune.Value == '\n')
            {
                y += pixelSize + LineSpacing;
                x = 0f;
                continue;
            }
            var glyph = GlyphFor(band, rune.Value);
            if (rune.Value != ' ' && rune.Value != '\t')
            {
                var r = glyph.Source;
                var source = new Rectangle(r.X - pad, r.Y - pad, r.Width + 2f * pad, r.Height + 2f * pad);
                var target = new Rectangle(position.X + x + glyph.OffsetX * scale - pad * scale, position.Y + y + glyph.OffsetY * scale - pad * scale,
                    source.Width * scale, source.Height * scale);
                Raylib.DrawTexturePro(Atlas.Texture, source, target, Vector2.Zero, 0f, color);
            }
            x += glyph.AdvanceX == 0 ? glyph.Source.Width * scale : glyph.AdvanceX * scale;
        }
    }

    // Glyphs are looked up one code point at a time: compose "a" + combining hook into "ả" first.
    private string Composed(string text)
    {
        if (composedText.TryGetValue(text, out var composed)) return composed;
        composed = text.IsNormalized(NormalizationForm.FormC) ? text : text.Normalize(NormalizationForm.FormC);
        composedText.AddOrUpdate(text, composed);
        return composed;
    }

    /// <summary>A glyph of a band, rasterised at its first use; a code point outside the drawn set shows as '?'.</summary>
    private Glyph GlyphFor(int band, int codepoint)
    {
        if (!Drawable.Contains(codepoint)) codepoint = Fallback;
        if (bands[band].TryGetValue(codepoint, out var glyph)) return glyph;
        glyph = Rasterise(band, codepoint);
        bands[band][codepoint] = glyph;
        return glyph;
    }

    private Glyph Rasterise(int band, int codepoint)
    {
        GlyphInfo* info;
        // Stacked Vietnamese marks rise above the em box; raylib warns about each such glyph, and that is expected.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        fixed (byte* file = fontFile)
            info = Raylib.LoadFontData(file, fontFile.Length, Sizes[band], &codepoint, 1, FontType.Default);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (info == null) return default;
        var image = info->Image;
        var rect = new Rectangle(0, 0, image.Width, image.Height);
        // A space has an empty picture: it is measured, never drawn, so it takes no room.
        if (codepoint != ' ' && image.Data != null && image.Width > 0 && image.Height > 0 &&
            !Atlas.TryAdd((byte*)image.Data, image.Width, image.Height, out rect))
        {
            // Even the largest atlas is full: start it over with this glyph.
            Atlas.Clear();
            foreach (var table in bands) table.Clear();
            Atlas.TryAdd((byte*)image.Data, image.Width, image.Height, out rect);
        }
        var glyph = new Glyph(rect, info->OffsetX, info->OffsetY, info->AdvanceX);
        Raylib.UnloadFontData(info, 1);
        return glyph;
    }

    /// <summary>A glyph's place in the atlas (margin excluded) and its metrics at its band's size.</summary>
    private readonly record struct Glyph(Rectangle Source, int OffsetX, int OffsetY, int AdvanceX);

    public void Dispose()
    {
        atlas?.Dispose();
        atlas = null;
        foreach (var table in bands) table.Clear();
    }
}
