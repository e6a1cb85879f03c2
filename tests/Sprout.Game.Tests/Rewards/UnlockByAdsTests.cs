/*
 * Checks the offer to unlock a zone by advert when the player cannot pay. ZoneGame builds a world
 * with two zones and a balance of 0; StandIn puts the farmer in a zone, which opens the panel, and
 * the tests then tap its reward button and finish the advert in a chosen way. The panel holds one
 * pending callback, so the tests follow which zone it belongs to and when it is cleared.
 */
using Sprout.Content;
using Sprout.Engine;

namespace Sprout.Game.Tests.Rewards;

public sealed class UnlockByAdsTests
{
    /// <summary>The game with two unlock zones, A in front of the farmer and B beside it, and no money.</summary>
    private sealed class ZoneGame : IDisposable
    {
        public readonly RewardsWorld game = new(money: 0);
        public readonly UnlockItem zoneA;
        public readonly UnlockItem zoneB;

        public ZoneGame()
        {
            // Both zones are made inside one construction scope, and the first step runs after
            // that scope has closed.
            using (game.world.BeginConstruction())
            {
                zoneA = Prefabs.UnlockZone("Test_ZoneA", new Vector3(0f, 0f, 8f), new Vector2(2f, 2f), 400f, "Carrot field", Prefabs.Placeholder("A", new Vector3(0f, 0f, 8f)));
                zoneB = Prefabs.UnlockZone("Test_ZoneB", new Vector3(6f, 0f, 8f), new Vector2(2f, 2f), 300f, "Cash desk", Prefabs.Placeholder("B", new Vector3(6f, 0f, 8f)));
            }
            game.Step();
        }

        public PanelUnlockByAds panel => game.Find<PanelUnlockByAds>();

        public void StandIn(UnlockItem zone)
        {
            // The farmer is placed, not walked. The zones are 2 wide with centres 6 apart, so
            // standing in one keeps him out of the other.
            game.core.farmer.body.transform.position = zone.transform.position;
            game.Seconds(0.3f);
        }

        public void Leave()
        {
            // The offer is closed before the farmer is moved away, and the time that follows lets
            // the zone notice that he has gone.
            panel.popup!.HidePopup();
            game.core.farmer.body.transform.position = new Vector3(0f, 0f, -10f);
            game.Seconds(0.6f);
        }

        public void Dispose() => game.Dispose();
    }

    [Fact]
    public void Standing_in_a_zone_without_money_offers_it_and_a_watched_advert_buys_it_leaving_the_saved_price()
    {
        using var t = new ZoneGame();
        t.StandIn(t.zoneA);
        Assert.True(t.panel.popup!.isOpen);
        Assert.True(t.game.gameManager.OffControl);

        t.game.Tap(t.panel.btnReward!);
        t.game.Finish(AdEnd.Watched);
        Assert.True(PlayerPrefSave.CheckUnlockItem("Test_ZoneA"));
        // Unlocking by advert must not pay the price down: the save still holds 400. The fallback
        // of -1 would show that no price was saved.
        Assert.Equal(400f, PlayerPrefSave.GetPrice("Test_ZoneA", -1f));
        Assert.False(t.panel.popup.isOpen);
        Assert.False(t.game.gameManager.OffControl);
        Assert.Equal(0, PlayerPrefSave.Money);
    }

    [Fact]
    public void Of_two_zones_offered_in_turn_only_the_last_is_bought()
    {
        using var t = new ZoneGame();
        t.StandIn(t.zoneA);
        t.Leave();
        t.StandIn(t.zoneB);
        t.game.Tap(t.panel.btnReward!);
        t.game.Finish(AdEnd.Watched);
        // The second offer has to replace the first one's callback; if both stayed pending, one
        // advert would unlock A as well.
        Assert.False(PlayerPrefSave.CheckUnlockItem("Test_ZoneA"));
        Assert.True(PlayerPrefSave.CheckUnlockItem("Test_ZoneB"));
    }

    [Theory]
    [InlineData(AdEnd.Failed)]
    [InlineData(AdEnd.ClosedEarly)]
    public void A_failed_or_early_closed_advert_leaves_the_zone_locked_and_the_popup_open(AdEnd end)
    {
        using var t = new ZoneGame();
        t.StandIn(t.zoneA);
        t.game.Tap(t.panel.btnReward!);
        t.game.Finish(end);
        Assert.False(PlayerPrefSave.CheckUnlockItem("Test_ZoneA"));
        Assert.True(t.panel.popup!.isOpen);
        Assert.Equal(end == AdEnd.Failed, t.game.lastToast == "No video is ready yet. Please try again later!");
    }

    [Fact]
    public void A_used_offer_is_gone_a_second_advert_from_the_same_popup_buys_nothing_more()
    {
        using var t = new ZoneGame();
        t.StandIn(t.zoneA);
        t.game.Tap(t.panel.btnReward!);
        t.game.Finish(AdEnd.Watched);
        Assert.Null(t.panel._completeAds);
        var items = PlayerPrefSave.TotalItemUnlocked;
        // Opens the popup directly instead of through a zone, so no new offer is set and the
        // advert finds nothing to buy.
        t.panel.popup!.ShowPopup();
        t.game.Tap(t.panel.btnReward!);
        t.game.Finish(AdEnd.Watched);
        Assert.Equal(items, PlayerPrefSave.TotalItemUnlocked);
    }
}
