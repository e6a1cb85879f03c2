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
public static class Map1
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

    // The farm: fields west of the path, their crates east of it.
    public const float CratesX = 2.6f;
    public const float FarmPathWidth = 1.6f;

    /// <summary>One crop field of the map: its product, plots, growth time and where it and its crates stand.</summary>
    public sealed record FieldPlan(string name, string product, int columns, int rows, float timeGrow, Vector3 field, Vector3 crates, int slots);

    public sealed record StallPlan(string name, string product, TypeStall type, Vector3 position, float yaw = 0f);

    /// <summary>The fields, first the one a new player owns.</summary>
    public static readonly FieldPlan[] Fields =
    [
        new("FieldCorn", "Corn", 2, 2, 8f, new Vector3(-2.7f, 0f, -1f), new Vector3(CratesX, 0f, -1f), 12),
        new("FieldCarrot", "Carrot", 3, 2, 12f, new Vector3(-3.45f, 0f, -6f), new Vector3(CratesX, 0f, -6f), 12),
        new("FieldTomato", "Tomato", 3, 3, 16f, new Vector3(-3.45f, 0f, -12f), new Vector3(CratesX, 0f, -12f), 18),
        new("FieldCabbage", "Cabbage", 3, 3, 20f, new Vector3(-3.45f, 0f, -18.5f), new Vector3(CratesX, 0f, -18.5f), 18),
    ];

    /// <summary>The stalls, first the one a new player owns (next to the entrance).</summary>
    public static readonly StallPlan[] Stalls =
    [
        new("StallCorn", "Corn", TypeStall.StallField, new Vector3(-1.75f, 0f, StallRowZ)),
        new("StallCarrot", "Carrot", TypeStall.StallField, new Vector3(1.75f, 0f, StallRowZ)),
        new("StallTomato", "Tomato", TypeStall.StallField, new Vector3(-5.25f, 0f, StallRowZ)),
        new("StallCabbage", "Cabbage", TypeStall.StallField, new Vector3(5.25f, 0f, StallRowZ)),
        new("StallEgg", "Egg", TypeStall.StallAnimal, new Vector3(-7.6f, 0f, 12.5f), -90f),
    ];

    public static readonly Vector3 TrashBinAt = new(4.5f, 0f, 7.9f);

    /// <summary>Where customers come from and go back to: the street on either side of the entrance.</summary>
    public static readonly Vector3[] CustomerSpawns = [new(-6f, 0f, StreetZ), new(6f, 0f, StreetZ)];

    /// <summary>The cash desks along the shop's east wall, the farmer's side toward the wall, queues toward the door.</summary>
    public sealed record DeskPlan(string name, Vector3 position, float yaw, int queuePlaces);

    public static readonly DeskPlan[] Desks =
    [
        new("CashDesk1", new Vector3(6.5f, 0f, 14f), 90f, 4),
        new("CashDesk2", new Vector3(6.5f, 0f, 11f), 90f, 3),
    ];

    /// <summary>Registers the scene under build index 1.</summary>
    public static void Register(World world) => world.Scenes.Register(BuildIndex, Name, Build);

    public static void Build(Scene scene)
    {
        Scenery();
        var core = MapCoreBuilder.Build(PlayerStart);
        var products = core.products;

        foreach (var plan in Fields)
        {
            var id = MapCoreBuilder.ProductId(products, plan.product);
            var product = products.listProduct[id];
            // The crates face the path: the staff's point is on their path side.
            var storage = Prefabs.Storage("Crates" + plan.product, plan.crates, id, product, plan.slots, new Vector3(-1.6f, 0f, 0f));
            Prefabs.Field(plan.name, plan.field, product, plan.columns, plan.rows, storage, plan.timeGrow);
        }

        foreach (var plan in Stalls)
        {
            var id = MapCoreBuilder.ProductId(products, plan.product);
            Prefabs.Stall(plan.name, plan.position, id, products.listProduct[id], plan.type, yaw: plan.yaw);
        }

        core.gameManager.recyle = Prefabs.TrashBin(TrashBinAt);
        foreach (var desk in Desks) Prefabs.CashDesk(desk.name, desk.position, desk.yaw, desk.queuePlaces);
        Prefabs.CustomerManager(CustomerSpawns);

        NavGrid.Get(World.Current).Bake(Walkable);
    }

    /// <summary>Ground, street, paths, the shop's shell and the marked ground kept for what comes later.</summary>
    private static void Scenery()
    {
        Prefabs.Ground(50f, 48f);
        Prefabs.Street("Street", -25f, 25f, StreetZ, StreetWidth);
        Prefabs.PathStrip("FarmPath", new Vector3(0f, 0f, -21.5f), new Vector3(0f, 0f, StreetZ - StreetWidth * 0.5f), FarmPathWidth);
        Prefabs.PathStrip("ShopWalk", new Vector3(0f, 0f, StreetZ + StreetWidth * 0.5f), new Vector3(0f, 0f, ShopZMin), ShopDoor);
        Prefabs.PathStrip("PenPath", new Vector3(0.8f, 0f, -8.75f), new Vector3(13f, 0f, -8.75f), 1.4f);
        Prefabs.PathStrip("MachinePath", new Vector3(-8f, 0f, -8.75f), new Vector3(-0.8f, 0f, -8.75f), 1.4f);
        Prefabs.ShopBuilding("Minimart", ShopXMin, ShopXMax, ShopZMin, ShopZMax, ShopDoor);

        // Kept for later: pens with the feed fields beside them, the orchard, the machines, the staff house.
        Prefabs.ReservedPlot("PenChicken", new Vector3(9f, 0f, -3f), new Vector2(5f, 5f), "Chickens");
        Prefabs.ReservedPlot("FeedChicken", new Vector3(14.5f, 0f, -3f), new Vector2(4f, 4f), "Feed");
        Prefabs.ReservedPlot("PenCow", new Vector3(9f, 0f, -13f), new Vector2(5f, 6f), "Cows");
        Prefabs.ReservedPlot("FeedCow", new Vector3(14.5f, 0f, -13f), new Vector2(4f, 4f), "Feed");
        Prefabs.ReservedPlot("Orchard", new Vector3(11f, 0f, -19.5f), new Vector2(10f, 5f), "Fruit trees");
        Prefabs.ReservedPlot("Machines", new Vector3(-11f, 0f, -6f), new Vector2(6f, 9f), "Machines");
        Prefabs.ReservedPlot("StaffHouse", new Vector3(-11f, 0f, -17f), new Vector2(6f, 7f), "Staff");

        // The order car parks on the street by the farm gate; the car to the second map waits at the east end.
        var bay = Prefabs.PathStrip("OrderCarBay", new Vector3(-15f, 0f, StreetZ - 0.9f), new Vector3(-11f, 0f, StreetZ - 0.9f), 1.8f, Palette.RoadLine.WithAlpha(0.6f), 0.02f);
        Prefabs.Sign("OrderCarSign", new Vector3(-13f, 0f, StreetZ - StreetWidth * 0.5f - 0.6f), "Order car").transform.SetParent(bay.transform, true);
        var pad = Make.Object("MapChangePad", null, new Vector3(18f, 0f, 0.5f));
        Make.Visual(pad)
            .Add(PrimitiveShape.Cylinder, new Vector3(0f, 0.03f, 0f), new Vector3(3f, 0.06f, 3f), Palette.Asphalt)
            .Add(PrimitiveShape.Cylinder, new Vector3(0f, 0.065f, 0f), new Vector3(2.4f, 0.01f, 2.4f), Palette.Signal);
        Prefabs.Sign("MapChangeSign", new Vector3(18f, 0f, -1.6f), "To the valley").transform.SetParent(pad.transform, true);
    }
}
