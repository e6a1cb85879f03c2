namespace Sprout.Autoplay;

/// <summary>A player stand-in: each frame it looks at the map and works the input, nothing more.</summary>
public interface IBot
{
    string name { get; }

    /// <summary>Errands given up after 20 s of game time without progress.</summary>
    int stuckCount { get; }

    /// <summary>What it is doing now, in a few words, for the trace; null when nothing.</summary>
    string? errand => null;

    /// <summary>Whether it answers the consent dialog and closes advert screens (see <see cref="AdHands"/>).</summary>
    bool closesAdverts => true;

    /// <summary>Plays the card game whenever the farm's mini-game button shows, and comes back.</summary>
    bool playsCards => true;

    /// <summary>Called before every frame with the game time in seconds.</summary>
    void Think(Sight sight, BotInput input, double seconds);

    /// <summary>The bots there are, by name.</summary>
    public static readonly string[] Names = ["greedy", "idle"];

    public static IBot Create(string name) => name switch
    {
        "greedy" => new GreedyBot(),
        "idle" => new IdleBot(),
        _ => throw new ArgumentException($"No bot named '{name}'.", nameof(name)),
    };
}

/// <summary>Never touches anything: what the game does on its own.</summary>
public sealed class IdleBot : IBot
{
    public string name => "idle";

    public int stuckCount => 0;

    public bool closesAdverts => false;

    public bool playsCards => false;

    public void Think(Sight sight, BotInput input, double seconds) => input.axis = Vector2.Zero;
}
