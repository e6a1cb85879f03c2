namespace Sprout.Game;

/// <summary>The card game's pictures, by sprite id; a level of n pairs needs at least n of them.</summary>
public sealed class DataCard
{
    public string[] cards = [];
}
