namespace Sprout.Engine.Timing;

/// <summary>One scheduled timer. Dispose cancels it; it also ends when its owner is destroyed.</summary>
public class TimerHandle : IDisposable
{
    internal readonly Component? owner;
    private readonly Action? action;
    internal readonly double interval;
    internal readonly bool repeat;
    internal readonly bool realTime;
    internal readonly long order;
    internal double due;
    private bool done;

    private readonly TimerScheduler? scheduler;

    internal TimerHandle(TimerScheduler? scheduler, Component? owner, Action? action, double interval, bool repeat, bool realTime, long order, double due)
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

    /// <summary>Runs the timer's action.</summary>
    internal virtual void Fire() => action!();

    /// <summary>The action's method, for the log when it fails.</summary>
    internal virtual string ActionName => action!.Method.Name;
}

/// <summary>A timer whose action takes a value given when it was scheduled, so the action needs no closure.</summary>
internal sealed class TimerHandle<TState> : TimerHandle
{
    private readonly Action<TState> action;
    private readonly TState state;

    internal TimerHandle(TimerScheduler scheduler, Component? owner, Action<TState> action, TState state, bool realTime, long order, double due)
        : base(scheduler, owner, null, 0, false, realTime, order, due)
    {
        this.action = action;
        this.state = state;
    }

    internal override void Fire() => action(state);

    internal override string ActionName => action.Method.Name;
}
