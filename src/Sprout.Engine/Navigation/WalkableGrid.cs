namespace Sprout.Engine.Navigation;

/// <summary>
/// The cells of a baked floor and the queries on them. Cell (x, z) covers
/// [xMin + x·cellSize, xMin + (x+1)·cellSize) × the same in z; a cell is walkable when its centre is.
/// Grid coordinates are world x/z measured from the area's corner in cells.
/// Walkable cells are labelled by region: two cells share a region when one can be walked to from the other.
/// </summary>
internal sealed class WalkableGrid
{
    private const int Blocked = 0;
    private const int Unlabelled = -1;

    // Per cell: Blocked, Unlabelled while baking, or the region's label (1, 2, ...) once baked.
    private readonly int[] region;

    // Per cell, once baked: the steps a search may take out of it, as Move bits.
    private readonly byte[] moves;

    public WalkableGrid(NavArea area, float cellSize)
    {
        this.area = area;
        this.cellSize = cellSize;
        width = Math.Max(1, (int)MathF.Ceiling(area.width / cellSize - 1e-4f));
        height = Math.Max(1, (int)MathF.Ceiling(area.depth / cellSize - 1e-4f));
        region = new int[width * height];
        moves = new byte[width * height];
    }

    public NavArea area { get; }

    public float cellSize { get; }

    public int width { get; }

    public int height { get; }

    public int cellCount => width * height;

    public bool InBounds(int x, int z) => (uint)x < (uint)width && (uint)z < (uint)height;

    public bool IsWalkable(int x, int z) => InBounds(x, z) && region[x + z * width] != Blocked;

    public bool IsWalkable(int cell) => region[cell] != Blocked;

    public int RegionOf(int cell) => region[cell];

    /// <summary>The steps out of a walkable cell onto walkable cells, as of the last <see cref="LabelRegions"/>.</summary>
    public Move MovesOf(int cell) => (Move)moves[cell];

    /// <summary>The moves of every cell, as <see cref="MovesOf"/> gives them.</summary>
    public ReadOnlySpan<byte> allMoves => moves;

    /// <summary>Starts a bake: every cell walkable.</summary>
    public void Clear() => Array.Fill(region, Unlabelled);

    public void Block(int x, int z) => region[x + z * width] = Blocked;

    /// <summary>
    /// Labels the regions, and the moves out of each cell, anew after cells were blocked. Side neighbours connect;
    /// corner neighbours need not be considered, since a diagonal step is only taken where both side cells are walkable.
    /// </summary>
    public void LabelRegions()
    {
        FindMoves();
        for (var i = 0; i < region.Length; i++)
            if (region[i] != Blocked) region[i] = Unlabelled;
        var queue = new int[region.Length];
        var label = 0;
        for (var seed = 0; seed < region.Length; seed++)
        {
            if (region[seed] != Unlabelled) continue;
            label++;
            region[seed] = label;
            var head = 0;
            var tail = 0;
            queue[tail++] = seed;
            while (head < tail)
            {
                var cell = queue[head++];
                var x = cell % width;
                if (x + 1 < width && region[cell + 1] == Unlabelled) Label(cell + 1);
                if (x > 0 && region[cell - 1] == Unlabelled) Label(cell - 1);
                if (cell + width < region.Length && region[cell + width] == Unlabelled) Label(cell + width);
                if (cell >= width && region[cell - width] == Unlabelled) Label(cell - width);
            }

            void Label(int cell)
            {
                region[cell] = label;
                queue[tail++] = cell;
            }
        }
    }

    private void FindMoves()
    {
        for (var cell = 0; cell < region.Length; cell++)
        {
            var x = cell % width;
            var z = cell / width;
            var found = Move.None;
            if (region[cell] != Blocked)
            {
                var east = x + 1 < width && IsWalkable(cell + 1);
                var west = x > 0 && IsWalkable(cell - 1);
                var north = z + 1 < height && IsWalkable(cell + width);
                var south = z > 0 && IsWalkable(cell - width);
                if (east) found |= Move.East;
                if (west) found |= Move.West;
                if (north) found |= Move.North;
                if (south) found |= Move.South;
                if (east && north && IsWalkable(cell + 1 + width)) found |= Move.NorthEast;
                if (west && north && IsWalkable(cell - 1 + width)) found |= Move.NorthWest;
                if (east && south && IsWalkable(cell + 1 - width)) found |= Move.SouthEast;
                if (west && south && IsWalkable(cell - 1 - width)) found |= Move.SouthWest;
            }
            moves[cell] = (byte)found;
        }
    }

    public Vector2 ToGrid(Vector3 world) => new((world.X - area.xMin) / cellSize, (world.Z - area.zMin) / cellSize);

    public Vector3 ToWorld(Vector2 gridPoint, float y) => new(area.xMin + gridPoint.X * cellSize, y, area.zMin + gridPoint.Y * cellSize);

    /// <summary>The centre of a cell in grid coordinates.</summary>
    public Vector2 CellCenter(int cell) => new(cell % width + 0.5f, cell / width + 0.5f);

    /// <summary>The cell holding a grid point, or -1 off the grid.</summary>
    public int CellAt(Vector2 gridPoint)
    {
        var x = (int)MathF.Floor(gridPoint.X);
        var z = (int)MathF.Floor(gridPoint.Y);
        return InBounds(x, z) ? x + z * width : -1;
    }

    /// <summary>
    /// The walkable cell whose centre is nearest to a grid point (on or off the grid), of the given region or of any
    /// when <paramref name="inRegion"/> is 0; -1 when there is none. Rings of growing size are searched around the
    /// nearest cell until no farther ring can hold a nearer centre.
    /// </summary>
    public int NearestWalkable(Vector2 gridPoint, int inRegion = 0)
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
                    if ((uint)x >= (uint)width) continue;
                    var label = region[x + z * width];
                    if (label == Blocked || (inRegion != 0 && label != inRegion)) continue;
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

/// <summary>The steps out of a cell: to a side neighbour, or diagonally where both side cells are walkable too.</summary>
[Flags]
internal enum Move : byte
{
    None = 0,
    East = 1,
    West = 2,
    North = 4,
    South = 8,
    NorthEast = 16,
    NorthWest = 32,
    SouthEast = 64,
    SouthWest = 128,
}
