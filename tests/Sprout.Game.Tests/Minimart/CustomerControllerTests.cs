/*
 * Follows a customer through a visit: walking to a stall, waiting for units, asking for further
 * lines, queuing, paying and going home, or leaving angry when patience runs out. The shop's
 * manager hands out lines with SetOderForCustomer, and the customer's own timers then drive the
 * status changes, so tests step the world and watch statusCustomer. NoSpawns stops the manager
 * from bringing in others, AtStall and LinesDone take a customer to a known point of the visit,
 * and SeedDrawing fixes the next random draw. Customers are pooled, so tests that run many in a
 * row clear each one out of the stalls, the queue and the manager's list before asking for the
 * next.
 */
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
        // The drawn need is overwritten before any frame runs, so the customer waits for exactly
        // this number of units.
        customer.oderCurrent!.countNeed = need;
        Assert.True(shop.Until(() => customer.statusCustomer == StatusCustomer.WaitOder, 20f));
        return customer;
    }

    /// <summary>Lets the manager's start pass and stops its spawn timer: from now on only the test brings customers in.</summary>
    private static void NoSpawns(Shop shop)
    {
        shop.world.StepSeconds(2.05f);
        shop.manager.spawnTimer?.Dispose();
        // Guards the timing above: if a customer had already come in, it could take places and use
        // up random draws meant for the test.
        Assert.Empty(shop.manager.ListCustomerShopping);
    }

    /// <summary>The game time from now until the condition holds (60 steps a second), or fails the test.</summary>
    private static float SecondsUntil(Shop shop, Func<bool> condition, float max)
    {
        var start = shop.world.Clock.Time;
        Assert.True(shop.Until(condition, max), "the condition never held");
        return shop.world.Clock.Time - start;
    }

    [Fact]
    public void Patience_is_two_minutes_at_a_line_and_starts_over_at_the_next_one()
    {
        // In these tuples the second number is the product id and the last is the starting stock,
        // so both shelves begin empty.
        using var shop = new Shop(new ShopLayout { stalls = [(TypeStall.StallField, 0, 1, 0), (TypeStall.StallField, 1, 1, 0)] });
        NoSpawns(shop);
        var customer = AtStall(shop, need: 1);
        var first = customer.oderCurrent!;

        // 100 s at an empty shelf, then a unit: the line is done and a follow-up line is granted.
        shop.world.StepSeconds(100f);
        Assert.Equal(StatusCustomer.WaitOder, customer.statusCustomer);
        first.stall.AddProduct();
        // The shelf is checked once a second, so a new unit is taken within 1.1 s.
        Assert.True(shop.Until(() => first.countCurrent == 1, 1.1f));
        // A draw of 70 is above the limit of 55 and grants a second line. It is set after the unit
        // is taken, because the draw is made on the next tick, when the line is finished.
        shop.world.Random.Reseed(SeedDrawing(100, 70));
        Assert.True(shop.Until(() => customer.oders.Count == 2, 1.1f));
        Assert.True(shop.Until(() => customer.statusCustomer == StatusCustomer.WaitOder, 20f));

        // Measured from the arrival at the second stall. Patience carried over from the first line
        // would run out after about 20 s instead of 120.
        var waited = SecondsUntil(shop, () => customer.statusCustomer != StatusCustomer.WaitOder, 130f);

        // Within a few frames: the clock is summed in floats over minutes.
        Assert.InRange(waited, 120f - 0.05f, 120f + 0.05f);
        Assert.Equal(StatusCustomer.GoHome, customer.statusCustomer);
    }

    [Fact]
    public void Patience_stops_in_the_queue()
    {
        using var shop = new Shop(new ShopLayout { stalls = [(TypeStall.StallField, 0, 1, 4)] });
        NoSpawns(shop);
        var customer = AtStall(shop, need: 1);
        // A draw of 10 is below 55, so no further line is granted and the customer heads for the
        // desk.
        shop.world.Random.Reseed(SeedDrawing(100, 10));
        Assert.True(shop.Until(() => customer.statusCustomer == StatusCustomer.WaitPay, 3f));

        // Nobody serves the desk: it stands at the head of the queue far past its patience.
        shop.world.StepSeconds(200f);

        // It has reached the head, where the status is Pay, and stays there because neither the
        // farmer nor a billing worker serves the desk.
        Assert.Equal(StatusCustomer.Pay, customer.statusCustomer);
        Assert.Contains(customer, shop.manager.ListCustomerShopping);
        Assert.Empty(shop.fxSpawned);
    }

    [Fact]
    public void A_customer_who_gave_up_takes_nothing_more_from_the_shelf()
    {
        using var shop = new Shop(new ShopLayout { stalls = [(TypeStall.StallField, 0, 1, 0)] });
        NoSpawns(shop);
        var customer = AtStall(shop, need: 3);
        var line = customer.oderCurrent!;
        Assert.True(shop.Until(() => customer.statusCustomer == StatusCustomer.GoHome, 121f));

        // Held still at the shelf, it would still be near enough to take from it.
        customer.agent!.enabled = false;
        for (var i = 0; i < 3; i++) line.stall.AddProduct();
        shop.world.StepSeconds(5f);

        // The customer must still be standing there, or the untouched shelf below would prove
        // nothing.
        Assert.True(customer.gameObject.activeSelf);
        // Three units were missing and three are on the shelf, so a serving timer still running
        // would have taken some within the 5 s.
        Assert.Equal(3, line.stall.currentProduct);
        Assert.Equal(0, line.countCurrent);
    }

    [Fact]
    public void A_line_is_served_one_unit_a_second_and_finished_on_the_tick_after_the_last()
    {
        using var shop = new Shop(new ShopLayout { stalls = [(TypeStall.StallField, 3, 1, 4)] });
        NoSpawns(shop);
        var customer = AtStall(shop, need: 3);
        var line = customer.oderCurrent!;
        var start = shop.world.Clock.Time;
        var takenAt = new List<float>();
        float? finishedAt = null;

        // The last tick is expected at 4 s, and the limit of 6 s keeps a line that never finishes
        // from looping forever.
        for (var frame = 0; frame < 6 * 60 && finishedAt == null; frame++)
        {
            var before = line.countCurrent;
            shop.Step();
            if (line.countCurrent != before) takenAt.Add(shop.world.Clock.Time - start);
            if (customer.statusCustomer != StatusCustomer.WaitOder) finishedAt = shop.world.Clock.Time - start;
        }

        Assert.Equal(3, takenAt.Count);
        // Units are due at 1, 2 and 3 s, each allowed to be one frame late. For the first that
        // means between 0.999 and about 1.018 s.
        for (var i = 0; i < 3; i++) Assert.InRange(takenAt[i], i + 1 - 1e-3f, i + 1 + 1f / 60f + 1e-3f);
        // The tick at 3 s takes the last unit, and only the tick at 4 s finds the line complete.
        Assert.InRange(finishedAt!.Value, 4f - 1e-3f, 4f + 1f / 60f + 1e-3f);
        Assert.Equal(1, shop.stalls[0].currentProduct);
    }

    [Fact]
    public void A_unit_taken_flies_from_the_shelf_model_just_emptied_and_is_held_in_the_next_slot()
    {
        using var shop = new Shop(new ShopLayout { stalls = [(TypeStall.StallField, 3, 1, 2)] });
        NoSpawns(shop);
        var customer = AtStall(shop, need: 2);
        var model = shop.gameManager.DataProduct.listProduct[3].name;
        // With two units in stock the topmost model is index 1. Its position is read before the
        // unit is taken.
        var shelfModel = shop.stalls[0].listObjectOnStall[1].transform.position;

        Assert.True(shop.Until(() => customer.oderCurrent!.countCurrent == 1, 1.1f));
        var flight = Assert.Single(FxLog.InFlight(shop.world, model));
        // A small distance is allowed, because the model may already have moved in the frame where
        // the count changed.
        Assert.True(Vector3.Distance(shelfModel, flight.transform.position) < 0.2f, $"flew from {flight.transform.position}");
        var slot = customer.arrayPosItem[0].position;
        // The flight lasts 0.3 s: after 0.25 s the model is not held yet, and 0.1 s later it is.
        shop.world.StepSeconds(0.25f);
        Assert.Empty(customer.listProductBuy);
        // Seen from above it flies straight at the first slot and is most of the way there.
        static Vector2 Ground(Vector3 v) => new(v.X, v.Z);
        // 0.25 / 0.3 puts the model about 83 % of the way. Only x and z are compared, so its
        // height during the flight does not matter.
        var way = Vector2.Lerp(Ground(shelfModel), Ground(slot), 0.25f / 0.3f);
        Assert.True(Vector2.Distance(way, Ground(flight.transform.position)) < 0.3f, $"at {flight.transform.position}, not on its way to {slot}");
        shop.world.StepSeconds(0.1f);
        var held = Assert.Single(customer.listProductBuy);
        // Held models become children of the customer, so they move along with it.
        Assert.Same(customer.transform, held.transform.parent);
        Assert.True(Vector3.Distance(slot, held.transform.position) < 1e-3f);
        Assert.Equal(1, customer.totalProduct);

        Assert.True(shop.Until(() => customer.listProductBuy.Count == 2, 1.5f));
        Assert.True(Vector3.Distance(customer.arrayPosItem[1].position, customer.listProductBuy[1].transform.position) < 1e-3f);
    }

    [Theory]
    [InlineData(1, 54, false)]
    [InlineData(1, 55, true)]
    [InlineData(2, 59, false)]
    [InlineData(2, 60, true)]
    [InlineData(3, 99, false)]
    public void A_finished_line_asks_for_another_product_from_a_draw_of_55_after_one_line_and_60_after_two(int lines, int draw, bool followUp)
    {
        // The last line is finished at stall 3, while stalls 0 to 2 supply the products of earlier
        // lines and of a possible follow-up.
        using var shop = new Shop(new ShopLayout { stalls = [(TypeStall.StallField, 0, 1, 0), (TypeStall.StallField, 1, 1, 0), (TypeStall.StallField, 2, 1, 0), (TypeStall.StallField, 3, 1, 4)] });
        NoSpawns(shop);
        var customer = LinesDone(shop, lines);

        // The rows sit on either side of each limit: 54 sends the customer to the desk and 55 does
        // not. After three lines even 99, the highest draw, grants nothing.
        shop.world.Random.Reseed(SeedDrawing(100, draw));
        // Just over one second covers exactly one tick, the one that finishes the line and makes
        // the draw.
        shop.world.StepSeconds(1.02f);

        Assert.Equal(followUp ? lines + 1 : lines, customer.oders.Count);
        Assert.Equal(followUp ? StatusCustomer.GoShopping : StatusCustomer.WaitPay, customer.statusCustomer);
        // The finished line's place is free either way.
        Assert.Null(shop.stalls[3].customerWait[0].customer);
    }

    [Theory]
    [InlineData(1, 0.45)]
    [InlineData(2, 0.40)]
    [InlineData(3, 0.0)]
    public void Over_many_customers_a_follow_up_comes_45_percent_after_one_line_40_after_two_and_never_after_three(int lines, double share)
    {
        using var shop = new Shop(new ShopLayout { stalls = [(TypeStall.StallField, 0, 1, 0), (TypeStall.StallField, 1, 1, 0), (TypeStall.StallField, 2, 1, 0), (TypeStall.StallField, 3, 1, 4)] });
        NoSpawns(shop);
        const int Customers = 1000;
        var followUps = 0;
        for (var i = 0; i < Customers; i++)
        {
            var customer = LinesDone(shop, lines);
            // Nothing is reseeded here, so the draws follow the world's running random sequence.
            // From 0 to 99, 55 and up are 45 values, and 60 and up are 40.
            shop.world.StepSeconds(1.02f);
            if (customer.oders.Count > lines) followUps++;
            // The next round needs stall 3's place free and the pooled customer without lines,
            // since LinesDone adds its own to whatever list it finds.
            shop.cashier!.ListCustomerWait.Remove(customer);
            foreach (var stall in shop.stalls) stall.RemoveCustomer(customer);
            customer.gameObject.SetActive(false);
            customer.oders.Clear();
            shop.manager.ListCustomerShopping.Remove(customer);
        }

        // About 16 either way is one standard deviation at these shares; 45 and 40 % lie 50 apart.
        Assert.InRange(followUps, Customers * share - 35, Customers * share + 35);
    }

    [Fact]
    public void Each_leg_of_a_visit_shows_its_walk_or_idle_animation()
    {
        using var shop = new Shop(new ShopLayout { stalls = [(TypeStall.StallField, 0, 1, 4)], playerAtDesk = true });
        NoSpawns(shop);
        var customer = shop.NewCustomer();
        // Reads the most recent trigger, so each call has to come after the leg's animation was
        // fired and before the next leg starts.
        string Last() => customer.anim!.firedTriggers[^1].name;

        shop.manager.SetOderForCustomer(customer, null);
        customer.oderCurrent!.countNeed = 1;
        shop.Step();
        var walking = Last();
        Assert.True(shop.Until(() => customer.statusCustomer == StatusCustomer.WaitOder, 20f));
        shop.Step();
        var taking = Last();
        shop.world.Random.Reseed(SeedDrawing(100, 10));
        Assert.True(shop.Until(() => customer.statusCustomer == StatusCustomer.WaitPay, 3f));
        shop.Step();
        var toDesk = Last();
        Assert.True(shop.Until(() => customer.statusCustomer == StatusCustomer.Pay, 20f));
        // Read without another step: the idle trigger must already have fired in the frame where
        // the customer reached the head of the queue.
        var paying = Last();
        Assert.True(shop.Until(() => customer.statusCustomer == StatusCustomer.GoHome, 3f));
        shop.Step();
        var leaving = Last();
        Assert.True(shop.Until(() => !customer.gameObject.activeSelf, 30f));

        // The sixth entry is read after the customer was put away, so going back to the pool ends
        // on idle as well.
        Assert.Equal(["move", "idle", "move", "idle", "move", "idle"], [walking, taking, toDesk, paying, leaving, Last()]);
        // Never the same trigger twice in a row.
        var fired = customer.anim!.firedTriggers.Select(t => t.name).ToArray();
        Assert.All(fired.Zip(fired.Skip(1)), pair => Assert.NotEqual(pair.First, pair.Second));
    }

    [Fact]
    public void A_customer_waiting_in_the_queue_turns_to_face_its_place()
    {
        using var shop = new Shop(new ShopLayout { stalls = [(TypeStall.StallField, 0, 1, 0)], queuePlaces = 3 });
        NoSpawns(shop);
        var first = shop.NewCustomer();
        shop.manager.SetOderForCustomer(first, null);
        // Takes the head of the queue without walking there, which leaves the second place for the
        // customer under test.
        first.ChangeStatusCustomer(StatusCustomer.WaitPay);
        var place = shop.cashier!.ListPosWait[1];
        // Turned away from its usual direction, so that facing it takes a real turn.
        place.rotation = Quat.Euler(0f, -90f, 0f);
        // It comes from behind the queue, so it never passes the head's place.
        var second = shop.NewCustomer();
        // One unit from its place counts as arrived, so the customer has the whole second below
        // for turning.
        second.transform.position = place.position + new Vector3(0f, 0f, -1f);
        second.cashier = shop.cashier;
        second.ChangeStatusCustomer(StatusCustomer.WaitPay);

        shop.world.StepSeconds(1f);

        // Only the head of the queue changes to Pay, so the second customer keeps waiting although
        // it stands at its place.
        Assert.Equal(StatusCustomer.WaitPay, second.statusCustomer);
        Assert.True(Quat.Angle(second.transform.rotation, place.rotation) < 1f, $"{Quat.Angle(second.transform.rotation, place.rotation)} degrees off");
    }

    /// <summary>Settled facing its place at the shelf, it turns back when pushed round and follows when the place turns.</summary>
    [Fact]
    public void A_customer_waiting_at_a_shelf_keeps_facing_its_place()
    {
        using var shop = new Shop(new ShopLayout { stalls = [(TypeStall.StallField, 0, 1, 0)] });
        NoSpawns(shop);
        // The shelf is empty and five units are needed, so the customer stays in WaitOder for the
        // whole test.
        var customer = AtStall(shop, need: 5);
        var place = customer.targetMove!;
        float Off() => Quat.Angle(customer.transform.rotation, place.rotation);
        shop.world.StepSeconds(1f);
        Assert.True(Off() < 1f, $"{Off()} degrees off after arriving");

        // Pushes the customer 120 degrees off while the place stays put; further down the place
        // turns by 70 and the customer has to follow.
        customer.transform.rotation = place.rotation * Quat.Euler(0f, 120f, 0f);
        shop.world.StepSeconds(1f);
        Assert.True(Off() < 1f, $"{Off()} degrees off after being turned away");

        place.rotation *= Quat.Euler(0f, -70f, 0f);
        shop.world.StepSeconds(1f);
        Assert.True(Off() < 1f, $"{Off()} degrees off after the place turned");
        Assert.Equal(StatusCustomer.WaitOder, customer.statusCustomer);
    }

    [Fact]
    public void Walking_to_a_follow_up_line_the_customer_has_no_patience_timer()
    {
        using var shop = new Shop(new ShopLayout { stalls = [(TypeStall.StallField, 0, 1, 0), (TypeStall.StallField, 1, 1, 0)] });
        NoSpawns(shop);
        var customer = AtStall(shop, need: 1);
        // Uses up 100 of the 120 s, so about 20 s of patience are left when the unit arrives.
        shop.world.StepSeconds(100f);
        customer.oderCurrent!.stall.AddProduct();
        shop.world.Random.Reseed(SeedDrawing(100, 70));
        // Up to two ticks are needed, one to take the unit and one to finish the line and draw the
        // follow-up.
        Assert.True(shop.Until(() => customer.oders.Count == 2, 2.1f));

        // Held up on the way for longer than the first line's patience had left.
        customer.agent!.enabled = false;
        shop.world.StepSeconds(60f);

        Assert.Equal(StatusCustomer.GoShopping, customer.statusCustomer);
        Assert.Empty(shop.fxSpawned);
    }

    [Fact]
    public void A_customer_put_back_in_the_pool_mid_visit_stops_its_timers_and_comes_back_fresh()
    {
        using var shop = new Shop(new ShopLayout { stalls = [(TypeStall.StallField, 0, 1, 0)] });
        NoSpawns(shop);
        var customer = AtStall(shop, need: 2);
        var stall = customer.oderCurrent!.stall;

        customer.gameObject.SetActive(false);
        // Bait for a serving timer that survived: the pooled customer still lacks two units and
        // would take this one.
        stall.AddProduct();
        // Longer than the 120 s of patience, so a patience timer still running would have shown a
        // face by now.
        shop.world.StepSeconds(130f);
        var again = shop.NewCustomer();
        shop.world.StepSeconds(2f);

        // The pool hands back the same object, so the checks that follow really look at what was
        // left over from the earlier visit.
        Assert.Same(customer, again);
        Assert.Equal(StatusCustomer.None, again.statusCustomer);
        Assert.False(again.isPay);
        Assert.Equal(0, again.totalProduct);
        Assert.False(again.uiProduct!.gameObject.activeSelf);
        Assert.Equal(1, stall.currentProduct);
        Assert.Empty(shop.fxSpawned);
    }

    [Fact]
    public void The_bubble_counts_the_units_of_the_third_line_in_its_third_slot()
    {
        using var shop = new Shop(new ShopLayout { stalls = [(TypeStall.StallField, 0, 1, 0), (TypeStall.StallField, 1, 1, 0), (TypeStall.StallField, 2, 1, 0), (TypeStall.StallField, 3, 1, 4)] });
        NoSpawns(shop);
        var customer = LinesDone(shop, 3);
        var line = customer.oderCurrent!;
        // Reopens the third line before its finishing tick, so that tick serves one unit and the
        // bubble reads 1/2.
        line.countCurrent = 0;
        line.countNeed = 2;

        shop.world.StepSeconds(1.02f);

        Assert.Equal(["1/1", "1/1", "1/2"], Shop.BubbleTexts(customer));
    }

    /// <summary>Puts a customer back in the pool with nothing left of its visit.</summary>
    private static void Release(Shop shop, CustomerController customer)
    {
        // The customer may hold a place at any stall, so it is removed from each one. A place left
        // behind would stay taken by an object that is back in the pool.
        foreach (var stall in shop.stalls) stall.RemoveCustomer(customer);
        shop.cashier?.ListCustomerWait.Remove(customer);
        shop.manager.ListCustomerShopping.Remove(customer);
        customer.gameObject.SetActive(false);
        customer.oders.Clear();
    }

    [Fact]
    public void Giving_up_shows_the_angry_face_3_or_4_with_equal_chance_over_the_head_for_3_s()
    {
        using var shop = new Shop(new ShopLayout { stalls = [(TypeStall.StallField, 0, 1, 0)] });
        NoSpawns(shop);
        const int Customers = 200;
        for (var i = 0; i < Customers; i++)
        {
            var customer = shop.NewCustomer();
            customer.timeWait = 1f / 60f; // a second of patience, so the sample is quick
            shop.manager.SetOderForCustomer(customer, null);
            // Skips the walk by setting the status directly, which also starts the patience timer.
            customer.ChangeStatusCustomer(StatusCustomer.WaitOder);
            shop.world.StepSeconds(1.02f);
            Assert.Equal(StatusCustomer.GoHome, customer.statusCustomer);
            // The face's place and duration are checked for the first customer only; the others
            // just add to the sample.
            if (i == 0)
            {
                var face = shop.AllFx().Single(f => f.activeSelf);
                Assert.Same(customer.posEmoji, face.transform.parent);
                Assert.True(Vector3.Distance(customer.posEmoji!.position, face.transform.position) < 1e-3f);
                // About 0.02 s have passed since the face appeared, so this reaches 2.92 s, and
                // the next step reaches 3.07 s, just past its end.
                shop.world.StepSeconds(2.9f);
                Assert.True(face.activeSelf, "the face went before 3 s");
                shop.world.StepSeconds(0.15f);
                Assert.False(face.activeSelf);
            }
            shop.world.StepSeconds(3.1f); // the face goes out before the customer goes back to the pool
            Release(shop, customer);
        }

        Assert.All(shop.fxSpawned, id => Assert.InRange(id, 3, 4));
        Assert.Equal(Customers, shop.fxSpawned.Count);
        // Accepts 75 to 125 of 200. One standard deviation is about 7, so an even chance stays
        // well inside.
        Assert.InRange(shop.fxSpawned.Count(id => id == 3), Customers / 2 - 25, Customers / 2 + 25);
    }

    [Fact]
    public void Paying_sends_the_customer_home_a_second_later_with_the_pleased_face_5_or_6_with_equal_chance()
    {
        using var shop = new Shop();
        NoSpawns(shop);
        const int Customers = 200;
        for (var i = 0; i < Customers; i++)
        {
            var customer = shop.NewCustomer();
            shop.manager.SetOderForCustomer(customer, null);
            // Entering WaitPay first puts the customer in the desk's queue. Its removal from there
            // is checked after payment.
            customer.ChangeStatusCustomer(StatusCustomer.WaitPay);
            customer.ChangeStatusCustomer(StatusCustomer.Pay);

            customer.PayMoney();
            // Stops just short of the one-second delay, and the 0.1 s further down then crosses
            // it.
            shop.world.StepSeconds(0.95f);
            Assert.Equal(StatusCustomer.Pay, customer.statusCustomer);
            Assert.True(customer.uiProduct!.gameObject.activeSelf);
            // Each earlier customer left one entry, so skipping i of them shows whether this one
            // already has a face.
            Assert.Empty(shop.fxSpawned.Skip(i));
            shop.world.StepSeconds(0.1f);
            Assert.Equal(StatusCustomer.GoHome, customer.statusCustomer);
            Assert.False(customer.uiProduct.gameObject.activeSelf);
            Assert.DoesNotContain(customer, shop.cashier!.ListCustomerWait);
            Assert.DoesNotContain(customer, shop.manager.ListCustomerShopping);
            if (i == 0) Assert.Same(customer.posEmoji, shop.AllFx().Single(f => f.activeSelf).transform.parent);
            shop.world.StepSeconds(3.1f);
            Release(shop, customer);
        }

        Assert.All(shop.fxSpawned, id => Assert.InRange(id, 5, 6));
        Assert.Equal(Customers, shop.fxSpawned.Count);
        Assert.InRange(shop.fxSpawned.Count(id => id == 5), Customers / 2 - 25, Customers / 2 + 25);
    }

    [Fact]
    public void Each_new_customer_picks_any_open_desk_and_any_clothing_colour_with_equal_chance()
    {
        using var shop = new Shop(new ShopLayout { stalls = [(TypeStall.StallField, 0, 1, 0)] });
        NoSpawns(shop);
        CashierController second = null!;
        // Adds a second desk to the running world; the step that follows lets it open before
        // customers choose.
        ProducerFixtures.Build(shop.world, () => second = Shop.Desk(new Vector3(-8f, 0f, 10f)));
        shop.Step();
        const int Customers = 300;
        var desks = new Dictionary<CashierController, int>();
        var colours = new Dictionary<Color, int>();
        for (var i = 0; i < Customers; i++)
        {
            var customer = shop.NewCustomer();
            shop.manager.SetOderForCustomer(customer, null);
            desks[customer.cashier!] = desks.GetValueOrDefault(customer.cashier!) + 1;
            colours[customer.meshChar!.parts[1].color] = colours.GetValueOrDefault(customer.meshChar.parts[1].color) + 1;
            Release(shop, customer);
        }

        // Sorting by "is it the second" puts false before true, so the first desk comes first. A
        // desk that was never chosen would be missing and fail the comparison.
        Assert.Equal([shop.cashier!, second], desks.Keys.OrderBy(d => d == second));
        Assert.All(desks.Values, n => Assert.InRange(n, Customers / 2 - 35, Customers / 2 + 35));
        Assert.Equal(Shop.Clothes.Length, colours.Count);
        // Dividing by 3 relies on Shop.Clothes holding three colours. Each is then expected 100
        // times, and 30 either way is more than three standard deviations.
        Assert.All(colours.Values, n => Assert.InRange(n, Customers / 3 - 30, Customers / 3 + 30));
    }

    /// <summary>
    /// A customer whose earlier lines (products 0, 1, ...) are done and whose last line, at the stocked stall 3,
    /// has all its units: it waits for the tick that finishes the line.
    /// </summary>
    private static CustomerController LinesDone(Shop shop, int lines)
    {
        var customer = shop.NewCustomer();
        // Placed right at the waiting spot, so the single step below is enough to arrive.
        customer.transform.position = shop.stalls[3].customerWait[0].posWait.position;
        for (var i = 0; i < lines - 1; i++)
            customer.oders.Add(new Oder { id = i, countNeed = 1, countCurrent = 1, stall = shop.stalls[i], posWait = shop.stalls[i].customerWait[0].posWait, dataWait = shop.stalls[i].customerWait[0] });
        var wait = shop.stalls[3].customerWait[0];
        // Reserved by hand, because the manager did not choose this place for the customer.
        wait.customer = customer;
        customer.AddOder(new Oder { id = 3, countNeed = 1, countCurrent = 1, stall = shop.stalls[3], posWait = wait.posWait, dataWait = wait });
        shop.Step();
        Assert.Equal(StatusCustomer.WaitOder, customer.statusCustomer);
        return customer;
    }

    /// <summary>The first seed whose first draw in [0, max) is <paramref name="value"/>.</summary>
    private static int SeedDrawing(int max, int value)
    {
        // The search has no upper bound and ends only for values from 0 to max - 1. After
        // reseeding, the prepared value goes to whichever draw comes first.
        for (var seed = 0; ; seed++)
            if (new RandomSource(seed).Range(0, max) == value) return seed;
    }

    [Fact]
    public void Patience_runs_out_on_an_empty_stall_the_customer_leaves_angry_with_what_it_took_and_pays_nothing()
    {
        using var shop = new Shop(new ShopLayout { stalls = [(TypeStall.StallField, 3, 1, 1)] });
        shop.manager.spawnTimer?.Dispose();
        var customer = AtStall(shop, need: 3);
        var arrived = shop.world.Clock.Time;
        // Kept now, because the customer's lines are cleared by the time it is back in the pool.
        var position = customer.oderCurrent!.dataWait;

        // One unit, then an empty shelf; restocking one more shows progress does not reset patience.
        Assert.True(shop.Until(() => customer.oderCurrent!.countCurrent == 1, 2f));
        shop.world.StepSeconds(30f);
        shop.stalls[0].AddProduct();
        Assert.True(shop.Until(() => customer.oderCurrent!.countCurrent == 2, 2f));
        Assert.Equal(["2/3"], Shop.BubbleTexts(customer));
        // At most about 34 s have passed, so the remaining 86 s or more fit within this limit.
        Assert.True(shop.Until(() => customer.statusCustomer != StatusCustomer.WaitOder, 95f));

        Assert.InRange(shop.world.Clock.Time - arrived, 120f - 0.05f, 120f + 0.05f);
        Assert.Equal(StatusCustomer.GoHome, customer.statusCustomer);
        Assert.Contains(shop.fxSpawned, id => id is 3 or 4);
        Assert.False(customer.uiProduct!.gameObject.activeSelf);
        // Its place is free again, so the customer leaving is replaced at once.
        Assert.NotSame(customer, position.customer);
        Assert.DoesNotContain(customer, shop.manager.ListCustomerShopping);
        // The one customer listed is the replacement, brought in by the departure itself since the
        // spawn timer is stopped.
        Assert.Single(shop.manager.ListCustomerShopping);
        Assert.Equal(2, customer.listProductBuy.Count);
        Assert.False(customer.isPay);
        // Copied, because the customer's own list is emptied at the exit while the models still
        // have to be checked.
        var held = customer.listProductBuy.ToArray();

        Assert.True(shop.Until(() => !customer.gameObject.activeSelf, 20f));
        Assert.Equal(0f, shop.cashier!.TotalMoney);
        // -1 is what reading gives when no sum was ever saved, so this visit never wrote to the
        // desk.
        Assert.Equal(-1f, shop.SavedDeskMoney(shop.cashier));
        Assert.Empty(customer.listProductBuy);
        Assert.All(held, model => Assert.False(model.activeSelf));
        Assert.Empty(customer.oders);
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
        // Each line needs 4 units whatever was taken, so the price has to follow countCurrent.
        // Three units of product 2 cost 9, which is 3 each.
        for (var i = 0; i < ids.Length; i++)
            customer.oders.Add(new Oder { id = ids[i], countCurrent = taken[i], countNeed = 4, stall = shop.stalls[0] });

        customer.PayMoney();
        // The second call must change nothing, neither the customer's sum nor the desk's total.
        customer.PayMoney();

        Assert.Equal(expected, customer.money);
        Assert.Equal(expected, shop.cashier!.TotalMoney);
        // In the row with nothing taken the saved sum is 0 and not -1, so even an empty payment is
        // recorded.
        Assert.Equal(expected, shop.SavedDeskMoney(shop.cashier));
    }

    [Fact]
    public void A_waiting_customer_turns_to_face_its_place_and_stops_turning_once_it_does()
    {
        using var shop = new Shop(new ShopLayout { stalls = [(TypeStall.StallField, 3, 1, 0)] });
        shop.manager.spawnTimer?.Dispose();
        var customer = AtStall(shop, need: 3);
        var place = customer.oderCurrent!.posWait;
        // Turned after the customer has arrived, so the customer has to react to the place while
        // already waiting.
        place.rotation = Quat.Euler(0f, 135f, 0f);

        Assert.True(shop.Until(() => Quat.Angle(customer.transform.rotation, place.rotation) < 1f, 1f));
        shop.Step(30);
        Assert.True(Quat.Angle(customer.transform.rotation, place.rotation) < 1f);
        // Half a second after facing its place no tween may be left on the customer, so turning is
        // not started again every frame.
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
        // Parts 1 and 2 are both clothing and share a single draw, while part 0 is the skin.
        Assert.Equal(parts[1].color, parts[2].color);
    }

    [Fact]
    public void The_bubble_shows_one_slot_per_line_and_the_saved_parts_return_to_their_pose()
    {
        using var shop = new Shop(new ShopLayout { stalls = [(TypeStall.StallField, 0, 1, 0), (TypeStall.StallField, 4, 1, 0)] });
        var customer = shop.NewCustomer();
        shop.manager.SetOderForCustomer(customer, null);
        var hat = customer.objSave[0].transform;
        var pose = new Vector3(0f, 2f, 0f); // as the template places it
        // Moves the hat out of its pose, so the next order has something to restore.
        hat.localPosition += Vector3.UnitX;

        // The second order adds a line at the other stall, which makes the bubble show two slots
        // and leaves the third off.
        shop.manager.SetOderForCustomer(customer, () => { });

        Assert.True(customer.uiProduct!.gameObject.activeSelf);
        Assert.Equal([true, true, false], customer.listItemUI.Select(s => s.activeSelf));
        // The needed units are drawn at random, so the expected texts are built from the lines
        // themselves.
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
        // Without a desk there is no place to walk to, and the customer must neither give up nor
        // drop out of the shopping list.
        shop.world.StepSeconds(5f);
        Assert.Equal(StatusCustomer.WaitPay, customer.statusCustomer);
        Assert.Contains(customer, shop.manager.ListCustomerShopping);

        CashierController desk = null!;
        ProducerFixtures.Build(shop.world, () => desk = Shop.Desk(Shop.DeskAt));
        // Two frames are enough for the new desk to open and for the waiting customer to pick it
        // and join its queue.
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
        // "move" fires again here because "idle" came in between; only a direct repeat is dropped.
        customer.ChangeAnim("move");
        Assert.Equal(["move", "idle", "move"], customer.anim!.firedTriggers.Select(t => t.name));
    }

    /// <summary>
    /// The three walks that end on arrival, each with its own target and its own next status.
    /// </summary>
    public enum Leg { ToStall, ToQueueHead, ToExit }

    [Theory]
    [InlineData(Leg.ToStall, 1.95f, true)]
    [InlineData(Leg.ToStall, 2.05f, false)]
    [InlineData(Leg.ToQueueHead, 1.95f, true)]
    [InlineData(Leg.ToQueueHead, 2.05f, false)]
    [InlineData(Leg.ToExit, 1.95f, true)]
    [InlineData(Leg.ToExit, 2.05f, false)]
    public void A_customer_has_arrived_within_2_units(Leg leg, float distance, bool arrived)
    {
        using var shop = new Shop(new ShopLayout { stalls = [(TypeStall.StallField, 0, 1, 0)] });
        NoSpawns(shop);
        var customer = shop.NewCustomer();
        shop.manager.SetOderForCustomer(customer, null);
        customer.agent!.enabled = false; // it stands where it is put
        var target = leg switch
        {
            Leg.ToStall => customer.oderCurrent!.posWait,
            Leg.ToQueueHead => shop.cashier!.ListPosWait[0],
            _ => shop.manager.posSpawn[0],
        };
        // The order above already starts the walk to the stall, so only the other two legs need
        // their status set by hand.
        if (leg == Leg.ToQueueHead) customer.ChangeStatusCustomer(StatusCustomer.WaitPay);
        if (leg == Leg.ToExit) customer.ChangeStatusCustomer(StatusCustomer.GoHome);
        // 0.6 and 0.8 form a right triangle with 1, so the offset is exactly the wanted distance:
        // 1.95 gives 1.17 along x and 1.56 along z.
        customer.transform.position = target.position + new Vector3(distance * 0.6f, 0f, distance * 0.8f);

        shop.Step();

        var expected = (leg, arrived) switch
        {
            (Leg.ToStall, true) => StatusCustomer.WaitOder,
            (Leg.ToStall, false) => StatusCustomer.GoShopping,
            (Leg.ToQueueHead, true) => StatusCustomer.Pay,
            (Leg.ToQueueHead, false) => StatusCustomer.WaitPay,
            _ => StatusCustomer.GoHome,
        };
        Assert.Equal(expected, customer.statusCustomer);
        // On the way out the status is GoHome in both cases, so arrival shows only in the customer
        // being switched off.
        if (leg == Leg.ToExit) Assert.Equal(!arrived, customer.gameObject.activeSelf);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(90f, 90f)]
    [InlineData(-90f, 90f)]
    [InlineData(45f, 45f)]
    [InlineData(180f, 180f)]
    public void Walking_accelerates_by_the_degrees_left_to_turn_times_the_speed(float bearing, float degrees)
    {
        using var shop = new Shop(new ShopLayout { stalls = [] });
        var customer = shop.NewCustomer();
        var agent = customer.agent!;
        // The bearing is measured from +z towards +x: 0 points along z, the way the customer
        // faces, and 90 gives (1, 0, 0).
        var way = new Vector3(MathF.Sin(bearing * MathF.PI / 180f), 0f, MathF.Cos(bearing * MathF.PI / 180f));
        var goal = new GameObject("Goal").transform;
        goal.position = Shop.SpawnAt + 10f * way;

        customer.ChangeTargetMove(goal);
        shop.Step();

        // Dividing by the speed leaves the angle in degrees. It has no sign, so -90 expects 90
        // just as 90 does.
        Assert.InRange(agent.acceleration / agent.speed, degrees - 2f, degrees + 2f);
    }

    [Fact]
    public void Within_half_a_unit_of_the_end_of_its_path_the_acceleration_is_left_alone()
    {
        using var shop = new Shop(new ShopLayout { stalls = [] });
        var customer = shop.NewCustomer();
        var agent = customer.agent!;
        // An arbitrary starting value, so that any write to the acceleration would be noticed.
        agent.acceleration = 12.5f;
        var goal = new GameObject("Goal").transform;
        // 0.4 units is inside the half-unit limit from the first frame on.
        goal.position = Shop.SpawnAt + new Vector3(0.4f, 0f, 0f);

        customer.ChangeTargetMove(goal);
        shop.Step();

        Assert.Equal(12.5f, agent.acceleration);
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
        // Stops at half a unit from the end, because the acceleration is no longer updated there
        // and the comparison would fail.
        for (var frame = 0; frame < 60 && agent.remainingDistance >= 0.5f; frame++)
        {
            // Update steers from where the last frame left the customer.
            var expected = Vec3.Angle(customer.transform.forward, agent.steeringTarget - customer.transform.position) * agent.speed;
            shop.Step();
            Assert.Equal(expected, agent.acceleration, 3);
            seen.Add(agent.acceleration);
        }
        Assert.True(seen[0] > 170f * agent.speed, "turned away from the stall, it accelerates hard");
        // As the customer turns towards its path the angle shrinks, and the acceleration with it.
        Assert.True(seen[^1] < seen[0]);
    }
}
