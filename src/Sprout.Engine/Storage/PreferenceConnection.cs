using Microsoft.Data.Sqlite;

namespace Sprout.Engine.Storage;

/// <summary>Opens the preferences database with the journal settings every connection to it uses.</summary>
internal static class PreferenceConnection
{
    /// <summary>The preferences table, for a CREATE TABLE statement; the value column has no type so each value keeps its own.</summary>
    public const string Table = "prefs (key TEXT NOT NULL PRIMARY KEY, type INTEGER NOT NULL, value NOT NULL) WITHOUT ROWID";

    /// <summary>
    /// Opens <paramref name="path"/> as it is, in exclusive locking mode; with <paramref name="create"/> false a missing
    /// file is an error. <paramref name="onConnect"/> sees the connection before anything is read (tests use it to
    /// make the disk refuse writes).
    /// </summary>
    public static SqliteConnection Open(string path, bool create, Action<SqliteConnection>? onConnect = null)
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = create ? SqliteOpenMode.ReadWriteCreate : SqliteOpenMode.ReadWrite,
            // No pooling: closing must release the file so a damaged one can be moved aside.
            Pooling = false,
            // Seconds a statement waits on a lock held by another process before failing (then the writer retries).
            DefaultTimeout = 1,
        }.ToString());
        try
        {
            connection.Open();
            // Set before the first read: the file stays locked by this connection until it closes, and the WAL
            // index lives in this process's memory instead of a shared-memory file that others could truncate.
            Execute(connection, "PRAGMA locking_mode=EXCLUSIVE");
            onConnect?.Invoke(connection);
            return connection;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Opens <paramref name="path"/> for reading only, as a file nothing changes while it is open: SQLite takes no
    /// lock and touches no journal, so it reads on a read-only disk. Changes still in a WAL beside it are not seen.
    /// </summary>
    public static SqliteConnection OpenUnchanging(string path, Action<SqliteConnection>? onConnect = null)
    {
        var uri = new UriBuilder { Scheme = Uri.UriSchemeFile, Host = "", Path = Path.GetFullPath(path), Query = "immutable=1" }.Uri.AbsoluteUri;
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = uri,
            Mode = SqliteOpenMode.ReadOnly,
            Pooling = false,
        }.ToString());
        try
        {
            connection.Open();
            onConnect?.Invoke(connection);
            return connection;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>Sets the journal for writing; done only once the file is known to be ours.</summary>
    public static void UseWriteAheadLog(SqliteConnection connection)
    {
        // WAL with synchronous=FULL: every commit is appended to the log and synced before it counts, so
        // neither a killed process nor a power cut can damage the file or lose a committed frame. NORMAL
        // would survive a killed process too but could drop the last commits on power loss; the sync costs
        // the writer thread only, never the frame, and a slow disk just means larger coalesced commits.
        Execute(connection, "PRAGMA journal_mode=WAL");
        Execute(connection, "PRAGMA synchronous=FULL");
    }

    public static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
