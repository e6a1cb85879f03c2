using Sprout.Engine;
using Sprout.Engine.Storage;

namespace Sprout.Bench;

/// <summary>
/// The SQLite preferences store: what a set, a get (and a get kept behind a watch or the key change count) and a
/// frame's hand-off cost the main thread, and how long the background writer takes to commit a batch (from
/// hand-off to commit done, waited for with Flush).
/// </summary>
public sealed class PreferencesBenchmark : IBenchmark
{
    public string Name => "prefs";

    public void Run(Reporter report)
    {
        var dir = Path.Combine(Path.GetTempPath(), "sprout-bench-prefs-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var store = new SqlitePreferenceStore(dir, new MemoryLogSink());
            var keys = Enumerable.Range(0, 1000).Select(i => $"LevelUpgradeSpeedStaff{i}").ToArray();
            foreach (var key in keys) store.SetInt(key, 0);
            store.Flush();

            var n = 0;
            report.Measure("SetInt, main thread", 100_000, () => store.SetInt(keys[n++ % keys.Length], n));
            store.Flush();
            report.Measure("SetFloat, main thread", 100_000, () => store.SetFloat(keys[n++ % keys.Length], n));
            store.Flush();
            var sink = 0;
            report.Measure("GetInt, main thread", 1_000_000, () => sink += store.GetInt(keys[n++ % keys.Length]));
            // What a per-frame reader pays while nothing is written: the watch's look instead of the lookup.
            var watch = new PreferenceWatch();
            var kept = 0;
            report.Measure("GetInt kept behind a watch, nothing written", 1_000_000, () =>
            {
                if (watch.Changed(store)) kept = store.GetInt(keys[0]);
                sink += kept;
            });

            // A reader asking about 30 keys' presence after each value write (the balance, say): every time, or only
            // when the key change count moved.
            var asked = keys.AsSpan(0, 30).ToArray();
            report.Measure("30 HasKey after a value write", 100_000, () =>
            {
                store.SetInt(keys[0], n++);
                foreach (var key in asked) sink += store.HasKey(key) ? 1 : 0;
            });
            var keysSeen = -1;
            report.Measure("30 HasKey behind the key change count, after a value write", 100_000, () =>
            {
                store.SetInt(keys[0], n++);
                if (store.keyChanges == keysSeen) return;
                keysSeen = store.keyChanges;
                foreach (var key in asked) sink += store.HasKey(key) ? 1 : 0;
            });
            store.Flush();

            report.Distribution("EndFrame of 10 writes, main thread", 2000, () =>
            {
                for (var i = 0; i < 10; i++) store.SetInt(keys[n++ % keys.Length], n);
                store.EndFrame();
            });
            store.Flush();

            foreach (var size in new[] { 1, 10, 100 })
            {
                report.Distribution($"commit of a batch of {size}, writer thread (to Flush)", 300, () =>
                {
                    for (var i = 0; i < size; i++) store.SetInt(keys[n++ % keys.Length], n);
                    store.Flush();
                });
            }
            GC.KeepAlive(sink);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
