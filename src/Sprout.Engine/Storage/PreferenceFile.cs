using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Sprout.Engine.Storage;

/// <summary>
/// Opens the preferences file at start: checks it, loads every entry and hands back a committer on it.
/// A damaged file is moved aside and replaced by an empty one; a file that cannot be opened at all leaves
/// the game running from memory. Either way one log line says what happened.
/// </summary>
internal static class PreferenceFile
{
    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;

    private static ReadOnlySpan<byte> SqliteHeader => "SQLite format 3\0"u8;

    /// <summary>The committer on the open file (null when the session runs from memory) and the loaded entries.</summary>
    public readonly record struct Opened(PreferenceCommitter? Committer, Dictionary<string, StoredValue> Entries);

    public static Opened Open(string path, ILogSink log)
    {
        string damage;
        try
        {
            // Checked before SQLite sees the file: opening a foreign file may delete the journal files beside it.
            if (ForeignHeader(path) is { } foreign) damage = foreign;
            else if (OpenSound(path, log, out var opened) is { } found) damage = found;
            else return opened;
        }
        catch (SqliteException e) when (e.SqliteErrorCode is SqliteCorrupt or SqliteNotADatabase)
        {
            damage = e.Message;
        }
        catch (Exception e)
        {
            return InMemory(path, log, e.Message);
        }
        return Replace(path, log, damage);
    }

    /// <summary>Opens and loads the file if it is sound; otherwise closes it and returns what is wrong.</summary>
    private static string? OpenSound(string path, ILogSink log, out Opened opened)
    {
        opened = default;
        var connection = PreferenceConnection.Open(path, create: true);
        try
        {
            var damage = Inspect(connection);
            if (damage != null)
            {
                connection.Dispose();
                return damage;
            }
            PreferenceConnection.UseWriteAheadLog(connection);
            PreferenceConnection.Execute(connection, "CREATE TABLE IF NOT EXISTS " + PreferenceConnection.Table);
            opened = Load(connection, path, log);
            return null;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>Moves the damaged file aside and starts an empty one in its place.</summary>
    private static Opened Replace(string path, ILogSink log, string damage)
    {
        SqliteConnection? connection = null;
        try
        {
            var movedTo = MoveAside(path);
            log.Write(LogLevel.Error,
                $"Preferences file {path} is damaged ({damage}); moved it to {movedTo} and started with empty preferences.");
            connection = PreferenceConnection.Open(path, create: true);
            PreferenceConnection.UseWriteAheadLog(connection);
            PreferenceConnection.Execute(connection, "CREATE TABLE " + PreferenceConnection.Table);
            return new Opened(new PreferenceCommitter(connection), NewEntries());
        }
        catch (Exception e)
        {
            connection?.Dispose();
            return InMemory(path, log, $"damaged ({damage}) and could not be replaced: {e.Message}");
        }
    }

    /// <summary>Null when the file is missing, empty or starts as every SQLite file does.</summary>
    private static string? ForeignHeader(string path)
    {
        if (!File.Exists(path)) return null;
        using var file = File.OpenRead(path);
        if (file.Length == 0) return null;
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

    private static Opened Load(SqliteConnection connection, string path, ILogSink log)
    {
        var entries = NewEntries();
        var skipped = 0;
        using (var select = connection.CreateCommand())
        {
            select.CommandText = "SELECT key, iif(typeof(type) = 'integer', type, -1), value, typeof(value) FROM prefs";
            using var reader = select.ExecuteReader();
            while (reader.Read())
            {
                if (Decode(reader) is { } value) entries[reader.GetString(0)] = value;
                else skipped++;
            }
        }
        if (skipped > 0)
            log.Write(LogLevel.Warning, $"Preferences file {path}: skipped {skipped} unreadable entries; they read as their defaults.");
        return new Opened(new PreferenceCommitter(connection), entries);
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

    private static Opened InMemory(string path, ILogSink log, string reason)
    {
        log.Write(LogLevel.Error, $"Preferences file {path} could not be opened ({reason}); this session plays from memory and is not saved.");
        return new Opened(null, NewEntries());
    }

    private static Dictionary<string, StoredValue> NewEntries() => new(StringComparer.Ordinal);
}
