using Sprout.Engine;

namespace Sprout.Game;

/// <summary>
/// Which scene the player is in and where they came from; announces every change.
/// One per world, kept in the world's instances, so it outlives every scene load.
/// </summary>
public sealed class GameStateManager
{
    private Action<GameState, GameState, object?>? stateChanged;

    private GameStateManager()
    {
    }

    /// <summary>The world's state holder, made on first use.</summary>
    public static GameStateManager Instance => World.Current.Instances.GetOrCreate(static () => new GameStateManager());

    public static GameState LastState => Instance.lastState;

    public static GameState CurrentState => Instance.currentState;

    /// <summary>Heard after every change, in the order added, with (current, last, data).</summary>
    public static event Action<GameState, GameState, object?>? OnStateChanged
    {
        add => Instance.stateChanged += value;
        remove => Instance.stateChanged -= value;
    }

    public GameState lastState { get; private set; } = GameState.None;

    public GameState currentState { get; private set; } = GameState.None;

    public static void LoadMain(object? data = null) => Instance.ChangeState(GameState.LoadMain, data);

    public static void Map1(object? data = null) => Instance.ChangeState(GameState.Map1, data);

    public static void Map2(object? data = null) => Instance.ChangeState(GameState.Map2, data);

    public static void MiniGame(object? data = null) => Instance.ChangeState(GameState.MiniGame, data);

    private void ChangeState(GameState next, object? data)
    {
        lastState = currentState;
        currentState = next;
        Announce(next, lastState, data);
        if (ShowsLoading(next, lastState)) NotiManager.instance?.OnOffLoading(true);
    }

    /// <summary>
    /// The loading overlay covers every scene switch but the first entry to the first map from the loading
    /// screen; the next scene hides it when it starts.
    /// </summary>
    public static bool ShowsLoading(GameState next, GameState last) => next switch
    {
        GameState.Map2 or GameState.MiniGame => true,
        GameState.Map1 => last != GameState.LoadMain,
        _ => false,
    };

    private void Announce(GameState current, GameState last, object? data)
    {
        if (stateChanged == null) return;
        var rethrow = World.Current.RethrowErrors;
        foreach (var callback in stateChanged.GetInvocationList())
        {
            try
            {
                ((Action<GameState, GameState, object?>)callback)(current, last, data);
            }
            catch (Exception e) when (!rethrow)
            {
                Log.Error($"GameStateManager: a listener of {current} failed: {e}");
            }
        }
    }
}
