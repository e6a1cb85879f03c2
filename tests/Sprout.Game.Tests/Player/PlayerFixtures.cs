using Sprout.Engine;
using Sprout.Engine.Animation;
using Sprout.Engine.Cameras;
using Sprout.Engine.Physics;
using Sprout.Engine.UI;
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

    /// <summary>
    /// An overlay canvas of 1 unit per pixel holding the joystick: a base 200 wide (radius 100 at range 0.5)
    /// with its knob as a child.
    /// </summary>
    public static Joystick AddJoystick(bool fixedJoystick, float range = 0.5f)
    {
        using var _ = World.Current.BeginConstruction();
        var canvas = new GameObject("canvas").AddComponent<Canvas>();
        var center = canvas.rectTransform.CreateChild("center");
        center.sizeDelta = new Vector2(200f, 200f);
        var knob = center.CreateChild("knob");
        knob.sizeDelta = new Vector2(80f, 80f);
        return canvas.gameObject.AddComponent(new Joystick
        {
            center = center,
            knob = knob,
            range = range,
            fixedJoystick = fixedJoystick,
        });
    }

    public sealed record Avatar(PlayerController player, Joystick joystick, Animator anim, GameObject[] tools);

    /// <summary>
    /// The farmer standing on the floor at the origin, walking 4 units a second under a gravity of −20, with a
    /// joystick that the test steers by hand (or by pointer with <paramref name="liveJoystick"/>), and the game
    /// manager of the map.
    /// </summary>
    public static Avatar AddAvatar(bool liveJoystick = false, Vector3 position = default)
    {
        var joystick = AddJoystick(fixedJoystick: false);
        joystick.enabled = liveJoystick;
        PlayerController player;
        Animator anim;
        GameObject[] tools;
        using (World.Current.BeginConstruction())
        {
            var body = new GameObject("player") { tag = "MainPlayer" };
            body.transform.position = position;
            var controller = body.AddComponent(new CharacterController { radius = 0.4f, height = 2f, center = new Vector3(0f, 1f, 0f) });
            anim = body.AddComponent<Animator>();
            tools = new[] { "sow", "harvest", "water" }.Select(n => new GameObject(n, body.transform)).ToArray();
            player = body.AddComponent(new PlayerController
            {
                joystick = joystick,
                controller = controller,
                anim = anim,
                speed = 4f,
                gravity = -20f,
                FarmTools = tools,
            });
        }
        AddGameManager(player.gameObject);
        return new Avatar(player, joystick, anim, tools);
    }

    /// <summary>Steps 60 frames a second until the condition holds; the game time it took, or null.</summary>
    public static float? SecondsUntil(World world, Func<bool> condition, float maxSeconds)
    {
        var start = world.Clock.Time;
        return world.StepUntil(condition, maxSeconds) ? world.Clock.Time - start : null;
    }
}
