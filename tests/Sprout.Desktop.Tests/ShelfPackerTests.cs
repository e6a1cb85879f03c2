/*
 * Checks ShelfPacker, which hands out places for rectangles in a fixed area, row by row on
 * shelves. TryPack gives the corner of a free place or returns false when there is none, Grow
 * enlarges the area and Clear empties it.
 */
using Sprout.Desktop.Rendering;

namespace Sprout.Desktop.Tests;

public class ShelfPackerTests
{
    private readonly record struct Placed(int X, int Y, int W, int H)
    {
        /// <summary>
        /// Strict comparisons let cells touch: one ending at x = 10 does not overlap one starting
        /// there.
        /// </summary>
        public bool Overlaps(Placed o) => X < o.X + o.W && o.X < X + W && Y < o.Y + o.H && o.Y < Y + H;
    }

    /// <summary>Glyph-like cells of mixed heights: none overlaps another and all stay inside the area.</summary>
    [Fact]
    public void Rectangles_never_overlap_and_stay_inside()
    {
        var packer = new ShelfPacker(256, 256);
        var placed = new List<Placed>();
        // The fixed seed repeats the same sizes on every run. The loop ends at the first refusal.
        var random = new Random(7);
        while (true)
        {
            var (w, h) = (random.Next(4, 40), random.Next(10, 44));
            if (!packer.TryPack(w, h, out var x, out var y)) break;
            var cell = new Placed(x, y, w, h);
            Assert.True(x >= 0 && y >= 0 && x + w <= 256 && y + h <= 256, $"{cell} leaves the area");
            // Checked before the cell joins the list, or it would overlap itself.
            Assert.DoesNotContain(placed, other => other.Overlaps(cell));
            placed.Add(cell);
        }
        Assert.True(placed.Count > 40, $"only {placed.Count} cells fit");
    }

    [Fact]
    public void A_full_area_refuses_and_room_made_by_growing_is_used_without_moving_anything()
    {
        var packer = new ShelfPacker(64, 32);
        Assert.True(packer.TryPack(64, 32, out _, out _));
        Assert.False(packer.TryPack(8, 8, out _, out _));
        Assert.False(packer.TryPack(65, 1, out _, out _));

        packer.Grow(128, 64);
        Assert.True(packer.TryPack(64, 32, out var x, out var y));
        Assert.Equal((64, 0), (x, y)); // beside the first, on its shelf
        Assert.True(packer.TryPack(10, 10, out x, out y));
        Assert.Equal((0, 32), (x, y)); // far shorter than that shelf: a new one under it
        // A smaller width is rejected, as placed cells could fall outside.
        Assert.Throws<ArgumentException>(() => packer.Grow(64, 64));
    }

    [Fact]
    public void A_cleared_area_starts_at_the_corner_again()
    {
        var packer = new ShelfPacker(64, 64);
        packer.TryPack(20, 20, out _, out _);
        packer.Clear();
        // A request for the whole area succeeds only if nothing earlier is still held.
        Assert.True(packer.TryPack(64, 64, out var x, out var y));
        Assert.Equal((0, 0), (x, y));
    }
}
