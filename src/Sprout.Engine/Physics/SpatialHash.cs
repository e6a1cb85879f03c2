namespace Sprout.Engine.Physics;

/// <summary>
/// A uniform grid over the ground plane (x, z), cells keyed by integer coordinates. A collider is listed in every
/// cell its bounds cover; height is left to the overlap tests. Cells once made are kept, so a map's steady state
/// allocates nothing.
/// </summary>
internal sealed class SpatialHash
{
    private readonly float inverseCellSize;
    private readonly Dictionary<long, List<Collider>> cells = new(CellKeyComparer.Instance);
    private int queryMark;

    public SpatialHash(float cellSize)
    {
        if (!(cellSize > 0f)) throw new ArgumentOutOfRangeException(nameof(cellSize), "The cell size must be positive.");
        inverseCellSize = 1f / cellSize;
    }

    /// <summary>Lists the collider in the cells of its current bounds, or moves it there if it is listed already.</summary>
    public int Count { get; private set; }

    public void Place(Collider collider)
    {
        var range = RangeOf(collider.shape.Min, collider.shape.Max);
        if (collider.hashed)
        {
            if (range == collider.cells) return;
            Remove(collider);
        }
        collider.cells = range;
        collider.hashed = true;
        Count++;
        collider.queryMark = 0;
        for (var x = range.X0; x <= range.X1; x++)
            for (var z = range.Z0; z <= range.Z1; z++)
            {
                var key = Key(x, z);
                if (!cells.TryGetValue(key, out var list)) cells[key] = list = new List<Collider>(4);
                list.Add(collider);
            }
    }

    public void Remove(Collider collider)
    {
        if (!collider.hashed) return;
        var range = collider.cells;
        for (var x = range.X0; x <= range.X1; x++)
            for (var z = range.Z0; z <= range.Z1; z++)
                cells[Key(x, z)].Remove(collider);
        collider.hashed = false;
        Count--;
    }

    /// <summary>Appends each collider listed in the cells under the bounds, once.</summary>
    public void Query(Vector3 min, Vector3 max, List<Collider> results)
    {
        if (Count == 0) return;
        var mark = ++queryMark;
        var range = RangeOf(min, max);
        for (var x = range.X0; x <= range.X1; x++)
            for (var z = range.Z0; z <= range.Z1; z++)
            {
                if (!cells.TryGetValue(Key(x, z), out var list)) continue;
                for (var i = 0; i < list.Count; i++)
                {
                    var collider = list[i];
                    if (collider.queryMark == mark) continue;
                    collider.queryMark = mark;
                    results.Add(collider);
                }
            }
    }

    private CellRange RangeOf(Vector3 min, Vector3 max) => new(
        (int)MathF.Floor(min.X * inverseCellSize), (int)MathF.Floor(min.Z * inverseCellSize),
        (int)MathF.Floor(max.X * inverseCellSize), (int)MathF.Floor(max.Z * inverseCellSize));

    private static long Key(int x, int z) => ((long)x << 32) | (uint)z;
}

/// <summary>
/// Spreads cell keys over the hash: the key's own hash (low word xor high word) would give a map's few hundred
/// small coordinate pairs only a few dozen distinct values.
/// </summary>
internal sealed class CellKeyComparer : IEqualityComparer<long>
{
    public static readonly CellKeyComparer Instance = new();

    public bool Equals(long x, long y) => x == y;

    public int GetHashCode(long key) => (int)(((ulong)key * 0x9E3779B97F4A7C15UL) >> 32);
}

/// <summary>The inclusive block of grid cells a collider is listed in.</summary>
internal readonly record struct CellRange(int X0, int Z0, int X1, int Z1);
