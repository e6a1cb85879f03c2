/*
 * Checks the stack of products a carrier holds: adding, removing, capacity upgrades, sounds, and
 * the flights of units to and from storages and stalls. A typical test adds a game manager and a
 * carrier, runs one frame so the carrier can set itself up, and then calls it directly or posts an
 * upgrade notice. Results are read from the carried list, the full marker, the callbacks and the
 * logs of sounds and effects. Saved upgrade levels have to be written before the frame or notice
 * that reads them. The flight tests use Counter, which adds a storage and a stall to the scene.
 */
using Sprout.Engine;
using static Sprout.Game.Tests.Player.PlayerFixtures;

namespace Sprout.Game.Tests.Player;

/// <summary>
/// ListProductCurrent runs from the bottom of the stack to the top, and a unit's index is also its
/// height. Unless a test or an upgrade changes it, MaxProduct is 4 after the first frame.
/// </summary>
public class CarrierControllerTests
{
    // ---- adding -------------------------------------------------------------------------------------

    [Fact]
    public void A_stack_of_four_takes_four_units_shows_the_marker_from_the_fourth_and_refuses_the_fifth()
    {
        using var world = NewWorld();
        AddGameManager();
        var carrier = AddCarrier();
        // The setup frame hides the full marker, so this has to come before the first unit is
        // added.
        world.Step(1 / 60f);
        var markerAfterEachAdd = new List<bool>();
        var completed = 0;
        var full = 0;

        for (var i = 0; i < 4; i++)
        {
            // Each call must run exactly one of the two callbacks: the first when the unit is
            // taken, the second when the stack is full.
            carrier.AddProduct(1, () => completed++, () => full++);
            markerAfterEachAdd.Add(carrier.objMax!.activeSelf);
        }
        // Copied before the refused call, to show that the same objects in the same order survive
        // it.
        var copies = carrier.ListProductCurrent.Select(p => p.obj).ToArray();
        // Uses another product than the four carried, so a unit wrongly accepted or swapped in
        // would show in the ids.
        carrier.AddProduct(2, () => completed++, () => full++);

        Assert.Equal([false, false, false, true], markerAfterEachAdd);
        Assert.Equal(4, completed);
        Assert.Equal(1, full);
        Assert.Equal([1, 1, 1, 1], CarriedIds(carrier));
        Assert.Equal(copies, carrier.ListProductCurrent.Select(p => p.obj).ToArray());
        Assert.True(carrier.objMax!.activeSelf);
    }

    [Fact]
    public void A_stack_starts_empty_without_the_full_marker()
    {
        using var world = NewWorld();
        AddGameManager();
        var carrier = AddCarrier();
        Assert.True(carrier.objMax!.activeSelf); // shown in the layout

        world.Step(1 / 60f);

        Assert.Empty(carrier.ListProductCurrent);
        Assert.False(carrier.objMax.activeSelf);
    }

    [Fact]
    public void Adding_to_a_full_stack_without_a_full_callback_changes_nothing()
    {
        using var world = NewWorld();
        AddGameManager();
        var carrier = AddCarrier();
        world.Step(1 / 60f);
        Carry(carrier, 0, 1, 2, 3);
        var completed = false;

        // The full callback may be null, and a refusal must then pass quietly.
        carrier.AddProduct(4, () => completed = true, null);

        Assert.False(completed);
        Assert.Equal([0, 1, 2, 3], CarriedIds(carrier));
    }

    [Fact]
    public void Carried_copies_sit_above_the_anchor_with_their_products_offset_and_turn()
    {
        using var world = NewWorld();
        AddGameManager();
        var carrier = AddCarrier();
        world.Step(1 / 60f);

        // The products are mixed so that each position reveals both its parts: x comes from the
        // product, y from the place in the stack. Product 5 at index 2 sits at (0.5, 2, 0) and is
        // turned by 50°.
        Carry(carrier, 3, 0, 5);

        var units = carrier.ListProductCurrent;
        Assert.All(units, u => Assert.Same(carrier.posProduct, u.obj!.transform.parent));
        Assert.Equal(["product 3", "product 0", "product 5"], units.Select(u => u.obj!.name));
        AssertNear(new Vector3(0.3f, 0f, 0f), units[0].obj!.transform.localPosition);
        AssertNear(new Vector3(0f, 1f, 0f), units[1].obj!.transform.localPosition);
        AssertNear(new Vector3(0.5f, 2f, 0f), units[2].obj!.transform.localPosition);
        Assert.True(Quat.Angle(Quat.Euler(0f, 50f, 0f), units[2].obj!.transform.localRotation) < 0.01f);
    }

    [Theory]
    [InlineData(0f, 1.5f, 4f + 1.5f + 1f)]
    [InlineData(2f, 1.5f, 4f + 3.5f + 1f)]
    [InlineData(-1f, 0.5f, 4f - 0.5f + 1f)]
    public void The_marker_height_counts_the_anchors_world_height(float carrierHeight, float anchorHeight, float expectedMarkerY)
    {
        using var world = NewWorld();
        AddGameManager();
        var carrier = AddCarrier(position: new Vector3(5f, carrierHeight, 2f), anchorHeight: anchorHeight);
        world.Step(1 / 60f);

        Carry(carrier, 0, 0, 0, 0);

        // The height is four units plus the anchor's world height plus 1, used as a local
        // position. With the carrier at 2 and the anchor at 1.5 that is 4 + 3.5 + 1 = 8.5, so the
        // carrier's own height is part of it.
        AssertNear(new Vector3(0f, expectedMarkerY, 0f), carrier.objMax!.transform.localPosition);
    }

    // ---- removing -----------------------------------------------------------------------------------

    [Fact]
    public void Removing_a_product_takes_its_lowest_unit_and_the_units_above_move_down()
    {
        using var world = NewWorld();
        AddGameManager();
        var carrier = AddCarrier();
        world.Step(1 / 60f);
        Carry(carrier, 2, 5, 2);
        // Kept now, because after the removal index 0 belongs to the next unit.
        var bottom = carrier.ListProductCurrent[0].obj!;
        var completed = 0;
        var finished = 0;

        carrier.RemoveProductById(2, () => completed++, () => finished++, 10000);

        // Of the two units of product 2 the one at index 0 goes, not the top one.
        Assert.Equal([5, 2], CarriedIds(carrier));
        Assert.False(bottom.activeSelf);
        // A successful removal runs the first callback and leaves the finish callback alone.
        Assert.Equal((1, 0), (completed, finished));
        // Unit 5 drops from height 1 to 0 and the upper 2 from height 2 to 1, while both keep the
        // x offset of their product.
        AssertNear(new Vector3(0.5f, 0f, 0f), carrier.ListProductCurrent[0].obj!.transform.localPosition);
        AssertNear(new Vector3(0.2f, 1f, 0f), carrier.ListProductCurrent[1].obj!.transform.localPosition);
    }

    [Fact]
    public void Removing_from_a_full_stack_hides_the_marker()
    {
        using var world = NewWorld();
        AddGameManager();
        var carrier = AddCarrier();
        world.Step(1 / 60f);
        // Four units fill the stack and show the marker, and the removal takes one from the
        // middle.
        Carry(carrier, 1, 2, 3, 4);

        carrier.RemoveProductById(3, () => { }, () => { }, 0);

        Assert.False(carrier.objMax!.activeSelf);
        Assert.Equal([1, 2, 4], CarriedIds(carrier));
    }

    [Theory]
    [InlineData(new int[0], 2)]
    [InlineData(new[] { 1, 3 }, 2)]
    [InlineData(new[] { 0, 1, 3, 4 }, 5)]
    public void Removing_a_product_that_is_not_carried_runs_finish_and_nothing_else(int[] carried, int missing)
    {
        using var world = NewWorld();
        AddGameManager();
        var carrier = AddCarrier();
        world.Step(1 / 60f);
        Carry(carrier, carried);
        // The last row carries four units, so there the marker is on and must stay on; in the
        // other rows it must stay off.
        var markerBefore = carrier.objMax!.activeSelf;
        var completed = 0;
        var finished = 0;

        carrier.RemoveProductById(missing, () => completed++, () => finished++, 0);

        Assert.Equal((0, 1), (completed, finished));
        Assert.Equal(carried, CarriedIds(carrier));
        Assert.All(carrier.ListProductCurrent, u => Assert.True(u.obj!.activeSelf));
        Assert.Equal(markerBefore, carrier.objMax!.activeSelf);
    }

    [Theory]
    [InlineData(new[] { 2, 5, 2 }, 5, true)]
    [InlineData(new[] { 2, 5, 2 }, 3, false)]
    [InlineData(new int[0], 0, false)]
    public void The_product_check_looks_at_every_carried_unit(int[] carried, int asked, bool expected)
    {
        using var world = NewWorld();
        AddGameManager();
        var carrier = AddCarrier();
        world.Step(1 / 60f);
        // The first row asks for a unit in the middle of the stack. The last asks an empty stack
        // for id 0, which a default value could wrongly match.
        Carry(carrier, carried);

        Assert.Equal(expected, carrier.CheckHasProductById(asked));
    }

    [Fact]
    public void A_removed_copy_goes_back_to_the_pool_and_serves_the_next_unit_of_that_product()
    {
        using var world = NewWorld();
        AddGameManager();
        var carrier = AddCarrier();
        world.Step(1 / 60f);
        Carry(carrier, 4);
        var copy = carrier.ListProductCurrent[0].obj;

        carrier.RemoveProductById(4, () => { }, () => { }, 0);
        Carry(carrier, 4);

        // The same object has to come back, so code that keeps a reference to a removed copy may
        // later see it active as another unit.
        Assert.Same(copy, carrier.ListProductCurrent[0].obj);
        Assert.True(copy!.activeSelf);
    }

    [Fact]
    public void Emptying_deactivates_every_copy_clears_the_list_and_hides_the_marker_without_callbacks()
    {
        using var world = NewWorld();
        AddGameManager();
        var carrier = AddCarrier();
        world.Step(1 / 60f);
        // Fills the stack, so the marker is on beforehand, and includes a product carried twice.
        Carry(carrier, 0, 1, 1, 2);
        // ToArray is needed: a lazy query would be evaluated after the list is cleared and would
        // check nothing.
        var copies = carrier.ListProductCurrent.Select(p => p.obj!).ToArray();

        carrier.RemoveAllProduct();

        Assert.Empty(carrier.ListProductCurrent);
        Assert.All(copies, c => Assert.False(c.activeSelf));
        Assert.False(carrier.objMax!.activeSelf);
    }

    // ---- capacity -----------------------------------------------------------------------------------

    [Theory]
    [InlineData(0, 4)]
    [InlineData(1, 6)]
    [InlineData(2, 8)]
    public void At_start_the_capacity_is_the_saved_level_of_the_stack_row_truncated(int savedLevel, int expected)
    {
        using var world = NewWorld();
        // Each call raises the saved level by one. This happens before the carrier's first frame,
        // in which the level is read.
        for (var i = 0; i < savedLevel; i++) PlayerPrefSave.SaveLevelUpgrade(PlayerStackRow, TypeActionUpgrade.Stack);
        AddGameManager();
        var cameras = AddCameras();
        var carrier = AddCarrier(nameUpgrade: PlayerStackRow);
        // A value no row expects, which shows that the saved level replaces the configured
        // capacity.
        carrier.MaxProduct = 1;

        world.Step(1 / 60f);

        Assert.Equal(expected, carrier.MaxProduct);
        // Reading the level at start must not look like an upgrade and send the camera off.
        Assert.False(cameras.overview.isViewing);
    }

    [Fact]
    public void A_stack_without_an_upgrade_row_keeps_its_configured_capacity()
    {
        using var world = NewWorld();
        // A raised level is on record, so a stack that wrongly followed this row would move away
        // from 3.
        PlayerPrefSave.SaveLevelUpgrade(PlayerStackRow, TypeActionUpgrade.Stack);
        AddGameManager();
        var carrier = AddCarrier();
        carrier.MaxProduct = 3;
        world.Step(1 / 60f);

        // Two notices are posted, one without a row name and one for the player's row; neither may
        // reach a stack that has no row.
        EventDispatcher.Instance.PostEvent(EventID.UpgradeStats, new MessageUpgrade("", TypeActionUpgrade.Stack));
        EventDispatcher.Instance.PostEvent(EventID.UpgradeStats, new MessageUpgrade(PlayerStackRow, TypeActionUpgrade.Stack));

        Assert.Equal(3, carrier.MaxProduct);
    }

    [Theory]
    [InlineData(PlayerStackRow, TypeActionUpgrade.Stack, 6)]
    [InlineData(PlayerStackRow, TypeActionUpgrade.Speed, 6)]
    [InlineData(StaffStackRow, TypeActionUpgrade.Stack, 4)]
    [InlineData("stackplayer", TypeActionUpgrade.Stack, 4)]
    public void An_upgrade_notice_raises_the_capacity_only_for_the_stacks_row(string row, TypeActionUpgrade type, int expected)
    {
        using var world = NewWorld();
        AddGameManager();
        var carrier = AddCarrier(nameUpgrade: PlayerStackRow);
        world.Step(1 / 60f);
        // Both rows are raised first, because a notice carries just a row and a type; the new
        // capacity comes from the saved level. The row name decides alone: a notice of type Speed
        // for the right row still gives 6.
        PlayerPrefSave.SaveLevelUpgrade(PlayerStackRow, TypeActionUpgrade.Stack);
        PlayerPrefSave.SaveLevelUpgrade(StaffStackRow, TypeActionUpgrade.Stack);

        EventDispatcher.Instance.PostEvent(EventID.UpgradeStats, new MessageUpgrade(row, type));

        Assert.Equal(expected, carrier.MaxProduct);
    }

    [Fact]
    public void Raising_the_capacity_while_full_leaves_the_marker_until_the_next_change()
    {
        using var world = NewWorld();
        AddGameManager();
        var carrier = AddCarrier(nameUpgrade: PlayerStackRow);
        world.Step(1 / 60f);
        Carry(carrier, 0, 0, 0, 0);
        PlayerPrefSave.SaveLevelUpgrade(PlayerStackRow, TypeActionUpgrade.Stack);

        // The capacity goes from 4 to 6 with four units carried. The handler leaves the marker as
        // it was, and it is worked out again when the fifth unit is added.
        EventDispatcher.Instance.PostEvent(EventID.UpgradeStats, new MessageUpgrade(PlayerStackRow, TypeActionUpgrade.Stack));
        var markerAfterUpgrade = carrier.objMax!.activeSelf;
        Carry(carrier, 1);

        Assert.Equal(6, carrier.MaxProduct);
        Assert.True(markerAfterUpgrade);
        Assert.False(carrier.objMax!.activeSelf);
    }

    [Fact]
    public void A_lowered_capacity_keeps_the_units_and_takes_no_more_until_below_it()
    {
        using var world = NewWorld();
        AddGameManager();
        var carrier = AddCarrier();
        world.Step(1 / 60f);
        Carry(carrier, 0, 1, 2, 3);
        // Lowering the limit drops nothing, which leaves four units on a stack for two.
        carrier.MaxProduct = 2;
        var full = 0;

        // With four units, then three, then two against a limit of 2, each of the three attempts
        // is refused, so the full callback runs three times.
        carrier.AddProduct(4, () => { }, () => full++);
        carrier.RemoveProductById(0, () => { }, () => { }, 0);
        carrier.AddProduct(4, () => { }, () => full++);
        var markerAtThree = carrier.objMax!.activeSelf;
        carrier.RemoveProductById(1, () => { }, () => { }, 0);
        var markerAtTwo = carrier.objMax!.activeSelf;
        carrier.AddProduct(4, () => { }, () => full++);

        Assert.Equal(3, full);
        Assert.Equal([2, 3], CarriedIds(carrier));
        // The marker stands for a count equal to the capacity, not for a stack that refuses units:
        // three units of two hide it, two of two show it.
        Assert.False(markerAtThree);
        Assert.True(markerAtTwo);
    }

    [Fact]
    public void A_disabled_stack_does_not_hear_upgrades()
    {
        using var world = NewWorld();
        AddGameManager();
        var carrier = AddCarrier(nameUpgrade: PlayerStackRow);
        world.Step(1 / 60f);
        // Saved before disabling, so a capacity still at 4 means that the notice was not heard,
        // not that the level was missing.
        PlayerPrefSave.SaveLevelUpgrade(PlayerStackRow, TypeActionUpgrade.Stack);

        carrier.enabled = false;
        EventDispatcher.Instance.PostEvent(EventID.UpgradeStats, new MessageUpgrade(PlayerStackRow, TypeActionUpgrade.Stack));
        var whileDisabled = carrier.MaxProduct;
        // Enabling has to subscribe the stack again, otherwise the second notice would be lost as
        // well.
        carrier.enabled = true;
        EventDispatcher.Instance.PostEvent(EventID.UpgradeStats, new MessageUpgrade(PlayerStackRow, TypeActionUpgrade.Stack));

        Assert.Equal(4, whileDisabled);
        Assert.Equal(6, carrier.MaxProduct);
    }

    [Fact]
    public void An_upgrade_flies_the_camera_over_to_the_carrier()
    {
        using var world = NewWorld();
        AddGameManager();
        var cameras = AddCameras();
        var carrier = AddCarrier(nameUpgrade: PlayerStackRow, position: new Vector3(8f, 0f, 3f));
        world.Step(1 / 60f);
        PlayerPrefSave.SaveLevelUpgrade(PlayerStackRow, TypeActionUpgrade.Stack);

        EventDispatcher.Instance.PostEvent(EventID.UpgradeStats, new MessageUpgrade(PlayerStackRow, TypeActionUpgrade.Stack));
        // Read before any step: the notice starts the fly-over within the call. The 1.2 s that
        // follow cover the travel of 1 s.
        var viewing = cameras.overview.isViewing;
        world.StepSeconds(1.2f);

        Assert.True(viewing);
        AssertNear(new Vector3(8f, 0f, 3f), cameras.overview.posCameraFollow.position);
    }

    // ---- sounds and flights -------------------------------------------------------------------------

    [Theory]
    [InlineData(TypeCarrier.MainPlayer, new[] { 15, 15, 8 })]
    [InlineData(TypeCarrier.StaffFarmer, new int[0])]
    [InlineData(TypeCarrier.StaffMiniMart, new int[0])]
    [InlineData(TypeCarrier.StaffMachine, new int[0])]
    [InlineData(TypeCarrier.StaffTree, new int[0])]
    public void Only_the_players_stack_sounds_15_for_a_unit_put_on_and_8_for_one_taken_off(TypeCarrier type, int[] expected)
    {
        using var world = NewWorld();
        AddGameManager();
        var sounds = new SoundLog(world);
        var carrier = AddCarrier(type);
        // With room for two units, the third add below is refused, and that refusal has to be
        // silent.
        carrier.MaxProduct = 2;
        world.Step(1 / 60f);
        // Holds how many sounds had been played when each callback ran, which reveals the order of
        // callback and sound.
        var heardInCallbacks = new List<int>();

        carrier.AddProduct(1, () => heardInCallbacks.Add(sounds.Played.Length), null);
        carrier.AddProduct(2, () => heardInCallbacks.Add(sounds.Played.Length), null);
        carrier.AddProduct(3, () => { }, () => { });
        // Removing a product that is not carried makes no sound, and neither does emptying the
        // stack at the end. That leaves two sounds for adding and one for removing.
        carrier.RemoveProductById(4, () => { }, () => { }, 0);
        carrier.RemoveProductById(1, () => heardInCallbacks.Add(sounds.Played.Length), () => { }, 0);
        carrier.RemoveAllProduct();

        Assert.Equal(expected, sounds.Played);
        // The callbacks run before the operation's own sound.
        Assert.Equal(type == TypeCarrier.MainPlayer ? [0, 1, 2] : [0, 0, 0], heardInCallbacks);
    }

    /// <summary>The farmer's stack standing at a storage of 4 items and a stall of 6 shelf models holding 2, with the effects.</summary>
    private sealed class Counter : IDisposable
    {
        /// <summary>
        /// Created by the field initialiser, so it exists before the constructor body adds objects
        /// to it.
        /// </summary>
        public readonly World world = NewWorld();
        public readonly CarrierController carrier;
        public readonly StorageField storage;
        public readonly StallController stall;
        /// <summary>
        /// Name of product 2, the product of the stall; flying copies are found by it.
        /// </summary>
        public readonly string model;

        public Counter(TypeCarrier type = TypeCarrier.MainPlayer, int inStorage = 4, int onStall = 2)
        {
            // The results are dropped: both calls are made for their effect on the world, ahead of
            // the scene objects and the first frame.
            Sprout.Engine.Timing.TimerScheduler.Of(world);
            Sprout.Engine.Tweening.TweenRunner.Of(world);
            var gameManager = AddGameManager();
            _ = new FxLog();
            // Stands at z = 30, far from the storage and the stall, so a flight depends on the
            // tests linking them through AddCarrier and not on being close.
            carrier = AddCarrier(type, position: new Vector3(0f, 0f, 30f));
            // Both are built inside one construction scope, which closes before the first frame
            // runs.
            using (world.BeginConstruction())
            {
                storage = ProducerFixtures.Storage(new Vector3(-6f, 0f, 0f), 4);
                stall = ProducerFixtures.Stall(new Vector3(6f, 0f, 0f), 6, idProduct: 2);
            }
            world.Step(1 / 60f);
            // Filled after the setup frame. The defaults give a full storage of four and a stall
            // with two of its six models shown.
            for (var i = 0; i < inStorage; i++) storage.AddItemInStorage();
            for (var i = 0; i < onStall; i++) stall.AddProduct();
            model = gameManager.DataProduct.listProduct[2].name;
        }

        public GameObject[] InFlight() => FxLog.InFlight(world, model);

        public void Dispose() => world.Dispose();
    }

    [Theory]
    [InlineData(4)]
    [InlineData(1)]
    public void A_unit_from_a_storage_flies_from_the_slot_just_emptied_to_its_place_on_the_stack_in_0_3_s(int inStorage)
    {
        using var counter = new Counter(inStorage: inStorage);
        // Links the stack to the storage; without such a link, adding a unit starts no flight.
        counter.storage.AddCarrier(counter.carrier);
        // Puts product 0 at the bottom, so the unit from the storage belongs at index 1.
        Carry(counter.carrier, 0);

        // The storage's own removal is the completion callback, so the slot is emptied as part of
        // the add. The flight starts from that slot: index 3 with four items stored, index 0 with
        // one.
        counter.carrier.AddProduct(2, counter.storage.RemoveItemStorage, null);

        var flight = Assert.Single(counter.InFlight());
        AssertNear(counter.storage.listItem[inStorage - 1].transform.position, flight.transform.position);
        // The unit is already in the list while its copy is still flying, so its final place can
        // be read at once.
        var landing = counter.carrier.ListProductCurrent[1].obj!.transform.position;
        // The checks at 0.25 s and 0.35 s enclose the 0.3 s flight from both sides.
        counter.world.StepSeconds(0.25f);
        Assert.True(flight.activeSelf, "landed before 0.3 s");
        counter.world.StepSeconds(0.1f);
        Assert.False(flight.activeSelf);
        AssertNear(landing, flight.transform.position);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(0)]
    [InlineData(5)]
    public void A_unit_taken_off_at_a_stall_flies_from_where_it_sat_to_the_shelf_model_just_filled_in_0_3_s(int onStall)
    {
        using var counter = new Counter(onStall: onStall);
        counter.stall.AddCarrier(counter.carrier);
        // The lowest unit of product 2 is at index 1, so that is where the flight must begin.
        Carry(counter.carrier, 0, 2, 2);
        // Taken before the removal, after which the upper unit moves down into this place.
        var from = counter.carrier.ListProductCurrent[1].obj!.transform.position;

        // The stall's AddProduct is the completion callback and fills the next shelf model. With
        // two on the stall that is index 2, and with five it is index 5, the last of the six.
        counter.carrier.RemoveProductById(2, counter.stall.AddProduct, () => { }, 10000);

        var flight = Assert.Single(counter.InFlight());
        AssertNear(from, flight.transform.position);
        counter.world.StepSeconds(0.25f);
        Assert.True(flight.activeSelf, "landed before 0.3 s");
        counter.world.StepSeconds(0.1f);
        Assert.False(flight.activeSelf);
        AssertNear(counter.stall.listObjectOnStall[onStall].transform.position, flight.transform.position);
    }

    [Theory]
    [InlineData(TypeCarrier.MainPlayer)]
    [InlineData(TypeCarrier.StaffMiniMart)]
    public void Away_from_storages_and_stalls_nothing_flies_for_any_carrier(TypeCarrier type)
    {
        using var counter = new Counter(type);

        Carry(counter.carrier, 2, 2);
        counter.carrier.RemoveProductById(2, () => { }, () => { }, 10000);
        // Counted before the stall is linked, so adding and removing units on their own have
        // started no flight.
        var away = counter.InFlight().Length;
        counter.stall.AddCarrier(counter.carrier);
        // The same kind of removal now starts exactly one flight for both carrier types; unlike
        // the sounds, flights are not reserved for the player.
        counter.carrier.RemoveProductById(2, counter.stall.AddProduct, () => { }, 10000);

        Assert.Equal(0, away);
        Assert.Single(counter.InFlight());
    }

    [Fact]
    public void An_upgrade_ends_its_fly_over_with_the_sparkle_at_the_carrier_for_3_s()
    {
        using var world = NewWorld();
        AddGameManager();
        AddCameras();
        var effects = new FxLog();
        var carrier = AddCarrier(nameUpgrade: PlayerStackRow, position: new Vector3(8f, 0f, 3f));
        world.Step(1 / 60f);
        // Taken after the setup frame, to show that reading the capacity at start brings no
        // sparkle.
        var atStart = effects.Shown.Count;
        PlayerPrefSave.SaveLevelUpgrade(PlayerStackRow, TypeActionUpgrade.Stack);

        EventDispatcher.Instance.PostEvent(EventID.UpgradeStats, new MessageUpgrade(PlayerStackRow, TypeActionUpgrade.Stack));
        // Stops at 0.9 s, before the arrival at 1 s; the next 0.2 s step across it.
        world.StepSeconds(0.9f);
        var beforeArrival = effects.Shown.Count;
        world.StepSeconds(0.2f);

        Assert.Equal(0, atStart);
        Assert.Equal(0, beforeArrival);
        Assert.Equal([2], effects.Shown);
        var sparkle = Assert.Single(effects.Showing(2));
        AssertNear(carrier.transform.position, sparkle.transform.position);
        // Its parent is the effects manager and not the carrier, so it would not be carried along
        // if the carrier moved.
        Assert.Same(effects.manager.transform, sparkle.transform.parent);
        // The sparkle appears at about 1 s and lasts until about 4 s. This step reaches 3.9 s,
        // where it is still on, and the next reaches 4.1 s, where it is off.
        world.StepSeconds(2.8f);
        Assert.True(sparkle.activeSelf, "the sparkle went out before 3 s");
        world.StepSeconds(0.2f);
        Assert.False(sparkle.activeSelf);
    }

    /// <summary>
    /// Compares by distance, because positions that pass through parent transforms or tweens pick
    /// up rounding errors that exact equality would reject.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
