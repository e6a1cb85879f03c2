using System.Globalization;
using System.Runtime.CompilerServices;
using Sprout.Engine;
using Sprout.Game;

namespace Sprout.Autoplay;

/// <summary>
/// Plays like an eager player: picks the most useful errand it can see — buy the cheapest zone it can pay for,
/// serve and collect a desk, load goods at a crate or pick fallen fruit, stock the emptiest stall that sells them,
/// feed a machine what it takes, empty a useless stack at the bin, harvest a ripe field, sow a free one (a feed
/// field by how empty its trough is) — walks there by the navigation grid, and plans again
/// when the errand is done or every few seconds. An errand that makes no progress for 20 s of game time (the
/// farmer came no closer and nothing it works on changed) is given up for a while and counted as stuck.
/// </summary>
public sealed class GreedyBot : IBot
{
    public const double StuckSeconds = 20;
    private const double ReplanSeconds = 3;
    private const double BanSeconds = 60;
    private const float Closer = 0.2f;
    private const float CollectPile = 20f;



    /// <summary>An upgrade is bought when it costs at most this share of the next zone worth saving for.</summary>
    public const float UpgradeShare = 0.5f;

    private readonly Steering steering = new();
    private readonly UpgradeHands shop = new();
    private readonly Dictionary<string, double> bannedUntil = new();
    /// <summary>Farther than this from a plot's middle, the farmer is off it (plots are 1.5 apart).</summary>
    private const float StepOffDistance = 1.2f;

    /// <summary>The plot being stepped off before it is walked onto again.</summary>
    private ItemOnField? stepOff;

    private const double TapGap = 0.25;
    private double lastTap = double.NegativeInfinity;

    private Errand? current;

    /// <summary>The one errand record, filled anew for each errand run (<see cref="current"/> is it, or null).</summary>
    private readonly Errand running = new();
    private double plannedAt = double.NegativeInfinity;
    private double progressAt;
    private float bestDistance = float.PositiveInfinity;
    private int signature;
    private Vector3? lastGoal;

    public string name => "greedy";

    public int stuckCount { get; private set; }

    /// <summary>The errand being run, for tests and the trace: kind and target name.</summary>
    public string? errand => current?.ToString();

    public void Think(Sight sight, BotInput input, double seconds)
    {
        if (!sight.onMap || sight.farmer == null)
        {
            current = null;
            steering.Stop(input);
            return;
        }

        if (sight.manager?.uIController.panelCarOder is { isComlete: true } panel)
        {
            // A filled order: take the plain reward; the car drives off.
            steering.Stop(input);
            if (panel.btnCollect?.GetComponent<Sprout.Engine.UI.RectTransform>() is { } button && seconds - lastTap >= TapGap)
            {
                input.TapOn(button);
                lastTap = seconds;
            }
            return;
        }

        if (shop.Act(sight, input, seconds)) return;
        if (current != null && (Done(sight, current) || current.target.isDestroyed)) current = null;
        if (current == null || seconds - plannedAt >= ReplanSeconds) Plan(sight, seconds);
        if (current == null)
        {
            steering.Stop(input);
            return;
        }

        var from = sight.farmerPosition;
        var goal = Goal(sight, current, from);
        if (goal is not { } target)
        {
            // Nothing left to walk to: plan again next frame.
            current = null;
            steering.Stop(input);
            return;
        }

        if (lastGoal is not { } previous || Vector3.DistanceSquared(previous, target) > 0.01f)
        {
            // A new goal is no progress in itself: only coming closer to it is.
            lastGoal = target;
            bestDistance = FlatDistance(from, target);
        }
        steering.Steer(sight.farmer.gameObject.world, from, target, seconds, input);

        WatchProgress(sight, from, target, seconds);
    }

    // ---- planning ------------------------------------------------------------------------------------

    // The zones on sale and those among them that pay back, looked at once for the whole plan.
    private readonly List<UnlockItem> open = new();
    private readonly List<UnlockItem> worth = new();

    private void Plan(Sight sight, double seconds)
    {
        plannedAt = seconds;
        open.Clear();
        worth.Clear();
        foreach (var zone in sight.zones)
            if (Sight.Open(zone)) open.Add(zone);
        foreach (var zone in open)
            if (PaysBack(sight, zone)) worth.Add(zone);
        if (UpgradeWorthBuying(sight, worth) is { } offer)
        {
            shop.Begin(offer, seconds);
            current = null;
            return;
        }
        var next = Choose(sight, seconds, open, worth);
        var nextKey = next.target != null ? ErrandKeys.Of(next.kind, next.target) : null;
        if (nextKey != null && current != null && nextKey == current.key) return;
        // Work under way is finished first; only a purchase cuts in (the money is there now).
        if (current != null && next is not { target: not null, kind: Kind.Unlock } && current.kind != Kind.Desk) return;
        current = next.target != null ? running.Run(next.kind, next.target, nextKey!) : null;
        stepOff = null;
        progressAt = seconds;
        bestDistance = float.PositiveInfinity;
        lastGoal = null;
        if (current != null) signature = Signature(sight, current);
    }

    private bool Allowed(string key, double seconds) => !bannedUntil.TryGetValue(key, out var until) || until <= seconds;

    /// <summary>Not banned; with no ban at all the errand's key is not even made.</summary>
    private bool Allowed(Kind kind, Component target, double seconds) => bannedUntil.Count == 0 || Allowed(ErrandKeys.Of(kind, target), seconds);

    /// <summary>
    /// Picks the errand to run next; each choice below takes, among its candidates, the first one of the least
    /// order (ties kept in the lists' order).
    /// </summary>
    private Candidate Choose(Sight sight, double seconds, List<UnlockItem> open, List<UnlockItem> worth)
    {
        var from = sight.farmerPosition;
        var stack = sight.stack;
        var carried = stack?.ListProductCurrent.Count ?? 0;
        var room = stack == null ? 0 : stack.MaxProduct - carried;
        var balance = sight.balance;

        // Buy: the cheapest zone the balance covers, among the ones that pay back while any is left —
        // a field, or a stall for goods the farm makes; a second desk waits for a full queue, a shelf for goods nobody makes waits.
        var wanted = worth.Count > 0 ? worth : open;
        var buy = new Candidate();
        foreach (var zone in wanted)
        {
            if (!(zone.price <= balance && balance >= 1)) continue;
            if (!Allowed(Kind.Unlock, zone, seconds)) continue;
            var distance = FlatDistance(from, Sight.TriggerCentre(zone));
            if (buy.target == null || Order(zone.price, ((UnlockItem)buy.target).price, distance, buy.distance) < 0)
                buy = new Candidate(Kind.Unlock, zone, distance);
        }
        if (buy.target != null) return buy;

        // The road is bought: ride to the valley and play on there.
        if (sight.mapCar is { } mapCar && GameStateManager.CurrentState == GameState.Map1)
        {
            if (Allowed(Kind.Ride, mapCar, seconds)) return new Candidate(Kind.Ride, mapCar);
        }
        var cheapest = wanted.Count > 0 ? LeastPrice(wanted) : double.PositiveInfinity;

        // Serve: a customer waits at the till of a desk nobody serves.
        var serve = new Candidate();
        foreach (var desk in sight.desks)
            if (!desk.autoPay && desk.ListCustomerWait.Count > 0 && desk.ListCustomerWait[0].statusCustomer == StatusCustomer.Pay)
                Nearer(ref serve, Kind.Desk, desk, from, seconds);
        if (serve.target != null) return serve;

        // Collect: when the pile would buy the next zone, or is worth the walk.
        var collect = new Candidate();
        foreach (var desk in sight.desks)
            if (desk.TotalMoney >= 1 && (desk.TotalMoney + balance >= cheapest || desk.TotalMoney >= CollectPile))
                Nearer(ref collect, Kind.Desk, desk, from, seconds);
        if (collect.target != null) return collect;

        // Deliver: the order car waits for something carried.
        if (carried > 0 && sight.orderCar is { currentStatus: StatusCarOder.WaitOder } car && CarriesOrdered(sight, stack!))
        {
            if (Allowed(Kind.Deliver, car, seconds)) return new Candidate(Kind.Deliver, car);
        }

        // Goods: load at a crate, or pick up fallen fruit, that the stalls or machines still want beyond what is carried.
        // The goods the shelves and machines lack most first (what lies in crates or on the ground is the supply, not
        // the need), the nearest among equals.
        var load = new Candidate();
        if (room > 0)
        {
            foreach (var crate in sight.storages)
                if (crate.isActiveAndEnabled && crate.totalCurrent > 0 && !sight.IsTrough(crate) && sight.Room(crate.idProduct) > sight.Carried(crate.idProduct))
                    MostNeeded(ref load, Kind.Load, crate, LoadNeed(sight, crate.idProduct), from, seconds);
            foreach (var tree in sight.trees)
                if (tree.isActiveAndEnabled && NearestFruit(sight, tree, from) is { } fruit && sight.Room(fruit.idProduct) > sight.Carried(fruit.idProduct))
                    MostNeeded(ref load, Kind.Pick, tree, LoadNeed(sight, ProductOf(tree)), from, seconds);
        }

        // A feed field is as urgent as its trough is empty; a crop field as its goods are short.
        var harvest = new Candidate();
        var sow = new Candidate();
        foreach (var field in sight.fields)
        {
            if (!field.isActiveAndEnabled) continue;
            if (field.currentStatus == StatusField.havest && !field.storage.CheckStorageFull())
                MostNeeded(ref harvest, Kind.Harvest, field, FieldNeed(sight, field), from, seconds);
        }
        foreach (var field in sight.fields)
        {
            if (!field.isActiveAndEnabled) continue;
            if (field.currentStatus == StatusField.free) MostNeeded(ref sow, Kind.Sow, field, FieldNeed(sight, field), from, seconds);
        }

        // Loading wins unless a field is wanted more than the room the load would fill.
        var fieldWork = harvest.target != null ? harvest : sow;
        if (load.target != null)
        {
            var fieldNeed = fieldWork.target == null ? int.MinValue : fieldWork.need;
            if (load.need >= fieldNeed) return load;
        }

        if (carried > 0)
        {
            // The emptiest stall that sells something carried.
            var stock = new Candidate();
            foreach (var stall in sight.stalls)
            {
                if (!(stall.isActiveAndEnabled && stall.currentProduct < stall.listObjectOnStall.Length && sight.Carried(stall.idProduct) > 0)) continue;
                if (!Allowed(Kind.Stock, stall, seconds)) continue;
                var fill = Fill(stall);
                var distance = FlatDistance(from, Sight.TriggerCentre(stall));
                if (stock.target == null || Order(fill, stock.share, distance, stock.distance) < 0)
                    stock = new Candidate(Kind.Stock, stall, distance) { share = fill };
            }

            // A machine that takes something carried, the one furthest from working first.
            var feed = new Candidate();
            foreach (var machine in sight.machines)
            {
                if (!(machine.isActiveAndEnabled && Takes(sight, machine))) continue;
                if (!Allowed(Kind.Feed, machine, seconds)) continue;
                var loaded = Loaded(machine);
                var distance = FlatDistance(from, Sight.TriggerCentre(machine));
                if (feed.target == null || Order(loaded, feed.share, distance, feed.distance) < 0)
                    feed = new Candidate(Kind.Feed, machine, distance) { share = loaded };
            }

            // The machine when the shop is no fuller of its goods than of what is carried to a shelf (its goods sell dearer).
            if (feed.target != null && (stock.target == null || Supply(sight, ((MachineController)feed.target).storage.idProduct) <= stock.share))
                return feed;
            if (stock.target != null) return stock;

            var trash = new Candidate();
            foreach (var bin in sight.bins)
                if (bin.isActiveAndEnabled) Nearer(ref trash, Kind.Trash, bin, from, seconds);
            if (trash.target != null) return trash;
        }

        if (harvest.target != null) return harvest;
        if (sow.target != null) return sow;

        // Nothing else to do: pick up any money, or wait at a desk customers are walking to.
        var wait = new Candidate();
        foreach (var desk in sight.desks)
            if (desk.TotalMoney >= 1 || (!desk.autoPay && desk.ListCustomerWait.Count > 0))
                Nearer(ref wait, Kind.Desk, desk, from, seconds);
        return wait;
    }

    /// <summary>An errand being weighed: what, where, and the figures it is ordered by.</summary>
    private readonly record struct Candidate(Kind kind, Component? target, float distance = 0f)
    {
        public int need { get; init; }

        public float share { get; init; }
    }

    /// <summary>Keeps <paramref name="best"/> or takes the target when it is allowed and nearer, the key deciding between equals.</summary>
    private void Nearer(ref Candidate best, Kind kind, Component target, Vector3 from, double seconds)
    {
        if (!Allowed(kind, target, seconds)) return;
        var distance = FlatDistance(from, Sight.TriggerCentre(target));
        if (best.target == null || Order(distance, kind, target, best) < 0) best = new Candidate(kind, target, distance);
    }

    /// <summary>Keeps <paramref name="best"/> or takes the target when it is allowed and needed more; then the nearer, then the key.</summary>
    private void MostNeeded(ref Candidate best, Kind kind, Component target, int need, Vector3 from, double seconds)
    {
        if (!Allowed(kind, target, seconds)) return;
        var distance = FlatDistance(from, Sight.TriggerCentre(target));
        if (best.target != null)
        {
            // Most needed first.
            var order = best.need.CompareTo(need);
            if (order == 0) order = Order(distance, kind, target, best);
            if (order >= 0) return;
        }
        best = new Candidate(kind, target, distance) { need = need };
    }

    private static int Order(float first, float firstBest, float second, float secondBest)
    {
        var order = first.CompareTo(firstBest);
        return order != 0 ? order : second.CompareTo(secondBest);
    }

    /// <summary>Nearer first; between equals, the errand whose key comes first.</summary>
    private static int Order(float distance, Kind kind, Component target, Candidate best)
    {
        var order = distance.CompareTo(best.distance);
        return order != 0 ? order : string.CompareOrdinal(ErrandKeys.Of(kind, target), ErrandKeys.Of(best.kind, best.target!));
    }

    /// <summary>The lowest price of the zones (NaN if one has no number for a price).</summary>
    private static float LeastPrice(List<UnlockItem> zones)
    {
        var least = zones[0].price;
        if (float.IsNaN(least)) return least;
        for (var i = 1; i < zones.Count; i++)
        {
            var price = zones[i].price;
            if (price < least) least = price;
            else if (float.IsNaN(price)) return price;
        }
        return least;
    }

    /// <summary>Something carried is still wanted by the waiting order car.</summary>
    private static bool CarriesOrdered(Sight sight, CarrierController stack)
    {
        foreach (var unit in stack.ListProductCurrent)
            if (sight.OrderNeed(unit.id) > 0) return true;
        return false;
    }

    /// <summary>
    /// The cheapest money level on sale that the balance covers, when no zone can be bought now and it costs at
    /// most <see cref="UpgradeShare"/> of the cheapest zone worth saving for.
    /// </summary>
    private UpgradeHands.Offer? UpgradeWorthBuying(Sight sight, List<UnlockItem> worth)
    {
        var balance = sight.balance;
        // Not before the map has been looked at, nor while a zone can be bought.
        if (sight.zones.Count == 0) return null;
        foreach (var zone in worth)
            if (zone.price <= balance) return null;
        var next = worth.Count > 0 ? LeastPrice(worth) : float.PositiveInfinity;
        shop.FindOffers(sight, offers);
        foreach (var offer in offers)
            if (offer.price <= balance && offer.price <= UpgradeShare * next) return offer;
        return null;
    }

    private readonly List<UpgradeHands.Offer> offers = new();

    /// <summary>
    /// What the zone's label promises earns money: a field, a pen, an orchard, a machine whose materials the farm
    /// makes, a stall for goods the farm makes, a worker, or a desk while every open desk has its queue full. A shelf for
    /// goods nobody makes yet, a machine with nothing to work or a plot kept for later do not.
    /// </summary>
    private static bool PaysBack(Sight sight, UnlockItem zone)
    {
        var opens = ZoneOpens.Of(zone);
        if (opens.nothing) return false;
        if (opens.car) return true;
        if (opens.worker || (opens.machineWorker && sight.machines.Count > 0)) return true;
        if (opens.producer) return true;
        if (opens.machine is { } machine)
        {
            foreach (var material in machine.ListMaterial)
                if (!sight.Makes(material.idProduct)) return false;
            return true;
        }
        if (opens.desk) return DesksQueueFull(sight);
        return opens.stall is { } stall && sight.Makes(stall.idProduct);
    }

    /// <summary>
    /// What a zone's objects are, read once per zone (the scene builds them so and nothing adds to them later):
    /// a car, a worker (one for machines has work only once there is a machine), a field, tree or pen, a machine,
    /// a desk, a stall.
    /// </summary>
    private sealed class ZoneOpens
    {
        public GameObject? objUnlock;
        public GameObject[] follow = [];
        public bool nothing;
        public bool car;
        public bool worker;
        public bool machineWorker;
        public bool producer;
        public MachineController? machine;
        public bool desk;
        public StallController? stall;

        private static readonly ConditionalWeakTable<UnlockItem, ZoneOpens> known = new();

        public static ZoneOpens Of(UnlockItem zone)
        {
            var opens = known.GetValue(zone, static _ => new ZoneOpens());
            if (ReferenceEquals(opens.objUnlock, zone.objUnlock) && ReferenceEquals(opens.follow, zone.listUnlockFollow) && opens.objUnlock != null) return opens;
            opens.Read(zone);
            return opens;
        }

        private void Read(UnlockItem zone)
        {
            objUnlock = zone.objUnlock;
            follow = zone.listUnlockFollow;
            nothing = objUnlock == null;
            if (objUnlock == null) return;
            car = objUnlock.GetComponent<CarOder>() != null || objUnlock.GetComponent<CarChangeMap>() != null;
            worker = machineWorker = false;
            Hires(objUnlock);
            foreach (var other in follow)
                if (other != null) Hires(other);
            producer = objUnlock.GetComponent<FieldController>() != null || objUnlock.GetComponent<FruitTreeController>() != null
                       || objUnlock.GetComponentInChildren<Animal>(includeInactive: true) != null;
            machine = objUnlock.GetComponent<MachineController>();
            desk = objUnlock.GetComponent<CashierController>() != null;
            stall = objUnlock.GetComponent<StallController>();
        }

        /// <summary>A worker who has work here: any but a machine worker, who waits for a machine to feed.</summary>
        private void Hires(GameObject opens)
        {
            if (opens.GetComponent<MachineStaffController>() != null) machineWorker = true;
            else if (opens.GetComponent<FarmStaffController>() != null || opens.GetComponent<MiniMartStaffController>() != null
                     || opens.GetComponent<TreeStaffController>() != null || opens.GetComponent<BillingStaffController>() != null) worker = true;
        }
    }

    /// <summary>Every desk open has its queue full: customers stand in line to pay, and another desk takes them.</summary>
    private static bool DesksQueueFull(Sight sight)
    {
        var any = false;
        foreach (var desk in sight.desks)
        {
            if (!desk.isActiveAndEnabled) continue;
            if (desk.ListCustomerWait.Count < desk.ListPosWait.Length) return false;
            any = true;
        }
        return any;
    }

    private static int ProductOf(FruitTreeController tree) => tree.listHarvest.Count > 0 ? tree.listHarvest[0].idProduct : -1;

    /// <summary>What the shelves and machines lack of a product now: their room and what waiting customers ask beyond it, less what is carried.</summary>
    private static int LoadNeed(Sight sight, int idProduct) => sight.Room(idProduct) + sight.Wanted(idProduct) - sight.Carried(idProduct);

    /// <summary>The fallen fruit of a tree nearest to a point, that can be picked now.</summary>
    private static FruitController? NearestFruit(Sight sight, FruitTreeController tree, Vector3 from)
    {
        FruitController? best = null;
        var bestDistance = float.PositiveInfinity;
        foreach (var fruit in tree.listHarvest)
        {
            if (!fruit.canHarvest || !fruit.gameObject.activeInHierarchy) continue;
            var d = FlatDistance(from, fruit.transform.position);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = fruit;
            }
        }
        return best;
    }

    /// <summary>
    /// How much a field's harvest is wanted: the shortage of its crop, or for a feed field the room in the trough
    /// plus the shortage of what the animals eating from it make.
    /// </summary>
    private static int FieldNeed(Sight sight, FieldController field)
    {
        if (!sight.IsTrough(field.storage)) return Math.Max(0, sight.Shortage(field.storage.idProduct));
        var good = sight.EaterOf(field.storage)!.idProduct;
        return field.storage.capacity - field.storage.totalCurrent + Math.Max(0, sight.Shortage(good));
    }

    /// <summary>The machine has room for a material the farmer carries.</summary>
    private static bool Takes(Sight sight, MachineController machine)
    {
        foreach (var material in machine.ListMaterial)
            if (material.totalCurrent < machine.storage.capacity && sight.Carried(material.idProduct) > 0) return true;
        return false;
    }

    /// <summary>How far a machine is from working: its fullest material's share of the need met, lowest first.</summary>
    private static float Loaded(MachineController machine)
    {
        var least = 1f;
        foreach (var material in machine.ListMaterial)
            least = MathF.Min(least, material.totalNeedProduce <= 0 ? 1f : (float)material.totalCurrent / material.totalNeedProduce);
        return least;
    }

    /// <summary>A product's units on shelves and in crates over its shelf places: below 1, the shop could take more.</summary>
    private static float Supply(Sight sight, int idProduct)
    {
        var places = 0;
        var units = sight.InCrates(idProduct);
        foreach (var stall in sight.stalls)
        {
            if (stall.idProduct != idProduct || !stall.isActiveAndEnabled) continue;
            places += stall.listObjectOnStall.Length;
            units += stall.currentProduct;
        }
        return places == 0 ? 1f : (float)units / places;
    }

    private static float Fill(StallController stall) =>
        stall.listObjectOnStall.Length == 0 ? 1f : (float)stall.currentProduct / stall.listObjectOnStall.Length;

    private bool Done(Sight sight, Errand errand)
    {
        var stack = sight.stack;
        switch (errand.kind)
        {
            case Kind.Sow:
                return ((FieldController)errand.target).currentStatus != StatusField.free;
            case Kind.Harvest:
                var field = (FieldController)errand.target;
                return field.currentStatus != StatusField.havest || field.storage.CheckStorageFull();
            case Kind.Load:
                var storage = (StorageField)errand.target;
                return stack == null || stack.ListProductCurrent.Count >= stack.MaxProduct || storage.totalCurrent <= 0
                       || sight.Room(storage.idProduct) <= sight.Carried(storage.idProduct);
            case Kind.Pick:
                var tree = (FruitTreeController)errand.target;
                return stack == null || stack.ListProductCurrent.Count >= stack.MaxProduct || NearestFruit(sight, tree, sight.farmerPosition) is not { } left
                       || sight.Room(left.idProduct) <= sight.Carried(left.idProduct);
            case Kind.Feed:
                return !Takes(sight, (MachineController)errand.target);
            case Kind.Stock:
                var stall = (StallController)errand.target;
                return stack == null || sight.Carried(stall.idProduct) == 0 || stall.currentProduct >= stall.listObjectOnStall.Length;
            case Kind.Trash:
                return stack == null || stack.ListProductCurrent.Count == 0;
            case Kind.Deliver:
                var car = (CarOder)errand.target;
                return stack == null || car.currentStatus != StatusCarOder.WaitOder || !CarriesOrdered(sight, stack);
            case Kind.Ride:
                return GameStateManager.CurrentState != GameState.Map1;
            case Kind.Desk:
                var desk = (CashierController)errand.target;
                return desk.TotalMoney < 1 && (desk.autoPay || desk.ListCustomerWait.Count == 0);
            case Kind.Unlock:
                var zone = (UnlockItem)errand.target;
                return !Sight.Open(zone) || sight.balance < 1;
            default:
                return false;
        }
    }

    /// <summary>Where to walk now for an errand; null when there is nothing left to walk to.</summary>
    private Vector3? Goal(Sight sight, Errand errand, Vector3 from)
    {
        switch (errand.kind)
        {
            case Kind.Sow:
            case Kind.Harvest:
                var field = (FieldController)errand.target;
                var wantPlant = errand.kind == Kind.Harvest;
                if (stepOff != null)
                {
                    // A plot works on entering it: off it first, all the way, then back on.
                    if (FlatDistance(from, stepOff.transform.position) < StepOffDistance && Neighbour(field, stepOff) is { } aside)
                    {
                        errand.plot = null;
                        return aside.transform.position;
                    }
                    stepOff = null;
                }
                var plot = NearestPlot(field, from, wantPlant);
                if (plot != null && FlatDistance(from, plot.transform.position) <= Steering.ArriveDistance)
                {
                    // On its middle and still to work: the farmer stood on it when it became ready.
                    stepOff = plot;
                    return Goal(sight, errand, from);
                }
                errand.plot = plot;
                return plot?.transform.position;
            case Kind.Pick:
                return NearestFruit(sight, (FruitTreeController)errand.target, from)?.transform.position;
            default:
                return Sight.TriggerCentre(errand.target);
        }
    }

    private static ItemOnField? NearestPlot(FieldController field, Vector3 from, bool wantPlant)
    {
        ItemOnField? best = null;
        var bestDistance = float.PositiveInfinity;
        foreach (var plot in field.ListItemOnField)
        {
            if (plot.onTree != wantPlant) continue;
            var d = FlatDistance(from, plot.transform.position);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = plot;
            }
        }
        return best;
    }

    /// <summary>The nearest other plot of the field: somewhere to step to, off this one.</summary>
    private static ItemOnField? Neighbour(FieldController field, ItemOnField plot)
    {
        ItemOnField? best = null;
        var bestDistance = float.PositiveInfinity;
        foreach (var other in field.ListItemOnField)
        {
            if (other == plot) continue;
            var d = FlatDistance(plot.transform.position, other.transform.position);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = other;
            }
        }
        return best;
    }

    // ---- progress ------------------------------------------------------------------------------------

    private void WatchProgress(Sight sight, Vector3 from, Vector3 target, double seconds)
    {
        var distance = FlatDistance(from, target);
        if (distance < bestDistance - Closer)
        {
            bestDistance = distance;
            progressAt = seconds;
        }
        var now = Signature(sight, current!);
        if (now != signature)
        {
            signature = now;
            progressAt = seconds;
        }
        if (seconds - progressAt < StuckSeconds) return;

        stuckCount++;
        bannedUntil[current!.key] = seconds + BanSeconds;
        current = null;
        plannedAt = double.NegativeInfinity;
    }

    /// <summary>A digest of what the errand works on: any change in it counts as progress.</summary>
    private static int Signature(Sight sight, Errand errand)
    {
        var hash = new HashCode();
        hash.Add(sight.stack?.ListProductCurrent.Count ?? -1);
        hash.Add(Math.Floor(sight.balance));
        switch (errand.target)
        {
            case FieldController f:
                hash.Add(f.currentStatus);
                foreach (var plot in f.ListItemOnField) hash.Add(plot.onTree);
                hash.Add(f.storage.totalCurrent);
                break;
            case StorageField s:
                hash.Add(s.totalCurrent);
                break;
            case StallController s:
                hash.Add(s.currentProduct);
                break;
            case MachineController m:
                foreach (var material in m.ListMaterial) hash.Add(material.totalCurrent);
                break;
            case FruitTreeController t:
                hash.Add(t.listHarvest.Count);
                break;
            case CashierController d:
                hash.Add(d.TotalMoney);
                hash.Add(d.ListCustomerWait.Count);
                break;
            case UnlockItem z:
                hash.Add(z.price);
                break;
            case CarOder car:
                foreach (var line in car.oderCars) hash.Add(line.totalCurrent);
                break;
            case CarChangeMap car:
                hash.Add(car.imgFill.fillAmount);
                break;
        }
        return hash.ToHashCode();
    }

    private static float FlatDistance(Vector3 a, Vector3 b)
    {
        var dx = a.X - b.X;
        var dz = a.Z - b.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    private enum Kind
    {
        Sow,
        Harvest,
        Load,
        Pick,
        Stock,
        Feed,
        Trash,
        Desk,
        Unlock,
        Deliver,
        Ride,
    }

    /// <summary>
    /// An errand's key: its kind, its target's name and place, as text. Made again only when the name or the place
    /// changed since the last time it was asked for, so weighing the map's errands writes no new text.
    /// </summary>
    private static class ErrandKeys
    {
        private const int Kinds = (int)Kind.Ride + 1;

        private record struct Made(string name, float x, float z, string key);

        private static readonly ConditionalWeakTable<Component, Made[]> made = new();

        public static string Of(Kind kind, Component target)
        {
            ref var slot = ref made.GetValue(target, static _ => new Made[Kinds])[(int)kind];
            var name = target.gameObject.name;
            var position = target.transform.position;
            if (slot.key != null && ReferenceEquals(slot.name, name) && Same(slot.x, position.X) && Same(slot.z, position.Z)) return slot.key;
            var key = string.Create(CultureInfo.InvariantCulture, $"{kind}:{name}@{position.X:0.##},{position.Z:0.##}");
            slot = new Made(name, position.X, position.Z, key);
            return key;
        }

        // The very same number: a key written for 0 is not the key for -0.
        private static bool Same(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);
    }

    private sealed class Errand
    {
        public Kind kind { get; private set; }

        public Component target { get; private set; } = null!;

        /// <summary>Kind, name and place of the target when the errand was weighed (see <see cref="ErrandKeys"/>).</summary>
        public string key { get; private set; } = "";

        public Errand Run(Kind kind, Component target, string key)
        {
            this.kind = kind;
            this.target = target;
            this.key = key;
            plot = null;
            return this;
        }

        /// <summary>The plot walked to, for field work.</summary>
        public ItemOnField? plot;

        public override string ToString() => $"{kind} {target.gameObject.name}";
    }
}
