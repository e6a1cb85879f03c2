using Sprout.Engine;
using Sprout.Engine.Storage;
using Sprout.Autoplay;
using Sprout.Game;

namespace Sprout.Sim;

/// <summary>
/// Watches a run frame by frame, the way a player watching the screen would: the balance and its changes, the
/// crates filling up, and (with the minimart) customers and unlock zones. Builds the run's report at the end.
/// </summary>
public sealed class Recorder
{
    public const double SampleSeconds = 10;

    private readonly List<BalanceSample> samples = new();
    private readonly SeenList<StorageField, CrateSeen> crates = new(_ => new CrateSeen());
    private readonly SortedDictionary<string, int> produced = new(StringComparer.Ordinal);
    private readonly List<UnlockRecord> unlocks = new();
    /// <summary>The fruit lying under the trees at the last frame, tree by tree, and at this one.</summary>
    private List<FruitController> lyingBefore = new();
    private List<FruitController> lyingNow = new();
    private readonly HashSet<FruitController> lyingBeforeSet = new(ReferenceEqualityComparer.Instance);

    /// <summary>The save's write count at the last frame: unchanged, nothing saved changed.</summary>
    private int saveWrites = -1;

    /// <summary>The save's key change count at the last frame: unchanged, no "bought" entry appeared.</summary>
    private int saveKeyChanges = -1;
    private readonly Dictionary<(string, TypeActionUpgrade), LevelSeen> upgradeLevels = new();

    /// <summary>The levels last seen of the rows of <see cref="upgradeRows"/>, two per row (stack, speed); null where none yet.</summary>
    private LevelSeen?[] rowLevels = [];

    /// <summary>The saved keys of those levels, in the same places.</summary>
    private string[] rowLevelKeys = [];
    private readonly List<UpgradeRecord> upgrades = new();
    private double startBalance = double.NaN;
    private double lastBalance = double.NaN;
    private double earned;
    private double spent;
    private double nextSampleAt;
    private int sightVersion = -1;
    private readonly Dictionary<string, double> zonePrices = new(StringComparer.Ordinal);
    private readonly HashSet<string> boughtZones = new(StringComparer.Ordinal);

    /// <summary>The zones of the latest look still for sale, in its order.</summary>
    private readonly List<UnlockItem> forSale = new();
    private readonly List<string> forSaleKeys = new();

    /// <summary>The zones <see cref="forSale"/> was made from: listing them again would give it as it is now.</summary>
    private readonly List<UnlockItem> forSaleFrom = new();
    private List<InfoUpgrade>? upgradeRows;
    private int upgradeRowCount;
    private readonly SeenList<CustomerController, CustomerSeen> customersSeen = new(_ => new CustomerSeen());
    private readonly SortedDictionary<string, int> angryFor = new(StringComparer.Ordinal);
    private readonly SortedDictionary<string, int> adsShown = new(StringComparer.Ordinal);

    /// <summary>Which advert formats were on screen at the last frame: app-open, interstitial, rewarded, banner.</summary>
    private readonly bool[] adsUp = new bool[4];
    private readonly SeenList<Component, StaffSeen> staffSeen = new(worker => StaffKind(worker) is { } kind ? new StaffSeen(kind, JobLog(worker)) : null);
    private double deskMoneyStart = double.NaN;
    private double deskMoney;
    private int servedWithoutFarmer;
    private bool rewardEarnedSeen;
    private int rewardedWatched;
    private readonly RewardWatch rewards = new();
    private CardManager? wonBoard;
    private int cardLevelsWon;
    private double cardMoney;
    private readonly List<CarOrderRecord> carOrders = new();
    private CarOder? watchedCar;
    private StatusCarOder carStatus;
    private float carReward;

    public int customersServed { get; private set; }

    public int customersAngry { get; private set; }

    public IReadOnlyList<UnlockRecord> unlocksSoFar => unlocks;

    public double moneyEarned => earned;

    /// <summary>Looks at the world after a frame; <paramref name="seconds"/> is the game time at its end.</summary>
    public void Observe(Sight sight, double seconds)
    {
        var balance = sight.balance;
        if (double.IsNaN(startBalance)) startBalance = balance;
        var gain = 0.0;
        if (!double.IsNaN(lastBalance))
        {
            var change = balance - lastBalance;
            if (change > 0) earned += gain = change;
            else spent -= change;
        }
        lastBalance = balance;
        rewards.Observe(sight, gain);
        while (seconds + 1e-9 >= nextSampleAt)
        {
            samples.Add(new BalanceSample(Math.Round(nextSampleAt, 6), balance));
            nextSampleAt += SampleSeconds;
        }

        var looked = sight.version != sightVersion;
        if (looked)
        {
            sightVersion = sight.version;
            ForgetGone();
        }
        // Upgrade levels are saved entries: without a write since the last frame, none changed.
        var saved = sight.saveWrites != saveWrites;
        saveWrites = sight.saveWrites;
        // A zone's "bought" entry is a new key: without one since the last frame, no zone was bought.
        var keysChanged = sight.saveKeyChanges != saveKeyChanges;
        saveKeyChanges = sight.saveKeyChanges;
        // A crate's count is saved at each change: without a write, only a new look shows new crates.
        if (saved || looked) WatchCrates(sight);
        WatchFruit(sight);
        WatchZones(sight, seconds, looked, keysChanged);
        WatchUpgrades(sight, seconds, saved);
        WatchCustomers(sight);
        WatchStaff(sight, seconds);
        WatchDesks(sight);
        WatchAdverts(sight);
        WatchCards();
        WatchCarOrder(seconds);
    }

    /// <summary>
    /// The order car leaving paid is an order filled, with the plain reward the panel showed; leaving without pay
    /// is an order abandoned.
    /// </summary>
    private void WatchCarOrder(double seconds)
    {
        if (CarOder.instance is not { } car)
        {
            watchedCar = null;
            return;
        }
        if (!ReferenceEquals(car, watchedCar))
        {
            watchedCar = car;
            carStatus = car.currentStatus;
        }
        var panel = GameManager.instance?.uIController.panelCarOder;
        if (car.currentStatus == StatusCarOder.WaitOder && panel != null) carReward = panel.money;
        if (car.currentStatus == carStatus) return;
        var map = GameStateManager.CurrentState.ToString();
        if (car.currentStatus == StatusCarOder.PayOder)
            carOrders.Add(new CarOrderRecord(map, Math.Round(seconds, 6), true, carReward));
        else if (car.currentStatus == StatusCarOder.GetOut) carOrders.Add(new CarOrderRecord(map, Math.Round(seconds, 6), false, 0));
        carStatus = car.currentStatus;
    }

    /// <summary>A card board that shows its win popup is one level won; the reward shown is what leaving pays.</summary>
    private void WatchCards()
    {
        if (CardManager.instance is not { isWon: true } board || ReferenceEquals(board, wonBoard)) return;
        wonBoard = board;
        cardLevelsWon++;
        cardMoney += board.reward;
    }

    /// <summary>Each worker's job record as last seen (it goes with its scene), by kind.</summary>
    private void WatchStaff(Sight sight, double seconds)
    {
        var seenStaff = staffSeen.LinedUp(sight.staff, sight.version);
        for (var i = 0; i < seenStaff.Count; i++)
        {
            if (seenStaff[i] is not { } seen) continue;
            seen.name = sight.staff[i].gameObject.name;
            var log = seen.log;
            seen.jobsDone = log?.jobsDone ?? 0;
            seen.jobsGivenUp = log?.jobsGivenUp ?? 0;
            seen.longestJobSeconds = Math.Round(log?.LongestJob(seconds) ?? 0, 3);
        }
    }

    /// <summary>A worker's job record as last seen.</summary>
    private sealed class StaffSeen(string kind, StaffJobLog? log)
    {
        public readonly string kind = kind;
        public readonly StaffJobLog? log = log;
        public string name = "";
        public int jobsDone;
        public int jobsGivenUp;
        public double longestJobSeconds;
    }

    /// <summary>The money lying on the map's desks, not yet collected (the saved desk totals).</summary>
    private void WatchDesks(Sight sight)
    {
        if (!sight.onMap) return;
        double total = 0;
        foreach (var desk in sight.desks) total += desk.TotalMoney;
        if (double.IsNaN(deskMoneyStart)) deskMoneyStart = total;
        deskMoney = total;
    }

    private static string? StaffKind(Component worker) => worker switch
    {
        FarmStaffController => "field",
        MiniMartStaffController => "shelf",
        MachineStaffController => "machine",
        TreeStaffController => "tree",
        BillingStaffController => "cashier",
        _ => null,
    };

    private static StaffJobLog? JobLog(Component worker) => worker switch
    {
        FarmStaffController f => f.jobLog,
        DeliveryStaff d => d.jobLog,
        TreeStaffController t => t.jobLog,
        _ => null,
    };

    /// <summary>An advert screen coming up is one advert shown; a rewarded break reaching its end is one watched.</summary>
    private void WatchAdverts(Sight sight)
    {
        if (sight.localAds is not { } ads) return;
        Watch(0, "appOpen", ads.screenOpen is { isShowing: true });
        Watch(1, "interstitial", ads.screenInter is { isShowing: true });
        Watch(2, "rewarded", ads.screenReward is { isShowing: true });
        Watch(3, "banner", ads.banner is { isShowing: true });
        var earned = ads.screenReward is { isShowing: true, isRewardEarned: true };
        if (earned && !rewardEarnedSeen) rewardedWatched++;
        rewardEarnedSeen = earned;
    }

    private void Watch(int index, string format, bool up)
    {
        if (up && !adsUp[index]) adsShown[format] = adsShown.GetValueOrDefault(format) + 1;
        adsUp[index] = up;
    }

    /// <summary>
    /// A zone's "bought" entry appearing is an unlock. Its price is the one on its label when first seen, before
    /// anything was paid into it; zones bought before the run began are not counted. Zones are known by name
    /// (a scene load builds them anew); each look lists the zones still for sale, and a frame asks the save about
    /// them only when a key was added to it or deleted. A look listing the very zones of the last one leaves the
    /// list as it is: a zone bought since is out of it, as it would be out of a new one.
    /// </summary>
    private void WatchZones(Sight sight, double seconds, bool looked, bool keysChanged)
    {
        if (looked && !SameZones(sight.zones))
        {
            forSaleFrom.Clear();
            forSaleFrom.AddRange(sight.zones);
            forSale.Clear();
            forSaleKeys.Clear();
            foreach (var zone in sight.zones)
            {
                var name = zone.gameObject.name;
                if (!zonePrices.ContainsKey(name))
                {
                    zonePrices[name] = zone.originPrice > 0 ? zone.originPrice : zone.price;
                    if (Sight.Bought(zone))
                    {
                        boughtZones.Add(name);
                        continue;
                    }
                }
                else if (boughtZones.Contains(name)) continue;
                forSale.Add(zone);
                forSaleKeys.Add(Sight.BoughtKey(zone));
            }
        }
        else if (!keysChanged) return;
        for (var i = 0; i < forSale.Count; i++)
        {
            if (!PlayerPrefs.HasKey(forSaleKeys[i])) continue;
            var zone = forSale[i];
            var name = zone.gameObject.name;
            boughtZones.Add(name);
            forSale.RemoveAt(i);
            forSaleKeys.RemoveAt(i--);
            unlocks.Add(new UnlockRecord(name, Math.Round(seconds, 6), zonePrices[name], GameStateManager.CurrentState.ToString()));
        }
    }

    private bool SameZones(List<UnlockItem> zones)
    {
        if (zones.Count != forSaleFrom.Count) return false;
        for (var i = 0; i < zones.Count; i++)
            if (!ReferenceEquals(zones[i], forSaleFrom[i])) return false;
        return true;
    }

    /// <summary>
    /// A fruit dropping to the ground counts as made: one lying now that did not lie at the last frame. The tree's
    /// pooled fruit drop again, each drop counts.
    /// </summary>
    private void WatchFruit(Sight sight)
    {
        if (LyingAsBefore(sight.trees)) return;
        lyingNow.Clear();
        foreach (var tree in sight.trees) lyingNow.AddRange(tree.listHarvest);
        lyingBeforeSet.Clear();
        foreach (var fruit in lyingBefore) lyingBeforeSet.Add(fruit);
        foreach (var fruit in lyingNow)
        {
            if (lyingBeforeSet.Contains(fruit)) continue;
            var product = sight.ProductName(fruit.idProduct);
            produced[product] = produced.GetValueOrDefault(product) + 1;
        }
        (lyingBefore, lyingNow) = (lyingNow, lyingBefore);
    }

    /// <summary>The trees hold the very fruit of the last frame, in the same order.</summary>
    private bool LyingAsBefore(List<FruitTreeController> trees)
    {
        var at = 0;
        foreach (var tree in trees)
        {
            var lying = tree.listHarvest;
            if (at + lying.Count > lyingBefore.Count) return false;
            for (var i = 0; i < lying.Count; i++)
                if (!ReferenceEquals(lying[i], lyingBefore[at++])) return false;
        }
        return at == lyingBefore.Count;
    }

    private static readonly TypeActionUpgrade[] UpgradeActions = [TypeActionUpgrade.Stack, TypeActionUpgrade.Speed];

    /// <summary>A saved upgrade level rising is a purchase, priced by the level's row in the table.</summary>
    private void WatchUpgrades(Sight sight, double seconds, bool saved)
    {
        var rows = sight.manager?.dataUpgrade?.listInfoUpgrade;
        if (rows == null) return;
        var sameRows = ReferenceEquals(rows, upgradeRows) && rows.Count == upgradeRowCount;
        // Levels are saved entries: the same rows and nothing written, the same levels.
        if (!saved && sameRows) return;
        if (!sameRows)
        {
            upgradeRows = rows;
            upgradeRowCount = rows.Count;
            rowLevels = new LevelSeen?[2 * rows.Count];
            rowLevelKeys = new string[2 * rows.Count];
            for (var r = 0; r < rows.Count; r++)
                for (var a = 0; a < UpgradeActions.Length; a++)
                    rowLevelKeys[2 * r + a] = PlayerPrefSave.LevelUpgradeKey(rows[r].targetName, UpgradeActions[a]);
        }
        for (var r = 0; r < rows.Count; r++)
        {
            var row = rows[r];
            for (var a = 0; a < UpgradeActions.Length; a++)
            {
                var action = UpgradeActions[a];
                var level = PlayerPrefs.GetInt(rowLevelKeys[2 * r + a], 0);
                ref var seen = ref rowLevels[2 * r + a];
                if (seen == null && upgradeLevels.TryGetValue((row.targetName, action), out var known)) seen = known;
                if (seen == null)
                {
                    seen = new LevelSeen { level = level };
                    upgradeLevels[(row.targetName, action)] = seen;
                    continue;
                }
                if (level <= seen.level) continue;
                seen.level = level;
                var ladder = action == TypeActionUpgrade.Stack ? row.totalLevelUpgradeStack : row.totalLevelUpgradeSpeed;
                var paid = level < ladder.Length ? ladder[level] : null;
                upgrades.Add(new UpgradeRecord(row.targetName, action.ToString(), level, Math.Round(seconds, 6),
                    paid?.price ?? 0, paid?.type.ToString() ?? ""));
            }
        }
    }

    /// <summary>An upgrade level as last seen, shared by every row that names the same target.</summary>
    private sealed class LevelSeen
    {
        public int level;
    }

    /// <summary>A customer going home after paying was served; one going home from a stall gave up, angry.</summary>
    private void WatchCustomers(Sight sight)
    {
        var seenCustomers = customersSeen.LinedUp(sight.customers, sight.version);
        for (var i = 0; i < seenCustomers.Count; i++)
        {
            var customer = sight.customers[i];
            var seen = seenCustomers[i]!;
            var state = customer.statusCustomer;
            var before = seen.state;
            if (seen.known && before != state && state == StatusCustomer.GoHome)
            {
                if (before == StatusCustomer.Pay) customersServed++;
                else if (before == StatusCustomer.WaitOder)
                {
                    customersAngry++;
                    // The bubble showed what it waited for; the line is gone by now.
                    if (seen.waitingFor is { } id)
                    {
                        var product = sight.ProductName(id);
                        angryFor[product] = angryFor.GetValueOrDefault(product) + 1;
                    }
                }
            }
            // The moment it pays: was the farmer at its desk, or was the desk serving itself?
            if (customer.isPay && !seen.paid)
            {
                seen.paid = true;
                if (customer.cashier is { } desk && !Sight.InsideTrigger(desk, sight.farmerPosition)) servedWithoutFarmer++;
            }
            if (!customer.isPay) seen.paid = false;
            seen.state = state;
            seen.known = true;
            if (state == StatusCustomer.WaitOder && customer.oderCurrent is { } line) seen.waitingFor = line.id;
        }
    }

    /// <summary>What was last seen of a customer: its state, what its bubble waited for, and whether it was paying.</summary>
    private sealed class CustomerSeen
    {
        public bool known;
        public StatusCustomer state;
        public int? waitingFor;
        public bool paid;
    }

    /// <summary>A crate rising counts its product as made; a crate seen for the first time only sets the start.</summary>
    private void WatchCrates(Sight sight)
    {
        var seenCrates = crates.LinedUp(sight.storages, sight.version);
        for (var i = 0; i < seenCrates.Count; i++)
        {
            var crate = sight.storages[i];
            var seen = seenCrates[i]!;
            var count = crate.totalCurrent;
            if (seen.known && count > seen.count)
            {
                var product = sight.ProductName(crate.idProduct);
                produced[product] = produced.GetValueOrDefault(product) + (count - seen.count);
            }
            seen.count = count;
            seen.known = true;
        }
    }

    /// <summary>A crate's count as last seen.</summary>
    private sealed class CrateSeen
    {
        public bool known;
        public int count;
    }

    private static readonly Func<Component, bool> Destroyed = c => c.isDestroyed;

    private void ForgetGone()
    {
        crates.Forget(Destroyed);
        customersSeen.Forget(Destroyed);
    }

    public RunReport Finish(int seed, string bot, bool takeRewards, bool fresh, double gameSeconds, int stuck, CountingLogSink log, SpeedFigures? speed)
    {
        // The last sample is the end of the run, whatever the sampling step.
        if (samples.Count == 0 || samples[^1].seconds < gameSeconds - 1e-6) samples.Add(new BalanceSample(Math.Round(gameSeconds, 6), lastBalance));
        var (first, between, withStart) = UnlockGaps.Of(unlocks);
        var purchases = unlocks.Concat(upgrades.Select(u => new UnlockRecord(u.target, u.seconds, u.price))).ToList();
        var (_, betweenPurchases, _) = UnlockGaps.Of(purchases);
        return new RunReport
        {
            seed = seed,
            bot = bot,
            takeRewards = takeRewards,
            freshSave = fresh,
            gameSeconds = Math.Round(gameSeconds, 6),
            startBalance = double.IsNaN(startBalance) ? 0 : startBalance,
            finalBalance = double.IsNaN(lastBalance) ? 0 : lastBalance,
            moneyEarned = earned,
            moneySpent = spent,
            balance = samples.ToArray(),
            unlocks = unlocks.ToArray(),
            firstUnlockSeconds = first,
            longestGapBetweenUnlocksSeconds = between,
            longestGapSeconds = withStart,
            upgrades = upgrades.ToArray(),
            longestGapBetweenPurchasesSeconds = betweenPurchases,
            customersServed = customersServed,
            customersAngry = customersAngry,
            customersServedWithoutFarmer = servedWithoutFarmer,
            // A worker comes back with every load of its map: one worker per name, its jobs summed over the loads.
            staff = staffSeen.All.GroupBy(w => w.kind).OrderBy(g => g.Key, StringComparer.Ordinal)
                .ToDictionary(g => g.Key, g => new StaffFigures(g.Key, g.Select(w => w.name).Distinct().Count(),
                    g.Sum(w => w.jobsDone), g.Sum(w => w.jobsGivenUp), g.Max(w => w.longestJobSeconds))),
            deskMoneyStart = double.IsNaN(deskMoneyStart) ? 0 : Math.Round(deskMoneyStart, 2),
            deskMoneyEnd = Math.Round(deskMoney, 2),
            customersAngryFor = new SortedDictionary<string, int>(angryFor, StringComparer.Ordinal),
            unitsProduced = new SortedDictionary<string, int>(produced, StringComparer.Ordinal),
            stuck = stuck,
            adsShown = new SortedDictionary<string, int>(adsShown, StringComparer.Ordinal),
            rewardedWatched = rewardedWatched,
            moneyFromRewards = rewards.moneyBySource.Values.Sum(),
            moneyFromRewardsBySource = new SortedDictionary<string, double>(rewards.moneyBySource.ToDictionary(p => p.Key, p => p.Value), StringComparer.Ordinal),
            unlocksByAdvert = rewards.unlocksByAdvert,
            cardLevelsWon = cardLevelsWon,
            cardRewards = cardMoney,
            carOrders = carOrders.ToArray(),
            errorsLogged = log.errors,
            warningsLogged = log.warnings,
            firstErrors = log.firstErrors,
            speed = speed,
        };
    }
}
