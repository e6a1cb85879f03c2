/*
 * Checks a storage field that shows its products on display slots, keeps their count in
 * PlayerPrefs and hands them out to attached carriers. A Pile writes the saved count, loads a
 * scene with one storage and two carriers, and steps one frame so the storage is ready to inspect;
 * the clamping case builds its own world to get at the log. The tests then either call the storage
 * directly or attach carriers and step the world, because hand-overs happen in timed passes and
 * not inside AddCarrier. Results are read from the count, the visible slots, the carriers' stacks
 * and the saved value.
 */
using Sprout.Engine;
using Sprout.Engine.Storage;
using static Sprout.Game.Tests.ProducerFixtures;

namespace Sprout.Game.Tests.Farm;

public class StorageFieldTests
{
    /// <summary>
    /// Serves both as the storage's position and as the input to its save key, so a count written
    /// for this position is the one the storage loads.
    /// </summary>
    private static readonly Vector3 At = new(-5, 0, 7);

    /// <summary>A started storage with the given slots and saved count, the farmer, and one more carrier.</summary>
    private sealed class Pile
    {
        public readonly World world;
        public GameManager gameManager = null!;
        public CarrierController player = null!;
        public CarrierController worker = null!;
        public StorageField storage = null!;

        /// <summary>
        /// A negative saved value leaves the preference unset, whereas 0 is written as a real saved
        /// count. The two room values limit how many products each carrier can hold.
        /// </summary>
        public Pile(int slots, int saved = -1, int playerRoom = 4, int workerRoom = 4, bool arrow = true)
        {
            world = TestWorlds.Make();
            // Has to be written before the scene loads, or the storage would start without it.
            if (saved >= 0) PlayerPrefs.SetInt(PositionKey.Of("CurrentProductStorageField", At), saved);
            LoadScene(world, () =>
            {
                gameManager = GameManager(out player, playerRoom);
                worker = Carrier("CarrierStaff", new Vector3(0, 0, 30), workerRoom);
                storage = Storage(At, slots, idProduct: 3, arrow: arrow);
            });
            // After this single frame the count is loaded and the storage is registered with the
            // game manager; the tests rely on both straight after construction.
            world.Step(1f / 60f);
        }
    }

    [Theory]
    [InlineData(6)]
    [InlineData(1)]
    [InlineData(0)]
    public void The_capacity_is_the_number_of_display_slots(int slots)
    {
        // No count is saved here, so the slots alone decide the capacity. Even a storage with no
        // slots has to be listed as unlocked.
        var pile = new Pile(slots);
        Assert.Equal(slots, pile.storage.capacity);
        Assert.Equal([pile.storage], pile.gameManager.ListStorageFieldUnlocked);
    }

    [Theory]
    [InlineData(0, 0f, "------", false)]
    [InlineData(3, 0.5f, "xxx---", false)]
    [InlineData(6, 1f, "xxxxxx", true)]
    public void The_saved_count_shows_one_slot_per_item_and_the_marker_when_full(int saved, float percent, string slots, bool marker)
    {
        var pile = new Pile(6, saved);
        Assert.Equal(saved, pile.storage.totalCurrent);
        // Slots fill from the front: 3 saved of 6 gives "xxx---", and the share of work is 3 / 6 =
        // 0.5.
        Assert.Equal(slots, string.Concat(pile.storage.listItem.Select(s => s.activeSelf ? "x" : "-")));
        Assert.Equal(marker, pile.storage.itemArrow!.activeSelf);
        Assert.Equal(percent, pile.storage.percentOfWork);
        Assert.Equal(saved == 6, pile.storage.CheckStorageFull());
    }

    [Theory]
    [InlineData(-4, 0)]
    [InlineData(1_000_000, 6)]
    public void A_saved_count_beyond_the_slots_is_clamped_saved_so_and_logged_once(int saved, int expected)
    {
        // Pile offers no way to pass a log sink, so this case sets up the world, the saved count
        // and the scene itself.
        var log = new MemoryLogSink();
        var world = TestWorlds.Make(log);
        PlayerPrefs.SetInt(PositionKey.Of("CurrentProductStorageField", At), saved);
        StorageField storage = null!;
        LoadScene(world, () =>
        {
            GameManager(out _);
            storage = Storage(At, 6, idProduct: 3);
        });
        world.Step(1f / 60f);

        Assert.Equal(expected, storage.totalCurrent);
        Assert.Equal(expected, SavedInt("CurrentProductStorageField", storage));
        // The log line is recognised by the save key it mentions. Here -4 becomes 0 and 1,000,000
        // becomes 6, and each correction may be reported only once.
        var key = PositionKey.Of("CurrentProductStorageField", At);
        Assert.Single(log.Lines, l => l.Message.Contains(key, StringComparison.Ordinal));
    }

    [Fact]
    public void A_full_storage_after_one_hand_over_shows_five_slots_no_marker_and_five_sixths()
    {
        var pile = new Pile(6, saved: 6);
        pile.storage.AddCarrier(pile.player);
        // Stops at the first item received. The farmer has room for four, so stepping further
        // would empty more slots and break the counts below.
        pile.world.StepUntil(() => pile.player.ListProductCurrent.Count == 1, 1f);
        Assert.Equal(5, pile.storage.totalCurrent);
        // The last slot goes dark first, matching the order in which slots fill.
        Assert.Equal([true, true, true, true, true, false], Shown(pile.storage.listItem));
        Assert.False(pile.storage.itemArrow!.activeSelf);
        Assert.Equal(5f / 6f, pile.storage.percentOfWork);
        Assert.Equal(5, SavedInt("CurrentProductStorageField", pile.storage));
        Assert.Equal(3, pile.player.ListProductCurrent[0].id);
    }

    [Theory]
    [InlineData(0, true, 1)]
    [InlineData(5, true, 6)]
    [InlineData(6, true, 6)]
    [InlineData(0, false, 0)]
    [InlineData(1, false, 0)]
    [InlineData(6, false, 5)]
    public void Adding_stops_at_the_capacity_and_removing_at_zero(int start, bool add, int expected)
    {
        // At a limit the call must change nothing: adding at 6 stays 6 and removing at 0 stays 0.
        // The saved count has to agree with the live one in each row.
        var pile = new Pile(6, start);
        if (add) pile.storage.AddItemInStorage();
        else pile.storage.RemoveItemStorage();
        Assert.Equal(expected, pile.storage.totalCurrent);
        Assert.Equal(expected, SavedInt("CurrentProductStorageField", pile.storage));
    }

    [Fact]
    public void A_storage_without_a_marker_works_the_same()
    {
        var pile = new Pile(2, saved: 1, arrow: false);
        // Goes from 1 to 2 of 2 items, the moment at which a marker would be switched on, so a
        // missing marker must be tolerated there.
        pile.storage.AddItemInStorage();
        Assert.Equal(2, pile.storage.totalCurrent);
        Assert.True(pile.storage.CheckStorageFull());
    }

    [Fact]
    public void A_carrier_with_room_for_three_takes_three_of_ten_one_per_pass_more_than_a_fifth_of_a_second_apart()
    {
        var pile = new Pile(10, saved: 10, playerRoom: 3);
        pile.storage.AddCarrier(pile.player);
        var receivedAt = new List<float>();
        var last = 0;
        // 120 frames are two seconds, ample for three hand-overs a little over 0.2 s apart and
        // long enough to show that no fourth follows.
        for (var frame = 0; frame < 120; frame++)
        {
            pile.world.Step(1f / 60f);
            var count = pile.player.ListProductCurrent.Count;
            // Fails if two items arrive in one frame or if the carrier loses one.
            Assert.InRange(count - last, 0, 1);
            if (count > last) receivedAt.Add(Time.time);
            last = count;
        }
        Assert.Equal(3, pile.player.ListProductCurrent.Count);
        Assert.Equal(7, pile.storage.totalCurrent);
        // Zipping the times with the same list shifted by one pairs neighbours, so three receipts
        // give two gaps to check.
        Assert.All(receivedAt.Zip(receivedAt.Skip(1)), pair => Assert.True(pair.Second - pair.First > 0.2f));
    }

    [Fact]
    public void With_one_item_and_two_carriers_only_the_first_attached_receives_it()
    {
        var pile = new Pile(4, saved: 1);
        // The order of these two calls decides the result: the worker is attached first and gets
        // the only item.
        pile.storage.AddCarrier(pile.worker);
        pile.storage.AddCarrier(pile.player);
        pile.world.StepSeconds(1f);
        Assert.Single(pile.worker.ListProductCurrent);
        Assert.Empty(pile.player.ListProductCurrent);
        Assert.Equal(0, pile.storage.totalCurrent);
    }

    [Fact]
    public void Two_carriers_each_receive_one_item_per_pass()
    {
        var pile = new Pile(8, saved: 8);
        pile.storage.AddCarrier(pile.worker);
        pile.storage.AddCarrier(pile.player);
        // Stops in the frame where the count first drops. One pass serves both carriers, so the
        // count is then 6 and not 7.
        pile.world.StepUntil(() => pile.storage.totalCurrent < 8, 1f);
        Assert.Single(pile.worker.ListProductCurrent);
        Assert.Single(pile.player.ListProductCurrent);
        Assert.Equal(6, pile.storage.totalCurrent);
    }

    [Fact]
    public void A_full_carry_stack_receives_nothing_and_the_storage_keeps_its_items()
    {
        var pile = new Pile(4, saved: 4, playerRoom: 2);
        // Fills the farmer's room for two before attaching, so there is no free place for any pass
        // to use.
        Load(pile.player, 0, 2);
        pile.storage.AddCarrier(pile.player);
        pile.world.StepSeconds(2f);
        Assert.Equal(2, pile.player.ListProductCurrent.Count);
        Assert.Equal(4, pile.storage.totalCurrent);
    }

    [Fact]
    public void Attaching_twice_counts_once_and_detaching_clears_the_carriers_storage()
    {
        var pile = new Pile(4, saved: 4);
        pile.storage.AddCarrier(pile.player);
        pile.storage.AddCarrier(pile.player);
        Assert.Equal([pile.player], pile.storage.carriers);
        Assert.Same(pile.storage, pile.player.storage);

        pile.storage.RemoveCarrier(pile.player);
        // Detaching a carrier that is no longer attached must have no effect.
        pile.storage.RemoveCarrier(pile.player);
        Assert.Empty(pile.storage.carriers);
        Assert.Null(pile.player.storage);
        // A second is long enough for several passes, so an unchanged count shows that the
        // detached carrier is no longer served.
        pile.world.StepSeconds(1f);
        Assert.Equal(4, pile.storage.totalCurrent);
    }

    [Theory]
    [InlineData("MainPlayer", true)]
    [InlineData("CarrierStaff", false)]
    [InlineData("FarmStaff", false)]
    public void Only_the_farmer_attaches_by_walking_in(string tag, bool attaches)
    {
        var pile = new Pile(4, saved: 4);
        var body = tag == "MainPlayer" ? pile.player : Carrier(tag, Vector3.Zero);
        Contacts.Enter(pile.storage, body);
        Assert.Equal(attaches, pile.storage.carriers.Contains(body));
        // The exit is also sent for bodies that never attached, and it must leave the list and
        // their storage reference empty.
        Contacts.Exit(pile.storage, body);
        Assert.Empty(pile.storage.carriers);
        Assert.Null(body.storage);
    }

    [Fact]
    public void A_farmer_body_without_a_carry_stack_is_ignored()
    {
        var pile = new Pile(4, saved: 4);
        var bare = new GameObject("Bare") { tag = "MainPlayer" };
        // Carries the farmer's tag but no CarrierController, so entering and leaving must cope
        // with finding none on the body.
        var body = bare.AddComponent<Sprout.Engine.Physics.CharacterController>();
        Contacts.Enter(pile.storage, body);
        Contacts.Exit(pile.storage, body);
        Assert.Empty(pile.storage.carriers);
    }

    [Fact]
    public void The_count_survives_a_restart_and_the_attached_carriers_do_not()
    {
        var pile = new Pile(6, saved: 2);
        // The count goes 2, 3, 4 with a carrier attached in between. No frame is stepped before
        // the reload, so nothing is handed over and 4 is what has to come back.
        pile.storage.AddItemInStorage();
        pile.storage.AddCarrier(pile.player);
        pile.storage.AddItemInStorage();
        Reload(pile.world);
        pile.world.Step(1f / 60f);
        Assert.Equal(4, pile.storage.totalCurrent);
        Assert.Empty(pile.storage.carriers);
        Assert.Equal(4f / 6f, pile.storage.percentOfWork);
    }
}
