/*
 * Checks PreferenceWatch, which tells a reader whether a store may hold something new since the
 * last look. Each test writes to in-memory stores and then asks Changed, which answers and also
 * remembers what it saw. That memory covers both the store and its write count, so a look at a
 * different store reports a change even when the counts match.
 */
using Sprout.Engine.Storage;

namespace Sprout.Engine.Tests.Storage;

/// <summary>A reader keeps its saved values exactly while nothing was written: any write or another store means read again.</summary>
public sealed class PreferenceWatchTests
{
    [Theory]
    [InlineData("set", true)]
    [InlineData("same value set again", true)]
    [InlineData("delete", true)]
    [InlineData("delete of a missing key", true)]
    [InlineData("reads only", false)]
    [InlineData("other store", true)]
    public void Tells_whether_anything_was_written_since_the_last_look(string between, bool changed)
    {
        using var store = new MemoryPreferenceStore();
        using var other = new MemoryPreferenceStore();
        store.SetInt("a", 1);
        var watch = new PreferenceWatch();
        // The first look has nothing to compare with, so it reports a change; the second proves
        // that looking used it up.
        Assert.True(watch.Changed(store));
        Assert.False(watch.Changed(store));

        var asked = store;
        switch (between)
        {
            case "set": store.SetInt("a", 2); break;
            case "same value set again": store.SetInt("a", 1); break;
            case "delete": store.DeleteKey("a"); break;
            case "delete of a missing key": store.DeleteKey("b"); break;
            case "reads only": _ = store.GetInt("a") + store.GetString("b").Length + (store.HasKey("a") ? 1 : 0); break;
            case "other store": asked = other; break;
        }

        Assert.Equal(changed, watch.Changed(asked));
        Assert.False(watch.Changed(asked));
    }

    [Fact]
    public void A_store_with_the_same_write_count_as_the_last_one_still_counts_as_changed()
    {
        using var first = new MemoryPreferenceStore();
        using var second = new MemoryPreferenceStore();
        first.SetInt("a", 1);
        second.SetInt("a", 2);
        var watch = new PreferenceWatch();
        watch.Changed(first);

        // One write each gives equal counts, so only the store's identity can tell them apart.
        Assert.Equal(first.writeCount, second.writeCount);
        Assert.True(watch.Changed(second));
    }
}
