namespace Sprout.Engine.Storage;

/// <summary>
/// The one background thread that commits preference writes. The main thread hands it batches
/// (<see cref="Submit"/> only copies them under a lock that is never held during disk work); the thread merges
/// whatever has arrived, last write per key winning, and commits it in one transaction, so the file always
/// holds the state after some whole prefix of the writes. WAL checkpoints run on this thread too, at most
/// <see cref="CheckpointMilliseconds"/> after a commit, so the main file alone is never more than that behind (a
/// lost WAL file costs seconds of play); closing the connection at the end checkpoints the rest.
/// When the disk refuses a commit, the merged writes are kept and retried after a delay; the failure and the
/// recovery are logged once each and shown in <see cref="SaveHealth"/>.
/// </summary>
internal sealed class PreferenceWriter : IDisposable
{
    // How long quitting keeps retrying a disk that refuses writes before giving the writes up.
    private const int QuitGraceMilliseconds = 3000;

    // Longest time a commit waits in the WAL before it is copied into the main file.
    public const int CheckpointMilliseconds = 2000;

    private readonly string path;
    private readonly ILogSink log;
    private readonly SaveHealth health;
    private readonly Func<PreferenceCommitter> reopen;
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
    private long checkpointDue = long.MaxValue;

    /// <param name="committer">The open file, or null when it could not be opened for writing (<paramref name="failure"/> says why).</param>
    /// <param name="reopen">Opens the file again after a failure.</param>
    /// <param name="unsaved">Writes to commit first, before anything submitted.</param>
    public PreferenceWriter(PreferenceCommitter? committer, Func<PreferenceCommitter> reopen, string path, ILogSink log, SaveHealth health,
        TimeSpan retryDelay, string? failure, IReadOnlyList<PreferenceWrite> unsaved)
    {
        this.committer = committer;
        this.reopen = reopen;
        this.path = path;
        this.log = log;
        this.health = health;
        retryDelayMilliseconds = Math.Max(1, (int)retryDelay.TotalMilliseconds);
        foreach (var write in unsaved) pending[write.Key] = write;
        if (committer == null)
        {
            failing = true;
            health.SetWriting(SaveWriting.Retrying, failure);
        }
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
                    if (failing ? now >= retryAt : incoming.Count > 0 || stop || pending.Count > 0 || now >= checkpointDue) break;
                    var wakeAt = failing ? retryAt : checkpointDue;
                    Monitor.Wait(gate, wakeAt == long.MaxValue ? Timeout.Infinite : (int)Math.Clamp(wakeAt - now, 1, int.MaxValue));
                }
                (incoming, taken) = (taken, incoming);
                upTo = submitted;
            }

            foreach (var write in taken) pending[write.Key] = write;
            taken.Clear();

            if (!failing && Environment.TickCount64 >= checkpointDue) Checkpoint();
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
        {
            log.Write(LogLevel.Error, $"Preferences: {pending.Count} changed entries could not be saved to {path} before quitting.");
            health.SetLostAtQuit(pending.Count);
        }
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
            committer ??= reopen();
            committer.Commit(pending.Values);
            pending.Clear();
            if (failing)
            {
                log.Write(LogLevel.Info, $"Saving preferences to {path} resumed.");
                health.SetWriting(SaveWriting.Saving, null);
            }
            failing = false;
            if (checkpointDue == long.MaxValue) checkpointDue = Environment.TickCount64 + CheckpointMilliseconds;
            return true;
        }
        catch (Exception e)
        {
            if (!failing)
                log.Write(LogLevel.Warning, $"Saving preferences to {path} failed ({e.Message}); play goes on and saving will be retried.");
            var reason = DiskTrouble.Of(e);
            if (!failing || health.WritingReason != reason) health.SetWriting(SaveWriting.Retrying, reason);
            failing = true;
            CloseCommitter();
            return false;
        }
    }

    /// <summary>Copies the WAL into the main file; a failure here is left for the next commit to find.</summary>
    private void Checkpoint()
    {
        checkpointDue = long.MaxValue;
        try
        {
            committer?.Checkpoint();
        }
        catch (Exception e)
        {
            log.Write(LogLevel.Warning, $"Checkpointing preferences file {path}: {e.Message}");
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
