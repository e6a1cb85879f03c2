using System.Globalization;
using Sprout.Engine;
using Sprout.Engine.Ads;
using Sprout.Engine.Timing;

namespace Sprout.Game;

/// <summary>
/// The network-facing side of the adverts: one handle per format (app-open, banner, interstitial, rewarded),
/// each loaded at start and reloaded after every use, and the network's notices turned into the callbacks the
/// façade passed in. Notices that only log, keep a handle or start a load run where they arrive; those that run
/// game code (interstitial and rewarded closed or failed to show) go through the main-thread queue first.
/// <para>A rewarded advert pays only when the network said the reward was earned: closed before that, neither
/// callback runs and <see cref="RewardNotEarned"/> is raised. Each show's callbacks run at most once.</para>
/// </summary>
public sealed class AdsMediationManager : Component, IMediationManager
{
    public const string SampleOpenId = "ca-app-pub-3940256099942544/3419835294";
    public const string SampleInterId = "ca-app-pub-3940256099942544/1033173712";
    public const string SampleRewardId = "ca-app-pub-3940256099942544/5224354917";
    public const string SampleBannerId = "ca-app-pub-3940256099942544/6300978111";

    /// <summary>How long a loaded app-open advert may wait before it is too old to show.</summary>
    public static readonly TimeSpan OpenAdLifetime = TimeSpan.FromHours(4);

    /// <summary>Seconds between a rewarded advert closing and its reward being paid.</summary>
    public const float RewardDelay = 0.3f;

    public const string NoticeNotAvailable = "Ads not variable!";

    /// <summary>Test mode: every load uses the sample ad-unit id of its format.</summary>
    public bool adTest;

    public bool isBannerCollapsible;
    public string Open_ID = "";
    public string Inter_ID = "";
    public string Reward_ID = "";
    public string Banner_ID = "";

    public IFullScreenAd? interAd;
    public IBannerView? bannerAd;
    public IFullScreenAd? openAd;
    public IFullScreenAd? rewardAd;

    /// <summary>After the first show, the app-open advert is shown only before this moment (UTC).</summary>
    public DateTime _expireTime;

    public bool isFirstShow;
    public Action? interComplete;
    public Action? interFail;
    public Action? completeReward;
    public Action? failReward;

    /// <summary>A rewarded advert is showing and its outcome is still to be told.</summary>
    public bool isReceivedReward;

    /// <summary>The advertising network; none leaves every format unloaded.</summary>
    public IAdNetwork? network;

    /// <summary>A rewarded advert closed before its reward was earned: the caller's callbacks do not run.</summary>
    public event Action? RewardNotEarned;

    // Set from the network's notices, which may come on another thread.
    private volatile bool isRewardEarned;
    private volatile bool fullScreenOpen;
    private ILogSink log = ConsoleLogSink.Instance;

    protected override void Awake() => log = world.LogSink;

    /// <summary>A full-screen advert is open: between its opened notice and its closed or failed one.</summary>
    public bool isFullScreenOpen => fullScreenOpen;

    // ---- start ----------------------------------------------------------------------------------------

    public void Init()
    {
        if (network == null)
        {
            log.Write(LogLevel.Warning, "AdsMediationManager: no advertising network; no adverts this run");
            return;
        }
        network.Initialize(() =>
        {
            LoadOpenAd();
            if (isBannerCollapsible) LoadBannerCollapsible();
            else LoadBanner();
            LoadInterstitialAd();
            LoadRewardedAd();
        });
    }

    // ---- loading full-screen formats ------------------------------------------------------------------

    public void LoadOpenAd() => Load(AdFormat.AppOpen);

    public void LoadInterstitialAd() => Load(AdFormat.Interstitial);

    public void LoadRewardedAd() => Load(AdFormat.Rewarded);

    private void Load(AdFormat format)
    {
        var texts = FormatTexts.Of(format);
        var held = Held(format);
        if (held != null)
        {
            held.Destroy();
            Hold(format, null);
        }
        log.Write(LogLevel.Info, texts.loading);
        var request = new AdRequest();
        if (adTest) UseSampleId(format);
        if (network == null) return;
        network.Load(format, IdOf(format), request, (ad, error) =>
        {
            if (ad == null || error != null)
            {
                log.Write(LogLevel.Error, texts.failedToLoad + (error ?? "no advert"));
                ad?.Destroy();
                return;
            }
            log.Write(LogLevel.Info, texts.loaded + ad.ResponseInfo);
            if (format == AdFormat.AppOpen) _expireTime = DateTime.UtcNow + OpenAdLifetime;
            // One handle per format: one still held from an earlier answer gives way to this one.
            Held(format)?.Destroy();
            Hold(format, ad);
            Register(ad, texts);
        });
    }

    private void Register(IFullScreenAd ad, FormatTexts texts)
    {
        ad.Paid += (value, currency) => log.Write(LogLevel.Info, string.Format(CultureInfo.InvariantCulture, texts.paid, value, currency));
        ad.ImpressionRecorded += () => log.Write(LogLevel.Info, texts.impression);
        ad.Clicked += () => log.Write(LogLevel.Info, texts.clicked);
        ad.FullScreenOpened += () =>
        {
            log.Write(LogLevel.Info, texts.opened);
            fullScreenOpen = true;
        };
        ad.FullScreenClosed += () => fullScreenOpen = false;
        ad.FullScreenFailed += _ => fullScreenOpen = false;
        switch (ad.Format)
        {
            case AdFormat.AppOpen:
                ad.FullScreenClosed += () =>
                {
                    log.Write(LogLevel.Info, texts.closed);
                    LoadOpenAd();
                };
                ad.FullScreenFailed += error =>
                {
                    log.Write(LogLevel.Error, texts.failedToShow + error);
                    LoadOpenAd();
                };
                break;
            case AdFormat.Interstitial:
                ad.FullScreenClosed += () => OnMainThread(() =>
                {
                    log.Write(LogLevel.Info, texts.closed);
                    var complete = TakeInterCallbacks().complete;
                    LoadInterstitialAd();
                    complete?.Invoke();
                });
                ad.FullScreenFailed += error => OnMainThread(() =>
                {
                    log.Write(LogLevel.Error, texts.failedToShow + error);
                    var fail = TakeInterCallbacks().fail;
                    LoadInterstitialAd();
                    fail?.Invoke();
                });
                break;
            case AdFormat.Rewarded:
                ad.RewardEarned += reward =>
                {
                    log.Write(LogLevel.Info, string.Format(CultureInfo.InvariantCulture, "Rewarded ad rewarded the user. Type: {0}, amount: {1}.", reward.Type, reward.Amount));
                    isRewardEarned = true;
                };
                ad.FullScreenClosed += () => OnMainThread(() =>
                {
                    log.Write(LogLevel.Info, texts.closed);
                    RewardedClosed();
                });
                ad.FullScreenFailed += error => OnMainThread(() =>
                {
                    log.Write(LogLevel.Error, texts.failedToShow + error);
                    var fail = TakeRewardCallbacks().fail;
                    isReceivedReward = false;
                    LoadRewardedAd();
                    fail?.Invoke();
                });
                break;
        }
    }

    private void RewardedClosed()
    {
        if (!isReceivedReward)
        {
            LoadRewardedAd();
            return;
        }
        isReceivedReward = false;
        // Taken either way: a late notice of this advert finds nothing left to run.
        var complete = TakeRewardCallbacks().complete;
        if (isRewardEarned)
        {
            Timers.Once(this, RewardDelay, () => DelayReward(complete));
            LoadRewardedAd();
            return;
        }
        log.Write(LogLevel.Info, "Rewarded ad closed before the reward was earned.");
        LoadRewardedAd();
        RewardNotEarned?.Invoke();
    }

    private static void DelayReward(Action? complete) => complete?.Invoke();

    // ---- showing full-screen formats ------------------------------------------------------------------

    /// <summary>True when an interstitial is loaded and can be shown; otherwise a load starts.</summary>
    public bool IsInterAvailable()
    {
        if (interAd != null && interAd.CanShowAd()) return true;
        LoadInterstitialAd();
        return false;
    }

    /// <summary>True when a rewarded advert is loaded and can be shown; otherwise a load starts.</summary>
    public bool IsRewardAvailable()
    {
        if (rewardAd != null && rewardAd.CanShowAd()) return true;
        LoadRewardedAd();
        return false;
    }

    public void ShowInterstitialAd(Action? _complete, Action? _fail, string _placement)
    {
        interComplete = _complete;
        interFail = _fail;
        if (interAd != null && interAd.CanShowAd())
        {
            interAd.Show();
            return;
        }
        ShowNotice(NoticeNotAvailable);
        TakeInterCallbacks().fail?.Invoke();
    }

    public void ShowRewardedAd(Action? _complete, Action? _fail, string _placement)
    {
        completeReward = _complete;
        failReward = _fail;
        if (rewardAd != null && rewardAd.CanShowAd())
        {
            isReceivedReward = true;
            isRewardEarned = false;
            rewardAd.Show();
            return;
        }
        ShowNotice(NoticeNotAvailable);
        TakeRewardCallbacks().fail?.Invoke();
    }

    /// <summary>The first show ignores the advert's age; later ones need it loaded less than four hours ago.</summary>
    public void ShowOpenAd()
    {
        if (openAd == null || !openAd.CanShowAd()) return;
        if (!isFirstShow)
        {
            isFirstShow = true;
            openAd.Show();
            return;
        }
        if (DateTime.UtcNow < _expireTime) openAd.Show();
    }

    // ---- banner ---------------------------------------------------------------------------------------

    /// <summary>A fresh, empty banner view at the bottom of the screen (replacing any); it is not loaded here.</summary>
    public void ShowBanner()
    {
        if (bannerAd != null) HideBanner();
        if (adTest) Banner_ID = SampleBannerId;
        if (network == null) return;
        var banner = network.CreateBanner(Banner_ID, world.App.ScreenWidth, landscape: true);
        banner.Loaded += response => log.Write(LogLevel.Info, "Banner view loaded an ad with response : " + response);
        banner.LoadFailed += error => log.Write(LogLevel.Error, "Banner view failed to load an ad with error : " + error);
        banner.Paid += (value, currency) => log.Write(LogLevel.Info, string.Format(CultureInfo.InvariantCulture, "Banner view paid {0} {1}.", value, currency));
        banner.ImpressionRecorded += () => log.Write(LogLevel.Info, "Banner view recorded an impression.");
        banner.Clicked += () => log.Write(LogLevel.Info, "Banner view was clicked.");
        banner.FullScreenOpened += () => log.Write(LogLevel.Info, "Banner view full screen content opened.");
        banner.FullScreenClosed += () => log.Write(LogLevel.Info, "Banner view full screen content closed.");
        bannerAd = banner;
    }

    public void LoadBanner() => LoadBanner(new AdRequest());

    public void LoadBannerCollapsible() => LoadBanner(new AdRequest().With("collapsible", "bottom"));

    private void LoadBanner(AdRequest request)
    {
        if (bannerAd == null) ShowBanner();
        log.Write(LogLevel.Info, "Loading banner ad.");
        bannerAd?.LoadAd(request);
    }

    public void HideBanner()
    {
        if (bannerAd == null) return;
        log.Write(LogLevel.Info, "Destroying banner ad.");
        bannerAd.Destroy();
        bannerAd = null;
    }

    // ---- helpers --------------------------------------------------------------------------------------

    private void OnMainThread(Action action)
    {
        if (!isDestroyed) world.MainThread.Enqueue(action);
    }

    private (Action? complete, Action? fail) TakeInterCallbacks()
    {
        var taken = (interComplete, interFail);
        interComplete = null;
        interFail = null;
        return taken;
    }

    private (Action? complete, Action? fail) TakeRewardCallbacks()
    {
        var taken = (completeReward, failReward);
        completeReward = null;
        failReward = null;
        return taken;
    }

    private static void ShowNotice(string message) => GlobalScripts.NotificationManager.ShowNotice(message);

    private IFullScreenAd? Held(AdFormat format) => format switch
    {
        AdFormat.AppOpen => openAd,
        AdFormat.Interstitial => interAd,
        _ => rewardAd,
    };

    private void Hold(AdFormat format, IFullScreenAd? ad)
    {
        switch (format)
        {
            case AdFormat.AppOpen: openAd = ad; break;
            case AdFormat.Interstitial: interAd = ad; break;
            default: rewardAd = ad; break;
        }
    }

    private string IdOf(AdFormat format) => format switch
    {
        AdFormat.AppOpen => Open_ID,
        AdFormat.Interstitial => Inter_ID,
        _ => Reward_ID,
    };

    private void UseSampleId(AdFormat format)
    {
        switch (format)
        {
            case AdFormat.AppOpen: Open_ID = SampleOpenId; break;
            case AdFormat.Interstitial: Inter_ID = SampleInterId; break;
            default: Reward_ID = SampleRewardId; break;
        }
    }

    /// <summary>The log lines of one full-screen format.</summary>
    private sealed record FormatTexts(string loading, string failedToLoad, string loaded, string paid, string impression,
        string clicked, string opened, string closed, string failedToShow)
    {
        private static readonly FormatTexts Open = new("Loading the app open ad.",
            "app open ad failed to load an ad with error : ", "App open ad loaded with response : ",
            "App open ad paid {0} {1}.", "App open ad recorded an impression.", "App open ad was clicked.",
            "App open ad full screen content opened.", "App open ad full screen content closed.",
            "App open ad failed to open full screen content with error : ");

        private static readonly FormatTexts Inter = new("Loading the interstitial ad.",
            "interstitial ad failed to load an ad with error : ", "Interstitial ad loaded with response : ",
            "Interstitial ad paid {0} {1}.", "Interstitial ad recorded an impression.", "Interstitial ad was clicked.",
            "Interstitial ad full screen content opened.", "Interstitial ad full screen content closed.",
            "Interstitial ad failed to open full screen content with error : ");

        private static readonly FormatTexts Reward = new("Loading the rewarded ad.",
            "Rewarded ad failed to load an ad with error : ", "Rewarded ad loaded with response : ",
            "Rewarded ad paid {0} {1}.", "Rewarded ad recorded an impression.", "Rewarded ad was clicked.",
            "Rewarded ad full screen content opened.", "Rewarded ad full screen content closed.",
            "Rewarded ad failed to open full screen content with error : ");

        public static FormatTexts Of(AdFormat format) => format switch
        {
            AdFormat.AppOpen => Open,
            AdFormat.Interstitial => Inter,
            _ => Reward,
        };
    }
}
