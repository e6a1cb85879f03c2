/*
 * Holds the second map against the first and then tests the valley's staff. SavedBy loads one map
 * in its own world and gives back plain strings, which the tests then intersect, so the two worlds
 * never have to be alive together. The price test needs no world, as it reads the Map1 and Map2
 * content data directly. The staff tests write "UnlockItem" plus a zone name into a
 * MemoryPreferenceStore before building a CarRun on it, so the valley starts with those zones
 * already bought. That order matters: the store has to be filled before the run is made.
 */
using Sprout.Content;
using Sprout.Engine;

namespace Sprout.Game.Tests.Content;

/// <summary>The two maps share one save: nothing one map files there may meet what the other files.</summary>
public class BothMapsTests
{
    /// <summary>What a map files in the save by name or by place: its zones' names and its savers' position keys.</summary>
    private static (HashSet<string> zones, HashSet<string> placed) SavedBy(int buildIndex)
    {
        // The world is disposed when the method returns, so only names and keys may leave it, not
        // components.
        using var world = TestWorlds.Make();
        GameScenes.Register(world);
        world.Scenes.LoadSceneNow(buildIndex);
        world.Step(1f / 60f);
        // Inactive objects are included because what an unbought zone sells is switched off, yet
        // it will save under its key once it is bought.
        var all = world.FindObjectsOfType<Component>(includeInactive: true);
        var zones = all.OfType<UnlockItem>().Select(z => z.name).ToHashSet();
        var placed = new HashSet<string>();
        void Add<T>(string baseKey) where T : Component
        {
            // The base key is part of the result, so a stall and a desk on the same spot do not
            // clash; two stalls at the same x and z do.
            foreach (var c in all.OfType<T>()) placed.Add(PositionKey.Of(baseKey, c.transform.position));
        }
        Add<FieldController>("statusField");
        Add<ItemOnField>("StatusItemOnField");
        Add<StorageField>("CurrentProductStorageField");
        Add<StallController>("CurrentProductStall");
        Add<MachineController>("MaterialCurrentMachine0");
        Add<CashierController>("Moneycashier");
        return (zones, placed);
    }

    [Fact]
    public void Zone_names_and_the_places_savers_stand_are_the_maps_own()
    {
        var first = SavedBy(Map1.BuildIndex);
        var second = SavedBy(Map2.BuildIndex);
        // An empty set would pass both the intersection and the prefix check below, so the valley
        // must first be shown to have zones.
        Assert.NotEmpty(second.zones);
        Assert.Empty(first.zones.Intersect(second.zones));
        Assert.Empty(first.placed.Intersect(second.placed));
        Assert.All(second.zones, z => Assert.StartsWith("Map2_", z));
    }

    [Fact]
    public void The_second_maps_prices_go_on_from_the_first_maps_and_only_rise_with_what_they_open()
    {
        // Fields and stalls may have no zone because the player owns them from the start; those
        // nulls are dropped before the price is read. The road zone is left out here and compared
        // on its own below.
        var first = Map1.Fields.Select(f => f.zone).Concat(Map1.Stalls.Select(s => s.zone)).Where(z => z != null).Select(z => z!.price)
            .Concat(Map1.Pens.Select(p => p.zone.price)).Concat(Map1.Machines.Select(m => m.zone.price)).Append(Map1.Orchard.zone.price).ToList();
        var second = Map2.Fields.Select(f => f.zone).Concat(Map2.Stalls.Select(s => s.zone)).Concat(Map2.MarketStalls.Select(s => s.zone))
            .Concat(Map2.Desks.Select(d => d.zone)).Where(z => z != null).Select(z => z!.price)
            .Append(Map2.Pen.zone.price).Append(Map2.Bakery.zone.price).Append(Map2.Orchard.zone.price).ToList();
        // The comparison is strict and between the extremes, so one cheap valley zone or one dear
        // farm zone is enough to fail it.
        Assert.True(second.Min() > first.Max(), $"the valley's cheapest zone ({second.Min()}) is not dearer than the farm's dearest ({first.Max()})");
        Assert.True(second.Max() > Map1.RoadZone.price, "the valley's dearest zone is not dearer than the road to it");
    }
}

/// <summary>The valley's staff: each worker comes with its own zone, whose zone comes out with what holds it.</summary>
public class ValleyStaffTests
{
    [Fact]
    public void The_bought_staff_house_brings_a_field_worker_and_a_shelf_worker_who_register_on_the_valley()
    {
        var store = new Sprout.Engine.Storage.MemoryPreferenceStore();
        // The zone's own name begins with "Map2_", which is why the key runs on without a
        // separator.
        store.SetInt("UnlockItemMap2_StaffHouse", 1);
        using var run = new Sprout.Game.Tests.Cars.CarRun(GameState.Map2, store);
        run.Run(3f);
        Assert.Single(run.gameManager.ListFarmStaff);
        Assert.Single(run.gameManager.ListMiniMartStaff);
        Assert.Equal("FarmWorkerValley", run.gameManager.ListFarmStaff[0].name);
    }

    /// <summary>
    /// The first row buys nothing, so its zone must be for sale from the start; the others each
    /// need one purchase first.
    /// </summary>
    public static TheoryData<string[], string, string> Hires => new()
    {
        // zones bought, the zone then for sale, the worker it brings
        { [], "Map2_StaffCashier1", "CashierWorkerValley1" },
        { ["Map2_CashDesk2"], "Map2_StaffCashier2", "CashierWorkerValley2" },
        { ["Map2_StaffHouse"], "Map2_StaffMachine", "MachineWorkerValley" },
        { ["Map2_Orchard"], "Map2_StaffTree", "TreeWorkerValley" },
    };

    [Theory]
    [MemberData(nameof(Hires))]
    public void A_valley_worker_is_for_sale_once_what_holds_its_zone_is_bought_and_comes_when_its_zone_is(string[] bought, string zoneName, string workerName)
    {
        var store = new Sprout.Engine.Storage.MemoryPreferenceStore();
        foreach (var name in bought) store.SetInt("UnlockItem" + name, 1);
        // This run shares the store with the later one but is disposed before the worker's zone is
        // marked as bought, so it shows the state just before the purchase.
        using (var before = new Sprout.Game.Tests.Cars.CarRun(GameState.Map2, store))
        {
            before.Run(1f);
            Assert.Contains(before.world.FindObjectsOfType<UnlockItem>(), z => z.name == zoneName);
            Assert.DoesNotContain(before.world.FindObjectsOfType<Component>(), c => c.name == workerName);
        }
        // With no purchases the run above was already the bare one, and its zone was found there,
        // so the opposite check applies only to rows that buy something.
        if (bought.Length > 0)
        {
            // Nothing bought: the zone is not out yet.
            using var bare = new Sprout.Game.Tests.Cars.CarRun(GameState.Map2);
            bare.Run(1f);
            Assert.DoesNotContain(bare.world.FindObjectsOfType<UnlockItem>(), z => z.name == zoneName);
        }

        // Added to the same store, so the zones in bought stay bought as well.
        store.SetInt("UnlockItem" + zoneName, 1);
        using var run = new Sprout.Game.Tests.Cars.CarRun(GameState.Map2, store);
        run.Run(3f);
        var worker = run.world.FindObjectsOfType<Component>().First(c => c.name == workerName).gameObject;
        // The component found on the worker decides what is checked. For a cashier the last
        // character of the zone name picks the desk: "Map2_StaffCashier1" goes with Desks[0],
        // "Map2_StaffCashier2" with Desks[1].
        if (worker.GetComponent<BillingStaffController>() is { } cashier)
            Assert.Equal(zoneName.EndsWith('1') ? Map2.Desks[0].name : Map2.Desks[1].name, cashier.cashierController.name);
        else if (worker.GetComponent<TreeStaffController>() is { } tree)
        {
            Assert.Equal("StallOrange", tree.stall.name);
            Assert.Equal(Map2.Bakery.name, tree.machine.name);
            Assert.StartsWith(Map2.Orchard.name, tree.TreeController.name);
        }
        else Assert.Contains(worker.GetComponent<MachineStaffController>()!, run.gameManager.ListMachineStaff);
    }
}
