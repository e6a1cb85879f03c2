using System.Globalization;
using Sprout.Engine;
using Sprout.Game;

namespace Sprout.Autoplay;

/// <summary>
/// Plays like an eager player: picks the most useful errand it can see — buy the cheapest zone it can pay for,
/// serve and collect a desk, load goods at a crate, stock the emptiest stall that sells them, empty a useless
/// stack at the bin, harvest a ripe field, sow a free one — walks there by the navigation grid, and plans again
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

    private readonly Steering steering = new();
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
        var next = Choose(sight, seconds);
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

    private Errand? Choose(Sight sight, double seconds)
    {
        var from = sight.farmerPosition;
        bool Allowed(Errand e) => !bannedUntil.TryGetValue(e.key, out var until) || until <= seconds;
        Errand? Nearest(IEnumerable<Errand> candidates) =>
            candidates.Where(Allowed).OrderBy(e => FlatDistance(from, Sight.TriggerCentre(e.target))).ThenBy(e => e.key, StringComparer.Ordinal).FirstOrDefault();

        // The goods short the most first — shelf room and the bubbles over waiting customers, less what is on
        // its way already — the nearest among equals.
        Errand? MostNeeded(IEnumerable<Errand> candidates, Func<Errand, int> product) =>
            candidates.Where(Allowed)
                .OrderByDescending(e => Math.Max(0, sight.Shortage(product(e))))
                .ThenBy(e => FlatDistance(from, Sight.TriggerCentre(e.target)))
                .ThenBy(e => e.key, StringComparer.Ordinal)
                .FirstOrDefault();

        var stack = sight.stack;
        var carried = stack?.ListProductCurrent.Count ?? 0;
        var room = stack == null ? 0 : stack.MaxProduct - carried;
        var balance = sight.balance;
        var open = sight.zones.Where(Sight.Open).ToList();

        // Buy: the cheapest zone the balance covers, among the ones that pay back while any is left —
        // a field, or a stall for goods the farm makes; a second desk or a shelf for goods nobody makes waits.
        var worth = open.Where(z => PaysBack(sight, z)).ToList();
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

        // Goods: load at a crate whose product the stalls or the order car still want beyond what is carried.
        if (room > 0)
        {
            var load = MostNeeded(sight.storages
                .Where(s => s.isActiveAndEnabled && s.totalCurrent > 0 && Demand(sight, s.idProduct) > sight.Carried(s.idProduct))
                .Select(s => new Errand(Kind.Load, s)), e => ((StorageField)e.target).idProduct);
            if (load != null) return load;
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
            if (stock != null) return stock;

            var trash = Nearest(sight.bins.Where(b => b.isActiveAndEnabled).Select(b => new Errand(Kind.Trash, b)));
            if (trash != null) return trash;
        }

        var harvest = MostNeeded(sight.fields
            .Where(f => f.isActiveAndEnabled && f.currentStatus == StatusField.havest && !f.storage.CheckStorageFull())
            .Select(f => new Errand(Kind.Harvest, f)), e => ((FieldController)e.target).storage.idProduct);
        if (harvest != null) return harvest;

        var sow = MostNeeded(sight.fields
            .Where(f => f.isActiveAndEnabled && f.currentStatus == StatusField.free)
            .Select(f => new Errand(Kind.Sow, f)), e => ((FieldController)e.target).storage.idProduct);
        if (sow != null) return sow;

        // Nothing else to do: pick up any money, or wait at a desk customers are walking to.
        return Nearest(sight.desks
            .Where(d => d.TotalMoney >= 1 || (!d.autoPay && d.ListCustomerWait.Count > 0))
            .Select(d => new Errand(Kind.Desk, d)));
    }

    /// <summary>
    /// What the zone's label promises earns money: a field, or a stall for goods a crate on the map holds
    /// (a crate beside an owned field). A desk, a shelf for goods nobody makes yet or a plot kept for later do not.
    /// </summary>
    private static bool PaysBack(Sight sight, UnlockItem zone)
    {
        var opens = zone.objUnlock;
        if (opens == null) return false;
        if (opens.GetComponent<CarOder>() != null || opens.GetComponent<CarChangeMap>() != null) return true;
        if (opens.GetComponent<FieldController>() != null) return true;
        var stall = opens.GetComponent<StallController>();
        return stall != null && sight.storages.Any(s => s.idProduct == stall.idProduct);
    }

    /// <summary>Units of a product the stalls and the waiting order car could still take.</summary>
    private static int Demand(Sight sight, int idProduct) => sight.StallRoom(idProduct) + sight.OrderNeed(idProduct);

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
                       || Demand(sight, storage.idProduct) <= sight.Carried(storage.idProduct);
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
        Stock,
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
