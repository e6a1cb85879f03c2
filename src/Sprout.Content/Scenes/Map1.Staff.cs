using Sprout.Engine;
using Sprout.Game;

namespace Sprout.Content;

public static partial class Map1
{
    /// <summary>The staff house: it opens with a field worker and a shelf worker; its own zones sell more hands.</summary>
    public static readonly Zone StaffHouseZone = new("Map1_StaffHouse", 600f, new(strNoti: "Worker"));
    public static readonly Vector3 StaffHouseZoneAt = new(-11f, 0f, -17f);
    public static readonly Vector3 StaffHouseAt = new(-11f, 0f, -19.3f);

    /// <summary>A worker sold by a zone of its own, standing where the zone was once bought.</summary>
    public sealed record HirePlan(string name, string label, Vector3 at, Zone zone);

    public static readonly HirePlan SecondFarmWorker = new("FarmWorker2", "Field worker", new(-13.7f, 0f, -17f), new("Map1_StaffFarmer2", 900f, new(strNoti: "Worker")));
    public static readonly HirePlan MachineWorker = new("MachineWorker", "Machine worker", new(-8.3f, 0f, -17f), new("Map1_StaffMachine", 1300f, new(strNoti: "Worker")));
    /// <summary>
    /// More shelf workers, one per row of shelves in the end: jobs of equal urgency go to the storages in the order
    /// they were bought, so with few hands the later goods wait.
    /// </summary>
    public static readonly HirePlan[] MoreShelfWorkers =
    [
        new("ShelfWorker2", "Shelf worker", new(-11f, 0f, -14.4f), new("Map1_StaffShelf2", 1100f, new(strNoti: "Worker"))),
        new("ShelfWorker3", "Shelf worker", new(-16.3f, 0f, -17f), new("Map1_StaffShelf3", 1600f, new(strNoti: "Worker"))),
        new("ShelfWorker4", "Shelf worker", new(-16.3f, 0f, -14.4f), new("Map1_StaffShelf4", 2100f, new(strNoti: "Worker"))),
    ];

    public static HirePlan SecondShelfWorker => MoreShelfWorkers[0];
    public static readonly HirePlan TreeWorker = new("TreeWorker", "Tree worker", new(17.6f, 0f, -19.5f), new("Map1_StaffTree", 1500f));

    /// <summary>
    /// Cashiers, one per desk in order, hired at the staff house's plot like every worker (the shop has no corner off
    /// the farmer's ways); each walks from there to its desk.
    /// </summary>
    public static readonly HirePlan[] Cashiers =
    [
        new("CashierWorker1", "Cashier", new(-13.7f, 0f, -14.4f), new("Map1_StaffCashier1", 350f)),
        new("CashierWorker2", "Cashier", new(-8.3f, 0f, -14.4f), new("Map1_StaffCashier2", 450f)),
    ];

    internal static readonly Vector2 HireZoneSize = new(1.6f, 1.6f);

    /// <summary>Where a worker stands when it comes: just north of its zone, so the buyer is not in its way.</summary>
    internal static readonly Vector3 Arrival = new(0f, 0f, 1.6f);

    /// <summary>
    /// The staff: the house with its first two workers behind its zone; a second field worker, more shelf workers and a
    /// machine worker sold from the house's own zones; a tree worker bound to the first apple tree, the apple stall and the juicer, sold by
    /// the orchard once it is bought; a cashier for each desk, the second desk's sold only once that desk is.
    /// </summary>
    private static void Staff(List<(Zone zone, string label, Vector3 at, Vector2 size, GameObject target, GameObject[] follow)> forSale,
        Dictionary<string, GameObject> upgraded, List<CashierController> desks, FruitTreeController tree, int fruitId, StallController appleStall, MachineController juicer)
    {
        var house = Prefabs.StaffHouse("StaffHouse", StaffHouseAt);
        var farmer = Prefabs.FarmWorker("FarmWorker1", StaffHouseZoneAt + Arrival + new Vector3(-0.8f, 0f, 0f), StaffUpgradeRows[0]);
        var shelf = Prefabs.ShelfWorker("ShelfWorker1", StaffHouseZoneAt + Arrival + new Vector3(0.8f, 0f, 0f), StaffUpgradeRows[1]);
        forSale.Add((StaffHouseZone, "Staff", StaffHouseZoneAt, new Vector2(2.4f, 2.4f), house, [house, farmer.gameObject, shelf.gameObject]));

        Hire(SecondFarmWorker, house.transform, Prefabs.FarmWorker(SecondFarmWorker.name, SecondFarmWorker.at + Arrival, StaffUpgradeRows[0]).gameObject);
        foreach (var plan in MoreShelfWorkers)
            Hire(plan, house.transform, Prefabs.ShelfWorker(plan.name, plan.at + Arrival, StaffUpgradeRows[1]).gameObject);
        var machine = Prefabs.MachineWorker(MachineWorker.name, MachineWorker.at + Arrival, StaffUpgradeRows[2]);
        Hire(MachineWorker, house.transform, machine.gameObject);
        upgraded[StaffUpgradeRows[0]] = farmer.gameObject;
        upgraded[StaffUpgradeRows[1]] = shelf.gameObject;
        upgraded[StaffUpgradeRows[2]] = machine.gameObject;

        HireWithOrchard(forSale, Orchard.zone, TreeWorker, "OrchardStaff",
            () => Prefabs.TreeWorker(TreeWorker.name, TreeWorker.at + Arrival, tree, fruitId, appleStall, juicer).gameObject);

        HireCashiers(Cashiers, Desks, desks);
    }

    /// <summary>A worker whose zone comes out with the orchard: the zone waits under a placeholder the orchard's purchase brings out.</summary>
    internal static void HireWithOrchard(List<(Zone zone, string label, Vector3 at, Vector2 size, GameObject target, GameObject[] follow)> forSale,
        Zone orchardZone, HirePlan plan, string placeholderName, Func<GameObject> worker)
    {
        var holder = Prefabs.Placeholder(placeholderName, plan.at);
        var orchard = forSale.FindIndex(item => item.zone == orchardZone);
        forSale[orchard] = forSale[orchard] with { follow = [.. forSale[orchard].follow, holder] };
        Hire(plan, holder.transform, worker());
    }

    /// <summary>A cashier for each desk in order; a desk for sale holds its cashier's zone, which comes out when the desk is bought.</summary>
    internal static void HireCashiers(HirePlan[] cashiers, DeskPlan[] deskPlans, List<CashierController> desks)
    {
        for (var i = 0; i < cashiers.Length && i < desks.Count; i++)
        {
            var plan = cashiers[i];
            var worker = Prefabs.BillingWorker(plan.name, plan.at, desks[i]).gameObject;
            if (deskPlans[i].zone != null) Hire(plan, desks[i].transform, worker);
            else Prefabs.UnlockZone(plan.zone.name, plan.at, HireZoneSize, plan.zone.price, plan.label, Asleep(worker), [], plan.zone.flags);
        }
    }

    /// <summary>A worker's zone under <paramref name="holder"/>, which brings the zone out when it is itself bought.</summary>
    internal static void Hire(HirePlan plan, Transform holder, GameObject worker)
    {
        var zone = Prefabs.UnlockZone(plan.zone.name, plan.at, HireZoneSize, plan.zone.price, plan.label, Asleep(worker), [], plan.zone.flags);
        zone.transform.SetParent(holder, true);
    }

    internal static GameObject Asleep(GameObject worker)
    {
        worker.SetActive(false);
        return worker;
    }
}
