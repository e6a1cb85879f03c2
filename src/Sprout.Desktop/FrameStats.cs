using System.Diagnostics;

namespace Sprout.Desktop;

/// <summary>
/// Frame timings for the F3 overlay and the run summary. The summary's figures count play only: from the first
/// frame after a map finished loading, with what the bot allocates left out, so they say what a player's frames cost.
/// </summary>
public sealed class FrameStats
{
    private readonly Stopwatch run = Stopwatch.StartNew();
    private readonly double[] playFrameMs;
    private double smoothedFrameMs;
    private double smoothedStepMs;
    private double lastFrameEnd;
    private double playStartedAt = -1;
    private long allocatedAtPlayStart;
    private long excludedSincePlayStart;
    private long allocatedAtLastFrame;
    private int recorded;

    /// <param name="playFramesKept">How many play frames' times are kept for the percentiles; later ones count only in the means.</param>
    public FrameStats(int playFramesKept = 0) => playFrameMs = new double[Math.Max(playFramesKept, 0)];

    public int Frames { get; private set; }

    /// <summary>Frames since play started; 0 before.</summary>
    public int PlayFrames { get; private set; }

    public bool Playing => playStartedAt >= 0;

    public double FrameMs => smoothedFrameMs;

    public double StepMs => smoothedStepMs;

    /// <summary>Milliseconds from process start to the end of the first drawn frame.</summary>
    public double StartupMs { get; private set; }

    /// <summary>Call at the end of every frame.</summary>
    /// <param name="frameSeconds">The frame time the game stepped by (for the overlay).</param>
    /// <param name="stepMs">What the world's step cost.</param>
    /// <param name="excludedBytes">Bytes allocated this frame by work that is not play (the bot's look and plan).</param>
    public void EndFrame(float frameSeconds, double stepMs, long excludedBytes = 0) =>
        EndFrame(run.Elapsed.TotalMilliseconds, GC.GetAllocatedBytesForCurrentThread(), frameSeconds, stepMs, excludedBytes);

    /// <summary>As <see cref="EndFrame(float, double, long)"/> with the clock (ms) and allocation counter given.</summary>
    public void EndFrame(double nowMs, long allocatedBytes, float frameSeconds, double stepMs, long excludedBytes)
    {
        Frames++;
        const double k = 0.1;
        smoothedFrameMs = Frames == 1 ? frameSeconds * 1000.0 : smoothedFrameMs + k * (frameSeconds * 1000.0 - smoothedFrameMs);
        smoothedStepMs = Frames == 1 ? stepMs : smoothedStepMs + k * (stepMs - smoothedStepMs);
        if (Frames == 1) StartupMs = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;

        if (Playing)
        {
            if (recorded < playFrameMs.Length) playFrameMs[recorded++] = nowMs - lastFrameEnd;
            PlayFrames++;
            excludedSincePlayStart += excludedBytes;
        }
        lastFrameEnd = nowMs;
        allocatedAtLastFrame = allocatedBytes;
    }

    /// <summary>Play starts after the frame just ended (the one that loaded the map). Once per run; later calls do nothing.</summary>
    public void StartPlay()
    {
        if (Playing) return;
        playStartedAt = lastFrameEnd;
        allocatedAtPlayStart = allocatedAtLastFrame;
    }

    /// <summary>Play frames per second; 0 before any.</summary>
    public double PlayFps => PlayFrames > 0 && lastFrameEnd > playStartedAt ? PlayFrames / ((lastFrameEnd - playStartedAt) / 1000.0) : 0;

    /// <summary>Managed bytes allocated per play frame on the loop's thread, the excluded work left out; -1 before any.</summary>
    public double AllocatedBytesPerPlayFrame =>
        PlayFrames > 0 ? (double)(allocatedAtLastFrame - allocatedAtPlayStart - excludedSincePlayStart) / PlayFrames : -1;

    /// <summary>The frame time (ms) that <paramref name="fraction"/> of the kept play frames are at or under; 0 without any.</summary>
    public double PlayFramePercentile(double fraction) => Percentile(playFrameMs.AsSpan(0, recorded), fraction);

    /// <summary>Nearest-rank percentile: the smallest sample with at least <paramref name="fraction"/> of them at or under it.</summary>
    public static double Percentile(ReadOnlySpan<double> samples, double fraction)
    {
        if (samples.IsEmpty) return 0;
        var sorted = samples.ToArray();
        Array.Sort(sorted);
        var rank = (int)Math.Ceiling(Math.Clamp(fraction, 0, 1) * sorted.Length);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }

    public static double ResidentMegabytes()
    {
        if (OperatingSystem.IsLinux())
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
                if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                    return double.Parse(line[6..].Trim().Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture) / 1024.0;
        }
        return Environment.WorkingSet / (1024.0 * 1024.0);
    }
}
