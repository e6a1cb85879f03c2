using Sprout.Engine;
using Sprout.Game;
using static Sprout.Content.Map1;

namespace Sprout.Content;

public static partial class Map2
{
    /// <summary>The valley's staff house, north of its zone: it opens with a field worker and a shelf worker.</summary>
    public static readonly Zone StaffHouseZone = new("Map2_StaffHouse", 6000f, new(strNoti: "Worker"));
    public static readonly Vector3 StaffHouseZoneAt = new(-17.5f, 0f, 13f);
    public static readonly Vector3 StaffHouseAt = new(-17.5f, 0f, 15.3f);

    /// <summary>West of the house's zone, off the way from the house down to the bakery.</summary>
    public static readonly HirePlan MachineWorker = new("MachineWorkerValley", "Machine worker", new(-20.2f, 0f, 13f), new("Map2_StaffMachine", 5800f, new(strNoti: "Worker")));

    /// <summary>North of the orchard's zone, clear of the ways along the trees and to the pen.</summary>
    public static readonly HirePlan TreeWorker = new("TreeWorkerValley", "Tree worker", new(1.05f, 0f, 16.9f), new("Map2_StaffTree", 3400f));

    /// <summary>Cashiers, one per desk in order, hired beside the staff house's zone and walking from there to their desks.</summary>
    public static readonly HirePlan[] Cashiers =
    [
        new("CashierWorkerValley1", "Cashier", new(-20.2f, 0f, 10.4f), new("Map2_StaffCashier1", 2600f)),
        new("CashierWorkerValley2", "Cashier", new(-14.8f, 0f, 10.4f), new("Map2_StaffCashier2", 3600f)),
    ];

    /// <summary>
    /// The valley's staff, set out as on the farm: the house with its field and shelf workers, a machine worker sold
    /// from the house for the bakery; a tree worker bound to the first orange tree, the orange stall and the bakery
    /// (which takes no oranges, so the fruit all goes to the stall), sold by the orchard once it is bought; a cashier
    /// for each desk, the second desk's sold only once that desk is.
    /// </summary>
    private static void Staff(List<(Zone zone, string label, Vector3 at, Vector2 size, GameObject target, GameObject[] follow)> forSale,
        Dictionary<string, GameObject> upgraded, List<CashierController> desks, FruitTreeController tree, int fruitId, StallController orangeStall, MachineController bakery)
    {
        var house = Prefabs.StaffHouse("StaffHouseValley", StaffHouseAt);
        var fieldWorker = Prefabs.FarmWorker("FarmWorkerValley", StaffHouseZoneAt + Arrival + new Vector3(-0.8f, 0f, 0f), StaffUpgradeRows[0]);
        var shelfWorker = Prefabs.ShelfWorker("ShelfWorkerValley", StaffHouseZoneAt + Arrival + new Vector3(0.8f, 0f, 0f), StaffUpgradeRows[1]);
        forSale.Add((StaffHouseZone, "Staff", StaffHouseZoneAt, new Vector2(2.4f, 2.4f), house, [house, fieldWorker.gameObject, shelfWorker.gameObject]));

        var machine = Prefabs.MachineWorker(MachineWorker.name, MachineWorker.at + Arrival, StaffUpgradeRows[2]);
        Hire(MachineWorker, house.transform, machine.gameObject);
        upgraded[StaffUpgradeRows[0]] = fieldWorker.gameObject;
        upgraded[StaffUpgradeRows[1]] = shelfWorker.gameObject;
        upgraded[StaffUpgradeRows[2]] = machine.gameObject;

        HireWithOrchard(forSale, Orchard.zone, TreeWorker, "OrchardStaffValley",
            () => Prefabs.TreeWorker(TreeWorker.name, TreeWorker.at + Arrival, tree, fruitId, orangeStall, bakery).gameObject);

        HireCashiers(Cashiers, Desks, desks);
    }
}
