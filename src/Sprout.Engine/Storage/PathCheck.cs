namespace Sprout.Engine.Storage;

/// <summary>
/// Checks of paths given on a command line, made before any work starts so that a bad one is answered at once,
/// not after an hour's run. Each returns null when the path will do, else one line naming the option and the path.
/// </summary>
public static class PathCheck
{
    /// <summary>A file the program will write: not a folder, in a folder that exists, and writable there.</summary>
    public static string? OutputFile(string option, string path)
    {
        if (path.Length == 0) return $"{option} needs a file name";
        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"{option}: '{path}' is not a usable path ({e.Message})";
        }
        if (Directory.Exists(full)) return $"{option}: '{path}' is a folder, not a file";
        var folder = Path.GetDirectoryName(full);
        if (folder != null && !Directory.Exists(folder))
            return File.Exists(folder) ? $"{option}: '{folder}' is a file, not a folder" : $"{option}: the folder '{folder}' does not exist";
        try
        {
            // Opened without changing it: an existing file keeps its content, a new one is removed again.
            var existed = File.Exists(full);
            using (new FileStream(full, existed ? FileMode.Open : FileMode.CreateNew, FileAccess.Write, FileShare.ReadWrite,
                       1, existed ? FileOptions.None : FileOptions.DeleteOnClose))
            {
            }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"{option}: cannot write '{path}' ({e.Message})";
        }
    }

    /// <summary>A folder the program keeps its files in: a folder if it exists, else one that can be made where it is named.</summary>
    public static string? Folder(string option, string path)
    {
        if (path.Length == 0) return $"{option} needs a folder";
        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"{option}: '{path}' is not a usable path ({e.Message})";
        }
        if (Directory.Exists(full)) return null;
        if (File.Exists(full)) return $"{option}: '{path}' is a file, not a folder";
        // The nearest part of the path that exists must be a folder for the rest to be made in it.
        for (var parent = Path.GetDirectoryName(full); parent != null; parent = Path.GetDirectoryName(parent))
        {
            if (Directory.Exists(parent)) return null;
            if (File.Exists(parent)) return $"{option}: '{parent}' is a file, so the folder '{path}' cannot be made";
        }
        return null;
    }
}
