/*
 * Covers how texts are chosen by saved language and id, what a missing id gives, and how the
 * language manager survives scene loads. Starting a manager resets `PlayerPrefSave.IdLanguage` to
 * 0, so the tests build and step it first and choose a language afterwards. The last tests check
 * the shipped table itself and the labels that refresh themselves on the language event.
 */
using Sprout.Content;
using Sprout.Engine;

namespace Sprout.Game.Tests.UI;

public sealed class LanguageManagerTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(7)]
    public void Every_start_sets_the_language_back_to_English(int saved)
    {
        using var world = TestWorlds.Make();
        // Saved before the manager exists, so only its start can bring the value back to 0.
        PlayerPrefSave.IdLanguage = saved;

        var manager = LanguageManagerPrefab.Build();
        world.Step(1f / 60f);

        Assert.Equal(0, PlayerPrefSave.IdLanguage);
        Assert.Equal("Not enough money!", manager.GetValueLanguage(15));
    }

    /// <summary>
    /// Languages 1 and 2 both give Vietnamese here, while 0 gives English.
    /// </summary>
    [Theory]
    [InlineData(0, 14, "No video is ready yet. Please try again later!")]
    [InlineData(1, 14, "Chưa có video. Vui lòng thử lại sau!")]
    [InlineData(0, 15, "Not enough money!")]
    [InlineData(2, 15, "Không đủ tiền!")]
    [InlineData(0, 16, "Capacity Lv.")]
    [InlineData(1, 17, "Tốc độ cấp ")]
    public void A_text_is_looked_up_in_the_language_saved_at_the_moment_of_the_call(int language, int id, string text)
    {
        using var world = TestWorlds.Make();
        var manager = LanguageManagerPrefab.Build();
        world.Step(1f / 60f);

        // Must come after the step, since the manager's start would overwrite it with 0.
        PlayerPrefSave.IdLanguage = language;

        Assert.Equal(text, manager.GetValueLanguage(id));
    }

    /// <summary>
    /// `int.MaxValue` is only a marker: attribute values must be constants, so the body swaps it
    /// for the row count, the first position past the end.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(100000)]
    [InlineData(int.MaxValue)]
    public void An_id_the_table_lacks_gives_no_text_and_one_log_line(int id)
    {
        var log = new MemoryLogSink();
        using var world = TestWorlds.Make(log);
        var manager = LanguageManagerPrefab.Build();
        world.Step(1f / 60f);
        // Just past the last row counts as missing too.
        if (id == int.MaxValue) id = manager.Language.data.Count;

        Assert.Equal("", manager.GetValueLanguage(id));
        Assert.Single(log.Lines, l => l.Message.Contains($"no text {id}"));
        Assert.Equal("", manager.GetValueLanguage(id));

        // Still one line after the second lookup, so a repeated miss does not fill the log.
        Assert.Single(log.Lines, l => l.Message.Contains($"no text {id}"));
    }

    [Fact]
    public void A_second_manager_goes_away_and_still_resets_the_language()
    {
        using var world = TestWorlds.Make();
        var first = LanguageManagerPrefab.Build();
        world.Step(1f / 60f);
        PlayerPrefSave.IdLanguage = 1;

        // The duplicate is destroyed, yet the language falls from 1 to 0, so the reset also runs
        // on a manager that does not stay.
        var second = LanguageManagerPrefab.Build();
        world.Step(1f / 60f);

        Assert.Same(first, LanguageManager.instance);
        Assert.True(second.isDestroyed);
        Assert.Equal(0, PlayerPrefSave.IdLanguage);

        // The first one outlives a scene load.
        world.Scenes.Register(1, "Next", _ => { });
        world.Scenes.LoadScene(1);
        world.Step(1f / 60f);
        world.Step(1f / 60f);
        Assert.False(first.isDestroyed);
        Assert.Same(first, LanguageManager.instance);
    }

    /// <summary>
    /// Texts are found by position, so a row inserted or removed in the middle would shift every
    /// later text. More than 17 rows are needed because the lookups above go up to id 17.
    /// </summary>
    [Fact]
    public void The_shipped_table_holds_row_n_at_position_n_with_both_languages()
    {
        var table = ContentTables.LoadLanguage();

        Assert.True(table.data.Count > 17);
        for (var i = 0; i < table.data.Count; i++)
        {
            Assert.Equal(i, table.data[i].id);
            Assert.False(string.IsNullOrWhiteSpace(table.data[i].eng));
            Assert.False(string.IsNullOrWhiteSpace(table.data[i].vni));
        }
    }

    [Fact]
    public void Marked_labels_take_their_text_in_the_new_language_on_the_change_notice_and_only_while_enabled()
    {
        using var world = TestWorlds.Make();
        LanguageManagerPrefab.Build();
        var hud = HudPrefab.Build();
        world.Step(1f / 60f);
        var title = hud.settings.popup.title;
        var labels = world.FindObjectsOfType<ItemChangeLanguage>(includeInactive: true);
        Assert.Contains(labels, l => l.txt == title);
        Assert.Equal("Settings", title.text);

        PlayerPrefSave.IdLanguage = 1;
        // Saving the language does not notify the labels by itself; this event makes them read
        // their text again.
        EventDispatcher.Instance.PostEvent(EventID.OnChangeLaguage);
        Assert.Equal("Cài đặt", title.text);

        // A disabled label ignores the notice, so it keeps the Vietnamese text although English is
        // now saved.
        title.GetComponent<ItemChangeLanguage>()!.enabled = false;
        PlayerPrefSave.IdLanguage = 0;
        EventDispatcher.Instance.PostEvent(EventID.OnChangeLaguage);
        Assert.Equal("Cài đặt", title.text);
    }
}
