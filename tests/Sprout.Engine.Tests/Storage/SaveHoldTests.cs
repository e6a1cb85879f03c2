/*
 * Checks that only one store at a time can hold a data directory, and how its commits reach the
 * disk. The hold is tried from the same process and from a child process that is killed. The last
 * tests look at the files beside the database and at the main file alone, through copies made by
 * SaveFiles.
 */
using System.Diagnostics;
using Sprout.Engine.Storage;

namespace Sprout.Engine.Tests.Storage;

/// <summary>One game per save: a second store on a data directory in use is refused before it reads or writes anything.</summary>
public sealed class SaveHoldTests : IDisposable
{
    private readonly TempDirectory dir = new();
    private readonly MemoryLogSink log = new();

    public void Dispose() => dir.Dispose();

    [Fact]
    public void A_second_store_on_a_save_in_use_is_refused_and_the_first_keeps_it()
    {
        using (var first = new SqlitePreferenceStore(dir.Path, log))
        {
            first.SetInt("money", 400);
            first.Flush();
            // Taken after Flush, so the write is already on disk and a later difference would come
            // from the refused store.
            var before = Snapshot();

            var refused = Assert.Throws<SaveInUseException>(() => new SqlitePreferenceStore(dir.Path, log));

            Assert.Contains("in use", refused.Message, StringComparison.Ordinal);
            Assert.Equal(before, Snapshot());
            first.SetInt("money", 500);
        }

        using var next = new SqlitePreferenceStore(dir.Path, log);
        Assert.Equal(500, next.GetInt("money"));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void A_save_held_by_another_process_is_refused_until_that_process_ends()
    {
        using var child = StoreWriterProcess.Start(dir.Path);
        try
        {
            // The "ready" line is awaited first, because opening before the child has the save
            // would succeed and fail the test.
            Assert.Equal("ready", child.StandardOutput.ReadLine());
            Assert.Throws<SaveInUseException>(() => new SqlitePreferenceStore(dir.Path, log));
        }
        finally
        {
            child.Kill();
            child.WaitForExit();
        }

        // Killed without a word: its hold ended with it.
        using var store = new SqlitePreferenceStore(dir.Path, log);
        Assert.Empty(store.Health.OpeningProblems);
    }

    [Fact]
    public void The_index_of_the_write_ahead_log_is_kept_in_memory_not_in_a_shared_file()
    {
        using var store = new SqlitePreferenceStore(dir.Path, log);
        store.SetInt("money", 1);
        store.Flush();

        Assert.True(File.Exists(store.FilePath + "-wal"));
        Assert.False(File.Exists(store.FilePath + "-shm"));
    }

    [Fact]
    public void Commits_reach_the_main_file_within_seconds_so_a_lost_log_costs_no_more()
    {
        using var store = new SqlitePreferenceStore(dir.Path, log);
        for (var i = 0; i < 20; i++)
        {
            store.SetInt($"k{i}", i);
            store.EndFrame();
        }
        // k19 is written last, so finding 19 in a copy without the log shows that the final commit
        // was moved over. A missing key reads as 0 and keeps the wait going.
        store.Flush();

        // The main file alone, as if the log had been lost.
        Assert.True(SpinWait.SpinUntil(() => SaveFiles.ReadCopy(store.FilePath, withWal: false).GetValueOrDefault("k19") == 19, TimeSpan.FromSeconds(60)));
    }

    /// <summary>
    /// Joins the bytes of the database and its log; it throws if either is missing, so call it only
    /// after a flushed write.
    /// </summary>
    private byte[] Snapshot() => File.ReadAllBytes(Path.Combine(dir.Path, SqlitePreferenceStore.FileName))
        .Concat(File.ReadAllBytes(Path.Combine(dir.Path, SqlitePreferenceStore.FileName + "-wal"))).ToArray();
}
