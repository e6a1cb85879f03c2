namespace Sprout.Engine;

/// <summary>Scaled and real time of one world.</summary>
public sealed class Clock
{
    public const float FixedStep = 0.02f;
    public const float MaxDeltaTime = 0.1f;

    private float timeScale = 1f;

    /// <summary>Scaled seconds since the world started.</summary>
    public float Time { get; private set; }

    /// <summary>Scaled seconds of the current frame.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Real seconds of the current frame (capped, not scaled).</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Real seconds since the world started (sum of capped frame times).</summary>
    public float UnscaledTime { get; private set; }

    public int FrameCount { get; private set; }

    /// <summary>Leftover scaled time not yet consumed by fixed steps.</summary>
    public float FixedAccumulator { get; private set; }

    public float TimeScale
    {
        get => timeScale;
        set => timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    internal void BeginFrame(float realDelta)
    {
        if (float.IsNaN(realDelta) || realDelta < 0f) realDelta = 0f;
        var dt = MathF.Min(realDelta, MaxDeltaTime);
        UnscaledDeltaTime = dt;
        UnscaledTime += dt;
        DeltaTime = dt * timeScale;
        Time += DeltaTime;
        FrameCount++;
        FixedAccumulator += DeltaTime;
    }

    /// <summary>Takes one fixed step out of the accumulator if one is due.</summary>
    internal bool TryTakeFixedStep()
    {
        if (FixedAccumulator < FixedStep) return false;
        FixedAccumulator -= FixedStep;
        return true;
    }
}

/// <summary>Time of the world being stepped on this thread.</summary>
public static class Time
{
    private static Clock Clock => World.Current.Clock;

    public static float time => Clock.Time;
    public static float deltaTime => Clock.DeltaTime;
    public static float unscaledDeltaTime => Clock.UnscaledDeltaTime;
    public static float unscaledTime => Clock.UnscaledTime;
    public static float realtimeSinceStartup => Clock.UnscaledTime;
    public static float fixedDeltaTime => Clock.FixedStep;
    public static int frameCount => Clock.FrameCount;

    /// <summary>The local date and time of the current world (the machine's clock without one).</summary>
    public static DateTime localNow => World.CurrentOrNull?.LocalNow() ?? DateTime.Now;

    public static float timeScale
    {
        get => Clock.TimeScale;
        set => Clock.TimeScale = value;
    }
}
