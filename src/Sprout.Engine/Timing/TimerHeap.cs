using System.Runtime.CompilerServices;

namespace Sprout.Engine.Timing;

/// <summary>
/// A binary min-heap of timers by due time, then creation order. The heap itself holds only keys and the place of
/// each timer in a side table, so moving an entry copies plain numbers (no reference stores to track). Every key
/// is unique (no two timers share an order), so timers come out in the same order whatever the heap's layout.
/// </summary>
internal sealed class TimerHeap
{
    private Entry[] entries = new Entry[64];
    private int count;
    private TimerHandle?[] timers = new TimerHandle?[64];
    private int[] freePlaces = new int[64];
    private int freeCount;
    private int placesUsed;

    public int Count => count;

    /// <summary>The due time of the first timer; the heap must not be empty.</summary>
    public double FirstDue => entries[0].due;

    public TimerHandle First => timers[entries[0].place]!;

    public void Push(TimerHandle timer)
    {
        if (count == entries.Length) Array.Resize(ref entries, entries.Length * 2);
        SiftUp(count++, new Entry(timer.due, timer.order, TakePlace(timer)));
    }

    public TimerHandle Pop()
    {
        var place = entries[0].place;
        var top = timers[place]!;
        FreePlace(place);
        var last = entries[--count];
        if (count > 0) SiftDown(0, last);
        return top;
    }

    /// <summary>Puts the first timer back at its new due time (the same as popping and pushing it).</summary>
    public void Requeue()
    {
        var first = entries[0];
        SiftDown(0, new Entry(timers[first.place]!.due, first.order, first.place));
    }

    /// <summary>Drops every timer that is no longer active.</summary>
    public void RemoveInactive()
    {
        var write = 0;
        for (var read = 0; read < count; read++)
        {
            var entry = entries[read];
            if (timers[entry.place]!.IsActive) entries[write++] = entry;
            else FreePlace(entry.place);
        }
        count = write;
        for (var i = count / 2 - 1; i >= 0; i--) SiftDown(i, entries[i]);
    }

    private int TakePlace(TimerHandle timer)
    {
        int place;
        if (freeCount > 0)
        {
            place = freePlaces[--freeCount];
        }
        else
        {
            if (placesUsed == timers.Length)
            {
                Array.Resize(ref timers, timers.Length * 2);
                Array.Resize(ref freePlaces, freePlaces.Length * 2);
            }
            place = placesUsed++;
        }
        timers[place] = timer;
        return place;
    }

    private void FreePlace(int place)
    {
        timers[place] = null;
        freePlaces[freeCount++] = place;
    }

    private void SiftUp(int i, Entry entry)
    {
        var heap = entries.AsSpan(0, count);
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

    private void SiftDown(int i, Entry entry)
    {
        var heap = entries.AsSpan(0, count);
        while (true)
        {
            var child = 2 * i + 1;
            if ((uint)child >= (uint)heap.Length) break;
            var right = child + 1;
            if ((uint)right < (uint)heap.Length && Before(heap[right], heap[child])) child = right;
            ref var below = ref heap[child];
            if (!Before(below, entry)) break;
            heap[i] = below;
            i = child;
        }
        heap[i] = entry;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool Before(in Entry a, in Entry b) => a.due < b.due || (a.due == b.due && a.order < b.order);

    private readonly record struct Entry(double due, long order, int place);
}
