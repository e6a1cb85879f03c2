namespace Sprout.Engine.Physics;

/// <summary>
/// A uniform grid over the ground plane (x, z), cells keyed by integer coordinates. A collider is listed in every
/// cell its bounds cover; height is left to the overlap tests. Each cell notes when something in it last came,
/// went or changed its shape, so a still body can tell that what lies around it is as it was. Cells once made
/// are kept, so a map's steady state allocates nothing.
/// </summary>
internal sealed class SpatialHash
{
    private readonly float inverseCellSize;
    private readonly Dictionary<CellKey, Cell> cells = new();
    private int queryMark;

    public SpatialHash(float cellSize)
    {
        if (!(cellSize > 0f)) throw new ArgumentOutOfRangeException(nameof(cellSize), "The cell size must be positive.");
        inverseCellSize = 1f / cellSize;
    }

    public int Count { get; private set; }

    /// <summary>Goes up at every change to any cell.</summary>
    public int Changes { get; private set; }

    /// <summary>
    /// Lists the collider in the cells of its current bounds, or moves it there if it is listed already; the cells
    /// it leaves and enters, or all of them when its shape changed in place, are marked changed at <paramref name="when"/>.
    /// </summary>
    public void Place(Collider collider, int when)
    {
        var range = RangeOf(collider.shape.Min, collider.shape.Max);
        if (collider.hashed)
        {
            if (range == collider.cells)
            {
                if (collider.hashedShapeVersion == collider.shapeVersion) return;
                collider.hashedShapeVersion = collider.shapeVersion;
                Changes++;
                for (var x = range.X0; x <= range.X1; x++)
                    for (var z = range.Z0; z <= range.Z1; z++)
                        cells[new CellKey(x, z)].changedAt = when;
                return;
            }
            Remove(collider, when);
        }
        collider.cells = range;
        collider.hashed = true;
        collider.hashedShapeVersion = collider.shapeVersion;
        Count++;
        Changes++;
        collider.queryMark = 0;
        for (var x = range.X0; x <= range.X1; x++)
            for (var z = range.Z0; z <= range.Z1; z++)
            {
                var cell = CellAt(new CellKey(x, z));
                cell.colliders.Add(collider);
                cell.changedAt = when;
            }
    }

    public void Remove(Collider collider, int when)
    {
        if (!collider.hashed) return;
        var range = collider.cells;
        for (var x = range.X0; x <= range.X1; x++)
            for (var z = range.Z0; z <= range.Z1; z++)
            {
                var cell = cells[new CellKey(x, z)];
                cell.colliders.Remove(collider);
                cell.changedAt = when;
            }
        collider.hashed = false;
        Count--;
        Changes++;
    }

    /// <summary>Appends each collider listed in the cells under the bounds, once.</summary>
    public void Query(Vector3 min, Vector3 max, List<Collider> results)
    {
        if (Count == 0) return;
        var mark = ++queryMark;
        var range = RangeOf(min, max);
        for (var x = range.X0; x <= range.X1; x++)
            for (var z = range.Z0; z <= range.Z1; z++)
                if (cells.TryGetValue(new CellKey(x, z), out var cell)) Gather(cell, mark, results);
    }

    /// <summary>Appends the cells of a block, made empty where there were none, so a caller can keep them and look again.</summary>
    public void CellsOf(CellRange range, List<Cell> into)
    {
        for (var x = range.X0; x <= range.X1; x++)
            for (var z = range.Z0; z <= range.Z1; z++)
                into.Add(CellAt(new CellKey(x, z)));
    }

    /// <summary>Appends each collider listed in <paramref name="count"/> kept cells from <paramref name="start"/> on, once.</summary>
    public void Query(List<Cell> kept, int start, int count, List<Collider> results)
    {
        var mark = ++queryMark;
        for (var i = start; i < start + count; i++) Gather(kept[i], mark, results);
    }

    public CellRange RangeOf(Vector3 min, Vector3 max) => new(
        (int)MathF.Floor(min.X * inverseCellSize), (int)MathF.Floor(min.Z * inverseCellSize),
        (int)MathF.Floor(max.X * inverseCellSize), (int)MathF.Floor(max.Z * inverseCellSize));

    private static void Gather(Cell cell, int mark, List<Collider> results)
    {
        var list = cell.colliders;
        for (var i = 0; i < list.Count; i++)
        {
            var collider = list[i];
            if (collider.queryMark == mark) continue;
            collider.queryMark = mark;
            results.Add(collider);
        }
    }

    private Cell CellAt(CellKey key)
    {
        if (!cells.TryGetValue(key, out var cell)) cells[key] = cell = new Cell();
        return cell;
    }
}

/// <summary>One grid cell: the colliders listed in it and when that list or one of their shapes last changed.</summary>
internal sealed class Cell
{
    public readonly List<Collider> colliders = new(4);
    public int changedAt = int.MinValue;
}

/// <summary>
/// Integer cell coordinates. The hash spreads a map's few hundred small coordinate pairs over the table (the
/// plain combination of two small numbers gives only a few dozen distinct values).
/// </summary>
internal readonly record struct CellKey(int X, int Z)
{
    public override int GetHashCode() => (int)(((ulong)(((long)X << 32) | (uint)Z) * 0x9E3779B97F4A7C15UL) >> 32);
}

/// <summary>The inclusive block of grid cells a collider is listed in.</summary>
internal readonly record struct CellRange(int X0, int Z0, int X1, int Z1);
