using Sprout.Engine;
using Sprout.Engine.Storage;
using Sprout.Engine.UI;

namespace Sprout.Game;

/// <summary>
/// Paces the paid interstitials on the farm once adverts are enabled ("UnlockShowAds" = 1): one every 50 s of
/// play, or 20 s after the player last did anything, whichever runs out first (the idle one only while the
/// periodic one is above 20 s); closing the upgrade or skin popup brings one only when 20 s have passed since the
/// last. In the last 5 s of the watched countdown a small indicator counts down on the HUD. Any interstitial
/// restarts every countdown; nothing is saved, so a map load starts them full.
/// <para>A tap anywhere counts as activity, and so does walking with the keys or a stick: a desktop player who
/// walks the farmer with the keyboard is not idle.</para>
/// </summary>
public sealed class LogicInterFarm : Component
{
    public const float ReadySeconds = 5f;

    public static LogicInterFarm? instance => World.Current.Instances.Get<LogicInterFarm>();

    /// <summary>The ready indicator: child 0 a text, child 1 an image with a fill amount.</summary>
    public Transform? objTimeReady;

    public float timeAdsUpgrade = 20f;
    public float timeAdsSkin = 20f;
    public float timeAdsInGame = 50f;
    public float timeAdsAFKInGame = 20f;

    public float timeAdsUpgradeTemp;
    public float timeAdsSkinTemp;
    public float timeAdsInGameTemp;
    public float timeAdsAFKInGameTemp;

    private Text? readyText;
    private Image? readyFill;
    private int shownSecond = -1;
    private PreferenceWatch saves;
    private bool adsUnlocked;

    protected override void Start()
    {
        world.Instances.Set(this);
        if (objTimeReady != null && objTimeReady.childCount >= 2)
        {
            readyText = objTimeReady.GetChild(0).gameObject.GetComponent<Text>();
            readyFill = objTimeReady.GetChild(1).gameObject.GetComponent<Image>();
        }
        ResetTimeAds();
        ShowReady(false);
    }

    protected override void OnDestroy() => world.Instances.Clear(this);

    /// <summary>Every countdown back to its full value.</summary>
    public void ResetTimeAds()
    {
        timeAdsUpgradeTemp = timeAdsUpgrade;
        timeAdsSkinTemp = timeAdsSkin;
        timeAdsInGameTemp = timeAdsInGame;
        timeAdsAFKInGameTemp = timeAdsAFKInGame;
    }

    /// <summary>The upgrade popup closed: an interstitial if its countdown has run out.</summary>
    public void ShowInterAdsUpgrade()
    {
        if (timeAdsUpgradeTemp > 0f) return;
        ShowInter();
    }

    /// <summary>The skin popup closed: an interstitial if its countdown has run out.</summary>
    public void ShowInterAdsSkin()
    {
        if (timeAdsSkinTemp > 0f) return;
        ShowInter();
    }

    protected override void Update()
    {
        if (saves.Changed(World.Current.Preferences)) adsUnlocked = PlayerPrefSave.UnlockShowAds == 1;
        if (!adsUnlocked) return;
        var dt = Time.deltaTime;
        timeAdsUpgradeTemp -= dt;
        timeAdsSkinTemp -= dt;
        timeAdsInGameTemp -= dt;
        timeAdsAFKInGameTemp -= dt;
        if (Input.GetMouseButtonUp(0) || Input.moveAxis != Vector2.Zero) timeAdsAFKInGameTemp = timeAdsAFKInGame;

        var c = timeAdsInGameTemp < timeAdsAFKInGame ? timeAdsInGameTemp : timeAdsAFKInGameTemp;
        if (c > ReadySeconds) ShowReady(false);
        else if (c >= 0f)
        {
            ShowReady(true);
            if (readyFill != null) readyFill.fillAmount = c / ReadySeconds;
            var second = (int)c;
            if (readyText != null && second != shownSecond) readyText.text = second.ToString(System.Globalization.CultureInfo.InvariantCulture);
            shownSecond = second;
        }
        else ShowInter();
    }

    private void ShowInter()
    {
        ResetTimeAds();
        NotiManager.instance?.ShowInterReward();
    }

    private void ShowReady(bool on)
    {
        if (objTimeReady == null || objTimeReady.gameObject.activeSelf == on) return;
        objTimeReady.gameObject.SetActive(on);
        if (!on) shownSecond = -1;
    }
}
