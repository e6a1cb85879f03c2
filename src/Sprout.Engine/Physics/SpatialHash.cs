using System.Runtime.CompilerServices;

namespace Sprout.Engine.Physics;

/// <summary>
/// A uniform grid over the ground plane (x, z), cells keyed by integer coordinates. A collider is listed in every
/// cell its bounds cover; height is left to the overlap tests. Each cell notes when something in it last came,
/// went or changed its shape, which collider and where (its bounds before and after), so a still body can tell
/// whether what lies around it is as it was. Cells once made are kept, so a map's steady state allocates nothing.
/// </summary>
internal sealed class SpatialHash
{
    private readonly float inverseCellSize;
    private readonly Dictionary<CellKey, Cell> cells = new();
    private int queryMark;

    // The block of cells that holds every change marked at the latest time.
    private CellRange latestBlock;
    private int latestAt = int.MinValue;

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
                var min = Vector3.Min(collider.hashedMin, collider.shape.Min);
                var max = Vector3.Max(collider.hashedMax, collider.shape.Max);
                collider.hashedMin = collider.shape.Min;
                collider.hashedMax = collider.shape.Max;
                for (var x = range.X0; x <= range.X1; x++)
                    for (var z = range.Z0; z <= range.Z1; z++)
                        cells[new CellKey(x, z)].Changed(when, collider, min, max);
                NoteLatest(when, range);
                return;
            }
            Remove(collider, when);
        }
        collider.cells = range;
        collider.hashed = true;
        collider.hashedShapeVersion = collider.shapeVersion;
        collider.hashedMin = collider.shape.Min;
        collider.hashedMax = collider.shape.Max;
        Count++;
        Changes++;
        collider.queryMark = 0;
        for (var x = range.X0; x <= range.X1; x++)
            for (var z = range.Z0; z <= range.Z1; z++)
            {
                var cell = CellAt(new CellKey(x, z));
                cell.colliders.Add(collider);
                cell.Changed(when, collider, collider.hashedMin, collider.hashedMax);
            }
        NoteLatest(when, range);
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
                cell.Forget(collider);
                cell.Changed(when, null, collider.hashedMin, collider.hashedMax);
            }
        NoteLatest(when, range);
        collider.hashed = false;
        Count--;
        Changes++;
    }

    /// <summary>The block of cells that holds every change marked at <paramref name="when"/>; false when there was none.</summary>
    public bool TryChangedAt(int when, out CellRange block)
    {
        block = latestBlock;
        return latestAt == when;
    }

    private void NoteLatest(int when, CellRange range)
    {
        latestBlock = latestAt == when ? latestBlock.Union(range) : range;
        latestAt = when;
    }

    /// <summary>Shows the visitor each collider listed in the cells under the bounds, once.</summary>
    public void Visit<T>(Vector3 min, Vector3 max, ref T visitor) where T : struct, IColliderVisitor
    {
        if (Count == 0) return;
        var mark = ++queryMark;
        var range = RangeOf(min, max);
        for (var x = range.X0; x <= range.X1; x++)
            for (var z = range.Z0; z <= range.Z1; z++)
                if (cells.TryGetValue(new CellKey(x, z), out var cell)) Visit(cell, mark, ref visitor);
    }

    /// <summary>
    /// The same, through cells kept from the caller's last look: they are looked up again only when the bounds
    /// leave them. A block too large to keep is looked up as above.
    /// </summary>
    public void Visit<T>(Vector3 min, Vector3 max, KeptCells kept, ref T visitor) where T : struct, IColliderVisitor
    {
        if (Count == 0) return;
        var range = RangeOf(min, max);
        if (!range.HasAtMost(KeptCells.Most))
        {
            Visit(min, max, ref visitor);
            return;
        }
        var list = kept.cells;
        if (list.Count == 0 || range != kept.range)
        {
            list.Clear();
            CellsOf(range, list);
            kept.range = range;
        }
        Visit(list, 0, list.Count, ref visitor);
    }

    /// <summary>Appends the cells of a block, made empty where there were none, so a caller can keep them and look again.</summary>
    public void CellsOf(CellRange range, List<Cell> into)
    {
        for (var x = range.X0; x <= range.X1; x++)
            for (var z = range.Z0; z <= range.Z1; z++)
                into.Add(CellAt(new CellKey(x, z)));
    }

    /// <summary>Shows the visitor each collider listed in <paramref name="count"/> kept cells from <paramref name="start"/> on, once.</summary>
    public void Visit<T>(List<Cell> kept, int start, int count, ref T visitor) where T : struct, IColliderVisitor
    {
        var mark = ++queryMark;
        for (var i = start; i < start + count; i++) Visit(kept[i], mark, ref visitor);
    }

    public CellRange RangeOf(Vector3 min, Vector3 max) => new(
        (int)MathF.Floor(min.X * inverseCellSize), (int)MathF.Floor(min.Z * inverseCellSize),
        (int)MathF.Floor(max.X * inverseCellSize), (int)MathF.Floor(max.Z * inverseCellSize));

    private static void Visit<T>(Cell cell, int mark, ref T visitor) where T : struct, IColliderVisitor
    {
        var list = cell.colliders;
        for (var i = 0; i < list.Count; i++)
        {
            var collider = list[i];
            if (collider.queryMark == mark) continue;
            collider.queryMark = mark;
            visitor.Visit(collider);
        }
    }

    private Cell CellAt(CellKey key)
    {
        if (!cells.TryGetValue(key, out var cell)) cells[key] = cell = new Cell();
        return cell;
    }
}

/// <summary>
/// A block of one grid's cells a caller keeps between looks (see <see cref="SpatialHash.Visit{T}(Vector3, Vector3, KeptCells, ref T)"/>),
/// and the obstacles last gathered through them.
/// </summary>
internal sealed class KeptCells
{
    /// <summary>The largest block kept: cells are made where there were none, so a far sweep is not.</summary>
    public const int Most = 16;

    public readonly List<Cell> cells = new(Most);
    public CellRange range;

    /// <summary>The obstacles gathered through these cells, and what they were gathered for (none yet: null).</summary>
    public readonly List<Collider> obstacles = new();
    public ObstaclesKey? obstaclesKey;
}

/// <summary>A block of cells of the static grid, and that grid's changes and its statics' marks, as an obstacle gathering saw them.</summary>
internal readonly record struct ObstaclesKey(CellRange Range, int StaticChanges, int StaticMarks);

/// <summary>Is shown colliders one by one (a struct, so the calls compile to direct ones).</summary>
internal interface IColliderVisitor
{
    void Visit(Collider collider);
}

/// <summary>
/// One grid cell: the colliders listed in it, when that list or one of their shapes last changed, and the last few
/// changes: when, which collider (none once it left the grid) and the bounds it had before and after.
/// </summary>
internal sealed class Cell
{
    public const int Kept = 32;

    public readonly List<Collider> colliders = new(4);
    public int changedAt = int.MinValue;

    /// <summary>The latest change no longer kept: since then, anything may have changed anywhere in the cell.</summary>
    public int forgottenAt = int.MinValue;

    private CellChange[]? changes;
    private int next;

    public void Changed(int when, Collider? collider, Vector3 min, Vector3 max)
    {
        changedAt = when;
        changes ??= new CellChange[Kept];
        ref var slot = ref changes[next];
        if (slot.Known) forgottenAt = Math.Max(forgottenAt, slot.At);
        slot = new CellChange(true, when, collider, min, max);
        next = (next + 1) % Kept;
    }

    /// <summary>The <paramref name="back"/>-th latest change (0 the latest); not <see cref="CellChange.Known"/> past the oldest kept.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public ref readonly CellChange Latest(int back)
    {
        if (changes == null) return ref CellChange.None;
        return ref changes[(next - 1 - back + 2 * Kept) % Kept];
    }

    /// <summary>A collider leaving the grid: its changes stay, as changes of a collider no longer known.</summary>
    public void Forget(Collider collider)
    {
        if (changes == null) return;
        for (var i = 0; i < changes.Length; i++)
            if (ReferenceEquals(changes[i].Collider, collider)) changes[i] = changes[i] with { Collider = null };
    }
}

internal readonly record struct CellChange(bool Known, int At, Collider? Collider, Vector3 Min, Vector3 Max)
{
    public static readonly CellChange None = default;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool Touches(in Shape shape) =>
        Min.X <= shape.Max.X && Max.X >= shape.Min.X && Min.Y <= shape.Max.Y && Max.Y >= shape.Min.Y &&
        Min.Z <= shape.Max.Z && Max.Z >= shape.Min.Z;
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
internal readonly record struct CellRange(int X0, int Z0, int X1, int Z1)
{
    public bool HasAtMost(int count) => ((long)X1 - X0 + 1) * ((long)Z1 - Z0 + 1) <= count;

    public bool Meets(CellRange other) => X0 <= other.X1 && X1 >= other.X0 && Z0 <= other.Z1 && Z1 >= other.Z0;

    public CellRange Union(CellRange other) =>
        new(Math.Min(X0, other.X0), Math.Min(Z0, other.Z0), Math.Max(X1, other.X1), Math.Max(Z1, other.Z1));
}
