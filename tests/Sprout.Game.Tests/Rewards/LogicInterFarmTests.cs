/*
 * Checks when LogicInterFarm announces an interstitial. The countdowns at play are a periodic one
 * of 50 s, an idle one of 20 s that taps and key movement restart, and one of 20 s each for
 * closing the upgrade and skin popups. The tests step a world with adverts switched on or off and
 * watch the announcement object; some write the countdown fields directly to reach a situation
 * sooner. The last test loads the first map's scene, so that the popup's own call is covered as
 * well.
 */
using Sprout.Engine;

namespace Sprout.Game.Tests.Rewards;

public sealed class LogicInterFarmTests
{
    private static RewardsWorld Game(bool adsEnabled = true) =>
        new(beforeBuild: () => PlayerPrefSave.UnlockShowAds = adsEnabled ? 1 : 0);

    private static GameObject Announce => NotiManager.instance!.objInterReward!;

    /// <summary>Steps until the paid interstitial is announced; the seconds it took, or null within <paramref name="limit"/>.</summary>
    private static float? UntilAnnounced(RewardsWorld game, float limit, Action? eachFrame = null)
    {
        // t counts the frames before the announcing one, so the result is one frame short of the
        // time stepped. eachFrame runs before the step, so its input counts in that same frame.
        for (var t = 0f; t < limit; t += RewardsWorld.Frame)
        {
            eachFrame?.Invoke();
            game.Step();
            if (Announce.activeSelf) return t;
        }
        return null;
    }

    [Fact]
    public void Before_adverts_are_enabled_no_indicator_and_no_interstitial_ever_come()
    {
        using var game = Game(adsEnabled: false);
        var pacing = game.Find<LogicInterFarm>();
        var indicatorSeen = false;
        // 120 s would be enough for the 50 s countdown to end twice and the 20 s one six times.
        Assert.Null(UntilAnnounced(game, 120f, () => indicatorSeen |= pacing.objTimeReady!.gameObject.activeSelf));
        Assert.False(indicatorSeen);
        pacing.ShowInterAdsUpgrade();
        pacing.ShowInterAdsSkin();
        game.Step();
        Assert.False(Announce.activeSelf);
    }

    [Fact]
    public void Without_activity_one_comes_every_20_s_with_the_ready_indicator_over_its_last_5_s()
    {
        using var game = Game();
        var pacing = game.Find<LogicInterFarm>();
        var ready = pacing.objTimeReady!;
        game.Seconds(14.5f);
        Assert.False(ready.gameObject.activeSelf);
        game.Seconds(1f);
        Assert.True(ready.gameObject.activeSelf);
        // About 4.5 s remain at 15.5 s: the text drops the fraction, and the fill is near 4.5 / 5
        // = 0.9.
        Assert.Equal("4", ready.GetChild(0).gameObject.GetComponent<Sprout.Engine.UI.Text>()!.text);
        var fill = ready.GetChild(1).gameObject.GetComponent<Sprout.Engine.UI.Image>()!.fillAmount;
        Assert.InRange(fill, 0.8f, 1f);

        var at = UntilAnnounced(game, 10f);
        Assert.NotNull(at);
        Assert.InRange(15.5f + at!.Value, 19.9f, 20.2f);
        game.Step();
        Assert.False(ready.gameObject.activeSelf);
        // The idle interstitial also puts the periodic countdown, by then near 30, back to 50.
        Assert.Equal(50f, pacing.timeAdsInGameTemp, 1);
    }

    [Fact]
    public void With_a_tap_every_10_s_the_periodic_countdown_brings_one_every_50_s()
    {
        using var game = Game();
        var frame = 0;
        var at = UntilAnnounced(game, 60f, () =>
        {
            // A press let go anywhere, every 10 s.
            frame++;
            // 600 frames are 10 s, so the 20 s idle countdown does not get to its end and only the
            // 50 s one does.
            if (frame % 600 == 0) game.input.Press(new Vector2(10f, 10f));
            if (frame % 600 == 1) game.input.Release();
        });
        Assert.NotNull(at);
        Assert.InRange(at!.Value, 49.8f, 50.2f);
    }

    [Fact]
    public void Walking_with_the_keys_is_activity_too()
    {
        using var game = Game();
        game.input.SetAxis(new Vector2(1f, 0f));
        var at = UntilAnnounced(game, 60f);
        Assert.InRange(at!.Value, 49.8f, 50.2f);
    }

    [Fact]
    public void A_tap_3_s_before_the_idle_one_hides_the_indicator_and_restarts_the_idle_countdown()
    {
        using var game = Game();
        var pacing = game.Find<LogicInterFarm>();
        game.Seconds(17f);
        Assert.True(pacing.objTimeReady!.gameObject.activeSelf);
        game.input.Press(new Vector2(10f, 10f));
        game.Step();
        game.input.Release();
        game.Step();
        Assert.False(pacing.objTimeReady.gameObject.activeSelf);
        Assert.InRange(pacing.timeAdsAFKInGameTemp, 19.9f, 20f);
    }

    [Fact]
    public void While_the_periodic_countdown_is_under_20_the_idle_one_is_not_acted_on()
    {
        using var game = Game();
        var pacing = game.Find<LogicInterFarm>();
        // The idle countdown would end after 2 s, yet nothing may come. After 10.2 s the periodic
        // one has 15 - 10.2 = 4.8 s left, which brings up the indicator and then the announcement.
        pacing.timeAdsInGameTemp = 15f;
        pacing.timeAdsAFKInGameTemp = 2f;
        game.Seconds(5f);
        Assert.False(Announce.activeSelf);
        Assert.False(pacing.objTimeReady!.gameObject.activeSelf);
        game.Seconds(5.2f);
        Assert.True(pacing.objTimeReady.gameObject.activeSelf);
        var at = UntilAnnounced(game, 6f);
        Assert.InRange(at!.Value, 4.5f, 5f);
    }

    [Theory]
    [InlineData(true, 10f, false)]
    [InlineData(true, 25f, true)]
    [InlineData(false, 10f, false)]
    [InlineData(false, 25f, true)]
    public void Closing_the_upgrade_or_skin_popup_brings_one_only_20_s_after_the_last(bool upgrade, float after, bool shows)
    {
        using var game = Game();
        var pacing = game.Find<LogicInterFarm>();
        // Taps keep the idle countdown away; the periodic one is far from its end.
        pacing.ResetTimeAds();
        for (var t = 0f; t < after; t += 1f)
        {
            game.input.Press(new Vector2(10f, 10f));
            game.Step();
            game.input.Release();
            game.Seconds(1f - RewardsWorld.Frame);
        }
        Assert.False(Announce.activeSelf);
        if (upgrade) pacing.ShowInterAdsUpgrade();
        else pacing.ShowInterAdsSkin();
        game.Step();
        Assert.Equal(shows, Announce.activeSelf);
        // Showing it puts that popup's own countdown back to 20.
        if (shows) Assert.Equal(20f, upgrade ? pacing.timeAdsUpgradeTemp : pacing.timeAdsSkinTemp, 1);
    }

    [Fact]
    public void Closing_the_first_maps_upgrade_popup_asks_the_pacing_for_the_upgrade_interstitial()
    {
        using var world = TestWorlds.Make();
        PlayerPrefSave.UnlockShowAds = 1;
        Sprout.Content.GameScenes.Register(world);
        world.Scenes.LoadSceneNow(Sprout.Content.Map1.BuildIndex);
        world.Step(RewardsWorld.Frame);
        var pacing = world.FindObjectOfType<LogicInterFarm>()!;
        // Zero makes the upgrade interstitial due, while 40 keeps the periodic one far off, so the
        // announcement has to come from closing the popup.
        pacing.timeAdsUpgradeTemp = 0f;
        pacing.timeAdsInGameTemp = 40f;
        var popup = GameManager.instance!.uIController.popupUpgrade!;
        popup.ShowPopup();
        world.Step(RewardsWorld.Frame);
        popup.HidePopup();
        // No step lies between, so HidePopup has to bring the announcement within the call itself.
        Assert.True(Announce.activeSelf);
    }
}
