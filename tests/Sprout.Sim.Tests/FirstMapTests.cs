namespace Sprout.Sim.Tests;

/// <summary>The bots on the game's own scenes, from the loading screen and a fresh save.</summary>
public class FirstMapTests
{
    [Fact]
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

/// <summary>The greedy bot's choices on the first map.</summary>
public class FirstMapGreedyTests
{
    [Fact]
    public void Fields_and_their_stalls_come_before_a_second_desk_or_a_shelf_for_goods_nobody_makes()
    {
        var report = SimRun.Run(new RunSettings { Seed = 2, Minutes = 5, Bot = "greedy" });

        var bought = report.unlocks.Select(u => u.zone).ToList();
        Assert.Contains("Map1_FieldCarrot", bought);
        Assert.Contains("Map1_StallCarrot", bought);
        Assert.DoesNotContain("Map1_CashDesk2", bought);
        Assert.DoesNotContain("Map1_StallEgg", bought);
    }

    [Fact]
    public void The_fields_never_stand_unworked_for_long()
    {
        // A plot works when the farmer steps onto it: one that ripens under the farmer's feet must be stepped
        // off and on again, or the field waits for ever.
        var plots = new List<Sprout.Game.ItemOnField>();
        var states = new Dictionary<Sprout.Game.ItemOnField, bool>();
        var lastChange = 0.0;
        var longest = 0.0;
        var report = SimRun.Run(new RunSettings
        {
            Seed = 1,
            Minutes = 10,
            Bot = "greedy",
            BeforeFrame = (world, seconds) =>
            {
                if (Sprout.Game.GameManager.instance == null) return;
                plots.Clear();
                plots.AddRange(world.FindObjectsOfType<Sprout.Game.ItemOnField>());
                foreach (var plot in plots)
                {
                    if (states.TryGetValue(plot, out var before) && before != plot.onTree) lastChange = seconds;
                    states[plot] = plot.onTree;
                }
                if (lastChange == 0) lastChange = seconds;
                longest = Math.Max(longest, seconds - lastChange);
            },
        });

        // Hauling a backlog of crates to a new stall can keep the farmer off the fields for two minutes;
        // a plot that ripened under his feet used to stop them for the rest of the run.
        Assert.True(longest < 180, $"no plot sown or harvested for {longest:0} s");
        Assert.Equal(0, report.stuck);
    }
}

/// <summary>The greedy bot on a farm that has everything: it works the animals, the orchard and the machines and buys upgrades through the popup.</summary>
public class WholeFarmGreedyTests
{
    /// <summary>Every zone of the first map bought except the road to the second, and money to spend.</summary>
    private static void Everything(Sprout.Engine.World world, double seconds)
    {
        if (seconds > 0) return;
        foreach (var zone in new[]
                 {
                     "FieldCarrot", "FieldTomato", "FieldCabbage", "StallCarrot", "StallTomato", "StallCabbage", "StallEgg", "StallMilk",
                     "StallApple", "StallBread", "StallJuice", "CashDesk2", "PenChicken", "PenCow", "Orchard", "Machines", "Juicer",
                     "StaffHouse", "OrderCar",
                 })
            Sprout.Game.PlayerPrefSave.UnlockItem("Map1_" + zone);
        Sprout.Game.PlayerPrefSave.Money = 2000;
    }

    [Fact]
    public void On_a_whole_farm_the_bot_makes_every_kind_of_good_and_buys_upgrades_with_taps()
    {
        var report = SimRun.Run(new RunSettings { Seed = 5, Minutes = 8, Bot = "greedy", BeforeFrame = Everything });

        foreach (var good in new[] { "Egg", "Milk", "Apple", "Bread", "Juice" })
            Assert.True(report.unitsProduced.GetValueOrDefault(good) > 0, $"no {good} made: {string.Join(", ", report.unitsProduced)}");
        Assert.NotEmpty(report.upgrades);
        // Only money levels, each paid at its price.
        Assert.All(report.upgrades, u => Assert.Equal("Money", u.paidWith));
        Assert.True(report.moneySpent >= report.upgrades.Sum(u => u.price) - 1, $"spent {report.moneySpent}");
        Assert.Equal(0, report.errorsLogged);
    }
}

/// <summary>The hired staff on the first map, with nobody at the controls.</summary>
public class FirstMapStaffTests
{
    [Fact]
    public void With_the_staff_hired_the_idle_farm_keeps_piling_money_on_the_desk_and_no_worker_is_ever_stuck()
    {
        var report = SimRun.Run(new RunSettings
        {
            Seed = 4,
            Minutes = 8,
            Bot = "idle",
            // Bought before the map first loads: the staff house and the first desk's cashier.
            BeforeFrame = (_, seconds) =>
            {
                if (seconds > 0) return;
                Sprout.Game.PlayerPrefSave.UnlockItem(Sprout.Content.Map1.StaffHouseZone.name);
                Sprout.Game.PlayerPrefSave.UnlockItem(Sprout.Content.Map1.Cashiers[0].zone.name);
            },
        });

        Assert.True(report.deskMoneyEnd - report.deskMoneyStart > 100, $"piled {report.deskMoneyEnd - report.deskMoneyStart}");
        Assert.Equal(0, report.moneyEarned);
        Assert.True(report.customersServed > 0);
        Assert.Equal(report.customersServed, report.customersServedWithoutFarmer);
        Assert.Equal(["cashier", "field", "shelf"], report.staff.Keys.Order(StringComparer.Ordinal));
        Assert.All(report.staff.Values, s => Assert.Equal(0, s.jobsGivenUp));
        Assert.True(report.staff["field"].jobsDone > 0 && report.staff["shelf"].jobsDone > 0);
        // Every job ends within the walks and waits of the map; a stuck worker would hold one for the rest of the run.
        Assert.All(report.staff.Values, s => Assert.True(s.longestJobSeconds < 60, $"{s.kind}: {s.longestJobSeconds} s"));
        Assert.Equal(0, report.errorsLogged);
    }
}
