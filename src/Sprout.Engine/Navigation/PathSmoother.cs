namespace Sprout.Engine.Navigation;

/// <summary>
/// Turns a chain of grid cells into a short list of corners: the chain is cut down to the points where its step
/// direction changes, then pulled taut — from each corner the path runs straight to the farthest later point that
/// is in line of sight over walkable cells.
/// </summary>
internal sealed class PathSmoother
{
    private readonly WalkableGrid grid;
    private readonly List<Vector2> turns = new();

    public PathSmoother(WalkableGrid grid) => this.grid = grid;

    /// <summary>
    /// Appends to <paramref name="corners"/> the points to walk through from <paramref name="start"/> (not itself
    /// added) along the cells to <paramref name="end"/>, all at height <paramref name="y"/>.
    /// </summary>
    public void Smooth(List<int> cells, Vector2 start, Vector2 end, float y, List<Vector3> corners)
    {
        CollectTurns(cells, start, end);
        var anchor = 0;
        while (anchor < turns.Count - 1)
        {
            var next = anchor + 1;
            while (next + 1 < turns.Count && grid.HasLineOfSight(turns[anchor], turns[next + 1])) next++;
            corners.Add(grid.ToWorld(turns[next], y));
            anchor = next;
        }
    }

    private void CollectTurns(List<int> cells, Vector2 start, Vector2 end)
    {
        turns.Clear();
        turns.Add(start);
        for (var i = 1; i < cells.Count - 1; i++)
        {
            var before = cells[i] - cells[i - 1];
            var after = cells[i + 1] - cells[i];
            if (before != after) turns.Add(grid.CellCenter(cells[i]));
        }
        turns.Add(end);
    }
}
