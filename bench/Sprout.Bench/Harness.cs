using Sprout.Content;
using Sprout.Engine;
using System.Diagnostics;

namespace Sprout.Bench;

/// <summary>One benchmark: a name and a run that prints figures through the reporter.</summary>
public interface IBenchmark
{
    string Name { get; }
    void Run(Reporter report);
}

/// <summary>Measures and prints figures in one format.</summary>
public sealed class Reporter
{
    /// <summary>Runs the action <paramref name="iterations"/> times after a warm-up and prints the mean cost of one.</summary>
    public double Measure(string label, int iterations, Action action, int warmup = -1)
    {
        if (warmup < 0) warmup = Math.Max(1, iterations / 10);
        for (var i = 0; i < warmup; i++) action();
        var stopwatch = Stopwatch.StartNew();
        for (var i = 0; i < iterations; i++) action();
        stopwatch.Stop();
        var perCall = stopwatch.Elapsed.TotalMilliseconds * 1000.0 / iterations;
        Figure(label, perCall, "µs");
        return perCall;
    }

    /// <summary>Runs the action once per sample and prints mean and p99 of one call.</summary>
    public (double Mean, double P99) Distribution(string label, int samples, Action action, int warmup = 10)
    {
        for (var i = 0; i < warmup; i++) action();
        var times = new double[samples];
        for (var i = 0; i < samples; i++)
        {
            var start = Stopwatch.GetTimestamp();
            action();
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds * 1000.0;
        }
        return Samples(label, times);
    }

    /// <summary>Prints mean and p99 of timings in µs taken by the caller (sorts them).</summary>
    public (double Mean, double P99) Samples(string label, double[] times)
    {
        Array.Sort(times);
        var mean = times.Average();
        var p99 = times[Math.Min(times.Length - 1, (int)Math.Ceiling(times.Length * 0.99) - 1)];
        Console.WriteLine($"  {label,-58} mean {mean,10:F2} µs   p99 {p99,10:F2} µs");
        return (mean, p99);
    }

    public void Figure(string label, double value, string unit) => Console.WriteLine($"  {label,-58} {value,12:F3} {unit}");
}

/// <summary>The fixed busy scene every map benchmark measures: the first map all bought, full shop, seed fixed.</summary>
public static class BusyWorld
{
    /// <summary>A world with the busy scene loaded, for a screen of the given size.</summary>
    public static World Open(int screenWidth, int screenHeight)
    {
        var world = new World(new WorldOptions { Seed = BusyMap.Seed });
        world.App.ScreenWidth = screenWidth;
        world.App.ScreenHeight = screenHeight;
        GameScenes.Register(world);
        BusyMap.Load(world);
        return world;
    }
}
