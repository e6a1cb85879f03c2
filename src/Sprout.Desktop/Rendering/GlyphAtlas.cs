using Raylib_cs;

namespace Sprout.Desktop.Rendering;

/// <summary>
/// One texture for the screen layer: the glyphs drawn so far (white, their coverage in alpha, each with an empty
/// margin so filtering never bleeds a neighbour in), a white block that shapes are drawn from and smooth discs
/// that circles are drawn from as single quads, so text and shapes share a texture and raylib's batch is not
/// split between them. It starts small and doubles when full; the coverage is kept here to fill the larger texture.
/// </summary>
public sealed unsafe class GlyphAtlas : IDisposable
{
    /// <summary>Empty texels around every glyph.</summary>
    public const int Padding = 4;

    public const int StartSize = 512;
    public const int MaxSize = 4096;

    // The white block: shapes sample its middle, so the filter only ever reads white.
    private const int WhiteBlock = 8;
    private const int RowsPerUpload = 64;

    // Disc masks, each drawn at most twice smaller than its size so the filter keeps its edge smooth.
    private static readonly int[] DiscSizes = { 8, 16, 32, 64, 128 };
    private const int Subsamples = 4;

    private readonly ShelfPacker packer = new(StartSize, StartSize);
    private readonly Rectangle?[] discs = new Rectangle?[DiscSizes.Length];
    private byte[] coverage = new byte[StartSize * StartSize];
    private byte[] upload = Array.Empty<byte>();
    private bool shapesBound;

    public GlyphAtlas()
    {
        Texture = NewTexture(StartSize, StartSize);
        AddWhiteBlock();
        UploadAll();
    }

    public Texture2D Texture { get; private set; }

    /// <summary>Where shapes sample pure white.</summary>
    public Rectangle WhiteRect { get; private set; }

    /// <summary>
    /// Copies a glyph's coverage (one byte a texel, <paramref name="width"/> × <paramref name="height"/>) in and
    /// returns its rectangle, margin excluded; false when even the largest texture is full.
    /// </summary>
    public bool TryAdd(byte* pixels, int width, int height, out Rectangle rect)
    {
        rect = default;
        var cellWidth = width + 2 * Padding;
        var cellHeight = height + 2 * Padding;
        int x, y;
        while (!packer.TryPack(cellWidth, cellHeight, out x, out y))
            if (!Grow()) return false;
        x += Padding;
        y += Padding;
        for (var row = 0; row < height; row++)
            new ReadOnlySpan<byte>(pixels + row * width, width).CopyTo(coverage.AsSpan((y + row) * packer.Width + x, width));
        Upload(x, y, width, height);
        rect = new Rectangle(x, y, width, height);
        return true;
    }

    /// <summary>The atlas whose white block shapes are drawn from now, if any.</summary>
    public static GlyphAtlas? Bound { get; private set; }

    /// <summary>
    /// The cell of a disc at least <paramref name="diameter"/> texels across (the disc fills it but for a
    /// one-texel rim) and the disc's radius in it; false past the largest disc.
    /// </summary>
    public bool TryDisc(float diameter, out Rectangle cell, out float radius)
    {
        cell = default;
        radius = 0f;
        var index = 0;
        while (index < DiscSizes.Length && DiscSizes[index] < diameter) index++;
        if (index == DiscSizes.Length) return false;
        var size = DiscSizes[index];
        if (discs[index] is not { } made)
        {
            fixed (byte* pixels = DiscCoverage(size))
                if (!TryAdd(pixels, size, size, out made)) return false;
            discs[index] = made;
        }
        cell = made;
        radius = size * 0.5f - 1f;
        return true;
    }

    /// <summary>A disc's coverage, each texel sampled at <see cref="Subsamples"/> × <see cref="Subsamples"/> points.</summary>
    private static byte[] DiscCoverage(int size)
    {
        var pixels = new byte[size * size];
        var centre = size * 0.5f;
        var radius = centre - 1f;
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var inside = 0;
                for (var sy = 0; sy < Subsamples; sy++)
                    for (var sx = 0; sx < Subsamples; sx++)
                    {
                        var dx = x + (sx + 0.5f) / Subsamples - centre;
                        var dy = y + (sy + 0.5f) / Subsamples - centre;
                        if (dx * dx + dy * dy <= radius * radius) inside++;
                    }
                pixels[y * size + x] = (byte)(inside * 255 / (Subsamples * Subsamples));
            }
        return pixels;
    }

    /// <summary>Empties the atlas (the texture keeps its size); glyph rectangles handed out before are void.</summary>
    public void Clear()
    {
        Rlgl.DrawRenderBatchActive();
        Array.Clear(discs);
        packer.Clear();
        Array.Clear(coverage);
        AddWhiteBlock();
        UploadAll();
    }

    /// <summary>Shapes drawn from now on sample the atlas's white block, until <see cref="UnbindShapes"/>.</summary>
    public void BindShapes()
    {
        Raylib.SetShapesTexture(Texture, WhiteRect);
        shapesBound = true;
        Bound = this;
    }

    /// <summary>Shapes go back to raylib's own white texel.</summary>
    public void UnbindShapes()
    {
        Raylib.SetShapesTexture(default, default);
        shapesBound = false;
        Bound = null;
    }

    private void AddWhiteBlock()
    {
        // Its own margin too, so a glyph beside it never filters white in.
        packer.TryPack(WhiteBlock + 2 * Padding, WhiteBlock + 2 * Padding, out var x, out var y);
        x += Padding;
        y += Padding;
        for (var row = 0; row < WhiteBlock; row++) coverage.AsSpan((y + row) * packer.Width + x, WhiteBlock).Fill(255);
        const int inset = WhiteBlock / 2 - 1;
        WhiteRect = new Rectangle(x + inset, y + inset, 2, 2);
    }

    /// <summary>Doubles the shorter side; false at the largest size.</summary>
    private bool Grow()
    {
        var (width, height) = (packer.Width, packer.Height);
        if (width >= MaxSize && height >= MaxSize) return false;
        var (newWidth, newHeight) = width <= height ? (Math.Min(width * 2, MaxSize), height) : (width, Math.Min(height * 2, MaxSize));
        var grown = new byte[newWidth * newHeight];
        for (var row = 0; row < height; row++) coverage.AsSpan(row * width, width).CopyTo(grown.AsSpan(row * newWidth));
        coverage = grown;
        packer.Grow(newWidth, newHeight);

        // Quads already batched point into the old texture: draw them before it goes.
        Rlgl.DrawRenderBatchActive();
        Raylib.UnloadTexture(Texture);
        Texture = NewTexture(newWidth, newHeight);
        UploadAll();
        if (shapesBound) BindShapes();
        return true;
    }

    private static Texture2D NewTexture(int width, int height)
    {
        var id = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedGrayAlpha, 1);
        var texture = new Texture2D { Id = id, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        return texture;
    }

    private void UploadAll()
    {
        for (var y = 0; y < packer.Height; y += RowsPerUpload)
            Upload(0, y, packer.Width, Math.Min(RowsPerUpload, packer.Height - y));
    }

    /// <summary>Sends a rectangle of the coverage to the texture as white with that alpha.</summary>
    private void Upload(int x, int y, int width, int height)
    {
        var size = width * height * 2;
        if (upload.Length < size) upload = new byte[size];
        var k = 0;
        for (var row = 0; row < height; row++)
        {
            var line = coverage.AsSpan((y + row) * packer.Width + x, width);
            foreach (var alpha in line)
            {
                upload[k++] = 255;
                upload[k++] = alpha;
            }
        }
        fixed (byte* data = upload)
            Raylib.UpdateTextureRec(Texture, new Rectangle(x, y, width, height), data);
    }

    public void Dispose()
    {
        if (shapesBound) UnbindShapes();
        if (Texture.Id != 0) Raylib.UnloadTexture(Texture);
        Texture = default;
    }
}
