/*
 * Checks the skin table and the skins popup, from a tap on a row to what is saved and worn. A
 * skin's id is its position in the loaded table, and that same index picks the popup row, the
 * saved state and the advert count. The purchase tests build a RewardsWorld, open the popup
 * through Opened, tap a row's button and then read PlayerPrefSave, the row's icons and the
 * farmer's active model. Saved values that a load should pick up have to be written in
 * beforeBuild, before the world exists.
 */
using Sprout.Content;
using Sprout.Engine;
using Sprout.Engine.Storage;

namespace Sprout.Game.Tests.Rewards;

public sealed class SkinsTests
{
    private static readonly IReadOnlyList<SkinLook> Looks = SkinTable.Load();

    /// <summary>
    /// Gives the lowest index with that state, which serves as the skin id. It throws when no skin
    /// has the state, so the tests that use it need the table to hold a LockMoney and a LockAds
    /// skin.
    /// </summary>
    private static int First(TypeSkin type) => Looks.Select((l, i) => (l, i)).First(p => p.l.type == type).i;

    private static ItemSkinCharacter Row(RewardsWorld game, int id) => game.Find<PopupMainCharacter>().itemSkinCharacters[id];

    /// <summary>
    /// Shows the popup and lets 0.6 seconds of game time pass before a test taps a row. It hands
    /// back the same world, so the caller's using still disposes it.
    /// </summary>
    private static RewardsWorld Opened(RewardsWorld game)
    {
        game.gameManager.uIController.popupSkin!.ShowPopup();
        game.Seconds(0.6f);
        return game;
    }

    /// <summary>
    /// Single throws when no model or more than one is active, so each use also checks that exactly
    /// one outfit is on.
    /// </summary>
    private static GameObject Worn(RewardsWorld game) => game.core.farmer.skins.listSkin.Single(m => m.activeSelf);

    [Fact]
    public void The_table_has_at_least_five_outfits_that_differ_at_a_glance_one_model_and_one_row_each()
    {
        Assert.True(Looks.Count >= 5);
        // Shirt, price and name are left out of the comparison: two skins that differ in those
        // alone count as the same look and fail here.
        Assert.Equal(Looks.Count, Looks.Select(l => (l.hatStyle, l.overalls, l.hat, l.apron)).Distinct().Count());
        Assert.True(Looks.Select(l => l.hatStyle).Distinct().Count() >= 4, "outfits should differ in shape, not only colour");
        Assert.Contains(Looks, l => l.type == TypeSkin.LockMoney);
        Assert.Contains(Looks, l => l.type == TypeSkin.LockAds);
        using var game = new RewardsWorld();
        Assert.Equal(Looks.Count, game.core.farmer.skins.listSkin.Length);
        Assert.Equal(Looks.Count, game.Find<PopupMainCharacter>().itemSkinCharacters.Count);
        Assert.Equal("Skin_" + Looks[0].name, Worn(game).name);
    }

    /// <summary>
    /// Each case pairs a faulty table with a fragment the error must contain. The 1.5 price sits on
    /// a second skin behind a valid first one, so the whole-number rule is reached rather than the
    /// first-skin rule. The last table is empty as well, yet the message has to name the unknown
    /// property.
    /// </summary>
    [Theory]
    [InlineData("{ \"skins\": [] }", "no skin")]
    [InlineData("{ \"skins\": [ { \"name\": \"A\", \"type\": \"Worn\", \"price\": 0, \"overalls\": \"#000000\", \"shirt\": \"#000000\", \"hat\": \"#000000\", \"hatStyle\": \"cap\", \"apron\": false } ] }", "no skin state")]
    [InlineData("{ \"skins\": [ { \"name\": \"A\", \"type\": \"Selected\", \"price\": 0, \"overalls\": \"#000000\", \"shirt\": \"#000000\", \"hat\": \"#000000\", \"hatStyle\": \"crown\", \"apron\": false } ] }", "no hat")]
    [InlineData("{ \"skins\": [ { \"name\": \"A\", \"type\": \"Selected\", \"price\": 0, \"overalls\": \"blue\", \"shirt\": \"#000000\", \"hat\": \"#000000\", \"hatStyle\": \"cap\", \"apron\": false } ] }", "no colour")]
    [InlineData("{ \"skins\": [ { \"name\": \"A\", \"type\": \"LockAds\", \"price\": 2, \"overalls\": \"#000000\", \"shirt\": \"#000000\", \"hat\": \"#000000\", \"hatStyle\": \"cap\", \"apron\": false } ] }", "first skin")]
    [InlineData("{ \"skins\": [ { \"name\": \"A\", \"type\": \"Selected\", \"price\": 0, \"overalls\": \"#000000\", \"shirt\": \"#000000\", \"hat\": \"#000000\", \"hatStyle\": \"cap\", \"apron\": false }, { \"name\": \"B\", \"type\": \"LockAds\", \"price\": 1.5, \"overalls\": \"#000000\", \"shirt\": \"#000000\", \"hat\": \"#000000\", \"hatStyle\": \"cap\", \"apron\": false } ] }", "whole number")]
    [InlineData("{ \"skins\": [], \"extra\": 1 }", "extra")]
    public void A_faulty_skins_table_is_refused_with_what_is_wrong(string json, string says)
    {
        // Assert.Throws wants exactly ContentException; a parser's own exception, or a derived
        // type, would fail the case.
        var e = Assert.Throws<ContentException>(() => SkinTable.FromJson(json));
        Assert.Contains(says, e.Message);
    }

    [Fact]
    public void Buying_with_exactly_the_price_leaves_0_wears_the_outfit_and_the_old_one_becomes_owned()
    {
        var id = First(TypeSkin.LockMoney);
        // The balance equals the price, the edge at which a purchase must still go through and
        // leave 0.
        using var game = Opened(new RewardsWorld(money: Looks[id].price));
        game.Tap(Row(game, id).button!);
        game.Step();

        Assert.Equal(0, PlayerPrefSave.Money);
        Assert.Equal(id, PlayerPrefSave.SkinCurrent);
        Assert.Equal("Skin_" + Looks[id].name, Worn(game).name);
        // A purchase moves two saved states: the new skin becomes Selected, and skin 0 drops from
        // worn to Use, which means owned but not worn.
        Assert.Equal(TypeSkin.Selected, PlayerPrefSave.ConvertToEnumTypeSkin(id));
        Assert.Equal(TypeSkin.Use, PlayerPrefSave.ConvertToEnumTypeSkin(0));
        // Icon 0 marks the worn row and icon 1 an owned row that is not worn.
        Assert.True(Row(game, id).objIcon[0].activeSelf);
        Assert.True(Row(game, 0).objIcon[1].activeSelf);
        Assert.True(Row(game, id).skin.skinShow!.activeSelf);
        Assert.False(Row(game, 0).skin.skinShow!.activeSelf);
        // Single also proves that the unlock was logged once. Parameters are read by position: 0
        // is the means of payment, 2 the amount.
        var unlock = game.analytics.events.Single(e => e.name == "Unlock_Skin");
        Assert.Equal(("money", (long)Looks[id].price), (unlock.parameters[0].text, unlock.parameters[2].number));

        // Wearing the first again costs nothing.
        game.Tap(Row(game, 0).button!);
        // The balance is 0 by now, so this switch goes through without any payment.
        Assert.Equal("Skin_" + Looks[0].name, Worn(game).name);
        Assert.Equal(TypeSkin.Use, PlayerPrefSave.ConvertToEnumTypeSkin(id));
    }

    [Fact]
    public void Without_enough_money_nothing_is_bought_and_the_player_is_told()
    {
        var id = First(TypeSkin.LockMoney);
        // One less than the price is the nearest balance that must be refused.
        using var game = Opened(new RewardsWorld(money: Looks[id].price - 1));
        game.Tap(Row(game, id).button!);
        Assert.Equal(Looks[id].price - 1, PlayerPrefSave.Money);
        Assert.Equal(0, PlayerPrefSave.SkinCurrent);
        Assert.Equal("Not enough money!", game.lastToast);
        Assert.Equal(TypeSkin.LockMoney, PlayerPrefSave.ConvertToEnumTypeSkin(id));
        // The expected text is formatted with the invariant culture, so the check does not vary
        // with the machine's locale.
        Assert.Equal(Looks[id].price.ToString(System.Globalization.CultureInfo.InvariantCulture), Row(game, id).txtPrice!.text);
    }

    [Fact]
    public void An_advert_skin_is_worn_by_the_advert_that_reaches_its_count_not_before()
    {
        var id = First(TypeSkin.LockAds);
        // For a LockAds skin the price is a number of adverts, not money. The cast loses nothing,
        // because the table refuses a fractional count.
        var needed = (int)Looks[id].price;
        using var game = Opened(new RewardsWorld());
        Assert.Equal("Free", Row(game, id).txtPrice!.text);
        // Runs one advert short of the count. With needed = 3 it watches two, expecting counts 1
        // and 2 with the skin still locked, and the third advert follows the loop. With needed = 1
        // the loop is skipped.
        for (var i = 1; i < needed; i++)
        {
            game.Tap(Row(game, id).button!);
            game.Finish(AdEnd.Watched);
            game.Seconds(1.1f);
            Assert.Equal(i, PlayerPrefSave.GetCountUnlock(id));
            Assert.Equal(0, PlayerPrefSave.SkinCurrent);
            Assert.Equal(TypeSkin.LockAds, PlayerPrefSave.ConvertToEnumTypeSkin(id));
        }
        game.Tap(Row(game, id).button!);
        game.Finish(AdEnd.Watched);
        // The worn id is checked as soon as the advert ends; the row state and the model are
        // checked 1.1 seconds later.
        Assert.Equal(id, PlayerPrefSave.SkinCurrent);
        game.Seconds(1.1f);
        Assert.Equal(TypeSkin.Selected, PlayerPrefSave.ConvertToEnumTypeSkin(id));
        Assert.Equal("Skin_" + Looks[id].name, Worn(game).name);
        var unlock = game.analytics.events.Single(e => e.name == "Unlock_Skin");
        Assert.Equal(("ads", (long)needed), (unlock.parameters[0].text, unlock.parameters[2].number));
    }

    [Theory]
    [InlineData(AdEnd.ClosedEarly)]
    [InlineData(AdEnd.Failed)]
    public void An_advert_closed_early_or_failed_leaves_the_count(AdEnd end)
    {
        var id = First(TypeSkin.LockAds);
        using var game = Opened(new RewardsWorld());
        game.Tap(Row(game, id).button!);
        game.Finish(end);
        game.Seconds(1.1f);
        Assert.Equal(0, PlayerPrefSave.GetCountUnlock(id));
        // Compares two truths, so it covers both cases: a failed advert must show this toast, and
        // one closed early must not.
        Assert.Equal(end == AdEnd.Failed, game.lastToast == "No video is ready yet. Please try again later!");
    }

    [Fact]
    public void Pressing_the_worn_outfit_changes_nothing_but_redraws()
    {
        using var game = Opened(new RewardsWorld());
        var before = PlayerPrefSave.Money;
        game.Tap(Row(game, 0).button!);
        Assert.Equal(before, PlayerPrefSave.Money);
        Assert.Equal(0, PlayerPrefSave.SkinCurrent);
        Assert.True(Row(game, 0).objIcon[0].activeSelf);
        // Counting the lit icons catches a redraw that switches one on without clearing another.
        Assert.Equal(1, Row(game, 0).objIcon.Count(b => b.activeSelf));
    }

    [Fact]
    public void Saved_states_come_back_on_the_next_load_and_the_farmer_wears_the_saved_outfit()
    {
        var id = First(TypeSkin.LockMoney);
        // The two states and the current id are saved together and agree with each other, as they
        // would after a purchase in an earlier session.
        using var game = new RewardsWorld(beforeBuild: () =>
        {
            PlayerPrefSave.SaveTypeSkin(0, TypeSkin.Use);
            PlayerPrefSave.SaveTypeSkin(id, TypeSkin.Selected);
            PlayerPrefSave.SkinCurrent = id;
        });
        Assert.Equal("Skin_" + Looks[id].name, Worn(game).name);
        Assert.True(Row(game, id).objIcon[0].activeSelf);
        Assert.True(Row(game, 0).objIcon[1].activeSelf);
        Assert.True(Row(game, id).skin.skinShow!.activeSelf);
        // An unsaved skin gets its configured state saved.
        var ads = First(TypeSkin.LockAds);
        // The state is saved as the enum member's name under "skin" plus the index, so renaming a
        // member changes the text expected in a save.
        Assert.Equal(nameof(TypeSkin.LockAds), PlayerPrefs.GetString("skin" + ads, ""));
    }

    [Fact]
    public void Closing_the_skins_popup_asks_the_pacing_for_the_skin_interstitial()
    {
        using var game = new RewardsWorld(beforeBuild: () => PlayerPrefSave.UnlockShowAds = 1);
        var popup = game.gameManager.uIController.popupSkin!;
        var pacing = game.Find<LogicInterFarm>();
        // Both timers are set by hand after the build, so the outcome does not hang on their
        // starting values or on waiting.
        pacing.timeAdsSkinTemp = 0f;
        pacing.timeAdsInGameTemp = 40f;
        popup.ShowPopup();
        game.Step();
        popup.HidePopup();
        // No step runs after HidePopup, so the interstitial must be requested within that call.
        Assert.True(NotiManager.instance!.objInterReward!.activeSelf);
    }
}
