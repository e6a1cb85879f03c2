/*
 * Tests a stall's shelf: the count it restores and saves, the units carriers hand over on a timer,
 * the units customers take, and the wait positions it offers. The nested Shop stores the saved
 * count, loads a scene with the manager, the farmer, a shelf worker and one stall, and steps once
 * so that the stall has started. Tests then call the stall directly or send it contacts, and step
 * the world where the hand-over timer has to run. They check the count against the models shown on
 * the shelf and the number saved.
 */
using Sprout.Engine;
using Sprout.Engine.Storage;
using static Sprout.Game.Tests.ProducerFixtures;

namespace Sprout.Game.Tests.Minimart;

public class StallControllerTests
{
    /// <summary>
    /// The saved count is keyed by position, so the same value serves to store a count before the
    /// stall exists and to place the stall that reads it.
    /// </summary>
    private static readonly Vector3 At = new(20, 0, -6.5f);
    private const int Product = 2;

    /// <summary>A started stall with the given shelf size and saved count, the farmer, and a shelf worker.</summary>
    private sealed class Shop
    {
        public readonly World world;
        public GameManager gameManager = null!;
        public CarrierController player = null!;
        public CarrierController worker = null!;
        public StallController stall = null!;

        public Shop(int slots, int saved = -1, int waits = 2, bool carpet = false)
        {
            world = TestWorlds.Make();
            // Must come before the scene loads, because the stall takes its count from the save as
            // it starts. A negative argument stores nothing.
            if (saved >= 0) PlayerPrefs.SetInt(PositionKey.Of("CurrentProductStall", At), saved);
            LoadScene(world, () =>
            {
                gameManager = GameManager(out player);
                worker = Carrier("CarrierStaff", new Vector3(0, 0, 30));
                stall = Stall(At, slots, Product, waits, carpet);
            });
            world.Step(1f / 60f);
        }

        /// <summary>
        /// One character per model in list order, so 3 units on 4 slots read "xxx-"; this shows
        /// which models are active, not just how many.
        /// </summary>
        public string Shelf() => string.Concat(stall.listObjectOnStall.Select(m => m.activeSelf ? "x" : "-"));

        public CustomerController NewCustomer() => new GameObject("Customer") { tag = "Customer" }.AddComponent<CustomerController>();
    }

    [Theory]
    [InlineData(-2, 0, "----")]
    [InlineData(1_000_000, 4, "xxxx")]
    public void A_saved_count_beyond_the_shelf_is_clamped_and_saved_so(int saved, int expected, string shelf)
    {
        var shop = new Shop(4, saved);

        // A saved 1,000,000 becomes 4, the number of slots, and the clamped count is written back
        // as well as held in memory.
        Assert.Equal(expected, shop.stall.currentProduct);
        Assert.Equal(shelf, shop.Shelf());
        Assert.Equal(expected, SavedInt("CurrentProductStall", shop.stall));
    }

    [Fact]
    public void Activation_makes_fresh_wait_records_and_lists_them_before_the_stall()
    {
        using var world = TestWorlds.Make();
        GameManager gameManager = null!;
        StallController stall = null!;
        CustomerBuyProduct[] configured = null!;
        Transform[] markers = null!;
        Build(world, () =>
        {
            gameManager = GameManager(out _);
            stall = Stall(At, 4, Product, waits: 3);
            // Copied before the stall activates, because activation fills customerWait with new
            // records and the old ones are needed for comparison.
            configured = stall.customerWait.ToArray();
            markers = configured.Select(c => c.posWait).ToArray();
            // A leftover customer in a configured record must not survive: the new record takes
            // over the marker but starts with no customer.
            configured[1].customer = new GameObject("Stale").AddComponent<CustomerController>();
        });
        world.Step(1f / 60f);

        Assert.Equal(3, stall.customerWait.Length);
        for (var i = 0; i < 3; i++)
        {
            var wait = stall.customerWait[i];
            Assert.NotSame(configured[i], wait);
            Assert.Same(markers[i], wait.posWait);
            Assert.Same(stall, wait.stall);
            Assert.Equal(Product, wait.idProduct);
            Assert.Null(wait.customer);
        }
        Assert.Equal(stall.customerWait, gameManager.ListPosCustomerWaitProduct);
        Assert.Equal([stall], gameManager.ListStallUnlocked);
    }

    [Fact]
    public void Activation_rewrites_the_saved_count_at_once()
    {
        // No count is stored up front, so the 0 read back was written by the stall itself.
        var shop = new Shop(4);
        Assert.Equal(0, SavedInt("CurrentProductStall", shop.stall));
        Assert.Equal("----", shop.Shelf());
    }

    [Theory]
    [InlineData(0, "----", 0f)]
    [InlineData(3, "xxx-", 0.75f)]
    [InlineData(4, "xxxx", 1f)]
    public void The_saved_count_shows_one_model_per_unit(int saved, string shelf, float percent)
    {
        var shop = new Shop(4, saved);
        Assert.Equal(saved, shop.stall.currentProduct);
        Assert.Equal(shelf, shop.Shelf());
        // The fill level is the count over the slots, so 3 of 4 gives 0.75.
        Assert.Equal(percent, shop.stall.percentOfWork);
    }

    [Theory]
    [InlineData(0, true, 1)]
    [InlineData(3, true, 4)]
    [InlineData(4, true, 4)]
    [InlineData(0, false, 0)]
    [InlineData(4, false, 3)]
    public void Adding_stops_at_the_capacity_and_removing_at_zero(int saved, bool add, int expected)
    {
        var shop = new Shop(4, saved);
        // Each call moves the count by one, and at the limits it stays put: 4 + 1 remains 4 and 0
        // - 1 remains 0.
        if (add) shop.stall.AddProduct();
        else shop.stall.RemoveProduct();
        Assert.Equal(expected, shop.stall.currentProduct);
        Assert.Equal(expected, SavedInt("CurrentProductStall", shop.stall));
    }

    [Fact]
    public void A_stall_restored_full_accepts_nothing_and_carriers_keep_their_units()
    {
        var shop = new Shop(3, saved: 3);
        Load(shop.player, Product, 2);
        shop.stall.AddCarrier(shop.player);
        // With passes a little over 0.2 s apart, 2 s covers about nine of them, so the units are
        // still held because they were refused and not because no pass had come.
        shop.world.StepSeconds(2f);
        Assert.Equal(3, shop.stall.currentProduct);
        Assert.Equal(2, shop.player.ListProductCurrent.Count);
    }

    [Fact]
    public void With_one_slot_left_only_the_first_carrier_in_the_list_hands_over()
    {
        var shop = new Shop(3, saved: 2);
        Load(shop.player, Product, 1);
        Load(shop.worker, Product, 1);
        // The order of these two calls decides the outcome: the worker is first in the list and
        // fills the last slot, 2 to 3, so the farmer finds the shelf full within the same pass.
        shop.stall.AddCarrier(shop.worker);
        shop.stall.AddCarrier(shop.player);
        shop.world.StepSeconds(2f);
        Assert.Equal(3, shop.stall.currentProduct);
        Assert.Empty(shop.worker.ListProductCurrent);
        Assert.Single(shop.player.ListProductCurrent);
    }

    [Fact]
    public void Each_carrier_hands_over_one_matching_unit_per_pass_the_lowest_first()
    {
        var shop = new Shop(8);
        // A unit of another product is loaded first, so the stall has to skip it to find a
        // matching one.
        Load(shop.player, 5, 1);
        Load(shop.player, Product, 2);
        Load(shop.worker, Product, 1);
        shop.stall.AddCarrier(shop.player);
        shop.stall.AddCarrier(shop.worker);
        // Stops at the first pass. Both carriers give one unit in it, so the count goes from 0
        // straight to 2 and the farmer still has one matching unit.
        shop.world.StepUntil(() => shop.stall.currentProduct > 0, 1f);
        Assert.Equal(2, shop.stall.currentProduct);
        Assert.Equal([5, Product], shop.player.ListProductCurrent.Select(u => u.id));

        // Later passes take the last matching unit, making 3, and leave product 5 with the farmer.
        shop.world.StepSeconds(2f);
        Assert.Equal(3, shop.stall.currentProduct);
        Assert.Equal([5], shop.player.ListProductCurrent.Select(u => u.id));
        Assert.Equal(3, SavedInt("CurrentProductStall", shop.stall));
    }

    [Fact]
    public void Passes_come_just_over_0_2_s_apart()
    {
        // Twelve slots for eight units, so a full shelf never interrupts the rhythm being
        // measured.
        var shop = new Shop(12);
        shop.player.MaxProduct = 8;
        Load(shop.player, Product, 8);
        shop.world.StepSeconds(1f);
        var handedAt = new List<float>();

        shop.stall.AddCarrier(shop.player);
        // 180 frames are 3 s. Eight units need seven gaps of at most about 0.217 s, roughly 1.5 s,
        // so the limit only ends a run that has gone wrong.
        for (var frame = 0; frame < 180 && shop.stall.currentProduct < 8; frame++)
        {
            var before = shop.stall.currentProduct;
            shop.world.Step(1f / 60f);
            if (shop.stall.currentProduct != before) handedAt.Add(shop.world.Clock.Time);
            Assert.InRange(shop.stall.currentProduct - before, 0, 1);
        }

        Assert.Equal(8, handedAt.Count);
        // Pairs each time with the next one, so eight hand-overs give seven gaps.
        var gaps = handedAt.Zip(handedAt.Skip(1), (a, b) => b - a);
        // Time moves in frames of 1/60 s, so a pass that falls due after 0.2 s may run up to one
        // frame late; 1e-4 absorbs float rounding.
        Assert.All(gaps, gap => Assert.InRange(gap, 0.2f - 1e-4f, 0.2f + 1f / 60f + 1e-4f));
    }

    [Fact]
    public void A_customer_taking_the_last_unit_gets_model_zero_and_empties_the_shelf()
    {
        var shop = new Shop(4, saved: 1);
        Transform? posRemove = null;
        var isMove = false;
        var completed = 0;
        // Taking the last unit lowers the count from 1 to 0, and the new count is the index of the
        // model to hide. The callback has run by the time the call returns, as no step comes
        // before the asserts.
        shop.stall.DistributionProductForCustomer(() => completed++, ref posRemove, ref isMove);

        Assert.True(isMove);
        Assert.Equal(1, completed);
        Assert.Same(shop.stall.listObjectOnStall[0].transform, posRemove);
        Assert.False(shop.stall.listObjectOnStall[0].activeSelf);
        Assert.Equal(0f, shop.stall.percentOfWork);
        Assert.Equal(0, SavedInt("CurrentProductStall", shop.stall));
    }

    [Fact]
    public void A_customer_at_an_empty_shelf_gets_nothing()
    {
        var shop = new Shop(4);
        var marker = shop.stall.posWait;
        // Both ref arguments start with values the call could not leave unnoticed: isMove has to
        // be set to false, while posRemove has to be left as it was.
        Transform? posRemove = marker;
        var isMove = true;
        var completed = 0;
        shop.stall.DistributionProductForCustomer(() => completed++, ref posRemove, ref isMove);
        Assert.False(isMove);
        Assert.Equal(0, completed);
        Assert.Same(marker, posRemove);
    }

    [Fact]
    public void A_count_above_the_shelf_size_counts_as_full_until_it_drops_below()
    {
        // A saved count is clamped to the shelf as it loads; the count itself can still be set above it.
        var shop = new Shop(3, saved: 3);
        // Set directly, past the clamp that applies on loading, to get 4 units on a shelf with 3
        // models.
        shop.stall.currentProduct = 4;
        Load(shop.player, Product, 2);
        shop.stall.AddCarrier(shop.player);
        shop.world.StepSeconds(1f);
        Assert.Equal(2, shop.player.ListProductCurrent.Count);

        Transform? posRemove = null;
        var isMove = false;
        // The count drops from 4 to 3, but index 3 has no model, so the last one, index 2, gives
        // the position and stays visible because three units remain.
        shop.stall.DistributionProductForCustomer(() => { }, ref posRemove, ref isMove);
        Assert.True(isMove);
        Assert.Equal(3, shop.stall.currentProduct);
        Assert.Same(shop.stall.listObjectOnStall[2].transform, posRemove);
        Assert.Equal("xxx", shop.Shelf());
        // A count of 3 still fills the shelf, so the farmer keeps both units for another second.
        shop.world.StepSeconds(1f);
        Assert.Equal(2, shop.player.ListProductCurrent.Count);

        // Now 3 drops to 2, model 2 is hidden and a slot is free; the next pass fills it with one
        // of the farmer's units, which brings the count back to 3.
        shop.stall.DistributionProductForCustomer(() => { }, ref posRemove, ref isMove);
        Assert.Same(shop.stall.listObjectOnStall[2].transform, posRemove);
        Assert.Equal("xx-", shop.Shelf());
        shop.world.StepSeconds(1f);
        Assert.Equal(3, shop.stall.currentProduct);
        Assert.Single(shop.player.ListProductCurrent);
    }

    [Fact]
    public void RemoveCustomer_frees_only_the_positions_that_customer_holds()
    {
        var shop = new Shop(4, waits: 3);
        var a = shop.NewCustomer();
        var b = shop.NewCustomer();
        var stranger = shop.NewCustomer();
        shop.stall.customerWait[0].customer = a;
        shop.stall.customerWait[1].customer = b;
        // The same customer holds two positions with another between them, so freeing must go
        // through the whole array and not stop at the first match.
        shop.stall.customerWait[2].customer = a;

        shop.stall.RemoveCustomer(stranger);
        Assert.Equal([a, b, a], shop.stall.customerWait.Select(w => w.customer));

        shop.stall.RemoveCustomer(a);
        Assert.Equal([null, b, null], shop.stall.customerWait.Select(w => w.customer));
        // Freeing a position only clears its customer; the record keeps its place in the manager's
        // list, where b is still at index 1.
        Assert.Same(b, shop.gameManager.ListPosCustomerWaitProduct[1].customer);
    }

    [Theory]
    [InlineData("MainPlayer", true)]
    [InlineData("CarrierStaff", false)]
    [InlineData("TreeStaff", false)]
    public void Only_the_farmer_attaches_by_walking_in(string tag, bool attaches)
    {
        var shop = new Shop(4);
        // Other carriers are made far from the stall, so the contacts sent by hand are the only
        // ones that can attach them.
        var body = tag == "MainPlayer" ? shop.player : Carrier(tag, new Vector3(0, 0, 60));
        Contacts.Enter(shop.stall, body);
        Assert.Equal(attaches, shop.stall.carriers.Contains(body));
        Assert.Equal(attaches, body.stall == shop.stall);
        Contacts.Exit(shop.stall, body);
        Assert.Empty(shop.stall.carriers);
        Assert.Null(body.stall);
    }

    [Fact]
    public void A_worker_attached_by_its_own_code_stays_attached_when_its_body_leaves_the_trigger()
    {
        var shop = new Shop(4);
        shop.stall.AddCarrier(shop.worker);

        // An exit contact detaches the farmer but not a worker, which would otherwise lose its
        // stall while its own code still counts on it.
        Contacts.Exit(shop.stall, shop.worker);

        Assert.Equal([shop.worker], shop.stall.carriers);
        Assert.Same(shop.stall, shop.worker.stall);
    }

    [Fact]
    public void Letting_go_of_a_carrier_this_stall_does_not_hold_leaves_its_other_stall_alone()
    {
        var shop = new Shop(4);
        StallController other = null!;
        // Stands elsewhere, so its saved count has a key of its own and does not mix with the
        // first stall's.
        Build(shop.world, () => other = Stall(new Vector3(-20, 0, 10), 4, Product));
        shop.world.Step(1f / 60f);
        other.AddCarrier(shop.worker);

        // The stall has to check that it holds the carrier before clearing the carrier's link;
        // otherwise the worker would have no stall while the other one still listed it.
        shop.stall.RemoveCarrier(shop.worker);

        Assert.Same(other, shop.worker.stall);
        Assert.Equal([shop.worker], other.carriers);
    }

    [Fact]
    public void Attaching_twice_counts_once()
    {
        var shop = new Shop(4);
        shop.stall.AddCarrier(shop.worker);
        // A second entry in the list would give the worker two turns in each pass.
        shop.stall.AddCarrier(shop.worker);
        Assert.Equal([shop.worker], shop.stall.carriers);
        // The farmer was never attached, so removing him must leave the worker's entry as it is.
        shop.stall.RemoveCarrier(shop.player);
        Assert.Equal([shop.worker], shop.stall.carriers);
    }

    [Fact]
    public void The_carpet_swells_while_the_farmer_stands_on_it_and_shrinks_back()
    {
        var shop = new Shop(4, carpet: true);
        var carpet = shop.stall.carpet!;
        carpet.localScale = new Vector3(2, 1, 2);
        // The stall noted its carpet's scale when it started, before the line above changed it, so
        // the remembered scale has to be changed along with it.
        shop.stall.originScaleCarpet = carpet.localScale;

        Contacts.Enter(shop.stall, shop.player);
        shop.world.StepSeconds(0.4f);
        // Swelling multiplies the remembered scale by 1.2, so (2, 1, 2) becomes (2.4, 1.2, 2.4),
        // and 0.4 s is enough for it to finish.
        Assert.Equal(new Vector3(2.4f, 1.2f, 2.4f), carpet.localScale);

        Contacts.Exit(shop.stall, shop.player);
        shop.world.StepSeconds(0.4f);
        Assert.Equal(new Vector3(2, 1, 2), carpet.localScale);
    }

    [Fact]
    public void The_carpet_scale_at_start_is_remembered()
    {
        using var world = TestWorlds.Make();
        StallController stall = null!;
        Build(world, () =>
        {
            // Needed although the result is dropped, because a stall enters itself in the
            // manager's lists when it activates.
            GameManager(out _);
            stall = Stall(At, 2, carpet: true);
            // Set inside the build, before the first step, so this is the scale the stall finds
            // when it starts.
            stall.carpet!.localScale = new Vector3(3, 1, 3);
        });
        world.Step(1f / 60f);
        Assert.Equal(new Vector3(3, 1, 3), stall.originScaleCarpet);
    }
}
