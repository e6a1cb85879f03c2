using Microsoft.Data.Sqlite;
using Sprout.Engine.Storage;

namespace Sprout.Engine.Tests.Storage;

/// <summary>
/// While the disk refuses writes, play goes on from memory and the writes wait, in order, for it to take them.
/// The refusal is a real one: another connection holds the file's write lock (a read-only directory would not
/// do, as the tests may run as root, who ignores permissions).
/// </summary>
public sealed class RefusedWritesTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    private readonly TempDirectory dir = new();
    private readonly MemoryLogSink log = new();

    public void Dispose() => dir.Dispose();

    [Fact]
    public void A_locked_file_is_retried_until_it_takes_the_writes_again_and_each_change_is_logged_once()
    {
        using (var store = new SqlitePreferenceStore(dir.Path, log, retryDelay: TimeSpan.FromMilliseconds(20)))
        {
            store.SetInt("money", 1);
            store.Flush();

            using (var blocker = new SqliteConnection($"Data Source={store.FilePath};Pooling=False"))
            {
                blocker.Open();
                using var lockTransaction = blocker.BeginTransaction(deferred: false);

                for (var frame = 0; frame < 30; frame++)
                {
                    store.SetInt("money", frame);
                    store.SetInt($"frame{frame}", frame);
                    store.DeleteKey($"frame{frame - 3}");
                    store.EndFrame();
                    Assert.Equal(frame, store.GetInt("money"));
                }
                Assert.True(SpinWait.SpinUntil(() => log.Contains("failed"), Patience));
                // Long enough for more refused attempts (each waits about a second on the lock).
                Thread.Sleep(TimeSpan.FromSeconds(2.5));
                store.SetString("last", "while locked");
                store.EndFrame();
            }

            store.Flush();
            Assert.True(log.Contains("resumed"));
        }

        Assert.Equal(2, log.Lines.Count);
        Assert.Equal(LogLevel.Warning, log.Lines[0].Level);
        Assert.Contains("failed", log.Lines[0].Message, StringComparison.Ordinal);
        Assert.Contains("resumed", log.Lines[1].Message, StringComparison.Ordinal);

        using var reopened = new SqlitePreferenceStore(dir.Path, log);
        Assert.Equal(29, reopened.GetInt("money"));
        Assert.Equal("while locked", reopened.GetString("last"));
        var frames = reopened.Entries.Where(e => e.Key.StartsWith("frame", StringComparison.Ordinal)).Select(e => e.Key).Order();
        Assert.Equal(["frame27", "frame28", "frame29"], frames);
    }

    [Fact]
    public void Quitting_while_the_file_stays_locked_gives_up_with_one_error_instead_of_hanging()
    {
        var store = new SqlitePreferenceStore(dir.Path, log, retryDelay: TimeSpan.FromMilliseconds(20));
        using var blocker = new SqliteConnection($"Data Source={store.FilePath};Pooling=False");
        blocker.Open();
        using var lockTransaction = blocker.BeginTransaction(deferred: false);
        store.SetInt("money", 7);
        store.SetInt("TotalMap", 1);

        store.Dispose();

        Assert.Equal(LogLevel.Error, log.Lines[^1].Level);
        Assert.Contains("2 changed entries could not be saved", log.Lines[^1].Message, StringComparison.Ordinal);
    }
}
