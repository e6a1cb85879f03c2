namespace Sprout.Game;

/// <summary>The card game's levels, indexed by the saved level number.</summary>
public sealed class DataLevelMatch
{
    public List<LevelMatch> LevelMatches = new();
}

/// <summary>One card-game level: its pairs, its reward and its board's grid (which only the board's layout reads).</summary>
public sealed class LevelMatch
{
    public int idLevel;

    /// <summary>Pairs on the board: the board holds twice as many cards.</summary>
    public int totalCard;

    public float Reward;
    public Vector2 cellSize;
    public int contrainCount;
}
