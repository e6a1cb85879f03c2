namespace Sprout.Game;

/// <summary>Where the player is; the map names also suffix the per-map saved keys.</summary>
public enum GameState
{
    None = 0,
    LoadMain = 1,
    Map1 = 2,
    Map2 = 3,
    MiniGame = 4,
}
