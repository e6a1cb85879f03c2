using Sprout.Game;

namespace Sprout.Sim.Tests;

/// <summary>The greedy bot with and without the rewarded offers, from the loading screen and a fresh save.</summary>
public class RewardRunTests
{
    private static RunReport Play(bool takeRewards, Action<double>? eachFrame = null) => SimRun.Run(new RunSettings
    {
        Seed = 2,
        Minutes = 2.5,
        Bot = "greedy",
        TakeRewards = takeRewards,
        BeforeFrame = (_, seconds) => eachFrame?.Invoke(seconds),
    });

    [Fact]
    public void Taking_the_offers_the_bot_watches_breaks_for_both_boosts_and_the_report_counts_their_money()
    {
        var boostsSeen = (money: false, speed: false);
        var report = Play(takeRewards: true, _ =>
        {
            if (GameManager.instance is not { } manager) return;
            boostsSeen = (boostsSeen.money || manager.doubleMoney, boostsSeen.speed || manager.doubleSpeed);
        });
        Assert.True(report.takeRewards);
        Assert.Equal((true, true), boostsSeen);
        Assert.True(report.rewardedWatched >= 2);
        Assert.Equal(report.rewardedWatched, report.adsShown.GetValueOrDefault("rewarded"));
        Assert.True(report.moneyFromRewards > 0);
        Assert.Equal(report.moneyFromRewards, report.moneyFromRewardsBySource.Values.Sum(), 6);
        Assert.True(report.moneyFromRewards <= report.moneyEarned);
        Assert.Equal(0, report.errorsLogged);
    }

    [Fact]
    public void Without_the_switch_the_bot_watches_no_rewarded_break()
    {
        var report = Play(takeRewards: false);
        Assert.False(report.takeRewards);
        Assert.Equal(0, report.rewardedWatched);
        Assert.False(report.adsShown.ContainsKey("rewarded"));
        Assert.DoesNotContain("bag", report.moneyFromRewardsBySource.Keys);
        Assert.DoesNotContain("x2money", report.moneyFromRewardsBySource.Keys);
        Assert.Equal(0, report.errorsLogged);
    }
}
