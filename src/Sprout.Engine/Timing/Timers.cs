namespace Sprout.Engine.Timing;

/// <summary>
/// Interval and one-shot timers on the world of the owner (or of this thread), bound to the owner's
/// lifetime: a timer ends when its owner is destroyed. A null owner binds the timer to nothing; it runs
/// until cancelled. Times are scaled game seconds unless <c>realTime</c> is set; a bad duration
/// (negative or NaN) counts as zero.
/// </summary>
public static class Timers
{
    /// <summary>Ticks every <paramref name="seconds"/>, first after one period; a period of zero ticks every frame.</summary>
    public static TimerHandle Interval(Component? owner, float seconds, Action tick, bool realTime = false)
    {
        var period = Sanitize(seconds);
        return SchedulerFor(owner).Schedule(owner, period, period, true, tick, realTime);
    }

    /// <summary>Runs <paramref name="action"/> once after <paramref name="delay"/>.</summary>
    public static TimerHandle Once(Component? owner, float delay, Action action, bool realTime = false) =>
        SchedulerFor(owner).Schedule(owner, Sanitize(delay), 0, false, action, realTime);

    /// <summary>Runs <paramref name="action"/> once after <paramref name="delay"/> with <paramref name="state"/>; with a static lambda nothing is captured.</summary>
    public static TimerHandle Once<TState>(Component? owner, float delay, Action<TState> action, TState state, bool realTime = false) =>
        SchedulerFor(owner).ScheduleOnce(owner, Sanitize(delay), action, state, realTime);

    private static TimerScheduler SchedulerFor(Component? owner) =>
        TimerScheduler.Of(owner?.gameObject?.world ?? World.Current);

    private static double Sanitize(float seconds) => float.IsNaN(seconds) || seconds < 0f ? 0.0 : seconds;
}
