/*
 * Runs the loading screen frame by frame and checks what it shows, what it saves and which scene
 * follows it. The nested Run class builds a world with the loading scene at index 0 and stub
 * scenes at 1 to 3, whose builders record their index in a list. Tests advance the clock with Step
 * or StepSeconds and then read the screen's parts, the saved counters or that list. The bar fills
 * in about five seconds of world time, after which the state becomes Map1 and scene 1 loads, so
 * the step counts are chosen to stop before or after that moment. The last tests cover
 * SceneController.Load and the wiring of the screen.
 */
using Sprout.Content;
using Sprout.Engine;
using Sprout.Engine.Storage;
using Sprout.Engine.UI;

namespace Sprout.Game.Tests.Core;

public sealed class LoadingFlowTests
{
    private const float Frame = 1f / 60f;

    /// <summary>A world on the loading screen, with stub scenes 1-3 that record when they are built.</summary>
    private sealed class Run : IDisposable
    {
        /// <summary>
        /// All scenes must be registered before scene 0 is loaded, and the manager can be looked up
        /// only after that load has built it. RethrowErrors makes an exception inside the world
        /// fail the test instead of being logged. A store passed in lets a test set or share saved
        /// values.
        /// </summary>
        public Run(IPreferenceStore? store = null)
        {
            world = new World(new WorldOptions { Seed = 1, RethrowErrors = true, Preferences = store });
            LoadingScene.Register(world);
            foreach (var index in new[] { 1, 2, 3 }) world.Scenes.Register(index, $"Stub{index}", _ => loads.Add(index));
            world.Scenes.LoadSceneNow(0);
            loading = world.FindObjectOfType<LoadingManager>()!;
        }

        public World world { get; }

        public LoadingManager loading { get; }

        public List<int> loads { get; } = new();

        public void Dispose() => world.Dispose();
    }

    [Fact]
    public void Progress_counts_up_with_the_bar_reads_100_when_full_then_the_first_map_loads()
    {
        using var run = new Run();
        var text = run.loading.txtProgress!;
        var shown = new List<int>();
        var states = new List<GameState>();
        // The ten second limit ends the loop if the scene never changes, so a broken flow fails on
        // the asserts below instead of hanging.
        while (run.world.Scenes.ActiveScene.buildIndex == 0 && run.world.Clock.Time < 10f)
        {
            run.world.Step(Frame);
            // The text object is held from before the loop, so it can still be read in the last
            // round, after its scene has been replaced.
            shown.Add(int.Parse(text.text.TrimEnd('%')));
            states.Add(GameStateManager.CurrentState);
            Assert.EndsWith("%", text.text);
        }

        // Comparing the list with its sorted self checks that progress never goes backwards;
        // repeated values are allowed.
        Assert.Equal(shown.Order(), shown);
        // Five seconds at 60 frames is about 300 samples for at most 101 different percentages, so
        // more than 90 of them must appear. A text that jumped in large steps would fail.
        Assert.True(shown.Distinct().Count() > 90, "the text did not follow the bar");
        Assert.Equal("100%", text.text);
        // The last sample is taken after the step that switched to Map1, so it is left out.
        Assert.All(states.SkipLast(1), s => Assert.Equal(GameState.LoadMain, s));
        Assert.Equal(GameState.Map1, GameStateManager.CurrentState);
        Assert.Equal(GameState.LoadMain, GameStateManager.LastState);
        Assert.Equal([1], run.loads);
        Assert.Equal(1, run.world.Scenes.ActiveScene.buildIndex);
        // The load may come up to two frames after the five seconds, to allow for the switch at
        // the end of a frame and for rounding in the summed clock.
        Assert.InRange(run.world.Clock.Time, 5f, 5f + 2 * Frame);
    }

    [Fact]
    public void Progress_text_is_the_fill_in_whole_percent_with_halves_to_even()
    {
        using var run = new Run();
        var fill = run.loading.imgFill!;
        var text = run.loading.txtProgress!;
        // 200 frames are about 3.3 seconds, so the screen is still loading throughout.
        for (var i = 0; i < 200; i++)
        {
            run.world.Step(Frame);
            // The product is taken in float and only then widened, so that halves fall the same
            // way as in the expected text. Halves go to the even number: 12.5 shows 12% and 13.5
            // shows 14%.
            var expected = Math.Round((double)(fill.fillAmount * 100f), MidpointRounding.ToEven);
            Assert.Equal($"{expected}%", text.text);
        }
    }

    [Fact]
    public void Icon_travels_to_its_target_and_the_logo_pulses()
    {
        using var run = new Run();
        var icon = run.loading.icon!;
        var target = run.loading.iconMoveTarget!.position;
        var logo = run.loading.Logo!.transform;
        var scales = new List<float>();
        // 299 frames end just short of five seconds, when the icon is nearly at its target and the
        // loading scene has not yet been replaced.
        for (var i = 0; i < 299; i++)
        {
            run.world.Step(Frame);
            scales.Add(logo.localScale.X);
        }

        Assert.True(Vector3.Distance(target, icon.position) < 15f, $"icon at {icon.position}, target {target}");
        Assert.InRange(scales.Max(), 1.25f, 1.3f);
        // Samples 31 to 60 cover the second half of the first second, where the logo must shrink
        // back close to its normal size of 1; the maximum above alone would also pass if it only
        // grew.
        Assert.InRange(scales.Skip(30).Take(30).Min(), 1f, 1.05f);
    }

    [Fact]
    public void A_start_counts_once_and_play_time_runs_on_across_the_scene_load_with_one_timer()
    {
        var store = new MemoryPreferenceStore();
        using var run = new Run(store);
        Assert.Equal(1, PlayerPrefSave.CountEnterGame);

        // 8.5 seconds run past the scene load at about five, so a total of 8 shows that the timer
        // lives on in the next scene and counts whole seconds only.
        run.world.StepSeconds(8.5f);
        Assert.Equal(1, run.world.Scenes.ActiveScene.buildIndex);
        Assert.Equal(8, PlayerPrefSave.TotalTimePlayGame);

        // Shown again in the same run, the loading screen neither counts a start nor adds a timer.
        run.world.Scenes.LoadSceneNow(0);
        // 8.5 plus 2 gives 10.5 seconds, saved as 10. A second timer would have pushed the total
        // higher.
        run.world.StepSeconds(2f);
        Assert.Equal(1, PlayerPrefSave.CountEnterGame);
        Assert.Equal(10, PlayerPrefSave.TotalTimePlayGame);
        Assert.Single(run.world.FindObjectsOfType<PlayTimeCounter>());
    }

    [Fact]
    public void Each_application_start_adds_one_to_the_saved_count()
    {
        var store = new MemoryPreferenceStore();
        // Seeded values stand for earlier runs: the count goes from 4 to 5, and 1.5 seconds add
        // one whole second to 100.
        store.SetInt("CountEnterGame", 4);
        store.SetInt("TotalTimePlayGame", 100);
        using var run = new Run(store);
        run.world.StepSeconds(1.5f);

        Assert.Equal(5, PlayerPrefSave.CountEnterGame);
        Assert.Equal(101, PlayerPrefSave.TotalTimePlayGame);
    }

    [Fact]
    public void Loading_screen_asks_for_sixty_frames_and_keeps_the_audio_manager()
    {
        using var run = new Run();
        // The rate is set to another value and the screen loaded again, so the 60 read below can
        // only have been asked for after this line.
        run.world.App.TargetFrameRate = 30;
        run.world.Scenes.LoadSceneNow(0);
        var audio = AudioManager.instance;

        // Six seconds carry the world past the switch to scene 1, which the audio manager has to
        // survive as the same object.
        run.world.StepSeconds(6f);

        Assert.Equal(60, Application.targetFrameRate);
        Assert.NotNull(audio);
        Assert.Same(audio, AudioManager.instance);
        Assert.False(audio!.isDestroyed);
    }

    /// <summary>
    /// A loaded value of 0 means that no stub scene may be built: Map2 and LoadMain leave the
    /// loading screen in place, while Map1 leads to scene 1 and MiniGame to scene 2.
    /// </summary>
    [Theory]
    [InlineData(GameState.Map1, 1)]
    [InlineData(GameState.MiniGame, 2)]
    [InlineData(GameState.Map2, 0)]
    [InlineData(GameState.LoadMain, 0)]
    public void Loading_screen_answers_a_state_change_by_its_rule(GameState change, int loaded)
    {
        using var run = new Run();
        run.world.Step(Frame);

        switch (change)
        {
            case GameState.Map1: GameStateManager.Map1(); break;
            case GameState.Map2: GameStateManager.Map2(); break;
            case GameState.MiniGame: GameStateManager.MiniGame(); break;
            case GameState.LoadMain: GameStateManager.LoadMain(); break;
        }
        // A requested load takes effect only when the frame ends, so one more step is needed
        // before the list is read.
        run.world.Step(Frame);

        Assert.Equal(loaded == 0 ? [] : new[] { loaded }, run.loads);
    }

    [Fact]
    public void Scene_load_runs_the_start_action_first_and_switches_after_the_frame()
    {
        using var run = new Run();
        var order = new List<string>();
        run.world.Scenes.SceneLoaded += s => order.Add($"loaded {s.buildIndex}");

        // The start action runs inside the call, while scene 0 is still active. The call then
        // returns, and scene 3 is loaded during the following step.
        SceneController.Load(3, () => order.Add($"start in {run.world.Scenes.ActiveScene.buildIndex}"));
        order.Add("after call");
        run.world.Step(Frame);

        Assert.Equal(["start in 0", "after call", "loaded 3"], order);
    }

    [Fact]
    public void Scene_load_of_an_unknown_index_is_logged_and_stays()
    {
        var log = new MemoryLogSink();
        using var world = TestWorlds.Make(log);
        var ran = false;

        // The start action runs even for an index that no scene has, so callers cannot take it as
        // proof that the load will succeed.
        SceneController.Load(42, () => ran = true);
        world.Step(Frame);

        Assert.True(ran);
        Assert.True(log.Contains("no scene has build index 42"));
    }

    [Fact]
    public void Loading_scene_wires_every_reference_of_its_loading_screen()
    {
        // No frame has been stepped yet, so the zero fill is the value the scene was built with
        // and not one set by the progress code.
        using var run = new Run();
        var loading = run.loading;
        Assert.NotNull(loading.imgFill);
        Assert.Equal(ImageType.Filled, loading.imgFill!.type);
        Assert.Equal(FillMethod.Horizontal, loading.imgFill.fillMethod);
        Assert.Equal(0f, loading.imgFill.fillAmount);
        Assert.NotNull(loading.icon);
        Assert.NotNull(loading.txtProgress);
        Assert.NotNull(loading.iconMoveTarget);
        Assert.NotNull(loading.Logo);
        Assert.Contains(run.world.FindObjectsOfType<Text>(), t => t.text == "Sprout & Stall");
    }
}
