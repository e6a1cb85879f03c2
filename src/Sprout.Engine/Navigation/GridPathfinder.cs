namespace Sprout.Engine.Navigation;

/// <summary>
/// A* over a walkable grid: eight neighbours, straight steps cost 1 and diagonal steps √2 (in cells), a diagonal
/// step only where both cells beside it are walkable, octile distance as the estimate. When the goal cannot be
/// reached the search ends at the reached cell nearest to the goal point. Its buffers live as long as the grid.
/// </summary>
internal sealed class GridPathfinder
{
    private const float Diagonal = 1.41421356f;

    private readonly WalkableGrid grid;
    private readonly float[] cost;
    private readonly int[] cameFrom;
    private readonly int[] seen;
    private readonly int[] closed;
    private readonly NodeHeap open = new();
    private int generation;

    public GridPathfinder(WalkableGrid grid)
    {
        this.grid = grid;
        cost = new float[grid.cellCount];
        cameFrom = new int[grid.cellCount];
        seen = new int[grid.cellCount];
        closed = new int[grid.cellCount];
    }

    /// <summary>
    /// Finds the cells from <paramref name="start"/> to <paramref name="goal"/>, or to the reached cell whose centre
    /// is nearest <paramref name="goalPoint"/> when the goal is cut off. Both cells must be walkable.
    /// Fills <paramref name="cells"/> start first; returns the last cell.
    /// </summary>
    public int Search(int start, int goal, Vector2 goalPoint, List<int> cells)
    {
        NextGeneration();
        var width = grid.width;
        var goalX = goal % width;
        var goalZ = goal / width;
        open.Clear();
        cost[start] = 0f;
        cameFrom[start] = -1;
        seen[start] = generation;
        open.Push(start, Estimate(start % width, start / width, goalX, goalZ), 0f);

        var best = start;
        var bestDistance = float.MaxValue;
        while (open.Count > 0)
        {
            var cell = open.Pop();
            if (closed[cell] == generation) continue;
            closed[cell] = generation;
            if (cell == goal)
            {
                best = goal;
                break;
            }

            var x = cell % width;
            var z = cell / width;
            var toGoal = Vector2.DistanceSquared(new Vector2(x + 0.5f, z + 0.5f), goalPoint);
            if (toGoal < bestDistance)
            {
                bestDistance = toGoal;
                best = cell;
            }

            var here = cost[cell];
            var east = grid.IsWalkable(x + 1, z);
            var west = grid.IsWalkable(x - 1, z);
            var north = grid.IsWalkable(x, z + 1);
            var south = grid.IsWalkable(x, z - 1);
            if (east) Relax(cell + 1, x + 1, z, here + 1f, cell, goalX, goalZ);
            if (west) Relax(cell - 1, x - 1, z, here + 1f, cell, goalX, goalZ);
            if (north) Relax(cell + width, x, z + 1, here + 1f, cell, goalX, goalZ);
            if (south) Relax(cell - width, x, z - 1, here + 1f, cell, goalX, goalZ);
            if (east && north && grid.IsWalkable(x + 1, z + 1)) Relax(cell + 1 + width, x + 1, z + 1, here + Diagonal, cell, goalX, goalZ);
            if (west && north && grid.IsWalkable(x - 1, z + 1)) Relax(cell - 1 + width, x - 1, z + 1, here + Diagonal, cell, goalX, goalZ);
            if (east && south && grid.IsWalkable(x + 1, z - 1)) Relax(cell + 1 - width, x + 1, z - 1, here + Diagonal, cell, goalX, goalZ);
            if (west && south && grid.IsWalkable(x - 1, z - 1)) Relax(cell - 1 - width, x - 1, z - 1, here + Diagonal, cell, goalX, goalZ);
        }

        cells.Clear();
        for (var c = best; c >= 0; c = cameFrom[c]) cells.Add(c);
        cells.Reverse();
        return best;
    }

    private void Relax(int cell, int x, int z, float newCost, int from, int goalX, int goalZ)
    {
        if (closed[cell] == generation) return;
        if (seen[cell] == generation && cost[cell] <= newCost) return;
        seen[cell] = generation;
        cost[cell] = newCost;
        cameFrom[cell] = from;
        var estimate = Estimate(x, z, goalX, goalZ);
        open.Push(cell, newCost + estimate, estimate);
    }

    private static float Estimate(int x, int z, int goalX, int goalZ)
    {
        var dx = Math.Abs(x - goalX);
        var dz = Math.Abs(z - goalZ);
        return dx + dz + (Diagonal - 2f) * Math.Min(dx, dz);
    }

    private void NextGeneration()
    {
        if (++generation > 0) return;
        Array.Clear(seen);
        Array.Clear(closed);
        generation = 1;
    }
}
