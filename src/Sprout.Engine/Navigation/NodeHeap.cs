using System.Runtime.CompilerServices;

namespace Sprout.Engine.Navigation;

/// <summary>
/// The open list of a grid search: a binary min-heap of cells by estimated total cost, ties to the smaller
/// estimate of what is left. Entries are never updated in place; a cheaper route pushes the cell again and the
/// stale entry is skipped when it comes out. The storage is kept between searches.
/// <para>Both costs are never negative, and the bits of non-negative floats sort as the floats do, so one 64-bit key
/// (total above, remaining below) orders entries as comparing the two in turn would, in a single compare.</para>
/// </summary>
internal sealed class NodeHeap
{
    private Entry[] entries = new Entry[256];
    private int count;

    public int Count => count;

    public void Clear() => count = 0;

    public void Push(int cell, float total, float remaining)
    {
        if (count == entries.Length) Array.Resize(ref entries, entries.Length * 2);
        var entry = new Entry(Key(total, remaining), cell);
        var heap = entries.AsSpan(0, ++count);
        var i = heap.Length - 1;
        while (i > 0)
        {
            var parent = (i - 1) >> 1;
            ref var above = ref heap[parent];
            if (!Before(entry, above)) break;
            heap[i] = above;
            i = parent;
        }
        heap[i] = entry;
    }

    public int Pop()
    {
        var top = entries[0].cell;
        var heap = entries.AsSpan(0, --count);
        var last = entries[count];
        var i = 0;
        var child = 1;
        while (child < heap.Length)
        {
            // The smaller child, the right one only when strictly smaller: taken as a number, not a branch, since
            // which one it is cannot be foreseen.
            if (child + 1 < heap.Length) child += Unsafe.BitCast<bool, byte>(Before(heap[child + 1], heap[child]));
            ref var below = ref heap[child];
            if (!Before(below, last)) break;
            heap[i] = below;
            i = child;
            child = 2 * i + 1;
        }
        if (heap.Length > 0) heap[i] = last;
        return top;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool Before(in Entry a, in Entry b) => a.key < b.key;

    // Adding zero turns a -0 into +0, whose bits sort with the other zeros.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static ulong Key(float total, float remaining) =>
        ((ulong)BitConverter.SingleToUInt32Bits(total + 0f) << 32) | BitConverter.SingleToUInt32Bits(remaining + 0f);

    private readonly record struct Entry(ulong key, int cell);
}
