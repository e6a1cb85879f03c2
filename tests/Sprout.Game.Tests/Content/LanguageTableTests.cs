/*
 * Guards the translation of the game from two sides: the table's rows must be complete in both
 * languages, and the scenes may show only words that come from it. Shapes turns the English texts
 * into patterns, and Strays lists the labels that match none of them and are not excused as
 * amounts or fixed words. One test switches the language in a running map and looks for labels
 * left in English, and another feeds Strays a known bad label to prove that it can find one.
 */
using System.Text.RegularExpressions;
using Sprout.Content;
using Sprout.Engine;
using Sprout.Engine.UI;

namespace Sprout.Game.Tests.Content;

/// <summary>Every word a scene shows comes from the language table, and every row of it has both languages.</summary>
public sealed class LanguageTableTests
{
    /// <summary>Words that read the same in every language: the game's name and the multiplier and close marks.</summary>
    private static readonly HashSet<string> SameInEveryLanguage = ["Sprout & Stall", "x2", "X"];

    /// <summary>Amounts and times: "1,3K$", "250", "40s", "1m20s", "8m ".</summary>
    private static readonly Regex Amount = new(@"^([\d.,]+[KMBT]?\$?|(\d+[hms] ?)+)$");

    private static readonly Regex Placeholder = new(@"\{\d+\}");

    [Fact]
    public void Every_row_has_an_English_and_a_Vietnamese_text_with_the_same_placeholders()
    {
        var table = ContentTables.LoadLanguage();
        Assert.True(table.data.Count > 17);
        for (var i = 0; i < table.data.Count; i++)
        {
            var row = table.data[i];
            // Labels find their text with data[id], so a row's id must equal its position.
            Assert.Equal(i, row.id);
            Assert.False(string.IsNullOrWhiteSpace(row.eng), $"text {i} has no English");
            Assert.False(string.IsNullOrWhiteSpace(row.vni), $"text {i} has no Vietnamese");
            Assert.Equal(Placeholders(row.eng), Placeholders(row.vni));
        }
    }

    [Theory]
    [MemberData(nameof(SceneContentTests.Scenes), MemberType = typeof(SceneContentTests))]
    public void Every_word_a_scene_shows_is_a_text_of_the_table(int index)
    {
        using var world = TestWorlds.Make();
        GameScenes.Register(world);
        world.Scenes.LoadSceneNow(index);
        world.Step(1f / 60f);

        // The scene has just been built in English, so the English patterns are the ones to hold
        // it against.
        var strays = Strays(world, Shapes(ContentTables.LoadLanguage()));
        Assert.True(strays.Count == 0, $"scene {index} shows words the language table lacks:\n" + string.Join("\n", strays));
    }

    [Fact]
    public void A_change_of_language_relabels_every_fixed_label_shown_and_each_hidden_one_when_it_shows()
    {
        using var world = TestWorlds.Make();
        GameScenes.Register(world);
        world.Scenes.LoadSceneNow(Map1.BuildIndex);
        world.Step(1f / 60f);

        // The setting has to change before the event goes out, because listeners look up the
        // current language when they are told.
        PlayerPrefSave.IdLanguage = 1;
        EventDispatcher.Instance.PostEvent(EventID.OnChangeLaguage);
        world.Step(1f / 60f);

        var table = ContentTables.LoadLanguage();
        var marked = world.FindObjectsOfType<ItemChangeLanguage>(includeInactive: true);
        // Without a hidden marked label the test would say nothing about relabelling on show.
        Assert.Contains(marked, m => !m.gameObject.activeInHierarchy);
        foreach (var item in marked.Where(m => m.gameObject.activeInHierarchy)) Assert.Equal(table.data[item.id].vni, item.txt!.text);
        // A label built with a literal English word stays English; a hidden one is marked to be relabelled when shown.
        var english = world.FindObjectsOfType<Text>(includeInactive: true)
            .Where(t => t.gameObject.activeInHierarchy || t.GetComponent<ItemChangeLanguage>() == null)
            .Where(t => table.data.Any(row => row.eng == t.text && row.vni != row.eng))
            .Select(t => $"{t.gameObject.name}: \"{t.text}\"");
        // Rows whose two texts are equal were left out, since such a label reads the same after
        // the change.
        Assert.Empty(english);

        var loading = NotiManager.instance!.objLoading!;
        Assert.False(loading.activeInHierarchy);
        // No event is posted and no step is run after this, so the label must take its Vietnamese
        // text as it is switched on.
        NotiManager.instance.OnOffLoading(true);
        Assert.Equal("Đang tải...", loading.GetComponentInChildren<Text>()!.text);
    }

    [Fact]
    public void A_label_built_with_a_literal_word_is_found()
    {
        // A world without a scene, holding three labels: a text of the table, a text followed by a
        // number, and one the table lacks. Only the last may be reported.
        using var world = TestWorlds.Make();
        var canvas = new GameObject("Canvas").AddComponent<RectTransform>();
        canvas.CreateChild("Good").gameObject.AddComponent<Text>().text = "Not enough money!";
        canvas.CreateChild("Level").gameObject.AddComponent<Text>().text = "Level 12";
        canvas.CreateChild("Bad").gameObject.AddComponent<Text>().text = "Buy now";

        var strays = Strays(world, Shapes(ContentTables.LoadLanguage()));

        Assert.Equal(["Bad: \"Buy now\""], strays);
    }

    /// <summary>
    /// A label without letters, such as "250", needs no translation and is passed over; "1m20s" has
    /// letters but matches Amount. The shapes are made by escaping the text and then restoring the
    /// "{" so that Placeholder finds it: "Wave {0}" becomes a pattern that accepts "Wave 7" but not
    /// "Wave x".
    /// </summary>
    private static List<string> Strays(World world, List<Regex> shapes) =>
        world.FindObjectsOfType<Text>(includeInactive: true)
            .Where(t => t.text.Any(char.IsLetter) && !SameInEveryLanguage.Contains(t.text) && !Amount.IsMatch(t.text) && !shapes.Any(s => s.IsMatch(t.text)))
            .Select(t => $"{t.gameObject.name}: \"{t.text}\"")
            .ToList();

    /// <summary>Each text of the table as a pattern: a placeholder or a number written after the text stands for any number.</summary>
    private static List<Regex> Shapes(ExcelLanguage table) =>
        table.data.Select(row => row.eng)
            .Select(text => new Regex("^" + Placeholder.Replace(Regex.Escape(text).Replace(@"\{", "{"), @"\d+") + @"(\d+)?$"))
            .ToList();

    /// <summary>
    /// Sorted, because a translation may use its placeholders in another order. Repeats are kept,
    /// so "{0} {0}" does not equal "{0}".
    /// </summary>
    private static string[] Placeholders(string text) => Placeholder.Matches(text).Select(m => m.Value).Order().ToArray();
}
