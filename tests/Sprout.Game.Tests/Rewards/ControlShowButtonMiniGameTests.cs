/*
 * Checks when ControlShowButtonMiniGame shows its button, given the state the player came from,
 * the unlock flag and an optional remote record of times. Tests of the cycle build a Farm, which
 * sets all of that before the control runs its first frame, and then sample visibility through
 * Watch. Watch moves one shared clock, so a later call goes on from where the last one stopped.
 * The HUD test builds its own world, as it needs a game manager too.
 */
using Sprout.Engine;

namespace Sprout.Game.Tests.Rewards;

public sealed class ControlShowButtonMiniGameTests
{
    private const float Frame = 1f / 60f;

    /// <summary>A farm with the button control, entered from <paramref name="from"/>; the clock is stepped by hand.</summary>
    private sealed class Farm : IDisposable
    {
        public Farm(GameState from, bool unlocked, Config_Button_MiniGame? remote = null)
        {
            world = TestWorlds.Make();
            PlayerPrefSave.UnlockMiniGameCard = unlocked ? 1 : 0;
            GameStateManager.LoadMain();
            if (from == GameState.MiniGame) GameStateManager.MiniGame();
            if (from == GameState.Map2) GameStateManager.Map2();
            // Map1 is entered last, so that from is the state just before it; for LoadMain nothing
            // comes between, which stands for an app start.
            GameStateManager.Map1();
            if (remote != null) new GameObject("Analytics").AddComponent(new AnalyticManager { Config_Button_MiniGame = remote });
            button = new GameObject("BtnMiniGame");
            control = new GameObject("Control").AddComponent(new ControlShowButtonMiniGame { btnMiniGame = button });
            world.Step(Frame);
        }

        public World world { get; }

        public GameObject button { get; }

        public ControlShowButtonMiniGame control { get; }

        /// <summary>Visibility read at each of the times (seconds since the farm started), in order.</summary>
        public bool[] Watch(params float[] times)
        {
            var seen = new bool[times.Length];
            for (var i = 0; i < times.Length; i++)
            {
                // Times are absolute clock readings and must ascend, since the clock does not run
                // back.
                world.StepUntil(() => world.Clock.Time >= times[i], times[i] + 1f);
                seen[i] = button.activeSelf;
            }
            return seen;
        }

        public void Dispose() => world.Dispose();
    }

    [Fact]
    public void After_an_app_start_the_button_waits_hidden_for_two_minutes_then_cycles_one_minute_shown_two_hidden()
    {
        using var farm = new Farm(GameState.LoadMain, unlocked: true);
        Assert.False(farm.button.activeSelf);
        // Hidden to 120 s, shown to 180, hidden to 300, then shown again; a pair such as 119.5 and
        // 120.5 brackets one switch.
        Assert.Equal(
            [false, false, true, true, false, false, true],
            farm.Watch(1f, 119.5f, 120.5f, 179.5f, 180.5f, 299.5f, 300.5f));
    }

    [Fact]
    public void Back_from_the_mini_game_the_button_shows_at_once_for_thirty_and_then_sixty_seconds()
    {
        using var farm = new Farm(GameState.MiniGame, unlocked: true);
        // The first visible phase lasts 30 + 60 = 90 s, and the usual 120 s wait then leads to
        // 210. The sample at 30.5 shows that there is no gap where the two parts meet.
        Assert.Equal(
            [true, true, true, false, false, true],
            farm.Watch(0.5f, 30.5f, 89.5f, 90.5f, 209.5f, 210.5f));
    }

    [Theory]
    [InlineData(GameState.MiniGame)]
    [InlineData(GameState.LoadMain)]
    [InlineData(GameState.Map2)]
    public void While_locked_the_button_never_shows(GameState from)
    {
        using var farm = new Farm(from, unlocked: false);
        // An unlocked button would be visible at 1 s after the mini game and at 121 s after an app
        // start, so the lock is what hides it.
        Assert.Equal([false, false, false], farm.Watch(1f, 121f, 400f));
    }

    [Fact]
    public void After_a_map_change_the_unlocked_button_stays_hidden()
    {
        using var farm = new Farm(GameState.Map2, unlocked: true);
        Assert.Equal([false, false, false], farm.Watch(1f, 121f, 400f));
    }

    [Fact]
    public void The_unlock_event_saves_the_unlock_and_starts_the_cycle_at_once_also_over_a_running_one()
    {
        using var farm = new Farm(GameState.LoadMain, unlocked: false);
        farm.world.StepSeconds(5f);
        EventDispatcher.Instance.PostEvent(EventID.ActionShowMiniGame, ControlShowButtonMiniGame.CodeUnlock);
        Assert.Equal(1, PlayerPrefSave.UnlockMiniGameCard);
        // Unlocked at 5 s, the button is shown to 65, hidden to 185 and shown again; the first
        // wait of an app start is skipped.
        Assert.Equal([true, true, false, false, true], farm.Watch(5.5f, 64.5f, 65.5f, 184.5f, 185.5f));

        // Hidden now; a second unlock restarts from the visible phase.
        farm.Watch(190f);
        // At 190 s the visible phase that began at 185 is running and would end at 245. The
        // restart moves its end to 250, so being visible at 249.5 shows that the older cycle no
        // longer switches the button.
        EventDispatcher.Instance.PostEvent(EventID.ActionShowMiniGame, 0);
        Assert.Equal([true, true, false], farm.Watch(190.5f, 249.5f, 250.5f));
    }

    [Fact]
    public void A_remote_record_replaces_all_four_times()
    {
        var remote = new Config_Button_MiniGame { TimeShow = 10, TimeWaitFromAutoHide = 5, TimeWaitFromOutGame = 3, TimeWaitFromMiniGame = 7 };
        using var farm = new Farm(GameState.LoadMain, unlocked: true, remote);
        Assert.Equal((10f, 5f, 3f, 7f), (farm.control.timeShow, farm.control.timeWaitFromAutoHide, farm.control.timeWaitFromOutGame, farm.control.timeWaitFromMiniGame));
        // The first wait is 3 s, then the button is shown for 10 s to 13 and hidden for 5 s to 18.
        // TimeWaitFromMiniGame plays no part after an app start, so only the tuple above covers
        // it.
        Assert.Equal([false, true, true, false, true], farm.Watch(2.5f, 3.5f, 12.5f, 13.5f, 18.5f));
    }

    [Fact]
    public void Without_a_remote_record_the_configured_times_stay()
    {
        using var farm = new Farm(GameState.LoadMain, unlocked: true, remote: null);
        new GameObject("Analytics").AddComponent<AnalyticManager>();
        Assert.Equal((60f, 120f, 120f, 30f), (farm.control.timeShow, farm.control.timeWaitFromAutoHide, farm.control.timeWaitFromOutGame, farm.control.timeWaitFromMiniGame));
    }

    [Fact]
    public void Coming_back_from_the_mini_game_shows_the_hud_feature_buttons()
    {
        using var world = TestWorlds.Make();
        PlayerPrefSave.UnlockMiniGameCard = 1;
        GameStateManager.MiniGame();
        GameStateManager.Map1();
        var hud = new GameObject("Hud").AddComponent(new UIController
        {
            btnUpgrade = Hidden("Upgrade"), btnSkin = Hidden("Skin"), btnAdsSpeed = Hidden("Speed"),
            btnAdsIncome = Hidden("Income"), btnSetting = Hidden("Setting"),
        });
        new GameObject("GameManager").AddComponent(new GameManager { uIController = hud, player = new GameObject("Farmer") });
        new GameObject("Control").AddComponent(new ControlShowButtonMiniGame { btnMiniGame = new GameObject("Btn") });
        // The HUD buttons start inactive, so this one step, the control's first, has to switch
        // them on.
        world.Step(Frame);

        Assert.All(new[] { hud.btnUpgrade, hud.btnSkin, hud.btnAdsSpeed, hud.btnAdsIncome, hud.btnSetting }, b => Assert.True(b!.activeSelf));
    }

    private static GameObject Hidden(string name)
    {
        var gameObject = new GameObject(name);
        gameObject.SetActive(false);
        return gameObject;
    }
}
