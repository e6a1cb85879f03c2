namespace Sprout.Engine.Storage;

/// <summary>
/// The one background thread that commits preference writes. The main thread hands it batches
/// (<see cref="Submit"/> only copies them under a lock that is never held during disk work); the thread merges
/// whatever has arrived, last write per key winning, and commits it in one transaction, so the file always
/// holds the state after some whole prefix of the writes. WAL checkpoints run on this thread too: SQLite's
/// automatic checkpoint runs inside its commits, and closing the connection at the end checkpoints the rest.
/// When the disk refuses a commit, the merged writes are kept and retried after a delay; the failure and the
/// recovery are logged once each.
/// </summary>
internal sealed class PreferenceWriter : IDisposable
{
    // How long quitting keeps retrying a disk that refuses writes before giving the writes up.
    private const int QuitGraceMilliseconds = 3000;

    private readonly string path;
    private readonly ILogSink log;
    private readonly int retryDelayMilliseconds;
    private readonly Thread thread;
    private readonly object gate = new();

    // Guarded by gate.
    private List<PreferenceWrite> incoming = new();
    private long submitted;
    private long committed;
    private bool stopping;
    private bool finished;

    // Writer thread only.
    private List<PreferenceWrite> taken = new();
    private readonly Dictionary<string, PreferenceWrite> pending = new(StringComparer.Ordinal);
    private PreferenceCommitter? committer;
    private bool failing;

    public PreferenceWriter(PreferenceCommitter committer, string path, ILogSink log, TimeSpan retryDelay)
    {
        this.committer = committer;
        this.path = path;
        this.log = log;
        retryDelayMilliseconds = Math.Max(1, (int)retryDelay.TotalMilliseconds);
        thread = new Thread(Run) { IsBackground = true, Name = "Preferences writer" };
        thread.Start();
    }

    /// <summary>Queues the writes, in order, after everything submitted before; the caller keeps the list.</summary>
    public void Submit(List<PreferenceWrite> writes)
    {
        lock (gate)
        {
            incoming.AddRange(writes);
            submitted += writes.Count;
            Monitor.PulseAll(gate);
        }
    }

    /// <summary>Waits until everything submitted so far is committed, or the writer has stopped.</summary>
    public void Flush()
    {
        lock (gate)
        {
            var target = submitted;
            while (committed < target && !finished) Monitor.Wait(gate);
        }
    }

    /// <summary>Commits what is queued (retrying a refusing disk for a short while), then closes the file.</summary>
    public void Dispose()
    {
        lock (gate)
        {
            stopping = true;
            Monitor.PulseAll(gate);
        }
        thread.Join();
    }

    private void Run()
    {
        var retryAt = 0L;
        var quitDeadline = long.MaxValue;
        while (true)
        {
            long upTo;
            bool stop;
            lock (gate)
            {
                while (true)
                {
                    var now = Environment.TickCount64;
                    stop = stopping;
                    if (stop && quitDeadline == long.MaxValue) quitDeadline = now + QuitGraceMilliseconds;
                    if (failing ? now >= retryAt : incoming.Count > 0 || stop) break;
                    Monitor.Wait(gate, failing ? (int)Math.Max(1, retryAt - now) : Timeout.Infinite);
                }
                (incoming, taken) = (taken, incoming);
                upTo = submitted;
            }

            foreach (var write in taken) pending[write.Key] = write;
            taken.Clear();

            if (pending.Count == 0 || TryCommit())
            {
                lock (gate)
                {
                    committed = upTo;
                    Monitor.PulseAll(gate);
                }
            }
            else
            {
                retryAt = Environment.TickCount64 + retryDelayMilliseconds;
            }

            if (stop && (!failing || Environment.TickCount64 >= quitDeadline)) break;
        }

        if (pending.Count > 0)
            log.Write(LogLevel.Error, $"Preferences: {pending.Count} changed entries could not be saved to {path} before quitting.");
        CloseCommitter();
        lock (gate)
        {
            finished = true;
            Monitor.PulseAll(gate);
        }
    }

    private bool TryCommit()
    {
        try
        {
            // After a failure the connection is opened afresh: it may be in any state.
            committer ??= Reopen();
            committer.Commit(pending.Values);
            pending.Clear();
            if (failing) log.Write(LogLevel.Info, $"Saving preferences to {path} resumed.");
            failing = false;
            return true;
        }
        catch (Exception e)
        {
            if (!failing)
                log.Write(LogLevel.Warning, $"Saving preferences to {path} failed ({e.Message}); play goes on and saving will be retried.");
            failing = true;
            CloseCommitter();
            return false;
        }
    }

    private PreferenceCommitter Reopen()
    {
        var connection = PreferenceConnection.Open(path, create: false);
        try
        {
            PreferenceConnection.UseWriteAheadLog(connection);
            return new PreferenceCommitter(connection);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    private void CloseCommitter()
    {
        try
        {
            committer?.Dispose();
        }
        catch (Exception e)
        {
            log.Write(LogLevel.Warning, $"Closing preferences file {path}: {e.Message}");
        }
        committer = null;
    }
}
