using System.Runtime.InteropServices;

namespace Sprout.Engine.Navigation;

/// <summary>
/// The cell paths already searched on the grid as it is now: agents and the farmer ask for the same start and goal
/// cells again and again (a queue spot, a stall, the exit). A search is a function of its two cells and the grid's
/// width and moves, so a kept answer is the very path a new search would give. A bake that changes the moves
/// forgets them all; one that gives the same moves again (a map loaded anew) keeps them.
/// The cells share one store, kept between fillings, so a miss allocates nothing once warm.
/// </summary>
internal sealed class PathCache
{
    private const int MaxCells = 1 << 16;
    private const int MaxPaths = 4096;

    private readonly Dictionary<long, Stored> paths = new();
    private readonly List<int> store = new();
    private byte[] filledOn = [];
    private int filledWidth;

    /// <summary>To be told after every bake: forgets the paths unless the grid's moves are those they were found on.</summary>
    public void Baked(WalkableGrid grid)
    {
        if (grid.width == filledWidth && grid.allMoves.SequenceEqual(filledOn)) return;
        Forget();
        filledWidth = grid.width;
        if (filledOn.Length != grid.cellCount) filledOn = new byte[grid.cellCount];
        grid.allMoves.CopyTo(filledOn);
    }

    /// <summary>As <see cref="GridPathfinder.Search"/>, from the kept answer when the grid's moves have one.</summary>
    public bool Search(GridPathfinder pathfinder, int start, int goal, List<int> cells)
    {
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
