using System.Globalization;
using Sprout.Engine;
using Sprout.Engine.Storage;
using Sprout.Engine.UI;

namespace Sprout.Game;

/// <summary>
/// The fortune wheel popup. Once per local calendar day a spin is free, otherwise it costs a rewarded advert. A
/// spin draws the winning sector by weight first, then turns the wheel for 4 s with a smooth ease so that it
/// stops on that sector, and runs the sector's reward. Sector values grow with the money spent on unlocking and
/// the items unlocked.
/// <para>The free spin is counted by date, not by day of the year alone: a spin used today is not free again
/// until a later date, on this clock. A clock moved back before the day of the last free spin gives no free
/// spin, and the wheel waits only until the next midnight of the clock as it now reads.</para>
/// </summary>
public sealed class FortuneWheelManager : Component
{
    public const float SpinSeconds = 4f;
    public const float FullTurns = 1800f;
    public const float StopShort = 20f;
    public const int Particles = 10;
    public const int SoundPaid = 13;
    public const string NoticeNoAds = "Ads not available!";

    /// <summary>Day of the year (1..366) of the last free spin.</summary>
    public const string KeyFreeSpin = "FreeSpin";

    /// <summary>Date of the last free spin, "yyyy-MM-dd".</summary>
    public const string KeyFreeSpinDate = "FreeSpinDate";

    public Button? PaidTurnButton;
    public Button? FreeTurnButton;
    public Button? btnClose;
    public Transform? Circle;
    public bool _isStarted;
    public FortuneWheelSector[] Sectors = [];
    public float _finalAngle;
    public float _startAngle;
    public float _currentLerpRotationTime;
    public bool _isFreeTurnAvailable;
    public FortuneWheelSector? _finalSector;

    /// <summary>Shows what the last spin paid; cleared when the next one starts. Optional.</summary>
    public Text? txtResult;

    protected override void Start()
    {
        WriteValues();
        _isFreeTurnAvailable = IsFreeSpinAvailable();
        FreeTurnButton?.onClick.AddListener(TurnWheelButtonClick);
        PaidTurnButton?.onClick.AddListener(TurnWheelButtonClick);
    }

    /// <summary>A sector's value: its factor times the money spent on unlocking, plus 10 per item unlocked.</summary>
    public static float Value(float rewardValue) => rewardValue * PlayerPrefSave.TotalMoneyUsed + 10f * PlayerPrefSave.TotalItemUnlocked;

    /// <summary>Run when the popup opens: fresh values, today's free spin looked at again, and the analytics event.</summary>
    public void UpdateValueReward()
    {
        WriteValues();
        if (!_isStarted) _isFreeTurnAvailable = IsFreeSpinAvailable();
        AnalyticManager.LogEventOpen_SpinLucky();
    }

    /// <summary>The spin button: free while today's free spin lasts, otherwise by advert.</summary>
    public void TurnWheelButtonClick()
    {
        if (_isStarted) return;
        if (_isFreeTurnAvailable)
        {
            TurnWheelForFree();
            AnalyticManager.LogEventSpin_by_Free();
            return;
        }
        if (AdManager.Instance is { } ads)
            ads.ShowReward(TurnWheelForAds, () => NotiManager.instance?.ShowNoti(NoticeNoAds), AdPlacement.Spin);
        AnalyticManager.LogEventSpin_by_Ads();
    }

    public void TurnWheelForFree() => TurnWheel(true);

    public void TurnWheelForAds() => TurnWheel(false);

    /// <summary>Pays the sector formula for <paramref name="awardCoins"/> with the count-up, particles and the coin sound.</summary>
    public void RewardCoins(float awardCoins)
    {
        var amount = Value(awardCoins);
        if (txtResult != null) txtResult.text = "+" + CurrencyManager.Convert(amount);
        GameManager.instance?.ChangeMoney(amount, true);
        EffectManager.instance?.SpawnMoneyUI(Particles);
        AudioManager.instance?.PlaySound(SoundPaid);
    }

    /// <summary>The angle of sector <paramref name="index"/> of <paramref name="count"/>: whole degrees, (360 div n) × (i + 1).</summary>
    public static int SectorAngle(int index, int count) => 360 / count * (index + 1);

    /// <summary>The winner for a draw <paramref name="r"/>: the first sector whose running sum of weights reaches it, else sector 0.</summary>
    public static int Pick(IReadOnlyList<float> weights, float r)
    {
        var sum = 0f;
        for (var i = 0; i < weights.Count; i++)
        {
            sum += weights[i];
            if (sum >= r) return i;
        }
        return 0;
    }

    private void TurnWheel(bool isFree)
    {
        if (_isStarted || Sectors.Length == 0)
        {
            Log.Warning("FortuneWheelManager: a spin was asked for while the wheel cannot turn; none started");
            return;
        }
        _currentLerpRotationTime = 0f;
        var weights = new float[Sectors.Length];
        var total = 0f;
        for (var i = 0; i < Sectors.Length; i++)
        {
            weights[i] = Sectors[i].Probability;
            total += weights[i];
        }
        var winner = Pick(weights, Rand.Range(0f, total));
        _finalAngle = SectorAngle(winner, Sectors.Length) + FullTurns - StopShort;
        _finalSector = Sectors[winner];
        _isStarted = true;
        if (txtResult != null) txtResult.text = "";
        SetButtons(false);
        if (isFree) UseFreeSpin();
    }

    protected override void Update()
    {
        ShowTurnButtons();
        if (!_isStarted) return;
        _currentLerpRotationTime += Time.deltaTime;
        if (_currentLerpRotationTime > SpinSeconds)
        {
            _currentLerpRotationTime = SpinSeconds;
            _isStarted = false;
            SetButtons(true);
            SetAngle(_finalAngle);
            _startAngle = _finalAngle % 360f;
            _finalSector?.RewardCallback?.Invoke();
            return;
        }
        var t = _currentLerpRotationTime / SpinSeconds;
        var e = Math.Clamp(t * t * t * (t * (6f * t - 15f) + 10f), 0f, 1f);
        SetAngle(_startAngle + (_finalAngle - _startAngle) * e);
    }

    /// <summary>The free button while today's free spin lasts, else the paid one.</summary>
    public void ShowTurnButtons()
    {
        FreeTurnButton?.gameObject.SetActive(_isFreeTurnAvailable);
        PaidTurnButton?.gameObject.SetActive(!_isFreeTurnAvailable);
    }

    public static void EnableButton(Button? button)
    {
        if (button != null) button.interactable = true;
    }

    public static void DisableButton(Button? button)
    {
        if (button != null) button.interactable = false;
    }

    /// <summary>
    /// Whether today (local calendar) may have a free spin: never used, or last used on an earlier date. A date
    /// later than today means the clock went back: no free spin, and the date is moved to today so the wait ends
    /// at the next midnight. A save with only the day of the year compares that day.
    /// </summary>
    public static bool IsFreeSpinAvailable()
    {
        var today = LocalCalendar.Today;
        // The same day and nothing written since the last answer: the same answer (an unreadable date is read each time, to warn).
        if (!freeSpinSaves.Changed(World.Current.Preferences) && today == freeSpinAskedOn) return freeSpinFree;
        freeSpinAskedOn = today;
        freeSpinFree = FreeSpinOn(today, out var readable);
        if (!readable) freeSpinSaves = default;
        return freeSpinFree;
    }

    [ThreadStatic] private static PreferenceWatch freeSpinSaves;
    [ThreadStatic] private static DateTime freeSpinAskedOn;
    [ThreadStatic] private static bool freeSpinFree;

    private static bool FreeSpinOn(DateTime today, out bool readable)
    {
        readable = true;
        var text = PlayerPrefs.GetString(KeyFreeSpinDate, "");
        if (TryParseDay(text, out var last))
        {
            if (today > last) return true;
            if (today < last) PlayerPrefs.SetString(KeyFreeSpinDate, DateText(today));
            return false;
        }
        readable = text.Length == 0;
        if (text.Length > 0) Log.Warning($"FortuneWheelManager: last free spin date \"{text}\" is unreadable; reading the day of the year");
        if (!PlayerPrefs.HasKey(KeyFreeSpin)) return true;
        return PlayerPrefs.GetInt(KeyFreeSpin, 0) != today.DayOfYear;
    }

    private void UseFreeSpin()
    {
        var today = LocalCalendar.Today;
        PlayerPrefs.SetInt(KeyFreeSpin, today.DayOfYear);
        PlayerPrefs.SetString(KeyFreeSpinDate, DateText(today));
        _isFreeTurnAvailable = false;
    }

    // The last day text read and its date: the free spin is asked about every frame.
    [ThreadStatic] private static string? lastDayText;
    [ThreadStatic] private static DateTime lastDay;

    private static bool TryParseDay(string text, out DateTime day)
    {
        if (ReferenceEquals(text, lastDayText))
        {
            day = lastDay;
            return true;
        }
        if (!DateTime.TryParseExact(text, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out day)) return false;
        lastDayText = text;
        lastDay = day;
        return true;
    }

    private static string DateText(DateTime date) => date.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    private void WriteValues()
    {
        foreach (var sector in Sectors)
            if (sector.ValueTextObject != null) sector.ValueTextObject.text = CurrencyManager.Convert(Value(sector.RewardValue));
    }

    private void SetButtons(bool on)
    {
        if (on)
        {
            EnableButton(PaidTurnButton);
            EnableButton(FreeTurnButton);
            EnableButton(btnClose);
        }
        else
        {
            DisableButton(PaidTurnButton);
            DisableButton(FreeTurnButton);
            DisableButton(btnClose);
        }
    }

    private void SetAngle(float degrees)
    {
        if (Circle != null) Circle.localRotation = Quat.Euler(0f, 0f, degrees);
    }
}
