using Sprout.Engine;

namespace Sprout.Game.Tests.Minimart;

/// <summary>
/// One customer's whole visit through the real timers, walking and trigger contacts: it spawns, walks to the
/// stall, takes its units, queues and pays while the farmer stands at the desk, and the farmer collects.
/// </summary>
public class CustomerRoadTests
{
    [Fact]
    public void A_customer_takes_from_the_stall_pays_at_the_desk_and_the_farmer_collects_it()
    {
        using var shop = new Shop(new ShopLayout { stalls = [(TypeStall.StallField, 2, 1, 3)], playerAtDesk = true });
        var desk = shop.cashier!;
        var stall = shop.stalls[0];
        var price = shop.gameManager.DataProduct.listProduct[2].price;
        var balanceBefore = PlayerPrefSave.Money;

        Assert.True(shop.Until(() => shop.manager.ListCustomerShopping.Count == 1, 4.1f));
        var customer = shop.manager.ListCustomerShopping[0];
        var line = Assert.Single(customer.oders);
        Assert.Equal(2, line.id);
        Assert.Same(stall, line.stall);
        Assert.Same(customer, line.dataWait.customer);
        Assert.Equal(StatusCustomer.GoShopping, customer.statusCustomer);
        Assert.Equal($"0/{line.countNeed}", Shop.BubbleTexts(customer).Single());

        Assert.True(shop.Until(() => customer.statusCustomer == StatusCustomer.WaitOder, 20f));
        Assert.True(Vector3.Distance(customer.transform.position, line.posWait.position) < 2f);

        // The desk is paid in the frame the head of the queue pays; the farmer collects only from the next step.
        Assert.True(shop.Until(() => desk.TotalMoney > 0f || customer.statusCustomer == StatusCustomer.GoHome, 130f));
        var taken = Math.Min(line.countNeed, 3);
        Assert.Equal(taken, line.countCurrent);
        Assert.Equal(taken, customer.listProductBuy.Count);
        // Its wait position was freed when its line was done; the next customer may hold it by now.
        Assert.NotSame(customer, line.dataWait.customer);
        Assert.True(stall.currentProduct <= 3 - taken);
        Assert.Equal(price * taken, desk.TotalMoney);
        Assert.Equal(price * taken, shop.SavedDeskMoney(desk));
        Assert.Equal(StatusCustomer.Pay, customer.statusCustomer);

        Assert.True(shop.Until(() => desk.TotalMoney == 0f, 2f));
        Assert.Equal(0f, shop.SavedDeskMoney(desk));
        Assert.Equal(balanceBefore + price * taken, PlayerPrefSave.Money);

        // Pleased, it walks out and goes back to the pool.
        Assert.True(shop.Until(() => !customer.gameObject.activeSelf, 30f));
        Assert.Contains(shop.fxSpawned, id => id is 5 or 6);
        Assert.DoesNotContain(customer, desk.ListCustomerWait);
        Assert.DoesNotContain(customer, shop.manager.ListCustomerShopping);
        Assert.Empty(customer.listProductBuy);
    }
}
