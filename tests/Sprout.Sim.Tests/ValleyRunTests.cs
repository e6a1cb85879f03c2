using Sprout.Game;
using Sprout.Sim;

namespace Sprout.Sim.Tests;

/// <summary>The greedy bot with the road to the valley bought: it rides there, fills the valley's car orders and buys its zones.</summary>
public class ValleyRunTests
{
    /// <summary>The road bought at the start; money for the valley's first zone once the farmer is there.</summary>
    private static Action<Sprout.Engine.World, double> RoadBought()
    {
        var paid = false;
        return (_, seconds) =>
        {
            if (seconds <= 0)
            {
                PlayerPrefSave.UnlockItem("Map1_RoadMap2");
                PlayerPrefSave.TotalMap = 1;
            }
            if (!paid && GameStateManager.CurrentState == GameState.Map2)
            {
                paid = true;
                PlayerPrefSave.Money = 2500;
            }
        };
    }

    [Fact]
    public void The_bot_rides_to_the_valley_fills_its_order_car_and_buys_there()
    {
        var report = SimRun.Run(new RunSettings { Seed = 4, Minutes = 8, Bot = "greedy", BeforeFrame = RoadBought() });

        var valley = report.unlocks.Where(u => u.map == "Map2").ToList();
        Assert.Contains(valley, u => u.zone == "Map2_FieldCabbage");
        Assert.All(valley, u => Assert.StartsWith("Map2_", u.zone));
        var filled = report.carOrders.Where(o => o.filled && o.map == "Map2").ToList();
        Assert.NotEmpty(filled);
        Assert.All(filled, o => Assert.True(o.reward > 0, $"an order filled at {o.seconds:0} s paid {o.reward}"));
        Assert.True(report.unitsProduced.GetValueOrDefault("Wheat") > 0);
        Assert.Equal(0, report.errorsLogged);
    }
}
