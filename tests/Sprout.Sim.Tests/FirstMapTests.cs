namespace Sprout.Sim.Tests;

/// <summary>The bots on the game's own scenes, from the loading screen and a fresh save.</summary>
public class FirstMapTests
{
    [Fact(Skip = "The first map is not registered with the game's scenes yet: only the loading screen plays.")]
    public void Greedy_earns_money_and_buys_an_unlock_in_five_minutes()
    {
        var report = SimRun.Run(new RunSettings { Seed = 3, Minutes = 5, Bot = "greedy" });

        Assert.True(report.moneyEarned > 0, $"earned {report.moneyEarned}");
        Assert.NotEmpty(report.unlocks);
        Assert.True(report.moneySpent >= report.unlocks.Sum(u => u.price) - 1, $"spent {report.moneySpent}");
        Assert.True(report.unitsTotal > 0);
        Assert.Equal(0, report.errorsLogged);
    }

    [Fact]
    public void Two_runs_of_one_seed_on_the_map_give_the_same_report()
    {
        var a = SimRun.Run(new RunSettings { Seed = 11, Minutes = 3, Bot = "greedy" });
        var b = SimRun.Run(new RunSettings { Seed = 11, Minutes = 3, Bot = "greedy" });
        Assert.Equal(ReportWriter.GameFiguresJson(a), ReportWriter.GameFiguresJson(b));
    }

    [Fact]
    public void Idle_earns_nothing_and_buys_nothing()
    {
        var report = SimRun.Run(new RunSettings { Seed = 3, Minutes = 3, Bot = "idle" });

        Assert.Equal(0, report.moneyEarned);
        Assert.Equal(0, report.moneySpent);
        Assert.Empty(report.unlocks);
        Assert.Equal(0, report.customersServed);
    }
}
