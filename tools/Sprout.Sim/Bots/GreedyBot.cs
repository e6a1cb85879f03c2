using System.Globalization;
using Sprout.Engine;
using Sprout.Game;

namespace Sprout.Sim.Bots;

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
    private readonly HashSet<Component> visited = new();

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
            lastGoal = target;
            bestDistance = float.PositiveInfinity;
        }
        steering.Steer(sight.farmer.gameObject.world, from, target, seconds, input);
        if (steering.arrived && current.kind is Kind.Sow or Kind.Harvest) visited.Add(current.plot!);

        WatchProgress(sight, from, target, seconds);
    }

    // ---- planning ------------------------------------------------------------------------------------

    private void Plan(Sight sight, double seconds)
    {
        plannedAt = seconds;
        var next = Choose(sight, seconds);
        if (next != null && current != null && next.key == current.key) return;
        current = next;
        visited.Clear();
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

        var stack = sight.stack;
        var carried = stack?.ListProductCurrent.Count ?? 0;
        var room = stack == null ? 0 : stack.MaxProduct - carried;
        var balance = sight.balance;
        var open = sight.zones.Where(Sight.Open).ToList();

        // Buy: the cheapest zone the balance covers.
        var buy = open
            .Where(z => z.price <= balance && balance >= 1)
            .Select(z => new Errand(Kind.Unlock, z))
            .Where(Allowed)
            .OrderBy(e => ((UnlockItem)e.target).price)
            .ThenBy(e => FlatDistance(from, Sight.TriggerCentre(e.target)))
            .FirstOrDefault();
        if (buy != null) return buy;
        var cheapest = open.Count > 0 ? open.Min(z => z.price) : double.PositiveInfinity;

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

        // Goods: load at a crate whose product the stalls still want beyond what is carried.
        if (room > 0)
        {
            var load = Nearest(sight.storages
                .Where(s => s.isActiveAndEnabled && s.totalCurrent > 0 && sight.StallRoom(s.idProduct) > sight.Carried(s.idProduct))
                .Select(s => new Errand(Kind.Load, s)));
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

        var harvest = Nearest(sight.fields
            .Where(f => f.isActiveAndEnabled && f.currentStatus == StatusField.havest && !f.storage.CheckStorageFull())
            .Select(f => new Errand(Kind.Harvest, f)));
        if (harvest != null) return harvest;

        var sow = Nearest(sight.fields
            .Where(f => f.isActiveAndEnabled && f.currentStatus == StatusField.free)
            .Select(f => new Errand(Kind.Sow, f)));
        if (sow != null) return sow;

        // Nothing else to do: pick up any money, or wait at a desk customers are walking to.
        return Nearest(sight.desks
            .Where(d => d.TotalMoney >= 1 || (!d.autoPay && d.ListCustomerWait.Count > 0))
            .Select(d => new Errand(Kind.Desk, d)));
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
                       || sight.StallRoom(storage.idProduct) <= sight.Carried(storage.idProduct);
            case Kind.Stock:
                var stall = (StallController)errand.target;
                return stack == null || sight.Carried(stall.idProduct) == 0 || stall.currentProduct >= stall.listObjectOnStall.Length;
            case Kind.Trash:
                return stack == null || stack.ListProductCurrent.Count == 0;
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
                var plot = NearestPlot(field, from, wantPlant, skipVisited: true) ?? ClearVisitedAndRetry(field, from, wantPlant);
                errand.plot = plot;
                return plot?.transform.position;
            default:
                return Sight.TriggerCentre(errand.target);
        }
    }

    /// <summary>Every plot still to work was stood on already: walk on to them again (a plot works on entering it).</summary>
    private ItemOnField? ClearVisitedAndRetry(FieldController field, Vector3 from, bool wantPlant)
    {
        visited.Clear();
        return NearestPlot(field, from, wantPlant, skipVisited: false, skipUnder: from);
    }

    private ItemOnField? NearestPlot(FieldController field, Vector3 from, bool wantPlant, bool skipVisited, Vector3? skipUnder = null)
    {
        ItemOnField? best = null;
        var bestDistance = float.PositiveInfinity;
        ItemOnField? under = null;
        foreach (var plot in field.ListItemOnField)
        {
            if (plot.onTree != wantPlant || (skipVisited && visited.Contains(plot))) continue;
            var d = FlatDistance(from, plot.transform.position);
            if (skipUnder != null && d <= Steering.ArriveDistance)
            {
                under = plot;
                continue;
            }
            if (d < bestDistance)
            {
                bestDistance = d;
                best = plot;
            }
        }
        // Standing on the only plot left: step off toward the field's middle, then come back.
        if (best == null && under != null) return OtherPlot(field, under);
        return best;
    }

    private static ItemOnField? OtherPlot(FieldController field, ItemOnField under)
    {
        foreach (var plot in field.ListItemOnField)
            if (plot != under) return plot;
        return null;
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
