/*
 * Runs a reward bag as a cycle of rest, availability, fill and payout. Awake computes the first
 * reward and calls Rest, whose timer enables the trigger volume and starts the pulse. Entering the
 * volume starts the lid and ring tweens; the finished ring requests the advert, and Payout credits
 * the money and calls Rest again. UpdateRewardBag keeps moneyReward and its label current from the
 * saved totals, on Awake, after a payout and on each event that UnlockItem posts as money is paid
 * in.
 */
using Sprout.Engine;
using Sprout.Engine.Physics;
using Sprout.Engine.Timing;
using Sprout.Engine.Tweening;
using Sprout.Engine.UI;

namespace Sprout.Game;

/// <summary>
/// A money bag standing on the map. Available, it pulses; the farmer standing on it opens its lid and fills its
/// ring for 2 s, then a rewarded advert is offered. Watched, it pays a reward that grows with the money spent on
/// unlocking and the items unlocked, and rests 5 s. Leaving during the fill cancels it.
/// </summary>
public sealed class BagRewardAds : Component
{
    public const float FillSeconds = 2f;
    public const float RestSeconds = 5f;
    public const float LidSeconds = 0.3f;
    public const float LidAngle = -90f;
    public const float PulseSeconds = 1f;
    public const float PulseScale = 1.2f;
    public const int MinReward = 70;
    public const int MaxReward = 1500;
    public const int FirstReward = 135;
    public const int Particles = 10;
    public const int SoundPaid = 13;

    public Text? txtMoneyReward;
    public Image? imgFill;
    public Transform? suitcaseLid;
    public float moneyReward;
    public GameObject? objCanWatch;
    public Transform? bag;
    public bool isCanWatch;
    public Collider? collider;
    public Vector3 originBag;

    private TimerHandle? rest;

    protected override void OnEnable() => this.RegisterListener(EventID.UpdateRewardBag, UpdateRewardBag);

    protected override void OnDisable() => this.RemoveListener(EventID.UpdateRewardBag, UpdateRewardBag);

    protected override void Awake()
    {
        // Must come before Rest, because StopPulse writes originBag back to the bag and would
        // otherwise apply the field's default scale.
        if (bag != null) originBag = bag.localScale;
        UpdateRewardBag(null);
        collider = GetComponent<Collider>();
        if (collider != null) collider.enabled = false;
        else Log.Warning($"BagRewardAds '{name}': no trigger volume; the bag cannot be used");
        Rest();
    }

    /// <summary>The reward: 5 % of the money spent on unlocking plus 10 per item unlocked, 70 to 1500, at least 135 for the first bag.</summary>
    public static int Reward(float totalMoneyUsed, int totalItemUnlocked, int bagsPaid)
    {
        // With 1000 spent and 3 items, 50 + 30 gives 80, which lies within the limits; the first
        // bag would raise it to 135. With 40000 spent, the 2000 is cut to 1500.
        var x = totalMoneyUsed * 0.05f + totalItemUnlocked * 10f;
        var r = (int)MathF.Round(x, MidpointRounding.ToEven);
        r = Math.Max(Math.Min(r, MaxReward), MinReward);
        if (bagsPaid == 0 && r <= FirstReward - 1) r = FirstReward;
        return r;
    }

    public void UpdateRewardBag(object? obj)
    {
        moneyReward = Reward(PlayerPrefSave.TotalMoneyUsed, PlayerPrefSave.TotalItemUnlocked, PlayerPrefSave.TotalWatchAdsBagMoney);
        if (txtMoneyReward != null) txtMoneyReward.text = "+" + CurrencyManager.Convert(moneyReward);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("MainPlayer")) return;
        if (suitcaseLid != null)
        {
            var e = suitcaseLid.localEulerAngles;
            // The target is relative to the current X angle, so a lid at 0 opens to -90. Exit and
            // payout both return it to identity for the next entry.
            suitcaseLid.DOLocalRotate(new Vector3(e.X + LidAngle, e.Y, e.Z), LidSeconds);
        }
        if (imgFill == null) return;
        imgFill.fillAmount = 0f;
        // Only a completed fill asks for the advert. If no payout follows, the farmer must leave
        // and enter again to start another fill.
        imgFill.DOFillAmount(1f, FillSeconds).OnComplete(() => AdManager.Instance?.ShowReward(Payout, null, AdPlacement.RewardBag));
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!other.CompareTag("MainPlayer")) return;
        if (imgFill != null)
        {
            // Killed before the reset, or the tween would go on filling the ring and still reach
            // its advert request.
            Tweens.Kill(imgFill);
            imgFill.fillAmount = 0f;
        }
        if (suitcaseLid != null)
        {
            Tweens.Kill(suitcaseLid);
            suitcaseLid.localRotation = Quaternion.Identity;
        }
        StopPulse();
    }

    private void Payout()
    {
        // Counted first, so analytics includes this bag and the refresh below no longer applies
        // the first-bag minimum.
        PlayerPrefSave.TotalWatchAdsBagMoney += 1;
        AnalyticManager.LogEventSupport_Use("bag_money", (int)moneyReward, PlayerPrefSave.TotalWatchAdsBagMoney);
        if (imgFill != null) imgFill.fillAmount = 0f;
        if (suitcaseLid != null) suitcaseLid.localRotation = Quaternion.Identity;
        Rest();
        // Pays the stored amount before UpdateRewardBag replaces it with the next bag's.
        GameManager.instance?.ChangeMoney(moneyReward, true);
        EffectManager.instance?.SpawnMoneyUI(Particles);
        UpdateRewardBag(null);
        AudioManager.instance?.PlaySound(SoundPaid);
    }

    private void Rest()
    {
        StopPulse();
        if (collider != null) collider.enabled = false;
        isCanWatch = false;
        objCanWatch?.SetActive(false);
        // Drops any pending timer, so one rest at most is running.
        rest?.Dispose();
        rest = Timers.Once(this, RestSeconds, () =>
        {
            if (collider != null) collider.enabled = true;
            isCanWatch = true;
            objCanWatch?.SetActive(true);
            // Loops without end until StopPulse kills it.
            if (bag != null) bag.DOScale(bag.localScale * PulseScale, PulseSeconds).SetLoops(-1, LoopType.Yoyo);
        });
    }

    private void StopPulse()
    {
        if (bag == null) return;
        Tweens.Kill(bag);
        bag.localScale = originBag;
    }
}
