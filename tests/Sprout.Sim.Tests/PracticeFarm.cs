using Sprout.Engine;
using Sprout.Engine.Animation;
using Sprout.Engine.Navigation;
using Sprout.Engine.Physics;
using Sprout.Engine.Rendering;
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

    /// <summary>A cash desk and customers who come for the corn, one every few seconds, at most three at once.</summary>
    public bool minimart { get; init; }

    /// <summary>Two unlock zones: one of 40 opening a second corn stall, one nobody can pay for.</summary>
    public bool zones { get; init; }

    public const string CheapZone = "UnlockStall2";
    public const string DearZone = "UnlockFarAway";
    public static readonly Vector3 CheapZoneAt = new(4, 0, -12);
    public static readonly Vector3 DearZoneAt = new(-12, 0, -12);
    public static readonly Vector3 SecondStallAt = new(14, 0, 10);

    public static readonly Vector3 DeskAt = new(12, 0, -2);
    public static readonly Vector3 SpawnAt = new(16, 0, 16);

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

            if (minimart) Minimart();
            if (zones)
            {
                var stall2 = Stall(SecondStallAt, 6, Corn);
                Zone(CheapZone, CheapZoneAt, 40, stall2.gameObject);
                Zone(DearZone, DearZoneAt, 100_000, new GameObject("Nothing"));
            }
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

    private static void Minimart()
    {
        var desk = new GameObject("Cashier");
        desk.transform.position = DeskAt;
        desk.AddComponent(new BoxCollider { isTrigger = true, size = new Vector3(3, 2, 3) });
        var places = new Transform[3];
        for (var i = 0; i < places.Length; i++)
        {
            places[i] = new GameObject($"Queue{i}", desk.transform).transform;
            places[i].localPosition = new Vector3(3f + 2.5f * i, 0, 0);
        }
        var pile = new GameObject("Pile", desk.transform).transform;
        desk.AddComponent(new CashierController { ListPosWait = places, posMoney = [pile], posStaff = desk.transform });

        var fx = new Prefab?[7];
        for (var id = 0; id < fx.Length; id++)
        {
            var fxName = "fx" + id;
            fx[id] = new Prefab(fxName, () => new GameObject(fxName));
        }
        new GameObject("Effects").AddComponent(new EffectManager { listFx = fx });

        var spawn = new GameObject("Spawn").transform;
        spawn.position = SpawnAt;
        new GameObject("CustomerManager").AddComponent(new CustomerManager
        {
            posSpawn = [spawn],
            _customer = Customer(),
            MaxCustomer = 3,
            time1 = 3,
            time2 = 6,
        });
    }

    private static Prefab Customer() => new("Customer", () =>
    {
        var root = new GameObject("Customer") { tag = "Customer" };
        var agent = root.AddComponent(new NavMeshAgent { speed = 3.5f, radius = 0.4f });
        var anim = root.AddComponent<Animator>();
        var visual = root.AddComponent(new Visual())
            .Add(PrimitiveShape.Capsule, new Vector3(0, 1, 0), new Vector3(0.5f, 1, 0.4f), Color.Gray)
            .Add(PrimitiveShape.Box, new Vector3(0, 0.4f, 0), new Vector3(0.4f, 0.8f, 0.3f), Color.Gray);
        var slots = new Transform[12];
        for (var i = 0; i < slots.Length; i++) slots[i] = new GameObject($"Item{i}", root.transform).transform;
        var bubble = new GameObject("Bubble", root.transform).transform;
        var ui = new GameObject[3];
        for (var i = 0; i < ui.Length; i++)
        {
            ui[i] = new GameObject($"Line{i}", bubble);
            new GameObject("Icon", ui[i].transform).AddComponent<Image>();
            new GameObject("Count", ui[i].transform).AddComponent<Text>();
        }
        var emoji = new GameObject("Emoji", root.transform).transform;
        root.AddComponent(new CustomerController
        {
            Mat_Random = [Color.Red, Color.Blue],
            meshChar = visual,
            anim = anim,
            agent = agent,
            arrayPosItem = slots,
            listItemUI = ui,
            posEmoji = emoji,
            uiProduct = bubble,
        });
        return root;
    });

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

    private static void Zone(string zoneName, Vector3 at, float price, GameObject opens)
    {
        opens.SetActive(false);
        var root = new GameObject(zoneName);
        root.transform.position = at;
        root.AddComponent(new BoxCollider { isTrigger = true, size = new Vector3(3, 2, 3) });
        var objLock = new GameObject("Lock", root.transform);
        var label = new GameObject("txtPrice", objLock.transform).AddComponent<Text>();
        root.AddComponent(new UnlockItem { price = price, objLock = objLock, objUnlock = opens, txtPrice = label });
    }

    private static StallController Stall(Vector3 at, int slots, int product)
    {
        var root = new GameObject("Stall");
        root.transform.position = at;
        root.AddComponent(new BoxCollider { isTrigger = true, size = new Vector3(3, 2, 3) });
        var models = new GameObject[slots];
        for (var i = 0; i < slots; i++) models[i] = new GameObject($"Model{i}", root.transform);
        var wait = new GameObject("Wait", root.transform).transform;
        wait.localPosition = new Vector3(0, 0, 3);
        var wait2 = new GameObject("Wait2", root.transform).transform;
        wait2.localPosition = new Vector3(2, 0, 3);
        return root.AddComponent(new StallController
        {
            typeStall = TypeStall.StallField,
            idProduct = product,
            posWait = wait,
            listObjectOnStall = models,
            customerWait = [new CustomerBuyProduct { posWait = wait }, new CustomerBuyProduct { posWait = wait2 }],
        });
    }
}
