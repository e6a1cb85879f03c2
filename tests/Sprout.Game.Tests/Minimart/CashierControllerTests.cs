/*
 * Checks the cashier desk: how payments pile up as a total with money models on top, how the
 * farmer collects them, and how customers queue and pay. Money reaches the desk through
 * SpawnMoney, through a paying customer, or by writing the saved sum and reloading the shop. The
 * total and its saved copy are the authority, and the models in listMoney only depict it, one for
 * each whole five up to a cap. Collecting moves up to five at a time from the desk to the player's
 * balance while the farmer stands there, so those tests move the farmer and step frames.
 */
using Sprout.Engine;
using Sprout.Engine.Storage;

namespace Sprout.Game.Tests.Minimart;

public class CashierControllerTests
{
    /// <summary>
    /// The desk reads this value when it loads, so a change shows only after a reload. The key is
    /// built from the desk's position.
    /// </summary>
    private static void SaveDeskMoney(float money) => PlayerPrefs.SetFloat(PositionKey.Of("Moneycashier", Shop.DeskAt), money);

    /// <summary>A shop restarted with <paramref name="saved"/> money at the desk.</summary>
    private static Shop WithDeskMoney(float saved, bool effects = true)
    {
        var shop = new Shop(new ShopLayout { effects = effects });
        SaveDeskMoney(saved);
        shop.Reload();
        return shop;
    }

    /// <summary>The farmer walks onto the desk; each rise of the balance is recorded until the desk is empty.</summary>
    private static List<double> CollectAll(Shop shop)
    {
        var rises = new List<double>();
        var balance = PlayerPrefSave.Money;
        shop.player.transform.position = Shop.DeskAt;
        // Runs at least three frames even for an empty desk and stops after 120, so a desk that
        // never empties fails the caller's checks instead of hanging the test.
        for (var frame = 0; frame < 120 && (shop.cashier!.TotalMoney > 0f || frame < 3); frame++)
        {
            shop.Step();
            var now = PlayerPrefSave.Money;
            // Frames without a change are skipped. Two collections in one frame would appear as a
            // single larger rise, so the list also checks the pace.
            if (now != balance) rises.Add(now - balance);
            balance = now;
        }
        return rises;
    }

    [Theory]
    [InlineData(12f, 2)]
    [InlineData(4.5f, 0)]
    [InlineData(10f, 2)]
    [InlineData(9.99f, 1)]
    public void A_payment_adds_to_the_saved_total_and_lays_out_its_whole_models(float payment, int models)
    {
        using var shop = new Shop();
        var desk = shop.cashier!;
        var from = new GameObject("payer").transform;

        desk.SpawnMoney(payment, from);

        Assert.Equal(payment, desk.TotalMoney);
        Assert.Equal(payment, shop.SavedDeskMoney(desk));
        // The total and the saved sum change at once, but a model joins the list only after its
        // flight, which the 0.7 s below allows for.
        Assert.Empty(desk.listMoney);
        shop.world.StepSeconds(0.7f);
        Assert.Equal(models, desk.listMoney.Count);
        for (var i = 0; i < models; i++)
        {
            // Models alternate between two places and each further pair lies 0.5 higher: index 0
            // and 1 at the base, index 2 at 0.5 above the first place.
            var place = desk.posMoney[i % 2].position + Vector3.UnitY * (0.5f * (i / 2));
            Assert.True(Vector3.Distance(place, desk.listMoney[i].transform.position) < 1e-3f);
        }
    }

    [Theory]
    [InlineData(17f, 3)]
    [InlineData(5f, 0)]
    [InlineData(12.5f, 2)]
    [InlineData(0f, 0)]
    public void Saved_desk_money_survives_a_restart_with_its_models_laid_out(float saved, int models)
    {
        using var shop = new Shop();
        shop.cashier!.SpawnMoney(saved, shop.cashier.transform);
        shop.Reload();

        // The desk is fetched from the shop again, since the reload built a new scene. A saved 17
        // gives three models, and the remaining 2 counts only in the total.
        var desk = shop.cashier!;
        Assert.Equal(saved, desk.TotalMoney);
        Assert.Equal(models, desk.listMoney.Count);
        Assert.Contains(desk, shop.gameManager.ListCashierUnlocked);
    }

    [Theory]
    [InlineData(17f, false, new[] { 5.0, 5.0, 5.0, 2.0 })]
    [InlineData(17f, true, new[] { 10.0, 10.0, 10.0, 4.0 })]
    [InlineData(2.5f, false, new[] { 2.5 })]
    // No model lies on these desks: the money is collected all the same.
    [InlineData(5f, false, new[] { 5.0 })]
    [InlineData(9f, false, new[] { 5.0, 4.0 })]
    public void Standing_at_the_desk_collects_five_at_a_time_through_the_money_change(float saved, bool doubleMoney, double[] rises)
    {
        using var shop = WithDeskMoney(saved);
        // Doubling applies to what the farmer receives and not to what leaves the desk: 17 goes
        // out as 5, 5, 5, 2 and arrives as 10, 10, 10, 4.
        shop.gameManager.doubleMoney = doubleMoney;
        var before = PlayerPrefSave.Money;

        Assert.Equal(rises, CollectAll(shop));
        Assert.Equal(0f, shop.cashier!.TotalMoney);
        Assert.Equal(0f, shop.SavedDeskMoney(shop.cashier));
        Assert.Empty(shop.cashier.listMoney);
        Assert.Equal(before + rises.Sum(), PlayerPrefSave.Money);
    }

    [Fact]
    public void A_desk_holding_a_fortune_shows_a_capped_pile_and_is_still_collected_five_at_a_time_to_the_coin()
    {
        using var shop = WithDeskMoney(SavedValues.MaxDeskMoney);
        var desk = shop.cashier!;
        Assert.Equal(desk.maxMoneyModels, desk.listMoney.Count);
        var before = PlayerPrefSave.Money;
        shop.player.transform.position = Shop.DeskAt;

        shop.Step(30);

        var collected = PlayerPrefSave.Money - before;
        // Asks for at least 20 collections in 30 frames, which leaves some frames for the farmer
        // to be noticed at the desk.
        Assert.True(collected >= 5 * 20, $"only {collected} collected in 30 frames");
        Assert.Equal(0, collected % 5);
        // Compared exactly, so no five may be lost to float rounding even at the largest total.
        Assert.Equal(SavedValues.MaxDeskMoney - (float)collected, desk.TotalMoney);
        Assert.Equal(desk.TotalMoney, shop.SavedDeskMoney(desk));
        // The pile stays full while the total still fills it.
        Assert.Equal(desk.maxMoneyModels, desk.listMoney.Count);
    }

    [Fact]
    public void Payments_onto_a_full_pile_add_to_the_total_but_no_models()
    {
        // 201 is enough for 40 models with 1 left over, so the pile is at its cap before the
        // payment arrives.
        using var shop = WithDeskMoney(5f * 40 + 1);
        var desk = shop.cashier!;
        Assert.Equal(40, desk.listMoney.Count);

        desk.SpawnMoney(500f, new GameObject("payer").transform);
        shop.world.StepSeconds(0.7f);

        // 201 + 500 = 701. The payment would be worth 100 more models, yet the pile stays at 40.
        Assert.Equal(701f, desk.TotalMoney);
        Assert.Equal(40, desk.listMoney.Count);
    }

    [Fact]
    public void A_desk_whose_models_cannot_be_made_is_collected_in_full()
    {
        using var shop = WithDeskMoney(12f, effects: false);
        Assert.Empty(shop.cashier!.listMoney);
        // The amounts follow from the total alone, so 12 leaves as 5, 5, 2 although no model can
        // be removed along the way.
        Assert.Equal([5.0, 5.0, 2.0], CollectAll(shop));
    }

    [Fact]
    public void Models_still_flying_are_waited_for_so_none_is_left_on_an_empty_desk()
    {
        using var shop = new Shop(new ShopLayout { playerAtDesk = true });
        // Lets the desk notice the farmer first, so collecting could begin as soon as money
        // arrives.
        shop.Step(3);
        var desk = shop.cashier!;
        desk.SpawnMoney(10f, new GameObject("payer").transform);
        shop.Step();
        // Nothing is collected yet, because the two models for this payment are still in the air.
        Assert.Equal(10f, desk.TotalMoney);

        Assert.True(shop.Until(() => desk.TotalMoney == 0f, 2f));
        shop.world.StepSeconds(0.5f);
        Assert.Empty(desk.listMoney);
        // Looks past listMoney at the desk's own children, to catch a model that landed late and
        // stayed visible without being listed.
        Assert.DoesNotContain(desk.transform.Children, c => c.gameObject.name == "Money" && c.gameObject.activeSelf);
        Assert.Equal(10.0, PlayerPrefSave.Money - PlayerPrefSave.DefaultMoney);
    }

    [Fact]
    public void Queue_places_go_to_customers_in_order_and_those_beyond_share_the_last()
    {
        using var shop = new Shop();
        var desk = shop.cashier!;
        var customers = Enumerable.Range(0, 4).Select(_ => shop.NewCustomer()).ToArray();
        foreach (var customer in customers) desk.AddCustomerListWaitPay(customer);

        // Four customers meet three places, so the fourth is sent to index 2 as well.
        Assert.Equal([desk.ListPosWait[0], desk.ListPosWait[1], desk.ListPosWait[2], desk.ListPosWait[2]], customers.Select(c => c.targetMove));

        desk.RemoveCustomerInListPay(customers[0]);
        shop.Step();
        // Everyone moves up by one after the head leaves, and the two who shared the last place
        // are now apart.
        Assert.Equal([desk.ListPosWait[0], desk.ListPosWait[1], desk.ListPosWait[2]], customers.Skip(1).Select(c => c.targetMove));
    }

    [Theory]
    [InlineData(false, false, false)]
    [InlineData(true, false, true)]
    [InlineData(false, true, true)]
    public void The_head_pays_only_while_the_farmer_is_at_the_desk_or_a_billing_worker_serves_it(bool farmerAtDesk, bool autoPay, bool pays)
    {
        using var shop = new Shop(new ShopLayout { playerAtDesk = farmerAtDesk });
        var desk = shop.cashier!;
        desk.autoPay = autoPay;
        var before = PlayerPrefSave.Money;
        var customer = shop.NewCustomer();
        customer.cashier = desk;
        // Two units of product 1 come to 4.0, the sum expected below when the customer pays.
        customer.oders.Add(new Oder { id = 1, countCurrent = 2, countNeed = 2, stall = shop.stalls[0] });
        desk.AddCustomerListWaitPay(customer);
        customer.ChangeStatusCustomer(StatusCustomer.Pay);

        shop.Step(3);

        Assert.Equal(pays, customer.isPay);
        // What the farmer has not collected yet is still on the desk.
        Assert.Equal(pays ? 4.0 : 0.0, Math.Max(0f, shop.SavedDeskMoney(desk)) + PlayerPrefSave.Money - before);
    }

    [Fact]
    public void Leaving_the_desk_keeps_it_paying_while_a_billing_worker_serves_it()
    {
        using var shop = new Shop(new ShopLayout { playerAtDesk = true });
        var desk = shop.cashier!;
        shop.Step(2);
        Assert.True(desk.canPay);
        // Set while the farmer is still at the desk, so the walk away that follows must not clear
        // canPay.
        desk.autoPay = true;
        shop.player.transform.position = new Vector3(20f, 0f, -20f);
        shop.Step(3);
        Assert.True(desk.canPay);
    }
}
