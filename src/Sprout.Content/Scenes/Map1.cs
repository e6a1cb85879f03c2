using Sprout.Engine;
using Sprout.Engine.Navigation;
using Sprout.Engine.Rendering;
using Sprout.Game;

namespace Sprout.Content;

/// <summary>
/// The first map. North (+z) is up the screen. The street runs east-west across the middle (z = 5); the
/// minimart stands north of it with its entrance facing the street; the farm lies south of it along a
/// north-south path (x = 0): crop fields west of the path, each field's crates across the path from it, and
/// open ground kept for pens, orchard, machines and staff. The whole map fits in 48 × 45 units.
/// </summary>
public static partial class Map1
{
    public const int BuildIndex = 1;
    public const string Name = "Map1";

    /// <summary>The walkable rectangle the navigation grid is baked over.</summary>
    public static readonly NavArea Walkable = new(-24f, -23f, 24f, 22f);

    public static readonly Vector3 PlayerStart = new(0.5f, 0f, -1f);

    // The street and the shop.
    public const float StreetZ = 5f;
    public const float StreetWidth = 4f;
    public const float ShopXMin = -9f, ShopXMax = 9f, ShopZMin = 9f, ShopZMax = 20f, ShopDoor = 4f;
    public const float StallRowZ = 17.3f;
    public const float StallSpacing = 3.3f;
    public const int StallColumns = 3;

    // The farm: fields west of the path, their crates east of it.
    public const float CratesX = 2.6f;
    public const float FarmPathWidth = 1.6f;

    /// <summary>
    /// What an unlock zone asks: its name (the saved identity, unique over both maps), its price and the
    /// flags it opens. A plan without one is owned from the start.
    /// </summary>
    public sealed record Zone(string name, float price, Prefabs.ZoneFlags? flags = null);

    /// <summary>One crop field of the map: its product, plots, growth time and where it and its crates stand.</summary>
    public sealed record FieldPlan(string name, string product, int columns, int rows, float timeGrow, Vector3 field, Vector3 crates, int slots, Zone? zone = null);

    public sealed record StallPlan(string name, string product, TypeStall type, Vector3 position, float yaw = 0f, Zone? zone = null);

    /// <summary>Ground kept for what comes later, sold already by a zone that opens an empty placeholder.</summary>
    public sealed record LaterPlan(string name, string label, Vector3 zoneAt, Vector2 zoneSize, Zone zone);

    /// <summary>The fields, first the one a new player owns.</summary>
    public static readonly FieldPlan[] Fields =
    [
        new("FieldCorn", "Corn", 2, 2, 8f, new Vector3(-2.7f, 0f, -1f), new Vector3(CratesX, 0f, -1f), 12),
        new("FieldCarrot", "Carrot", 3, 2, 12f, new Vector3(-3.45f, 0f, -6f), new Vector3(CratesX, 0f, -6f), 12, new("Map1_FieldCarrot", 30f)),
        new("FieldTomato", "Tomato", 3, 3, 16f, new Vector3(-3.45f, 0f, -12f), new Vector3(CratesX, 0f, -12f), 18,
            new("Map1_FieldTomato", 250f, new(isUnlockMiniGame: true))),
        new("FieldCabbage", "Cabbage", 3, 3, 20f, new Vector3(-3.45f, 0f, -18.5f), new Vector3(CratesX, 0f, -18.5f), 18, new("Map1_FieldCabbage", 700f)),
    ];

    /// <summary>The stalls, first the one a new player owns (next to the entrance).</summary>
    public static readonly StallPlan[] Stalls =
    [
        new("StallCorn", "Corn", TypeStall.StallField, new Vector3(0f, 0f, StallRowZ)),
        new("StallCarrot", "Carrot", TypeStall.StallField, new Vector3(StallSpacing, 0f, StallRowZ), 0f,
            new("Map1_StallCarrot", 60f, new(isUnlockShowAds: true))),
        new("StallTomato", "Tomato", TypeStall.StallField, new Vector3(-StallSpacing, 0f, StallRowZ), 0f, new("Map1_StallTomato", 300f)),
        new("StallCabbage", "Cabbage", TypeStall.StallField, new Vector3(2f * StallSpacing, 0f, StallRowZ), 0f, new("Map1_StallCabbage", 800f)),
        new("StallEgg", "Egg", TypeStall.StallAnimal, new Vector3(-2f * StallSpacing, 0f, StallRowZ), 0f, new("Map1_StallEgg", 450f)),
        // The market row outside the shop's east wall, facing the street, cheapest nearest the shop: off every way
        // the farmer walks in the shop, and each is walked to past the cheaper ones only.
        new("StallApple", "Apple", TypeStall.StallField, new Vector3(11f, 0f, MarketRowZ), 0f, new("Map1_StallApple", 600f)),
        new("StallBread", "Bread", TypeStall.StallMachine, new Vector3(13.5f, 0f, MarketRowZ), 0f, new("Map1_StallBread", 700f)),
        new("StallMilk", "Milk", TypeStall.StallAnimal, new Vector3(16f, 0f, MarketRowZ), 0f, new("Map1_StallMilk", 900f)),
        new("StallJuice", "Juice", TypeStall.StallMachine, new Vector3(18.5f, 0f, MarketRowZ), 0f, new("Map1_StallJuice", 1000f)),
    ];

    /// <summary>The row of stalls east of the shop, along the street.</summary>
    public const float MarketRowZ = 8.8f;

    /// <summary>
    /// An animal pen and the feed field beside it: the field harvests into the pen's trough, the animals eat from
    /// the trough and lay into the crate at <paramref name="crate"/>, outside the fence.
    /// </summary>
    public sealed record PenPlan(string name, AnimalKind kind, int animals, string nameUpgrade, string feed, string good, Vector3 pen, Vector2 size,
        int troughSlots, Vector3 crate, int crateSlots, string fieldName, Vector3 field, int columns, int rows, float timeGrow, Zone zone, Vector3 zoneAt);

    public static readonly PenPlan[] Pens =
    [
        new("PenChicken", AnimalKind.Hen, 3, "Chicken", "Wheat", "Egg", new Vector3(9f, 0f, -3f), new Vector2(5f, 5f), 12,
            new Vector3(6.9f, 0f, -6.2f), 12, "FieldWheat", new Vector3(14.3f, 0f, -3f), 2, 3, 6f,
            new("Map1_PenChicken", 500f, new(strNoti: "Animal")), new Vector3(9f, 0f, -3f)),
        new("PenCow", AnimalKind.Cow, 2, "Cow", "Hay", "Milk", new Vector3(9f, 0f, -13.6f), new Vector2(5f, 5f), 8,
            new Vector3(9f, 0f, -10.45f), 6, "FieldHay", new Vector3(14.3f, 0f, -13.6f), 2, 3, 10f,
            new("Map1_PenCow", 1300f, new(strNoti: "Animal")), new Vector3(9f, 0f, -13.6f)),
    ];

    /// <summary>Fruit trees in a row, sold together by one zone at the orchard's west end.</summary>
    public sealed record OrchardPlan(string name, string fruit, Vector3[] trees, int spawns, Zone zone, Vector3 zoneAt);

    public static readonly OrchardPlan Orchard = new("Orchard", "Apple",
        [new Vector3(9.5f, 0f, -19.5f), new Vector3(12.3f, 0f, -19.5f), new Vector3(15.1f, 0f, -19.5f)], 4,
        new("Map1_Orchard", 1000f), new Vector3(6.8f, 0f, -19.5f));

    /// <summary>A machine facing the camera, its output crate at its east side; its zone is on its mat.</summary>
    public sealed record MachinePlan(string name, string nameUpgrade, string output, (string product, int need)[] materials, Vector3 position, string colour, Zone zone);

    public static readonly MachinePlan[] Machines =
    [
        new("Bakery", "Bakery", "Bread", [("Corn", 2)], new Vector3(-12f, 0f, -2.6f), "#E0A458",
            new("Map1_Machines", 1200f, new(strNoti: "Machine"))),
        new("Juicer", "Juicer", "Juice", [("Apple", 1), ("Carrot", 1)], new Vector3(-12f, 0f, -7.4f), "#FF8A65",
            new("Map1_Juicer", 2200f, new(strNoti: "Machine"))),
    ];

    /// <summary>Where a stall's unlock zone lies on its shelf's spot (stall-local) and how big it is.</summary>
    public static readonly Vector3 StallZoneCentre = new(0f, 0f, -0.5f);
    public static readonly Vector2 StallZoneSize = new(1.6f, 0.9f);

    public static readonly Vector3 TrashBinAt = new(4.5f, 0f, 7.9f);

    /// <summary>The reward bag, beside the farm path where it meets the street.</summary>
    public static readonly Vector3 RewardBagAt = new(-1.9f, 0f, 2.4f);

    /// <summary>Where customers come from and go back to: the street on either side of the entrance.</summary>
    public static readonly Vector3[] CustomerSpawns = [new(-6f, 0f, StreetZ), new(6f, 0f, StreetZ)];

    /// <summary>The cash desks by the side walls, the farmer's side toward the wall, queues toward the middle.</summary>
    public sealed record DeskPlan(string name, Vector3 position, float yaw, int queuePlaces, Zone? zone = null);

    public static readonly DeskPlan[] Desks =
    [
        new("CashDesk1", new Vector3(6.5f, 0f, 13f), 90f, 4),
        new("CashDesk2", new Vector3(-6.5f, 0f, 13f), -90f, 3, new("Map1_CashDesk2", 150f, new(isUnlockSpin: true))),
    ];

    /// <summary>The order car parks on the street by the farm gate; its zone lies south of the bay, where the farmer hands over.</summary>
    public static readonly Vector3 OrderCarParking = new(-13f, 0f, StreetZ - 0.9f);
    public static readonly Vector3 OrderCarZoneAt = new(-13f, 0f, 1.6f);
    public static readonly Zone OrderCarZone = new("Map1_OrderCar", 800f);

    /// <summary>
    /// The road to the second map, at the map's east edge clear of the market row's ways: its zone, the car's pad
    /// south of it and the car waiting south of the pad on the track that leaves east.
    /// </summary>
    public static readonly Vector3 RoadZoneAt = new(21.5f, 0f, -1.5f);
    public static readonly Vector3 MapChangePadAt = new(21.5f, 0f, -5f);
    public const float ValleyTrackZ = -8f;
    public static readonly Zone RoadZone = new("Map1_RoadMap2", 4000f, new(isUnlockChangeMap: true));
    public static readonly Vector3 DoorAt = new(0f, 0f, ShopZMin);

    /// <summary>The places kept for later, each already for sale: none left on the farm.</summary>
    public static readonly LaterPlan[] Later = [];


    /// <summary>The upgrade popup's tabs: the rows of each, in display order.</summary>
    public static readonly string[] StaffUpgradeRows = ["StaffFarmer", "StaffMiniMart", "StaffMachine"];

    public static readonly string[] WorkerRows = [Prefabs.PlayerUpgradeRow, .. StaffUpgradeRows];
    public static readonly string[] AnimalRows = ["Chicken", "Cow"];
    public static readonly string[] MachineRows = ["Bakery", "Juicer"];

    /// <summary>The upgrade popup, opened by the HUD's upgrade button, its tab badges the HUD's news badges.</summary>
    internal static void UpgradePopup(HudParts hud, Dictionary<string, GameObject> upgraded, string[]? animalRows = null, string[]? machineRows = null)
    {
        ArrayUpgrade[] Tab(string[] rows) => rows.Select(r => new ArrayUpgrade
        {
            targetName = r,
            target = upgraded.TryGetValue(r, out var target) ? target : throw new ContentException($"nothing is upgraded by the row '{r}'."),
        }).ToArray();
        var popup = UpgradePopupPrefab.Build(hud.popupLayer, Tab(WorkerRows), Tab(animalRows ?? AnimalRows), Tab(machineRows ?? MachineRows));
        hud.uIController.popupUpgrade = popup.popup.baseUI;
        hud.uIController.notiWorker = popup.badges[0];
        hud.uIController.notiAnimal = popup.badges[1];
        hud.uIController.notiMachine = popup.badges[2];
    }

    /// <summary>Registers the scene under build index 1.</summary>
    public static void Register(World world) => world.Scenes.Register(BuildIndex, Name, Build);

    public static void Build(Scene scene)
    {
        Scenery();
        var core = MapCoreBuilder.Build(PlayerStart);
        var products = core.products;
        // Everything for sale is built in place, so the floor is baked round it, and put away behind its zone after.
        var forSale = new List<(Zone zone, string label, Vector3 at, Vector2 size, GameObject target, GameObject[] follow)>();

        foreach (var plan in Fields)
        {
            var id = MapCoreBuilder.ProductId(products, plan.product);
            var product = products.listProduct[id];
            // The crates face the path: the staff's point is on their path side.
            var storage = Prefabs.Storage("Crates" + plan.product, plan.crates, id, product, plan.slots, new Vector3(-1.6f, 0f, 0f));
            var field = Prefabs.Field(plan.name, plan.field, product, plan.columns, plan.rows, storage, plan.timeGrow);
            if (plan.zone != null)
                // On the field's path side, where the follow camera sees it from the path.
                forSale.Add((plan.zone, plan.product + " field", plan.field + new Vector3(plan.columns * Prefabs.PlotSpacing * 0.5f - 1.2f, 0f, 0f), new Vector2(2.4f, 2.4f), field.gameObject, [field.gameObject, storage.gameObject]));
        }

        var stalls = new Dictionary<string, StallController>();
        foreach (var plan in Stalls)
        {
            var id = MapCoreBuilder.ProductId(products, plan.product);
            var stall = stalls[plan.name] = Prefabs.Stall(plan.name, plan.position, id, products.listProduct[id], plan.type, StallColumns, yaw: plan.yaw);
            if (plan.zone != null)
                // On the front half of the shelf's own spot, free while it is locked: walking along the carpets does
                // not pay into it, and the shelf that appears pushes the farmer out to its front, onto its carpet.
                forSale.Add((plan.zone, plan.product + " stall", stall.transform.TransformPoint(StallZoneCentre), StallZoneSize,
                    stall.gameObject, [stall.gameObject]));
        }

        core.gameManager.recyle = Prefabs.TrashBin(TrashBinAt);
        Prefabs.RewardBag("RewardBag", RewardBagAt);
        var desks = CashDesks(Desks, forSale);
        Prefabs.CustomerManager(CustomerSpawns);
        Prefabs.SlidingDoor("ShopDoor", DoorAt, ShopDoor);

        // What each upgrade row upgrades, by row name: its popup row counts as bought while the thing is active.
        var upgraded = new Dictionary<string, GameObject> { [Prefabs.PlayerUpgradeRow] = core.farmer.body };
        foreach (var plan in Pens)
        {
            var feedId = MapCoreBuilder.ProductId(products, plan.feed);
            var goodId = MapCoreBuilder.ProductId(products, plan.good);
            var pen = Prefabs.Pen(plan.name, plan.pen, plan.size, plan.kind, plan.animals, plan.nameUpgrade, feedId, products.listProduct[feedId],
                goodId, products.listProduct[goodId], plan.troughSlots, plan.crate, plan.crateSlots);
            var field = Prefabs.Field(plan.fieldName, plan.field, products.listProduct[feedId], plan.columns, plan.rows, pen.trough, plan.timeGrow);
            // In the pen's middle, off every walking route (the fence is on the navigation grid while it is locked).
            forSale.Add((plan.zone, plan.kind == AnimalKind.Hen ? "Chickens" : "Cows", plan.zoneAt, new Vector2(2f, 2f), pen.root, [pen.root, field.gameObject]));
            upgraded[plan.nameUpgrade] = pen.root;
        }

        var fruitId = MapCoreBuilder.ProductId(products, Orchard.fruit);
        var trees = Orchard.trees.Select((at, i) => Prefabs.FruitTree($"{Orchard.name}Tree{i}", at, fruitId, products.listProduct[fruitId], Orchard.spawns).gameObject).ToArray();
        forSale.Add((Orchard.zone, "Fruit trees", Orchard.zoneAt, new Vector2(2.4f, 2.4f), trees[0], trees));

        var machines = new Dictionary<string, MachineController>();
        foreach (var plan in Machines)
        {
            var outputId = MapCoreBuilder.ProductId(products, plan.output);
            var materials = plan.materials.Select(m =>
            {
                var id = MapCoreBuilder.ProductId(products, m.product);
                return new MaterialPlan(id, products.listProduct[id], m.need);
            }).ToArray();
            var machine = machines[plan.name] = Prefabs.Machine(plan.name, plan.position, Color.FromHex(plan.colour), materials, outputId, products.listProduct[outputId], plan.nameUpgrade);
            forSale.Add((plan.zone, plan.name, plan.position + new Vector3(0f, 0f, -Prefabs.MachineFront), new Vector2(2f, 1.4f), machine.gameObject, [machine.gameObject]));
            upgraded[plan.nameUpgrade] = machine.gameObject;
        }

        foreach (var plan in Later)
        {
            var placeholder = Prefabs.Placeholder(plan.name + "Placeholder", plan.zoneAt);
            forSale.Add((plan.zone, plan.label, plan.zoneAt, plan.zoneSize, placeholder, []));
        }
        Staff(forSale, upgraded, desks, trees[0].GetComponent<FruitTreeController>()!, fruitId, stalls["StallApple"], machines["Juicer"]);
        UpgradePopup(core.hud, upgraded);

        // The order car drives in from the west end of the street and back; the valley car leaves east by its track.
        var orderCar = Prefabs.OrderCar("OrderCar", OrderCarParking, new Vector3(-52f, 0f, OrderCarParking.Z), 90f, -90f, new Vector3(0f, 0f, -2.5f));
        CarOrderPanelPrefab.Build(core.hud, orderCar.transform);
        forSale.Add((OrderCarZone, "Order car", OrderCarZoneAt, new Vector2(2.4f, 1.8f), orderCar.gameObject, []));
        var valleyCar = Prefabs.MapChangeCar("CarToMap2", MapChangePadAt, new Vector3(MapChangePadAt.X, 0f, ValleyTrackZ), 90f, new Vector3(64f, 0f, ValleyTrackZ), "To the valley");
        valleyCar.cameraFollow = core.cameras.follow;
        forSale.Add((RoadZone, "To the valley", RoadZoneAt, new Vector2(2.6f, 2.6f), valleyCar.gameObject, []));

        NavGrid.Get(World.Current).Bake(Walkable);

        Transform? targetZoom = null;
        foreach (var item in forSale)
        {
            item.target.SetActive(false);
            foreach (var follow in item.follow) follow.SetActive(false);
            var flags = item.zone.flags ?? new Prefabs.ZoneFlags();
            if (flags.isUnlockChangeMap) targetZoom ??= Make.Point("MapChangeView", item.target.transform, Vector3.Zero);
            Prefabs.UnlockZone(item.zone.name, item.at, item.size, item.zone.price, item.label, item.target, item.follow, flags,
                flags.isUnlockChangeMap ? targetZoom : null);
        }
    }

    /// <summary>Ground, street, paths, the shop's shell and the marked ground kept for what comes later.</summary>
    private static void Scenery()
    {
        // Grass and street reach well past the walkable map, so the follow camera never looks past their edge.
        Prefabs.Ground(120f, 110f);
        Prefabs.Street("Street", -60f, 60f, StreetZ, StreetWidth);
        Prefabs.PathStrip("FarmPath", new Vector3(0f, 0f, -21.5f), new Vector3(0f, 0f, StreetZ - StreetWidth * 0.5f), FarmPathWidth);
        Prefabs.PathStrip("ShopWalk", new Vector3(0f, 0f, StreetZ + StreetWidth * 0.5f), new Vector3(0f, 0f, ShopZMin), ShopDoor);
        Prefabs.PathStrip("PenPath", new Vector3(0.8f, 0f, -8.75f), new Vector3(13f, 0f, -8.75f), 1.4f);
        Prefabs.PathStrip("MachinePath", new Vector3(-8f, 0f, -8.75f), new Vector3(-0.8f, 0f, -8.75f), 1.4f);
        Prefabs.ShopBuilding("Minimart", ShopXMin, ShopXMax, ShopZMin, ShopZMax, ShopDoor);

        // Kept for later: pens with the feed fields beside them, the orchard, the machines, the staff house.
        Prefabs.ReservedPlot("PenChicken", new Vector3(9f, 0f, -3f), new Vector2(5f, 5f), "Chickens");
        Prefabs.ReservedPlot("FeedChicken", new Vector3(14.3f, 0f, -3f), new Vector2(4f, 5.6f), "Feed");
        Prefabs.ReservedPlot("PenCow", new Vector3(9f, 0f, -13.6f), new Vector2(5f, 5f), "Cows");
        Prefabs.ReservedPlot("FeedCow", new Vector3(14.3f, 0f, -13.6f), new Vector2(4f, 5.6f), "Feed");
        Prefabs.ReservedPlot("Orchard", new Vector3(11f, 0f, -19.5f), new Vector2(10f, 5f), "Fruit trees");
        Prefabs.ReservedPlot("Machines", new Vector3(-11.5f, 0f, -5.5f), new Vector2(8f, 9f), "Machines");
        Prefabs.ReservedPlot("StaffHouse", new Vector3(-11f, 0f, -17f), new Vector2(6f, 7f), "Staff");

        // The track the valley car leaves by.
        Prefabs.PathStrip("ValleyTrack", new Vector3(19.5f, 0f, ValleyTrackZ), new Vector3(70f, 0f, ValleyTrackZ), 3f, Palette.Asphalt);
        // The order car's bay on the street by the farm gate.
        var bay = Prefabs.PathStrip("OrderCarBay", new Vector3(-15f, 0f, StreetZ - 0.9f), new Vector3(-11f, 0f, StreetZ - 0.9f), 1.8f, Palette.RoadLine.WithAlpha(0.6f), 0.02f);
        // West of the bay's zone, so the sign and the zone's price tag stand apart.
        Prefabs.Sign("OrderCarSign", new Vector3(-16.4f, 0f, StreetZ - StreetWidth * 0.5f - 0.6f), "Order car").transform.SetParent(bay.transform, true);
    }

    /// <summary>The cash desks in order; one for sale waits behind its zone, on the mat where its cashier stands.</summary>
    internal static List<CashierController> CashDesks(DeskPlan[] plans,
        List<(Zone zone, string label, Vector3 at, Vector2 size, GameObject target, GameObject[] follow)> forSale)
    {
        var desks = new List<CashierController>();
        foreach (var plan in plans)
        {
            var desk = Prefabs.CashDesk(plan.name, plan.position, plan.yaw, plan.queuePlaces);
            if (plan.zone != null)
                forSale.Add((plan.zone, "Cash desk", desk.posStaff!.position, new Vector2(1.2f, 1.8f), desk.gameObject, [desk.gameObject]));
            desks.Add(desk);
        }
        return desks;
    }
}
