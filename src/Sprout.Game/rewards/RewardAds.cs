using Sprout.Engine;
using Sprout.Engine.Timing;
using Sprout.Engine.Tweening;
using Sprout.Engine.UI;

namespace Sprout.Game;

/// <summary>
/// The two boost buttons of the HUD. A watched advert turns x2 money (every gain the game manager books is
/// doubled) or x2 speed (the farmer walks 1.5 times faster) on for 40 one-second ticks, counted down on the
/// button, which stays grey and not interactable meanwhile. After a boost its button is away 15 s, visible 30 s,
/// away 15 s, ... until the next grant; a shine hops between the buttons whose boost is off. Nothing but the
/// counters is saved: a restart ends both boosts.
/// </summary>
public sealed class RewardAds : Component
{
    public const int TextAdsFailed = 14;
    public const float ShineSeconds = 1.5f;
    public const float PopSeconds = 0.4f;

    public Button? btnX2Money;
    public Button? btnX2Speed;
    public GameObject? fxSpeedX2;
    public GameObject? txtX2Money;
    public Text? txtTimeSpeed;
    public Text? txtTimeMoney;
    public GameObject? imgIconAdsSpeed;
    public GameObject? imgIconAdsMoney;

    /// <summary>Seconds a boost lasts.</summary>
    public int timeMax = 40;

    public int timeSpeed;
    public int timeMoney;
    public TimerHandle? disposableMoney;
    public TimerHandle? disposableSpeed;

    /// <summary>Tint of each button's picture, 0 money and 1 speed: grey while its boost runs, normal otherwise.</summary>
    public Color[] iconGrey = [];
    public Color[] iconNormal = [];

    /// <summary>The shine that hops between the buttons.</summary>
    public ShineFx? fxbtnReward;

    public bool isRewardMoneyx2;
    public bool isRewardSpeedx2;

    /// <summary>Which button the shine visits next: 0 money, 1 speed.</summary>
    public int typeFx;

    public TimerHandle? moneyButtonCycle;
    public TimerHandle? speedButtonCycle;

    /// <summary>Visible phase of a button's hide-and-show cycle.</summary>
    public float timeShow = 30f;

    /// <summary>Hidden phase of the cycle.</summary>
    public float timeShowLoop = 15f;

    protected override void Start()
    {
        if (txtTimeMoney != null) txtTimeMoney.text = CurrencyManager.ConvertTime(timeMax);
        if (txtTimeSpeed != null) txtTimeSpeed.text = CurrencyManager.ConvertTime(timeMax);
        btnX2Money?.onClick.AddListener(RewardX2Money);
        btnX2Speed?.onClick.AddListener(RewardX2Speed);
        Timers.Interval(this, ShineSeconds, ShineTurn);
    }

    /// <summary>The money button: a rewarded advert; watched, the boost starts.</summary>
    public void RewardX2Money() => AdManager.Instance?.ShowReward(GrantMoney, AdFailed, AdPlacement.X2Money);

    /// <summary>The speed button: a rewarded advert; watched, the boost starts.</summary>
    public void RewardX2Speed() => AdManager.Instance?.ShowReward(GrantSpeed, AdFailed, AdPlacement.X2Speed);

    private static void AdFailed()
    {
        if (NotiManager.instance is { } noti) noti.ShowNoti(LanguageManager.instance?.GetValueLanguage(TextAdsFailed));
    }

    private void GrantMoney()
    {
        // A boost is never extended or stacked: a second grant while it runs changes nothing.
        if (isRewardMoneyx2) return;
        PlayerPrefSave.FirstShowRewardDoubleMoney = 1;
        StopCycle(ref moneyButtonCycle, btnX2Money);
        isRewardMoneyx2 = true;
        Tint(btnX2Money, iconGrey, 0);
        PlayerPrefSave.TotalWatchAdsX2Money += 1;
        AnalyticManager.LogEventSupport_Use("x2_money", 0, PlayerPrefSave.TotalWatchAdsX2Money);
        IsShowRewardMoneyx2(true);
        timeMoney = timeMax;
        disposableMoney?.Dispose();
        disposableMoney = Timers.Interval(this, 1f, () =>
        {
            timeMoney -= 1;
            if (txtTimeMoney != null) txtTimeMoney.text = CurrencyManager.ConvertTime(timeMoney);
            if (timeMoney > 0) return;
            Tint(btnX2Money, iconNormal, 0);
            IsShowRewardMoneyx2(false);
            isRewardMoneyx2 = false;
            moneyButtonCycle = StartCycle(btnX2Money, timeShowLoop, handle => moneyButtonCycle = handle);
            disposableMoney?.Dispose();
            disposableMoney = null;
        });
    }

    private void GrantSpeed()
    {
        if (isRewardSpeedx2) return;
        PlayerPrefSave.FirstShowRewardDoubleSpeed = 1;
        StopCycle(ref speedButtonCycle, btnX2Speed);
        isRewardSpeedx2 = true;
        Tint(btnX2Speed, iconGrey, 1);
        PlayerPrefSave.TotalWatchAdsX2Speed += 1;
        AnalyticManager.LogEventSupport_Use("x2_speed", 0, PlayerPrefSave.TotalWatchAdsX2Speed);
        IsShowRewardSpeed(true);
        DebugLog.Log("show reward speed");
        timeSpeed = timeMax;
        disposableSpeed?.Dispose();
        disposableSpeed = Timers.Interval(this, 1f, () =>
        {
            timeSpeed -= 1;
            if (txtTimeSpeed != null) txtTimeSpeed.text = CurrencyManager.ConvertTime(timeSpeed);
            if (timeSpeed > 0) return;
            Tint(btnX2Speed, iconNormal, 1);
            IsShowRewardSpeed(false);
            isRewardSpeedx2 = false;
            speedButtonCycle = StartCycle(btnX2Speed, timeShowLoop, handle => speedButtonCycle = handle);
            disposableSpeed?.Dispose();
            disposableSpeed = null;
        });
    }

    /// <summary>Switches x2 money's marker, the game manager's doubling and the button's look.</summary>
    public void IsShowRewardMoneyx2(bool isShow)
    {
        txtX2Money?.SetActive(isShow);
        if (GameManager.instance is { } manager) manager.doubleMoney = isShow;
        if (btnX2Money != null) btnX2Money.interactable = !isShow;
        imgIconAdsMoney?.SetActive(!isShow);
        if (!isShow && txtTimeMoney != null) txtTimeMoney.text = CurrencyManager.ConvertTime(timeMax);
    }

    /// <summary>Switches x2 speed's effect, the farmer's speed and the button's look.</summary>
    public void IsShowRewardSpeed(bool isShow)
    {
        imgIconAdsSpeed?.SetActive(!isShow);
        var manager = GameManager.instance;
        manager?.playercontroller?.DoubleSpeed(isShow);
        if (manager != null) manager.doubleSpeed = isShow;
        if (btnX2Speed != null) btnX2Speed.interactable = !isShow;
        fxSpeedX2?.SetActive(isShow);
        if (!isShow && txtTimeSpeed != null) txtTimeSpeed.text = CurrencyManager.ConvertTime(timeMax);
    }

    /// <summary>
    /// Hide the button for <paramref name="hidden"/> s, pop it in and leave it for <see cref="timeShow"/> s, then
    /// again with <see cref="timeShowLoop"/>. <paramref name="store"/> keeps the handle of the step waiting now.
    /// </summary>
    private TimerHandle? StartCycle(Button? button, float hidden, Action<TimerHandle?> store)
    {
        if (button == null) return null;
        var go = button.gameObject;
        go.SetActive(false);
        return Timers.Once(this, hidden, () =>
        {
            var t = go.transform;
            t.localScale = Vector3.Zero;
            go.SetActive(true);
            t.DOScale(1f, PopSeconds);
            store(Timers.Once(this, timeShow, () => store(StartCycle(button, timeShowLoop, store))));
        });
    }

    private static void StopCycle(ref TimerHandle? cycle, Button? button)
    {
        if (cycle == null) return;
        cycle.Dispose();
        cycle = null;
        if (button == null) return;
        Tweens.Kill(button.transform);
        button.transform.localScale = Vector3.One;
    }

    private void ShineTurn()
    {
        var button = typeFx == 0 ? (isRewardMoneyx2 ? null : btnX2Money) : (isRewardSpeedx2 ? null : btnX2Speed);
        if (button != null && fxbtnReward != null)
        {
            var t = fxbtnReward.transform;
            t.SetParent(button.transform, false);
            t.SetAsFirstSibling();
            t.localPosition = Vector3.Zero;
            fxbtnReward.Restart();
            t.localScale = Vector3.One;
        }
        typeFx = 1 - typeFx;
    }

    private static void Tint(Button? button, Color[] tints, int index)
    {
        if (button?.GetComponent<Image>() is { } image && index < tints.Length) image.color = tints[index];
    }
}
