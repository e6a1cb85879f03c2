using System.Runtime.CompilerServices;
using Sprout.Engine;
using Sprout.Engine.Physics;
using Sprout.Engine.Storage;
using Sprout.Engine.UI;
using Sprout.Game;

namespace Sprout.Autoplay;

/// <summary>
/// What a player sees of the map: the farmer and its stack, the fields, crates, stalls, the trash bin, the
/// animals, fruit trees (and the fruit lying under them), machines and the hired workers.
/// Looked up by type in the world's scenes, again whenever a scene loads and every second (an unlock brings out
/// new objects). Reading their fields is looking; nothing here changes the game.
/// </summary>
public sealed class Sight
{
    private const float RescanSeconds = 1f;

    private readonly World world;
    private Scene? scannedScene;
    private float scannedAt = float.NegativeInfinity;
    private int scans;

    public Sight(World world) => this.world = world;

    public readonly List<FieldController> fields = new();
    public readonly List<StorageField> storages = new();
    public readonly List<StallController> stalls = new();
    public readonly List<RecyleController> bins = new();
    public readonly List<CashierController> desks = new();
    public readonly List<Animal> animals = new();
    public readonly List<FruitTreeController> trees = new();
    public readonly List<MachineController> machines = new();

    /// <summary>The hired workers on the map, every kind.</summary>
    public readonly List<Component> staff = new();

    /// <summary>Every unlock zone of the map, those not yet reachable (inactive) too.</summary>
    public readonly List<UnlockItem> zones = new();

    /// <summary>Every customer, those resting in the pool too.</summary>
    public readonly List<CustomerController> customers = new();

    public GameManager? manager { get; private set; }

    /// <summary>The map's order car, when it is on the map (bought).</summary>
    public CarOder? orderCar { get; private set; }

    /// <summary>The car to the other map, when it is on the map (bought).</summary>
    public CarChangeMap? mapCar { get; private set; }
    /// <summary>The map's upgrade popup and the HUD button that opens it.</summary>
    public PopupUpgrade? upgradePopup { get; private set; }

    public RectTransform? hudUpgradeButton { get; private set; }

    /// <summary>The game's own advert screens, when the local adverts run.</summary>
    public LocalAdNetwork? localAds { get; private set; }

    public AdConsentDialog? consentDialog { get; private set; }

    public CarrierController? stack { get; private set; }

    public Transform? farmer { get; private set; }

    /// <summary>Goes up at every new look at the scene.</summary>
    public int version => scans;

    public bool onMap => manager != null && farmer != null;

    public Vector3 farmerPosition => farmer?.position ?? Vector3.Zero;

    /// <summary>Looks again when the scene changed or a second has passed.</summary>
    public void Update()
    {
        var scene = world.Scenes.ActiveScene;
        var now = world.Clock.Time;
        if (ReferenceEquals(scene, scannedScene) && now - scannedAt < RescanSeconds && !Stale()) return;
        Scan();
        scannedScene = scene;
        scannedAt = now;
    }

    private bool Stale() => manager is { isDestroyed: true };

    private void Scan()
    {
        scans++;
        fields.Clear();
        storages.Clear();
        stalls.Clear();
        bins.Clear();
        desks.Clear();
        animals.Clear();
        trees.Clear();
        machines.Clear();
        staff.Clear();
        customers.Clear();
        zones.Clear();
        // Looked up by type, in the scenes' order: the look every second allocates nothing and walks no object.
        world.FindObjectsOfType(zones, includeInactive: true);
        world.FindObjectsOfType(customers, includeInactive: true);
        localAds = Last<LocalAdNetwork>(includeInactive: true);
        consentDialog = Last<AdConsentDialog>(includeInactive: true);
        world.FindObjectsOfType(desks);
        world.FindObjectsOfType(fields);
        world.FindObjectsOfType(storages);
        world.FindObjectsOfType(stalls);
        world.FindObjectsOfType(bins);
        world.FindObjectsOfType(animals);
        world.FindObjectsOfType(trees);
        world.FindObjectsOfType(machines);
        AddFound<FarmStaffController>(staff);
        AddFound<DeliveryStaff>(staff);
        AddFound<TreeStaffController>(staff);
        AddFound<BillingStaffController>(staff);
        World.SortInHierarchyOrder(staff);
        manager = Last<GameManager>();
        orderCar = Last<CarOder>();
        mapCar = Last<CarChangeMap>();
        upgradePopup = Last<PopupUpgrade>() ?? upgradePopup;
        hudUpgradeButton = manager?.uIController?.btnUpgrade?.GetComponent<RectTransform>();
        var player = manager?.player;
        farmer = player is { isDestroyed: false } ? player.transform : null;
        stack = player?.GetComponent<CarrierController>() ?? player?.GetComponentInChildren<CarrierController>();
    }

    /// <summary>The first component of a type in the scenes' order, or null; looks without allocating.</summary>
    public T? First<T>(bool includeInactive = false) where T : Component
    {
        var found = Scratch<T>.List ??= new List<T>();
        found.Clear();
        world.FindObjectsOfType(found, includeInactive);
        var first = found.Count > 0 ? found[0] : null;
        found.Clear();
        return first;
    }

    /// <summary>The last component of a type in the scenes' order (there is one at most, but a second would win, as it did in a walk).</summary>
    private T? Last<T>(bool includeInactive = false) where T : Component
    {
        var found = Scratch<T>.List ??= new List<T>();
        found.Clear();
        world.FindObjectsOfType(found, includeInactive);
        var last = found.Count > 0 ? found[^1] : null;
        found.Clear();
        return last;
    }

    /// <summary>Appends the active components of a type to a list of several types (sorted together afterwards).</summary>
    private void AddFound<T>(List<Component> into) where T : Component
    {
        var found = Scratch<T>.List ??= new List<T>();
        found.Clear();
        world.FindObjectsOfType(found);
        for (var i = 0; i < found.Count; i++) into.Add(found[i]);
        found.Clear();
    }

    private static class Scratch<T>
    {
        [ThreadStatic] public static List<T>? List;
    }

    /// <summary>Writes to the save so far: while it stands still, nothing saved (balance, zones bought, levels) changed.</summary>
    public int saveWrites => world.Preferences.writeCount;

    /// <summary>Keys added to or deleted from the save so far: while it stands still, no zone was bought.</summary>
    public int saveKeyChanges => world.Preferences.keyChanges;

    private int balanceReadAt = -1;
    private double balanceRead;

    /// <summary>The balance as the HUD shows it: the saved money, read again only after something was written.</summary>
    public double balance
    {
        get
        {
            var writes = saveWrites;
            if (writes == balanceReadAt) return balanceRead;
            balanceRead = PlayerPrefSave.Money;
            balanceReadAt = writes;
            return balanceRead;
        }
    }

    /// <summary>Where to stand to be inside a trigger volume of the object: the middle of its first trigger box.</summary>
    public static Vector3 TriggerCentre(Component owner)
    {
        if (FirstTrigger(owner) is not { } collider) return owner.transform.position;
        var point = collider.transform.TransformPoint(collider.center);
        return new Vector3(point.X, owner.transform.position.Y, point.Z);
    }

    /// <summary>True when a point seen from above lies inside the object's first trigger box, <paramref name="margin"/> in from its sides.</summary>
    public static bool InsideTrigger(Component owner, Vector3 point, float margin = 0f)
    {
        if (FirstTrigger(owner) is not BoxCollider box) return false;
        var local = box.transform.InverseTransformPoint(point) - box.center;
        var half = box.size / 2f;
        var scale = box.transform.lossyScale;
        var mx = scale.X != 0 ? margin / MathF.Abs(scale.X) : 0f;
        var mz = scale.Z != 0 ? margin / MathF.Abs(scale.Z) : 0f;
        return MathF.Abs(local.X) <= half.X - mx && MathF.Abs(local.Z) <= half.Z - mz;
    }

    // The colliders of each object looked at, listed once: an object keeps the components it was built with.
    private static readonly ConditionalWeakTable<GameObject, Collider[]> collidersOf = new();

    private static Collider? FirstTrigger(Component owner)
    {
        foreach (var collider in collidersOf.GetValue(owner.gameObject, CollidersOf))
            if (collider.isTrigger && collider.enabled) return collider;
        return null;
    }

    private static readonly ConditionalWeakTable<GameObject, Collider[]>.CreateValueCallback CollidersOf = o =>
    {
        var found = new List<Collider>();
        o.GetComponents(found);
        return found.ToArray();
    };

    public int Carried(int idProduct)
    {
        var count = 0;
        if (stack == null) return 0;
        foreach (var unit in stack.ListProductCurrent)
            if (unit.id == idProduct) count++;
        return count;
    }

    /// <summary>Units of a product the waiting order car still asks for.</summary>
    public int OrderNeed(int idProduct)
    {
        if (orderCar is not { currentStatus: StatusCarOder.WaitOder } car) return 0;
        var need = 0;
        foreach (var line in car.oderCars)
            if (line.idProduct == idProduct) need += Math.Max(0, line.totalNeed - line.totalCurrent);
        return need;
    }

    /// <summary>Units of a product the active stalls could still take.</summary>
    public int StallRoom(int idProduct)
    {
        var room = 0;
        foreach (var stall in stalls)
            if (stall.idProduct == idProduct && stall.isActiveAndEnabled) room += Math.Max(0, stall.listObjectOnStall.Length - stall.currentProduct);
        return room;
    }

    /// <summary>Units of a product the active machines' tables could still take.</summary>
    public int MachineRoom(int idProduct)
    {
        var room = 0;
        foreach (var machine in machines)
        {
            if (!machine.isActiveAndEnabled) continue;
            foreach (var material in machine.ListMaterial)
                if (material.idProduct == idProduct) room += Math.Max(0, machine.storage.capacity - material.totalCurrent);
        }
        return room;
    }

    /// <summary>Units of a product the stalls, the machines and the waiting order car could still take.</summary>
    public int Room(int idProduct) => StallRoom(idProduct) + MachineRoom(idProduct) + OrderNeed(idProduct);

    /// <summary>A storage that is an animal's trough: the feed field harvests into it, nobody loads from it.</summary>
    public bool IsTrough(StorageField storage) => EaterOf(storage) != null;

    /// <summary>The first animal eating from a storage; null when none does.</summary>
    public Animal? EaterOf(StorageField storage)
    {
        foreach (var animal in animals)
            if (animal.targetFood == storage) return animal;
        return null;
    }

    /// <summary>Fallen fruit of a product, waiting to be picked.</summary>
    public int OnGround(int idProduct)
    {
        var count = 0;
        foreach (var tree in trees)
        {
            if (!tree.isActiveAndEnabled) continue;
            foreach (var fruit in tree.listHarvest)
                if (fruit.idProduct == idProduct) count++;
        }
        return count;
    }

    /// <summary>Whether anything on the map makes a product: a crate holds it or a tree drops it.</summary>
    public bool Makes(int idProduct)
    {
        foreach (var storage in storages)
            if (storage.idProduct == idProduct && !IsTrough(storage)) return true;
        foreach (var tree in trees)
            if (Holds(tree.listGrowUp, idProduct) || Holds(tree.listHarvest, idProduct)) return true;
        return false;
    }

    private static bool Holds(List<FruitController> fruit, int idProduct)
    {
        foreach (var one in fruit)
            if (one.idProduct == idProduct) return true;
        return false;
    }

    /// <summary>Units of a product the bubbles over shopping customers still ask for.</summary>
    public int Wanted(int idProduct)
    {
        var wanted = 0;
        foreach (var customer in customers)
        {
            if (!customer.gameObject.activeInHierarchy) continue;
            if (customer.statusCustomer is not (StatusCustomer.GoShopping or StatusCustomer.WaitOder)) continue;
            if (customer.oderCurrent is { } line && line.id == idProduct) wanted += Math.Max(0, line.countNeed - line.countCurrent);
        }
        return wanted;
    }

    /// <summary>Units of a product in the crates.</summary>
    public int InCrates(int idProduct)
    {
        var count = 0;
        foreach (var crate in storages)
            if (crate.idProduct == idProduct && crate.isActiveAndEnabled) count += crate.totalCurrent;
        return count;
    }

    /// <summary>
    /// How many units of a product the shop and the machines are short: room on its shelves and machine tables and
    /// what waiting customers still ask for beyond the shelf, less what the crates, the ground and the stack hold.
    /// Negative when there is more than enough.
    /// </summary>
    public int Shortage(int idProduct)
    {
        var onShelves = 0;
        var hasBuyer = MachineRoom(idProduct) > 0;
        foreach (var stall in stalls)
        {
            if (stall.idProduct != idProduct || !stall.isActiveAndEnabled) continue;
            hasBuyer = true;
            onShelves += stall.currentProduct;
        }
        if (!hasBuyer) return int.MinValue / 2;
        var beyondShelf = Math.Max(0, Wanted(idProduct) - onShelves);
        return Room(idProduct) + beyondShelf - InCrates(idProduct) - OnGround(idProduct) - Carried(idProduct);
    }

    /// <summary>The zone's saved "bought" entry is there.</summary>
    public static bool Bought(UnlockItem zone) => PlayerPrefs.HasKey(BoughtKey(zone));

    /// <summary>The zone's saved "bought" entry.</summary>
    public static string BoughtKey(UnlockItem zone) => boughtKeys.GetValue(zone, MakeBoughtKey);

    // The saved key of each zone, made once: the bot and the recorder ask about every zone every frame.
    private static readonly ConditionalWeakTable<UnlockItem, string> boughtKeys = new();
    private static readonly ConditionalWeakTable<UnlockItem, string>.CreateValueCallback MakeBoughtKey = zone => "UnlockItem" + zone.gameObject.name;

    /// <summary>A zone the farmer can walk into and pay: on the map, not bought, its trigger on.</summary>
    public static bool Open(UnlockItem zone) =>
        zone.gameObject.activeInHierarchy && !Bought(zone) && zone.collider is { enabled: true };

    public string ProductName(int idProduct)
    {
        var list = manager?.DataProduct?.listProduct;
        return list != null && idProduct >= 0 && idProduct < list.Count ? list[idProduct].name : $"product {idProduct}";
    }
}
