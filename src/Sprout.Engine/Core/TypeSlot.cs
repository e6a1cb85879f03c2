namespace Sprout.Engine;

/// <summary>
/// A small number of its own for each type asked about, so per-world tables by type are arrays read by index
/// instead of dictionaries hashed by type (the game reads its singletons and services many times a frame).
/// </summary>
internal static class TypeSlot<T>
{
    public static readonly int Index = TypeSlots.Next();
}

internal static class TypeSlots
{
    private static int count;

    public static int Next() => Interlocked.Increment(ref count) - 1;

    /// <summary>The table's entry at a slot, null past its end.</summary>
    public static object? At(object?[] table, int slot) => slot < table.Length ? table[slot] : null;

    /// <summary>Stores at a slot, growing the table to hold it.</summary>
    public static void Put(ref object?[] table, int slot, object? value)
    {
        if (slot >= table.Length)
        {
            if (value == null) return;
            Array.Resize(ref table, Math.Max(slot + 1, table.Length * 2));
        }
        table[slot] = value;
    }
}
