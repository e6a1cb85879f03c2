namespace Sprout.Engine.Timing;

/// <summary>
/// The timers of one world, in two queues: scaled game time and real time. Each frame, after <c>Update</c>,
/// the scaled queue runs, then the real-time one; within a queue timers tick in due order, then creation
/// order. An interval timer behind by several periods ticks several times in one frame.
/// Timers created during a pass join the queue after it, so they tick at the earliest in the next frame.
/// </summary>
public sealed class TimerScheduler : IPostUpdateSystem
{
    private readonly World world;
    private readonly Queue scaled = new();
    private readonly Queue real = new();
    private readonly List<TimerHandle> joinAfterPass = new();
    private long nextOrder;
    private int cancelled;
    private int syncedFrame = -1;
    private bool inPass;

    public TimerScheduler(World world) => this.world = world;

    public static TimerScheduler Of(World world) => world.GetService(static w => new TimerScheduler(w));

    public int Order => 100;

    /// <summary>Live timers, counting cancelled ones not yet dropped.</summary>
    public int Count => scaled.Heap.Count + real.Heap.Count + joinAfterPass.Count;

    public TimerHandle Schedule(Component? owner, double delay, double interval, bool repeat, Action? action, bool realTime)
    {
        if (action == null)
        {
            world.LogSink.Write(LogLevel.Warning, "Timer without an action ignored.");
            return TimerHandle.None;
        }
        if (owner is { isDestroyed: true }) return TimerHandle.None;
        Sync();
        var queue = realTime ? real : scaled;
        var timer = new TimerHandle(this, owner, action, interval, repeat, realTime, nextOrder++, queue.Now + delay);
        if (inPass) joinAfterPass.Add(timer);
        else queue.Heap.Enqueue(timer, (timer.due, timer.order));
        return timer;
    }

    public void PostUpdate()
    {
        Sync();
        inPass = true;
        try
        {
            Run(scaled);
            Run(real);
        }
        finally
        {
            inPass = false;
            foreach (var timer in joinAfterPass) (timer.realTime ? real : scaled).Heap.Enqueue(timer, (timer.due, timer.order));
            joinAfterPass.Clear();
        }
        if (cancelled > 256 && cancelled > Count / 2) DropCancelled();
    }

    internal void NoteCancelled() => cancelled++;

    /// <summary>Cancelled timers wait in the queue until due; many of them are swept out at once.</summary>
    private void DropCancelled()
    {
        cancelled = 0;
        foreach (var queue in new[] { scaled, real })
        {
            var live = new List<(TimerHandle, (double, long))>();
            foreach (var entry in queue.Heap.UnorderedItems)
                if (entry.Element.IsActive) live.Add(entry);
            queue.Heap.Clear();
            queue.Heap.EnqueueRange(live);
        }
    }

    private void Run(Queue queue)
    {
        var heap = queue.Heap;
        while (heap.TryPeek(out var timer, out var key) && key.Due <= queue.Now)
        {
            heap.Dequeue();
            if (!timer.IsActive) continue;
            if (timer.repeat)
            {
                // A period of zero ticks once per frame instead of spinning.
                timer.due += timer.interval;
                if (timer.interval > 0) heap.Enqueue(timer, (timer.due, timer.order));
                else joinAfterPass.Add(timer);
            }
            else
            {
                timer.MarkFired();
            }
            world.Guard(timer.action);
        }
    }

    /// <summary>Brings both clocks up to the current frame; timers count in doubles so long sessions keep precision.</summary>
    private void Sync()
    {
        var clock = world.Clock;
        if (syncedFrame == clock.FrameCount) return;
        syncedFrame = clock.FrameCount;
        scaled.Now += clock.DeltaTime;
        real.Now += clock.UnscaledDeltaTime;
    }

    private sealed class Queue
    {
        public readonly PriorityQueue<TimerHandle, (double Due, long Order)> Heap = new();
        public double Now;
    }
}
