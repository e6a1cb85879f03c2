/*
 * Checks GameStateManager, the static holder of the current and previous game state and of the
 * listeners told about each change. The manager keeps its data in whichever world is current, so a
 * test first makes a world with TestWorlds.Make and only then touches the static members. From
 * there a test changes state, directly or through the Change helper, and compares CurrentState,
 * LastState or a list filled by listeners. Disposing the world at the end of the test keeps one
 * test's state away from the next.
 */
using Sprout.Engine;
using Sprout.Engine.Storage;

namespace Sprout.Game.Tests.Core;

public class GameStateManagerTests
{
    /// <summary>
    /// Turns an enum value from a data row into the matching manager call. A state without a case,
    /// such as None, throws, so a wrong row fails instead of silently changing nothing.
    /// </summary>
    private static void Change(GameState state)
    {
        switch (state)
        {
            case GameState.LoadMain: GameStateManager.LoadMain(); break;
            case GameState.Map1: GameStateManager.Map1(); break;
            case GameState.Map2: GameStateManager.Map2(); break;
            case GameState.MiniGame: GameStateManager.MiniGame(); break;
            default: throw new ArgumentOutOfRangeException(nameof(state));
        }
    }

    [Fact]
    public void Starts_with_no_state()
    {
        using var world = TestWorlds.Make();
        Assert.Equal(GameState.None, GameStateManager.CurrentState);
        Assert.Equal(GameState.None, GameStateManager.LastState);
    }

    /// <summary>
    /// Only one step of history is kept: after Map2, MiniGame, Map1 the last state is MiniGame and
    /// Map2 is forgotten. The final row shows that repeating a state still counts as a change,
    /// since last becomes MiniGame rather than staying None.
    /// </summary>
    [Theory]
    [InlineData(new[] { GameState.LoadMain }, GameState.LoadMain, GameState.None)]
    [InlineData(new[] { GameState.LoadMain, GameState.Map1 }, GameState.Map1, GameState.LoadMain)]
    [InlineData(new[] { GameState.LoadMain, GameState.Map1, GameState.Map2 }, GameState.Map2, GameState.Map1)]
    [InlineData(new[] { GameState.Map2, GameState.MiniGame }, GameState.MiniGame, GameState.Map2)]
    [InlineData(new[] { GameState.Map2, GameState.MiniGame, GameState.Map1 }, GameState.Map1, GameState.MiniGame)]
    [InlineData(new[] { GameState.MiniGame, GameState.MiniGame }, GameState.MiniGame, GameState.MiniGame)]
    public void Each_change_moves_current_into_last(GameState[] changes, GameState current, GameState last)
    {
        using var world = TestWorlds.Make();
        foreach (var change in changes) Change(change);

        Assert.Equal(current, GameStateManager.CurrentState);
        Assert.Equal(last, GameStateManager.LastState);
    }

    [Fact]
    public void Listeners_hear_each_change_in_the_order_added_after_the_state_is_set()
    {
        using var world = TestWorlds.Make();
        var heard = new List<string>();
        var data = new object();
        // Reading CurrentState inside the listener proves that the state is already set when
        // listeners run. The ReferenceEquals part is False for LoadMain, which passes no data, and
        // True for Map2, which must hand over the very same object.
        GameStateManager.OnStateChanged += (current, last, d) =>
            heard.Add($"first {current} {last} {ReferenceEquals(d, data)} {GameStateManager.CurrentState}");
        GameStateManager.OnStateChanged += (current, last, _) => heard.Add($"second {current} {last}");

        GameStateManager.LoadMain();
        GameStateManager.Map2(data);

        Assert.Equal(
            ["first LoadMain None False LoadMain", "second LoadMain None", "first Map2 LoadMain True Map2", "second Map2 LoadMain"],
            heard);
    }

    [Fact]
    public void A_removed_listener_hears_nothing_more()
    {
        using var world = TestWorlds.Make();
        var heard = new List<GameState>();
        // A named local function is used because removal needs an equal delegate; a second lambda
        // with the same body would not match the first.
        void Listen(GameState current, GameState last, object? data) => heard.Add(current);
        GameStateManager.OnStateChanged += Listen;
        GameStateManager.Map1();

        GameStateManager.OnStateChanged -= Listen;
        GameStateManager.Map2();

        Assert.Equal([GameState.Map1], heard);
    }

    [Fact]
    public void A_listener_that_changes_state_again_is_heard_in_turn()
    {
        using var world = TestWorlds.Make();
        var heard = new List<string>();
        // The listener records before it changes state again, so the outer change comes first in
        // the list. The test on LoadMain ends the recursion: the nested Map1 call reaches this
        // listener once more and goes no further.
        GameStateManager.OnStateChanged += (current, last, _) =>
        {
            heard.Add($"{last}->{current}");
            if (current == GameState.LoadMain) GameStateManager.Map1();
        };

        GameStateManager.LoadMain();

        Assert.Equal(["None->LoadMain", "LoadMain->Map1"], heard);
        Assert.Equal(GameState.Map1, GameStateManager.CurrentState);
    }

    [Fact]
    public void A_failing_listener_is_logged_and_the_others_still_hear()
    {
        var sink = new MemoryLogSink();
        // With rethrow off, an exception from a listener goes to the log sink instead of ending
        // the test.
        using var world = TestWorlds.Make(sink, rethrow: false);
        var heard = new List<GameState>();
        // The failing listener is added first on purpose: the second can only hear the change if
        // the manager goes on after the exception.
        GameStateManager.OnStateChanged += (_, _, _) => throw new InvalidOperationException("broken scene switch");
        GameStateManager.OnStateChanged += (current, _, _) => heard.Add(current);

        GameStateManager.MiniGame();

        Assert.Equal([GameState.MiniGame], heard);
        Assert.True(sink.Contains("broken scene switch"));
    }

    [Fact]
    public void State_and_listeners_outlive_a_scene_load()
    {
        using var world = TestWorlds.Make();
        // The scenes are empty, because only the act of switching scenes matters here.
        world.Scenes.Register(1, "Map1", _ => { });
        world.Scenes.Register(3, "Map2", _ => { });
        world.Scenes.LoadSceneNow(1);
        var heard = new List<GameState>();
        GameStateManager.OnStateChanged += (current, _, _) => heard.Add(current);
        GameStateManager.Map2();

        world.Scenes.LoadSceneNow(3);
        // This change comes after the second scene load, so Map1 in the heard list shows the
        // listener survived it, and Map2 as the last state shows that the state did too.
        GameStateManager.Map1();

        Assert.Equal([GameState.Map2, GameState.Map1], heard);
        Assert.Equal(GameState.Map2, GameStateManager.LastState);
    }

    [Fact]
    public void Each_world_has_its_own_state()
    {
        using var a = TestWorlds.Make();
        GameStateManager.Map2();
        // Making a second world also makes it current, so the static manager now shows the new
        // world's untouched state.
        using var b = TestWorlds.Make();
        Assert.Equal(GameState.None, GameStateManager.CurrentState);

        // Switching back must bring Map2 back, which shows that the first world's state was set
        // aside and not overwritten.
        a.MakeCurrent();
        Assert.Equal(GameState.Map2, GameStateManager.CurrentState);
    }

    /// <summary>
    /// The property has no map argument; its key ends in the name of the current state, so the
    /// state must be set before the write. With Map2 current, the value 2 lands under
    /// TotalOderCarMap2.
    /// </summary>
    [Theory]
    [InlineData(GameState.Map1, "TotalOderCarMap1")]
    [InlineData(GameState.Map2, "TotalOderCarMap2")]
    public void Current_state_names_the_per_map_keys(GameState map, string key)
    {
        using var world = TestWorlds.Make();
        Change(map);
        PlayerPrefSave.TotalOderCar = 2;

        Assert.Equal(2, PlayerPrefs.GetInt(key));
    }
}
