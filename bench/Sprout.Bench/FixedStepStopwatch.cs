using System.Diagnostics;
using Sprout.Engine;

namespace Sprout.Bench;

/// <summary>
/// Times the fixed-step systems of order 0 (the physics step) inside the frames a world plays, by systems of its
/// own just before and after them.
/// </summary>
public sealed class FixedStepStopwatch
{
    private readonly double[] times;
    private long started;

    private FixedStepStopwatch(int capacity) => times = new double[capacity];

    public int Count { get; private set; }

    /// <summary>Whether steps are timed now; the first <c>capacity</c> timed steps are kept.</summary>
    public bool Running { get; set; }

    public static FixedStepStopwatch Attach(World world, int capacity)
    {
        var stopwatch = new FixedStepStopwatch(capacity);
        world.GetService(_ => new Before(stopwatch));
        world.GetService(_ => new After(stopwatch));
        return stopwatch;
    }

    /// <summary>The timings kept, in µs.</summary>
    public double[] Times() => times[..Count];

    private sealed class Before(FixedStepStopwatch stopwatch) : IFixedStepSystem
    {
        public int Order => -1;

        public void FixedStep(float dt) => stopwatch.started = Stopwatch.GetTimestamp();
    }

    private sealed class After(FixedStepStopwatch stopwatch) : IFixedStepSystem
    {
        public int Order => 1;

        public void FixedStep(float dt)
        {
            if (!stopwatch.Running || stopwatch.Count == stopwatch.times.Length) return;
            stopwatch.times[stopwatch.Count++] = Stopwatch.GetElapsedTime(stopwatch.started).TotalMilliseconds * 1000.0;
        }
    }
}
