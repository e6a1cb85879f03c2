using Sprout.Engine;
using Sprout.Engine.Animation;
using Sprout.Engine.Navigation;
using Sprout.Engine.Physics;
using Sprout.Engine.Rendering;
using Sprout.Engine.Storage;
using Sprout.Engine.Timing;
using Sprout.Engine.Tweening;
using Sprout.Engine.UI;
using static Sprout.Game.Tests.ProducerFixtures;

namespace Sprout.Game.Tests.Minimart;

/// <summary>What a test minimart holds: its stalls (type, product, wait positions, units saved on the shelf) and whether a desk is open.</summary>
internal sealed record ShopLayout
{
    public (TypeStall type, int idProduct, int waits, int stock)[] stalls = [(TypeStall.StallField, 2, 2, 0)];
    public bool cashier = true;
    public bool effects = true;
    public bool playerAtDesk;
    public int queuePlaces = 3;
}

/// <summary>
/// A small minimart on a baked floor: the game manager with the farmer, stalls in a row along x, one cash
/// desk, one spawn point, the customer manager with the customer template, and an effect manager whose
/// effect 1 is the money model. Built as a scene, so <see cref="Reload"/> restarts it with the saved values.
/// </summary>
internal sealed class Shop : IDisposable
{
    public static readonly Vector3 SpawnAt = new(0f, 0f, 16f);
    public static readonly Vector3 DeskAt = new(-8f, 0f, 0f);
    public static readonly Color Skin = new(0.9f, 0.7f, 0.6f);
    public static readonly Color[] Clothes = [Color.Red, Color.Green, Color.Blue];

    public readonly World world = TestWorlds.Make();
    public GameManager gameManager = null!;
    public CarrierController player = null!;
    public readonly List<StallController> stalls = new();
    public CashierController? cashier;
    public CustomerManager manager = null!;
    public EffectManager? effects;
    public readonly Prefab customerTemplate = CustomerTemplate();
    public readonly Prefab moneyModel = new("Money", () => new GameObject("Money"));

    /// <summary>Effect ids shown so far, in order.</summary>
    public readonly List<int> fxSpawned = new();

    public Shop(ShopLayout? layout = null)
    {
        var plan = layout ?? new ShopLayout();
        for (var i = 0; i < plan.stalls.Length; i++)
            if (plan.stalls[i].stock > 0) PlayerPrefs.SetInt(PositionKey.Of("CurrentProductStall", StallAt(i)), plan.stalls[i].stock);

        // Made up front, as a map's start does: a system first asked for in the middle of a frame's walk breaks it.
        TimerScheduler.Of(world);
        TweenRunner.Of(world);

        LoadScene(world, () =>
        {
            stalls.Clear();
            gameManager = GameManager(out player, maxProduct: 4);
            player.transform.position = plan.playerAtDesk ? DeskAt : new Vector3(20f, 0f, -20f);
            for (var i = 0; i < plan.stalls.Length; i++)
            {
                var (type, id, waits, _) = plan.stalls[i];
                var stall = Stall(StallAt(i), 4, id, waits);
                stall.typeStall = type;
                stalls.Add(stall);
            }
            cashier = plan.cashier ? Desk(DeskAt, plan.queuePlaces) : null;
            effects = plan.effects ? Effects() : null;
            var spawn = new GameObject("Spawn").transform;
            spawn.position = SpawnAt;
            manager = new GameObject("CustomerManager").AddComponent(new CustomerManager
            {
                posSpawn = [spawn],
                _customer = customerTemplate,
            });
            NavGrid.Get(World.Current).Bake(new NavArea(-30f, -30f, 30f, 30f), 0.5f, 0.4f);
        });
        world.Step(1f / 60f);
    }

    public static Vector3 StallAt(int index) => new(6f * index, 0f, 0f);

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) world.Step(1f / 60f);
    }

    public bool Until(Func<bool> condition, float seconds) => world.StepUntil(condition, seconds);

    public void Reload()
    {
        ProducerFixtures.Reload(world);
        world.Step(1f / 60f);
    }

    /// <summary>A customer taken from the pool at the spawn point and counted as shopping, with no order yet.</summary>
    public CustomerController NewCustomer()
    {
        var copy = Sprout.Engine.Pooling.ObjectPool.Spawn(customerTemplate, SpawnAt, Quaternion.Identity);
        var customer = copy.GetComponent<CustomerController>()!;
        manager.ListCustomerShopping.Add(customer);
        return customer;
    }

    /// <summary>Every customer copy of the scene, active or back in the pool.</summary>
    public List<CustomerController> AllCustomers() => world.FindObjectsOfType<CustomerController>(includeInactive: true);

    /// <summary>Every effect copy of the scene but the money models, showing or back in the pool.</summary>
    public List<GameObject> AllFx() => world.FindObjectsOfType<FxLog.FxProbe>(includeInactive: true).Select(p => p.gameObject).ToList();

    public float SavedDeskMoney(CashierController desk) => PlayerPrefs.GetFloat(PositionKey.Of("Moneycashier", desk.transform.position), -1f);

    public void Dispose() => world.Dispose();

    private EffectManager Effects()
    {
        var fx = new Prefab?[7];
        for (var id = 0; id < fx.Length; id++)
        {
            var effectId = id;
            fx[id] = id == 1
                ? moneyModel
                : new Prefab("fx" + id, () =>
                {
                    // Noted at every showing, also when the pool hands the copy out again.
                    var fx = new GameObject("fx" + effectId);
                    fx.AddComponent(new FxLog.FxProbe { id = effectId, log = fxSpawned });
                    return fx;
                });
        }
        return new GameObject("Effects").AddComponent(new EffectManager { listFx = fx });
    }

    /// <summary>A desk with its trigger, queue places going back along -z, and two pile points.</summary>
    public static CashierController Desk(Vector3 at, int queuePlaces = 3)
    {
        var root = new GameObject("Cashier");
        root.transform.position = at;
        root.AddComponent(new BoxCollider { isTrigger = true, size = new Vector3(3f, 2f, 3f) });
        var places = new Transform[queuePlaces];
        for (var i = 0; i < queuePlaces; i++)
        {
            places[i] = new GameObject($"Queue{i}", root.transform).transform;
            places[i].localPosition = new Vector3(0f, 0f, -3f - 2.5f * i);
        }
        var piles = new Transform[2];
        for (var i = 0; i < piles.Length; i++)
        {
            piles[i] = new GameObject($"Pile{i}", root.transform).transform;
            piles[i].localPosition = new Vector3(0.6f * i, 1f, 0f);
        }
        var staff = new GameObject("PosStaff", root.transform).transform;
        staff.localPosition = new Vector3(0f, 0f, 2f);
        return root.AddComponent(new CashierController { posStaff = staff, ListPosWait = places, posMoney = piles });
    }

    /// <summary>
    /// A customer: an agent body tagged "Customer" with an animator, a visual whose part 0 is the skin and parts
    /// 1-2 the clothing, 12 unit slots, a bubble of 3 slots (image, text) and an emoji anchor.
    /// </summary>
    public static Prefab CustomerTemplate() => new("Customer", () =>
    {
        var root = new GameObject("Customer") { tag = "Customer" };
        var agent = root.AddComponent(new NavMeshAgent { speed = 3.5f, radius = 0.4f });
        var anim = root.AddComponent<Animator>();
        var visual = root.AddComponent(new Visual())
            .Add(PrimitiveShape.Sphere, new Vector3(0f, 1.7f, 0f), new Vector3(0.4f), Skin)
            .Add(PrimitiveShape.Capsule, new Vector3(0f, 1.1f, 0f), new Vector3(0.5f, 0.8f, 0.4f), Color.Gray)
            .Add(PrimitiveShape.Box, new Vector3(0f, 0.4f, 0f), new Vector3(0.4f, 0.8f, 0.3f), Color.Gray);
        var slots = new Transform[12];
        for (var i = 0; i < slots.Length; i++)
        {
            slots[i] = new GameObject($"Item{i}", root.transform).transform;
            // Spread sideways too, so a flight's path shows which slot it aims at.
            slots[i].localPosition = new Vector3(0.1f * i, 1f + 0.2f * i, 0.4f);
        }
        var bubble = new GameObject("Bubble", root.transform).transform;
        bubble.localPosition = new Vector3(0f, 2.6f, 0f);
        var ui = new GameObject[3];
        for (var i = 0; i < ui.Length; i++)
        {
            ui[i] = new GameObject($"Line{i}", bubble);
            new GameObject("Icon", ui[i].transform).AddComponent<Image>();
            new GameObject("Count", ui[i].transform).AddComponent<Text>();
        }
        var emoji = new GameObject("Emoji", root.transform).transform;
        emoji.localPosition = new Vector3(0f, 3f, 0f);
        var hat = new GameObject("Hat", root.transform);
        hat.transform.localPosition = new Vector3(0f, 2f, 0f);
        root.AddComponent(new CustomerController
        {
            Mat_Random = Clothes,
            meshChar = visual,
            anim = anim,
            agent = agent,
            arrayPosItem = slots,
            listItemUI = ui,
            objSave = [hat],
            posEmoji = emoji,
            uiProduct = bubble,
        });
        return root;
    });

    public static string[] BubbleTexts(CustomerController customer) =>
        customer.listItemUI.Where(s => s.activeSelf).Select(s => s.transform.GetChild(1).gameObject.GetComponent<Text>()!.text).ToArray();
}
