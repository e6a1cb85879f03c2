/*
 * Damages a preferences database in a temporary directory, opens SqlitePreferenceStore on it and
 * checks what is recovered, what is reported and what remains on disk. Many tests then open the
 * store a second time to see that the replacement file works. A store or connection has to be
 * closed before its file is altered or reopened, which is why many of them sit in narrow using
 * blocks. One log sink serves all stores of a test, so a single log line at the end also shows
 * that the other openings logged nothing.
 */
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

    /// <summary>Each damage, and the least share of the 2000 entries written that must come back from it.</summary>
    public static TheoryData<string, double> Damages => new()
    {
        { "garbage", 0 },
        { "foreign tables", 0 },
        { "wrong columns", 0 },
        { "torn pages", 0.95 },
        { "truncated", 0.4 },
        { "bad header", 0.95 },
    };

    /// <summary>
    /// Where MakeDamaged returns no entries, both bounds of the range check are 0, so nothing may
    /// be recovered. For 2000 entries, a share of 0.95 asks for at least about 1900.
    /// </summary>
    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_file_is_moved_aside_and_what_can_still_be_read_is_carried_into_a_new_one(string damage, double leastShare)
    {
        var written = MakeDamaged(damage);
        // Taken after the damage and before the store opens, so the file moved aside can be
        // compared byte for byte.
        var original = File.ReadAllBytes(DbPath);

        int recovered;
        using (var store = new SqlitePreferenceStore(dir.Path, log))
        {
            // Every entry recovered is one that was written, with its value: nothing made up from bad bytes.
            foreach (var entry in store.Entries) Assert.Equal(written[entry.Key], entry.Value);
            recovered = store.Entries.Count();
            Assert.InRange(recovered, (int)(leastShare * written.Count), written.Count);
            var problem = Assert.Single(store.Health.OpeningProblems);
            Assert.Contains(recovered > 0 ? $"{recovered} saved entries were recovered" : "nothing in it could be read", problem, StringComparison.Ordinal);
            Assert.Equal(SaveWriting.Saving, store.Health.Writing);
            // The key money is not among the written ones (key0 to key1999), so the reopened store
            // should hold one entry more than was recovered. It also proves that the new file
            // accepts writes.
            store.SetInt("money", 5);
        }

        var line = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Contains("damaged", line.Message, StringComparison.Ordinal);
        Assert.Contains($"recovered {recovered} entries", line.Message, StringComparison.Ordinal);
        var aside = Assert.Single(Directory.GetFiles(dir.Path, "prefs.db.damaged-????????-??????"));
        Assert.Contains(Path.GetFileName(aside), line.Message, StringComparison.Ordinal);
        Assert.Equal(original, File.ReadAllBytes(aside));

        using var reopened = new SqlitePreferenceStore(dir.Path, log);
        Assert.Equal(5, reopened.GetInt("money"));
        Assert.Equal(recovered + (written.ContainsKey("money") ? 0 : 1), reopened.Entries.Count());
        // Still the one line from the first opening: the new file must open without complaint.
        Assert.Single(log.Lines);
        Assert.Empty(reopened.Health.OpeningProblems);
    }

    /// <summary>
    /// The damage covers bytes 8192 to 8591. The upper bound of 70 demands that at least one of the
    /// 71 entries is lost, which shows the overwrite hit stored data; the lower bound of 41 limits
    /// the loss to 30.
    /// </summary>
    [Fact]
    public void Four_hundred_bad_bytes_in_one_page_lose_only_the_entries_on_that_page()
    {
        using (var store = new SqlitePreferenceStore(dir.Path, log))
            for (var i = 0; i < 71; i++) store.SetString($"key{i}", new string('x', 150));
        // The head of the third page: its header and cell pointers.
        Overwrite(DbPath, offset: 2 * 4096, length: 400);

        using var reopened = new SqlitePreferenceStore(dir.Path, log);

        // 71 rows of ~160 bytes fill three leaf pages; the bad page held at most a third of them.
        Assert.InRange(reopened.Entries.Count(), 71 - 30, 70);
        Assert.All(reopened.Entries, e => Assert.Equal(new string('x', 150), e.Value));
    }

    [Fact]
    public void What_a_killed_game_left_in_its_log_is_recovered_from_the_log_when_the_file_is_damaged()
    {
        // The writer runs in its own process so that it can be killed. An orderly close would let
        // SQLite copy the log into the main file and delete it, leaving nothing to test.
        using (var child = StoreWriterProcess.Start(dir.Path))
        {
            try
            {
                Assert.Equal("ready", child.StandardOutput.ReadLine());
                // Less than the time a commit waits in the log before it is copied into the file.
                Thread.Sleep(TimeSpan.FromSeconds(0.8));
            }
            finally
            {
                // In a finally block so that a failed assertion does not leave the child running.
                // Waiting for its exit ensures it no longer holds the files when they are
                // rewritten below.
                child.Kill();
                child.WaitForExit();
            }
        }
        Assert.True(new FileInfo(DbPath + "-wal").Length > 0, "the killed writer left no log");
        // The whole main file is replaced, so any entry that comes back can only have come from
        // the log.
        File.WriteAllBytes(DbPath, Enumerable.Repeat((byte)0x5A, 4096).ToArray());

        using var store = new SqlitePreferenceStore(dir.Path, log);

        // The writes were k1, n=1, k2, n=2, ...: what comes back is a prefix of them.
        var n = store.GetInt("n", -1);
        Assert.True(n > 0, $"nothing recovered from the log (n = {n})");
        for (var i = 1; i <= n; i++) Assert.Equal(i, store.GetInt($"k{i}", -1));
        // For n = 3 there are k1, k2, k3 and n itself, which makes 4 entries. If the writer was
        // killed between k4 and n=4, k4 is there too, which makes 5.
        Assert.InRange(store.Entries.Count(), n + 1, n + 2);
        Assert.Contains($"{store.Entries.Count()} saved entries were recovered", Assert.Single(store.Health.OpeningProblems), StringComparison.Ordinal);
    }

    [Fact]
    public void An_empty_file_is_reported_and_kept_aside_instead_of_passing_for_a_new_game()
    {
        // SQLite accepts a zero-byte file as a new, empty database, so opening it raises no error
        // by itself; the store has to check for this case.
        File.WriteAllBytes(DbPath, []);

        using (var store = new SqlitePreferenceStore(dir.Path, log))
        {
            Assert.Empty(store.Entries);
            Assert.Contains("empty (0 bytes)", Assert.Single(store.Health.OpeningProblems), StringComparison.Ordinal);
            store.SetInt("money", 1);
        }

        Assert.Contains("empty (0 bytes)", Assert.Single(log.Lines).Message, StringComparison.Ordinal);
        Assert.Equal(0, new FileInfo(Assert.Single(Directory.GetFiles(dir.Path, "prefs.db.damaged-*"))).Length);
        using var reopened = new SqlitePreferenceStore(dir.Path, log);
        Assert.Equal(1, reopened.GetInt("money"));
    }

    [Fact]
    public void The_journal_files_of_a_damaged_file_move_with_it()
    {
        MakeDamaged("garbage");
        // Three bytes are no valid log. Only their identity matters, to show that each journal
        // file ends up beside the moved database under the matching suffix.
        File.WriteAllBytes(DbPath + "-wal", [1, 2, 3]);
        File.WriteAllBytes(DbPath + "-shm", [4, 5, 6]);

        new SqlitePreferenceStore(dir.Path, log).Dispose();

        // The pattern ends after the six-character tail, so the -wal and -shm companions do not
        // match and only the main file is found.
        var aside = Assert.Single(Directory.GetFiles(dir.Path, "prefs.db.damaged-????????-??????"));
        Assert.Equal([1, 2, 3], File.ReadAllBytes(aside + "-wal"));
        Assert.Equal([4, 5, 6], File.ReadAllBytes(aside + "-shm"));
    }

    [Fact]
    public void Unreadable_rows_read_as_defaults_and_the_rest_is_kept()
    {
        // The store creates the prefs table with its real columns, which the raw inserts below
        // rely on.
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
            // Each row is wrong in one way: an unknown type 9, text under the int type 0, a number
            // needing more than 32 bits under the float type 1, text in the type column, and a
            // number under the text type 2.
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
        // The default comes back, not 12: text under the int type is not parsed.
        Assert.Equal(0, reopened.GetInt("intAsText"));
        var line = Assert.Single(log.Lines);
        Assert.Contains("skipped 5", line.Message, StringComparison.Ordinal);
        // Bad rows are not a damaged file: they are skipped with one log line, no opening problem
        // is reported and nothing is moved aside.
        Assert.Empty(reopened.Health.OpeningProblems);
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
            // A directory in the place of the database file keeps SQLite from opening it.
            Directory.CreateDirectory(DbPath);
        }
        else
        {
            // The data directory is itself a plain file, so no database can be created inside it.
            dataDir = dir.File("not-a-dir");
            File.WriteAllText(dataDir, "x");
        }

        using var store = new SqlitePreferenceStore(dataDir, log);
        store.SetInt("money", 9);
        // EndFrame and Flush must neither throw nor log again when there is no file to write to;
        // the single log line below covers both.
        store.EndFrame();
        store.Flush();

        Assert.Equal(9, store.GetInt("money"));
        Assert.Contains("not saved", Assert.Single(log.Lines).Message, StringComparison.Ordinal);
        Assert.Contains("will not be saved", Assert.Single(store.Health.OpeningProblems), StringComparison.Ordinal);
        Assert.Equal(SaveWriting.NotSaved, store.Health.Writing);
    }

    /// <summary>Damages the file; returns the entries the file held before (none for files that never held ours).</summary>
    private Dictionary<string, object> MakeDamaged(string damage)
    {
        var written = new Dictionary<string, object>();
        switch (damage)
        {
            case "garbage":
                var bytes = new byte[8192];
                // The fixed seed yields the same bytes in every run on a given runtime.
                new Random(7).NextBytes(bytes);
                File.WriteAllBytes(DbPath, bytes);
                break;
            case "foreign tables":
                // A valid SQLite file, but without a prefs table.
                Sql("CREATE TABLE settings (a, b)", "INSERT INTO settings VALUES (1, 2)");
                break;
            case "wrong columns":
                // The table name is right, but the type and value columns are missing, so even the
                // money row must not be recovered.
                Sql("CREATE TABLE prefs (key TEXT PRIMARY KEY, val)", "INSERT INTO prefs VALUES ('money', '250')");
                break;
            case "torn pages":
                written = FillStore();
                // Overwrites bytes 12288 to 16383, the fourth page at a page size of 4096.
                Overwrite(DbPath, offset: 3 * 4096, length: 4096);
                break;
            case "truncated":
                written = FillStore();
                using (var file = File.OpenWrite(DbPath)) file.SetLength(file.Length / 2);
                break;
            case "bad header":
                written = FillStore();
                // The first 100 bytes are the SQLite file header; the rest of the first page stays
                // intact.
                Overwrite(DbPath, offset: 0, length: 100);
                break;
        }
        return written;
    }

    /// <summary>A sound store spread over many pages, checkpointed into the main file.</summary>
    private Dictionary<string, object> FillStore()
    {
        var written = new Dictionary<string, object>();
        // Disposed when the method returns, before the caller damages the file, so the damage hits
        // a complete database.
        using var store = new SqlitePreferenceStore(dir.Path, log);
        for (var i = 0; i < 2000; i++)
        {
            // Texts, ints and floats, some texts long enough to spill onto overflow pages.
            object value = (i % 4) switch { 0 => i * 7 - 5000, 1 => i * 0.25f, 2 => new string('x', 100 + i % 50), _ => new string('y', 1500 + i) };
            // The value keeps its own type inside the object, which selects the setter here and
            // lets the test compare type as well as value. For example, key0 is the int -5000,
            // key1 the float 0.25, key2 a text of 102 characters and key3 one of 1503.
            switch (value)
            {
                case int n: store.SetInt($"key{i}", n); break;
                case float f: store.SetFloat($"key{i}", f); break;
                default: store.SetString($"key{i}", (string)value); break;
            }
            written[$"key{i}"] = value;
        }
        return written;
    }

    private static void Overwrite(string path, int offset, int length)
    {
        using var file = File.OpenWrite(path);
        // Writing past the end would lengthen the file instead of damaging existing bytes, so the
        // range must lie inside it. OpenWrite does not truncate, and the bytes around the range
        // stay as they were.
        Assert.True(file.Length >= offset + length);
        file.Position = offset;
        file.Write(Enumerable.Repeat((byte)0xA5, length).ToArray());
    }

    private void Sql(params string[] statements)
    {
        // Goes around the store, so the file holds only the given tables. Without Pooling=False
        // the connection pool could keep the file open after disposal and get in the way of
        // reading or moving it.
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
