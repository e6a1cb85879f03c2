using Sprout.Engine;

namespace Sprout.Autoplay;

/// <summary>
/// A bot at the controls of a world: its input replaces the world's devices, and before every frame it looks at
/// the map and pushes the stick. The desktop drives the farmer in the window with it; the simulator does the
/// same headless.
/// </summary>
public sealed class Autoplayer
{
    private readonly World world;

    private Autoplayer(World world, IBot bot, bool takeRewards)
    {
        this.world = world;
        this.bot = bot;
        rewards = new RewardHands(takeRewards);
        sight = new Sight(world);
        input = BotInput.AttachTo(world);
    }

    public IBot bot { get; }

    public Sight sight { get; }

    public BotInput input { get; }

    private readonly AdHands hands = new();
    private readonly RewardHands rewards;
    private readonly CardHands cards = new();

    /// <summary>
    /// Puts the bot named <paramref name="botName"/> (one of <see cref="IBot.Names"/>) at the world's controls; with
    /// <paramref name="takeRewards"/> it also takes the rewarded offers (see <see cref="RewardHands"/>).
    /// </summary>
    public static Autoplayer AttachTo(World world, string botName, bool takeRewards = false) => new(world, IBot.Create(botName), takeRewards);

    /// <summary>Call before each frame's step: <paramref name="seconds"/> is the game time the bot plans by.</summary>
    public void Think(double seconds)
    {
        world.MakeCurrent();
        sight.Update();
        if (bot.closesAdverts && hands.Act(sight, input, seconds)) return;
        if (bot.closesAdverts && rewards.Act(sight, input, seconds)) return;
        if (bot.playsCards && cards.Act(sight, input, seconds)) return;
        bot.Think(sight, input, seconds);
    }

    /// <summary>Before a frame of a window whose steps vary: plans by the world's own game clock.</summary>
    public void Think() => Think(world.Clock.Time);
}
