using Sprout.Engine;
using Sprout.Engine.Ads;
using Sprout.Engine.Timing;

namespace Sprout.Game;

/// <summary>
/// The game's only way to adverts: <c>AdManager.Instance?.ShowReward(onGranted, onFailed, placement)</c> and
/// <c>ShowInter</c>. It asks for consent first, then starts the mediation layer; it shows the app-open advert
/// when the player comes back to the game. One per run: it survives scene loads, and a second one removes itself.
/// <para>When no advert is ready neither callback runs (a load starts instead); <c>complete</c> runs when the
/// advert is done (a rewarded one when its reward is paid), <c>fail</c> when it could not be shown. A rewarded
/// advert closed before its reward was earned runs neither: the player chose to go without it.</para>
/// </summary>
public sealed class AdManager : Component
{
    /// <summary>Seconds after an advert's callback before returning to the game may show an app-open advert again.</summary>
    public const float OpenAdsDelay = 0.5f;

    public static AdManager? Instance
    {
        get => World.Current.Instances.Get<AdManager>();
        set => World.Current.Instances.Set(value);
    }

    public AdsMediationManager? mediationAds;

    /// <summary>Whether returning to the game may show an app-open advert.</summary>
    public bool openads_available = true;

    /// <summary>The user-consent service asked before anything is loaded; none starts the adverts at once.</summary>
    public IConsentService? consent;

    private bool duplicate;
    private volatile bool askingConsent;

    /// <summary>The consent form or a full-screen advert covers the game: the farmer is not steered meanwhile.</summary>
    public bool isShowingAdvert => askingConsent || mediationAds is { isFullScreenOpen: true };

    protected override void Awake()
    {
        if (Instance is { } existing && existing != this)
        {
            duplicate = true;
            gameObject.SetActive(false);
            Destroy(gameObject);
            return;
        }
        Instance = this;
        DontDestroyOnLoad(gameObject);
        if (!Application.isDevelopment) InAppUpdate.getInstance();
        if (mediationAds != null) mediationAds.RewardNotEarned += () => Timers.Once(this, OpenAdsDelay, DelayOpenAdsAvailable);
    }

    protected override void Start()
    {
        if (duplicate) return;
        AskConsentThenInit();
    }

    protected override void OnDestroy() => world.Instances.Clear(this);

    protected override void OnApplicationPause(bool paused)
    {
        if (!paused && openads_available) ShowOpen();
    }

    /// <summary>Shows a rewarded advert if one is ready; otherwise nothing runs and a load starts.</summary>
    public void ShowReward(Action? complete, Action? fail, string placement)
    {
        openads_available = false;
        var completion = ThenOpenAdsAvailable(complete);
        var failure = ThenOpenAdsAvailable(fail);
        if (mediationAds != null && mediationAds.IsRewardAvailable()) mediationAds.ShowRewardedAd(completion, failure, placement);
    }

    /// <summary>Shows an interstitial if one is ready; otherwise nothing runs and a load starts.</summary>
    public void ShowInter(Action? complete, Action? fail, string placement)
    {
        openads_available = false;
        var completion = ThenOpenAdsAvailable(complete);
        var failure = ThenOpenAdsAvailable(fail);
        if (mediationAds != null && mediationAds.IsInterAvailable()) mediationAds.ShowInterstitialAd(completion, failure, placement);
    }

    public void ShowOpen() => mediationAds?.ShowOpenAd();

    public void ShowBanner() => mediationAds?.ShowBanner();

    public void HideBanner() => mediationAds?.HideBanner();

    /// <summary>Starts the advertising network; the consent flow does this by itself.</summary>
    public void Init() => mediationAds?.Init();

    private void AskConsentThenInit()
    {
        var log = world.LogSink;
        if (consent == null)
        {
            Init();
            return;
        }
        var service = consent;
        service.RequestInfoUpdate(error =>
        {
            if (error != null)
            {
                log.Write(LogLevel.Error, "Consent information update failed with error : " + error);
                Init();
                return;
            }
            askingConsent = true;
            service.LoadAndShowFormIfRequired(formError =>
            {
                askingConsent = false;
                if (formError != null)
                {
                    log.Write(LogLevel.Error, "Consent form failed with error : " + formError);
                    Init();
                    return;
                }
                if (service.CanRequestAds) Init();
            });
        });
    }

    /// <summary>The caller's callback, then app-open adverts allowed again a moment later.</summary>
    private Action ThenOpenAdsAvailable(Action? callback) => () =>
    {
        try
        {
            callback?.Invoke();
        }
        finally
        {
            Timers.Once(this, OpenAdsDelay, DelayOpenAdsAvailable);
        }
    };

    private void DelayOpenAdsAvailable() => openads_available = true;
}
