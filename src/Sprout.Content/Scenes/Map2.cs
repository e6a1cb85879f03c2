using Sprout.Engine;
using Sprout.Engine.Navigation;
using Sprout.Engine.Rendering;
using Sprout.Game;
using static Sprout.Content.Map1;

namespace Sprout.Content;

/// <summary>
/// The second map, the valley: golden autumn ground, a river along the north edge and red and orange trees. North
/// (+z) is up the screen. A cobbled street runs east-west along the south (z = −9): the car from the first map
/// waits at its west end and the order car comes in from the east. The minimart stands north of the street, east
/// of the middle; the farm lies west of it along a north-south path (x = −6): wheat and tomato fields owned from
/// the start, more for sale; an orange orchard and a cow pen to the north, a bakery for the valley's wheat to the
/// west, a market row across the street for their goods, and the staff house in the north-west.
/// <para>Every producer, stall and desk stands a quarter unit off the first map's grid, so the keys their saves are
/// filed under (built from their positions) never meet the first map's.</para>
/// </summary>
public static partial class Map2
{
    public const int BuildIndex = 3;
    public const string Name = "Map2";

    public static readonly NavArea Walkable = new(-22f, -21f, 22f, 19f);

    /// <summary>Beside the pad of the car that brought the farmer.</summary>
    public static readonly Vector3 PlayerStart = new(-16.5f, 0f, -4.5f);

    public const float StreetZ = -9f;
    public const float StreetWidth = 4f;
    public const float ShopXMin = 1.5f, ShopXMax = 18.5f, ShopZMin = -5f, ShopZMax = 6f, ShopDoor = 4f;
    public const float ShopMiddle = (ShopXMin + ShopXMax) * 0.5f;
    public const float StallRowZ = 3.55f;
    public const float PathX = -6f;
    public const float CratesX = -3.35f;

    public static readonly Color GroundColor = Color.FromHex("#C9B45A");
    public static readonly Color Cobble = Color.FromHex("#8D8172");
    public static readonly Color River = Color.FromHex("#4F9FD8");

    public static readonly FieldPlan[] Fields =
    [
        new("FieldWheat", "Wheat", 4, 3, 12f, new Vector3(-10.2f, 0f, -2.75f), new Vector3(CratesX, 0f, -2.75f), 18),
        new("FieldTomatoValley", "Tomato", 3, 3, 16f, new Vector3(-9.45f, 0f, 3.25f), new Vector3(CratesX, 0f, 3.25f), 18),
        new("FieldCabbageValley", "Cabbage", 4, 3, 18f, new Vector3(-10.2f, 0f, 9.25f), new Vector3(CratesX, 0f, 9.25f), 18, new("Map2_FieldCabbage", 2400f)),
        new("FieldCarrotValley", "Carrot", 4, 3, 12f, new Vector3(-10.2f, 0f, 15.25f), new Vector3(CratesX, 0f, 15.25f), 18, new("Map2_FieldCarrot", 3500f)),
    ];

    public static readonly StallPlan[] Stalls =
    [
        new("StallWheat", "Wheat", TypeStall.StallField, new Vector3(ShopMiddle - 1.65f, 0f, StallRowZ)),
        new("StallTomatoValley", "Tomato", TypeStall.StallField, new Vector3(ShopMiddle + 1.65f, 0f, StallRowZ)),
        new("StallCabbageValley", "Cabbage", TypeStall.StallField, new Vector3(ShopMiddle - 4.95f, 0f, StallRowZ), 0f, new("Map2_StallCabbage", 2600f)),
        new("StallCarrotValley", "Carrot", TypeStall.StallField, new Vector3(ShopMiddle + 4.95f, 0f, StallRowZ), 0f, new("Map2_StallCarrot", 3800f)),
    ];

    /// <summary>
    /// A stall's zone, on its shelf's spot and deeper than on the farm: the way from the desk along the carpets
    /// passes close in front of the east shelf, and brushing its zone there would pay into it.
    /// </summary>
    public static readonly Vector3 ShelfZoneCentre = new(0f, 0f, -0.25f);

    public static readonly DeskPlan[] Desks =
    [
        new("CashDeskValley1", new Vector3(ShopXMax - 2.25f, 0f, -1.25f), 90f, 4),
        new("CashDeskValley2", new Vector3(ShopXMin + 2.25f, 0f, -1.25f), -90f, 3, new("Map2_CashDesk2", 3200f)),
    ];

    public static readonly Vector3 TrashBinAt = new(-1.25f, 0f, -5.75f);

    /// <summary>Beside the way from the car that brings the farmer to the fields.</summary>
    public static readonly Vector3 RewardBagAt = new(-15.75f, 0f, -1.25f);
    public static readonly Vector3[] CustomerSpawns = [new(4f, 0f, StreetZ), new(16f, 0f, StreetZ)];
    public static readonly Vector3 DoorAt = new(ShopMiddle, 0f, ShopZMin);

    public static readonly Vector3 OrderCarParking = new(-13f, 0f, StreetZ + 0.9f);
    public static readonly Vector3 MapChangePadAt = new(-19f, 0f, -5f);

    /// <summary>The stalls across the street from the shop, facing it: goods of the orchard, the pen and the bakery.</summary>
    public const float MarketRowZ = -12.75f;

    public static readonly StallPlan[] MarketStalls =
    [
        new("StallOrange", "Orange", TypeStall.StallField, new Vector3(3.75f, 0f, MarketRowZ), 180f, new("Map2_StallOrange", 3000f)),
        new("StallMilkValley", "Milk", TypeStall.StallAnimal, new Vector3(6.25f, 0f, MarketRowZ), 180f, new("Map2_StallMilk", 4500f)),
        new("StallBreadValley", "Bread", TypeStall.StallMachine, new Vector3(8.75f, 0f, MarketRowZ), 180f, new("Map2_StallBread", 5400f)),
    ];

    public static readonly OrchardPlan Orchard = new("OrchardValley", "Orange",
        [new Vector3(3.75f, 0f, 14.25f), new Vector3(6.55f, 0f, 14.25f), new Vector3(9.35f, 0f, 14.25f)], 4,
        new("Map2_Orchard", 2800f), new Vector3(1.05f, 0f, 14.25f));

    public static readonly PenPlan Pen = new("PenCowValley", AnimalKind.Cow, 2, "Cow", "Hay", "Milk", new Vector3(15.25f, 0f, 13.75f), new Vector2(5f, 5f), 8,
        new Vector3(15.25f, 0f, 16.9f), 6, "FieldHayValley", new Vector3(20.05f, 0f, 13.75f), 2, 3, 10f,
        new("Map2_PenCow", 4200f, new(strNoti: "Animal")), new Vector3(15.25f, 0f, 13.75f));

    /// <summary>The valley's bakery bakes its own wheat.</summary>
    public static readonly MachinePlan Bakery = new("BakeryValley", "Bakery", "Bread", [("Wheat", 2)], new Vector3(-17.25f, 0f, 3.25f), "#D7A86E",
        new("Map2_Bakery", 5000f, new(strNoti: "Machine")));

    public static void Register(World world) => world.Scenes.Register(BuildIndex, Name, Build);

    public static void Build(Scene scene)
    {
        Scenery();
        var core = MapCoreBuilder.Build(PlayerStart);
        var products = core.products;
        var forSale = new List<(Zone zone, string label, Vector3 at, Vector2 size, GameObject target, GameObject[] follow)>();

        foreach (var plan in Fields)
        {
            var id = MapCoreBuilder.ProductId(products, plan.product);
            var product = products.listProduct[id];
            var storage = Prefabs.Storage("Crates" + plan.product, plan.crates, id, product, plan.slots, new Vector3(-1.6f, 0f, 0f));
            var field = Prefabs.Field(plan.name, plan.field, product, plan.columns, plan.rows, storage, plan.timeGrow);
            if (plan.zone != null)
                forSale.Add((plan.zone, plan.product + " field", plan.field + new Vector3(plan.columns * Prefabs.PlotSpacing * 0.5f - 1.2f, 0f, 0f),
                    new Vector2(2.4f, 2.4f), field.gameObject, [field.gameObject, storage.gameObject]));
        }

        var stalls = new Dictionary<string, StallController>();
        foreach (var plan in Stalls.Concat(MarketStalls))
        {
            var id = MapCoreBuilder.ProductId(products, plan.product);
            var stall = stalls[plan.name] = Prefabs.Stall(plan.name, plan.position, id, products.listProduct[id], plan.type, 4, yaw: plan.yaw);
            if (plan.zone != null)
                forSale.Add((plan.zone, plan.product + " stall", stall.transform.TransformPoint(ShelfZoneCentre), StallZoneSize, stall.gameObject, [stall.gameObject]));
        }

        core.gameManager.recyle = Prefabs.TrashBin(TrashBinAt);
        Prefabs.RewardBag("RewardBag", RewardBagAt);
        var desks = CashDesks(Desks, forSale);
        Prefabs.CustomerManager(CustomerSpawns);
        Prefabs.SlidingDoor("ShopDoorValley", DoorAt, ShopDoor);

        var fruitId = MapCoreBuilder.ProductId(products, Orchard.fruit);
        var trees = Orchard.trees.Select((at, i) => Prefabs.FruitTree($"{Orchard.name}Tree{i}", at, fruitId, products.listProduct[fruitId], Orchard.spawns).gameObject).ToArray();
        forSale.Add((Orchard.zone, "Fruit trees", Orchard.zoneAt, new Vector2(2.4f, 2.4f), trees[0], trees));

        var feedId = MapCoreBuilder.ProductId(products, Pen.feed);
        var goodId = MapCoreBuilder.ProductId(products, Pen.good);
        var pen = Prefabs.Pen(Pen.name, Pen.pen, Pen.size, Pen.kind, Pen.animals, Pen.nameUpgrade, feedId, products.listProduct[feedId],
            goodId, products.listProduct[goodId], Pen.troughSlots, Pen.crate, Pen.crateSlots);
        var hay = Prefabs.Field(Pen.fieldName, Pen.field, products.listProduct[feedId], Pen.columns, Pen.rows, pen.trough, Pen.timeGrow);
        forSale.Add((Pen.zone, "Cows", Pen.zoneAt, new Vector2(2f, 2f), pen.root, [pen.root, hay.gameObject]));

        var breadId = MapCoreBuilder.ProductId(products, Bakery.output);
        var materials = Bakery.materials.Select(m =>
        {
            var id = MapCoreBuilder.ProductId(products, m.product);
            return new MaterialPlan(id, products.listProduct[id], m.need);
        }).ToArray();
        var bakery = Prefabs.Machine(Bakery.name, Bakery.position, Color.FromHex(Bakery.colour), materials, breadId, products.listProduct[breadId], Bakery.nameUpgrade);
        forSale.Add((Bakery.zone, "Bakery", Bakery.position + new Vector3(0f, 0f, -Prefabs.MachineFront), new Vector2(2f, 1.4f), bakery.gameObject, [bakery.gameObject]));

        var upgraded = new Dictionary<string, GameObject> { [Prefabs.PlayerUpgradeRow] = core.farmer.body, [Pen.nameUpgrade] = pen.root, [Bakery.nameUpgrade] = bakery.gameObject };
        Staff(forSale, upgraded, desks, trees[0].GetComponent<FruitTreeController>()!, fruitId, stalls["StallOrange"], bakery);
        // The valley's own animals and machines; the farmer's and the workers' rows are the same on both maps.
        UpgradePopup(core.hud, upgraded, [Pen.nameUpgrade], [Bakery.nameUpgrade]);

        // The order car comes in along the street from the east and leaves the same way; it serves from the start.
        var orderCar = Prefabs.OrderCar("OrderCarValley", OrderCarParking, new Vector3(62f, 0f, OrderCarParking.Z), -90f, 90f, new Vector3(0f, 0f, 2f));
        CarOrderPanelPrefab.Build(core.hud, orderCar.transform);
        // The car back to the farm waits at the street's west end and leaves west.
        var farmCar = Prefabs.MapChangeCar("CarToMap1", MapChangePadAt, new Vector3(MapChangePadAt.X, 0f, StreetZ), -90f, new Vector3(-64f, 0f, StreetZ), "To the farm");
        farmCar.cameraFollow = core.cameras.follow;

        NavGrid.Get(World.Current).Bake(Walkable);

        foreach (var item in forSale)
        {
            item.target.SetActive(false);
            foreach (var follow in item.follow) follow.SetActive(false);
            Prefabs.UnlockZone(item.zone.name, item.at, item.size, item.zone.price, item.label, item.target, item.follow, item.zone.flags);
        }
    }

    /// <summary>Golden ground, the cobbled street, the farm path, the river, autumn trees, the shop and the plots kept for later.</summary>
    private static void Scenery()
    {
        Prefabs.Ground(130f, 120f, GroundColor);
        Prefabs.Street("StreetValley", -70f, 70f, StreetZ, StreetWidth, Cobble);
        Prefabs.PathStrip("FarmPathValley", new Vector3(PathX, 0f, 18f), new Vector3(PathX, 0f, StreetZ + StreetWidth * 0.5f), 1.6f);
        Prefabs.PathStrip("ShopWalkValley", new Vector3(ShopMiddle, 0f, StreetZ + StreetWidth * 0.5f), new Vector3(ShopMiddle, 0f, ShopZMin), ShopDoor);
        Prefabs.PathStrip("PenPathValley", new Vector3(PathX + 0.8f, 0f, 9.5f), new Vector3(18f, 0f, 9.5f), 1.4f);
        Prefabs.PathStrip("River", new Vector3(-70f, 0f, 22f), new Vector3(70f, 0f, 22f), 4f, River, 0.02f);
        Prefabs.ShopBuilding("MinimartValley", ShopXMin, ShopXMax, ShopZMin, ShopZMax, ShopDoor);

        Prefabs.PathStrip("OrderCarBayValley", new Vector3(-15f, 0f, OrderCarParking.Z), new Vector3(-11f, 0f, OrderCarParking.Z), 1.8f, Palette.RoadLine.WithAlpha(0.6f), 0.02f);

        // Autumn trees round the edges, clear of everything walked to.
        var crowns = new[] { Color.FromHex("#D84315"), Color.FromHex("#F9A825"), Color.FromHex("#EF6C00"), Color.FromHex("#C62828") };
        var spots = new (float x, float z)[]
        {
            (-21f, -16f), (-14f, -17f), (-6f, -16.5f), (1f, -18f), (13f, -17f), (19f, -16f), (23.5f, -4f), (23.5f, 4f),
            (23.5f, 11f), (21f, 19f), (9f, 19.5f), (-1f, 19f), (-9f, 19.5f), (-20f, 19f), (-24f, 9f), (-24f, -1f),
        };
        for (var i = 0; i < spots.Length; i++)
        {
            var (x, z) = spots[i];
            var tree = Make.Object($"AutumnTree{i}", null, new Vector3(x, 0f, z));
            var size = 1.6f + (i % 3) * 0.35f;
            Make.Visual(tree, size * 0.5f)
                .Add(PrimitiveShape.Cylinder, new Vector3(0f, 0.8f, 0f), new Vector3(0.35f, 1.6f, 0.35f), Palette.WoodDark)
                .Add(PrimitiveShape.Sphere, new Vector3(0f, 1.6f + size * 0.45f, 0f), new Vector3(size, size * 0.9f, size), crowns[i % crowns.Length])
                .Add(PrimitiveShape.Sphere, new Vector3(size * 0.3f, 1.5f + size * 0.25f, 0.2f), new Vector3(size * 0.6f, size * 0.55f, size * 0.6f), crowns[(i + 1) % crowns.Length]);
        }
        Prefabs.Sign("ValleySign", new Vector3(-8.5f, 0f, StreetZ + StreetWidth * 0.5f + 0.4f), "The Valley", Color.FromHex("#A1663A"));
    }
}
