namespace Sprout.Engine.Timing;

/// <summary>One scheduled timer. Dispose cancels it; it also ends when its owner is destroyed.</summary>
public sealed class TimerHandle : IDisposable
{
    internal readonly Component? owner;
    internal readonly Action action;
    internal readonly double interval;
    internal readonly bool repeat;
    internal readonly bool realTime;
    internal readonly long order;
    internal double due;
    private bool done;

    private readonly TimerScheduler? scheduler;

    internal TimerHandle(TimerScheduler? scheduler, Component? owner, Action action, double interval, bool repeat, bool realTime, long order, double due)
    {
        this.scheduler = scheduler;
        this.owner = owner;
        this.action = action;
        this.interval = interval;
        this.repeat = repeat;
        this.realTime = realTime;
        this.order = order;
        this.due = due;
    }

    /// <summary>An inactive handle, for calls that could not schedule anything.</summary>
    internal static readonly TimerHandle None = new(null, null, static () => { }, 0, false, false, -1, 0) { done = true };

    /// <summary>True until the timer is cancelled, has fired its single tick, or its owner is destroyed.</summary>
    public bool IsActive => !done && owner is not { isDestroyed: true };

    public void Dispose()
    {
        if (done) return;
        done = true;
        scheduler?.NoteCancelled();
    }

    internal void MarkFired() => done = true;
}
