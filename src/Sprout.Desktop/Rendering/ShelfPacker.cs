namespace Sprout.Desktop.Rendering;

/// <summary>
/// Places rectangles in a growing area, row by row: each shelf is as tall as the first rectangle put on it, and a
/// rectangle goes on the lowest-waste shelf with room, or opens a new shelf under the others. Growing the area
/// keeps every place made so far; the shelves gain the new width.
/// </summary>
public sealed class ShelfPacker(int width, int height)
{
    private struct Shelf
    {
        public int Y;
        public int Height;
        public int UsedWidth;
    }

    // A shelf takes a rectangle this much shorter than itself before a new shelf is opened for it.
    private const float MaxWaste = 0.25f;

    private readonly List<Shelf> shelves = new();
    private int usedHeight;

    public int Width { get; private set; } = width;

    public int Height { get; private set; } = height;

    /// <summary>Where a <paramref name="w"/> × <paramref name="h"/> rectangle goes (top-left); false when there is no room.</summary>
    public bool TryPack(int w, int h, out int x, out int y)
    {
        x = y = 0;
        if (w <= 0 || h <= 0 || w > Width) return false;
        var best = -1;
        for (var i = 0; i < shelves.Count; i++)
        {
            var shelf = shelves[i];
            if (shelf.Height < h || shelf.UsedWidth + w > Width) continue;
            if (best < 0 || shelf.Height < shelves[best].Height) best = i;
        }
        var tooTall = best >= 0 && shelves[best].Height > h + MathF.Ceiling(h * MaxWaste);
        if ((best < 0 || tooTall) && usedHeight + h <= Height)
        {
            shelves.Add(new Shelf { Y = usedHeight, Height = h });
            usedHeight += h;
            best = shelves.Count - 1;
        }
        if (best < 0) return false;
        var chosen = shelves[best];
        x = chosen.UsedWidth;
        y = chosen.Y;
        chosen.UsedWidth += w;
        shelves[best] = chosen;
        return true;
    }

    /// <summary>Makes the area larger; what is placed stays where it is.</summary>
    public void Grow(int newWidth, int newHeight)
    {
        if (newWidth < Width || newHeight < Height) throw new ArgumentException("An area only grows.");
        Width = newWidth;
        Height = newHeight;
    }

    /// <summary>Forgets every place made.</summary>
    public void Clear()
    {
        shelves.Clear();
        usedHeight = 0;
    }
}
