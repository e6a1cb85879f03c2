using Sprout.Engine;

namespace Sprout.Game;

/// <summary>
/// A worker's record of its jobs while the map runs: how many it finished, how many it gave up (its way was
/// blocked, its destination or source went away, or a stop took too long) and the longest one so far. Not saved.
/// </summary>
public sealed class StaffJobLog
{
    public int jobsDone { get; private set; }

    public int jobsGivenUp { get; private set; }

    /// <summary>Game time the running job began; NaN while idle.</summary>
    public double startedAt { get; private set; } = double.NaN;

    /// <summary>Seconds of the longest job, a running one included.</summary>
    public double LongestJob(double now) => double.IsNaN(startedAt) ? longest : Math.Max(longest, now - startedAt);

    private double longest;

    public void Begin(double now) => startedAt = now;

    public void Done(double now) => End(now, givenUp: false);

    public void GiveUp(double now) => End(now, givenUp: true);

    private void End(double now, bool givenUp)
    {
        if (double.IsNaN(startedAt)) return;
        longest = Math.Max(longest, now - startedAt);
        startedAt = double.NaN;
        if (givenUp) jobsGivenUp++;
        else jobsDone++;
    }
}
