using Sprout.Content;
using Sprout.Engine;

namespace Sprout.Game.Tests.Scenarios;

/// <summary>A game started as the desktop starts it, moving between its four scenes the way a player does.</summary>
public class SceneFlowTests
{
    private static (World world, ScriptedInputSource input) Start()
    {
        var world = TestWorlds.Make();
        var input = ScriptedInputSource.AttachTo(world);
        GameScenes.Register(world);
        world.Scenes.LoadSceneNow(LoadingScene.BuildIndex);
        return (world, input);
    }

    private static int Active(World world) => world.Scenes.ActiveScene.buildIndex;

    /// <summary>Presses and releases the pointer on the centre of a button, as a player would.</summary>
    private static void Tap(World world, ScriptedInputSource input, GameObject button)
    {
        input.Press(button.GetComponent<Sprout.Engine.UI.RectTransform>()!.screenRect.center);
        world.Step(1f / 60f);
        input.Release();
        world.Step(1f / 60f);
    }

    [Fact]
    public void The_loading_screen_leads_to_the_first_map_with_its_game_manager()
    {
        var (world, _) = Start();
        using var _w = world;
        world.StepSeconds(1f);
        Assert.Equal(LoadingScene.BuildIndex, Active(world));
        Assert.True(world.StepUntil(() => Active(world) == Map1.BuildIndex, 5f));
        world.Step(1f / 60f);
        Assert.NotNull(GameManager.instance);
        Assert.Equal(GameState.Map1, GameStateManager.CurrentState);
        // The loading screen's audio manager stays; the map's second one is gone.
        Assert.Single(world.FindObjectsOfType<AudioManager>(includeInactive: false));
    }

    [Fact]
    public void The_card_game_is_entered_from_the_farm_and_its_back_button_leads_to_the_farm_again()
    {
        var (world, input) = Start();
        using var _w = world;
        // Answered before, so no consent dialog lies over the screen.
        PlayerPrefSave.Consent = ConsentAnswer.Agreed;
        Assert.True(world.StepUntil(() => Active(world) == Map1.BuildIndex, 6f));
        world.Step(1f / 60f);

        // Shown as its cycle shows it once the card game is unlocked.
        var miniGame = GameManager.instance!.uIController.btnMiniGame!;
        miniGame.SetActive(true);
        Tap(world, input, miniGame);
        Assert.Equal(CardGameScene.BuildIndex, Active(world));
        world.StepSeconds(0.5f);
        Assert.Equal(CardGameScene.BuildIndex, Active(world));
        Assert.NotNull(CardManager.instance);

        Tap(world, input, CardManager.instance!.btnBack!);
        world.Step(1f / 60f);
        Assert.Equal(Map1.BuildIndex, Active(world));
        Assert.Equal(GameState.Map1, GameStateManager.CurrentState);
    }

    [Fact]
    public void The_map_button_goes_to_the_second_map_and_back()
    {
        var (world, input) = Start();
        using var _w = world;
        PlayerPrefSave.Consent = ConsentAnswer.Agreed;
        // The second map is open, so the map button shows.
        PlayerPrefSave.TotalMap = 1;
        Assert.True(world.StepUntil(() => Active(world) == Map1.BuildIndex, 6f));
        world.Step(1f / 60f);

        Tap(world, input, GameManager.instance!.uIController.btnChangeMap!);
        Assert.Equal(Map2.BuildIndex, Active(world));
        world.Step(1f / 60f);
        Assert.Equal(GameState.Map2, GameStateManager.CurrentState);
        Assert.NotNull(GameManager.instance);

        Tap(world, input, GameManager.instance!.uIController.btnChangeMap!);
        Assert.Equal(Map1.BuildIndex, Active(world));
    }
}
