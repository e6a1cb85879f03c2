using Sprout.Engine;
using Sprout.Game;

namespace Sprout.Sim.Tests;

/// <summary>The greedy bot with and without the rewarded offers, from the loading screen and a save with the wheel unlocked.</summary>
public class RewardRunTests
{
    /// <summary>What a run did with the rewards, watched frame by frame.</summary>
    private sealed class Watched
    {
        public bool money;
        public bool speed;
        public int spins;
        public bool turning;
    }

    private static (RunReport report, Watched watched) Play(bool takeRewards)
    {
        var watched = new Watched();
        var unlocked = false;
        var report = SimRun.Run(new RunSettings
        {
            Seed = 2,
            Minutes = 3,
            Bot = "greedy",
            TakeRewards = takeRewards,
            BeforeFrame = (world, _) =>
            {
                if (!unlocked)
                {
                    // The wheel is open from the start, and the farm has grown enough for its sectors to pay.
                    PlayerPrefSave.LuckySpin = 1;
                    PlayerPrefSave.TotalMoneyUsed = 1000f;
                    PlayerPrefSave.TotalItemUnlocked = 4;
                    unlocked = true;
                }
                if (GameManager.instance is not { } manager) return;
                watched.money |= manager.doubleMoney;
                watched.speed |= manager.doubleSpeed;
                var turning = world.FindObjectOfType<FortuneWheelManager>(includeInactive: true) is { _isStarted: true };
                if (turning && !watched.turning) watched.spins++;
                watched.turning = turning;
            },
        });
        return (report, watched);
    }

    [Fact]
    public void Taking_the_offers_the_bot_watches_breaks_for_both_boosts_and_a_paid_spin_and_the_report_counts_their_money()
    {
        var (report, watched) = Play(takeRewards: true);
        Assert.True(report.takeRewards);
        Assert.True(watched.money && watched.speed, "both boosts should have run");
        Assert.Equal(2, watched.spins); // today's free one, then one for a break
        Assert.True(report.rewardedWatched >= 3);
        Assert.True(report.adsShown["rewarded"] - report.rewardedWatched <= 1, "breaks left before their end");
        Assert.Contains("wheel", report.moneyFromRewardsBySource.Keys);
        Assert.Equal(report.moneyFromRewards, report.moneyFromRewardsBySource.Values.Sum(), 6);
        Assert.True(report.moneyFromRewards <= report.moneyEarned);
        Assert.Equal(0, report.stuck);
        Assert.Equal(0, report.errorsLogged);
    }

    [Fact]
    public void Without_the_switch_the_bot_takes_only_the_free_spin_and_watches_no_rewarded_break()
    {
        var (report, watched) = Play(takeRewards: false);
        Assert.False(report.takeRewards);
        Assert.False(watched.money || watched.speed);
        Assert.Equal(1, watched.spins);
        Assert.Equal(0, report.rewardedWatched);
        Assert.False(report.adsShown.ContainsKey("rewarded"));
        Assert.Contains("wheel", report.moneyFromRewardsBySource.Keys);
        Assert.DoesNotContain("bag", report.moneyFromRewardsBySource.Keys);
        Assert.DoesNotContain("x2money", report.moneyFromRewardsBySource.Keys);
        Assert.Equal(0, report.errorsLogged);
    }
}
