using System.Runtime.InteropServices;
using Microsoft.Data.Sqlite;

namespace Sprout.Engine.Storage;

/// <summary>
/// The desktop's durable preferences: one SQLite file, <see cref="FileName"/>, in a data directory.
/// Every entry is loaded at open and read from memory; a write changes memory at once and is queued, and
/// <see cref="EndFrame"/> hands the frame's writes to a background thread that commits them, so the frame
/// never waits for the disk. A killed process loses at most the writes not yet committed (its last frame or so).
/// One store per data directory: opening takes an exclusive hold on it (<see cref="SaveInUseException"/> when
/// another process or store has it), kept until <see cref="Dispose"/>. What the player must know about the save
/// (damage found, writes refused or given up) is in <see cref="Health"/>.
/// Use from the main thread only; <see cref="Dispose"/> at quit commits everything and closes the file.
/// </summary>
public sealed class SqlitePreferenceStore : IPreferenceStore
{
    public const string FileName = "prefs.db";

    private readonly Dictionary<string, StoredValue> entries;
    private readonly List<PreferenceWrite> frameWrites = new();
    private readonly PreferenceWriter? writer;
    private readonly string directory;
    private SaveLock? hold;
    private bool disposed;

    /// <param name="directory">Data directory, created if missing (see <see cref="DataDirectory.Default"/>).</param>
    /// <param name="log">Where problems with the file are reported; the console by default.</param>
    /// <param name="retryDelay">Wait before retrying after the disk refused a commit; a second by default.</param>
    /// <exception cref="SaveInUseException">Another game or simulator has the save; nothing was read or written.</exception>
    public SqlitePreferenceStore(string directory, ILogSink? log = null, TimeSpan? retryDelay = null)
        : this(directory, log, retryDelay, onConnect: null)
    {
    }

    /// <param name="onConnect">
    /// Sees every connection the store opens to its file, before anything is read or written; tests make the disk
    /// refuse writes with it (a read-only connection, a size limit).
    /// </param>
    public SqlitePreferenceStore(string directory, ILogSink? log, TimeSpan? retryDelay, Action<SqliteConnection>? onConnect)
    {
        log ??= ConsoleLogSink.Instance;
        this.directory = directory;
        FilePath = Path.Combine(directory, FileName);
        PreferenceFile.Opened opened;
        try
        {
            Directory.CreateDirectory(directory);
            hold = TakeHold();
            opened = PreferenceFile.Open(FilePath, log, Health, onConnect);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException && e is not SaveInUseException)
        {
            hold?.Dispose();
            log.Write(LogLevel.Error, $"Preferences directory {directory} is unusable ({e.Message}); this session plays from memory and is not saved.");
            Health.AddOpeningProblem($"The save folder {directory} cannot be used ({e.Message}). This session is played from memory and will not be saved.");
            Health.SetWriting(SaveWriting.NotSaved, e.Message);
            opened = new PreferenceFile.Opened(null, new Dictionary<string, StoredValue>(StringComparer.Ordinal), false, e.Message, []);
        }
        entries = opened.Entries;
        if (opened.Writable)
        {
            // A file that did not exist when the session began may be created by a retry; one that did is only reopened.
            var create = opened.Committer == null && !File.Exists(FilePath);
            writer = new PreferenceWriter(opened.Committer, () => Reopen(create, onConnect), FilePath, log, Health,
                retryDelay ?? TimeSpan.FromSeconds(1), opened.WriteFailure, opened.Unsaved);
        }
    }

    public string FilePath { get; }

    public SaveHealth Health { get; } = new();

    public IEnumerable<PreferenceEntry> Entries => entries.Select(e => new PreferenceEntry(e.Key, e.Value.Type, e.Value.Boxed));

    public int writeCount { get; private set; }

    public int keyChanges { get; private set; }

    public void SetInt(string key, int value) => Write(key, StoredValue.Int(value));

    public void SetFloat(string key, float value) => Write(key, StoredValue.Float(value));

    public void SetString(string key, string value) => Write(key, StoredValue.String(value));

    public int GetInt(string key, int defaultValue = 0) =>
        entries.TryGetValue(key, out var v) && v.Type == PreferenceType.Int ? v.Bits : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        entries.TryGetValue(key, out var v) && v.Type == PreferenceType.Float ? BitConverter.Int32BitsToSingle(v.Bits) : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        entries.TryGetValue(key, out var v) && v.Type == PreferenceType.Text ? v.Text! : defaultValue;

    public bool HasKey(string key) => entries.ContainsKey(key);

    public void DeleteKey(string key)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        // Queued even for a key not in memory: the file may hold an entry that could not be read.
        if (entries.Remove(key)) keyChanges++;
        writeCount++;
        frameWrites.Add(new PreferenceWrite(key, null));
    }

    /// <summary>Hands this frame's writes, if any, to the background writer; never waits for the disk.</summary>
    public void EndFrame()
    {
        if (frameWrites.Count == 0) return;
        writer?.Submit(frameWrites);
        frameWrites.Clear();
    }

    /// <summary>
    /// Blocks until every write made so far is committed to the file (while the disk refuses writes, until it
    /// takes them again).
    /// </summary>
    public void Flush()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        EndFrame();
        writer?.Flush();
    }

    public void Dispose()
    {
        if (disposed) return;
        EndFrame();
        disposed = true;
        writer?.Dispose();
        hold?.Dispose();
    }

    private void Write(string key, StoredValue value)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        ref var slot = ref CollectionsMarshal.GetValueRefOrAddDefault(entries, key, out var existed);
        slot = value;
        writeCount++;
        if (!existed) keyChanges++;
        frameWrites.Add(new PreferenceWrite(key, value));
    }

    /// <summary>
    /// The hold on the directory. A directory where the lock file cannot be made (a read-only disk) is played
    /// without it: nothing can write there, and the writer takes the hold before its first commit.
    /// </summary>
    private SaveLock? TakeHold()
    {
        try
        {
            return SaveLock.Take(directory);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException && e is not SaveInUseException)
        {
            return null;
        }
    }

    /// <summary>The writer's way back to the file after a failure (on the writer thread).</summary>
    private PreferenceCommitter Reopen(bool create, Action<SqliteConnection>? onConnect)
    {
        hold ??= SaveLock.Take(directory);
        return PreferenceFile.OpenForWriting(FilePath, create, onConnect);
    }
}
