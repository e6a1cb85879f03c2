namespace Sprout.Engine.Navigation;

/// <summary>
/// The cells of a baked floor and the queries on them. Cell (x, z) covers
/// [xMin + x·cellSize, xMin + (x+1)·cellSize) × the same in z; a cell is walkable when its centre is.
/// Grid coordinates are world x/z measured from the area's corner in cells.
/// </summary>
internal sealed class WalkableGrid
{
    private readonly bool[] blocked;

    public WalkableGrid(NavArea area, float cellSize)
    {
        this.area = area;
        this.cellSize = cellSize;
        width = Math.Max(1, (int)MathF.Ceiling(area.width / cellSize - 1e-4f));
        height = Math.Max(1, (int)MathF.Ceiling(area.depth / cellSize - 1e-4f));
        blocked = new bool[width * height];
    }

    public NavArea area { get; }

    public float cellSize { get; }

    public int width { get; }

    public int height { get; }

    public int cellCount => width * height;

    public bool InBounds(int x, int z) => (uint)x < (uint)width && (uint)z < (uint)height;

    public bool IsWalkable(int x, int z) => InBounds(x, z) && !blocked[x + z * width];

    public bool IsWalkable(int cell) => !blocked[cell];

    public void Block(int x, int z) => blocked[x + z * width] = true;

    public Vector2 ToGrid(Vector3 world) => new((world.X - area.xMin) / cellSize, (world.Z - area.zMin) / cellSize);

    public Vector3 ToWorld(Vector2 gridPoint, float y) => new(area.xMin + gridPoint.X * cellSize, y, area.zMin + gridPoint.Y * cellSize);

    /// <summary>The centre of a cell in grid coordinates.</summary>
    public Vector2 CellCenter(int cell) => new(cell % width + 0.5f, cell / width + 0.5f);

    public void Clear() => Array.Clear(blocked);

    /// <summary>The cell holding a grid point, or -1 off the grid.</summary>
    public int CellAt(Vector2 gridPoint)
    {
        var x = (int)MathF.Floor(gridPoint.X);
        var z = (int)MathF.Floor(gridPoint.Y);
        return InBounds(x, z) ? x + z * width : -1;
    }

    /// <summary>
    /// The walkable cell whose centre is nearest to a grid point (on or off the grid), or -1 when no cell is walkable.
    /// Rings of growing size are searched around the nearest cell until no farther ring can hold a nearer centre.
    /// </summary>
    public int NearestWalkable(Vector2 gridPoint)
    {
        var cx = Math.Clamp((int)MathF.Floor(gridPoint.X), 0, width - 1);
        var cz = Math.Clamp((int)MathF.Floor(gridPoint.Y), 0, height - 1);
        var best = -1;
        var bestDistance = float.MaxValue;
        var maxRing = Math.Max(width, height);
        for (var ring = 0; ring <= maxRing; ring++)
        {
            var reach = ring - 0.5f;
            if (best >= 0 && reach > 0f && reach * reach > bestDistance) break;
            for (var z = cz - ring; z <= cz + ring; z++)
            {
                if ((uint)z >= (uint)height) continue;
                var edgeRow = z == cz - ring || z == cz + ring;
                var step = edgeRow ? 1 : Math.Max(1, 2 * ring);
                for (var x = cx - ring; x <= cx + ring; x += step)
                {
                    if ((uint)x >= (uint)width || blocked[x + z * width]) continue;
                    var dx = x + 0.5f - gridPoint.X;
                    var dz = z + 0.5f - gridPoint.Y;
                    var distance = dx * dx + dz * dz;
                    if (distance < bestDistance)
                    {
                        bestDistance = distance;
                        best = x + z * width;
                    }
                }
            }
        }
        return best;
    }

    /// <summary>
    /// True when every cell the segment between two grid points touches is walkable. Where the segment runs
    /// exactly through a cell corner both side cells must be walkable, as for a diagonal step.
    /// </summary>
    public bool HasLineOfSight(Vector2 from, Vector2 to)
    {
        var x = (int)MathF.Floor(from.X);
        var z = (int)MathF.Floor(from.Y);
        var endX = (int)MathF.Floor(to.X);
        var endZ = (int)MathF.Floor(to.Y);
        if (!IsWalkable(x, z) || !IsWalkable(endX, endZ)) return false;

        var dx = to.X - from.X;
        var dz = to.Y - from.Y;
        var stepX = Math.Sign(dx);
        var stepZ = Math.Sign(dz);
        var deltaX = stepX == 0 ? float.PositiveInfinity : 1f / MathF.Abs(dx);
        var deltaZ = stepZ == 0 ? float.PositiveInfinity : 1f / MathF.Abs(dz);
        var nextX = stepX > 0 ? (x + 1 - from.X) * deltaX : stepX < 0 ? (from.X - x) * deltaX : float.PositiveInfinity;
        var nextZ = stepZ > 0 ? (z + 1 - from.Y) * deltaZ : stepZ < 0 ? (from.Y - z) * deltaZ : float.PositiveInfinity;

        var steps = Math.Abs(endX - x) + Math.Abs(endZ - z);
        while (steps > 0 && (x != endX || z != endZ))
        {
            if (MathF.Abs(nextX - nextZ) < 1e-6f)
            {
                if (!IsWalkable(x + stepX, z) || !IsWalkable(x, z + stepZ)) return false;
                x += stepX;
                z += stepZ;
                nextX += deltaX;
                nextZ += deltaZ;
                steps -= 2;
            }
            else if (nextX < nextZ)
            {
                x += stepX;
                nextX += deltaX;
                steps--;
            }
            else
            {
                z += stepZ;
                nextZ += deltaZ;
                steps--;
            }
            if (!IsWalkable(x, z)) return false;
        }
        return true;
    }
}
