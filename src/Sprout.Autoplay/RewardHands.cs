using Sprout.Engine;
using Sprout.Engine.UI;
using Sprout.Game;

namespace Sprout.Autoplay;

/// <summary>
/// What a player does with the game's rewards, through taps and the stick. Every bot that closes advert screens
/// spins the fortune wheel while its spin is free and closes the unlock-by-advert offer. With
/// <see cref="takeOffers"/> set it also takes the rewarded offers: it taps the x2 income and x2 speed buttons
/// whenever they can be pressed, walks onto a reward bag near it, spins the wheel for an advert now and then, and
/// watches the unlock-by-advert offer; the breaks themselves are sat through by <see cref="AdHands"/>.
/// </summary>
public sealed class RewardHands(bool takeOffers)
{
    /// <summary>Game seconds between two presses of a boost button that brought no advert.</summary>
    public const double BoostRetrySeconds = 10;

    /// <summary>A bag farther than this is left for later.</summary>
    public const float BagReach = 14f;

    /// <summary>Game seconds between two walks to a bag, so the farm is not left for it.</summary>
    public const double BagRestSeconds = 40;

    /// <summary>Game seconds the farmer waits on a bag for its advert before going back to work.</summary>
    public const double BagWaitSeconds = 4;

    /// <summary>Game seconds between two spins paid by an advert.</summary>
    public const double PaidSpinSeconds = 180;

    /// <summary>Game seconds before a paid spin that brought no break is tried again.</summary>
    public const double PaidRetrySeconds = 30;

    /// <summary>Game seconds after pressing the paid spin within which its break and spin are waited for.</summary>
    public const double PaidSpinWaitSeconds = 8;

    /// <summary>Game seconds between two presses of the wheel's button, should one not open it.</summary>
    public const double WheelRetrySeconds = 5;

    /// <summary>Game seconds a popup is given to open before it is pressed, and a win is looked at before closing.</summary>
    private const double LookSeconds = 0.8;

    private const double TapGap = 0.25;

    public bool takeOffers { get; } = takeOffers;

    private readonly Steering steering = new();
    private int scannedVersion = -1;
    private UIController? hud;
    private RewardAds? boosts;
    private FortuneWheelManager? wheel;
    private BaseUI? wheelPopup;
    private PanelUnlockByAds? unlockOffer;
    private readonly List<BagRewardAds> bags = new();

    private double lastTap = double.NegativeInfinity;
    private double moneyTriedAt = double.NegativeInfinity;
    private double speedTriedAt = double.NegativeInfinity;
    private double bagVisitAt = double.NegativeInfinity;
    private double paidTappedAt = double.NegativeInfinity;
    private double nextPaidSpinAt = double.NegativeInfinity;
    private double wheelOpenedAt = double.NegativeInfinity;
    private double wheelStoppedAt = double.NegativeInfinity;
    private bool wheelSpun;
    private BagRewardAds? walkingTo;
    private double arrivedAt = double.NegativeInfinity;

    /// <summary>True when it used the hands this frame and the bot should do nothing else.</summary>
    public bool Act(Sight sight, BotInput input, double seconds)
    {
        if (!sight.onMap)
        {
            walkingTo = null;
            return false;
        }
        Look(sight);
        if (unlockOffer?.popup is { isOpen: true } offer)
        {
            input.axis = Vector2.Zero;
            Tap(input, takeOffers ? unlockOffer.btnReward : CloseOf(offer), seconds);
            return true;
        }
        if (wheelPopup is { isOpen: true }) return SpinWheel(input, seconds);
        // Another popup (the bot's upgrades, say) is the bot's to finish; the HUD under it cannot be pressed.
        if (PopupStack.instance is { Count: > 0 })
        {
            walkingTo = null;
            return false;
        }
        // The wheel's button first: the free spin is asked about only when there is a button to press.
        if (seconds - wheelOpenedAt >= WheelRetrySeconds && hud?.btnLuckySpin is { activeInHierarchy: true } spin && WantsWheel(seconds))
        {
            Tap(input, spin.GetComponent<Button>(), seconds);
            wheelOpenedAt = seconds;
            wheelSpun = false;
            return true;
        }
        if (!takeOffers) return false;
        if (TapBoost(input, seconds)) return true;
        return VisitBag(sight, input, seconds);
    }

    private void Look(Sight sight)
    {
        if (sight.version == scannedVersion && hud is { isDestroyed: false }) return;
        scannedVersion = sight.version;
        hud = sight.manager!.uIController;
        boosts = sight.First<RewardAds>();
        wheel = sight.First<FortuneWheelManager>(includeInactive: true);
        wheelPopup = wheel?.GetComponent<BaseUI>();
        unlockOffer = sight.First<PanelUnlockByAds>(includeInactive: true);
        bags.Clear();
        sight.manager.gameObject.world.FindObjectsOfType(bags);
    }

    private bool WantsWheel(double seconds) =>
        wheel != null && !wheel._isStarted && (FortuneWheelManager.IsFreeSpinAvailable() || (takeOffers && seconds >= nextPaidSpinAt));

    /// <summary>In the open wheel popup: the free spin, or a paid one when taking offers; closed once the win was seen.</summary>
    private bool SpinWheel(BotInput input, double seconds)
    {
        input.axis = Vector2.Zero;
        var w = wheel!;
        if (w._isStarted)
        {
            // The spin a break paid for: the next one in a few minutes.
            if (!wheelSpun && seconds - paidTappedAt < PaidSpinWaitSeconds) nextPaidSpinAt = seconds + PaidSpinSeconds;
            wheelSpun = true;
            wheelStoppedAt = double.PositiveInfinity;
            return true;
        }
        if (seconds - wheelOpenedAt < LookSeconds) return true;
        if (wheelSpun)
        {
            if (wheelStoppedAt == double.PositiveInfinity) wheelStoppedAt = seconds;
            if (seconds - wheelStoppedAt >= LookSeconds) Tap(input, w.btnClose, seconds);
            return true;
        }
        // A paid spin starts a moment after its break closes: wait for it rather than close the wheel under it.
        if (seconds - paidTappedAt < PaidSpinWaitSeconds) return true;
        if (w._isFreeTurnAvailable) Tap(input, w.FreeTurnButton, seconds);
        else if (takeOffers && seconds >= nextPaidSpinAt)
        {
            Tap(input, w.PaidTurnButton, seconds);
            paidTappedAt = seconds;
            // Tried again a little later should no break come.
            nextPaidSpinAt = seconds + PaidRetrySeconds;
        }
        else Tap(input, w.btnClose, seconds);
        return true;
    }

    private bool TapBoost(BotInput input, double seconds)
    {
        if (boosts == null) return false;
        if (!boosts.isRewardMoneyx2 && Pressable(boosts.btnX2Money) && seconds - moneyTriedAt >= BoostRetrySeconds)
        {
            moneyTriedAt = seconds;
            Tap(input, boosts.btnX2Money, seconds);
            return true;
        }
        if (!boosts.isRewardSpeedx2 && Pressable(boosts.btnX2Speed) && seconds - speedTriedAt >= BoostRetrySeconds)
        {
            speedTriedAt = seconds;
            Tap(input, boosts.btnX2Speed, seconds);
            return true;
        }
        return false;
    }

    /// <summary>Walks onto an available bag nearby and waits there for its advert, now and then.</summary>
    private bool VisitBag(Sight sight, BotInput input, double seconds)
    {
        var from = sight.farmerPosition;
        if (walkingTo == null)
        {
            if (seconds - bagVisitAt < BagRestSeconds) return false;
            walkingTo = NearestBag(from);
            if (walkingTo == null) return false;
            bagVisitAt = seconds;
            arrivedAt = double.PositiveInfinity;
        }
        var bag = walkingTo;
        if (bag.isDestroyed || !bag.isCanWatch || seconds - bagVisitAt > 20 || seconds - arrivedAt > BagWaitSeconds)
        {
            // Paid (it rests), gone, or no advert came: back to work.
            walkingTo = null;
            steering.Stop(input);
            return false;
        }
        var target = bag.transform.position;
        if (Flat(from, target) < 0.4f)
        {
            if (arrivedAt == double.PositiveInfinity) arrivedAt = seconds;
            steering.Stop(input);
            return true;
        }
        steering.Steer(sight.manager!.gameObject.world, from, target, seconds, input);
        return true;
    }

    /// <summary>The nearest bag within reach that offers its break; the first of equals.</summary>
    private BagRewardAds? NearestBag(Vector3 from)
    {
        BagRewardAds? nearest = null;
        var nearestDistance = 0f;
        foreach (var bag in bags)
        {
            if (!bag.isCanWatch || bag.isDestroyed) continue;
            var distance = Flat(from, bag.transform.position);
            if (!(distance <= BagReach)) continue;
            if (nearest == null || distance.CompareTo(nearestDistance) < 0)
            {
                nearest = bag;
                nearestDistance = distance;
            }
        }
        return nearest;
    }

    private static bool Pressable(Button? button) => button is { interactable: true } && button.gameObject.activeInHierarchy;

    private static Button? CloseOf(BaseUI popup) =>
        popup.gameObject.GetComponentsInChildren<Button>().FirstOrDefault(b => b.gameObject.name == "BtnClose");

    private static float Flat(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();

    private void Tap(BotInput input, Button? button, double seconds)
    {
        if (button?.GetComponent<RectTransform>() is not { } rect || seconds - lastTap < TapGap) return;
        input.TapOn(rect);
        lastTap = seconds;
    }
}
