using Sprout.Engine;
using Sprout.Engine.Audio;
using Sprout.Engine.Storage;
using Sprout.Engine.Physics;
using Sprout.Engine.UI;
using static Sprout.Game.Tests.ProducerFixtures;

namespace Sprout.Game.Tests.Progression;

/// <summary>Every analytics event sent, in order.</summary>
internal sealed class RecordingAnalyticsPort : IAnalyticsPort
{
    public readonly List<(string name, AnalyticsParameter[] parameters)> events = new();

    public IEnumerable<string> names => events.Select(e => e.name);

    public void LogEvent(string eventName, IReadOnlyList<AnalyticsParameter> parameters) => events.Add((eventName, parameters.ToArray()));
}

/// <summary>How the one unlock zone of an <see cref="UnlockMap"/> is configured.</summary>
internal sealed class ZoneConfig
{
    public string name = "ZoneA";
    public float price = 25;
    public string strNoti = "";
    public bool isUnlockMiniGame;
    public bool isUnlockSpin;
    public bool isUnlockChangeMap;
    public bool isUnlockShowAds;
    public int unlockFollow = 2;
    public int lockFollow = 1;
    public bool secondLabel = true;
}

/// <summary>
/// A map with one unlock zone at <see cref="ZoneAt"/>: the game manager with a HUD carrying the badges and the
/// fortune-wheel button, the farmer far away, the cameras, an audio manager whose sounds 12 and 16 are named,
/// an effect manager with a burst and a bill, and a recorder of analytics. The zone opens a storage (which
/// registers with the game manager when it starts) and its follow objects. The scene can be reloaded with
/// a changed configuration; only saved values carry over.
/// </summary>
internal sealed class UnlockMap
{
    public static readonly Vector3 ZoneAt = new(10, 0, 0);
    public static readonly Vector3 Away = new(0, 0, -50);
    public static readonly Vector3 TargetZoomAt = new(-40, 0, 40);

    public readonly World world;
    public readonly ZoneConfig config;
    public readonly RecordingAnalyticsPort analytics = new();
    public readonly RecordingAudioOutput audio = new();

    public GameManager gameManager = null!;
    public UIController hud = null!;
    public CarrierController player = null!;
    public CameraOverview overview = null!;
    public UnlockItem zone = null!;
    public StorageField storage = null!;
    public Text label = null!;
    public Text? label2;
    public Transform targetZoom = null!;

    /// <summary>Payloads posted since the scene was (re)loaded.</summary>
    public List<object?> rewardBagPosts = new();
    public List<MessageUnlockByAds> adOffers = new();
    public List<object?> miniGamePosts = new();

    public UnlockMap(ZoneConfig? config = null, double money = 250, Action? beforeLoad = null)
    {
        this.config = config ?? new ZoneConfig();
        world = TestWorlds.Make();
        AnalyticManager.SetPort(world, analytics);
        AudioSystem.For(world).Output = audio;
        PlayerPrefSave.Money = money;
        beforeLoad?.Invoke();
        LoadScene(world, BuildScene);
        Listen();
        world.Step(1f / 60f);
    }

    public GameObject objUnlock => zone.objUnlock!;
    public GameObject objLock => zone.objLock!;
    public bool bought => PlayerPrefSave.CheckUnlockItem(config.name);
    public double balance => PlayerPrefSave.Money;
    public float savedPrice => PlayerPrefs.GetFloat("price" + config.name, -1f);
    public int Sounds(string clip) => audio.Records.Count(r => r.call == AudioCall.OneShot && r.clip == clip);

    /// <summary>Restarts the game: the scene is built again from the (possibly changed) configuration.</summary>
    public void Restart()
    {
        Reload(world);
        Listen();
        world.Step(1f / 60f);
    }

    /// <summary>Puts the farmer in the zone (or elsewhere) and lets the physics report it.</summary>
    public void WalkTo(Vector3 point)
    {
        player.transform.position = point;
        world.Step(1f / 60f);
        world.Step(1f / 60f);
    }

    public void Enter() => WalkTo(ZoneAt);

    public void Leave() => WalkTo(Away);

    /// <summary>Steps small frames for <paramref name="seconds"/> and returns every drop of the zone's price, in order.</summary>
    public List<float> Payments(float seconds)
    {
        var drops = new List<float>();
        var frames = (int)MathF.Ceiling(seconds * 60f);
        var last = zone.price;
        for (var i = 0; i < frames; i++)
        {
            world.Step(1f / 60f);
            if (zone.price != last) drops.Add(last - zone.price);
            last = zone.price;
            Assert.True(balance >= 0, "the balance went below 0");
            Assert.True(zone.price >= 0, "the price went below 0");
        }
        return drops;
    }

    /// <summary>Steps until the next payment (at most a second) and returns it; 0 if none came.</summary>
    public float NextPayment()
    {
        var before = zone.price;
        world.StepUntil(() => zone.price != before, 1f);
        return before - zone.price;
    }

    private void Listen()
    {
        rewardBagPosts = new();
        adOffers = new();
        miniGamePosts = new();
        var dispatcher = EventDispatcher.Instance;
        dispatcher.RegisterListener(EventID.UpdateRewardBag, p => rewardBagPosts.Add(p));
        dispatcher.RegisterListener(EventID.OnRewardUnlockByAds, p => adOffers.Add((MessageUnlockByAds)p!));
        dispatcher.RegisterListener(EventID.ActionShowMiniGame, p => miniGamePosts.Add(p));
    }

    private void BuildScene()
    {
        hud = Hud();
        player = Carrier("MainPlayer", Away);
        player.gameObject.AddComponent(new PlayerController { enabled = false });
        gameManager = new GameObject("GameManager").AddComponent(new GameManager
        {
            player = player.gameObject,
            uIController = hud,
            DataProduct = Player.PlayerFixtures.Products(),
            dataUpgrade = Player.PlayerFixtures.Upgrades(),
        });
        overview = Player.PlayerFixtures.AddCameras().overview;
        Audio();
        Effects();
        targetZoom = new GameObject("TargetZoom").transform;
        targetZoom.position = TargetZoomAt;
        zone = Zone();
    }

    private static UIController Hud()
    {
        var root = new GameObject("HUD");
        GameObject Hidden(string name)
        {
            var element = new GameObject(name, root.transform);
            element.SetActive(false);
            return element;
        }
        var money = new GameObject("txtMoney", root.transform);
        money.AddComponent<Text>();
        return root.AddComponent(new UIController
        {
            txtMoney = money.AddComponent<UITextNumber>(),
            objNoti = Hidden("objNoti"),
            notiWorker = Hidden("notiWorker"),
            notiAnimal = Hidden("notiAnimal"),
            notiMachine = Hidden("notiMachine"),
            btnLuckySpin = Hidden("btnLuckySpin"),
        });
    }

    private static void Audio()
    {
        var holder = new GameObject("AudioManager");
        var audio = holder.AddComponent<AudioManager>();
        audio.sourceSound = new GameObject("Sound", holder.transform).AddComponent(new AudioSource());
        var clips = new AudioClip?[17];
        clips[12] = new AudioClip("pay");
        clips[16] = new AudioClip("unlock");
        audio.audioClips = clips;
    }

    private static void Effects()
    {
        new GameObject("EffectManager").AddComponent(new EffectManager
        {
            listFx = [new Prefab("burst", () => new GameObject("burst")), new Prefab("bill", () => new GameObject("bill"))],
        });
    }

    private UnlockItem Zone()
    {
        var root = new GameObject(config.name);
        root.transform.position = ZoneAt;
        root.AddComponent(new BoxCollider { isTrigger = true, size = new Vector3(3f, 2f, 3f) });

        var objLock = new GameObject("Lock", root.transform);
        var canvasObject = new GameObject("PriceCanvas", objLock.transform);
        canvasObject.AddComponent(new Canvas { renderMode = RenderMode.WorldSpace });
        label = new GameObject("txtPrice", canvasObject.transform).AddComponent<Text>();
        label2 = config.secondLabel ? new GameObject("txtPrice2", canvasObject.transform).AddComponent<Text>() : null;

        // What the zone opens stands away from the zone, so the farmer paying is not also at the storage.
        // Built as a map lays it out: what the zone opens sleeps until the zone shows it.
        var objUnlock = new GameObject("Bought", root.transform);
        objUnlock.SetActive(false);
        storage = Storage(new Vector3(40, 0, 0), slots: 4);
        storage.transform.SetParent(objUnlock.transform, true);

        var unlockFollow = new GameObject[config.unlockFollow];
        for (var i = 0; i < unlockFollow.Length; i++)
        {
            unlockFollow[i] = new GameObject($"UnlockFollow{i}");
            unlockFollow[i].transform.position = new Vector3(20 + 5 * i, 0, 20);
            unlockFollow[i].SetActive(false);
        }
        var lockFollow = new GameObject[config.lockFollow];
        for (var i = 0; i < lockFollow.Length; i++) lockFollow[i] = new GameObject($"LockFollow{i}");

        return root.AddComponent(new UnlockItem
        {
            price = config.price,
            objUnlock = objUnlock,
            objLock = objLock,
            txtPrice = label,
            txtPrice2 = label2,
            listUnlockFollow = unlockFollow,
            listLockFollow = lockFollow,
            strNoti = config.strNoti,
            isUnlockMiniGame = config.isUnlockMiniGame,
            isUnlockSpin = config.isUnlockSpin,
            isUnlockChangeMap = config.isUnlockChangeMap,
            isUnlockShowAds = config.isUnlockShowAds,
            targetZoom = targetZoom,
        });
    }
}
