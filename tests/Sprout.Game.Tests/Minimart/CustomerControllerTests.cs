using Sprout.Engine.Tweening;
using Sprout.Engine;

namespace Sprout.Game.Tests.Minimart;

public class CustomerControllerTests
{
    /// <summary>A customer given one line of <paramref name="need"/> units at the first stall, walked to its place.</summary>
    private static CustomerController AtStall(Shop shop, int need)
    {
        var customer = shop.NewCustomer();
        shop.manager.SetOderForCustomer(customer, null);
        customer.oderCurrent!.countNeed = need;
        Assert.True(shop.Until(() => customer.statusCustomer == StatusCustomer.WaitOder, 20f));
        return customer;
    }

    [Fact]
    public void Patience_runs_out_on_an_empty_stall_the_customer_leaves_angry_with_what_it_took_and_pays_nothing()
    {
        using var shop = new Shop(new ShopLayout { stalls = [(TypeStall.StallField, 3, 1, 1)] });
        shop.manager.spawnTimer?.Dispose();
        var customer = AtStall(shop, need: 3);
        var position = customer.oderCurrent!.dataWait;

        // One unit, then an empty shelf; restocking one more shows progress does not reset patience.
        Assert.True(shop.Until(() => customer.oderCurrent!.countCurrent == 1, 2f));
        shop.world.StepSeconds(30f);
        shop.stalls[0].AddProduct();
        Assert.True(shop.Until(() => customer.oderCurrent!.countCurrent == 2, 2f));
        Assert.Equal(["2/3"], Shop.BubbleTexts(customer));
        Assert.True(shop.Until(() => customer.statusCustomer != StatusCustomer.WaitOder, 95f));

        Assert.Equal(StatusCustomer.GoHome, customer.statusCustomer);
        Assert.Contains(shop.fxSpawned, id => id is 3 or 4);
        Assert.False(customer.uiProduct!.gameObject.activeSelf);
        // Its place is free again, so the customer leaving is replaced at once.
        Assert.NotSame(customer, position.customer);
        Assert.DoesNotContain(customer, shop.manager.ListCustomerShopping);
        Assert.Single(shop.manager.ListCustomerShopping);
        Assert.Equal(2, customer.listProductBuy.Count);
        Assert.False(customer.isPay);

        Assert.True(shop.Until(() => !customer.gameObject.activeSelf, 20f));
        Assert.Equal(0f, shop.cashier!.TotalMoney);
        Assert.Equal(-1f, shop.SavedDeskMoney(shop.cashier));
        Assert.Empty(customer.listProductBuy);
    }

    [Theory]
    [InlineData(new[] { 2 }, new[] { 3 }, 9f)]
    [InlineData(new[] { 0, 4 }, new[] { 2, 1 }, 7f)]
    [InlineData(new[] { 1, 3, 5 }, new[] { 4, 0, 2 }, 20f)]
    [InlineData(new[] { 5 }, new[] { 0 }, 0f)]
    public void Payment_is_the_unit_price_times_the_units_taken_of_every_line_and_is_made_once(int[] ids, int[] taken, float expected)
    {
        using var shop = new Shop();
        var customer = shop.NewCustomer();
        customer.cashier = shop.cashier;
        for (var i = 0; i < ids.Length; i++)
            customer.oders.Add(new Oder { id = ids[i], countCurrent = taken[i], countNeed = 4, stall = shop.stalls[0] });

        customer.PayMoney();
        customer.PayMoney();

        Assert.Equal(expected, customer.money);
        Assert.Equal(expected, shop.cashier!.TotalMoney);
        Assert.Equal(expected, shop.SavedDeskMoney(shop.cashier));
    }

    [Fact]
    public void A_waiting_customer_turns_to_face_its_place_and_stops_turning_once_it_does()
    {
        using var shop = new Shop(new ShopLayout { stalls = [(TypeStall.StallField, 3, 1, 0)] });
        shop.manager.spawnTimer?.Dispose();
        var customer = AtStall(shop, need: 3);
        var place = customer.oderCurrent!.posWait;
        place.rotation = Quat.Euler(0f, 135f, 0f);

        Assert.True(shop.Until(() => Quat.Angle(customer.transform.rotation, place.rotation) < 1f, 1f));
        shop.Step(30);
        Assert.True(Quat.Angle(customer.transform.rotation, place.rotation) < 1f);
        Assert.False(Tweens.IsTweening(customer.transform));
    }

    [Fact]
    public void Clothing_takes_one_drawn_colour_and_the_skin_keeps_its_own()
    {
        using var shop = new Shop();
        var customer = shop.NewCustomer();
        shop.manager.SetOderForCustomer(customer, null);

        var parts = customer.meshChar!.parts;
        Assert.Equal(Shop.Skin, parts[0].color);
        Assert.Contains(parts[1].color, Shop.Clothes);
        Assert.Equal(parts[1].color, parts[2].color);
    }

    [Fact]
    public void The_bubble_shows_one_slot_per_line_and_the_saved_parts_return_to_their_pose()
    {
        using var shop = new Shop(new ShopLayout { stalls = [(TypeStall.StallField, 0, 1, 0), (TypeStall.StallField, 4, 1, 0)] });
        var customer = shop.NewCustomer();
        shop.manager.SetOderForCustomer(customer, null);
        var hat = customer.objSave[0].transform;
        var pose = hat.localPosition;
        hat.localPosition += Vector3.UnitX;

        shop.manager.SetOderForCustomer(customer, () => { });

        Assert.True(customer.uiProduct!.gameObject.activeSelf);
        Assert.Equal([true, true, false], customer.listItemUI.Select(s => s.activeSelf));
        Assert.Equal(customer.oders.Select(o => $"0/{o.countNeed}"), Shop.BubbleTexts(customer));
        var icon = customer.listItemUI[1].transform.GetChild(0).gameObject.GetComponent<Sprout.Engine.UI.Image>()!;
        Assert.Equal(shop.gameManager.DataProduct.listProduct[customer.oders[1].id].icon, icon.sprite);
        Assert.Equal(pose, hat.localPosition);
    }

    [Fact]
    public void With_no_desk_open_a_customer_done_shopping_waits_and_queues_when_one_opens()
    {
        var log = new MemoryLogSink();
        using var shop = new Shop(new ShopLayout { cashier = false, stalls = [(TypeStall.StallField, 0, 1, 4)] });
        shop.manager.spawnTimer?.Dispose();
        var customer = AtStall(shop, need: 1);
        Assert.Null(customer.cashier);

        Assert.True(shop.Until(() => customer.statusCustomer == StatusCustomer.WaitPay, 4f));
        shop.world.StepSeconds(5f);
        Assert.Equal(StatusCustomer.WaitPay, customer.statusCustomer);
        Assert.Contains(customer, shop.manager.ListCustomerShopping);

        CashierController desk = null!;
        ProducerFixtures.Build(shop.world, () => desk = Shop.Desk(Shop.DeskAt));
        shop.Step(2);
        Assert.Same(desk, customer.cashier);
        Assert.Equal([customer], desk.ListCustomerWait);
        Assert.True(shop.Until(() => customer.statusCustomer == StatusCustomer.Pay, 20f));
    }

    [Fact]
    public void The_same_animation_trigger_is_not_fired_twice_in_a_row()
    {
        using var shop = new Shop();
        var customer = shop.NewCustomer();
        customer.ChangeAnim("move");
        customer.ChangeAnim("move");
        customer.ChangeAnim("idle");
        customer.ChangeAnim("move");
        Assert.Equal(["move", "idle", "move"], customer.anim!.firedTriggers.Select(t => t.name));
    }

    [Fact]
    public void Walking_accelerates_by_the_turn_left_times_the_speed()
    {
        using var shop = new Shop(new ShopLayout { stalls = [(TypeStall.StallField, 0, 1, 0)] });
        var customer = shop.NewCustomer();
        // It spawns facing +z; the stall lies behind it.
        shop.manager.SetOderForCustomer(customer, null);
        var agent = customer.agent!;

        var seen = new List<float>();
        for (var frame = 0; frame < 60 && agent.remainingDistance >= 0.5f; frame++)
        {
            // Update steers from where the last frame left the customer.
            var expected = Vec3.Angle(customer.transform.forward, agent.steeringTarget - customer.transform.position) * agent.speed;
            shop.Step();
            Assert.Equal(expected, agent.acceleration, 3);
            seen.Add(agent.acceleration);
        }
        Assert.True(seen[0] > 170f * agent.speed, "turned away from the stall, it accelerates hard");
        Assert.True(seen[^1] < seen[0]);
    }
}
