using Microsoft.Data.Sqlite;
using Sprout.Engine.Storage;

namespace Sprout.Engine.Tests.Storage;

/// <summary>A preferences file that cannot be trusted never stops the game and is kept aside for a look.</summary>
public sealed class DamagedPreferencesTests : IDisposable
{
    private readonly TempDirectory dir = new();
    private readonly MemoryLogSink log = new();

    public void Dispose() => dir.Dispose();

    private string DbPath => dir.File(SqlitePreferenceStore.FileName);

    public static TheoryData<string> Damages => new() { "garbage", "foreign tables", "wrong columns", "torn pages", "truncated" };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_file_is_moved_aside_and_the_store_opens_empty(string damage)
    {
        MakeDamaged(damage);
        var original = File.ReadAllBytes(DbPath);

        using (var store = new SqlitePreferenceStore(dir.Path, log))
        {
            Assert.Empty(store.Entries);
            store.SetInt("money", 5);
        }

        var line = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Contains("damaged", line.Message, StringComparison.Ordinal);
        var aside = Assert.Single(Directory.GetFiles(dir.Path, "prefs.db.damaged-????????-??????"));
        Assert.Contains(Path.GetFileName(aside), line.Message, StringComparison.Ordinal);
        Assert.Equal(original, File.ReadAllBytes(aside));

        using var reopened = new SqlitePreferenceStore(dir.Path, log);
        Assert.Equal(5, reopened.GetInt("money"));
        Assert.Single(log.Lines);
    }

    [Fact]
    public void The_journal_files_of_a_damaged_file_move_with_it()
    {
        MakeDamaged("garbage");
        File.WriteAllBytes(DbPath + "-wal", [1, 2, 3]);
        File.WriteAllBytes(DbPath + "-shm", [4, 5, 6]);

        new SqlitePreferenceStore(dir.Path, log).Dispose();

        var aside = Assert.Single(Directory.GetFiles(dir.Path, "prefs.db.damaged-????????-??????"));
        Assert.Equal([1, 2, 3], File.ReadAllBytes(aside + "-wal"));
        Assert.Equal([4, 5, 6], File.ReadAllBytes(aside + "-shm"));
    }

    [Fact]
    public void Unreadable_rows_read_as_defaults_and_the_rest_is_kept()
    {
        using (var store = new SqlitePreferenceStore(dir.Path, log))
        {
            store.SetInt("money", 250);
            store.SetString("skin0", "Use");
        }
        using (var connection = new SqliteConnection($"Data Source={DbPath};Pooling=False"))
        {
            connection.Open();
            using var insert = connection.CreateCommand();
            insert.CommandText = "INSERT INTO prefs (key, type, value) VALUES ($key, $type, $value)";
            var key = insert.Parameters.AddWithValue("$key", "");
            var type = insert.Parameters.AddWithValue("$type", 0L);
            var value = insert.Parameters.AddWithValue("$value", 0L);
            foreach (var (k, t, v) in new (string, object, object)[]
                     { ("badType", 9L, 1L), ("intAsText", 0L, "12"), ("floatTooWide", 1L, 1L << 40), ("typeAsText", "int", 1L), ("textAsInt", 2L, 3L) })
            {
                key.Value = k;
                type.Value = t;
                value.Value = v;
                insert.ExecuteNonQuery();
            }
        }

        using var reopened = new SqlitePreferenceStore(dir.Path, log);

        Assert.Equal(250, reopened.GetInt("money"));
        Assert.Equal("Use", reopened.GetString("skin0"));
        Assert.Equal(2, reopened.Entries.Count());
        Assert.Equal(0, reopened.GetInt("intAsText"));
        var line = Assert.Single(log.Lines);
        Assert.Contains("skipped 5", line.Message, StringComparison.Ordinal);
        Assert.Empty(Directory.GetFiles(dir.Path, "*damaged*"));
    }

    [Theory]
    [InlineData("file is a directory")]
    [InlineData("directory is a file")]
    public void A_file_that_cannot_be_opened_leaves_play_in_memory(string obstacle)
    {
        var dataDir = dir.Path;
        if (obstacle == "file is a directory")
        {
            Directory.CreateDirectory(DbPath);
        }
        else
        {
            dataDir = dir.File("not-a-dir");
            File.WriteAllText(dataDir, "x");
        }

        using var store = new SqlitePreferenceStore(dataDir, log);
        store.SetInt("money", 9);
        store.EndFrame();
        store.Flush();

        Assert.Equal(9, store.GetInt("money"));
        Assert.Contains("not saved", Assert.Single(log.Lines).Message, StringComparison.Ordinal);
    }

    private void MakeDamaged(string damage)
    {
        switch (damage)
        {
            case "garbage":
                var bytes = new byte[8192];
                new Random(7).NextBytes(bytes);
                File.WriteAllBytes(DbPath, bytes);
                break;
            case "foreign tables":
                Sql("CREATE TABLE settings (a, b)", "INSERT INTO settings VALUES (1, 2)");
                break;
            case "wrong columns":
                Sql("CREATE TABLE prefs (key TEXT PRIMARY KEY, val)", "INSERT INTO prefs VALUES ('money', '250')");
                break;
            case "torn pages":
                FillStore();
                Overwrite(DbPath, offset: 3 * 4096, length: 4096);
                break;
            case "truncated":
                FillStore();
                using (var file = File.OpenWrite(DbPath)) file.SetLength(file.Length / 2);
                break;
        }
    }

    /// <summary>A sound store spread over many pages, checkpointed into the main file.</summary>
    private void FillStore()
    {
        using var store = new SqlitePreferenceStore(dir.Path, log);
        for (var i = 0; i < 2000; i++) store.SetString($"key{i}", new string('x', 100 + i % 50));
    }

    private static void Overwrite(string path, int offset, int length)
    {
        using var file = File.OpenWrite(path);
        Assert.True(file.Length >= offset + length);
        file.Position = offset;
        file.Write(Enumerable.Repeat((byte)0xA5, length).ToArray());
    }

    private void Sql(params string[] statements)
    {
        using var connection = new SqliteConnection($"Data Source={DbPath};Pooling=False");
        connection.Open();
        foreach (var sql in statements)
        {
            using var command = connection.CreateCommand();
            command.CommandText = sql;
            command.ExecuteNonQuery();
        }
    }
}
