using Sprout.Autoplay;
using Sprout.Game;

namespace Sprout.Sim;

/// <summary>
/// Tells which rises of the balance came from rewards, by what paid them that frame: a reward bag paid out
/// (its saved count went up), a fortune-wheel spin came to rest, a paid interstitial's 50 (a frame or two after
/// the break closed), or, while x2 income runs, the doubled half of any gain. Also counts zones bought by advert.
/// </summary>
public sealed class RewardWatch
{
    /// <summary>Frames after an interstitial closes in which its pay may arrive (it comes through the main-thread queue).</summary>
    private const int InterPayFrames = 3;

    private readonly SortedDictionary<string, double> money = new(StringComparer.Ordinal);
    private int scannedVersion = -1;
    private FortuneWheelManager? wheel;
    private PanelUnlockByAds? offer;
    private int bagsPaid = -1;
    private int items = -1;

    /// <summary>The save's write count when the counts above were read: unchanged, so are they.</summary>
    private int countsReadAt = -1;
    private bool wheelTurning;
    private bool offerOpen;
    private bool interUp;
    private int framesSinceInterClosed = int.MaxValue;

    public int unlocksByAdvert { get; private set; }

    /// <summary>Money from rewards by source: bag, wheel, interstitial, x2money.</summary>
    public IReadOnlyDictionary<string, double> moneyBySource => money;

    /// <summary>After each frame, with the balance's rise that frame (0 when it did not rise).</summary>
    public void Observe(Sight sight, double gain)
    {
        if (sight.manager is not { } manager)
        {
            wheel = null;
            offer = null;
            return;
        }
        if (sight.version != scannedVersion || wheel is { isDestroyed: true })
        {
            scannedVersion = sight.version;
            wheel = sight.First<FortuneWheelManager>(includeInactive: true);
            offer = sight.First<PanelUnlockByAds>(includeInactive: true);
        }

        var saved = sight.saveWrites != countsReadAt;
        countsReadAt = sight.saveWrites;
        var paidBags = saved ? PlayerPrefSave.TotalWatchAdsBagMoney : bagsPaid;
        var bagPaid = bagsPaid >= 0 && paidBags > bagsPaid;
        bagsPaid = paidBags;
        var turning = wheel is { _isStarted: true };
        var wheelStopped = wheelTurning && !turning;
        wheelTurning = turning;
        var up = sight.localAds?.screenInter is { isShowing: true };
        if (interUp && !up) framesSinceInterClosed = 0;
        else if (framesSinceInterClosed < int.MaxValue) framesSinceInterClosed++;
        interUp = up;

        var unlocked = saved ? PlayerPrefSave.TotalItemUnlocked : items;
        var open = offer?.popup is { isOpen: true };
        if (items >= 0 && unlocked > items && offerOpen && !open) unlocksByAdvert++;
        items = unlocked;
        offerOpen = open;

        if (gain <= 0) return;
        var doubled = manager.doubleMoney;
        if (bagPaid) Add("bag", gain);
        else if (wheelStopped) Add("wheel", gain);
        else if (framesSinceInterClosed <= InterPayFrames && gain == NotiManager.InterRewardMoney * (doubled ? 2 : 1))
        {
            Add("interstitial", gain);
            framesSinceInterClosed = int.MaxValue;
        }
        else if (doubled) Add("x2money", gain / 2);
    }

    private void Add(string source, double amount) => money[source] = money.GetValueOrDefault(source) + amount;
}
