/*
 * Checks how an unlock zone takes its price out of the farmer's balance. A test builds an
 * UnlockMap with a chosen price and balance, brings the farmer into contact with the zone, steps
 * simulated time, then compares the drops in price with the balance, the saved values and the
 * posted events. The map must exist before PlayerPrefSave is read, because its constructor makes
 * the world and writes the starting balance. Restart rebuilds the scene, so what survives it comes
 * from saved values.
 */
using System.Globalization;
using Sprout.Engine;
using Sprout.Engine.Physics;

namespace Sprout.Game.Tests.Progression;

public class UnlockPaymentTests
{
    /// <summary>
    /// Splitting an empty text would give one empty piece that float.Parse rejects, hence the
    /// separate case. The invariant culture keeps "0.5" readable where the decimal sign is a comma.
    /// </summary>
    private static float[] Steps(string text) =>
        text.Length == 0 ? [] : text.Split(' ').Select(s => float.Parse(s, CultureInfo.InvariantCulture)).ToArray();

    /// <summary>
    /// For 25 against 1000, three steps of 5 leave 10, which is then paid in ones. For 12 against
    /// 11, one 5 leaves price 7 and balance 6, so six ones empty the balance and the price stops at
    /// 1, not bought. For 1.5, a single drop of 1 already counts as bought and the balance ends at
    /// 249.
    /// </summary>
    [Theory]
    // price, balance, the price drops tick by tick, bought, balance after
    [InlineData(25f, 1000d, "5 5 5 1 1 1 1 1 1 1 1 1 1", true, 975d)]
    [InlineData(3f, 250d, "1 1 1", true, 247d)]
    [InlineData(1f, 250d, "1", true, 249d)]
    // sized by the balance when it is the smaller; the price left at exactly 1 still waits for a step
    [InlineData(12f, 11d, "5 1 1 1 1 1 1", false, 0d)]
    [InlineData(25f, 3d, "1 1 1", false, 0d)]
    // a balance below one step is emptied, not overdrawn, and the price drops by what was taken
    [InlineData(25f, 0.5d, "0.5", false, 0d)]
    [InlineData(25f, 2.5d, "1 1 0.5", false, 0d)]
    // a price below one step is paid exactly, never below 0
    [InlineData(1.5f, 250d, "1", true, 249d)]
    [InlineData(0.5f, 250d, "0.5", true, 249.5d)]
    public void The_farmer_in_the_zone_pays_step_by_step_until_bought_or_broke(float price, double balance, string steps, bool bought, double balanceAfter)
    {
        var map = new UnlockMap(new ZoneConfig { price = price }, money: balance);
        map.Enter();
        // Payments compares with the price at the moment it is called, so the two frames inside
        // Enter must not contain a tick. The longest row needs 13 ticks, about 1.3 s, and the rest
        // of the 3 s shows that nothing more is taken.
        var drops = map.Payments(3f);

        Assert.Equal(Steps(steps), drops.ToArray());
        Assert.Equal(bought, map.bought);
        Assert.Equal(balanceAfter, map.balance, 5);
        Assert.Equal(drops.Sum(), PlayerPrefSave.TotalMoneyUsed, 4);
        Assert.Equal(map.zone.price, map.savedPrice);
        Assert.Equal(drops.Count, map.rewardBagPosts.Count);
        Assert.Equal(drops.Count, map.Sounds("pay"));
    }

    [Fact]
    public void A_zone_that_costs_nothing_is_bought_on_the_first_tick_without_taking_money()
    {
        var map = new UnlockMap(new ZoneConfig { price = 0 }, money: 250);
        map.Enter();
        // A free zone causes no drop in price, so the wait is on the saved purchase and not on
        // NextPayment.
        map.world.StepUntil(() => map.bought, 1f);
        Assert.True(map.bought);
        Assert.Equal(250d, map.balance);
        Assert.Equal(0f, PlayerPrefSave.TotalMoneyUsed);
    }

    /// <summary>
    /// The rows sit on the borders: above 1000 the step is 500, above 100 it is 50, 100 gives 5 and
    /// 10 gives 1. A border value belongs to the smaller step.
    /// </summary>
    [Theory]
    [InlineData(2000f, 5000d, 500f)]
    [InlineData(2000f, 1001d, 500f)]
    [InlineData(2000f, 600d, 50f)]
    [InlineData(1000f, 5000d, 50f)]
    [InlineData(101f, 5000d, 50f)]
    [InlineData(100f, 5000d, 5f)]
    [InlineData(100f, 10d, 1f)]
    public void The_first_step_is_sized_by_the_smaller_of_price_and_balance(float price, double balance, float first)
    {
        var map = new UnlockMap(new ZoneConfig { price = price }, money: balance);
        map.Enter();
        Assert.Equal(first, map.NextPayment());
        Assert.Equal(balance - first, map.balance, 5);
    }

    [Fact]
    public void The_labels_count_down_with_the_price()
    {
        var map = new UnlockMap(new ZoneConfig { price = 1500 }, money: 10_000);
        Assert.Equal("1,5K$", map.label.text);
        Assert.Equal("1,5K$", map.label2!.text);
        // From 1500 the first step is 500. The 1000 left is no longer above 1000, so the next step
        // is 50 and leaves 950.
        map.Enter();
        map.NextPayment();
        Assert.Equal(1000f, map.zone.price);
        Assert.Equal("1K$", map.label.text);
        map.NextPayment();
        Assert.Equal("950$", map.label.text);
        Assert.Equal("950$", map.label2!.text);
    }

    [Fact]
    public void Leaving_pauses_and_the_rest_is_kept_across_a_restart_then_paid_on_the_next_visit()
    {
        var map = new UnlockMap(new ZoneConfig { price = 1000 }, money: 5000);
        map.Enter();
        // About three ticks of 50 fit in here. The range check below leaves the exact count open
        // and only asks for a partly paid price.
        map.Payments(0.35f);
        map.Leave();
        var left = map.zone.price;
        var balance = map.balance;
        Assert.InRange(left, 1f, 999f);

        Assert.Empty(map.Payments(2f));
        Assert.Equal(balance, map.balance);
        Assert.Equal(left, map.savedPrice);

        // The configuration still says 1000, so the zone can show the remainder only by reading
        // the saved price.
        map.Restart();
        Assert.Equal(left, map.zone.price);
        Assert.Equal(CurrencyManager.Convert(left) + "$", map.label.text);
        Assert.Equal(balance, map.balance);

        map.Enter();
        var drops = map.Payments(0.5f);
        Assert.NotEmpty(drops);
        Assert.Equal(left - drops.Sum(), map.zone.price);
        Assert.Equal(balance - drops.Sum(), map.balance, 4);
    }

    [Theory]
    [InlineData(500f, 900f)]
    [InlineData(500f, 100f)]
    [InlineData(500f, 500f)]
    public void The_price_is_captured_the_first_time_a_zone_is_seen(float first, float changed)
    {
        var map = new UnlockMap(new ZoneConfig { price = first });
        Assert.Equal(first, map.savedPrice);
        map.config.price = changed;
        // The second load finds a saved price and keeps it, whether the configured one rose or
        // fell; originPrice alone follows the new configuration.
        map.Restart();
        Assert.Equal(first, map.zone.price);
        Assert.Equal(CurrencyManager.Convert(first) + "$", map.label.text);
        Assert.Equal((int)changed, map.zone.originPrice);
    }

    [Theory]
    [InlineData("FarmStaff")]
    [InlineData("CarrierStaff")]
    [InlineData("Customer")]
    public void Nobody_but_the_farmer_pays(string tag)
    {
        var map = new UnlockMap(money: 1000);
        Body(map, tag);
        Assert.Empty(map.Payments(1f));
        Assert.Equal(1000d, map.balance);
    }

    [Fact]
    public void Entering_twice_without_leaving_keeps_one_payment_going_and_leaving_stops_it()
    {
        var map = new UnlockMap(new ZoneConfig { price = 1000 }, money: 5000);
        // Two entries with no exit between them must not start two timers, and the single exit
        // further down must be enough to stop the payment.
        Contacts.Enter(map.zone, map.player);
        Contacts.Enter(map.zone, map.player);
        var drops = map.Payments(0.45f);
        // Ten ticks a second at 50 a step: four or five ticks in 0.45 s, never the double of a second timer.
        Assert.InRange(drops.Count, 4, 5);
        Contacts.Exit(map.zone, map.player);
        var balance = map.balance;
        Assert.Empty(map.Payments(1f));
        Assert.Equal(balance, map.balance);
    }

    [Fact]
    public void A_frame_that_covers_many_ticks_unlocks_once_and_takes_the_price_once()
    {
        var map = new UnlockMap(new ZoneConfig { price = 3 }, money: 250);
        map.Enter();
        // Ten times the speed makes a 0.1 s step last a whole game second, about ten ticks, while
        // the price of 3 needs three. The scale goes back to 1 before the assertions, so a failing
        // one cannot leave it raised.
        Time.timeScale = 10f;
        map.world.Step(0.1f);
        map.world.Step(0.1f);
        Time.timeScale = 1f;

        Assert.True(map.bought);
        Assert.Equal(247d, map.balance);
        Assert.Equal(1, PlayerPrefSave.TotalItemUnlocked);
        Assert.Equal(3f, PlayerPrefSave.TotalMoneyUsed);
        Assert.Equal(3, map.rewardBagPosts.Count);
        Assert.Single(map.analytics.events, e => e.name == "Unlock_Facilty");
    }

    [Fact]
    public void Once_bought_the_zone_takes_no_more_money_though_the_farmer_stays()
    {
        var map = new UnlockMap(new ZoneConfig { price = 3 }, money: 250);
        map.Enter();
        map.Payments(1f);
        Assert.True(map.bought);
        // The disabled collider is what keeps a later visit from starting the payment again.
        Assert.False(map.zone.collider!.enabled);
        Assert.Empty(map.Payments(2f));
        Assert.Equal(247d, map.balance);
        // Stepping out and in again reaches no trigger.
        map.Leave();
        map.Enter();
        Assert.Empty(map.Payments(1f));
    }

    /// <summary>
    /// Puts a character with the given tag inside the zone. With height 2 and centre 1 it reaches
    /// from 0 to 2, which overlaps the trigger box, and the one step lets the physics see it.
    /// </summary>
    private static void Body(UnlockMap map, string tag)
    {
        var body = new GameObject(tag) { tag = tag };
        body.AddComponent(new CharacterController { radius = 0.3f, height = 2f, center = new Vector3(0, 1f, 0) });
        body.transform.position = UnlockMap.ZoneAt;
        map.world.Step(1f / 60f);
    }
}
