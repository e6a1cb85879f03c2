using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Sprout.Sim;

/// <summary>The balance at one moment of game time.</summary>
public sealed record BalanceSample(double seconds, double money);

/// <summary>A zone bought during the run: when, its configured price and the map it is on.</summary>
public sealed record UnlockRecord(string zone, double seconds, double price, string map = "");

/// <summary>A car order that ended: filled (with the reward paid) or abandoned, on which map, when.</summary>
public sealed record CarOrderRecord(string map, double seconds, bool filled, double reward);

/// <summary>An upgrade level bought during the run: the row, the ladder, the level reached, when, and what it cost.</summary>
public sealed record UpgradeRecord(string target, string action, int level, double seconds, double price, string paidWith);

/// <summary>One kind of worker over a run: how many, their jobs finished and given up, and the longest single job.</summary>
public sealed record StaffFigures(string kind, int workers, int jobsDone, int jobsGivenUp, double longestJobSeconds);

/// <summary>Figures that depend on the machine, not on the game: left out when two runs are compared.</summary>
public sealed record SpeedFigures(double gameSecondsPerRealSecond, double wallSeconds, long frames, double frameMeanMs, double frameP99Ms);

/// <summary>Everything one run saw.</summary>
public sealed record RunReport
{
    public int seed { get; init; }
    public string bot { get; init; } = "";

    /// <summary>The bot took the rewarded offers (boosts, bags, paid spins, unlock by advert).</summary>
    public bool takeRewards { get; init; }
    public bool freshSave { get; init; }
    public double gameSeconds { get; init; }
    public double startBalance { get; init; }
    public double finalBalance { get; init; }
    public double moneyEarned { get; init; }
    public double moneySpent { get; init; }
    public IReadOnlyList<BalanceSample> balance { get; init; } = [];
    public IReadOnlyList<UnlockRecord> unlocks { get; init; } = [];
    public double? firstUnlockSeconds { get; init; }

    /// <summary>Longest time between two consecutive unlocks; null with fewer than two.</summary>
    public double? longestGapBetweenUnlocksSeconds { get; init; }

    /// <summary>The longest stretch without an unlock, the one from the start to the first counted too.</summary>
    public double? longestGapSeconds { get; init; }

    public IReadOnlyList<UpgradeRecord> upgrades { get; init; } = [];

    /// <summary>Longest time between two consecutive purchases, unlocks and upgrade levels alike; null with fewer than two.</summary>
    public double? longestGapBetweenPurchasesSeconds { get; init; }

    public int customersServed { get; init; }

    /// <summary>Money lying on the desks, not yet collected, when the run began and when it ended.</summary>
    public double deskMoneyStart { get; init; }
    public double deskMoneyEnd { get; init; }
    public int customersAngry { get; init; }

    /// <summary>Customers who paid while the farmer was not at their desk (a cashier served them).</summary>
    public int customersServedWithoutFarmer { get; init; }

    /// <summary>Share of the paying customers served while the farmer was elsewhere; 0 with none served.</summary>
    public double servedWithoutFarmerShare => customersServed == 0 ? 0 : Math.Round((double)customersServedWithoutFarmer / customersServed, 4);

    /// <summary>The hired workers by kind (field, shelf, machine, tree, cashier).</summary>
    public IReadOnlyDictionary<string, StaffFigures> staff { get; init; } = new Dictionary<string, StaffFigures>();

    /// <summary>Customers who gave up, by the product they were waiting for.</summary>
    public IReadOnlyDictionary<string, int> customersAngryFor { get; init; } = new SortedDictionary<string, int>(StringComparer.Ordinal);
    public IReadOnlyDictionary<string, int> unitsProduced { get; init; } = new SortedDictionary<string, int>(StringComparer.Ordinal);
    public int stuck { get; init; }

    /// <summary>The game's own adverts put on screen, by format (appOpen, banner, interstitial, rewarded).</summary>
    public IReadOnlyDictionary<string, int> adsShown { get; init; } = new SortedDictionary<string, int>(StringComparer.Ordinal);

    /// <summary>Rewarded breaks sat through to the end of their countdown.</summary>
    public int rewardedWatched { get; init; }

    /// <summary>Money the rewards paid: bags, wheel spins, paid interstitials and the doubled half of gains under x2 income.</summary>
    public double moneyFromRewards { get; init; }

    public IReadOnlyDictionary<string, double> moneyFromRewardsBySource { get; init; } = new SortedDictionary<string, double>(StringComparer.Ordinal);

    /// <summary>Zones bought by watching the unlock-by-advert offer.</summary>
    public int unlocksByAdvert { get; init; }
    /// <summary>Card-game levels the bot cleared, and the rewards their win popups offered.</summary>
    public int cardLevelsWon { get; init; }

    /// <summary>Car orders that ended, in order; the filled ones with the reward they paid.</summary>
    public IReadOnlyList<CarOrderRecord> carOrders { get; init; } = [];
    public double cardRewards { get; init; }

    public int errorsLogged { get; init; }
    public int warningsLogged { get; init; }
    public IReadOnlyList<string> firstErrors { get; init; } = [];
    public SpeedFigures? speed { get; init; }

    /// <summary>Objects and memory every game hour and at the end of the run.</summary>
    public IReadOnlyList<FootprintSample> footprint { get; init; } = [];

    /// <summary>What the player would have been told about a continued save (see the desktop's save notices).</summary>
    public IReadOnlyList<string> saveNotices { get; init; } = [];

    public int unlockCount => unlocks.Count;

    public int unitsTotal => unitsProduced.Values.Sum();

    public int adsTotal => adsShown.Values.Sum();
}

/// <summary>Lowest, middle and highest value of one figure over a batch; <see cref="count"/> runs had a value.</summary>
public sealed record Spread(double min, double median, double max, int count)
{
    /// <summary>The spread of the values present; null when there are none.</summary>
    public static Spread? Of(IEnumerable<double?> values)
    {
        var present = values.Where(v => v.HasValue).Select(v => v!.Value).Order().ToArray();
        if (present.Length == 0) return null;
        var mid = present.Length / 2;
        var median = present.Length % 2 == 1 ? present[mid] : (present[mid - 1] + present[mid]) / 2.0;
        return new Spread(present[0], median, present[^1], present.Length);
    }
}

/// <summary>A batch of runs, their settings and the spread of each figure.</summary>
public sealed record BatchReport
{
    public string bot { get; init; } = "";
    public bool takeRewards { get; init; }
    public double minutes { get; init; }
    public int firstSeed { get; init; }
    public bool freshSave { get; init; }
    public IReadOnlyList<RunReport> runs { get; init; } = [];
    public IReadOnlyDictionary<string, Spread?> spread { get; init; } = new Dictionary<string, Spread?>();

    /// <summary>The figures whose spread is reported, by name, in print order.</summary>
    public static readonly (string Name, Func<RunReport, double?> Value)[] Figures =
    [
        ("moneyEarned", r => r.moneyEarned),
        ("moneySpent", r => r.moneySpent),
        ("finalBalance", r => r.finalBalance),
        ("unlocks", r => r.unlockCount),
        ("firstUnlockSeconds", r => r.firstUnlockSeconds),
        ("longestGapBetweenUnlocksSeconds", r => r.longestGapBetweenUnlocksSeconds),
        ("longestGapSeconds", r => r.longestGapSeconds),
        ("upgrades", r => r.upgrades.Count),
        ("longestGapBetweenPurchasesSeconds", r => r.longestGapBetweenPurchasesSeconds),
        ("customersServed", r => r.customersServed),
        ("deskMoneyPiled", r => r.deskMoneyEnd - r.deskMoneyStart),
        ("customersAngry", r => r.customersAngry),
        ("unitsProduced", r => r.unitsTotal),
        ("servedWithoutFarmerShare", r => r.servedWithoutFarmerShare),
        ("staffJobsDone", r => r.staff.Values.Sum(s => s.jobsDone)),
        ("staffJobsGivenUp", r => r.staff.Values.Sum(s => s.jobsGivenUp)),
        ("staffLongestJobSeconds", r => r.staff.Count == 0 ? null : r.staff.Values.Max(s => s.longestJobSeconds)),
        ("stuck", r => r.stuck),
        ("adsShown", r => r.adsTotal),
        ("rewardedWatched", r => r.rewardedWatched),
        ("moneyFromRewards", r => r.moneyFromRewards),
        ("cardLevelsWon", r => r.cardLevelsWon),
        ("errorsLogged", r => r.errorsLogged),
        ("gameSecondsPerRealSecond", r => r.speed?.gameSecondsPerRealSecond),
        ("frameMeanMs", r => r.speed?.frameMeanMs),
        ("frameP99Ms", r => r.speed?.frameP99Ms),
    ];

    public static BatchReport Of(SimOptions options, IReadOnlyList<RunReport> runs) => new()
    {
        bot = options.Bot,
        takeRewards = options.TakeRewards,
        minutes = options.Minutes,
        firstSeed = options.Seed,
        freshSave = options.Fresh,
        runs = runs,
        spread = Figures.ToDictionary(f => f.Name, f => Spread.Of(runs.Select(f.Value))),
    };
}

/// <summary>Unlock timing worked out from the list of unlocks.</summary>
public static class UnlockGaps
{
    public static (double? first, double? between, double? includingStart) Of(IReadOnlyList<UnlockRecord> unlocks)
    {
        if (unlocks.Count == 0) return (null, null, null);
        var times = unlocks.Select(u => u.seconds).Order().ToArray();
        double? between = null;
        for (var i = 1; i < times.Length; i++)
            between = Math.Max(between ?? 0, times[i] - times[i - 1]);
        return (times[0], between, Math.Max(times[0], between ?? 0));
    }
}

/// <summary>The mean and the 99th percentile (nearest rank) of a set of samples.</summary>
public static class FrameStats
{
    public static (double mean, double p99) Of(ReadOnlySpan<float> samples)
    {
        if (samples.Length == 0) return (0, 0);
        var sorted = samples.ToArray();
        Array.Sort(sorted);
        double sum = 0;
        foreach (var s in sorted) sum += s;
        var rank = (int)Math.Ceiling(sorted.Length * 0.99) - 1;
        return (sum / sorted.Length, sorted[Math.Clamp(rank, 0, sorted.Length - 1)]);
    }
}

/// <summary>JSON and the short text summary of a report.</summary>
public static class ReportWriter
{
    public static readonly JsonSerializerOptions Json = new()
    {
        WriteIndented = true,
        DefaultIgnoreCondition = JsonIgnoreCondition.Never,
        NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
    };

    public static string ToJson(BatchReport report) => JsonSerializer.Serialize(report, Json);

    /// <summary>A run without its machine-dependent figures, as JSON: equal for two runs of the same seed.</summary>
    public static string GameFiguresJson(RunReport run) => JsonSerializer.Serialize(run with { speed = null, footprint = [] }, Json);

    public static string Summary(BatchReport report)
    {
        var text = new StringBuilder();
        var inv = CultureInfo.InvariantCulture;
        if (report.runs.Count == 1)
        {
            var r = report.runs[0];
            text.AppendLine(inv, $"bot {r.bot}{(r.takeRewards ? " taking rewards" : "")}, seed {r.seed}, {Minutes(r.gameSeconds)} game minutes, {(r.freshSave ? "fresh save" : "continued save")}");
            text.AppendLine(inv, $"  balance        {r.startBalance:0.##} -> {r.finalBalance:0.##} (earned {r.moneyEarned:0.##}, spent {r.moneySpent:0.##})");
            var piled = r.deskMoneyEnd - r.deskMoneyStart;
            text.AppendLine(inv, $"  on the desks   {r.deskMoneyStart:0.##} -> {r.deskMoneyEnd:0.##} ({(r.gameSeconds > 0 ? piled / (r.gameSeconds / 60) : 0):+0.##;-0.##;0} per minute)");
            text.AppendLine(inv, $"  unlocks        {r.unlockCount}, first at {Clock(r.firstUnlockSeconds)}, longest gap {Clock(r.longestGapBetweenUnlocksSeconds)} (with the start {Clock(r.longestGapSeconds)})");
            foreach (var u in r.unlocks) text.AppendLine(inv, $"    {Clock(u.seconds)}  {u.zone} ({u.price:0.##}) on {u.map}");
            text.AppendLine(inv, $"  upgrades       {r.upgrades.Count}, longest gap between purchases {Clock(r.longestGapBetweenPurchasesSeconds)}");
            foreach (var u in r.upgrades) text.AppendLine(inv, $"    {Clock(u.seconds)}  {u.target} {u.action} {u.level} ({u.price:0.##} {u.paidWith})");
            var angry = r.customersAngryFor.Count == 0 ? "" : " (" + string.Join(", ", r.customersAngryFor.Select(p => $"{p.Key} {p.Value}")) + ")";
            text.AppendLine(inv, $"  customers      {r.customersServed} served ({r.customersServedWithoutFarmer} while the farmer was elsewhere, {r.servedWithoutFarmerShare:0.##%}), {r.customersAngry} left angry{angry}");
            foreach (var w in r.staff.Values)
                text.AppendLine(inv, $"  staff {w.kind,-8} {w.workers} hired, {w.jobsDone} jobs done, {w.jobsGivenUp} given up, longest job {w.longestJobSeconds:0.#} s");
            var units = r.unitsProduced.Count == 0 ? "none" : string.Join(", ", r.unitsProduced.Select(p => $"{p.Key} {p.Value}"));
            text.AppendLine(inv, $"  produced       {units}");
            var ads = r.adsShown.Count == 0 ? "none" : string.Join(", ", r.adsShown.Select(p => $"{p.Key} {p.Value}"));
            text.AppendLine(inv, $"  adverts        {ads}; rewarded watched to the end {r.rewardedWatched}");
            var sources = r.moneyFromRewardsBySource.Count == 0 ? "" : " (" + string.Join(", ", r.moneyFromRewardsBySource.Select(p => $"{p.Key} {p.Value:0.##}")) + ")";
            text.AppendLine(inv, $"  rewards        money {r.moneyFromRewards:0.##}{sources}; zones bought by advert {r.unlocksByAdvert}");
            text.AppendLine(inv, $"  card game      {r.cardLevelsWon} levels won ({r.cardRewards:0.##} in rewards)");
            var filled = r.carOrders.Where(o => o.filled).ToList();
            text.AppendLine(inv, $"  car orders     {filled.Count} filled ({filled.Sum(o => o.reward):0.##} in rewards), {r.carOrders.Count - filled.Count} abandoned");
            text.AppendLine(inv, $"  stuck          {r.stuck}; log: {r.errorsLogged} errors, {r.warningsLogged} warnings");
            foreach (var e in r.firstErrors) text.AppendLine(inv, $"    {e}");
            foreach (var notice in r.saveNotices) text.AppendLine(inv, $"  save           {notice}");
            if (r.speed is { } s)
                text.AppendLine(inv, $"  speed          {s.gameSecondsPerRealSecond:0} game s per real s ({s.wallSeconds:0.0} s), frame mean {s.frameMeanMs:0.000} ms, p99 {s.frameP99Ms:0.000} ms");
            foreach (var f in r.footprint)
                text.AppendLine(inv, $"  footprint      {f.hours:0.##} h: {f.objects} objects ({f.inactiveObjects} switched off), managed {f.managedBytes / 1048576.0:0.0} MB, working set {f.workingSetBytes / 1048576.0:0.0} MB");
            return text.ToString();
        }

        text.AppendLine(inv, $"bot {report.bot}{(report.takeRewards ? " taking rewards" : "")}, {report.runs.Count} runs (seeds {report.firstSeed}..{report.firstSeed + report.runs.Count - 1}), {report.minutes:0.##} game minutes each");
        text.AppendLine(inv, $"  {"figure",-34} {"min",12} {"median",12} {"max",12}  runs");
        foreach (var (name, _) in BatchReport.Figures)
        {
            var s = report.spread.GetValueOrDefault(name);
            if (s == null) text.AppendLine(inv, $"  {name,-34} {"-",12} {"-",12} {"-",12}  0");
            else text.AppendLine(inv, $"  {name,-34} {s.min,12:0.###} {s.median,12:0.###} {s.max,12:0.###}  {s.count}");
        }
        return text.ToString();
    }

    private static string Minutes(double seconds) => (seconds / 60).ToString("0.##", CultureInfo.InvariantCulture);

    private static string Clock(double? seconds)
    {
        if (seconds is not { } s) return "-";
        var whole = (int)Math.Round(s);
        return string.Create(CultureInfo.InvariantCulture, $"{whole / 60}:{whole % 60:00}");
    }
}
