using System.Reflection;
using System.Runtime.ExceptionServices;
using Sprout.Engine;
using Sprout.Engine.Physics;
using Sprout.Engine.Storage;
using Sprout.Engine.UI;

namespace Sprout.Game.Tests;

/// <summary>
/// Small scenes of producers, built in code: a game manager with its HUD and the farmer's carry stack,
/// fields with plots, storages with display slots, stalls with shelf models and wait positions.
/// Build them inside <see cref="Build"/> or <see cref="LoadScene"/> so every object is placed before it wakes.
/// </summary>
public static class ProducerFixtures
{
    public const int SceneIndex = 1;

    /// <summary>Builds the objects of <paramref name="build"/> in one construction scope; they wake when it closes.</summary>
    public static void Build(World world, Action build)
    {
        using (world.BeginConstruction()) build();
    }

    /// <summary>Registers <paramref name="build"/> as a scene and loads it; call <see cref="Reload"/> to restart it.</summary>
    public static void LoadScene(World world, Action build)
    {
        world.Scenes.Register(SceneIndex, "Producers", _ => build());
        world.Scenes.LoadSceneNow(SceneIndex);
    }

    /// <summary>Unloads the scene and builds it again, as a restart of the game does: only saved values carry over.</summary>
    public static void Reload(World world) => world.Scenes.LoadSceneNow(SceneIndex);

    /// <summary>The map's game manager, its HUD, and the farmer: tagged "MainPlayer", with a carry stack.</summary>
    public static GameManager GameManager(out CarrierController player, int maxProduct = 4)
    {
        var hud = new GameObject("HUD").AddComponent<UIController>();
        var water = new GameObject("Water", hud.transform);
        water.SetActive(false);
        hud.btnWater = water.AddComponent<Button>();
        player = Carrier("MainPlayer", new Vector3(0, 0, -50), maxProduct);
        // The avatar's controller only has to exist: these fixtures move the farmer's body directly.
        player.gameObject.AddComponent(new PlayerController { enabled = false });
        return new GameObject("GameManager").AddComponent(new GameManager
        {
            player = player.gameObject,
            uIController = hud,
            DataProduct = Player.PlayerFixtures.Products(),
            dataUpgrade = Player.PlayerFixtures.Upgrades(),
        });
    }

    /// <summary>A body with a carry stack, a character controller standing at its pivot: the farmer ("MainPlayer") or a worker ("FarmStaff", "CarrierStaff", ...).</summary>
    public static CarrierController Carrier(string tag, Vector3 at, int maxProduct = 4)
    {
        var body = new GameObject(tag) { tag = tag };
        body.transform.position = at;
        body.AddComponent(new CharacterController { radius = 0.3f, height = 2f, center = new Vector3(0, 1f, 0) });
        return body.AddComponent(new CarrierController { MaxProduct = maxProduct });
    }

    public static StorageField Storage(Vector3 at, int slots, int idProduct = 0, bool arrow = true)
    {
        var root = new GameObject("Storage");
        root.transform.position = at;
        root.AddComponent(new BoxCollider { isTrigger = true, size = new Vector3(3f, 2f, 3f) });
        var listItem = new GameObject[slots];
        for (var i = 0; i < slots; i++)
        {
            listItem[i] = new GameObject($"Slot{i}", root.transform);
            listItem[i].transform.localPosition = new Vector3(0, 0.3f * i, 0);
        }
        var posWait = new GameObject("PosWait", root.transform).transform;
        posWait.localPosition = new Vector3(0, 0, -2);
        var itemArrow = arrow ? new GameObject("Arrow", root.transform) : null;
        return root.AddComponent(new StorageField { idProduct = idProduct, listItem = listItem, posWait = posWait, itemArrow = itemArrow });
    }

    /// <summary>
    /// A field with <paramref name="plots"/> plots in a row, 2 units apart, its trigger covering them all; without a
    /// <paramref name="timeGrow"/> it keeps the field's own growth time.
    /// </summary>
    public static FieldController Field(Vector3 at, int plots, StorageField storage, float? timeGrow = 10f,
        StatusField configured = StatusField.free)
    {
        var root = new GameObject("Field");
        root.transform.position = at;
        root.AddComponent(new BoxCollider { isTrigger = true, center = new Vector3(plots - 1, 0, 0), size = new Vector3(2f * plots, 2f, 2f) });
        var items = new ItemOnField[plots];
        for (var i = 0; i < plots; i++)
        {
            var plot = new GameObject($"Plot{i}", root.transform);
            plot.transform.localPosition = new Vector3(2f * i, 0, 0);
            plot.AddComponent(new BoxCollider { isTrigger = true, size = new Vector3(1f, 2f, 1f) });
            var growing = new GameObject("Growing", plot.transform);
            var ripe = new GameObject("Ripe", plot.transform);
            items[i] = plot.AddComponent(new ItemOnField { objStatus = [growing, ripe] });
        }
        var timer = new GameObject("Timer", root.transform);
        var ring = new GameObject("Ring", timer.transform).AddComponent(new Image { type = ImageType.Filled, fillMethod = FillMethod.Radial360 });
        var field = root.AddComponent(new FieldController
        {
            ListItemOnField = items,
            currentStatus = configured,
            storage = storage,
            imgTime = ring,
            objTimer = timer,
        });
        if (timeGrow is { } seconds) field.DataTimeGrow = seconds;
        return field;
    }

    public static StallController Stall(Vector3 at, int slots, int idProduct = 0, int waits = 2, bool carpet = false)
    {
        var root = new GameObject("Stall");
        root.transform.position = at;
        root.AddComponent(new BoxCollider { isTrigger = true, size = new Vector3(3f, 2f, 3f) });
        var models = new GameObject[slots];
        for (var i = 0; i < slots; i++)
        {
            models[i] = new GameObject($"Model{i}", root.transform);
            models[i].transform.localPosition = new Vector3(0.4f * i, 1f, 0);
        }
        var customerWait = new CustomerBuyProduct[waits];
        for (var i = 0; i < waits; i++)
        {
            var marker = new GameObject($"Wait{i}", root.transform).transform;
            marker.localPosition = new Vector3(i, 0, 3);
            customerWait[i] = new CustomerBuyProduct { posWait = marker };
        }
        var posWait = new GameObject("PosWait", root.transform).transform;
        var mat = carpet ? new GameObject("Carpet", root.transform).transform : null;
        return root.AddComponent(new StallController
        {
            typeStall = TypeStall.StallField,
            idProduct = idProduct,
            posWait = posWait,
            listObjectOnStall = models,
            customerWait = customerWait,
            carpet = mat,
        });
    }

    /// <summary>Every <see cref="StatusPlayer"/> posted from now on, in order (until the scene unloads).</summary>
    public static List<StatusPlayer> RecordAnims()
    {
        var posted = new List<StatusPlayer>();
        EventDispatcher.Instance.RegisterListener(EventID.OnChangeAnimPlayer, payload => posted.Add((StatusPlayer)payload!));
        return posted;
    }

    /// <summary>Fills a carry stack with units of one product.</summary>
    public static void Load(CarrierController carrier, int idProduct, int units)
    {
        for (var i = 0; i < units; i++) carrier.AddProduct(idProduct, () => { }, null);
    }

    public static bool[] Shown(IEnumerable<GameObject> objects) => objects.Select(o => o.activeSelf).ToArray();

    public static string SavedText(string baseKey, Component owner) => PlayerPrefs.GetString(PositionKey.Of(baseKey, owner.transform.position), "<none>");

    public static int SavedInt(string baseKey, Component owner) => PlayerPrefs.GetInt(PositionKey.Of(baseKey, owner.transform.position), -1);
}

/// <summary>Trigger contacts delivered by hand, as the physics step would: the body's collider enters, stays, leaves.</summary>
public static class Contacts
{
    public static void Enter(Component trigger, Component body) => Call(trigger, "OnTriggerEnter", body);

    public static void Stay(Component trigger, Component body) => Call(trigger, "OnTriggerStay", body);

    public static void Exit(Component trigger, Component body) => Call(trigger, "OnTriggerExit", body);

    /// <summary>Walks onto a plot and off again.</summary>
    public static void Touch(ItemOnField plot, Component body)
    {
        Enter(plot, body);
        Exit(plot, body);
    }

    private static void Call(Component trigger, string method, Component body)
    {
        var collider = body.GetComponent<Collider>() ?? throw new InvalidOperationException($"{body} has no collider");
        var callback = typeof(Component).GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic)!;
        try
        {
            callback.Invoke(trigger, [collider]);
        }
        catch (TargetInvocationException e) when (e.InnerException != null)
        {
            ExceptionDispatchInfo.Capture(e.InnerException).Throw();
        }
    }
}
