namespace Sprout.Game;

/// <summary>What a local advert screen shows: one of the game's own tips or features.</summary>
public sealed record AdCard(string title, string text);
