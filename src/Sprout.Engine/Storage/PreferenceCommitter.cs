using Microsoft.Data.Sqlite;

namespace Sprout.Engine.Storage;

/// <summary>Writes batches of changes to the preferences table, one transaction each, through prepared statements.</summary>
internal sealed class PreferenceCommitter : IDisposable
{
    private readonly SqliteConnection connection;
    private readonly SqliteCommand upsert;
    private readonly SqliteCommand delete;
    private readonly SqliteParameter upsertKey;
    private readonly SqliteParameter upsertType;
    private readonly SqliteParameter upsertValue;
    private readonly SqliteParameter deleteKey;

    public PreferenceCommitter(SqliteConnection connection)
    {
        this.connection = connection;
        upsert = connection.CreateCommand();
        upsert.CommandText =
            "INSERT INTO prefs (key, type, value) VALUES ($key, $type, $value) " +
            "ON CONFLICT (key) DO UPDATE SET type = excluded.type, value = excluded.value";
        upsertKey = upsert.Parameters.Add("$key", SqliteType.Text);
        upsertType = upsert.Parameters.Add("$type", SqliteType.Integer);
        // No declared type: each value binds as what it is, an integer or text.
        upsertValue = upsert.Parameters.AddWithValue("$value", 0L);
        delete = connection.CreateCommand();
        delete.CommandText = "DELETE FROM prefs WHERE key = $key";
        deleteKey = delete.Parameters.Add("$key", SqliteType.Text);
        upsert.Prepare();
        delete.Prepare();
    }

    /// <summary>Applies the writes in one transaction; on an exception nothing of them is kept.</summary>
    public void Commit(IEnumerable<PreferenceWrite> writes)
    {
        using var transaction = connection.BeginTransaction();
        upsert.Transaction = transaction;
        delete.Transaction = transaction;
        foreach (var write in writes)
        {
            if (write.Value is { } value)
            {
                upsertKey.Value = write.Key;
                upsertType.Value = (long)value.Type;
                // Ints and floats are stored as their 32 bits in an integer, so a float comes back bit for bit.
                upsertValue.Value = value.Type == PreferenceType.Text ? value.Text! : (long)value.Bits;
                upsert.ExecuteNonQuery();
            }
            else
            {
                deleteKey.Value = write.Key;
                delete.ExecuteNonQuery();
            }
        }
        transaction.Commit();
    }

    /// <summary>Copies every committed change from the WAL into the main file.</summary>
    public void Checkpoint() => PreferenceConnection.Execute(connection, "PRAGMA wal_checkpoint(PASSIVE)");

    public void Dispose()
    {
        upsert.Dispose();
        delete.Dispose();
        connection.Dispose();
    }
}
