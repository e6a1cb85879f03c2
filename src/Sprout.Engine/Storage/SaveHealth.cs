namespace Sprout.Engine.Storage;

/// <summary>Whether the changes of this session reach the save.</summary>
public enum SaveWriting
{
    /// <summary>Every change is saved as it happens.</summary>
    Saving = 0,

    /// <summary>The disk refuses the changes (full, read-only, locked); they are kept and retried.</summary>
    Retrying = 1,

    /// <summary>The save could not be read, so this session plays from memory and never writes over it.</summary>
    NotSaved = 2,
}

/// <summary>
/// What the player must be told about the save, kept by the store and read by whatever draws it. Problems found
/// while opening stay until the player dismisses them; the writing state follows the disk. Written from the
/// store's writer thread, read from the main thread: every member is safe to call from any thread.
/// </summary>
public sealed class SaveHealth
{
    private readonly object gate = new();
    private readonly List<string> openingProblems = new();
    private SaveWriting writing;
    private string? writingReason;
    private int unsaved;
    private int version;

    /// <summary>Grows by one with every change, so a reader can tell when to look again.</summary>
    public int Version
    {
        get { lock (gate) return version; }
    }

    /// <summary>Problems found while opening the save, in the words the player sees; empty when it opened sound.</summary>
    public IReadOnlyList<string> OpeningProblems
    {
        get { lock (gate) return openingProblems.ToArray(); }
    }

    public SaveWriting Writing
    {
        get { lock (gate) return writing; }
    }

    /// <summary>Why the changes are not being saved; null while they are.</summary>
    public string? WritingReason
    {
        get { lock (gate) return writingReason; }
    }

    /// <summary>Changed entries that were given up when the game quit without being able to save them.</summary>
    public int LostAtQuit
    {
        get { lock (gate) return unsaved; }
    }

    internal void AddOpeningProblem(string text) => Change(() => openingProblems.Add(text));

    internal void SetWriting(SaveWriting state, string? reason) => Change(() =>
    {
        writing = state;
        writingReason = state == SaveWriting.Saving ? null : reason;
    });

    internal void SetLostAtQuit(int count) => Change(() => unsaved = count);

    private void Change(Action change)
    {
        lock (gate)
        {
            change();
            version++;
        }
    }
}
