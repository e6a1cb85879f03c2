using Microsoft.Data.Sqlite;

namespace Sprout.Engine.Storage;

/// <summary>Opens the preferences database with the journal settings every connection to it uses.</summary>
internal static class PreferenceConnection
{
    public const string CreateTable =
        "CREATE TABLE prefs (key TEXT NOT NULL PRIMARY KEY, type INTEGER NOT NULL, value NOT NULL) WITHOUT ROWID";

    /// <summary>Opens <paramref name="path"/>; with <paramref name="create"/> false a missing file is an error.</summary>
    public static SqliteConnection Open(string path, bool create)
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
            // WAL with synchronous=FULL: every commit is appended to the log and synced before it counts, so
            // neither a killed process nor a power cut can damage the file or lose a committed frame. NORMAL
            // would survive a killed process too but could drop the last commits on power loss; the sync costs
            // the writer thread only, never the frame, and a slow disk just means larger coalesced commits.
            Execute(connection, "PRAGMA journal_mode=WAL");
            Execute(connection, "PRAGMA synchronous=FULL");
            return connection;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    public static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
