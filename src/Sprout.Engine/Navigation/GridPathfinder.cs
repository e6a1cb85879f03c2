namespace Sprout.Engine.Navigation;

/// <summary>
/// A* over a walkable grid: eight neighbours, straight steps cost 1 and diagonal steps √2 (in cells), a diagonal
/// step only where both cells beside it are walkable, octile distance as the estimate. Its buffers live as long
/// as the grid, so a search allocates nothing.
/// </summary>
internal sealed class GridPathfinder
{
    private const float Diagonal = 1.41421356f;

    // Open floor holds many routes of equal cost; stretching the estimate by a hair makes the search commit to
    // the one nearest the goal instead of widening over all of them. Paths stay within 0.1 % of the shortest.
    private const float TieBreak = 1.001f;

    private readonly WalkableGrid grid;
    private readonly Node[] nodes;
    private readonly NodeHeap open = new();
    private int generation;

    public GridPathfinder(WalkableGrid grid)
    {
        this.grid = grid;
        nodes = new Node[grid.cellCount];
    }

    /// <summary>
    /// Fills <paramref name="cells"/> with the cells from <paramref name="start"/> to <paramref name="goal"/>, start
    /// first; false when the goal cannot be reached (the cells of one region always can).
    /// </summary>
    public bool Search(int start, int goal, List<int> cells)
    {
        NextGeneration();
        var width = grid.width;
        var height = grid.height;
        var goalX = goal % width;
        var goalZ = goal / width;
        open.Clear();
        nodes[start] = new Node { cost = 0f, cameFrom = -1, seen = generation };
        open.Push(start, Estimate(start % width, start / width, goalX, goalZ), 0f);

        cells.Clear();
        while (open.Count > 0)
        {
            var cell = open.Pop();
            ref var node = ref nodes[cell];
            if (node.closed == generation) continue;
            node.closed = generation;
            if (cell == goal)
            {
                for (var c = goal; c >= 0; c = nodes[c].cameFrom) cells.Add(c);
                cells.Reverse();
                return true;
            }

            var x = cell % width;
            var z = cell / width;
            var here = node.cost;
            var east = x + 1 < width && grid.IsWalkable(cell + 1);
            var west = x > 0 && grid.IsWalkable(cell - 1);
            var north = z + 1 < height && grid.IsWalkable(cell + width);
            var south = z > 0 && grid.IsWalkable(cell - width);
            if (east) Relax(cell + 1, x + 1, z, here + 1f, cell, goalX, goalZ);
            if (west) Relax(cell - 1, x - 1, z, here + 1f, cell, goalX, goalZ);
            if (north) Relax(cell + width, x, z + 1, here + 1f, cell, goalX, goalZ);
            if (south) Relax(cell - width, x, z - 1, here + 1f, cell, goalX, goalZ);
            if (east && north && grid.IsWalkable(cell + 1 + width)) Relax(cell + 1 + width, x + 1, z + 1, here + Diagonal, cell, goalX, goalZ);
            if (west && north && grid.IsWalkable(cell - 1 + width)) Relax(cell - 1 + width, x - 1, z + 1, here + Diagonal, cell, goalX, goalZ);
            if (east && south && grid.IsWalkable(cell + 1 - width)) Relax(cell + 1 - width, x + 1, z - 1, here + Diagonal, cell, goalX, goalZ);
            if (west && south && grid.IsWalkable(cell - 1 - width)) Relax(cell - 1 - width, x - 1, z - 1, here + Diagonal, cell, goalX, goalZ);
        }
        return false;
    }

    private void Relax(int cell, int x, int z, float newCost, int from, int goalX, int goalZ)
    {
        ref var node = ref nodes[cell];
        if (node.closed == generation) return;
        if (node.seen == generation && node.cost <= newCost) return;
        node.seen = generation;
        node.cost = newCost;
        node.cameFrom = from;
        var estimate = Estimate(x, z, goalX, goalZ);
        open.Push(cell, newCost + estimate, estimate);
    }

    private static float Estimate(int x, int z, int goalX, int goalZ)
    {
        var dx = Math.Abs(x - goalX);
        var dz = Math.Abs(z - goalZ);
        return (dx + dz + (Diagonal - 2f) * Math.Min(dx, dz)) * TieBreak;
    }

    private void NextGeneration()
    {
        if (++generation > 0) return;
        Array.Clear(nodes);
        generation = 1;
    }

    /// <summary>One cell's search state, valid for the search whose generation it carries.</summary>
    private struct Node
    {
        public float cost;
        public int cameFrom;
        public int seen;
        public int closed;
    }
}
