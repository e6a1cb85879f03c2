using System.Diagnostics;

namespace Sprout.Desktop;

/// <summary>Frame timings for the F3 overlay and the run summary.</summary>
internal sealed class FrameStats
{
    private readonly Stopwatch run = Stopwatch.StartNew();
    private double smoothedFrameMs;
    private double smoothedStepMs;
    private double firstFrameAt = -1;
    private long allocatedAtWarm = -1;
    private int warmFrame;
    private long allocatedAtLastFrame;

    /// <summary>Frames after which the loop counts as warmed up (fonts rasterised, caches filled).</summary>
    public const int WarmUpFrames = 60;

    public int Frames { get; private set; }

    public double FrameMs => smoothedFrameMs;

    public double StepMs => smoothedStepMs;

    /// <summary>Milliseconds from process start to the end of the first drawn frame.</summary>
    public double StartupMs { get; private set; }

    public void EndFrame(float frameSeconds, double stepMs)
    {
        Frames++;
        allocatedAtLastFrame = GC.GetAllocatedBytesForCurrentThread();
        const double k = 0.1;
        smoothedFrameMs = Frames == 1 ? frameSeconds * 1000.0 : smoothedFrameMs + k * (frameSeconds * 1000.0 - smoothedFrameMs);
        smoothedStepMs = Frames == 1 ? stepMs : smoothedStepMs + k * (stepMs - smoothedStepMs);
        if (Frames == WarmUpFrames)
        {
            allocatedAtWarm = allocatedAtLastFrame;
            warmFrame = Frames;
        }
        if (Frames == 1)
        {
            firstFrameAt = run.Elapsed.TotalSeconds;
            StartupMs = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        }
    }

    /// <summary>Frames per second since the first frame (the first frame's set-up excluded).</summary>
    public double MeanFps
    {
        get
        {
            var seconds = run.Elapsed.TotalSeconds - firstFrameAt;
            return Frames > 1 && seconds > 0 ? (Frames - 1) / seconds : 0;
        }
    }

    /// <summary>Managed bytes allocated per frame on the loop's thread from warm-up to the last frame; -1 before it.</summary>
    public double AllocatedBytesPerFrame =>
        allocatedAtWarm < 0 || Frames <= warmFrame ? -1 : (double)(allocatedAtLastFrame - allocatedAtWarm) / (Frames - warmFrame);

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
