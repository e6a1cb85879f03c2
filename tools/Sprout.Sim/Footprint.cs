using Sprout.Engine;

namespace Sprout.Sim;

/// <summary>What a run holds at one moment: its objects (and how many of them are switched off) and the process's memory.</summary>
public sealed record FootprintSample(double hours, int objects, int inactiveObjects, long managedBytes, long workingSetBytes);

/// <summary>Takes a <see cref="FootprintSample"/> every game hour, so a long run shows whether objects or memory pile up.</summary>
public sealed class FootprintRecorder
{
    public const double SampleSeconds = 3600;

    private readonly List<FootprintSample> samples = new();
    private double nextAt = SampleSeconds;

    public IReadOnlyList<FootprintSample> Samples => samples;

    /// <summary>Looks at the world after a frame; <paramref name="seconds"/> is the game time at its end.</summary>
    public void Observe(World world, double seconds)
    {
        if (seconds + 1e-9 < nextAt) return;
        samples.Add(Take(world, nextAt));
        nextAt += SampleSeconds;
    }

    /// <summary>The hourly samples and one at the end of the run, unless the run ended on the hour.</summary>
    public IReadOnlyList<FootprintSample> Finish(World world, double seconds)
    {
        if (samples.Count == 0 || samples[^1].hours * 3600 < seconds - 1e-6) samples.Add(Take(world, seconds));
        return samples.ToArray();
    }

    public static FootprintSample Take(World world, double seconds)
    {
        var objects = 0;
        var inactive = 0;
        foreach (var scene in new[] { world.Scenes.ActiveScene, world.Scenes.Persistent })
            foreach (var root in scene.GetRootGameObjects())
                Count(root.transform, ref objects, ref inactive);
        using var process = System.Diagnostics.Process.GetCurrentProcess();
        // What the heap holds after one full collection (not the repeated ones of GetTotalMemory(true)).
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true);
        return new FootprintSample(Math.Round(seconds / 3600, 6), objects, inactive, GC.GetTotalMemory(forceFullCollection: false), process.WorkingSet64);
    }

    private static void Count(Transform transform, ref int objects, ref int inactive)
    {
        objects++;
        if (!transform.gameObject.activeInHierarchy) inactive++;
        foreach (var child in transform.Children) Count(child, ref objects, ref inactive);
    }
}
