namespace Sprout.Engine.Storage;

/// <summary>The save is held by another game or simulator; nothing was read or written.</summary>
public sealed class SaveInUseException : IOException
{
    public SaveInUseException(string directory)
        : base($"The save in {directory} is in use by another copy of the game or by the simulator; close it and try again.")
    {
        Directory = directory;
    }

    public string Directory { get; }
}

/// <summary>
/// The exclusive hold of one process on a data directory: the lock file <see cref="FileName"/> kept open without
/// sharing for as long as the save is in use (an advisory lock on Unix, a share lock on Windows; either ends
/// with the process, however it ends).
/// </summary>
internal sealed class SaveLock : IDisposable
{
    public const string FileName = "prefs.lock";

    private readonly FileStream file;

    private SaveLock(FileStream file) => this.file = file;

    /// <summary>
    /// Takes the hold. Throws <see cref="SaveInUseException"/> when another holds it; other failures (a read-only
    /// or missing directory) throw as they are.
    /// </summary>
    public static SaveLock Take(string directory)
    {
        var path = Path.Combine(directory, FileName);
        try
        {
            return new SaveLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (IOException e) when (HeldElsewhere(e))
        {
            throw new SaveInUseException(directory);
        }
        catch (Exception refused) when (refused is IOException or UnauthorizedAccessException && File.Exists(path))
        {
            // A lock file that cannot be opened for writing (a read-only disk) is locked for reading instead.
            try
            {
                return new SaveLock(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.None));
            }
            catch (IOException e) when (HeldElsewhere(e))
            {
                throw new SaveInUseException(directory);
            }
        }
    }

    public void Dispose() => file.Dispose();

    // EWOULDBLOCK from flock on Unix; a sharing or lock violation on Windows.
    private static bool HeldElsewhere(IOException e) =>
        e is not (FileNotFoundException or DirectoryNotFoundException or PathTooLongException)
        && (e.HResult == 11 || e.HResult == 35 || (e.HResult & 0xFFFF) is 32 or 33);
}
