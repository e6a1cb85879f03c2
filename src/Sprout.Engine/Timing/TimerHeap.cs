namespace Sprout.Engine.Timing;

/// <summary>
/// A binary min-heap of timers by due time, then creation order, with the keys kept beside each timer so a
/// comparison reads no timer. Every key is unique (no two timers share an order), so timers come out in the same
/// order whatever the heap's layout.
/// </summary>
internal sealed class TimerHeap
{
    private Entry[] entries = new Entry[64];
    private int count;

    public int Count => count;

    /// <summary>The due time of the first timer; the heap must not be empty.</summary>
    public double FirstDue => entries[0].due;

    public TimerHandle First => entries[0].timer;

    public void Push(TimerHandle timer)
    {
        if (count == entries.Length) Array.Resize(ref entries, entries.Length * 2);
        SiftUp(count++, new Entry(timer));
    }

    public TimerHandle Pop()
    {
        var top = entries[0].timer;
        var last = entries[--count];
        entries[count] = default;
        if (count > 0) SiftDown(0, last);
        return top;
    }

    /// <summary>Puts the first timer back at its new due time (the same as popping and pushing it).</summary>
    public void Requeue()
    {
        SiftDown(0, new Entry(entries[0].timer));
    }

    /// <summary>Drops every timer that is no longer active.</summary>
    public void RemoveInactive()
    {
        var write = 0;
        for (var read = 0; read < count; read++)
            if (entries[read].timer.IsActive) entries[write++] = entries[read];
        Array.Clear(entries, write, count - write);
        count = write;
        for (var i = count / 2 - 1; i >= 0; i--) SiftDown(i, entries[i]);
    }

    private void SiftUp(int i, Entry entry)
    {
        while (i > 0)
        {
            var parent = (i - 1) >> 1;
            if (!entry.Before(entries[parent])) break;
            entries[i] = entries[parent];
            i = parent;
        }
        entries[i] = entry;
    }

    private void SiftDown(int i, Entry entry)
    {
        while (true)
        {
            var child = 2 * i + 1;
            if (child >= count) break;
            if (child + 1 < count && entries[child + 1].Before(entries[child])) child++;
            if (!entries[child].Before(entry)) break;
            entries[i] = entries[child];
            i = child;
        }
        entries[i] = entry;
    }

    private readonly struct Entry
    {
        public readonly double due;
        public readonly long order;
        public readonly TimerHandle timer;

        public Entry(TimerHandle timer)
        {
            due = timer.due;
            order = timer.order;
            this.timer = timer;
        }

        public bool Before(in Entry other) => due < other.due || (due == other.due && order < other.order);
    }
}
