using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Sprout.Engine.Storage;

/// <summary>
/// Opens the preferences file at start: checks it, loads every entry and hands back a committer on it.
/// <list type="bullet">
/// <item>A damaged file is moved aside and every row that can still be read from it is carried into a new file.</item>
/// <item>An empty (0-byte) file is moved aside too and reported: it is not quietly taken for a new game.</item>
/// <item>A sound file that cannot be written (a read-only or full disk) is loaded and played; writing is retried.</item>
/// <item>A file that cannot be read at all leaves the session in memory, and it is never written over.</item>
/// </list>
/// Each case is one log line and, where the player loses or risks something, a problem in <see cref="SaveHealth"/>.
/// </summary>
internal static class PreferenceFile
{
    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;

    private static ReadOnlySpan<byte> SqliteHeader => "SQLite format 3\0"u8;

    /// <summary>
    /// What opening found. <see cref="Committer"/> is null when the file is not open for writing; then
    /// <see cref="WriteFailure"/> says why, and <see cref="Writable"/> whether writing may be retried. <see cref="Unsaved"/>
    /// are entries that still have to reach the file (those recovered from a damaged one).
    /// </summary>
    public sealed record Opened(
        PreferenceCommitter? Committer,
        Dictionary<string, StoredValue> Entries,
        bool Writable,
        string? WriteFailure,
        IReadOnlyList<PreferenceWrite> Unsaved);

    public static Opened Open(string path, ILogSink log, SaveHealth health, Action<SqliteConnection>? onConnect)
    {
        string damage;
        try
        {
            // Checked before SQLite sees the file: opening a foreign file may delete the journal files beside it.
            // A 0-byte file whose log holds pages is not empty: its pages are all still in the log.
            if (Empty(path) && !HasContent(path + "-wal")) return ReplaceEmpty(path, log, health, onConnect);
            if (ForeignHeader(path) is { } foreign) damage = foreign;
            else if (OpenSound(path, log, onConnect, out var opened) is { } found) damage = found;
            else return opened!;
        }
        catch (SqliteException e) when (e.SqliteErrorCode is SqliteCorrupt or SqliteNotADatabase)
        {
            damage = e.Message;
        }
        catch (Exception e)
        {
            return ReadOnly(path, log, e, onConnect) ?? Unreadable(path, log, health, e.Message);
        }
        return Salvage(path, log, health, damage, onConnect);
    }

    /// <summary>
    /// A sound file on a disk that cannot be written (read-only: SQLite cannot even make its journal there) is read
    /// as it lies, without its journal, and played; the writer keeps trying to open it for writing. Null when it
    /// cannot be read that way either, or is not sound.
    /// </summary>
    private static Opened? ReadOnly(string path, ILogSink log, Exception failure, Action<SqliteConnection>? onConnect)
    {
        if (!File.Exists(path)) return null;
        try
        {
            using var connection = PreferenceConnection.OpenUnchanging(path, onConnect);
            if (Inspect(connection) != null) return null;
            var entries = Load(connection, path, log);
            log.Write(LogLevel.Warning, $"Preferences file {path} can only be read ({failure.Message}); play goes on from it and saving will be retried.");
            return new Opened(null, entries, true, DiskTrouble.Of(failure), []);
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>Opens the file for the writer, creating it when <paramref name="create"/>; the caller disposes it.</summary>
    public static PreferenceCommitter OpenForWriting(string path, bool create, Action<SqliteConnection>? onConnect)
    {
        var connection = PreferenceConnection.Open(path, create, onConnect);
        try
        {
            PrepareForWriting(connection);
            return new PreferenceCommitter(connection);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>Opens and loads the file if it is sound; otherwise closes it and returns what is wrong.</summary>
    private static string? OpenSound(string path, ILogSink log, Action<SqliteConnection>? onConnect, out Opened? opened)
    {
        opened = null;
        var connection = PreferenceConnection.Open(path, create: true, onConnect);
        try
        {
            var damage = Inspect(connection);
            if (damage != null)
            {
                connection.Dispose();
                return damage;
            }
            var entries = Load(connection, path, log);
            try
            {
                PrepareForWriting(connection);
                opened = new Opened(new PreferenceCommitter(connection), entries, true, null, []);
            }
            catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
            {
                // Read but not writable (a read-only or full disk): play what was read, and keep trying to save.
                connection.Dispose();
                log.Write(LogLevel.Warning, $"Preferences file {path} was read but cannot be written ({e.Message}); play goes on and saving will be retried.");
                opened = new Opened(null, entries, true, DiskTrouble.Of(e), []);
            }
            return null;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    private static void PrepareForWriting(SqliteConnection connection)
    {
        PreferenceConnection.UseWriteAheadLog(connection);
        PreferenceConnection.Execute(connection, "CREATE TABLE IF NOT EXISTS " + PreferenceConnection.Table);
    }

    /// <summary>Moves the damaged file aside, reads what it still holds row by row, and starts a new file with that.</summary>
    private static Opened Salvage(string path, ILogSink log, SaveHealth health, string damage, Action<SqliteConnection>? onConnect)
    {
        string movedTo;
        try
        {
            movedTo = MoveAside(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            var kept = PreferenceSalvage.Read(path).Entries;
            log.Write(LogLevel.Error, $"Preferences file {path} is damaged ({damage}) and could not be moved aside ({e.Message}); recovered {kept.Count} entries; this session plays from memory and is not saved.");
            health.AddOpeningProblem($"Your save is damaged and could not be repaired ({e.Message}). {Entries(kept.Count)} recovered from it for this session, which is not saved.");
            health.SetWriting(SaveWriting.NotSaved, e.Message);
            return new Opened(null, kept, false, e.Message, []);
        }

        var salvage = PreferenceSalvage.Read(movedTo);
        var recovered = salvage.Entries;
        var skipped = salvage.UnreadablePages > 0 ? $", {salvage.UnreadablePages} unreadable pages skipped" : "";
        log.Write(LogLevel.Error,
            $"Preferences file {path} is damaged ({damage}); moved it to {movedTo}, recovered {recovered.Count} entries from it{skipped}.");
        health.AddOpeningProblem(recovered.Count > 0
            ? $"Your save was damaged. {Entries(recovered.Count)} recovered and play goes on from them; some recent progress may be missing. The damaged file was kept as {Path.GetFileName(movedTo)}."
            : $"Your save was damaged and nothing in it could be read, so a new game was started. The damaged file was kept as {Path.GetFileName(movedTo)}.");
        var unsaved = recovered.Select(e => new PreferenceWrite(e.Key, e.Value)).ToList();
        return Fresh(path, log, recovered, unsaved, onConnect);
    }

    /// <summary>A 0-byte file holds nothing to recover, but the player is told his save was empty rather than shown a new game.</summary>
    private static Opened ReplaceEmpty(string path, ILogSink log, SaveHealth health, Action<SqliteConnection>? onConnect)
    {
        string movedTo;
        try
        {
            movedTo = MoveAside(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Unreadable(path, log, health, $"the file is empty (0 bytes) and could not be moved aside: {e.Message}");
        }
        log.Write(LogLevel.Error, $"Preferences file {path} is empty (0 bytes); moved it to {movedTo} and started with empty preferences.");
        health.AddOpeningProblem($"Your save file was empty (0 bytes), so a new game was started. The empty file was kept as {Path.GetFileName(movedTo)}.");
        return Fresh(path, log, NewEntries(), [], onConnect);
    }

    /// <summary>A new file in place of one moved aside; when it cannot be made, writing is retried like a refused commit.</summary>
    private static Opened Fresh(string path, ILogSink log, Dictionary<string, StoredValue> entries, IReadOnlyList<PreferenceWrite> unsaved, Action<SqliteConnection>? onConnect)
    {
        try
        {
            return new Opened(OpenForWriting(path, create: true, onConnect), entries, true, null, unsaved);
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            log.Write(LogLevel.Warning, $"Preferences file {path} could not be created ({e.Message}); play goes on and saving will be retried.");
            return new Opened(null, entries, true, DiskTrouble.Of(e), unsaved);
        }
    }

    /// <summary>Whether the file exists and holds nothing; a missing one is not empty, only absent.</summary>
    private static bool Empty(string path) => new FileInfo(path) is { Exists: true, Length: 0 };

    private static bool HasContent(string path) => new FileInfo(path) is { Exists: true, Length: > 0 };

    /// <summary>Null when the file is missing or starts as every SQLite file does.</summary>
    private static string? ForeignHeader(string path)
    {
        if (!File.Exists(path)) return null;
        using var file = File.OpenRead(path);
        Span<byte> header = stackalloc byte[SqliteHeader.Length];
        return file.ReadAtLeast(header, header.Length, throwOnEndOfStream: false) == header.Length && header.SequenceEqual(SqliteHeader)
            ? null
            : "not a SQLite file";
    }

    /// <summary>Null when the file is sound and holds the preferences table or no table at all; it is only read.</summary>
    private static string? Inspect(SqliteConnection connection)
    {
        using (var check = connection.CreateCommand())
        {
            check.CommandText = "PRAGMA integrity_check";
            using var reader = check.ExecuteReader();
            var first = reader.Read() ? reader.GetString(0) : "no result";
            if (first != "ok") return $"integrity check: {first}";
        }

        var tables = new List<string>();
        using (var list = connection.CreateCommand())
        {
            list.CommandText = "SELECT name FROM sqlite_schema WHERE type = 'table' AND name NOT LIKE 'sqlite_%'";
            using var reader = list.ExecuteReader();
            while (reader.Read()) tables.Add(reader.GetString(0));
        }
        if (tables.Count == 0) return null;
        if (tables is not ["prefs"]) return $"unexpected tables: {string.Join(", ", tables)}";

        var columns = new List<string>();
        using (var info = connection.CreateCommand())
        {
            info.CommandText = "SELECT name, pk FROM pragma_table_info('prefs') ORDER BY cid";
            using var reader = info.ExecuteReader();
            while (reader.Read()) columns.Add(reader.GetString(0) + (reader.GetInt32(1) == 1 ? "*" : ""));
        }
        return columns is ["key*", "type", "value"] ? null : $"unexpected columns: {string.Join(", ", columns)}";
    }

    private static Dictionary<string, StoredValue> Load(SqliteConnection connection, string path, ILogSink log)
    {
        var entries = NewEntries();
        var skipped = 0;
        using (var select = connection.CreateCommand())
        {
            // A file with no table yet (a new one) has nothing to load.
            select.CommandText = HasTable(connection)
                ? "SELECT key, iif(typeof(type) = 'integer', type, -1), value, typeof(value) FROM prefs"
                : "SELECT NULL WHERE 0";
            using var reader = select.ExecuteReader();
            while (reader.Read())
            {
                if (Decode(reader) is { } value) entries[reader.GetString(0)] = value;
                else skipped++;
            }
        }
        if (skipped > 0)
            log.Write(LogLevel.Warning, $"Preferences file {path}: skipped {skipped} unreadable entries; they read as their defaults.");
        return entries;
    }

    private static bool HasTable(SqliteConnection connection)
    {
        using var check = connection.CreateCommand();
        check.CommandText = "SELECT count(*) FROM sqlite_schema WHERE type = 'table' AND name = 'prefs'";
        return (long)check.ExecuteScalar()! > 0;
    }

    private static StoredValue? Decode(SqliteDataReader row)
    {
        var storage = row.GetString(3);
        switch ((PreferenceType)row.GetInt64(1))
        {
            case PreferenceType.Int when storage == "integer" && IsInt32(row.GetInt64(2)):
                return StoredValue.Int(row.GetInt32(2));
            case PreferenceType.Float when storage == "integer" && IsInt32(row.GetInt64(2)):
                return new StoredValue(PreferenceType.Float, row.GetInt32(2), null);
            case PreferenceType.Text when storage == "text":
                return StoredValue.String(row.GetString(2));
            default:
                return null;
        }
    }

    private static bool IsInt32(long value) => value is >= int.MinValue and <= int.MaxValue;

    /// <summary>Renames the file and its journal files to <c>prefs.db.damaged-yyyyMMdd-HHmmss</c> (UTC); returns the new name.</summary>
    private static string MoveAside(string path)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var target = $"{path}.damaged-{stamp}";
        for (var n = 2; File.Exists(target) || File.Exists(target + "-wal"); n++) target = $"{path}.damaged-{stamp}.{n}";
        foreach (var suffix in new[] { "-wal", "-shm", "" })
            if (File.Exists(path + suffix)) File.Move(path + suffix, target + suffix);
        return target;
    }

    private static Opened Unreadable(string path, ILogSink log, SaveHealth health, string reason)
    {
        log.Write(LogLevel.Error, $"Preferences file {path} could not be opened ({reason}); this session plays from memory and is not saved.");
        health.AddOpeningProblem($"Your save could not be opened ({reason}). This session is played from memory and will not be saved; the save itself is left as it is.");
        health.SetWriting(SaveWriting.NotSaved, reason);
        return new Opened(null, NewEntries(), false, reason, []);
    }

    private static string Entries(int count) => count == 1 ? "1 saved entry was" : $"{count} saved entries were";

    private static Dictionary<string, StoredValue> NewEntries() => new(StringComparer.Ordinal);
}
