/*
 * Checks how a zone is bought and what its opening sets off, on a map built by UnlockMap from a
 * ZoneConfig, a starting balance and an optional action run before loading. In the paying tests
 * the farmer enters the zone, Payments lets time pass and returns the amounts paid, and the zone
 * opens once its price is covered. Other tests reach the opening by calling ActionUnlock directly,
 * by loading a zone saved as unlocked, or by taking the advert offer. The outcome is read from the
 * scene objects, the HUD, the saved values and the recorded analytics events.
 */
using Sprout.Engine;
using Sprout.Engine.Storage;

namespace Sprout.Game.Tests.Progression;

public class UnlockStartTests
{
    [Fact]
    public void A_locked_zone_shows_its_locked_look_and_what_it_opens_sleeps()
    {
        var map = new UnlockMap();
        Assert.True(map.objLock.activeSelf);
        Assert.False(map.objUnlock.activeSelf);
        Assert.True(map.zone.collider!.enabled);
        Assert.All(map.zone.listUnlockFollow, o => Assert.False(o.activeSelf));
        Assert.All(map.zone.listLockFollow, o => Assert.True(o.activeSelf));
        // The storage belongs to what the zone opens. While it sleeps it has not registered
        // itself, so the list stays empty.
        Assert.Empty(map.gameManager.ListStorageFieldUnlocked);
        Assert.Equal("25$", map.label.text);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_zone_bought_before_opens_at_load_without_paying_flying_or_counting(bool isUnlockSpin)
    {
        // The unlock has to be saved before the scene loads, since the zone decides at load
        // whether it is open.
        var map = new UnlockMap(new ZoneConfig { isUnlockSpin = isUnlockSpin }, money: 250,
            beforeLoad: () => PlayerPrefSave.UnlockItem("ZoneA"));

        Assert.False(map.objLock.activeSelf);
        Assert.True(map.objUnlock.activeSelf);
        Assert.False(map.zone.collider!.enabled);
        Assert.All(map.zone.listUnlockFollow, o => Assert.True(o.activeSelf));
        Assert.All(map.zone.listLockFollow, o => Assert.False(o.activeSelf));
        // What it opens started and registered itself.
        Assert.Equal([map.storage], map.gameManager.ListStorageFieldUnlocked);
        // The feature flag is applied again at load, so the lucky spin button comes back with the
        // zone, while a purchase is not counted a second time.
        Assert.Equal(isUnlockSpin, map.hud.btnLuckySpin!.activeSelf);
        Assert.Equal(isUnlockSpin ? 1 : 0, PlayerPrefSave.LuckySpin);

        // Stepping onto the open zone must cost nothing although there is money: its collider is
        // off, so the balance stays at 250.
        map.Enter();
        Assert.Empty(map.Payments(1f));
        Assert.Equal(250d, map.balance);
        Assert.False(map.overview.isViewing);
        Assert.Equal(0, PlayerPrefSave.TotalItemUnlocked);
        Assert.Empty(map.analytics.events);
    }
}

public class UnlockBuyingTests
{
    [Fact]
    public void Paying_off_opens_the_zone_once_and_everything_it_opens_starts()
    {
        var map = new UnlockMap(new ZoneConfig { price = 25, unlockFollow = 2, lockFollow = 2 }, money: 1000);
        map.Enter();
        map.Payments(2f);

        Assert.True(map.bought);
        Assert.False(map.objLock.activeSelf);
        Assert.True(map.objUnlock.activeSelf);
        Assert.All(map.zone.listUnlockFollow, o => Assert.True(o.activeSelf));
        Assert.All(map.zone.listLockFollow, o => Assert.False(o.activeSelf));
        // A single entry shows that the storage woke and registered exactly once.
        Assert.Equal([map.storage], map.gameManager.ListStorageFieldUnlocked);
        Assert.Equal(1, PlayerPrefSave.TotalItemUnlocked);
        Assert.Equal(25f, PlayerPrefSave.TotalMoneyUsed);
        // Only the price is taken, 1000 - 25 = 975, even though the farmer stays on the zone with
        // money left.
        Assert.Equal(975d, map.balance);
        Assert.Equal(1, map.Sounds("unlock"));
        var burst = Assert.Single(EffectManager.instance!.transform.Children, t => t.gameObject.name == "burst");
        Assert.True(burst.gameObject.activeSelf);
        Assert.Equal(UnlockMap.ZoneAt, burst.position);
    }

    [Fact]
    public void The_camera_flies_to_the_first_object_that_appears()
    {
        var map = new UnlockMap(new ZoneConfig { price = 1, unlockFollow = 2 }, money: 1000);
        map.Enter();
        // Stops as soon as the zone is bought, so the next check sees the camera view while it is
        // still on. A price of 1 keeps the wait short.
        map.world.StepUntil(() => map.bought, 1f);
        Assert.True(map.overview.isViewing);
        // Gives the camera time to arrive, because the position is then compared exactly.
        map.world.StepSeconds(1.1f);
        Assert.Equal(map.zone.listUnlockFollow[0].transform.position, map.overview.posCameraFollow.position);
    }

    [Fact]
    public void Without_follow_objects_there_is_no_fly_over()
    {
        var map = new UnlockMap(new ZoneConfig { price = 1, unlockFollow = 0 }, money: 1000);
        map.Enter();
        map.world.StepUntil(() => map.bought, 1f);
        // Confirms the purchase first; otherwise the missing flight could simply mean that nothing
        // was bought.
        Assert.True(map.bought);
        Assert.False(map.overview.isViewing);
    }

    /// <summary>
    /// Names match by exact case, so "worker" lights no badge and saves no key, just like an empty
    /// name.
    /// </summary>
    [Theory]
    [InlineData("Worker", "NotiUpgradeWorker", "notiWorker")]
    [InlineData("Animal", "NotiUpgradeAnimal", "notiAnimal")]
    [InlineData("Machine", "NotiUpgradeMachine", "notiMachine")]
    [InlineData("worker", null, null)]
    [InlineData("", null, null)]
    public void The_news_badge_of_the_named_tab_is_shown_and_saved(string strNoti, string? savedKey, string? badge)
    {
        var map = new UnlockMap(new ZoneConfig { strNoti = strNoti });
        // Opens the zone directly, leaving payment out of the test.
        map.zone.ActionUnlock();

        var badges = new[] { map.hud.notiWorker!, map.hud.notiAnimal!, map.hud.notiMachine! };
        Assert.Equal(badge != null, map.hud.objNoti!.activeSelf);
        // The badge objects are named after their HUD fields, so comparing names checks that the
        // right one is on and the other two are off.
        Assert.All(badges, b => Assert.Equal(b.name == badge, b.activeSelf));
        foreach (var key in new[] { "NotiUpgradeWorker", "NotiUpgradeAnimal", "NotiUpgradeMachine" })
            Assert.Equal(key == savedKey ? 1 : 0, PlayerPrefs.GetInt(key, 0));
    }

    /// <summary>
    /// The rows try no flag, each flag alone and then all four, which shows both that a flag opens
    /// nothing but its own feature and that they work together.
    /// </summary>
    [Theory]
    [InlineData(false, false, false, false)]
    [InlineData(true, false, false, false)]
    [InlineData(false, true, false, false)]
    [InlineData(false, false, true, false)]
    [InlineData(false, false, false, true)]
    [InlineData(true, true, true, true)]
    public void Each_flag_opens_its_feature(bool miniGame, bool spin, bool changeMap, bool showAds)
    {
        var map = new UnlockMap(new ZoneConfig
        {
            isUnlockMiniGame = miniGame,
            isUnlockSpin = spin,
            isUnlockChangeMap = changeMap,
            isUnlockShowAds = showAds,
        }, beforeLoad: () => PlayerPrefSave.TotalMap = 1);
        map.zone.ActionUnlock();

        Assert.Equal(miniGame ? new object?[] { 0 } : [], map.miniGamePosts.ToArray());
        Assert.Equal(spin ? 1 : 0, PlayerPrefSave.LuckySpin);
        Assert.Equal(spin, map.hud.btnLuckySpin!.activeSelf);
        Assert.Equal(changeMap ? 2 : 1, PlayerPrefSave.TotalMap);
        Assert.Equal(showAds ? 1 : 0, PlayerPrefSave.UnlockShowAds);
        // The order matters: the map event is sent before the general unlock event.
        Assert.Equal(changeMap ? ["unlock_map2", "Unlock_Facilty"] : ["Unlock_Facilty"], map.analytics.names.ToArray());
    }

    [Fact]
    public void Opening_the_second_map_flies_to_its_point_and_the_follow_fly_over_is_dropped()
    {
        // Both flights are asked for here, one to the second map's point and one to the first
        // follow object. The final camera position shows which one won.
        var map = new UnlockMap(new ZoneConfig { isUnlockChangeMap = true, unlockFollow = 2 });
        map.zone.ActionUnlock();
        map.world.StepSeconds(1.1f);
        Assert.Equal(UnlockMap.TargetZoomAt, map.overview.posCameraFollow.position);
    }

    [Fact]
    public void The_unlock_is_reported_with_the_zone_name_the_play_time_and_the_whole_configured_price()
    {
        // The fraction is cut off, not rounded: 25.9 is reported as 25, where rounding would give
        // 26.
        var map = new UnlockMap(new ZoneConfig { name = "Field_Corn", price = 25.9f }, money: 1000,
            beforeLoad: () => PlayerPrefSave.TotalTimePlayGame = 321);
        map.Enter();
        map.Payments(2f);

        var (name, parameters) = Assert.Single(map.analytics.events);
        Assert.Equal("Unlock_Facilty", name);
        Assert.Equal(
            [AnalyticsParameter.Of("facilty_type_unlock", "Field_Corn"), AnalyticsParameter.Of("time_play", 321), AnalyticsParameter.Of("money_unlock", 25)],
            parameters);
    }
}

public class UnlockByAdvertOfferTests
{
    [Fact]
    public void With_no_money_the_advert_is_offered_once_and_the_payment_stops()
    {
        var map = new UnlockMap(new ZoneConfig { price = 25 }, money: 0);
        map.Enter();
        // The farmer stands on the zone for two seconds, yet a single offer is made and the price
        // left stays at 25.
        Assert.Empty(map.Payments(2f));

        var offer = Assert.Single(map.adOffers);
        Assert.NotNull(offer.action);
        Assert.False(map.bought);
        Assert.Equal(25f, map.savedPrice);
        Assert.Empty(map.rewardBagPosts);
    }

    [Fact]
    public void The_offer_unlocks_the_zone_and_keeps_the_price_left()
    {
        var map = new UnlockMap(new ZoneConfig { price = 25 }, money: 3);
        map.Enter();
        // The three units of money go one at a time, leaving 25 - 3 = 22 to pay, and the offer
        // comes only when the balance is empty.
        Assert.Equal([1f, 1f, 1f], map.Payments(2f));
        var offer = Assert.Single(map.adOffers);

        offer.action!();

        Assert.True(map.bought);
        Assert.True(map.objUnlock.activeSelf);
        // The advert opens the zone without clearing the price, so a saved remainder does not mean
        // that the zone is locked.
        Assert.Equal(22f, map.savedPrice);
        Assert.Equal(0d, map.balance);
        Assert.Equal(1, PlayerPrefSave.TotalItemUnlocked);
    }

    [Fact]
    public void After_the_offer_the_farmer_pays_again_only_by_stepping_out_and_in()
    {
        var map = new UnlockMap(new ZoneConfig { price = 25 }, money: 0);
        map.Enter();
        map.Payments(0.5f);
        Assert.Single(map.adOffers);

        // Money arriving while the farmer still stands on the zone does not restart the payment;
        // leaving and entering again does.
        PlayerPrefSave.Money = 100;
        Assert.Empty(map.Payments(1f));
        map.Leave();
        map.Enter();
        Assert.NotEmpty(map.Payments(0.5f));
    }

    [Fact]
    public void An_offer_taken_after_the_zone_was_paid_off_buys_nothing_twice()
    {
        var map = new UnlockMap(new ZoneConfig { price = 25 }, money: 0);
        map.Enter();
        map.Payments(0.5f);
        // The offer is kept and used after the zone has been paid for, as when an advert finishes
        // late.
        var offer = Assert.Single(map.adOffers);

        map.Leave();
        PlayerPrefSave.Money = 100;
        map.Enter();
        map.Payments(3f);
        Assert.True(map.bought);

        // Called twice to show that the action does nothing on an open zone: one unlock counted,
        // one event sent, and a balance of 100 - 25 = 75.
        offer.action!();
        offer.action!();
        Assert.Equal(1, PlayerPrefSave.TotalItemUnlocked);
        Assert.Single(map.analytics.events, e => e.name == "Unlock_Facilty");
        Assert.Equal(75d, map.balance);
    }
}
