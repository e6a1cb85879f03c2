using Sprout.Engine;
using Sprout.Engine.Animation;
using Sprout.Engine.Navigation;
using Sprout.Engine.Physics;
using Sprout.Engine.UI;
using Sprout.Game;

namespace Sprout.Sim.Tests;

/// <summary>
/// A small farm built in code for the bot: a floor, the farmer with a joystick and a stack of 4, one field of
/// four plots feeding a crate, a stall for the crop, a trash bin, and optionally a wall across the middle or
/// a second stall walled in where nobody can reach it. The navigation grid is baked over the floor.
/// </summary>
public sealed class PracticeFarm
{
    public const int SceneIndex = 1;
    public const int Corn = 0;
    public const int Milk = 1;

    public static readonly Vector3 FarmerAt = new(0, 0, -8);
    public static readonly Vector3 FieldAt = new(-9, 0, 6);
    public static readonly Vector3 CrateAt = new(-9, 0, 0);
    public static readonly Vector3 StallAt = new(9, 0, 6);
    public static readonly Vector3 WalledStallAt = new(9, 0, -9);
    public static readonly Vector3 BinAt = new(0, 0, 12);

    public bool wall { get; init; }

    /// <summary>A second stall, for corn too, closed in by four walls.</summary>
    public bool walledStall { get; init; }

    public float growSeconds { get; init; } = 5f;

    public void Register(World world) => world.Scenes.Register(SceneIndex, "Practice farm", _ => Build(world));

    public RunSettings Settings(string bot, double minutes, int seed = 1, Action<World, double>? beforeFrame = null) => new()
    {
        Seed = seed,
        Minutes = minutes,
        Bot = bot,
        RegisterScenes = Register,
        FirstScene = SceneIndex,
        BeforeFrame = beforeFrame,
    };

    private void Build(World world)
    {
        using (world.BeginConstruction())
        {
            var floor = new GameObject("Floor");
            floor.transform.position = new Vector3(0, -0.5f, 0);
            floor.AddComponent(new BoxCollider { size = new Vector3(40, 1, 40) });

            var player = Farmer();
            var hud = new GameObject("HUD").AddComponent<UIController>();
            new GameObject("GameManager").AddComponent(new GameManager
            {
                player = player.gameObject,
                uIController = hud,
                DataProduct = Products(),
                dataUpgrade = new DataUpgrade(),
            });
            player.GetComponent<PlayerController>()!.joystick = Joystick();

            var crate = Crate(CrateAt, 8, Corn);
            Field(FieldAt, 4, crate);
            Stall(StallAt, 6, Corn);
            var bin = new GameObject("TrashBin");
            bin.transform.position = BinAt;
            bin.AddComponent(new BoxCollider { isTrigger = true, size = new Vector3(2, 2, 2) });
            bin.AddComponent(new RecyleController { posWait = bin.transform });

            if (wall) Wall(new Vector3(0, 1, 3), new Vector3(30, 2, 1));
            if (walledStall)
            {
                Stall(WalledStallAt, 6, Corn);
                Wall(WalledStallAt + new Vector3(0, 1, 3), new Vector3(7, 2, 1));
                Wall(WalledStallAt + new Vector3(0, 1, -3), new Vector3(7, 2, 1));
                Wall(WalledStallAt + new Vector3(3, 1, 0), new Vector3(1, 2, 7));
                Wall(WalledStallAt + new Vector3(-3, 1, 0), new Vector3(1, 2, 7));
            }
        }
        NavGrid.Get(world).Bake(new NavArea(-20, -20, 20, 20));
    }

    private static void Wall(Vector3 at, Vector3 size)
    {
        var wall = new GameObject("Wall");
        wall.transform.position = at;
        wall.AddComponent(new BoxCollider { size = size });
    }

    private static CarrierController Farmer()
    {
        var body = new GameObject("Farmer") { tag = "MainPlayer" };
        body.transform.position = FarmerAt;
        var controller = body.AddComponent(new CharacterController { radius = 0.4f, height = 2f, center = new Vector3(0, 1, 0) });
        var anim = body.AddComponent<Animator>();
        body.AddComponent(new PlayerController { controller = controller, anim = anim, speed = 5f, gravity = -20f });
        var anchor = new GameObject("posProduct", body.transform);
        anchor.transform.localPosition = new Vector3(0, 1.5f, 0);
        return body.AddComponent(new CarrierController { posProduct = anchor.transform, MaxProduct = 4, typeCarrier = TypeCarrier.MainPlayer });
    }

    private static Joystick Joystick()
    {
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        var center = canvas.rectTransform.CreateChild("JoystickBase");
        center.sizeDelta = new Vector2(300, 300);
        var knob = center.CreateChild("JoystickKnob");
        knob.sizeDelta = new Vector2(140, 140);
        return canvas.gameObject.AddComponent(new Joystick { center = center, knob = knob, range = 0.5f });
    }

    private static DataProduct Products()
    {
        var table = new DataProduct();
        foreach (var (name, price) in new[] { ("corn", 3f), ("milk", 5f) })
            table.listProduct.Add(new ItemProduct { name = name, price = price, obj = new Prefab(name, () => new GameObject(name)) });
        return table;
    }

    private static StorageField Crate(Vector3 at, int slots, int product)
    {
        var root = new GameObject("Crate");
        root.transform.position = at;
        root.AddComponent(new BoxCollider { isTrigger = true, size = new Vector3(3, 2, 3) });
        var items = new GameObject[slots];
        for (var i = 0; i < slots; i++) items[i] = new GameObject($"Slot{i}", root.transform);
        var posWait = new GameObject("PosWait", root.transform).transform;
        return root.AddComponent(new StorageField { idProduct = product, listItem = items, posWait = posWait });
    }

    private void Field(Vector3 at, int plots, StorageField crate)
    {
        var root = new GameObject("Field");
        root.transform.position = at;
        root.AddComponent(new BoxCollider { isTrigger = true, center = new Vector3(plots - 1, 0, 0), size = new Vector3(2f * plots, 2, 2) });
        var items = new ItemOnField[plots];
        for (var i = 0; i < plots; i++)
        {
            var plot = new GameObject($"Plot{i}", root.transform);
            plot.transform.localPosition = new Vector3(2f * i, 0, 0);
            plot.AddComponent(new BoxCollider { isTrigger = true, size = new Vector3(1, 2, 1) });
            var growing = new GameObject("Growing", plot.transform);
            var ripe = new GameObject("Ripe", plot.transform);
            items[i] = plot.AddComponent(new ItemOnField { objStatus = [growing, ripe] });
        }
        root.AddComponent(new FieldController { ListItemOnField = items, DataTimeGrow = growSeconds, storage = crate });
    }

    private static void Stall(Vector3 at, int slots, int product)
    {
        var root = new GameObject("Stall");
        root.transform.position = at;
        root.AddComponent(new BoxCollider { isTrigger = true, size = new Vector3(3, 2, 3) });
        var models = new GameObject[slots];
        for (var i = 0; i < slots; i++) models[i] = new GameObject($"Model{i}", root.transform);
        var wait = new GameObject("Wait", root.transform).transform;
        root.AddComponent(new StallController
        {
            typeStall = TypeStall.StallField,
            idProduct = product,
            posWait = wait,
            listObjectOnStall = models,
            customerWait = [new CustomerBuyProduct { posWait = wait }],
        });
    }
}
