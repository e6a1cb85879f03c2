using Sprout.Content;
using Sprout.Engine.Storage;

namespace Sprout.Game.Tests.Scenarios;

/// <summary>
/// The road of a crop on the real first map, played through the real input: sow the first field, water it
/// through the HUD's button, harvest into its crates, load up there and stock the first stall; then a customer
/// buys it, pays at a desk and the farmer collects the money.
/// </summary>
public class SeedToShelfOnMap1Tests
{
    [Fact]
    public void The_first_fields_harvest_reaches_the_first_stall_and_its_count_is_saved()
    {
        using var run = new Map1Run(customers: false);
        var (stall, carried) = StockFirstStall(run);
        Assert.Equal(carried, stall.currentProduct);
        Assert.Equal(carried, PlayerPrefs.GetInt(PositionKey.Of("CurrentProductStall", stall.transform.position), -1));
        Assert.Equal(Enumerable.Range(0, stall.listObjectOnStall.Length).Select(i => i < carried),
            stall.listObjectOnStall.Select(m => m.activeSelf));
    }

    [Fact]
    public void A_customer_pays_for_the_first_crop_at_the_desk_and_the_farmer_collects_it_into_the_saved_balance()
    {
        using var run = new Map1Run();
        var (stall, _) = StockFirstStall(run);
        var corn = stall.idProduct;

        // A customer takes the crop from the shelf and queues at a desk.
        CustomerController? buyer = null;
        run.Until(() =>
        {
            buyer = run.world.FindObjectsOfType<CustomerController>().FirstOrDefault(c =>
                c.statusCustomer is StatusCustomer.WaitPay or StatusCustomer.Pay && c.cashier != null &&
                c.oders.Exists(o => o.id == corn && o.countCurrent > 0));
            return buyer != null;
        }, "a customer with the crop queueing at a desk", 150f);
        var desk = buyer!.cashier!;
        var before = PlayerPrefSave.Money;
        var zones = run.world.FindObjectsOfType<UnlockItem>().ToDictionary(z => z.name, z => z.price);

        // The farmer stands behind the desk: the head of the queue pays, the money lies on the desk, he takes it.
        run.WalkTo(desk.posStaff!.position, "the desk's staff place");
        run.Until(() => buyer.isPay, "the payment", 20f);
        var expected = buyer.oders.Sum(o => run.gameManager.DataProduct.listProduct[o.id].price * o.countCurrent);
        Assert.Equal(expected, buyer.money, 3);
        Assert.True(buyer.money > 0f);
        run.Until(() => PlayerPrefSave.Money >= before + buyer.money - 1e-3, "collecting the money on the desk", 10f);
        run.world.StepSeconds(0.5f);
        Assert.Equal(before + buyer.money, PlayerPrefSave.Money, 3);
        Assert.Equal(0f, desk.TotalMoney);
        // Nothing was paid into a zone on the way: every price still stands.
        Assert.All(run.world.FindObjectsOfType<UnlockItem>(), z => Assert.Equal(zones[z.name], z.price));
        Assert.Equal(0f, PlayerPrefs.GetFloat(PositionKey.Of("Moneycashier", desk.transform.position), -1f));
    }

    /// <summary>Sows the first field, waters it through the HUD, harvests it, loads at its crates and unloads at the first stall.</summary>
    private static (StallController stall, int carried) StockFirstStall(Map1Run run)
    {
        var plan = Map1.Fields[0];
        var field = run.Named<FieldController>(plan.name);
        var crates = field.storage;
        var stall = run.Named<StallController>(Map1.Stalls[0].name);
        Assert.Equal(stall.idProduct, crates.idProduct);
        var plots = field.ListItemOnField;
        Assert.Equal(plan.columns * plan.rows, plots.Length);

        // Sow: every plot walked over gets a seed; the last one starts the growth and offers the water button.
        foreach (var plot in plots) run.WalkTo(plot.transform.position, plot.name);
        Assert.All(plots, p => Assert.True(p.onTree, $"{p.name} was not sown"));
        run.Until(() => field.currentStatus == StatusField.growing, "the growth", 0.5f);
        var sownAt = run.world.Clock.Time;
        var water = run.gameManager.uIController.btnWater!;
        Assert.True(water.gameObject.activeSelf, "the water button is not offered on a growing field");

        // Water: press the HUD's button, then walk over every plot with the can.
        run.Tap(water);
        Assert.True(field.watering);
        Assert.False(water.gameObject.activeSelf);
        // Every plot watered ends the growth at the next tick, long before its growth time is up; walking on
        // over the ripe plots already harvests them.
        foreach (var plot in plots)
        {
            if (field.currentStatus != StatusField.growing) break;
            run.WalkTo(plot.transform.position, plot.name);
        }
        run.Until(() => field.currentStatus != StatusField.growing, "the ripening of a watered field", 1.5f);
        Assert.True(run.world.Clock.Time - sownAt < field.DataTimeGrow, "watering did not shorten the growth");

        // Harvest: each ripe plot walked over puts one unit into the crates; the empty field is free again.
        for (var round = 0; round < 3 && plots.Any(p => p.onTree); round++)
            foreach (var plot in plots.Where(p => p.onTree).ToArray())
            {
                // Step off first, so the plot the farmer stands on is entered again.
                run.WalkTo(field.transform.position + new Vector3(0f, 0f, -3f), "the field's front edge");
                run.WalkTo(plot.transform.position, plot.name);
            }
        Assert.Equal(plots.Length, crates.totalCurrent);
        Assert.Equal(StatusField.free, field.currentStatus);

        // Load up at the crates: the farmer's stack (4 at the first level) fills one unit per 0.2 s.
        run.WalkTo(crates.posWait.position, "the crates");
        run.Until(() => run.stack.ListProductCurrent.Count == Math.Min(run.stack.MaxProduct, plots.Length), "loading at the crates", 3f);
        var carried = run.stack.ListProductCurrent.Count;
        Assert.All(run.stack.ListProductCurrent, u => Assert.Equal(crates.idProduct, u.id));
        Assert.Equal(plots.Length - carried, crates.totalCurrent);

        // Stock the first stall, in the minimart across the street.
        run.WalkTo(stall.carpet!.position, "the first stall's carpet", maxSeconds: 30f);
        run.Until(() => run.stack.ListProductCurrent.Count == 0, "unloading at the stall", 3f);
        return (stall, carried);
    }
}
