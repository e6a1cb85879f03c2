using System.Runtime.CompilerServices;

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

            var z = cell / width;
            var x = cell - z * width;
            var here = node.cost;
            var moves = grid.MovesOf(cell);
            if ((moves & Move.East) != 0) Relax(cell + 1, x + 1, z, here + 1f, cell, goalX, goalZ);
            if ((moves & Move.West) != 0) Relax(cell - 1, x - 1, z, here + 1f, cell, goalX, goalZ);
            if ((moves & Move.North) != 0) Relax(cell + width, x, z + 1, here + 1f, cell, goalX, goalZ);
            if ((moves & Move.South) != 0) Relax(cell - width, x, z - 1, here + 1f, cell, goalX, goalZ);
            if ((moves & Move.NorthEast) != 0) Relax(cell + 1 + width, x + 1, z + 1, here + Diagonal, cell, goalX, goalZ);
            if ((moves & Move.NorthWest) != 0) Relax(cell - 1 + width, x - 1, z + 1, here + Diagonal, cell, goalX, goalZ);
            if ((moves & Move.SouthEast) != 0) Relax(cell + 1 - width, x + 1, z - 1, here + Diagonal, cell, goalX, goalZ);
            if ((moves & Move.SouthWest) != 0) Relax(cell - 1 - width, x - 1, z - 1, here + Diagonal, cell, goalX, goalZ);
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

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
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
