/*
 * Checks how SaveNotices turns the health of a SqlitePreferenceStore into messages for the player.
 * Each test opens a store on a temporary directory, brings it into a state (sound, repaired,
 * refusing writes) and asks Current for the notices at a time the test supplies. The refuse flag
 * steers the connection callback given to the store, which is how write failures are staged. xUnit
 * makes a new instance for each test, so directory and flag are not shared between them.
 */
using Sprout.Desktop.Saving;
using Sprout.Engine;
using Sprout.Engine.Storage;

namespace Sprout.Desktop.Tests;

/// <summary>What the window tells the player about his save, as the store finds it.</summary>
public sealed class SaveNoticesTests : IDisposable
{
    /// <summary>
    /// Upper limit for a wait, not a delay: SpinUntil returns as soon as its condition holds.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);
    private readonly string dir = Directory.CreateTempSubdirectory("sprout-notices-").FullName;
    /// <summary>
    /// Volatile, so a callback running on another thread sees the value the test wrote last.
    /// </summary>
    private volatile bool refuse;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>
    /// With query_only on, SQLite rejects writes on that connection but still reads. The callback
    /// never turns it off again, so clearing refuse helps only connections set up afterwards.
    /// </summary>
    private SqlitePreferenceStore Open() => new(dir, new MemoryLogSink(), TimeSpan.FromMilliseconds(20), connection =>
    {
        if (!refuse) return;
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA query_only = ON";
        command.ExecuteNonQuery();
    });

    [Fact]
    public void A_sound_save_tells_nothing()
    {
        using (var first = Open()) first.SetInt("money", 1);
        using var store = Open();
        Assert.Empty(new SaveNotices(store.Health).Current(0));
    }

    [Fact]
    public void A_repaired_save_is_told_until_the_player_puts_it_away()
    {
        // The empty file must exist before Open, so that the store finds a save of 0 bytes and not
        // a missing one.
        File.WriteAllBytes(Path.Combine(dir, SqlitePreferenceStore.FileName), []);
        using var store = Open();
        var notices = new SaveNotices(store.Health);

        var shown = Assert.Single(notices.Current(0));
        Assert.True(shown.Dismissable);
        Assert.StartsWith("Your save file was empty (0 bytes)", shown.Text, StringComparison.Ordinal);
        Assert.Single(notices.Current(3600));

        notices.Dismiss();
        Assert.Empty(notices.Current(3600));
    }

    [Fact]
    public void Refused_writes_are_told_while_they_last_and_their_end_for_a_few_seconds()
    {
        // The save is written before refusal starts, so the second store opens a sound file and
        // only its writing fails.
        using (var first = Open()) first.SetInt("money", 1);
        refuse = true;
        using var store = Open();
        var notices = new SaveNotices(store.Health);
        store.SetInt("money", 2);
        store.EndFrame();
        Assert.True(SpinWait.SpinUntil(() => store.Health.Writing == SaveWriting.Retrying, Patience));

        var shown = Assert.Single(notices.Current(10));
        Assert.False(shown.Dismissable);
        Assert.Contains("cannot be saved right now (the save is read-only)", shown.Text, StringComparison.Ordinal);
        // This notice is not dismissable, so Dismiss must leave it showing.
        notices.Dismiss();
        Assert.Single(notices.Current(11));

        // Has to come before Flush, or the flush would meet refused writes again.
        refuse = false;
        store.Flush();
        // The message's time runs from this call at 20, the first one to see the recovery.
        Assert.Equal("Saving works again: all your progress is saved.", Assert.Single(notices.Current(20)).Text);
        Assert.Single(notices.Current(20 + SaveNotices.ResumedSeconds - 0.1));
        Assert.Empty(notices.Current(20 + SaveNotices.ResumedSeconds + 0.1));
    }

    [Fact]
    public void Closing_while_writes_are_refused_says_what_quitting_now_loses_and_OK_quits()
    {
        using (var first = Open()) first.SetInt("money", 1);
        refuse = true;
        using var store = Open();
        var notices = new SaveNotices(store.Health);
        store.SetInt("money", 2);
        store.EndFrame();
        Assert.True(SpinWait.SpinUntil(() => store.Health.Writing == SaveWriting.Retrying, Patience));
        // Dismissing before closing is set must not ask to quit; the same call further down, with
        // the closing notice shown, must.
        notices.Dismiss();
        Assert.False(notices.quitNow);

        notices.closing = true;
        var shown = Assert.Single(notices.Current(5));

        Assert.True(shown.Dismissable);
        Assert.Contains("OK quits now without your latest changes", shown.Text, StringComparison.Ordinal);
        notices.Dismiss();
        Assert.True(notices.quitNow);
        // The store is disposed after this line, so refusal is lifted before it closes.
        refuse = false;
    }
}
