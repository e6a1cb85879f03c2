using Sprout.Engine;
using Sprout.Engine.Pooling;
using Sprout.Engine.Timing;

namespace Sprout.Game;

/// <summary>
/// Brings customers into the minimart: the spawn timer, the cap on customers inside, the order-size draw
/// and the choice of the stall wait position each order line goes to. The customer boost shortens the
/// interval and raises the cap for <see cref="TotalCustomerAds"/> spawns.
/// <para>A customer who finds no free wait position for its first line walks back out to a spawn point
/// and returns to the pool; a refill after a removal happens only while some wait position is free, so a
/// removal made by a refill that failed cannot call for another refill.</para>
/// </summary>
public sealed class CustomerManager : Component
{
    public static CustomerManager? instance => World.Current.Instances.Get<CustomerManager>();

    /// <summary>Spawn points; also the exits customers walk out to.</summary>
    public Transform[] posSpawn = [];

    /// <summary>The customer template, with its <see cref="CustomerController"/>.</summary>
    public Prefab? _customer;

    /// <summary>Customers counted against the cap: from spawn until they start for home.</summary>
    public readonly List<CustomerController> ListCustomerShopping = new();

    public int MaxCustomer;

    /// <summary>The pending spawn timer; at most one runs.</summary>
    public TimerHandle? spawnTimer;

    /// <summary>Bounds of the normal spawn interval, in seconds.</summary>
    public float time1;
    public float time2;

    /// <summary>The customer boost is on.</summary>
    public bool isAdsCustomer;

    /// <summary>Boosted spawns before the boost ends.</summary>
    public int TotalCustomerAds = 10;

    /// <summary>Boosted spawns so far.</summary>
    public int tempCustomer;

    /// <summary>The free wait positions found by the last order assignment.</summary>
    public readonly List<CustomerBuyProduct> ArrayCustomerBuys = new();

    protected override void Awake() => world.Instances.Set(this);

    protected override void OnDestroy() => world.Instances.Clear(this);

    protected override void Start()
    {
        // Brisk arrivals for the first half minute, then the steady pace.
        time1 = 1f;
        time2 = 2f;
        Timers.Once(this, 30f, () =>
        {
            time1 = 7f;
            time2 = 9f;
        });
        Timers.Once(this, 2f, LogicSpawnCustomer);
    }

    /// <summary>Replaces the pending spawn timer by a new one; the delay is drawn now.</summary>
    public void LogicSpawnCustomer()
    {
        spawnTimer?.Dispose();
        var delay = isAdsCustomer ? Rand.Range(1f, 2f) : Rand.Range(time1, time2);
        spawnTimer = Timers.Once(this, delay, () =>
        {
            CaculatorMaxCustomer();
            if (ListCustomerShopping.Count < MaxCustomer) DistributionCustomer();
            LogicSpawnCustomer();
        });
    }

    /// <summary>1, plus 1 per machine stall and 2 per field or animal stall, plus 10 while the boost is on.</summary>
    public void CaculatorMaxCustomer()
    {
        var max = 1;
        var stalls = GameManager.instance?.ListStallUnlocked;
        if (stalls != null)
            foreach (var stall in stalls)
                max += stall.typeStall == TypeStall.StallMachine ? 1 : 2;
        if (isAdsCustomer) max += 10;
        MaxCustomer = max;
    }

    /// <summary>Spawns one customer at a random spawn point and gives it its first order line.</summary>
    public void DistributionCustomer()
    {
        var gameManager = GameManager.instance;
        if (gameManager == null || gameManager.ListStallUnlocked.Count == 0) return;
        if (_customer == null || posSpawn.Length == 0)
        {
            Log.Warning("CustomerManager: no customer template or no spawn point; nobody comes in");
            return;
        }

        var spawn = posSpawn[Rand.Range(0, posSpawn.Length)];
        var copy = ObjectPool.Spawn(_customer, spawn.position, spawn.rotation);
        var customer = copy.GetComponent<CustomerController>();
        if (customer == null)
        {
            Log.Error("CustomerManager: the customer template has no CustomerController");
            copy.SetActive(false);
            return;
        }
        copy.name = "customer: " + ListCustomerShopping.Count;
        ListCustomerShopping.Add(customer);
        SetOderForCustomer(customer, null);
        SpawnCustomerComplete();
    }

    /// <summary>An order size: 1 unit (48 %), 2 (24 %), 3 (16 %) or 4 (12 %).</summary>
    public int RandomCountProduct()
    {
        var r = Rand.Range(0, 100);
        if (r < 48) return 1;
        if (r < 72) return 2;
        if (r < 88) return 3;
        return 4;
    }

    /// <summary>
    /// Gives the customer one order line at a free wait position. Without <paramref name="oderNextReady"/>
    /// it is the first line; with it a follow-up, which never repeats a product the customer already has.
    /// </summary>
    public void SetOderForCustomer(CustomerController customer, Action? oderNextReady)
    {
        ArrayCustomerBuys.Clear();
        var positions = GameManager.instance?.ListPosCustomerWaitProduct;
        if (positions != null)
            foreach (var position in positions)
                if (position.customer == null) ArrayCustomerBuys.Add(position);

        if (ArrayCustomerBuys.Count == 0)
        {
            // A new customer with nowhere to stand backs out the way it came, which also drops it from the
            // count; one that holds goods already pays for them rather than stand about unserved.
            customer.ChangeStatusCustomer(oderNextReady == null ? StatusCustomer.GoHome : StatusCustomer.WaitPay);
            return;
        }

        var candidates = ArrayCustomerBuys;
        if (oderNextReady != null)
        {
            candidates = ArrayCustomerBuys.FindAll(p => !customer.oders.Exists(o => o.id == p.idProduct));
            if (candidates.Count == 0)
            {
                customer.ChangeStatusCustomer(StatusCustomer.WaitPay);
                return;
            }
        }

        // The last candidate is drawn only when it is the only one.
        var index = candidates.Count == 1 ? 0 : Rand.Range(0, candidates.Count - 1);
        var chosen = candidates[index];
        chosen.customer = customer;

        var line = new Oder
        {
            countCurrent = 0,
            countNeed = RandomCountProduct(),
            id = chosen.idProduct,
            posWait = chosen.posWait,
            dataWait = chosen,
            stall = chosen.stall,
        };
        oderNextReady?.Invoke();
        customer.AddOder(line);
    }

    /// <summary>The customer no longer counts against the cap; the room it leaves is filled at once.</summary>
    public void RemoveCustomer(CustomerController customer)
    {
        ListCustomerShopping.Remove(customer);
        // Only while a wait position is free: a customer spawned now could stand nowhere.
        if (ListCustomerShopping.Count < MaxCustomer && HasFreeWaitPosition()) DistributionCustomer();
    }

    /// <summary>Turns the customer boost on; pressed again while on, nothing changes.</summary>
    public void OnAdsCustomer()
    {
        if (isAdsCustomer) return;
        isAdsCustomer = true;
        tempCustomer = 0;
        LogicSpawnCustomer();
    }

    /// <summary>Counts one spawn while the boost is on; the boost ends after <see cref="TotalCustomerAds"/> of them.</summary>
    public void SpawnCustomerComplete()
    {
        if (!isAdsCustomer) return;
        tempCustomer++;
        if (tempCustomer >= TotalCustomerAds) isAdsCustomer = false;
    }

    private static bool HasFreeWaitPosition()
    {
        var positions = GameManager.instance?.ListPosCustomerWaitProduct;
        return positions != null && positions.Exists(p => p.customer == null);
    }
}
