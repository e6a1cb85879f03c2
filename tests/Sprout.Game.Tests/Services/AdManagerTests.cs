/*
 * Drives the advert façade (`w.ads`) and the mediation under it (`w.mediation`) against a scripted
 * network, and checks which callback runs, how often and when, and what is loaded and logged. A
 * typical test builds its own `AdWorld`, asks for an advert, raises the network's notices on it by
 * hand, steps the game and compares the counts kept in an `Outcome`. The mediation puts a new
 * advert in its slot once the old one has ended, so a test that needs the old one takes hold of it
 * first. The network fills loads by itself unless `autoFill` is off; then a load stays open until
 * `Fill` or `Refuse` answers it.
 */
using Sprout.Engine;
using Sprout.Engine.Ads;

namespace Sprout.Game.Tests.Services;

/// <summary>
/// `AdManager.Instance` is static and a second manager removes itself, so each test disposes its
/// world before the next one builds its own.
/// </summary>
public sealed class AdManagerTests
{
    /// <summary>
    /// The ways a shown rewarded advert can end, each turned into its notices by the switch in the
    /// first test: `Watched` is an earn followed by a close, `ClosedEarly` a close alone,
    /// `FailedToShow` a failure without a close.
    /// </summary>
    public enum RewardEnd
    {
        Watched,
        ClosedEarly,
        FailedToShow,
    }

    /// <summary>
    /// The numbers are the expected runs of the complete and the fail callback. Closing early gives
    /// 0 and 0: the player gets no reward, but that is not reported as a failure either.
    /// </summary>
    [Theory]
    [InlineData(RewardEnd.Watched, 1, 0)]
    [InlineData(RewardEnd.ClosedEarly, 0, 0)]
    [InlineData(RewardEnd.FailedToShow, 0, 1)]
    public void A_shown_rewarded_advert_ends_in_exactly_one_callback(RewardEnd end, int completed, int failed)
    {
        using var w = new AdWorld();
        var outcome = new Outcome();
        w.ads.ShowReward(outcome.complete, outcome.fail, AdPlacement.X2Money);
        // Held in a local because `w.mediation.rewardAd` is a different object by the end, and the
        // late notices below must go to this used one.
        var shown = w.Reward;
        Assert.Equal(1, shown.shows);
        Assert.True(w.ads.isShowingAdvert);

        switch (end)
        {
            case RewardEnd.Watched:
                shown.Earn();
                shown.Close();
                break;
            case RewardEnd.ClosedEarly:
                shown.Close();
                break;
            case RewardEnd.FailedToShow:
                shown.Fail();
                break;
        }
        // Duplicate or stray notices of the same advert never pay again.
        shown.Close();
        shown.Fail();
        // Two seconds outlast both delays that follow a close: the one before the reward is paid
        // and the longer one before app-open adverts are allowed again.
        w.Step(2f);

        Assert.Equal((completed, failed), (outcome.completed, outcome.failed));
        Assert.True(w.ads.openads_available, "app-open adverts stayed off after the advert ended");
        Assert.False(w.ads.isShowingAdvert);
        Assert.True(shown.IsDestroyed, "the used advert was not let go");
        Assert.NotSame(shown, w.mediation.rewardAd);
        // `NotSame` alone would also pass with an empty slot; this line shows that a replacement
        // was really loaded.
        Assert.NotNull(w.mediation.rewardAd);
    }

    /// <summary>
    /// The steps add up from the close: at 0.25 s nothing is paid, at 0.35 s the reward is; at 0.75
    /// s app-open adverts are still off, at 0.9 s they are on. Changing either delay in the game
    /// beyond these bounds breaks this test.
    /// </summary>
    [Fact]
    public void A_watched_reward_is_paid_a_moment_after_the_close_and_app_open_returns_after_that()
    {
        using var w = new AdWorld();
        var outcome = new Outcome();
        w.ads.ShowReward(outcome.complete, outcome.fail, AdPlacement.Upgrade);
        Assert.False(w.ads.openads_available);
        w.Reward.Earn();
        w.Reward.Close();

        w.Step(0.25f);
        Assert.Equal(0, outcome.completed);
        w.Step(0.1f);
        Assert.Equal(1, outcome.completed);
        Assert.False(w.ads.openads_available);
        w.Step(0.4f);
        Assert.False(w.ads.openads_available);
        w.Step(0.15f);
        Assert.True(w.ads.openads_available);
    }

    /// <summary>
    /// Guards against keeping the callbacks in one shared place: the second request arrives while
    /// the first reward is still unpaid, and would then overwrite the first caller's callback and
    /// receive its reward.
    /// </summary>
    [Fact]
    public void The_reward_of_one_advert_goes_to_its_own_caller_even_when_the_next_starts_at_once()
    {
        using var w = new AdWorld();
        var first = new Outcome();
        var second = new Outcome();
        w.ads.ShowReward(first.complete, first.fail, AdPlacement.X2Money);
        w.Reward.Earn();
        w.Reward.Close();
        w.Step(AdWorld.Frame * 2);
        // The reload filled at once: a second request within the payment delay.
        w.ads.ShowReward(second.complete, second.fail, AdPlacement.X2Speed);
        // The second advert is neither earned nor closed, so any count in `second` could only have
        // come from the first one's reward.
        w.Step(1f);

        Assert.Equal((1, 0), (first.completed, first.failed));
        Assert.Equal((0, 0), (second.completed, second.failed));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void With_no_advert_ready_neither_callback_runs_and_a_load_starts_that_a_later_tap_uses(bool rewarded)
    {
        var network = new ScriptedAdNetwork { autoFill = false };
        using var w = new AdWorld(network);
        var format = rewarded ? AdFormat.Rewarded : AdFormat.Interstitial;
        // Answers the load begun at start with a refusal, so the slot is empty and no load is open
        // when the tap comes.
        network.Refuse(format);
        // Counted after the refusal, so the one extra load expected below is the one the tap
        // itself starts.
        var loadsBefore = network.LoadsOf(format);
        var outcome = new Outcome();

        Show(w, rewarded, outcome);
        w.Step(2f);
        Assert.Equal((0, 0), (outcome.completed, outcome.failed));
        Assert.Equal(loadsBefore + 1, network.LoadsOf(format));
        // The text is the part that the interstitial and the rewarded failure lines have in
        // common, so one check serves both rows.
        Assert.Contains(w.log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("failed to load an ad with error : No fill."));

        // Fills the load that the first tap left open; the second tap then finds an advert ready
        // and shows it.
        network.Fill(format);
        Show(w, rewarded, outcome);
        var ad = rewarded ? w.Reward : w.Inter;
        Assert.Equal(1, ad.shows);
    }

    /// <summary>
    /// Sends the same request to either format, so that one test body can cover both.
    /// </summary>
    private static void Show(AdWorld w, bool rewarded, Outcome outcome)
    {
        if (rewarded) w.ads.ShowReward(outcome.complete, outcome.fail, AdPlacement.Spin);
        else w.ads.ShowInter(outcome.complete, outcome.fail, AdPlacement.InterReward);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_loaded_advert_that_can_no_longer_be_shown_fails_at_once(bool rewarded)
    {
        using var w = new AdWorld();
        var outcome = new Outcome();
        var ad = rewarded ? w.Reward : w.Inter;
        // The advert stays in its slot as loaded but reports that it cannot be shown, as opposed
        // to the empty slot of the test above.
        ad.showable = false;
        // The façade sees it as not ready and only starts a load; the mediation asked directly fails.
        if (rewarded) w.mediation.ShowRewardedAd(outcome.complete, outcome.fail, AdPlacement.Skin);
        else w.mediation.ShowInterstitialAd(outcome.complete, outcome.fail, AdPlacement.MiniGame);
        // No frame is stepped before this check, so the failure has to be reported within the call
        // itself and not after a delay.
        Assert.Equal((0, 1), (outcome.completed, outcome.failed));
        Assert.Equal(0, ad.shows);
        // No notice manager in this world: the notice is skipped with a log line.
        Assert.Contains(w.log.Lines, l => l.Message.Contains("\"Ads not variable!\" is not shown"));
    }

    [Theory]
    [InlineData(true, 1, 0)]
    [InlineData(false, 0, 1)]
    public void An_interstitial_completes_when_closed_and_fails_when_it_cannot_show(bool closes, int completed, int failed)
    {
        using var w = new AdWorld();
        var outcome = new Outcome();
        w.ads.ShowInter(outcome.complete, outcome.fail, AdPlacement.MiniGame);
        var shown = w.Inter;
        if (closes) shown.Close();
        else shown.Fail();
        // A stray close after either end: it must not complete an advert that failed, nor complete
        // a closed one twice.
        shown.Close();
        w.Step(1f);

        Assert.Equal((completed, failed), (outcome.completed, outcome.failed));
        Assert.True(w.ads.openads_available);
        Assert.NotSame(shown, w.mediation.interAd);
    }

    [Fact]
    public void Notices_raised_on_another_thread_run_the_callbacks_on_the_game_thread_at_the_next_frame()
    {
        // Network notices may arrive on any thread, while callbacks change game state. The test
        // raises them on threads of its own and expects the callbacks to wait for a stepped frame.
        using var w = new AdWorld();
        var gameThread = Environment.CurrentManagedThreadId;
        var rewarded = new Outcome();
        var inter = new Outcome();
        w.ads.ShowReward(rewarded.complete, rewarded.fail, AdPlacement.OderCar);
        var reward = w.Reward;
        var sdk = new Thread(() =>
        {
            reward.Earn();
            reward.Close();
        });
        sdk.Start();
        // Joining makes sure both notices have been raised before the checks, so a count of 0
        // means the callback is waiting, not that the thread was late.
        sdk.Join();
        Assert.Equal(0, rewarded.completed);
        Assert.True(w.mediation.isReceivedReward, "game state changed off the game thread");

        w.ads.ShowInter(inter.complete, inter.fail, AdPlacement.InterReward);
        var interstitial = w.Inter;
        var sdk2 = new Thread(() => interstitial.Fail());
        sdk2.Start();
        sdk2.Join();
        Assert.Equal(0, inter.failed);

        // A full second rather than one frame, because the reward also has its payment delay to
        // sit out.
        w.Step(1f);
        Assert.Equal((1, 1), (rewarded.completed, inter.failed));
        // `Assert.All` passes on an empty list, so it is the counts checked just before that prove
        // the callbacks ran at all.
        Assert.All(rewarded.threads.Concat(inter.threads), t => Assert.Equal(gameThread, t));
    }

    [Fact]
    public void Returning_to_the_game_shows_the_app_open_advert_unless_a_full_screen_advert_just_ended()
    {
        using var w = new AdWorld();
        var open = w.Open;
        w.world.App.SetPaused(true);
        // Leaving the game shows nothing; it is the return from the pause that shows the advert.
        Assert.Equal(0, open.shows);
        w.world.App.SetPaused(false);
        Assert.Equal(1, open.shows);
        open.Close();
        Assert.NotSame(open, w.mediation.openAd);

        // Back from an interstitial: the focus returns before the façade allows app-open adverts again.
        w.ads.ShowInter(null, null, AdPlacement.MiniGame);
        // The order matters: the interstitial closes while the game is paused, so the return comes
        // within the delay during which app-open adverts are still off. The null callbacks also
        // show that an interstitial can end with no one to tell.
        w.world.App.SetPaused(true);
        w.Inter.Close();
        w.world.App.SetPaused(false);
        w.Step(AdWorld.Frame);
        Assert.Equal(0, w.Open.shows);

        w.Step(1f);
        // The same pause and return as before, now after the delay, so only the elapsed time
        // explains why the advert shows this time.
        w.world.App.SetPaused(true);
        w.world.App.SetPaused(false);
        Assert.Equal(1, w.Open.shows);
    }

    [Fact]
    public void An_app_open_advert_past_its_four_hours_shows_only_as_the_very_first()
    {
        using var w = new AdWorld();
        // The load set the expiry a moment ago, so what is left is just under four hours; the
        // minute leaves room for a slow machine.
        Assert.InRange(w.mediation._expireTime - DateTime.UtcNow, TimeSpan.FromHours(4) - TimeSpan.FromMinutes(1), TimeSpan.FromHours(4));

        // The expiry is compared with the real UTC clock, which stepping the game does not move,
        // so the test moves the expiry instead.
        w.mediation._expireTime = DateTime.UtcNow - TimeSpan.FromSeconds(1);
        w.ads.ShowOpen();
        Assert.Equal(1, w.Open.shows);
        w.Open.Close();

        w.mediation._expireTime = DateTime.UtcNow - TimeSpan.FromSeconds(1);
        w.ads.ShowOpen();
        // `w.Open` is now the advert loaded after the first one closed. The allowance for an
        // expired advert is used up, so this one is held back.
        Assert.Equal(0, w.Open.shows);
        // Only the expiry changes before the next show, which proves that it was the reason for
        // the refusal.
        w.mediation._expireTime = DateTime.UtcNow + TimeSpan.FromMinutes(1);
        w.ads.ShowOpen();
        Assert.Equal(1, w.Open.shows);
    }

    [Fact]
    public void An_app_open_advert_that_fails_to_show_starts_a_reload_and_with_no_fill_returning_shows_nothing()
    {
        var network = new ScriptedAdNetwork { autoFill = false };
        using var w = new AdWorld(network);
        network.Fill(AdFormat.AppOpen);
        var first = w.Open;
        w.ads.ShowOpen();
        first.Fail();
        // One load from the start and one from the failed show. The second is still unanswered, so
        // the slot is empty.
        Assert.Equal(2, network.LoadsOf(AdFormat.AppOpen));
        Assert.Null(w.mediation.openAd);

        network.Refuse(AdFormat.AppOpen);
        w.world.App.SetPaused(true);
        w.world.App.SetPaused(false);
        w.Step(1f);
        Assert.Null(w.mediation.openAd);
        // Nothing else reloads it during this run.
        Assert.Equal(2, network.LoadsOf(AdFormat.AppOpen));
    }

    [Fact]
    public void A_banner_that_fails_to_load_is_logged_and_not_tried_again()
    {
        var network = new ScriptedAdNetwork { failBanners = true };
        using var w = new AdWorld(network);
        w.Step(2f);
        // One banner with one request after two seconds: a retry would add to one or the other.
        var banner = Assert.Single(network.banners);
        Assert.Single(banner.requests);
        Assert.Contains(w.log.Lines, l => l.Level == LogLevel.Error && l.Message == "Banner view failed to load an ad with error : No fill.");
    }

    [Fact]
    public void Start_loads_every_format_in_order_and_test_mode_uses_the_sample_ids()
    {
        var network = new ScriptedAdNetwork();
        // With `start: false` the managers have not started yet, so the settings below are in
        // place when the first step starts them.
        using var w = new AdWorld(network, start: false);
        w.mediation.adTest = true;
        // All four ids get a value of their own, so finding the sample ids in the requests proves
        // that `adTest` overrides configured ones.
        w.mediation.Open_ID = w.mediation.Inter_ID = w.mediation.Reward_ID = w.mediation.Banner_ID = "configured";
        w.Step(AdWorld.Frame);

        // Compares the whole sequence, so an extra load or a changed order fails too. Banners are
        // not among these loads; the network keeps them in `banners`.
        Assert.Equal(
            [(AdFormat.AppOpen, AdsMediationManager.SampleOpenId), (AdFormat.Interstitial, AdsMediationManager.SampleInterId),
                (AdFormat.Rewarded, AdsMediationManager.SampleRewardId)],
            network.loads);
        var banner = Assert.Single(network.banners);
        Assert.Equal(AdsMediationManager.SampleBannerId, banner.id);
        Assert.Empty(Assert.Single(banner.requests).Extras);
    }

    [Fact]
    public void A_collapsible_banner_asks_to_collapse_at_the_bottom_and_hiding_destroys_it()
    {
        var network = new ScriptedAdNetwork();
        using var w = new AdWorld(network, start: false);
        w.mediation.isBannerCollapsible = true;
        w.Step(AdWorld.Frame);
        var banner = Assert.Single(network.banners);
        Assert.Equal("bottom", Assert.Single(banner.requests).Extras["collapsible"]);

        w.ads.HideBanner();
        Assert.True(banner.IsDestroyed);
        Assert.Null(w.mediation.bannerAd);
        w.ads.ShowBanner();
        Assert.Equal(2, network.banners.Count);
        // Showing after hiding creates a second banner view, but no request is sent for it.
        Assert.Empty(network.banners[1].requests);
    }

    /// <summary>
    /// The columns are the update error, the form error, whether adverts may be requested, and
    /// whether the network should start. An error in either step starts it even though `canRequest`
    /// is false; without an error, `canRequest` alone decides.
    /// </summary>
    [Theory]
    [InlineData("offline", null, false, true)]
    [InlineData(null, "form broke", false, true)]
    [InlineData(null, null, false, false)]
    [InlineData(null, null, true, true)]
    public void Consent_decides_whether_the_network_starts(string? updateError, string? formError, bool canRequest, bool starts)
    {
        var network = new ScriptedAdNetwork();
        using var w = new AdWorld(network, new ScriptedConsent(updateError, formError, canRequest));
        Assert.Equal(starts, network.initialized);
        // The three are the app-open, interstitial and rewarded loads made at start.
        Assert.Equal(starts ? 3 : 0, network.loads.Count);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void The_advert_manager_starts_the_update_checker_except_in_development(bool development, bool checker)
    {
        using var world = TestWorlds.Make();
        world.App.IsDevelopment = development;
        new GameObject("AdManager").AddComponent(new AdManager());
        world.Step(AdWorld.Frame);
        Assert.Equal(checker, InAppUpdate.Instance != null);
    }

    [Fact]
    public void A_second_advert_manager_removes_itself()
    {
        using var w = new AdWorld();
        // Shares the first manager's mediation, so if it did start anything, the extra load would
        // show up in the count below.
        var second = new GameObject("AdManager2").AddComponent(new AdManager { mediationAds = w.mediation });
        w.Step(AdWorld.Frame);
        Assert.Same(w.ads, AdManager.Instance);
        Assert.True(second.isDestroyed);
        // It started nothing: every format was loaded once, by the first.
        Assert.Equal(1, w.network.LoadsOf(AdFormat.Rewarded));
    }
    /// <summary>
    /// The failed-load line has a column of its own because it cannot be built from the notice
    /// name: two of the formats write it with a small first letter, the rewarded one with a
    /// capital.
    /// </summary>
    public static TheoryData<AdFormat, string, string, string> FormatTexts => new()
    {
        // format, the load line, the name its notices begin with, the failed-load line
        { AdFormat.AppOpen, "Loading the app open ad.", "App open ad", "app open ad failed to load an ad with error : " },
        { AdFormat.Interstitial, "Loading the interstitial ad.", "Interstitial ad", "interstitial ad failed to load an ad with error : " },
        { AdFormat.Rewarded, "Loading the rewarded ad.", "Rewarded ad", "Rewarded ad failed to load an ad with error : " },
    };

    [Theory]
    [MemberData(nameof(FormatTexts))]
    public void Every_notice_of_a_full_screen_advert_is_logged_in_its_words_and_a_closed_or_failed_one_is_reloaded(
        AdFormat format, string loading, string name, string failedToLoad)
    {
        using var w = new AdWorld();
        // Reads the slot anew on each call, so comparing two calls shows whether the advert was
        // replaced.
        ScriptedAd Held() => (ScriptedAd)(format switch
        {
            AdFormat.AppOpen => w.mediation.openAd,
            AdFormat.Interstitial => w.mediation.interAd,
            _ => w.mediation.rewardAd,
        })!;
        var ad = Held();
        ad.Pay(12, "USD");
        ad.Click();
        ad.Show();
        ad.Close();
        w.Step(1f);
        var reloaded = Held();
        Assert.NotSame(ad, reloaded);
        Assert.True(ad.IsDestroyed);
        reloaded.Fail("boom");
        w.Step(1f);
        Assert.NotSame(reloaded, Held());
        // Three loads: the one at start, one after the close and one after the failed show.
        Assert.Equal(3, w.network.LoadsOf(format));

        // Turned off only now, since the reloads above relied on it; the next load stays open so
        // that it can be refused, which produces the failed-load line.
        w.network.autoFill = false;
        switch (format)
        {
            case AdFormat.AppOpen: w.mediation.LoadOpenAd(); break;
            case AdFormat.Interstitial: w.mediation.LoadInterstitialAd(); break;
            default: w.mediation.LoadRewardedAd(); break;
        }
        w.network.Refuse(format, "No fill.");

        string[] info =
        [
            loading, name + " loaded with response : scripted", name + " paid 12 USD.", name + " was clicked.",
            name + " full screen content opened.", name + " recorded an impression.", name + " full screen content closed.",
        ];
        Assert.All(info, line => Assert.Contains(w.log.Lines, l => l.Level == LogLevel.Info && l.Message == line));
        string[] errors = [name + " failed to open full screen content with error : boom", failedToLoad + "No fill."];
        Assert.All(errors, line => Assert.Contains(w.log.Lines, l => l.Level == LogLevel.Error && l.Message == line));
        // Asking for a new load gives up the advert held before, so after the refusal the slot is
        // empty.
        Assert.Null(format switch
        {
            AdFormat.AppOpen => w.mediation.openAd,
            AdFormat.Interstitial => w.mediation.interAd,
            _ => w.mediation.rewardAd,
        });
    }

    [Fact]
    public void Every_notice_of_the_banner_is_logged_in_its_words()
    {
        using var w = new AdWorld();
        var banner = Assert.Single(w.network.banners);
        // Has to come before hiding, which destroys the banner.
        banner.RaiseAll();
        w.mediation.HideBanner();

        string[] info =
        [
            "Loading banner ad.", "Banner view loaded an ad with response : scripted", "Banner view paid 7 EUR.",
            "Banner view recorded an impression.", "Banner view was clicked.", "Banner view full screen content opened.",
            "Banner view full screen content closed.", "Destroying banner ad.",
        ];
        Assert.All(info, line => Assert.Contains(w.log.Lines, l => l.Level == LogLevel.Info && l.Message == line));
        Assert.True(banner.IsDestroyed);
        Assert.Null(w.mediation.bannerAd);

        // Set only after the first banner has loaded, so one test sees both the success and the
        // failure line.
        w.network.failBanners = true;
        w.mediation.LoadBanner();
        Assert.Contains(w.log.Lines, l => l.Level == LogLevel.Error && l.Message == "Banner view failed to load an ad with error : No fill.");
    }
}
