/*
 * Checks the two counters that let readers skip work, running the same steps against the in-memory
 * and the SQLite store. Stores supplies the kind and Open builds it, so both must count alike.
 * Counts are compared with the value read just after opening, not with zero.
 */
using Sprout.Engine.Storage;

namespace Sprout.Engine.Tests.Storage;

/// <summary>
/// Every set and delete moves a store's write count, reads leave it; only a key appearing or going moves its key
/// change count: readers skip work while one stands still.
/// </summary>
public sealed class WriteCountTests : IDisposable
{
    private readonly TempDirectory dir = new();

    public void Dispose() => dir.Dispose();

    public static TheoryData<string> Stores => new() { "memory", "sqlite" };

    private IPreferenceStore Open(string kind) =>
        kind == "memory" ? new MemoryPreferenceStore() : new SqlitePreferenceStore(dir.Path, new MemoryLogSink());

    [Theory]
    [MemberData(nameof(Stores))]
    public void Sets_and_deletes_count_and_reads_do_not(string kind)
    {
        using var store = Open(kind);
        var start = store.writeCount;

        store.SetInt("a", 1);
        store.SetInt("a", 1);
        store.SetFloat("b", 2f);
        store.SetString("c", "x");
        store.DeleteKey("c");
        store.DeleteKey("never there");
        // Six calls, six counts: setting the same value again and deleting a missing key count
        // too.
        Assert.Equal(start + 6, store.writeCount);

        _ = store.GetInt("a");
        _ = store.GetFloat("b");
        _ = store.GetString("c");
        _ = store.HasKey("a");
        // Ending a frame commits but writes no entry, so it must leave the count alone.
        store.EndFrame();
        Assert.Equal(start + 6, store.writeCount);
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void Only_keys_appearing_or_going_count_as_key_changes(string kind)
    {
        using var store = Open(kind);
        var start = store.keyChanges;
        // The numbers are running totals since the start, not the change made by each step. "a"
        // appears (1), changes value and type (still 1), "b" appears (2), a missing key is deleted
        // (2), "a" goes (3) and comes back (4).
        var steps = new (Action step, int changes)[]
        {
            (() => store.SetInt("a", 1), 1),
            (() => store.SetInt("a", 2), 1),
            (() => store.SetString("a", "other type, same key"), 1),
            (() => store.SetFloat("b", 2f), 2),
            (() => store.DeleteKey("never there"), 2),
            (() => store.DeleteKey("a"), 3),
            (() => store.SetInt("a", 1), 4),
            (() => _ = store.HasKey("a") && store.GetInt("a") == 1, 4),
        };
        foreach (var (step, changes) in steps)
        {
            step();
            Assert.Equal(start + changes, store.keyChanges);
        }
    }
}
