namespace Sprout.Engine.Navigation;

/// <summary>
/// The open list of a grid search: a binary min-heap of cells by estimated total cost, ties to the smaller
/// estimate of what is left. Entries are never updated in place; a cheaper route pushes the cell again and the
/// stale entry is skipped when it comes out. The storage is kept between searches.
/// </summary>
internal sealed class NodeHeap
{
    private Entry[] entries = new Entry[256];
    private int count;

    public int Count => count;

    public void Clear() => count = 0;

    public void Push(int cell, float total, float remaining)
    {
        if (count == entries.Length) Array.Resize(ref entries, entries.Length * 2);
        var entry = new Entry(cell, total, remaining);
        var i = count++;
        while (i > 0)
        {
            var parent = (i - 1) >> 1;
            if (!entry.Before(entries[parent])) break;
            entries[i] = entries[parent];
            i = parent;
        }
        entries[i] = entry;
    }

    public int Pop()
    {
        var top = entries[0].cell;
        var last = entries[--count];
        var i = 0;
        while (true)
        {
            var child = 2 * i + 1;
            if (child >= count) break;
            if (child + 1 < count && entries[child + 1].Before(entries[child])) child++;
            if (!entries[child].Before(last)) break;
            entries[i] = entries[child];
            i = child;
        }
        entries[i] = last;
        return top;
    }

    private readonly record struct Entry(int cell, float total, float remaining)
    {
        public bool Before(Entry other) => total < other.total || (total == other.total && remaining < other.remaining);
    }
}
