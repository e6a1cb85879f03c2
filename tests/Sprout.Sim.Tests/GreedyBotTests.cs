/*
 * Runs the simulator on a small practice farm, with the greedy bot or the idle one, and checks
 * both the run report and the state of the farm's own objects. Each test switches on the parts of
 * the farm it needs (a wall, a walled stall, a minimart, unlock zones) and turns them into run
 * settings. A callback before each frame collects what the report does not hold, or changes the
 * farm in mid-run. The idle runs are the counterpart: they show which figures come only from the
 * bot's play.
 */
using Sprout.Engine;
using Sprout.Game;

namespace Sprout.Sim.Tests;

/// <summary>The greedy bot on the practice farm, playing through the stick alone.</summary>
public class GreedyBotTests
{
    /// <summary>
    /// Gathers what passes during a run. It keeps the stalls it found, so their stock can still be
    /// read after the run has ended.
    /// </summary>
    private sealed class Watch
    {
        public readonly List<StallController> stalls = new();
        public FieldController? field;
        public Transform? farmer;
        public readonly HashSet<StatusField> fieldStates = new();
        public float farthest;

        public void Look(World world, double seconds)
        {
            // The objects are looked up once, at the first frame, so the scene must already hold a
            // field, a stall and the player by then.
            if (stalls.Count == 0)
            {
                stalls.AddRange(world.FindObjectsOfType<StallController>());
                field = world.FindObjectOfType<FieldController>();
                farmer = GameManager.instance!.player.transform;
            }
            // A set, because the field goes through its states again and again and the test only
            // asks whether each was reached.
            fieldStates.Add(field!.currentStatus);
            // Measures the greatest straight-line distance from the starting place, so a walk out
            // and back still counts as movement.
            farthest = MathF.Max(farthest, Vector3.Distance(farmer!.position, PracticeFarm.FarmerAt));
        }
    }

    [Fact]
    public void Greedy_sows_harvests_loads_and_stocks_the_stall()
    {
        var watch = new Watch();
        var report = SimRun.Run(new PracticeFarm().Settings("greedy", minutes: 2, beforeFrame: watch.Look));

        Assert.Equal(0, report.errorsLogged);
        Assert.Contains(StatusField.growing, watch.fieldStates);
        Assert.Contains(StatusField.havest, watch.fieldStates);
        Assert.True(report.unitsProduced.GetValueOrDefault("corn") >= 8, $"corn made: {report.unitsProduced.GetValueOrDefault("corn")}");
        Assert.True(watch.stalls[0].currentProduct > 0);
        Assert.Equal(0, report.stuck);
    }

    [Fact]
    public void Greedy_walks_round_a_wall_by_the_navigation_grid()
    {
        var watch = new Watch();
        var report = SimRun.Run(new PracticeFarm { wall = true }.Settings("greedy", minutes: 2, beforeFrame: watch.Look));

        // The way round the wall costs walking time, so four units are enough here where the open
        // farm must give eight in the same two minutes.
        Assert.True(report.unitsProduced.GetValueOrDefault("corn") >= 4);
        Assert.True(watch.stalls[0].currentProduct > 0);
        Assert.Equal(0, report.stuck);
    }

    [Fact]
    public void An_errand_it_cannot_reach_is_given_up_and_counted_and_the_rest_goes_on()
    {
        var watch = new Watch();
        var report = SimRun.Run(new PracticeFarm { walledStall = true }.Settings("greedy", minutes: 4, beforeFrame: watch.Look));

        Assert.True(report.stuck >= 1);
        // The two stalls are told apart by where they stand, and Single fails the test if either
        // place has no stall or more than one.
        var open = watch.stalls.Single(s => s.transform.position == PracticeFarm.StallAt);
        var walled = watch.stalls.Single(s => s.transform.position == PracticeFarm.WalledStallAt);
        Assert.Equal(0, walled.currentProduct);
        // One slot object per unit, so equal counts mean a full stall: giving up the walled stall
        // did not keep the bot from finishing the open one.
        Assert.Equal(open.listObjectOnStall.Length, open.currentProduct);
    }

    [Fact]
    public void Units_put_in_a_crate_count_as_made_even_when_taken_out_before_the_bots_next_look()
    {
        var frame = 0;
        var report = SimRun.Run(new PracticeFarm().Settings("idle", minutes: 0.1, beforeFrame: (world, _) =>
        {
            // At 60 frames a second, frames 90 and 100 are 1.5 s and 1.67 s, both between the
            // looks at 1 s and 2 s. The crate ends with two units but three were put in, and three
            // is what the report must say.
            var crate = world.FindObjectOfType<StorageField>()!;
            // The bot looks once a second: one unit in and out within a second, then two that stay.
            switch (frame++)
            {
                case 90: crate.AddItemInStorage(); break;
                case 100: crate.RemoveItemStorage(); break;
                case 200: crate.AddItemInStorage(); crate.AddItemInStorage(); break;
            }
        }));

        Assert.Equal(new Dictionary<string, int> { ["corn"] = 3 }, report.unitsProduced);
    }

    [Fact]
    public void Idle_never_moves_and_makes_nothing()
    {
        var watch = new Watch();
        var report = SimRun.Run(new PracticeFarm().Settings("idle", minutes: 1, beforeFrame: watch.Look));

        // The small tolerance lets the farmer shift a little without counting it as a walk.
        Assert.True(watch.farthest < 0.05f);
        Assert.Empty(report.unitsProduced);
        Assert.Equal(0, report.moneyEarned);
        Assert.Equal(0, report.moneySpent);
        Assert.Equal(0, report.stuck);
    }

    [Fact]
    public void Two_runs_of_one_seed_give_the_same_report()
    {
        // The wall is there so that path finding is part of what must repeat exactly for one seed.
        var a = SimRun.Run(new PracticeFarm { wall = true }.Settings("greedy", minutes: 1.5, seed: 7));
        var b = SimRun.Run(new PracticeFarm { wall = true }.Settings("greedy", minutes: 1.5, seed: 7));
        Assert.Equal(ReportWriter.GameFiguresJson(a), ReportWriter.GameFiguresJson(b));
    }

    [Fact]
    public void The_balance_is_sampled_every_ten_seconds_and_at_the_end()
    {
        var report = SimRun.Run(new PracticeFarm().Settings("idle", minutes: 0.75));
        // 0.75 minutes is 45 s: samples at 0, 10, 20, 30 and 40 s, then the closing one at 45 s,
        // which is off the ten-second grid.
        Assert.Equal(Enumerable.Range(0, 5).Select(i => i * 10.0).Append(45), report.balance.Select(b => b.seconds));
        Assert.All(report.balance, b => Assert.Equal(PlayerPrefSave.DefaultMoney, b.money));
    }
}

/// <summary>The greedy bot with a minimart on the practice farm: customers come for the corn and pay at the desk.</summary>
public class PracticeMinimartTests
{
    [Fact]
    public void Greedy_serves_customers_and_collects_their_money()
    {
        var report = SimRun.Run(new PracticeFarm { minimart = true }.Settings("greedy", minutes: 4));

        Assert.Equal(0, report.errorsLogged);
        Assert.True(report.customersServed > 0, $"served {report.customersServed}");
        Assert.True(report.moneyEarned > 0, $"earned {report.moneyEarned}");
        // The books must balance to six decimals: money that changed hands without being counted
        // as earned or spent would show up here.
        Assert.Equal(report.startBalance + report.moneyEarned - report.moneySpent, report.finalBalance, 6);
    }

    [Fact]
    public void Idle_lets_customers_give_up_and_earns_nothing()
    {
        var report = SimRun.Run(new PracticeFarm { minimart = true }.Settings("idle", minutes: 3));

        Assert.Equal(0, report.moneyEarned);
        Assert.Equal(0, report.customersServed);
        // Customers still arrive when nobody works, so the zeros above come from the idle farmer
        // and not from an empty minimart.
        Assert.True(report.customersAngry > 0, $"angry {report.customersAngry}");
    }
}

/// <summary>The greedy bot and the unlock zones of the practice farm.</summary>
public class PracticeZoneTests
{
    [Fact]
    public void Greedy_buys_the_zone_it_can_pay_for_and_leaves_the_dear_one()
    {
        StallController? second = null;
        double? boughtBy = null;
        var report = SimRun.Run(new PracticeFarm { zones = true }.Settings("greedy", minutes: 3, beforeFrame: (world, seconds) =>
        {
            // The stall stays inactive until its zone is bought, so the search must include
            // inactive objects to find it from the first frame on.
            second ??= world.FindObjectsOfType<StallController>(includeInactive: true).Single(s => s.transform.position == PracticeFarm.SecondStallAt);
            // The purchase shows as a saved entry named after the zone. Only the first sighting is
            // kept, which is the start of the frame after the one that bought it.
            if (world.Preferences.HasKey("UnlockItem" + PracticeFarm.CheapZone)) boughtBy ??= seconds;
        }));

        Assert.Equal(0, report.errorsLogged);
        var unlock = Assert.Single(report.unlocks);
        Assert.Equal(PracticeFarm.CheapZone, unlock.zone);
        Assert.Equal(40, unlock.price);
        Assert.Equal(unlock.seconds, report.firstUnlockSeconds);
        // Timed by the frame that bought it, not by the next look at the map.
        Assert.Equal(Math.Round(boughtBy!.Value, 6), unlock.seconds);
        Assert.Equal(40, report.moneySpent, 6);
        Assert.Equal(report.startBalance - 40, report.finalBalance, 6);
        // What the zone opened is worked too.
        Assert.True(second!.gameObject.activeInHierarchy);
        // Stock on the second stall shows that the bot took the newly opened stall into its round,
        // not merely that the object was switched on.
        Assert.True(second.currentProduct > 0);
    }

    [Fact]
    public void A_zone_bought_between_looks_or_after_a_reload_is_one_unlock_at_its_frame()
    {
        // Bought by writing its entry: the dear zone at 10 s, the map loaded anew at 20 s, the cheap zone at 30.5 s.
        var boughtAt = new Dictionary<string, double>();
        var frame = 0;
        // Writes the entry without paying. For frame 600 the expected time is 601 / 60 = 10.016667
        // s, since the write comes before that frame is played and is noticed after it.
        void Buy(World world, string zone)
        {
            world.Preferences.SetInt("UnlockItem" + zone, 1);
            // Seen after the frame it was written in.
            boughtAt[zone] = Math.Round((frame + 1) / (double)RunSettings.FramesPerSecond, 6);
        }
        var report = SimRun.Run(new PracticeFarm { zones = true }.Settings("idle", minutes: 0.6, beforeFrame: (world, _) =>
        {
            // The reload falls between the two purchases: the dear zone is already in the save
            // when the map comes up again and must not be reported a second time.
            switch (frame)
            {
                case 600: Buy(world, PracticeFarm.DearZone); break;
                case 1200: world.Scenes.LoadScene(PracticeFarm.SceneIndex); break;
                case 1830: Buy(world, PracticeFarm.CheapZone); break;
            }
            frame++;
        }));

        Assert.Equal(0, report.errorsLogged);
        // Order, time and price must all match. The prices are those of the zones, although no
        // money was taken for either.
        Assert.Equal(new[] { (PracticeFarm.DearZone, boughtAt[PracticeFarm.DearZone], 100_000.0), (PracticeFarm.CheapZone, boughtAt[PracticeFarm.CheapZone], 40.0) },
            report.unlocks.Select(u => (u.zone, u.seconds, u.price)));
    }

    [Fact]
    public void Idle_buys_nothing()
    {
        var report = SimRun.Run(new PracticeFarm { zones = true }.Settings("idle", minutes: 1));
        Assert.Empty(report.unlocks);
        Assert.Equal(0, report.moneySpent);
    }
}
