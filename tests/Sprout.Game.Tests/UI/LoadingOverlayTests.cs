/*
 * Checks when the loading overlay covers the screen and when it is taken away.
 * `LoadingOverlayTests` drives state changes and a game manager's start in isolation, while
 * `LoadingOverlayFlowTests` runs the registered scenes from the loading screen to the first map,
 * on to the second and back. A state change or map switch turns the overlay on, and the start of
 * the next map's game manager turns it off.
 */
using Sprout.Content;
using Sprout.Engine;

namespace Sprout.Game.Tests.UI;

public sealed class LoadingOverlayTests
{
    [Theory]
    [InlineData(GameState.LoadMain, GameState.None, false)]
    [InlineData(GameState.Map1, GameState.LoadMain, false)]
    [InlineData(GameState.Map1, GameState.Map2, true)]
    [InlineData(GameState.Map1, GameState.MiniGame, true)]
    [InlineData(GameState.Map2, GameState.Map1, true)]
    [InlineData(GameState.MiniGame, GameState.Map1, true)]
    [InlineData(GameState.MiniGame, GameState.MiniGame, true)]
    public void A_state_change_shows_the_loading_overlay_on_every_switch_but_the_first_entry_to_the_first_map(
        GameState next, GameState last, bool shown)
    {
        using var world = TestWorlds.Make();
        var noti = NotiManagerPrefab.Build();
        world.Step(1f / 60f);
        // The earlier state is entered first because the overlay depends on the pair: `Map1` after
        // `LoadMain` stays uncovered, `Map1` after `Map2` does not.
        foreach (var state in new[] { last, next }) Change(state);

        Assert.Equal(shown, noti.objLoading!.activeSelf);
    }

    [Fact]
    public void The_next_maps_game_manager_hides_the_overlay_when_it_starts()
    {
        using var map = new HudWorld();
        var noti = NotiManagerPrefab.Build();
        // Lets the first game manager start before the overlay goes on, so only the new one can
        // hide it.
        map.Step();
        noti.OnOffLoading(true);

        new GameObject("NextGameManager").AddComponent(new GameManager { player = map.player, uIController = map.hud.uIController });
        map.Step();

        Assert.False(noti.objLoading!.activeSelf);
    }

    /// <summary>
    /// `None` matches no case and does nothing, so the first row tests a change straight from the
    /// starting state.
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

public sealed class LoadingOverlayFlowTests
{
    [Fact]
    public void The_overlay_stays_off_on_the_way_in_from_the_loading_screen_and_covers_each_map_change_until_the_next_map_starts()
    {
        using var world = TestWorlds.Make();
        GameScenes.Register(world);
        world.Scenes.LoadSceneNow(LoadingScene.BuildIndex);
        // Reads the instance on each call, because no notice manager is held here.
        var overlay = () => NotiManager.instance!.objLoading!.activeSelf;
        var seen = false;
        Assert.True(world.StepUntil(() =>
        {
            // Collects with `|=`, so an overlay that flashed for a single checked frame on the way
            // in still fails the test.
            seen |= overlay();
            return world.Scenes.ActiveScene.buildIndex == Map1.BuildIndex;
        }, 6f));
        world.Step(1f / 60f);
        Assert.False(seen);

        // The overlay must be on as soon as the call returns, before any frame runs; two frames
        // later the new map is active and has cleared it.
        GameManager.instance!.uIController.OnChangeMap();
        Assert.True(overlay());
        world.Step(1f / 60f);
        world.Step(1f / 60f);
        Assert.Equal(Map2.BuildIndex, world.Scenes.ActiveScene.buildIndex);
        Assert.False(overlay());

        GameManager.instance!.uIController.OnChangeMap();
        Assert.True(overlay());
        world.Step(1f / 60f);
        world.Step(1f / 60f);
        Assert.Equal(Map1.BuildIndex, world.Scenes.ActiveScene.buildIndex);
        Assert.False(overlay());
    }
}
