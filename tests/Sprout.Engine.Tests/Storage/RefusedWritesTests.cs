using Microsoft.Data.Sqlite;
using Sprout.Engine.Storage;

namespace Sprout.Engine.Tests.Storage;

/// <summary>
/// While the disk refuses writes, play goes on from memory and the writes wait, in order, for it to take them.
/// The refusal is SQLite's own: every connection the store opens is made read-only while the test says so (a
/// read-only directory would not do, as the tests may run as root, who ignores permissions).
/// </summary>
public sealed class RefusedWritesTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    private readonly TempDirectory dir = new();
    private readonly MemoryLogSink log = new();
    private volatile bool refuse;
    private bool unopenable;

    public void Dispose() => dir.Dispose();

    /// <summary>
    /// While <see cref="refuse"/>: connections are read-only, or, with <see cref="unopenable"/>, the file cannot be
    /// opened for writing at all, as on a read-only disk where SQLite cannot make its journal (only the read of the
    /// file as it lies gets through).
    /// </summary>
    private SqlitePreferenceStore Open() => new(dir.Path, log, TimeSpan.FromMilliseconds(20), connection =>
    {
        if (!refuse) return;
        if (unopenable && !connection.ConnectionString.Contains("immutable=1", StringComparison.Ordinal))
            throw new SqliteException("disk I/O error", 10);
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA query_only = ON";
        command.ExecuteNonQuery();
    });

    [Theory]
    [InlineData(false, "the save is read-only")]
    [InlineData(true, "the disk cannot be written")]
    public void An_intact_save_on_a_disk_that_refuses_writes_is_played_and_saved_as_soon_as_the_disk_takes_them(bool cannotOpen, string reason)
    {
        unopenable = cannotOpen;
        using (var store = Open())
        {
            store.SetInt("money", 1000);
            store.SetInt("frame-1", -1);
        }

        refuse = true;
        using (var store = Open())
        {
            Assert.Equal(1000, store.GetInt("money"));
            for (var frame = 0; frame < 30; frame++)
            {
                store.SetInt("money", frame);
                store.SetInt($"frame{frame}", frame);
                store.DeleteKey($"frame{frame - 3}");
                store.EndFrame();
                Assert.Equal(frame, store.GetInt("money"));
            }
            Assert.True(SpinWait.SpinUntil(() => store.Health.Writing == SaveWriting.Retrying, Patience));
            Assert.Equal(reason, store.Health.WritingReason);
            Assert.Empty(store.Health.OpeningProblems);

            refuse = false;
            store.SetString("last", "after the disk came back");
            store.Flush();
            Assert.Equal(SaveWriting.Saving, store.Health.Writing);
            Assert.True(log.Contains("resumed"));
        }

        Assert.Equal(2, log.Lines.Count);
        Assert.Equal(LogLevel.Warning, log.Lines[0].Level);
        Assert.Contains(cannotOpen ? "can only be read" : "saving will be retried", log.Lines[0].Message, StringComparison.Ordinal);
        Assert.Contains("resumed", log.Lines[1].Message, StringComparison.Ordinal);

        using var reopened = Open();
        Assert.Equal(29, reopened.GetInt("money"));
        Assert.Equal("after the disk came back", reopened.GetString("last"));
        var frames = reopened.Entries.Where(e => e.Key.StartsWith("frame", StringComparison.Ordinal)).Select(e => e.Key).Order();
        Assert.Equal(["frame27", "frame28", "frame29"], frames);
    }

    [Fact]
    public void Quitting_while_the_disk_still_refuses_gives_up_with_one_error_and_says_how_much_was_lost()
    {
        using (var first = Open()) first.SetInt("money", 1);
        refuse = true;
        var store = Open();
        store.SetInt("money", 7);
        store.SetInt("TotalMap", 1);

        store.Dispose();

        Assert.Equal(LogLevel.Error, log.Lines[^1].Level);
        Assert.Contains("2 changed entries could not be saved", log.Lines[^1].Message, StringComparison.Ordinal);
        Assert.Equal(2, store.Health.LostAtQuit);
    }

    [Fact]
    public void A_new_save_on_a_disk_that_refuses_writes_is_created_once_it_takes_them()
    {
        refuse = true;
        using (var store = Open())
        {
            store.SetInt("CountEnterGame", 1);
            store.EndFrame();
            Assert.True(SpinWait.SpinUntil(() => store.Health.Writing == SaveWriting.Retrying, Patience));
            refuse = false;
            store.Flush();
        }

        using var reopened = Open();
        Assert.Equal(1, reopened.GetInt("CountEnterGame"));
    }
}
