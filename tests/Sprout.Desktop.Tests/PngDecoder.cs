/*
 * Turns the bytes of a PNG into unfiltered samples, top row first, with no padding between rows.
 * Decode walks the chunks, takes the size and channel count from IHDR, joins the IDAT data and
 * inflates it as one zlib stream. Unfilter then restores the rows from the top down, since a row
 * may be stored as differences from the one above, and asks Paeth for the prediction of filter 4.
 * Chunk checksums are stepped over unread.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Sprout.Desktop.Tests;

/// <summary>Just enough PNG reading for the smoke test: 8-bit grey, RGB or RGBA, not interlaced.</summary>
internal static class PngDecoder
{
    public sealed record Picture(int Width, int Height, int Channels, byte[] Pixels)
    {
        /// <summary>
        /// A view into Pixels, not a copy. With Width 10 and 3 channels, pixel (2, 1) starts at
        /// byte (1 * 10 + 2) * 3 = 36.
        /// </summary>
        public ReadOnlySpan<byte> Pixel(int x, int y) => Pixels.AsSpan((y * Width + x) * Channels, Channels);
    }

    public static Picture Decode(byte[] file)
    {
        ReadOnlySpan<byte> signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
        if (file.Length < 8 || !file.AsSpan(0, 8).SequenceEqual(signature)) throw new InvalidDataException("not a PNG");

        int width = 0, height = 0, channels = 0;
        // One zlib stream may be cut across several IDAT chunks at any byte, so the pieces are
        // joined before inflating.
        var compressed = new MemoryStream();
        var at = 8;
        while (at + 8 <= file.Length)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(at));
            var type = Encoding.ASCII.GetString(file, at + 4, 4);
            var data = file.AsSpan(at + 8, length);
            switch (type)
            {
                case "IHDR":
                    width = BinaryPrimitives.ReadInt32BigEndian(data);
                    height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                    var bitDepth = data[8];
                    channels = data[9] switch { 0 => 1, 2 => 3, 4 => 2, 6 => 4, _ => throw new InvalidDataException($"colour type {data[9]}") };
                    if (bitDepth != 8 || data[12] != 0) throw new InvalidDataException("only 8-bit, non-interlaced pictures");
                    break;
                case "IDAT":
                    compressed.Write(data);
                    break;
            }
            // The breaks above leave only the switch; this one ends the loop.
            if (type == "IEND") break;
            // Length, type and checksum take 4 bytes each besides the data: an IHDR of 13 bytes at
            // 8 puts the next chunk at 33.
            at += 12 + length;
        }

        compressed.Position = 0;
        var raw = new MemoryStream();
        using (var z = new ZLibStream(compressed, CompressionMode.Decompress)) z.CopyTo(raw);
        return new Picture(width, height, channels, Unfilter(raw.ToArray(), width, height, channels));
    }

    private static byte[] Unfilter(byte[] raw, int width, int height, int bpp)
    {
        var stride = width * bpp;
        if (raw.Length < height * (stride + 1)) throw new InvalidDataException("picture data is short");
        var pixels = new byte[height * stride];
        for (var y = 0; y < height; y++)
        {
            var filter = raw[y * (stride + 1)];
            var src = raw.AsSpan(y * (stride + 1) + 1, stride);
            var row = pixels.AsSpan(y * stride, stride);
            // The top row is predicted from a row of zeros.
            var up = y > 0 ? pixels.AsSpan((y - 1) * stride, stride) : new byte[stride];
            for (var i = 0; i < stride; i++)
            {
                int a = i >= bpp ? row[i - bpp] : 0, b = up[i], c = i >= bpp ? up[i - bpp] : 0;
                // The cast keeps the low eight bits, so 200 + 100 gives 44, as the filters'
                // modulo-256 sums need.
                row[i] = (byte)(src[i] + filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException($"filter {filter}"),
                });
            }
        }
        return pixels;
    }

    /// <summary>
    /// Picks the neighbour nearest to a + b - c, with ties going to a, then b. For a = 10, b = 20,
    /// c = 12 the estimate is 18 and b wins.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
