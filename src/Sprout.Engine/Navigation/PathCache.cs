using System.Runtime.InteropServices;

namespace Sprout.Engine.Navigation;

/// <summary>
/// The cell paths already searched on the grid as it is now: agents and the farmer ask for the same start and goal
/// cells again and again (a queue spot, a stall, the exit). A search is a function of its two cells and the
/// grid, so a kept answer is the very path a new search would give; the grid's version going up forgets them all.
/// The cells share one store, kept between fillings, so a miss allocates nothing once warm.
/// </summary>
internal sealed class PathCache
{
    private const int MaxCells = 1 << 16;
    private const int MaxPaths = 4096;

    private readonly Dictionary<long, Stored> paths = new();
    private readonly List<int> store = new();
    private int filledAt = -1;

    /// <summary>As <see cref="GridPathfinder.Search"/>, from the kept answer when this grid version has one.</summary>
    public bool Search(GridPathfinder pathfinder, int gridVersion, int start, int goal, List<int> cells)
    {
        if (gridVersion != filledAt)
        {
            Forget();
            filledAt = gridVersion;
        }
        var key = ((long)start << 32) | (uint)goal;
        if (paths.TryGetValue(key, out var kept))
        {
            cells.Clear();
            if (!kept.found) return false;
            cells.AddRange(CollectionsMarshal.AsSpan(store).Slice(kept.offset, kept.count));
            return true;
        }

        var found = pathfinder.Search(start, goal, cells);
        if (paths.Count >= MaxPaths || store.Count + cells.Count > MaxCells) Forget();
        paths[key] = new Stored(found, store.Count, cells.Count);
        store.AddRange(cells);
        return found;
    }

    private void Forget()
    {
        paths.Clear();
        store.Clear();
    }

    private readonly record struct Stored(bool found, int offset, int count);
}
