using Sprout.Engine.Storage;

namespace Sprout.Engine.Tests.Storage;

/// <summary>Looks at a save held by an open store: its files are copied (the store keeps the originals locked) and the copy is opened.</summary>
public static class SaveFiles
{
    /// <summary>A store on copies of the file at <paramref name="dbPath"/> and its WAL, in <paramref name="into"/>.</summary>
    public static SqlitePreferenceStore OpenCopy(string dbPath, TempDirectory into, ILogSink log, bool withWal = true)
    {
        var target = into.File(SqlitePreferenceStore.FileName);
        File.Copy(dbPath, target, overwrite: true);
        if (withWal && File.Exists(dbPath + "-wal")) File.Copy(dbPath + "-wal", target + "-wal", overwrite: true);
        return new SqlitePreferenceStore(into.Path, log);
    }

    /// <summary>The int entries of a copy of the save, the WAL included or not.</summary>
    public static Dictionary<string, int> ReadCopy(string dbPath, bool withWal)
    {
        using var into = new TempDirectory();
        using var store = OpenCopy(dbPath, into, new MemoryLogSink(), withWal);
        return store.Entries.Where(e => e.Type == PreferenceType.Int).ToDictionary(e => e.Key, e => (int)e.Value);
    }
}
