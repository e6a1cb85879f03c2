/*
 * Covers both ways a sound bank is made: SoundTable.Load for the real table and
 * SoundTable.FromJson for text built here. The malformed cases wrap one varying sounds list in the
 * same music, card and money fragments, so a ContentException can be put down to that list.
 */
using Sprout.Content;

namespace Sprout.Game.Tests.Content;

public sealed class SoundTableTests
{
    /// <summary>Every farm sound id some part of the game plays.</summary>
    private static readonly int[] PlayedIds = [0, 1, 2, 3, 4, 5, 6, 8, 9, 10, 11, 12, 13, 14, 15, 16, 17, 19];

    [Fact]
    public void Every_sound_the_game_plays_has_a_clip_and_the_unplayed_ids_are_empty()
    {
        var bank = SoundTable.Load();

        Assert.All(PlayedIds, id => Assert.NotNull(bank.sounds[id]));
        // 7 and 18 are the two gaps in PlayedIds; their slots must exist and hold null.
        Assert.Null(bank.sounds[7]);
        Assert.Null(bank.sounds[18]);
        Assert.All(Enumerable.Range(0, 4), id => Assert.NotNull(bank.miniGame[id]));
        Assert.NotEmpty(bank.moneyRandom);
        Assert.Equal("music", bank.music.name);
    }

    [Fact]
    public void A_clip_name_used_twice_is_one_clip()
    {
        var bank = SoundTable.Load();
        // Compares references, so two equal but separately created clips would fail.
        Assert.Same(bank.sounds[4], bank.miniGame[3]);
        Assert.Same(bank.sounds[3], bank.moneyRandom[0]);
    }

    /// <summary>
    /// These three fragments must stay valid, or the fault tests could pass for the wrong reason.
    /// Money also gives coin the length 0.3, which the last faulty row contradicts with 2.
    /// </summary>
    private const string Music = "\"music\": { \"clip\": \"music\", \"length\": 10 }";
    private const string Money = "\"moneyRandom\": [ { \"clip\": \"coin\", \"length\": 0.3 } ]";
    private const string Cards = "\"miniGame\": [ { \"id\": 0, \"clip\": \"click\", \"length\": 0.1, \"use\": \"button\" } ]";

    [Theory]
    [InlineData("{ \"id\": 0, \"clip\": \"pop\", \"length\": 0.1, \"use\": \"x\", \"volume\": 1 }", "volume")]
    [InlineData("{ \"id\": 0, \"clip\": \"pop\", \"length\": 0.1, \"use\": \"x\" }, { \"id\": 0, \"clip\": \"pip\", \"length\": 0.1, \"use\": \"y\" }", "taken")]
    [InlineData("{ \"id\": -1, \"clip\": \"pop\", \"length\": 0.1, \"use\": \"x\" }", "outside")]
    [InlineData("{ \"id\": 64, \"clip\": \"pop\", \"length\": 0.1, \"use\": \"x\" }", "outside")]
    [InlineData("{ \"id\": 0, \"clip\": \"\", \"length\": 0.1, \"use\": \"x\" }", "no name")]
    [InlineData("{ \"id\": 0, \"clip\": \"pop\", \"length\": 0, \"use\": \"x\" }", "length above 0")]
    [InlineData("{ \"id\": 0, \"clip\": \"pop\", \"length\": 0.1 }", "'use'")]
    [InlineData("{ \"id\": 0, \"clip\": \"coin\", \"length\": 2, \"use\": \"x\" }", "elsewhere")]
    public void A_faulty_row_is_refused_with_its_place_named(string rows, string fault)
    {
        // Doubled braces in the interpolated string come out as the single braces of the JSON
        // object.
        var json = $"{{ {Music}, \"sounds\": [ {rows} ], {Cards}, {Money} }}";
        var error = Assert.Throws<ContentException>(() => SoundTable.FromJson(json));
        Assert.Contains(fault, error.Message);
        Assert.Contains("sounds.json", error.Message);
    }

    [Fact]
    public void A_table_without_sounds_is_refused()
    {
        var json = $"{{ {Music}, \"sounds\": [], {Cards}, {Money} }}";
        Assert.Throws<ContentException>(() => SoundTable.FromJson(json));
    }
}
