using System.Globalization;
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

    private void Plan(Sight sight, double seconds)
    {
        plannedAt = seconds;
        // The zones on sale and those among them that pay back, looked at once for the whole plan.
        var open = sight.zones.Where(Sight.Open).ToList();
        var worth = open.Where(z => PaysBack(sight, z)).ToList();
        if (UpgradeWorthBuying(sight, worth) is { } offer)
        {
            shop.Begin(offer, seconds);
            current = null;
            return;
        }
        var next = Choose(sight, seconds, open, worth);
        if (next != null && current != null && next.key == current.key) return;
        // Work under way is finished first; only a purchase cuts in (the money is there now).
        if (current != null && next is not { kind: Kind.Unlock } && current.kind != Kind.Desk) return;
        current = next;
        stepOff = null;
        progressAt = seconds;
        bestDistance = float.PositiveInfinity;
        lastGoal = null;
        if (current != null) signature = Signature(sight, current);
    }

    private Errand? Choose(Sight sight, double seconds, List<UnlockItem> open, List<UnlockItem> worth)
    {
        var from = sight.farmerPosition;
        bool Allowed(Errand e) => !bannedUntil.TryGetValue(e.key, out var until) || until <= seconds;
        Errand? Nearest(IEnumerable<Errand> candidates) =>
            candidates.Where(Allowed).OrderBy(e => FlatDistance(from, Sight.TriggerCentre(e.target))).ThenBy(e => e.key, StringComparer.Ordinal).FirstOrDefault();

        // A feed field is as urgent as its trough is empty; a crop field as its goods are short.
        Errand? MostNeededField(IEnumerable<Errand> candidates) =>
            candidates.Where(Allowed)
                .OrderByDescending(e => FieldNeed(sight, (FieldController)e.target))
                .ThenBy(e => FlatDistance(from, Sight.TriggerCentre(e.target)))
                .ThenBy(e => e.key, StringComparer.Ordinal)
                .FirstOrDefault();

        var stack = sight.stack;
        var carried = stack?.ListProductCurrent.Count ?? 0;
        var room = stack == null ? 0 : stack.MaxProduct - carried;
        var balance = sight.balance;

        // Buy: the cheapest zone the balance covers, among the ones that pay back while any is left —
        // a field, or a stall for goods the farm makes; a second desk waits for a full queue, a shelf for goods nobody makes waits.
        var wanted = worth.Count > 0 ? worth : open;
        var buy = wanted
            .Where(z => z.price <= balance && balance >= 1)
            .Select(z => new Errand(Kind.Unlock, z))
            .Where(Allowed)
            .OrderBy(e => ((UnlockItem)e.target).price)
            .ThenBy(e => FlatDistance(from, Sight.TriggerCentre(e.target)))
            .FirstOrDefault();
        if (buy != null) return buy;

        // The road is bought: ride to the valley and play on there.
        if (sight.mapCar is { } mapCar && GameStateManager.CurrentState == GameState.Map1)
        {
            var ride = new Errand(Kind.Ride, mapCar);
            if (Allowed(ride)) return ride;
        }
        var cheapest = wanted.Count > 0 ? wanted.Min(z => z.price) : double.PositiveInfinity;

        // Serve: a customer waits at the till of a desk nobody serves.
        var serve = Nearest(sight.desks
            .Where(d => !d.autoPay && d.ListCustomerWait.Count > 0 && d.ListCustomerWait[0].statusCustomer == StatusCustomer.Pay)
            .Select(d => new Errand(Kind.Desk, d)));
        if (serve != null) return serve;

        // Collect: when the pile would buy the next zone, or is worth the walk.
        var collect = Nearest(sight.desks
            .Where(d => d.TotalMoney >= 1 && (d.TotalMoney + balance >= cheapest || d.TotalMoney >= CollectPile))
            .Select(d => new Errand(Kind.Desk, d)));
        if (collect != null) return collect;

        // Deliver: the order car waits for something carried.
        if (carried > 0 && sight.orderCar is { currentStatus: StatusCarOder.WaitOder } car
            && stack!.ListProductCurrent.Any(u => sight.OrderNeed(u.id) > 0))
        {
            var deliver = new Errand(Kind.Deliver, car);
            if (Allowed(deliver)) return deliver;
        }

        // Goods: load at a crate, or pick up fallen fruit, that the stalls or machines still want beyond what is carried.
        Errand? load = null;
        if (room > 0)
        {
            var crates = sight.storages
                .Where(s => s.isActiveAndEnabled && s.totalCurrent > 0 && !sight.IsTrough(s) && sight.Room(s.idProduct) > sight.Carried(s.idProduct))
                .Select(s => new Errand(Kind.Load, s));
            var fruit = sight.trees
                .Where(t => t.isActiveAndEnabled && NearestFruit(sight, t, from) is { } f && sight.Room(f.idProduct) > sight.Carried(f.idProduct))
                .Select(t => new Errand(Kind.Pick, t));
            // The goods the shelves and machines lack most first (what lies in crates or on the ground is the
            // supply, not the need), the nearest among equals.
            load = crates.Concat(fruit).Where(Allowed)
                .OrderByDescending(e => LoadNeed(sight, ProductOf(e)))
                .ThenBy(e => FlatDistance(from, Sight.TriggerCentre(e.target)))
                .ThenBy(e => e.key, StringComparer.Ordinal)
                .FirstOrDefault();
        }

        var harvest = MostNeededField(sight.fields
            .Where(f => f.isActiveAndEnabled && f.currentStatus == StatusField.havest && !f.storage.CheckStorageFull())
            .Select(f => new Errand(Kind.Harvest, f)));
        var sow = MostNeededField(sight.fields
            .Where(f => f.isActiveAndEnabled && f.currentStatus == StatusField.free)
            .Select(f => new Errand(Kind.Sow, f)));

        // Loading wins unless a field is wanted more than the room the load would fill.
        var fieldWork = harvest ?? sow;
        if (load != null)
        {
            var product = ProductOf(load);
            var fieldNeed = fieldWork == null ? int.MinValue : FieldNeed(sight, (FieldController)fieldWork.target);
            if (LoadNeed(sight, product) >= fieldNeed) return load;
        }

        if (carried > 0)
        {
            // The emptiest stall that sells something carried.
            var stock = sight.stalls
                .Where(s => s.isActiveAndEnabled && s.currentProduct < s.listObjectOnStall.Length && sight.Carried(s.idProduct) > 0)
                .Select(s => new Errand(Kind.Stock, s))
                .Where(Allowed)
                .OrderBy(e => Fill((StallController)e.target))
                .ThenBy(e => FlatDistance(from, Sight.TriggerCentre(e.target)))
                .FirstOrDefault();

            // A machine that takes something carried, the one furthest from working first.
            var feed = sight.machines
                .Where(m => m.isActiveAndEnabled && Takes(sight, m))
                .Select(m => new Errand(Kind.Feed, m))
                .Where(Allowed)
                .OrderBy(e => Loaded((MachineController)e.target))
                .ThenBy(e => FlatDistance(from, Sight.TriggerCentre(e.target)))
                .FirstOrDefault();

            // The machine when the shop is no fuller of its goods than of what is carried to a shelf (its goods sell dearer).
            if (feed != null && (stock == null || Supply(sight, ((MachineController)feed.target).storage.idProduct) <= Fill((StallController)stock.target)))
                return feed;
            if (stock != null) return stock;

            var trash = Nearest(sight.bins.Where(b => b.isActiveAndEnabled).Select(b => new Errand(Kind.Trash, b)));
            if (trash != null) return trash;
        }

        if (harvest != null) return harvest;
        if (sow != null) return sow;

        // Nothing else to do: pick up any money, or wait at a desk customers are walking to.
        return Nearest(sight.desks
            .Where(d => d.TotalMoney >= 1 || (!d.autoPay && d.ListCustomerWait.Count > 0))
            .Select(d => new Errand(Kind.Desk, d)));
    }

    /// <summary>
    /// The cheapest money level on sale that the balance covers, when no zone can be bought now and it costs at
    /// most <see cref="UpgradeShare"/> of the cheapest zone worth saving for.
    /// </summary>
    private static UpgradeHands.Offer? UpgradeWorthBuying(Sight sight, List<UnlockItem> worth)
    {
        var balance = sight.balance;
        // Not before the map has been looked at, nor while a zone can be bought.
        if (sight.zones.Count == 0 || worth.Any(z => z.price <= balance)) return null;
        var next = worth.Count > 0 ? worth.Min(z => z.price) : float.PositiveInfinity;
        return UpgradeHands.Offers(sight).FirstOrDefault(o => o.price <= balance && o.price <= UpgradeShare * next);
    }

    /// <summary>
    /// What the zone's label promises earns money: a field, a pen, an orchard, a machine whose materials the farm
    /// makes, a stall for goods the farm makes, a worker, or a desk while every open desk has its queue full. A shelf for
    /// goods nobody makes yet, a machine with nothing to work or a plot kept for later do not.
    /// </summary>
    private static bool PaysBack(Sight sight, UnlockItem zone)
    {
        var opens = zone.objUnlock;
        if (opens == null) return false;
        if (opens.GetComponent<CarOder>() != null || opens.GetComponent<CarChangeMap>() != null) return true;
        if (Hires(sight, opens) || Array.Exists(zone.listUnlockFollow, o => o != null && Hires(sight, o))) return true;
        if (opens.GetComponent<FieldController>() != null || opens.GetComponent<FruitTreeController>() != null) return true;
        if (opens.GetComponentInChildren<Animal>(includeInactive: true) != null) return true;
        if (opens.GetComponent<MachineController>() is { } machine) return machine.ListMaterial.All(m => sight.Makes(m.idProduct));
        if (opens.GetComponent<CashierController>() != null) return DesksQueueFull(sight);
        var stall = opens.GetComponent<StallController>();
        return stall != null && sight.Makes(stall.idProduct);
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

    /// <summary>A worker who has work here: any but a machine worker, who waits for a machine to feed.</summary>
    private static bool Hires(Sight sight, GameObject opens)
    {
        if (opens.GetComponent<MachineStaffController>() != null) return sight.machines.Count > 0;
        return opens.GetComponent<FarmStaffController>() != null || opens.GetComponent<MiniMartStaffController>() != null
            || opens.GetComponent<TreeStaffController>() != null || opens.GetComponent<BillingStaffController>() != null;
    }

    private static int ProductOf(Errand errand) => errand.target switch
    {
        StorageField s => s.idProduct,
        FruitTreeController t => t.listHarvest.Count > 0 ? t.listHarvest[0].idProduct : -1,
        _ => -1,
    };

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
        var good = sight.animals.Find(a => a.targetFood == field.storage)!.idProduct;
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
                return stack == null || car.currentStatus != StatusCarOder.WaitOder || !stack.ListProductCurrent.Any(u => sight.OrderNeed(u.id) > 0);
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

    private sealed class Errand(Kind kind, Component target)
    {
        public readonly Kind kind = kind;
        public readonly Component target = target;
        public readonly string key = string.Create(CultureInfo.InvariantCulture,
            $"{kind}:{target.gameObject.name}@{target.transform.position.X:0.##},{target.transform.position.Z:0.##}");

        /// <summary>The plot walked to, for field work.</summary>
        public ItemOnField? plot;

        public override string ToString() => $"{kind} {target.gameObject.name}";
    }
}
