/*
 * Checks the HUD controller: its money counter, its water button, the scenes it loads when the
 * game state changes, and its feature buttons. Tests call the controller or tap its buttons, let
 * the world step, then read the counter text, the recorded loads, the popup stack or the saved
 * values. The game state is reached through static calls on GameStateManager, so Before first
 * brings it to a starting point while the controller is disabled, and Change makes the move under
 * test. Tests that must set something before the HUD's first step build a plain world themselves.
 */
using Sprout.Engine;
using Sprout.Engine.UI;

namespace Sprout.Game.Tests.UI;

public sealed class UIControllerTests
{
    // ---- money counter ---------------------------------------------------------------------------

    public static TheoryData<int, int, bool, string, string> MoneyCases => new()
    {
        // start, end, animated, text right after the call, text once settled
        { 100, 250, true, "100", "250" },
        { 0, 9999, true, "0", "9999" },
        { 20000, 9999, true, "20000", "9999" },
        { 9990, 10010, true, "10K", "10K" },
        { 500, 1500, false, "1,5K", "1,5K" },
        { 5, 300, false, "300", "300" },
        { 300, 0, false, "0", "0" },
        { 1000, 123456789, true, "123M", "123M" },
    };

    [Theory]
    [MemberData(nameof(MoneyCases))]
    public void Money_change_counts_up_below_ten_thousand_and_otherwise_shows_the_short_text_at_once(
        int start, int end, bool anim, string atOnce, string settled)
    {
        using var map = new HudWorld();
        // Lets the HUD finish what it writes at the start, so that nothing but the call below
        // changes the counter.
        map.Seconds(1f);

        map.hud.uIController.ChangeUiMoney(start, end, anim);

        // Read before any step: an animated change must already show its start value, and the
        // others their final text.
        Assert.Equal(atOnce, map.moneyText);
        var seen = new List<string>();
        for (var i = 0; i < 40; i++)
        {
            map.Step();
            seen.Add(map.moneyText);
        }
        Assert.Equal(settled, map.moneyText);
        // Repeats the rule under test, so a change to the counting limit has to be made here as
        // well as in the table.
        if (anim && end <= 9999)
        {
            // Counted: every step shows a plain integer between the two totals, moving one way only.
            var numbers = seen.Select(int.Parse).ToList();
            Assert.All(numbers, n => Assert.InRange(n, Math.Min(start, end), Math.Max(start, end)));
            // A sequence equal to its own sorted copy never turns back; repeated values are
            // allowed, since a frame need not bring a new number.
            Assert.True(start < end ? numbers.SequenceEqual(numbers.Order()) : numbers.SequenceEqual(numbers.OrderDescending()));
            Assert.True(numbers.Distinct().Count() > 2, "the counter jumped instead of counting");
            if (start != end)
            {
                // Half a second: still short of the total at 26 frames, on it from 31.
                Assert.NotEqual(settled, seen[25]);
                Assert.Equal(settled, seen[30]);
            }
        }
        else
        {
            Assert.All(seen, s => Assert.Equal(settled, s));
        }
    }

    [Fact]
    public void The_add_money_handler_pays_through_the_game_manager_with_the_count_up()
    {
        using var map = new HudWorld(money: 250);
        map.Seconds(1f);

        map.hud.uIController.AddMoney(100);

        // The balance is saved in full at once, while the label still shows 250 and only then
        // counts up to 350.
        Assert.Equal(350, PlayerPrefSave.Money);
        Assert.Equal("250", map.moneyText);
        map.Seconds(0.6f);
        Assert.Equal("350", map.moneyText);
    }

    [Fact]
    public void Without_a_water_button_hiding_still_runs_the_action_and_showing_does_not()
    {
        using var world = TestWorlds.Make();
        var hud = new GameObject("Hud").AddComponent<UIController>();
        var ran = new List<bool>();

        hud.ShowWater(true, () => ran.Add(true));
        hud.ShowWater(false, () => ran.Add(false));

        // Only the hiding call ran its action. The action given with the showing call is neither
        // run nor kept for the later hide, as the list would then hold true.
        Assert.Equal([false], ran);
    }

    [Fact]
    public void A_total_shown_at_once_is_not_overwritten_by_a_count_still_running()
    {
        using var map = new HudWorld();
        map.Seconds(1f);
        var hud = map.hud.uIController;

        hud.ChangeUiMoney(100, 250, true);
        // After 0.1 s the count still has about 0.4 s to go, so the direct change lands in the
        // middle of it. The full second afterwards gives a count left running time to overwrite
        // "20K".
        map.Seconds(0.1f);
        hud.ChangeUiMoney(250, 20000, false);
        map.Seconds(1f);

        Assert.Equal("20K", map.moneyText);
    }

    [Theory]
    [InlineData(1234, "1234")]
    [InlineData(25000, "25K")]
    public void The_balance_shown_from_the_game_managers_creation_reaches_the_counter_before_the_HUD_woke(double money, string shown)
    {
        using var map = new HudWorld(money);
        // From the first frame on: the counter never shows 0 before the saved balance.
        map.Step();
        Assert.Equal(shown, map.moneyText);
        // Checked again later, because a count started in the first frame would show a different
        // number by then or end in another form.
        map.Seconds(0.6f);
        Assert.Equal(shown, map.moneyText);
    }

    // ---- water button ----------------------------------------------------------------------------

    /// <summary>
    /// Steps: "show X" (ShowWater(true) with an action logging X), "hide X" (ShowWater(false)), "tap" (press the
    /// button as a player; nothing happens while it is hidden).
    /// </summary>
    [Theory]
    [InlineData("show A|tap", "A", false)]
    [InlineData("show A", "", true)]
    [InlineData("show A|show B|tap", "A B", false)]
    [InlineData("show A|tap|show B|tap", "A A B", false)]
    [InlineData("show A|tap|tap", "A", false)]
    [InlineData("hide C", "C", false)]
    [InlineData("show A|hide C", "C", false)]
    [InlineData("show A|hide C|tap", "C", false)]
    [InlineData("show A|hide C|show B|tap", "C A B", false)]
    public void Water_button_runs_every_handler_added_so_far_and_hides(string script, string ran, bool visibleAtEnd)
    {
        // Handlers pile up and survive both a press and a hide. In "show A|tap|show B|tap" the
        // first tap logs A and the second logs A and B. In "show A|hide C|show B|tap" hiding runs
        // only its own action C, and the tap then runs A and B. A second tap in a row adds
        // nothing, because the first one hid the button.
        using var map = new HudWorld();
        map.Step();
        var log = new List<string>();
        var hud = map.hud.uIController;

        foreach (var step in script.Split('|'))
        {
            var parts = step.Split(' ');
            switch (parts[0])
            {
                case "show": hud.ShowWater(true, () => log.Add(parts[1])); break;
                case "hide": hud.ShowWater(false, () => log.Add(parts[1])); break;
                case "tap": map.Tap(map.hud.btnWater); break;
            }
        }

        Assert.Equal(ran, string.Join(' ', log));
        Assert.Equal(visibleAtEnd, map.hud.btnWater.gameObject.activeSelf);
    }

    [Fact]
    public void Water_button_starts_hidden()
    {
        using var map = new HudWorld();
        map.Step();
        Assert.False(map.hud.btnWater.gameObject.activeInHierarchy);
    }

    // ---- scene switch ------------------------------------------------------------------------------

    [Theory]
    [InlineData(new[] { GameState.Map1 }, GameState.MiniGame, 2)]
    [InlineData(new[] { GameState.Map2 }, GameState.MiniGame, 2)]
    [InlineData(new[] { GameState.Map2 }, GameState.Map1, 1)]
    [InlineData(new[] { GameState.Map1 }, GameState.Map2, 3)]
    [InlineData(new[] { GameState.LoadMain }, GameState.Map1, 0)]
    [InlineData(new[] { GameState.MiniGame }, GameState.Map1, 0)]
    public void HUD_loads_the_next_scene_on_a_state_change(GameState[] before, GameState change, int loaded)
    {
        // The load depends on the state being left as well as the one entered: going to Map1 loads
        // 1 from Map2, but nothing from LoadMain or MiniGame.
        using var map = new HudWorld();
        Before(map, before);

        Change(change);
        map.Step();

        // A 0 in the table means that nothing is loaded, not a scene numbered 0. The list must
        // match exactly, so a second load would fail too.
        Assert.Equal(loaded == 0 ? [] : new[] { loaded }, map.loads);
    }

    [Fact]
    public void A_disabled_HUD_no_longer_switches_scenes()
    {
        using var map = new HudWorld();
        Change(GameState.Map1);
        map.Step();
        // Disabled only after a first change, so the controller had been listening. Map1 to Map2
        // would otherwise load scene 3.
        map.hud.uIController.enabled = false;

        Change(GameState.Map2);
        map.Step();

        // Covers the whole test, so the earlier change to Map1 must not have loaded anything
        // either.
        Assert.Empty(map.loads);
    }

    [Theory]
    [InlineData(GameState.Map1, GameState.Map2, 3)]
    [InlineData(GameState.Map2, GameState.Map1, 1)]
    [InlineData(GameState.MiniGame, GameState.MiniGame, 0)]
    public void Map_button_swaps_the_two_maps(GameState current, GameState after, int loaded)
    {
        using var map = new HudWorld();
        Before(map, [current]);

        // The button picks the other map from the current state. In the mini game there is no
        // other map, so state and loads both stay as they are.
        map.hud.uIController.OnChangeMap();
        map.Step();

        Assert.Equal(after, GameStateManager.CurrentState);
        Assert.Equal(loaded == 0 ? [] : new[] { loaded }, map.loads);
    }

    [Fact]
    public void The_mini_game_button_quiets_the_farm_reports_the_play_and_enters_the_card_game()
    {
        var events = new Sprout.Game.Tests.Progression.RecordingAnalyticsPort();
        using var map = new HudWorld();
        // The recording port is set for this world before the button is used, so the event arrives
        // in the test's list.
        AnalyticManager.SetPort(map.world, events);
        var audio = Sprout.Content.AudioManagerPrefab.Build();
        // Saved before the start, because the event is expected to carry this level as its first
        // parameter.
        PlayerPrefSave.LevelCardMatching = 3;
        Before(map, [GameState.Map1]);

        map.hud.uIController.StartMiniGame();
        map.Step();

        Assert.True(audio.sourceMusic!.mute);
        Assert.True(audio.sourceSound!.mute);
        // The mini game's own source has to stay audible while the farm's music and sounds are
        // muted.
        Assert.False(audio.sourceMiniGame!.mute);
        var (name, parameters) = Assert.Single(events.events);
        Assert.Equal("Mini_Game_Play", name);
        Assert.Equal(3, parameters[0].number);
        Assert.Equal(GameState.MiniGame, GameStateManager.CurrentState);
        Assert.Equal([2], map.loads);
    }

    [Theory]
    [InlineData(0, 0, false, false)]
    [InlineData(1, 1, true, true)]
    [InlineData(3, 2, true, false)]
    public void HUD_start_shows_the_map_and_lucky_spin_buttons_from_the_save(int totalMap, int luckySpin, bool changeMap, bool spin)
    {
        using var world = TestWorlds.Make();
        // The save is written before the HUD is built, and the two objects are attached before the
        // first step, in which the controller sets their visibility. Attached later, they would
        // simply stay active. The spin button shows for 1 but not for 0 or 2, so it is not a plain
        // test for a value above zero.
        PlayerPrefSave.TotalMap = totalMap;
        PlayerPrefSave.LuckySpin = luckySpin;
        var hud = Sprout.Content.HudPrefab.Build().uIController;
        hud.btnChangeMap = new GameObject("BtnChangeMap");
        hud.btnLuckySpin = new GameObject("BtnLuckySpin");

        world.Step(1f / 60f);

        Assert.Equal(changeMap, hud.btnChangeMap.activeSelf);
        Assert.Equal(spin, hud.btnLuckySpin.activeSelf);
    }

    // ---- feature buttons -----------------------------------------------------------------------------

    [Fact]
    public void A_fresh_HUD_shows_the_buttons_of_features_open_to_everyone_and_hides_the_rest_and_the_badge()
    {
        using var map = new HudWorld();
        map.Step();
        var hud = map.hud.uIController;

        var shown = new[] { hud.btnUpgrade, hud.btnSkin, hud.btnAdsSpeed, hud.btnAdsIncome, hud.btnSetting };
        var hidden = new[] { hud.btnMiniGame, hud.btnChangeMap, hud.btnCarOder, hud.btnLuckySpin, hud.objNoti };
        Assert.All(shown, b => Assert.True(b!.activeInHierarchy, b.name));
        Assert.All(hidden, b => Assert.False(b!.activeInHierarchy, b.name));
        // Every shown button can be pressed where it is drawn: nothing covers it.
        foreach (var button in shown)
        {
            var at = button!.GetComponent<RectTransform>()!.screenRect.center;
            // The ray may hit a graphic inside the button, so the search climbs to the Button that
            // owns it. A miss gives null, which fails the comparison.
            Assert.Same(button, EventSystem.Of(map.world).Raycast(at)?.GetComponentInParent<Button>()?.gameObject);
        }
    }

    [Fact]
    public void A_button_whose_popup_is_not_built_logs_once_and_opens_nothing_until_its_popup_exists()
    {
        var log = new MemoryLogSink();
        using var map = new HudWorld(log: log);
        map.Step();
        var hud = map.hud.uIController;
        var upgrade = hud.btnUpgrade!.GetComponent<Button>()!;

        map.Tap(upgrade);
        Assert.Single(log.Lines, l => l.Message.Contains("upgrades"));
        map.Tap(upgrade);

        // Still a single line after the second press: the message is given once, not once per
        // press.
        Assert.Single(log.Lines, l => l.Message.Contains("upgrades"));
        Assert.Null(map.hud.popupStack.top);
        // With no popup opened, player control must not be taken away, or the player would be
        // stuck with nothing to close.
        Assert.False(map.gameManager.OffControl);

        var popup = Sprout.Content.PopupPrefab.Build(map.hud.popupLayer, "PopupUpgrade", 4, new Vector2(800f, 800f));
        // Assigned after two presses that found nothing, so the button has to look up its popup at
        // each press and not remember the earlier failure.
        hud.popupUpgrade = popup.baseUI;
        map.Step();
        map.Tap(upgrade);

        Assert.Same(popup.baseUI, map.hud.popupStack.top);
        Assert.True(map.gameManager.OffControl);
    }

    /// <summary>Brings the state holder to where the case starts, without the HUD hearing it.</summary>
    private static void Before(HudWorld map, GameState[] states)
    {
        // Relies on a disabled controller ignoring state changes; otherwise these preparing moves
        // could add loads that the test would count.
        map.hud.uIController.enabled = false;
        foreach (var state in states) Change(state);
        map.hud.uIController.enabled = true;
        // One step after enabling lets the controller settle before the change under test.
        map.Step();
    }

    /// <summary>
    /// Goes through the same static calls as the game, one for each state. A state without a case
    /// here is skipped silently, so a table row using another state needs a case added first.
    /// </summary>
    private static void Change(GameState state)
    {
        switch (state)
        {
            case GameState.LoadMain: GameStateManager.LoadMain(); break;
            case GameState.Map1: GameStateManager.Map1(); break;
            case GameState.Map2: GameStateManager.Map2(); break;
            case GameState.MiniGame: GameStateManager.MiniGame(); break;
        }
    }
}
