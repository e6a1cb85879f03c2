/*
 * Checks how a shop's customer manager caps, spawns, supplies with orders and sends home its
 * customers. Each test builds its own `Shop` from a `ShopLayout`, then either calls the manager
 * directly or steps the game clock so that the manager's timers do the work. Tests of a single
 * draw reseed the shop's random source through `SeedDrawing`, while tests of odds take many draws
 * and allow a margin. Timer tests share `Firings`, which turns changes of the timer handle into a
 * list of times, and `Gaps`, which turns those times into intervals.
 */
using Sprout.Engine;

namespace Sprout.Game.Tests.Minimart;

public class CustomerManagerTests
{
    private static readonly Dictionary<char, TypeStall> Types = new()
    {
        ['M'] = TypeStall.StallMachine,
        ['F'] = TypeStall.StallField,
        ['A'] = TypeStall.StallAnimal,
    };

    /// <summary>The first seed whose first draw in [0, max) is <paramref name="value"/>.</summary>
    private static int SeedDrawing(int max, int value)
    {
        // The search has no upper limit, so `value` must lie in [0, max) or it does not end. Only
        // the first draw after reseeding is steered, so the code under test has to make that draw
        // first and over the same range.
        for (var seed = 0; ; seed++)
            if (new RandomSource(seed).Range(0, max) == value) return seed;
    }

    /// <summary>
    /// Each letter becomes one stall whose index in the string serves as its product id, so no two
    /// stalls share a product. An empty string gives a shop without stalls, and a letter missing
    /// from `Types` throws.
    /// </summary>
    private static ShopLayout Stalls(string kinds, int waits = 1) => new()
    {
        stalls = kinds.Select((k, i) => (Types[k], i, waits, 0)).ToArray(),
    };

    /// <summary>
    /// The cap is 1, plus 1 for each machine, 2 for each field or animal stall, and 10 while the
    /// boost is on. "MFF" gives 1 + 1 + 2 + 2 = 6, or 16 boosted.
    /// </summary>
    [Theory]
    [InlineData("", false, 1)]
    [InlineData("M", false, 2)]
    [InlineData("F", false, 3)]
    [InlineData("A", false, 3)]
    [InlineData("MFF", false, 6)]
    [InlineData("MFF", true, 16)]
    [InlineData("", true, 11)]
    public void The_cap_counts_stalls_by_kind_and_the_boost(string kinds, bool boost, int expected)
    {
        using var shop = new Shop(Stalls(kinds));
        // Set before the calculation, because the flag is one of its inputs.
        shop.manager.isAdsCustomer = boost;
        shop.manager.CaculatorMaxCustomer();
        Assert.Equal(expected, shop.manager.MaxCustomer);
    }

    /// <summary>
    /// The rows sit on both sides of each threshold in a draw from 0 to 99: 47 still gives one unit
    /// and 48 gives two. The bands are 48, 24, 16 and 12 draws wide.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(47, 1)]
    [InlineData(48, 2)]
    [InlineData(71, 2)]
    [InlineData(72, 3)]
    [InlineData(87, 3)]
    [InlineData(88, 4)]
    [InlineData(99, 4)]
    public void Order_size_follows_the_draw_thresholds(int draw, int units)
    {
        using var shop = new Shop();
        shop.world.Random.Reseed(SeedDrawing(100, draw));
        Assert.Equal(units, shop.manager.RandomCountProduct());
    }

    /// <summary>
    /// With n free positions, n above 1, the index comes from [0, n - 1). Four free positions give
    /// a draw of 0, 1 or 2, so index 3 is out of reach, and two free positions leave only index 0.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0)]
    [InlineData(2, 0, 0)]
    [InlineData(3, 0, 0)]
    [InlineData(3, 1, 1)]
    [InlineData(4, 2, 2)]
    public void The_position_is_drawn_from_all_but_the_last_candidate(int free, int draw, int chosen)
    {
        using var shop = new Shop(new ShopLayout { stalls = [(TypeStall.StallField, 1, free, 0)] });
        var customer = shop.NewCustomer();
        // With one free position the range [0, 0) would hold no value to look for, so no seed is
        // sought and the lone candidate is expected.
        if (free > 1) shop.world.Random.Reseed(SeedDrawing(free - 1, draw));

        shop.manager.SetOderForCustomer(customer, null);

        var positions = shop.stalls[0].customerWait;
        Assert.Same(customer, positions[chosen].customer);
        Assert.Single(positions, p => p.customer != null);
        var line = Assert.Single(customer.oders);
        Assert.Same(positions[chosen], line.dataWait);
        Assert.Same(positions[chosen].posWait, line.posWait);
        // The seed was picked for the position draw alone, so the size is only checked to be one
        // that `RandomCountProduct` can give.
        Assert.InRange(line.countNeed, 1, 4);
        Assert.Equal(0, line.countCurrent);
    }

    [Fact]
    public void The_last_of_several_candidates_is_never_drawn()
    {
        using var shop = new Shop(new ShopLayout { stalls = [(TypeStall.StallField, 1, 3, 0)] });
        var positions = shop.stalls[0].customerWait;
        // Collects the distinct indexes over 60 seeds. Three free positions mean a draw from [0,
        // 2), so both 0 and 1 should turn up and 2 should not.
        var drawn = new HashSet<int>();
        for (var seed = 0; seed < 60; seed++)
        {
            shop.world.Random.Reseed(seed);
            var customer = shop.NewCustomer();
            shop.manager.SetOderForCustomer(customer, null);
            drawn.Add(Array.FindIndex(positions, p => p.customer == customer));
            // Frees the positions again so that each seed chooses among the same three candidates.
            foreach (var p in positions) p.customer = null;
        }
        Assert.Equal([0, 1], drawn.Order());
    }

    [Fact]
    public void Held_positions_are_passed_over_and_the_one_free_is_chosen()
    {
        // Product 0 owns entries 0 and 1 of the shared position list and product 1 owns entries 2
        // and 3. Holding the first three leaves only entry 3, the second position of product 1.
        using var shop = new Shop(new ShopLayout { stalls = [(TypeStall.StallField, 0, 2, 0), (TypeStall.StallMachine, 1, 2, 0)] });
        var other = shop.NewCustomer();
        var all = shop.gameManager.ListPosCustomerWaitProduct;
        foreach (var p in all.Take(3)) p.customer = other;
        var customer = shop.NewCustomer();

        shop.manager.SetOderForCustomer(customer, null);

        Assert.Same(customer, all[3].customer);
        // `ArrayCustomerBuys` still holds the candidates of the last order, which shows that the
        // held positions were left out before the choice and not drawn and rejected.
        Assert.Equal([all[3]], shop.manager.ArrayCustomerBuys);
        Assert.Equal(1, customer.oders[0].id);
        Assert.Same(shop.stalls[1], customer.oders[0].stall);
    }

    [Fact]
    public void A_follow_up_never_repeats_a_product_and_without_another_goes_to_pay()
    {
        // The first order has three candidates and cannot draw the last, so it lands on product 0.
        // The follow-up then has just the one position of product 1, and after that no product is
        // left for this customer.
        using var shop = new Shop(new ShopLayout { stalls = [(TypeStall.StallField, 0, 2, 0), (TypeStall.StallField, 1, 1, 0)] });
        var customer = shop.NewCustomer();
        shop.manager.SetOderForCustomer(customer, null);
        var first = customer.oders[0].id;

        var ran = 0;
        shop.manager.SetOderForCustomer(customer, () =>
        {
            ran++;
            Assert.Single(customer.oders); // the callback sees the customer's lines before the new one
        });
        Assert.Equal(1, ran);
        Assert.Equal(2, customer.oders.Count);
        Assert.NotEqual(first, customer.oders[1].id);
        Assert.Equal(StatusCustomer.GoShopping, customer.statusCustomer);

        // Free positions remain, but only of products it already has.
        shop.manager.SetOderForCustomer(customer, () => ran++);
        // Still 1: when no order can be made the callback is skipped and the customer joins the
        // cashier's queue instead.
        Assert.Equal(1, ran);
        Assert.Equal(2, customer.oders.Count);
        Assert.Equal(StatusCustomer.WaitPay, customer.statusCustomer);
        Assert.Contains(customer, shop.cashier!.ListCustomerWait);
    }

    [Fact]
    public void Pressing_the_boost_twice_keeps_its_count_and_it_ends_after_ten_spawns()
    {
        // Twenty positions and a boosted cap of 1 + 2 + 10 = 13 leave room for the eleven spawns
        // below, so neither limit disturbs the count.
        using var shop = new Shop(new ShopLayout { stalls = [(TypeStall.StallField, 0, 20, 0)] });
        var manager = shop.manager;
        manager.OnAdsCustomer();
        manager.CaculatorMaxCustomer();
        for (var i = 0; i < 3; i++) manager.DistributionCustomer();
        manager.OnAdsCustomer();
        Assert.True(manager.isAdsCustomer);
        Assert.Equal(3, manager.tempCustomer);

        for (var i = 0; i < 6; i++) manager.DistributionCustomer();
        Assert.True(manager.isAdsCustomer);
        // The tenth counted spawn, after 3 and 6, is the one that switches the boost off. The
        // eleventh no longer adds to `tempCustomer`.
        manager.DistributionCustomer();
        Assert.False(manager.isAdsCustomer);
        Assert.Equal(10, manager.tempCustomer);

        manager.DistributionCustomer();
        Assert.Equal(10, manager.tempCustomer);
    }

    [Fact]
    public void At_the_cap_a_customer_leaving_is_replaced_at_once()
    {
        using var shop = new Shop(new ShopLayout { stalls = [(TypeStall.StallMachine, 0, 4, 0)] });
        var manager = shop.manager;
        manager.CaculatorMaxCustomer();
        Assert.Equal(2, manager.MaxCustomer);
        manager.DistributionCustomer();
        manager.DistributionCustomer();
        var leaving = manager.ListCustomerShopping[0];
        // Gives up the held position first, as the status change below is what triggers the
        // replacement, within the same call and without a timer.
        leaving.oderCurrent!.stall.RemoveCustomer(leaving);

        leaving.ChangeStatusCustomer(StatusCustomer.GoHome);

        Assert.Equal(2, manager.ListCustomerShopping.Count);
        Assert.DoesNotContain(leaving, manager.ListCustomerShopping);
        // The newcomer is the third customer to come in, yet its name carries 1, so the number is
        // not a running count of spawns.
        Assert.Equal("customer: 1", manager.ListCustomerShopping[1].name);
        Assert.Equal(StatusCustomer.GoShopping, manager.ListCustomerShopping[1].statusCustomer);
    }

    [Fact]
    public void A_customer_with_nowhere_to_stand_walks_back_out_to_the_pool_and_no_refill_follows()
    {
        using var shop = new Shop(new ShopLayout { stalls = [(TypeStall.StallField, 0, 1, 0)] });
        var manager = shop.manager;
        // The boost lifts the cap to 13, which keeps these two customers far below it, so the one
        // turned away does not leave a full shop.
        manager.isAdsCustomer = true;
        manager.CaculatorMaxCustomer();
        manager.DistributionCustomer();
        var holder = manager.ListCustomerShopping.Single();

        manager.DistributionCustomer();

        Assert.Equal([holder], manager.ListCustomerShopping);
        var turnedAway = shop.AllCustomers().Single(c => c != holder);
        Assert.Equal(StatusCustomer.GoHome, turnedAway.statusCustomer);
        Assert.Empty(turnedAway.oders);
        Assert.Same(manager.posSpawn[0], turnedAway.targetMove);
        // The customer came in at a spawn point and got no order to walk to, so one step is enough
        // to arrive and be deactivated.
        shop.Step();
        Assert.False(turnedAway.gameObject.activeSelf);

        // The copy is reused by the next spawn once a position is free.
        holder.oderCurrent!.stall.RemoveCustomer(holder);
        manager.DistributionCustomer();
        Assert.Same(turnedAway, manager.ListCustomerShopping[^1]);
        Assert.True(turnedAway.gameObject.activeSelf);
        Assert.Equal(StatusCustomer.GoShopping, turnedAway.statusCustomer);
    }

    [Fact]
    public void No_active_stall_spawns_nobody_while_the_timer_keeps_running()
    {
        using var shop = new Shop(new ShopLayout { stalls = [] });
        // The first timer fires at 4 s at the latest and the next ones at most about 2 s apart, so
        // several firings pass in 12 s. The timer must start anew even when a firing brings nobody
        // in.
        shop.world.StepSeconds(12f);
        Assert.Empty(shop.AllCustomers());
        Assert.True(shop.manager.spawnTimer!.IsActive);
    }

    private const float Frame = 1f / 60f;

    /// <summary>
    /// Steps <paramref name="seconds"/> of game time and returns when each spawn timer fired, in seconds since the
    /// shop was built: a firing starts the next timer, so the manager's timer handle changes. <paramref name="at"/>
    /// runs once, in the first frame at or past <paramref name="atSecond"/>.
    /// </summary>
    private static List<float> Firings(Shop shop, float seconds, float atSecond = float.MaxValue, Action? at = null)
    {
        // Times are read after the step in which a handle changed, so they fall on whole frames.
        // The callers widen their ranges by one `Frame` for this reason.
        var origin = shop.world.Clock.Time - Frame;
        var firings = new List<float>();
        var handle = shop.manager.spawnTimer;
        var started = false;
        while (shop.world.Clock.Time - origin < seconds)
        {
            if (at != null && shop.world.Clock.Time - origin >= atSecond)
            {
                at();
                at = null;
                // The action may itself replace the timer, as the boost does. Reading the handle
                // again keeps that replacement from being counted as a firing.
                handle = shop.manager.spawnTimer;
            }
            shop.Step();
            if (ReferenceEquals(handle, shop.manager.spawnTimer)) continue;
            handle = shop.manager.spawnTimer;
            // The first handle is the start's own call, 2 s in; every later one follows a firing.
            if (started) firings.Add(shop.world.Clock.Time - origin);
            started = true;
        }
        return firings;
    }

    /// <summary>
    /// Gap i runs from time i to time i + 1, so `to` is the index of the last time used and must be
    /// below the count. From 0 to 3 gives three gaps out of four times.
    /// </summary>
    private static float[] Gaps(IReadOnlyList<float> times, int from, int to) =>
        Enumerable.Range(from, to - from).Select(i => times[i + 1] - times[i]).ToArray();

    [Fact]
    public void The_first_timer_fires_3_to_4_s_in_then_every_1_to_2_s_and_after_half_a_minute_every_7_to_9_s()
    {
        using var shop = new Shop(new ShopLayout { stalls = [] });

        var firings = Firings(shop, 600f);

        Assert.InRange(firings[0], 3f - Frame, 4f + Frame);
        // Timers drawn before 30 s wait 1 to 2 s, whenever they fire; the rest 7 to 9 s.
        var brisk = firings.FindLastIndex(t => t <= 30f) + 1;
        var early = Gaps(firings, 0, brisk);
        var late = Gaps(firings, brisk + 1, firings.Count - 1);
        // At the slowest, firings at 4, 6, and so on up to 30 s make 14; one each second from 3 s
        // on allows about 27.
        Assert.InRange(early.Length, 14, 27);
        Assert.All(early, gap => Assert.InRange(gap, 1f - Frame, 2f + Frame));
        // This timer is drawn right around the change of bounds, so either interval is accepted.
        Assert.InRange(firings[brisk + 1] - firings[brisk], 1f - Frame, 9f + Frame);
        Assert.All(late, gap => Assert.InRange(gap, 7f - Frame, 9f + Frame));
        // Drawn evenly over the whole span, not fixed at one end.
        Assert.True(early.Min() < 1.25f && early.Max() > 1.75f, $"1-2 s gaps from {early.Min()} to {early.Max()}");
        Assert.True(late.Min() < 7.3f && late.Max() > 8.7f, $"7-9 s gaps from {late.Min()} to {late.Max()}");
        // About 70 gaps spread evenly over 7 to 9 s average close to 8, with a standard error near
        // 0.07 s.
        Assert.InRange(late.Average(), 7.8f, 8.2f);
    }

    [Fact]
    public void The_boost_replaces_the_pending_timer_spawns_every_1_to_2_s_for_ten_customers_then_ends()
    {
        using var shop = new Shop(new ShopLayout { stalls = [(TypeStall.StallField, 0, 20, 0)] });
        var manager = shop.manager;
        var shoppingAtPress = 0;

        var firings = Firings(shop, 140f, 60f, () =>
        {
            shoppingAtPress = manager.ListCustomerShopping.Count;
            manager.OnAdsCustomer();
        });

        var boosted = firings.FindIndex(t => t >= 60f);
        // A pending timer of 7 to 9 s left running could fire outside this window. The press at 60
        // s starts a fresh wait of 1 to 2 s.
        Assert.InRange(firings[boosted], 61f - Frame, 62f + Frame);
        // Ten boosted spawns, each 1 to 2 s after the last; the cap of 13 leaves room for all of them.
        var during = Gaps(firings, boosted, boosted + 9);
        Assert.All(during, gap => Assert.InRange(gap, 1f - Frame, 2f + Frame));
        Assert.False(manager.isAdsCustomer);
        Assert.Equal(10, manager.tempCustomer);
        Assert.Equal(3, shoppingAtPress);
        var after = Gaps(firings, boosted + 10, firings.FindLastIndex(t => t < 118f));
        // `Assert.All` passes on an empty array, so this makes sure there is something to check.
        Assert.NotEmpty(after);
        Assert.All(after, gap => Assert.InRange(gap, 7f - Frame, 9f + Frame));
    }

    [Fact]
    public void A_timer_firing_at_the_cap_brings_nobody_in()
    {
        // One machine gives a cap of 2, while six positions stay available, so the cap is what
        // holds the number down.
        using var shop = new Shop(new ShopLayout { stalls = [(TypeStall.StallMachine, 0, 6, 0)] });
        shop.world.StepSeconds(60f);
        Assert.Equal(2, shop.manager.MaxCustomer);
        Assert.Equal(2, shop.manager.ListCustomerShopping.Count);
        Assert.Equal(2, shop.AllCustomers().Count);
    }

    [Fact]
    public void A_customer_not_counted_going_home_brings_nobody_in_at_the_cap()
    {
        using var shop = new Shop(new ShopLayout { stalls = [(TypeStall.StallMachine, 0, 4, 0)] });
        var manager = shop.manager;
        manager.CaculatorMaxCustomer();
        manager.DistributionCustomer();
        manager.DistributionCustomer();
        var outsider = shop.NewCustomer();
        // Off the list, the customer does not count toward the cap of 2. The shop is full when it
        // leaves, and a fourth customer would show if leaving alone were enough to bring one in.
        manager.ListCustomerShopping.Remove(outsider);

        outsider.ChangeStatusCustomer(StatusCustomer.GoHome);

        Assert.Equal(2, manager.ListCustomerShopping.Count);
        Assert.Equal(3, shop.AllCustomers().Count);
    }

    [Fact]
    public void A_follow_up_with_every_position_held_goes_to_pay_without_running_its_callback()
    {
        // The first customer takes product 0, since the last of two candidates is not drawn, and
        // the second takes the one position left. Product 1 is new to the first customer but held,
        // so its follow-up finds nothing.
        using var shop = new Shop(new ShopLayout { stalls = [(TypeStall.StallField, 0, 1, 0), (TypeStall.StallField, 1, 1, 0)] });
        var customer = shop.NewCustomer();
        shop.manager.SetOderForCustomer(customer, null);
        var other = shop.NewCustomer();
        shop.manager.SetOderForCustomer(other, null);
        var ran = 0;

        shop.manager.SetOderForCustomer(customer, () => ran++);

        Assert.Equal(0, ran);
        Assert.Single(customer.oders);
        Assert.Equal(StatusCustomer.WaitPay, customer.statusCustomer);
        // A customer waiting to pay stays on the list and so still counts as shopping.
        Assert.Contains(customer, shop.manager.ListCustomerShopping);
    }

    [Fact]
    public void Customers_come_in_and_go_out_at_any_spawn_point_with_equal_chance()
    {
        using var shop = new Shop(new ShopLayout { stalls = [(TypeStall.StallField, 0, 1, 0)] });
        shop.world.StepSeconds(2.05f);
        // By 2 s the manager's own start has set its first timer. Disposing it after that point
        // leaves only the direct calls below to bring customers in.
        shop.manager.spawnTimer?.Dispose();
        var second = new GameObject("Spawn 2").transform;
        second.position = new Vector3(-20f, 0f, 16f);
        var points = new[] { shop.manager.posSpawn[0], second };
        shop.manager.posSpawn = points;
        shop.manager.CaculatorMaxCustomer();
        const int Customers = 300;
        var cameIn = new int[2];
        var wentOut = new int[2];

        for (var i = 0; i < Customers; i++)
        {
            shop.manager.DistributionCustomer();
            var customer = shop.manager.ListCustomerShopping.Single();
            // A position that matches neither point gives index -1, which throws and fails the
            // test. The same holds for the exit count.
            cameIn[Array.FindIndex(points, p => p.position == customer.transform.position)]++;
            shop.stalls[0].RemoveCustomer(customer);
            customer.ChangeStatusCustomer(StatusCustomer.GoHome);
            // Its leaving let the next one in at once; that one is not part of this count.
            foreach (var other in shop.manager.ListCustomerShopping.ToArray())
            {
                shop.stalls[0].RemoveCustomer(other);
                shop.manager.ListCustomerShopping.Remove(other);
                other.gameObject.SetActive(false);
                other.oders.Clear();
            }
            wentOut[Array.IndexOf(points, customer.targetMove)]++;
            // No step runs here to walk the customer out, so it is deactivated by hand. Its lines
            // are cleared because a product it already has would not be chosen again.
            customer.gameObject.SetActive(false);
            customer.oders.Clear();
        }

        // Of 300 customers 150 are expected at each point, with a standard deviation of about 8.7,
        // so a margin of 35 is roughly four deviations.
        Assert.All(cameIn, n => Assert.InRange(n, Customers / 2 - 35, Customers / 2 + 35));
        Assert.All(wentOut, n => Assert.InRange(n, Customers / 2 - 35, Customers / 2 + 35));
    }

    [Fact]
    public void Order_sizes_over_many_draws_are_one_48_two_24_three_16_and_four_12_percent()
    {
        using var shop = new Shop();
        const int Draws = 10000;
        // Indexed by order size, so slot 0 must stay empty and a size above 4 would throw.
        var counts = new int[5];
        for (var i = 0; i < Draws; i++) counts[shop.manager.RandomCountProduct()]++;

        Assert.Equal(0, counts[0]);
        // Within 1.5 points of each share: about three standard deviations at this sample size.
        Assert.InRange(counts[1], 4650, 4950);
        Assert.InRange(counts[2], 2250, 2550);
        Assert.InRange(counts[3], 1450, 1750);
        Assert.InRange(counts[4], 1050, 1350);
    }

    [Fact]
    public void The_interval_bounds_change_after_half_a_minute()
    {
        using var shop = new Shop();
        Assert.Equal((1f, 2f), (shop.manager.time1, shop.manager.time2));
        // Steps just past the 30 s mark, so the check does not hinge on the exact frame of the
        // change.
        shop.world.StepSeconds(30.1f);
        Assert.Equal((7f, 9f), (shop.manager.time1, shop.manager.time2));
    }
}
