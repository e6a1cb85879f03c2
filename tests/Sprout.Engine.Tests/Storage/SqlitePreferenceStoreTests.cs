/*
 * Writes preferences through one SqlitePreferenceStore, closes it and checks what a second one
 * reads from the same directory. WriteAndReopen carries that path for most tests; the others look
 * at a copy of the files while the store is still open. The tests cover exact values of the three
 * types, mismatched types, the order of writes to one key, and commits at the end of a frame. The
 * stores share one temporary directory and one log, and xUnit builds a new instance of the class
 * for each case, so no case sees another's save.
 */
using Sprout.Engine.Storage;

namespace Sprout.Engine.Tests.Storage;

/// <summary>What is written comes back, exactly, after the store is closed and opened again.</summary>
public sealed class SqlitePreferenceStoreTests : IDisposable
{
    private readonly TempDirectory dir = new();
    private readonly MemoryLogSink log = new();

    public void Dispose() => dir.Dispose();

    private SqlitePreferenceStore Open() => new(dir.Path, log);

    /// <summary>Runs the writes on a fresh store, closes it and returns the store opened again.</summary>
    private SqlitePreferenceStore WriteAndReopen(Action<SqlitePreferenceStore> writes)
    {
        // The first store must be disposed before the second opens, since a directory in use is
        // refused. The caller owns the returned store.
        using (var store = Open()) writes(store);
        return Open();
    }

    [Theory]
    [InlineData(int.MinValue)]
    [InlineData(-1)]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(int.MaxValue)]
    public void Int_round_trips(int value)
    {
        using var store = WriteAndReopen(s => s.SetInt("k", value));
        // The default matches none of the rows, so a lost entry can't pass as a stored 0.
        Assert.Equal(value, store.GetInt("k", 12345));
    }

    [Theory]
    [InlineData(0x7FC00000)] // NaN
    [InlineData(unchecked((int)0xFFC00001))] // negative NaN with a payload
    [InlineData(0x7F800001)] // signalling NaN
    [InlineData(unchecked((int)0x80000000))] // negative zero
    [InlineData(0x00000001)] // smallest subnormal
    [InlineData(0x007FFFFF)] // largest subnormal
    [InlineData(0x7F800000)] // infinity
    [InlineData(unchecked((int)0xFF7FFFFF))] // most negative finite
    [InlineData(0x3DCCCCCD)] // 0.1f
    public void Float_round_trips_bit_for_bit(int bits)
    {
        using var store = WriteAndReopen(s => s.SetFloat("k", BitConverter.Int32BitsToSingle(bits)));
        // Compares bits because float equality would hide errors: NaN never equals itself, and
        // negative zero equals zero.
        Assert.Equal(bits, BitConverter.SingleToInt32Bits(store.GetFloat("k", 42f)));
    }

    [Theory]
    [InlineData("")]
    [InlineData("250")]
    [InlineData("Tiếng Việt: đồng, ướt, Ở, ậ, ữ")]
    [InlineData("line\nbreak\ttab and a \0 inside")]
    [InlineData("🌱 sprout 🍅")]
    [InlineData("1,5e+308")]
    public void Text_round_trips(string value)
    {
        using var store = WriteAndReopen(s => s.SetString("k", value));
        Assert.Equal(value, store.GetString("k", "default"));
    }

    [Fact]
    public void Long_text_and_unicode_keys_round_trip()
    {
        // About 220,000 characters, most of them in a script that needs several bytes for some
        // letters.
        var text = string.Concat(Enumerable.Repeat("Đồng ruộng ", 20_000));
        using var store = WriteAndReopen(s => s.SetString("skinĐặc biệt", text));
        Assert.Equal(text, store.GetString("skinĐặc biệt"));
    }

    [Theory]
    [InlineData(PreferenceType.Int)]
    [InlineData(PreferenceType.Float)]
    [InlineData(PreferenceType.Text)]
    public void A_get_of_another_type_returns_the_default(PreferenceType stored)
    {
        using var store = WriteAndReopen(s =>
        {
            switch (stored)
            {
                case PreferenceType.Int: s.SetInt("k", 7); break;
                case PreferenceType.Float: s.SetFloat("k", 7f); break;
                default: s.SetString("k", "7"); break;
            }
        });

        Assert.True(store.HasKey("k"));
        // Each default differs from the stored 7, so a conversion between types would show. Text
        // "7" read as an int must give -3, not 7.
        if (stored != PreferenceType.Int) Assert.Equal(-3, store.GetInt("k", -3));
        if (stored != PreferenceType.Float) Assert.Equal(-3.5f, store.GetFloat("k", -3.5f));
        if (stored != PreferenceType.Text) Assert.Equal("none", store.GetString("k", "none"));
        Assert.Equal(stored, Assert.Single(store.Entries).Type);
    }

    /// <summary>Operations on key "k": "i5" sets int 5, "f5" float 5, "t5" text "5", "d" deletes, "|" ends a frame.</summary>
    [Theory]
    [InlineData("i1 i2 i3", "i3")]
    [InlineData("i1 | i2 | i3", "i3")]
    [InlineData("i1 d", "")]
    [InlineData("i1 | d", "")]
    [InlineData("i1 d i2", "i2")]
    [InlineData("i1 | d | i2", "i2")]
    [InlineData("t9 | f2 | i4", "i4")]
    [InlineData("i4 f2 t9", "t9")]
    [InlineData("d", "")]
    [InlineData("t1 | d d | t2 d", "")]
    public void The_last_write_to_a_key_is_what_reopens(string operations, string expected)
    {
        // Traced for "i1 | d | i2": set 1, end frame, delete, end frame, set 2. Closing the store
        // must save that last write although no frame end follows it.
        using var store = WriteAndReopen(s =>
        {
            foreach (var op in operations.Split(' '))
            {
                switch (op[0])
                {
                    case 'i': s.SetInt("k", int.Parse(op[1..])); break;
                    case 'f': s.SetFloat("k", float.Parse(op[1..])); break;
                    case 't': s.SetString("k", op[1..]); break;
                    case 'd': s.DeleteKey("k"); break;
                    default: s.EndFrame(); break;
                }
            }
        });

        // SingleOrDefault throws if more than one entry survived. With none it gives a default
        // entry whose Key is null, which stands for the expected "".
        var entry = store.Entries.SingleOrDefault();
        var actual = entry.Key == null ? "" : entry.Type switch
        {
            PreferenceType.Int => "i" + entry.Value,
            PreferenceType.Float => "f" + entry.Value,
            _ => "t" + entry.Value,
        };
        Assert.Equal(expected, actual);
    }

    [Fact]
    public void Reads_see_writes_at_once_and_flush_puts_them_in_the_file()
    {
        using var store = Open();
        store.SetInt("money", 250);
        store.SetString("timeExit", "now");
        Assert.Equal(250, store.GetInt("money"));

        store.Flush();
        // The copy needs its own directory, because the open store still holds the original one.
        using var copy = new TempDirectory();
        using var second = SaveFiles.OpenCopy(store.FilePath, copy, log);
        Assert.Equal(250, second.GetInt("money"));
        Assert.Equal("now", second.GetString("timeExit"));
    }

    [Fact]
    public void Many_frames_of_many_keys_all_reopen()
    {
        using var store = WriteAndReopen(s =>
        {
            for (var frame = 0; frame < 200; frame++)
            {
                for (var i = 0; i < 50; i++) s.SetInt($"key{i}", frame * 1000 + i);
                // Every third frame deletes a key that doesn't exist yet and then sets it in the
                // same frame; the set comes last, so the key must survive.
                if (frame % 3 == 0) s.DeleteKey($"gone{frame}");
                s.SetFloat($"gone{frame}", frame);
                s.EndFrame();
            }
        });

        // The last frame is 199, so key7 must hold 199 * 1000 + 7 = 199007.
        for (var i = 0; i < 50; i++) Assert.Equal(199_000 + i, store.GetInt($"key{i}"));
        // 50 reused keys plus one "gone" key for each of the 200 frames.
        Assert.Equal(250, store.Entries.Count());
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void A_world_commits_its_preferences_at_the_end_of_each_frame()
    {
        // Not disposed here: the world closes the store it was given, and without that the
        // reopening at the end would be refused.
        var store = Open();
        using (var world = new World(new WorldOptions { Preferences = store, LogSink = log }))
        {
            PlayerPrefs.SetInt("CountEnterGame", 3);
            world.Step(1 / 60f);
            // Polls while the world is still open, so the value must have come from the frame's
            // commit and not from closing. The wait is needed because the commit may land after
            // Step returns.
            Assert.True(SpinWait.SpinUntil(() => SaveFiles.ReadCopy(store.FilePath, withWal: true).GetValueOrDefault("CountEnterGame") is 3, TimeSpan.FromSeconds(30)));
        }
        using var reopened = Open();
        Assert.Equal(3, reopened.GetInt("CountEnterGame"));
    }
}
