/*
 * Starts the game from its loading scene and plays it with scripted taps, keys and clock steps to
 * check consent, the adverts, the banner and play without a working network. GameStart owns the
 * world and its input: the constructor picks the advert provider before any scene loads, ToMap
 * gets past the consent dialog to the first map, and Tap, Back and Seconds move the play on. A
 * test then requests an advert with the callbacks of an Outcome and compares its counters and the
 * advert's screen. Waits are game seconds made of stepped frames, not real time.
 */
using Sprout.Content;
using Sprout.Engine;
using Sprout.Engine.Storage;
using Sprout.Engine.UI;

namespace Sprout.Game.Tests.Services;

/// <summary>The game started from its loading screen with the advert network the command line names.</summary>
internal sealed class GameStart : IDisposable
{
    /// <summary>
    /// The log's property initialiser runs before this body, so the world can take it as its sink.
    /// The provider has to be accepted and the scenes registered before the loading scene is
    /// loaded; the single step at the end gives its objects their first frame.
    /// </summary>
    public GameStart(string ads = AdProviders.Local, IPreferenceStore? store = null)
    {
        world = new World(new WorldOptions { Seed = 1, RethrowErrors = true, Preferences = store, LogSink = log });
        input = ScriptedInputSource.AttachTo(world);
        Assert.True(AdProviders.Use(world, ads));
        GameScenes.Register(world);
        world.Scenes.LoadSceneNow(LoadingScene.BuildIndex);
        world.Step(AdWorld.Frame);
    }

    public World world { get; }

    public MemoryLogSink log { get; } = new();

    public ScriptedInputSource input { get; }

    public AdManager ads => AdManager.Instance!;

    /// <summary>
    /// Searched for again on each use. The ! only quiets the compiler, so a use before the object
    /// exists ends in a null reference.
    /// </summary>
    public LocalAdNetwork local => world.FindObjectOfType<LocalAdNetwork>()!;

    public AdConsentDialog consent => world.FindObjectOfType<AdConsentDialog>()!;

    public void Seconds(float seconds) => world.StepSeconds(seconds, AdWorld.Frame);

    /// <summary>
    /// Goes through the input at the button's present centre instead of calling its handler, so
    /// anything lying over the button takes the press. The no-connection test depends on that.
    /// </summary>
    public void Tap(Button button) => TapAt(button.GetComponent<RectTransform>()!.screenRect.center);

    public void TapAt(Vector2 point)
    {
        // Press and release each get a frame of their own, so the game sees both states.
        input.Press(point);
        world.Step(AdWorld.Frame);
        input.Release();
        world.Step(AdWorld.Frame);
    }

    /// <summary>Presses and lets go of the back key (Esc).</summary>
    public void Back()
    {
        input.KeyDown(KeyCode.Escape);
        world.Step(AdWorld.Frame);
        input.KeyUp(KeyCode.Escape);
        world.Step(AdWorld.Frame);
    }

    /// <summary>Agrees in the consent dialog and waits for the first map.</summary>
    public void ToMap()
    {
        // With a saved answer the dialog is not up and the tap is left out.
        if (consent.isShowing) Tap(consent.btnAgree!);
        Assert.True(world.StepUntil(() => world.Scenes.ActiveScene.buildIndex == 1 && GameManager.instance != null, 8f));
        // Leaves the adverts time to load, because tests request one straight after this and
        // expect it to open.
        Seconds(1.5f);
    }

    public void Dispose() => world.Dispose();
}

public sealed class LocalAdsTests
{
    [Theory]
    [InlineData(true, ConsentAnswer.Agreed)]
    [InlineData(false, ConsentAnswer.Declined)]
    public void The_first_start_asks_for_consent_before_any_advert_and_saves_the_answer(bool agree, ConsentAnswer saved)
    {
        using var game = new GameStart();
        Assert.True(game.consent.isShowing);
        // The open dialog counts as a showing advert, which is what keeps the farmer from being
        // steered.
        Assert.True(game.ads.isShowingAdvert, "the farmer could be steered under the consent dialog");
        // Two seconds without an answer must not bring up the banner.
        game.Seconds(2f);
        Assert.False(game.local.banner!.isShowing);

        game.Tap(agree ? game.consent.btnAgree! : game.consent.btnDecline!);
        Assert.False(game.consent.isShowing);
        // The fallback of -1 makes a missing entry fail the comparison instead of passing for a
        // saved answer.
        Assert.Equal((int)saved, PlayerPrefs.GetInt("Consent", -1));
        Assert.Equal(agree, PlayerPrefSave.HasConsent);
        // Either answer lets the game's own adverts run.
        Assert.True(game.local.banner.isShowing);
        game.Seconds(1.5f);
        Assert.True(game.ads.mediationAds!.IsRewardAvailable());
    }

    [Fact]
    public void A_saved_answer_is_not_asked_again()
    {
        var store = new MemoryPreferenceStore();
        // Declined is the telling case: a refusal also counts as an answer, so no dialog opens and
        // the banner runs from the start.
        store.SetInt("Consent", (int)ConsentAnswer.Declined);
        using var game = new GameStart(store: store);
        Assert.False(game.consent.isShowing);
        Assert.False(game.ads.isShowingAdvert);
        Assert.True(game.local.banner!.isShowing);
    }

    [Fact]
    public void A_rewarded_break_counts_down_pays_only_when_closed_after_the_end_and_nothing_reaches_the_map_meanwhile()
    {
        using var game = new GameStart();
        game.ToMap();
        var screen = game.local.screenReward!;
        // Counts the calls of its complete and fail callbacks, so a test can tell never, once and
        // twice apart.
        var skipped = new Outcome();
        game.ads.ShowReward(skipped.complete, skipped.fail, AdPlacement.X2Money);
        Assert.True(screen.isShowing);
        Assert.Equal("Reward in 5 s", screen.txtCountdown!.text);
        Assert.Equal(LanguageManager.Text(screen.idSkip), screen.txtClose!.text);
        Assert.Equal(0f, screen.imgCountdown!.fillAmount, 2);
        var closeColour = screen.btnClose!.GetComponent<Image>()!;
        Assert.Equal(screen.skipColor, closeColour.color);

        // A press anywhere hits the advert layer, and the farmer is not steered.
        var middle = new Vector2(game.world.App.ScreenWidth / 2f, game.world.App.ScreenHeight * 0.9f);
        // The canvas of the topmost hit must carry the advert layer's sorting order; a press that
        // hits nothing gives null and fails too.
        var hit = EventSystem.Of(game.world).Raycast(middle);
        Assert.Equal(AdManagerPrefab.SortingOrder, hit?.GetComponentInParent<Canvas>()?.sortingOrder);
        var joystick = game.world.FindObjectOfType<Joystick>()!;
        game.input.Press(middle);
        game.world.Step(AdWorld.Frame);
        // A drag this long would turn the joystick if the press had reached it.
        game.input.MoveTo(middle + new Vector2(200f, 0f));
        game.Seconds(0.5f);
        Assert.Equal(Vector2.Zero, joystick.direction);
        game.input.Release();

        // Together with the half second of dragging, about two of the five seconds have passed.
        // Slightly less than three remain, and the text still says 3, so the countdown rounds up.
        game.Seconds(1.5f);
        Assert.Equal("Reward in 3 s", screen.txtCountdown.text);
        // Two of the five seconds gone: the bar is two fifths full.
        Assert.InRange(screen.imgCountdown.fillAmount, 0.37f, 0.43f);
        Assert.True(screen.imgCountdown.gameObject.activeSelf);
        // Closed before the end, the break calls neither callback: a skip is not a completion and
        // not a failure. The wait that follows also covers the reload that the next request needs.
        game.Tap(screen.btnClose!);
        game.Seconds(1.5f);
        Assert.False(screen.isShowing);
        Assert.Equal((0, 0), (skipped.completed, skipped.failed));
        Assert.True(game.ads.openads_available);

        var watched = new Outcome();
        game.ads.ShowReward(watched.complete, watched.fail, AdPlacement.X2Money);
        Assert.True(screen.isShowing, "the reload after the skipped break did not fill");
        // Just past the five seconds, so the countdown is surely over.
        game.Seconds(5.1f);
        Assert.Equal("Reward earned!", screen.txtCountdown.text);
        Assert.Equal(LanguageManager.Text(screen.idCollect), screen.txtClose.text);
        Assert.Equal(1f, screen.imgCountdown.fillAmount, 2);
        // The button that now pays looks like one that goes ahead, not like the quiet skip.
        Assert.Equal(screen.collectColor, closeColour.color);
        Assert.NotEqual(screen.skipColor, screen.collectColor);
        // Reaching the end pays nothing yet; the reward comes with the closing tap.
        Assert.Equal(0, watched.completed);
        game.Tap(screen.btnClose!);
        game.Seconds(0.5f);
        Assert.Equal((1, 0), (watched.completed, watched.failed));
        // Two more seconds would show a second payment.
        game.Seconds(2f);
        Assert.Equal(1, watched.completed);
    }

    [Fact]
    public void The_interstitial_and_app_open_cards_close_with_their_button()
    {
        using var game = new GameStart();
        game.ToMap();
        var inter = new Outcome();
        game.ads.ShowInter(inter.complete, inter.fail, AdPlacement.InterReward);
        Assert.True(game.local.screenInter!.isShowing);
        // Only one full-screen advert at a time: an app-open return is refused meanwhile.
        game.ads.ShowOpen();
        Assert.False(game.local.screenOpen!.isShowing);
        game.Tap(game.local.screenInter.btnClose!);
        game.Seconds(1f);
        Assert.Equal((1, 0), (inter.completed, inter.failed));

        // Pausing and resuming stands for leaving the app and coming back, which opens the
        // app-open card without a frame in between.
        game.world.App.SetPaused(true);
        game.world.App.SetPaused(false);
        Assert.True(game.local.screenOpen.isShowing);
        game.Tap(game.local.screenOpen.btnClose!);
        Assert.False(game.local.screenOpen.isShowing);
        Assert.False(game.ads.isShowingAdvert);
    }

    [Fact]
    public void Esc_closes_the_advert_on_top_and_reaches_nothing_under_it()
    {
        using var game = new GameStart();
        game.ToMap();
        var stack = PopupStack.instance!;
        var inter = new Outcome();
        game.ads.ShowInter(inter.complete, inter.fail, AdPlacement.InterReward);
        game.Back();
        game.Seconds(0.5f);
        Assert.False(game.local.screenInter!.isShowing);
        Assert.Equal(1, inter.completed);
        // An empty stack shows that the key closed the advert and was not also taken by the
        // popups.
        Assert.Equal(0, stack.Count);

        var skipped = new Outcome();
        game.ads.ShowReward(skipped.complete, skipped.fail, AdPlacement.Upgrade);
        // Pressed while the countdown still runs, the back key is a skip like the close button, so
        // neither counter moves.
        game.Back();
        game.Seconds(1f);
        Assert.False(game.local.screenReward!.isShowing);
        Assert.Equal((0, 0), (skipped.completed, skipped.failed));
        Assert.Equal(0, stack.Count);

        // With no advert up the back key is the popups' again.
        game.Back();
        Assert.Equal(1, stack.Count);
    }

    [Fact]
    public void A_loaded_advert_that_cannot_be_shown_says_so_on_a_notice_and_fails()
    {
        using var game = new GameStart();
        game.ToMap();
        // The interstitial holds the screen: the loaded rewarded advert cannot be shown over it.
        game.ads.ShowInter(null, null, AdPlacement.InterReward);
        var outcome = new Outcome();
        // Asks the mediation layer directly and not through AdManager, so the failure and the
        // notice checked here come from that layer.
        game.ads.mediationAds!.ShowRewardedAd(outcome.complete, outcome.fail, AdPlacement.Spin);
        game.world.Step(AdWorld.Frame);

        Assert.Equal((0, 1), (outcome.completed, outcome.failed));
        var notice = Assert.Single(game.world.FindObjectsOfType<Sprout.Game.GlobalScripts.Notice>());
        Assert.Equal(AdsMediationManager.NoticeNotAvailable, notice._messageTMP.text);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(360, 640)]
    [InlineData(1280, 720)]
    [InlineData(960, 540)]
    public void The_consent_dialog_lies_whole_on_screen_with_its_parts_inside_its_card(int width, int height)
    {
        using var game = new GameStart();
        game.world.App.ScreenWidth = width;
        game.world.App.ScreenHeight = height;
        // Lets the layout follow the new screen size before anything is measured.
        game.Seconds(0.2f);
        // The card is whatever holds the Agree button, so a change of nesting there changes what
        // is measured. Only its direct children are checked below.
        var card = game.consent.btnAgree!.GetComponent<RectTransform>()!.parentRect!;
        var box = card.screenRect;
        Assert.True(box.xMin >= 0f && box.yMin >= 0f && box.xMax <= width && box.yMax <= height, $"the card at {box} on {width}x{height}");
        foreach (var part in card.transform.Children)
        {
            var r = part.gameObject.GetComponent<RectTransform>()!.screenRect;
            Assert.True(r.xMin >= box.xMin && r.yMin >= box.yMin && r.xMax <= box.xMax && r.yMax <= box.yMax, $"{part.gameObject.name} at {r} outside the card {box}");
        }
        // The lower button keeps clear of the card's rounded bottom edge.
        var decline = game.consent.btnDecline!.GetComponent<RectTransform>()!.screenRect;
        // Measured upward from the card's lower edge: a card 400 high needs at least 20 below the
        // button.
        Assert.True(decline.yMin - box.yMin >= 0.05f * box.height, $"the lower button at {decline} sits on the card's edge {box}");
    }

    [Fact]
    public void Offline_at_the_first_start_the_no_connection_panel_covers_the_consent_dialog_until_the_network_is_back()
    {
        using var game = new GameStart();
        // Switched off only after the start, so the dialog is already open; the wait gives the
        // panel time to come up over it.
        game.world.App.Network = new FixedNetworkReachability(NetworkReachability.NotReachable);
        game.Seconds(1.5f);
        Assert.True(game.consent.isShowing);

        // The panel is on top: the player sees why the game waits, and a press on the dialog under it does nothing.
        game.Tap(game.consent.btnAgree!);
        Assert.True(game.consent.isShowing, "the consent dialog was answered through the no-connection panel");

        // Without an argument the network counts as reachable, and the panel goes away during the
        // wait.
        game.world.App.Network = new FixedNetworkReachability();
        game.Seconds(1.5f);
        game.Tap(game.consent.btnAgree!);
        Assert.False(game.consent.isShowing);
    }

    [Fact]
    public void The_banner_covers_none_of_the_map_HUD_buttons()
    {
        using var game = new GameStart();
        game.ToMap();
        var strip = game.local.banner!.panel!.GetComponent<RectTransform>()!.screenRect;
        var hud = game.world.FindObjectOfType<UIController>()!;
        // Hidden buttons are included, since they may appear later in the same place.
        var buttons = hud.gameObject.GetComponentsInChildren<Button>(includeInactive: true);
        Assert.NotEmpty(buttons);
        foreach (var button in buttons)
        {
            var rect = button.GetComponent<RectTransform>()!.screenRect;
            // The y axis points up, so a button's lower edge has to be at or above the strip's top
            // edge; touching is allowed.
            Assert.True(rect.yMin >= strip.yMax, $"{button.gameObject.name} reaches down into the banner");
        }
    }

    [Theory]
    [InlineData(AdProviders.Fail, 1)]
    [InlineData(AdProviders.None, 0)]
    public void Without_a_working_network_a_reward_request_grants_nothing(string network, int failures)
    {
        using var game = new GameStart(network);
        game.ToMap();
        var outcome = new Outcome();
        var noti = NotiManager.instance!;
        // The failure callback shows a notification as well as counting, so the test can see that
        // the player is told.
        game.ads.ShowReward(outcome.complete,
            () =>
            {
                outcome.fail();
                noti.ShowNoti(LanguageManager.instance!.GetValueLanguage(14));
            },
            AdPlacement.X2Speed);
        game.Seconds(1f);

        // Fail answers with one failure, while None never calls back; neither may ever complete.
        Assert.Equal((0, failures), (outcome.completed, outcome.failed));
        Assert.Equal(failures == 1, noti.isShowNoti);
        if (failures == 1) Assert.Equal(LanguageManager.instance!.GetValueLanguage(14), noti.txtDes.text);
        // The flag is true again only after a failure was reported. With None nothing answers, and
        // it is expected to be false.
        Assert.True(game.ads.openads_available == (failures == 1));
    }

    [Fact]
    public void The_banner_shows_a_tip_and_the_next_one_every_half_minute()
    {
        using var game = new GameStart();
        game.ToMap();
        var banner = game.local.banner!;
        Assert.True(banner.isShowing);
        var first = banner.txtBody!.text;
        Assert.False(string.IsNullOrEmpty(first));
        // Part of the first tip's half minute was already used up in ToMap, so the change may come
        // at any moment within 31 seconds.
        Assert.True(game.world.StepUntil(() => banner.txtBody.text != first, 31f), "the tip never changed");

        var second = banner.txtBody.text;
        // Counted from the change just seen: the tip must still stand after 29.5 seconds and be
        // gone after 30.5, which pins the interval to about 30.
        game.Seconds(29.5f);
        Assert.Equal(second, banner.txtBody.text);
        game.Seconds(1f);
        Assert.NotEqual(second, banner.txtBody.text);
    }
}
