using Sprout.Engine;
using Sprout.Engine.Cameras;
using Sprout.Engine.Timing;

namespace Sprout.Game.Tests.Player;

/// <summary>Small maps for the carrying, avatar and camera tests: a game manager with its tables, carriers, cameras.</summary>
internal static class PlayerFixtures
{
    public const string PlayerStackRow = "StackPlayer";
    public const string StaffStackRow = "StackStaff";

    /// <summary>Stack ladder of the player's row (level → capacity).</summary>
    public static readonly float[] PlayerStackLadder = [4f, 6f, 8.9f];

    public static World NewWorld() => new(new WorldOptions { Seed = 1, RethrowErrors = true });

    /// <summary>Products 0..5; product i is a model named "product i", offset sideways by 0.1 × i, turned 10 × i degrees.</summary>
    public static DataProduct Products()
    {
        var table = new DataProduct();
        for (var i = 0; i < 6; i++)
        {
            var name = "product " + i;
            table.listProduct.Add(new ItemProduct
            {
                name = name,
                price = 1 + i,
                obj = new Prefab(name, () => new GameObject(name)),
                rotate = new Vector3(0f, 10f * i, 0f),
                posX = 0.1f * i,
            });
        }
        return table;
    }

    public static DataUpgrade Upgrades()
    {
        static InfoLevelUpgrade[] Ladder(params float[] values) =>
            values.Select(v => new InfoLevelUpgrade { price = 10, type = TypeUpgrade.Money, valueUnlock = v }).ToArray();

        var table = new DataUpgrade();
        table.listInfoUpgrade.Add(new InfoUpgrade { targetName = PlayerStackRow, totalLevelUpgradeStack = Ladder(PlayerStackLadder) });
        table.listInfoUpgrade.Add(new InfoUpgrade { targetName = StaffStackRow, totalLevelUpgradeStack = Ladder(2f, 3f) });
        return table;
    }

    /// <summary>
    /// The map's game manager. Without a player given, an inactive stand-in carries the avatar's controller,
    /// so nothing but the registry link exists.
    /// </summary>
    public static GameManager AddGameManager(GameObject? player = null)
    {
        if (player == null)
        {
            player = new GameObject("player stand-in");
            player.SetActive(false);
            player.AddComponent<PlayerController>();
        }
        var hud = new GameObject("hud").AddComponent<UIController>();
        return new GameObject("game manager").AddComponent(new GameManager
        {
            player = player,
            uIController = hud,
            DataProduct = Products(),
            dataUpgrade = Upgrades(),
        });
    }

    /// <summary>A carrier at <paramref name="position"/> whose anchor sits <paramref name="anchorHeight"/> above it.</summary>
    public static CarrierController AddCarrier(TypeCarrier type = TypeCarrier.MainPlayer, string nameUpgrade = "",
        Vector3 position = default, float anchorHeight = 1.5f, string tag = "MainPlayer")
    {
        using var _ = World.Current.BeginConstruction();
        var body = new GameObject("carrier") { tag = tag };
        body.transform.position = position;
        var anchor = new GameObject("posProduct", body.transform);
        anchor.transform.localPosition = new Vector3(0f, anchorHeight, 0f);
        var marker = new GameObject("objMax", body.transform);
        return body.AddComponent(new CarrierController
        {
            nameUpgrade = nameUpgrade,
            typeCarrier = type,
            posProduct = anchor.transform,
            objMax = marker,
        });
    }

    /// <summary>Fills a stack with products, bottom first.</summary>
    public static void Carry(CarrierController carrier, params int[] ids)
    {
        foreach (var id in ids) carrier.AddProduct(id, () => { }, null);
    }

    public static int[] CarriedIds(CarrierController carrier) => carrier.ListProductCurrent.Select(p => p.id).ToArray();

    public sealed record Cameras(Camera main, CameraOverview overview, VirtualCamera virtualCamera);

    /// <summary>The main camera with its brain, and the overview with its virtual camera following its point.</summary>
    public static Cameras AddCameras()
    {
        // The world joins a system to the frame when it is first asked for; one first asked for while the
        // frame walks its systems (a hold timer started by a tween's completion) breaks that walk, so the
        // timers are made up front, as the game manager's start does on a real map.
        TimerScheduler.Of(World.Current);
        using var _ = World.Current.BeginConstruction();
        var mainObject = new GameObject("main camera") { tag = Camera.MainCameraTag };
        var main = mainObject.AddComponent<Camera>();
        mainObject.AddComponent<CameraBrain>();

        var point = new GameObject("posCameraFollow");
        var virtualObject = new GameObject("overview camera");
        var virtualCamera = virtualObject.AddComponent(new VirtualCamera { Follow = point.transform, followOffset = new Vector3(0f, 10f, -6f) });
        virtualObject.SetActive(false);

        var overview = new GameObject("camera overview").AddComponent(new CameraOverview
        {
            virtualCamera = virtualObject,
            posCameraFollow = point.transform,
        });
        return new Cameras(main, overview, virtualCamera);
    }

    /// <summary>Steps 60 frames a second until the condition holds; the game time it took, or null.</summary>
    public static float? SecondsUntil(World world, Func<bool> condition, float maxSeconds)
    {
        var start = world.Clock.Time;
        return world.StepUntil(condition, maxSeconds) ? world.Clock.Time - start : null;
    }
}
