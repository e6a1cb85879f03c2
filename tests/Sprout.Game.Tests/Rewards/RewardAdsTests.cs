/*
 * Checks the two rewarded boosts of RewardAds, double money and faster walking: what a watched,
 * closed or failed advert grants, how long a boost lasts and when its button is visible. Tests tap
 * a button in a RewardsWorld, mostly end the advert with Finish, and then step time. The grant
 * comes 0.3 s after the advert closes and Finish waits 0.5 s, so a boost is already about 0.2 s
 * old when Finish returns, and the later waits build on that. A money flag lets one test body
 * cover both boosts.
 */
using Sprout.Engine;
using Sprout.Engine.Storage;
using Sprout.Engine.UI;

namespace Sprout.Game.Tests.Rewards;

public sealed class RewardAdsTests
{
    private static Button ButtonOf(RewardAds boosts, bool money) => money ? boosts.btnX2Money! : boosts.btnX2Speed!;

    private static Text TimeOf(RewardAds boosts, bool money) => money ? boosts.txtTimeMoney! : boosts.txtTimeSpeed!;

    [Theory]
    [InlineData(540, 960)]
    [InlineData(360, 640)]
    [InlineData(1280, 720)]
    [InlineData(960, 540)]
    public void A_boost_countdown_fits_between_its_button_and_the_next_one_with_its_badge(int width, int height)
    {
        using var game = new RewardsWorld();
        game.world.App.ScreenWidth = width;
        game.world.App.ScreenHeight = height;
        var boosts = game.boosts;
        var hud = game.gameManager.uIController;
        // Parts that may be hidden at this moment are all switched on, so the captions are checked
        // against the fullest column.
        foreach (var shown in new[] { boosts.btnX2Money!.gameObject, boosts.btnX2Speed!.gameObject, hud.btnCarOder!, boosts.imgIconAdsMoney!, boosts.imgIconAdsSpeed! })
            shown.SetActive(true);
        // The step lets the layout follow the new screen size before the rectangles are read.
        game.Step();

        Rect Box(GameObject part) => part.GetComponent<RectTransform>()!.screenRect;
        (Text time, GameObject[] below)[] columns =
        [
            (boosts.txtTimeMoney!, [boosts.btnX2Speed!.gameObject, boosts.imgIconAdsSpeed!]),
            (boosts.txtTimeSpeed!, [hud.btnCarOder!]),
        ];
        foreach (var (time, below) in columns)
        {
            var caption = Box(time.gameObject);
            // Screen y grows upward here, so the caption has to hang below its button; 0.01 allows
            // for rounding.
            Assert.True(caption.yMax <= Box(time.transform.parent!.gameObject).yMin + 0.01f, $"{time.gameObject.name} reaches into its own button on {width}x{height}");
            foreach (var other in below)
            {
                var box = Box(other);
                // Two boxes are apart when one ends at or before the start of the other on either
                // axis; shared edges are allowed.
                var apart = caption.xMax <= box.xMin || caption.xMin >= box.xMax || caption.yMin >= box.yMax || caption.yMax <= box.yMin;
                Assert.True(apart, $"{time.transform.parent!.gameObject.name}'s countdown {caption} touches {other.name} {box} on {width}x{height}");
            }
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_watched_advert_runs_the_boost_for_exactly_forty_ticks_then_the_button_hides_15_s_shows_30_s_and_hides_again(bool money)
    {
        using var game = new RewardsWorld();
        var boosts = game.boosts;
        var button = ButtonOf(boosts, money);
        Assert.Equal("40s", TimeOf(boosts, money).text);

        game.Tap(button);
        game.Finish(AdEnd.Watched);
        Assert.False(button.interactable);
        Assert.Equal(money, game.gameManager.doubleMoney);
        Assert.Equal(!money, game.gameManager.doubleSpeed);
        Assert.Equal(1, money ? PlayerPrefSave.TotalWatchAdsX2Money : PlayerPrefSave.TotalWatchAdsX2Speed);
        // Each boost counts its own adverts, so the other counter has to stay at 0.
        Assert.Equal(0, money ? PlayerPrefSave.TotalWatchAdsX2Speed : PlayerPrefSave.TotalWatchAdsX2Money);
        Assert.Equal(1, PlayerPrefs.GetInt(money ? "FirstShowRewardDoubleMoney" : "FirstShowRewardDoubleSpeed", 0));

        // Granted 0.3 s after the close, inside the 0.5 s Finish waits: 39.5 s more is still the 40th second.
        game.Seconds(1f);
        Assert.Equal("39s", TimeOf(boosts, money).text);
        // The boost is about 1.2 s old here and 39.2 s after this wait, with 39 ticks done; the
        // next second brings the 40th and ends it.
        game.Seconds(38f);
        Assert.True(money ? game.gameManager.doubleMoney : game.gameManager.doubleSpeed, "the boost ended before its 40th tick");
        game.Seconds(1f);
        Assert.False(money ? game.gameManager.doubleMoney : game.gameManager.doubleSpeed);
        Assert.True(button.interactable);
        Assert.Equal("40s", TimeOf(boosts, money).text);
        Assert.False(button.gameObject.activeSelf, "the button should be away for the cycle's first hidden phase");

        // Counted from the end of the boost, the button is hidden to 15 s, shown to 45 and hidden
        // to 60. The checks fall at about 15.2, 44.7, 45.7 and 60.7 s.
        game.Seconds(15f);
        Assert.True(button.gameObject.activeSelf);
        game.Seconds(29.5f);
        Assert.True(button.gameObject.activeSelf);
        game.Seconds(1f);
        Assert.False(button.gameObject.activeSelf);
        game.Seconds(15f);
        Assert.True(button.gameObject.activeSelf);
    }

    [Theory]
    [InlineData(true, AdEnd.ClosedEarly)]
    [InlineData(true, AdEnd.Failed)]
    [InlineData(false, AdEnd.ClosedEarly)]
    [InlineData(false, AdEnd.Failed)]
    public void An_advert_closed_early_or_failed_grants_nothing_and_only_a_failure_says_so(bool money, AdEnd end)
    {
        using var game = new RewardsWorld();
        var boosts = game.boosts;
        game.Tap(ButtonOf(boosts, money));
        game.Finish(end);
        // Waits well past the 0.3 s grant delay, so a late grant would be caught.
        game.Seconds(2f);

        Assert.False(game.gameManager.doubleMoney || game.gameManager.doubleSpeed);
        Assert.True(ButtonOf(boosts, money).interactable);
        Assert.Equal(0, PlayerPrefSave.TotalWatchAdsX2Money + PlayerPrefSave.TotalWatchAdsX2Speed);
        Assert.False(PlayerPrefs.HasKey("FirstShowRewardDoubleMoney") || PlayerPrefs.HasKey("FirstShowRewardDoubleSpeed"));
        // _speed is the speed in use and speed the base, so equality means that no boost is
        // applied.
        Assert.Equal(Near(game.core.farmer.player.speed), Near(game.core.farmer.player._speed));
        var failedToast = game.lastToast == "No video is ready yet. Please try again later!";
        Assert.Equal(end == AdEnd.Failed, failedToast);
    }

    [Fact]
    public void With_no_advert_ready_a_press_shows_nothing_and_grants_nothing()
    {
        using var game = new RewardsWorld();
        // With autoFill off and rewardAd cleared, neither a loaded advert nor a new one is there
        // for the press.
        game.network.autoFill = false;
        game.mediation.rewardAd = null;
        game.Tap(game.boosts.btnX2Money!);
        game.Seconds(1f);
        Assert.False(game.gameManager.doubleMoney);
        Assert.False(game.ads.isShowingAdvert);
    }

    [Fact]
    public void X2_money_doubles_every_gain_and_no_loss_and_only_while_it_runs()
    {
        using var game = new RewardsWorld(money: 1000);
        game.Tap(game.boosts.btnX2Money!);
        game.Finish(AdEnd.Watched);

        // The gain of 25 counts double, 1000 + 50 = 1050, while the loss of 100 is taken once and
        // gives 950. After 41 s the boost is over, so the same gain adds just 25.
        game.gameManager.ChangeMoney(25, false);
        Assert.Equal(1050, PlayerPrefSave.Money);
        game.gameManager.ChangeMoney(-100, false);
        Assert.Equal(950, PlayerPrefSave.Money);

        game.Seconds(41f);
        game.gameManager.ChangeMoney(25, false);
        Assert.Equal(975, PlayerPrefSave.Money);
    }

    [Fact]
    public void X2_speed_makes_the_farmer_walk_one_and_a_half_times_faster_with_the_glow_and_back_after()
    {
        using var game = new RewardsWorld();
        var player = game.core.farmer.player;
        var glow = game.boosts.fxSpeedX2!;
        game.Tap(game.boosts.btnX2Speed!);
        game.Finish(AdEnd.Watched);
        Assert.Equal(Near(player.speed * 1.5f), Near(player._speed));
        Assert.True(glow.activeSelf);

        // Working a field while boosted: half of the boosted speed.
        player.ChangeStatus(StatusPlayer.gieohat);
        // The halving for field work applies on top of the boost: 1.5 * 0.5 = 0.75 of the base
        // speed.
        Assert.Equal(Near(player.speed * 0.75f), Near(player._speed));
        player.ChangeStatus(StatusPlayer.free);

        game.Seconds(41f);
        Assert.Equal(Near(player.speed), Near(player._speed));
        Assert.False(glow.activeSelf);
    }

    [Fact]
    public void A_running_boost_cannot_be_pressed_again_so_one_advert_is_one_boost()
    {
        using var game = new RewardsWorld();
        var boosts = game.boosts;
        game.Tap(boosts.btnX2Money!);
        game.Finish(AdEnd.Watched);
        var shows = game.Reward.shows;

        game.Seconds(10f);
        game.Tap(boosts.btnX2Money!);
        Assert.Equal(shows, game.Reward.shows);
        Assert.Equal(1, PlayerPrefSave.TotalWatchAdsX2Money);
        // The boost is a little over 10 s old, so ten ticks have gone from 40; a restart would
        // show a number near 40 again.
        Assert.Equal("30s", boosts.txtTimeMoney!.text);
    }

    [Fact]
    public void A_second_advert_watched_before_the_first_one_paid_does_not_extend_or_stack_the_boost()
    {
        using var game = new RewardsWorld();
        var boosts = game.boosts;
        game.Tap(boosts.btnX2Money!);
        var first = game.Reward;
        // The advert is ended by hand because the 0.5 s wait in Finish would let it pay before the
        // second press.
        first.Earn();
        first.Close();
        // The reward comes 0.3 s after the close; the button can still be pressed meanwhile.
        game.Step();
        game.Tap(boosts.btnX2Money!);
        // Reward now returns the second advert, whose single show proves that the press went
        // through.
        var second = game.Reward;
        Assert.Equal(1, second.shows);
        Assert.True(game.world.StepUntil(() => game.gameManager.doubleMoney, 1f));
        second.Earn();
        second.Close();
        game.Seconds(1f);
        Assert.Equal(1, PlayerPrefSave.TotalWatchAdsX2Money);

        // 40 s after the first grant the boost is over: the second one neither restarted nor lengthened it.
        game.Seconds(39.1f);
        // This is 40.1 s after the first grant. A boost restarted by the second advert would have
        // begun about 0.3 s in and still be running until 40.3, so a longer wait would miss a
        // restart.
        Assert.False(game.gameManager.doubleMoney);
    }

    [Fact]
    public void The_shine_visits_the_buttons_in_turn_and_passes_the_turn_of_a_running_boost()
    {
        using var game = new RewardsWorld();
        var boosts = game.boosts;
        var shine = boosts.fxbtnReward!.transform;
        var visited = new List<string>();
        for (var i = 0; i < 4; i++)
        {
            game.Seconds(1.5f);
            visited.Add(shine.parent!.gameObject.name);
        }
        Assert.Contains(boosts.btnX2Money!.gameObject.name, visited);
        Assert.Contains(boosts.btnX2Speed!.gameObject.name, visited);
        Assert.Equal(0, shine.GetSiblingIndex());

        game.Tap(boosts.btnX2Speed!);
        game.Finish(AdEnd.Watched);
        // Four visits take 6 s, well inside the 40 s boost, so the speed button has to be skipped
        // throughout.
        for (var i = 0; i < 4; i++)
        {
            game.Seconds(1.5f);
            Assert.Equal(boosts.btnX2Money!.gameObject.name, shine.parent!.gameObject.name);
        }
    }

    /// <summary>
    /// Rounds to four places so that tiny float differences between products do not fail a
    /// comparison.
    /// </summary>
    private static double Near(float value) => Math.Round(value, 4);
}
