namespace Sprout.Engine.Timing;

/// <summary>
/// The timers of one world, in two queues: scaled game time and real time. Each frame, after <c>Update</c>,
/// the scaled queue runs, then the real-time one; within a queue timers tick in due order, then creation
/// order. An interval timer behind by several periods ticks several times in one frame.
/// Timers created during a pass join the queue after it, so they tick at the earliest in the next frame.
/// A timer of period zero keeps the due time it was created at, so those wait in a list of their own, already
/// in due order, and a pass merges it with the heap instead of taking each out and putting it back every frame.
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
    public int Count => scaled.Count + real.Count + joinAfterPass.Count;

    public TimerHandle Schedule(Component? owner, double delay, double interval, bool repeat, Action? action, bool realTime)
    {
        if (!CanSchedule(owner, action)) return TimerHandle.None;
        Sync();
        var now = (realTime ? real : scaled).Now;
        return Enqueue(new TimerHandle(this, owner, action, interval, repeat, realTime, nextOrder++, now + delay));
    }

    /// <summary>A one-shot timer that hands <paramref name="state"/> to its action (a static lambda then needs no closure).</summary>
    public TimerHandle ScheduleOnce<TState>(Component? owner, double delay, Action<TState>? action, TState state, bool realTime)
    {
        if (!CanSchedule(owner, action)) return TimerHandle.None;
        Sync();
        var now = (realTime ? real : scaled).Now;
        return Enqueue(new TimerHandle<TState>(this, owner, action!, state, realTime, nextOrder++, now + delay));
    }

    private bool CanSchedule(Component? owner, Delegate? action)
    {
        if (action == null)
        {
            world.LogSink.Write(LogLevel.Warning, "Timer without an action ignored.");
            return false;
        }
        return owner is not { isDestroyed: true };
    }

    private TimerHandle Enqueue(TimerHandle timer)
    {
        if (inPass) joinAfterPass.Add(timer);
        else (timer.realTime ? real : scaled).Add(timer);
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
            foreach (var timer in joinAfterPass) (timer.realTime ? real : scaled).Add(timer);
            joinAfterPass.Clear();
        }
        if (cancelled > 256 && cancelled > Count / 2) DropCancelled();
    }

    internal void NoteCancelled() => cancelled++;

    /// <summary>Cancelled timers wait in the queue until due; many of them are swept out at once.</summary>
    private void DropCancelled()
    {
        cancelled = 0;
        scaled.RemoveInactive();
        real.RemoveInactive();
    }

    private void Run(Queue queue)
    {
        var timers = queue.Timers;
        var everyFrame = queue.EveryFrame;
        // The list is walked once, as far as it is due, and closed up behind the ended timers.
        var read = 0;
        var write = 0;
        try
        {
            while (true)
            {
                var heapDue = timers.Count > 0 && timers.FirstDue <= queue.Now;
                TimerHandle timer;
                var listDue = read < everyFrame.Count && everyFrame[read].due <= queue.Now;
                if (listDue && (!heapDue || Before(everyFrame[read], timers.First)))
                {
                    timer = everyFrame[read++];
                    if (!timer.IsActive) continue;
                    everyFrame[write++] = timer;
                }
                else if (heapDue)
                {
                    timer = timers.First;
                    if (!timer.IsActive)
                    {
                        timers.Pop();
                        continue;
                    }
                    if (timer.repeat)
                    {
                        timer.due += timer.interval;
                        timers.Requeue();
                    }
                    else
                    {
                        timers.Pop();
                        timer.MarkFired();
                    }
                }
                else
                {
                    break;
                }
                try
                {
                    timer.Fire();
                }
                catch (Exception e)
                {
                    world.Report(e, timer.ActionName);
                }
            }
        }
        finally
        {
            while (read < everyFrame.Count) everyFrame[write++] = everyFrame[read++];
            everyFrame.RemoveRange(write, everyFrame.Count - write);
        }
    }

    private static bool Before(TimerHandle a, TimerHandle b) => a.due < b.due || (a.due == b.due && a.order < b.order);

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
        public readonly TimerHeap Timers = new();

        /// <summary>The timers of period zero, in due order then creation order (each joins with the latest due time).</summary>
        public readonly List<TimerHandle> EveryFrame = new();
        public double Now;

        public int Count => Timers.Count + EveryFrame.Count;

        public void Add(TimerHandle timer)
        {
            if (timer.repeat && timer.interval == 0) EveryFrame.Add(timer);
            else Timers.Push(timer);
        }

        public void RemoveInactive()
        {
            Timers.RemoveInactive();
            EveryFrame.RemoveAll(Inactive);
        }

        private static readonly Predicate<TimerHandle> Inactive = static t => !t.IsActive;
    }
}
