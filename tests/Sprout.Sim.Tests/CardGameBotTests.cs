using Sprout.Engine;
using Sprout.Game;

namespace Sprout.Sim.Tests;

/// <summary>The greedy bot and the card game, on the game's own scenes.</summary>
public class CardGameBotTests
{
    /// <summary>A save that has the mini-game unlocked before the first frame, watched frame by frame.</summary>
    private static (RunReport report, List<(double seconds, string scene)> scenes, double? shownAt) Play(string bot, double minutes)
    {
        var scenes = new List<(double, string)>();
        var unlocked = false;
        double? shownAt = null;
        var report = SimRun.Run(new RunSettings
        {
            Seed = 5,
            Minutes = minutes,
            Bot = bot,
            BeforeFrame = (world, seconds) =>
            {
                if (!unlocked)
                {
                    PlayerPrefSave.UnlockMiniGameCard = 1;
                    unlocked = true;
                }
                var name = world.Scenes.ActiveScene.name;
                if (scenes.Count == 0 || scenes[^1].Item2 != name) scenes.Add((seconds, name));
                if (shownAt == null && GameManager.instance?.uIController?.btnMiniGame is { activeInHierarchy: true }) shownAt = seconds;
            },
        });
        return (report, scenes, shownAt);
    }

    [Fact]
    public void Greedy_plays_a_level_each_time_the_button_comes_up_and_goes_back_to_the_farm()
    {
        var (report, scenes, shownAt) = Play("greedy", minutes: 8);

        // The button shows two minutes after the start (sooner when the bot buys the zone that opens the mini-game
        // first), then every three minutes (and after each return it stays up, which the bot does not take as a
        // new showing).
        var visits = scenes.Where(s => s.scene == "CardGame").ToList();
        Assert.InRange(visits.Count, 2, 3);
        Assert.NotNull(shownAt);
        Assert.All(visits, v => Assert.True(v.seconds >= shownAt, $"entered the card game at {v.seconds:0.0} s, before the button showed at {shownAt:0.0} s"));
        Assert.Equal(visits.Count, report.cardLevelsWon);
        Assert.Equal("Map1", scenes[^1].scene);
        Assert.True(report.cardRewards > 0);
        Assert.Equal(0, report.errorsLogged);
    }

    [Fact]
    public void Idle_never_taps_the_button()
    {
        var (report, scenes, _) = Play("idle", minutes: 4);
        Assert.DoesNotContain(scenes, s => s.scene == "CardGame");
        Assert.Equal(0, report.cardLevelsWon);
    }
}
