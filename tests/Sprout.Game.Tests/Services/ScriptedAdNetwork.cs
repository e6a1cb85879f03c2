/*
 * Plays the part of an advert network, its adverts, its banners and a consent service, so that
 * tests decide when each answer arrives. A load either answers inside the call or parks its
 * callback in pending until Fill or Refuse takes it out. ScriptedAd and ScriptedBanner turn test
 * calls into the notices their base classes raise. AdWorld joins a network to the mediation
 * manager and the AdManager in one stepped world, and Outcome counts what a request reports back.
 */
using Sprout.Engine;
using Sprout.Engine.Ads;

namespace Sprout.Game.Tests.Services;

/// <summary>
/// A network the test drives: loads wait for <see cref="Fill"/> or <see cref="Refuse"/> (or fill at once when
/// <see cref="autoFill"/> is set), and a shown advert stays up until the test raises its notices.
/// </summary>
public sealed class ScriptedAdNetwork : IAdNetwork
{
    /// <summary>
    /// Grows only while autoFill is false. Take removes the entries again before they are answered.
    /// </summary>
    public readonly List<(AdFormat format, string id, AdLoaded answer)> pending = new();
    /// <summary>
    /// Logs the request before any answer, so LoadsOf counts loads asked for, including refused and
    /// still waiting ones.
    /// </summary>
    public readonly List<(AdFormat format, string id)> loads = new();
    public readonly List<ScriptedBanner> banners = new();
    public bool autoFill = true;
    public bool failBanners;
    public bool initialized;

    public void Initialize(Action done)
    {
        initialized = true;
        // Runs inside the call, after the flag is set, so a callback that reads initialized sees
        // true.
        done();
    }

    public void Load(AdFormat format, string adUnitId, AdRequest request, AdLoaded answer)
    {
        loads.Add((format, adUnitId));
        // With autoFill the answer arrives before Load returns, so the caller's own state must be
        // ready before it calls.
        if (autoFill) answer(new ScriptedAd(format), null);
        else pending.Add((format, adUnitId, answer));
    }

    public IBannerView CreateBanner(string adUnitId, int widthPixels, bool landscape)
    {
        // The flag is copied when the banner is made. Changing failBanners later leaves existing
        // banners alone; set fails on the banner itself for those.
        var banner = new ScriptedBanner(adUnitId) { fails = failBanners };
        banners.Add(banner);
        return banner;
    }

    public int LoadsOf(AdFormat format) => loads.Count(l => l.format == format);

    /// <summary>Answers every waiting load of the format with an advert.</summary>
    public void Fill(AdFormat format)
    {
        foreach (var p in Take(format)) p.answer(new ScriptedAd(format), null);
    }

    public void Refuse(AdFormat format, string error = "No fill.")
    {
        foreach (var p in Take(format)) p.answer(null, error);
    }

    private List<(AdFormat format, string id, AdLoaded answer)> Take(AdFormat format)
    {
        // ToList must run before RemoveAll, because the query is lazy and would find nothing
        // afterwards. Removing before answering also lets a callback call Load again: the new
        // entry waits for the next Fill or Refuse instead of disturbing the loop.
        var taken = pending.Where(p => p.format == format).ToList();
        pending.RemoveAll(p => p.format == format);
        return taken;
    }
}

public sealed class ScriptedAd(AdFormat format) : FullScreenAd(format, "scripted")
{
    public int shows;

    public bool showable = true;

    public override bool CanShowAd() => showable && !IsDestroyed;

    public override void Show()
    {
        // The advert opens and counts its impression at once, but nothing closes it; the test must
        // call Close or Fail.
        shows++;
        RaiseOpened();
        RaiseImpression();
    }

    public void Earn() => RaiseRewardEarned(new AdReward("coins", 1));

    public void Close() => RaiseClosed();

    public void Fail(string error = "broken") => RaiseFailed(error);

    public void Pay(long value, string currency) => RaisePaid(value, currency);

    public void Click() => RaiseClicked();
}

public sealed class ScriptedBanner(string id) : BannerView
{
    public readonly string id = id;
    public readonly List<AdRequest> requests = new();
    public bool fails;

    public override void LoadAd(AdRequest request)
    {
        // Recorded before the outcome is raised, so failed loads are counted too.
        requests.Add(request);
        if (fails) RaiseLoadFailed("No fill.");
        else RaiseLoaded("scripted");
    }

    /// <summary>Raises every notice a banner view may send after loading.</summary>
    public void RaiseAll()
    {
        RaisePaid(7, "EUR");
        RaiseImpression();
        RaiseClicked();
        RaiseOpened();
        RaiseClosed();
    }
}

/// <summary>A consent service with fixed answers.</summary>
public sealed class ScriptedConsent(string? updateError = null, string? formError = null, bool canRequestAds = true) : IConsentService
{
    public int formsShown;

    /// <summary>
    /// Passes updateError on inside the call; null is the default and means no error was given.
    /// </summary>
    public void RequestInfoUpdate(Action<string?> answer) => answer(updateError);

    public void LoadAndShowFormIfRequired(Action<string?> dismissed)
    {
        formsShown++;
        dismissed(formError);
    }

    public bool CanRequestAds => canRequestAds;
}

/// <summary>A world with the advert façade and its mediation over a scripted network, started.</summary>
public sealed class AdWorld : IDisposable
{
    public const float Frame = 1f / 60f;

    public AdWorld(ScriptedAdNetwork? network = null, IConsentService? consent = null, bool start = true)
    {
        log = new MemoryLogSink();
        world = TestWorlds.Make(log);
        this.network = network ?? new ScriptedAdNetwork();
        var holder = new GameObject("AdManager");
        mediation = holder.AddComponent(new AdsMediationManager { network = this.network });
        ads = holder.AddComponent(new AdManager { mediationAds = mediation, consent = consent });
        // With start false no frame runs, so a test can still arrange things before the first
        // step.
        if (start) world.Step(Frame);
    }

    public World world { get; }

    public MemoryLogSink log { get; }

    public ScriptedAdNetwork network { get; }

    public AdsMediationManager mediation { get; }

    public AdManager ads { get; }

    /// <summary>
    /// The cast lets a null advert through, so a test that reads this before a load is filled gets
    /// null despite the non-null type.
    /// </summary>
    public ScriptedAd Reward => (ScriptedAd)mediation.rewardAd!;

    public ScriptedAd Inter => (ScriptedAd)mediation.interAd!;

    public ScriptedAd Open => (ScriptedAd)mediation.openAd!;

    public void Step(float seconds) => world.StepSeconds(seconds, Frame);

    public void Dispose() => world.Dispose();
}

/// <summary>Counts the callbacks of one advert request.</summary>
public sealed class Outcome
{
    public int completed;
    public int failed;
    public readonly List<int> threads = new();

    /// <summary>
    /// Each read makes a new delegate, but all of them add to the same counters. The thread id is
    /// kept so that a test can check where the callback ran.
    /// </summary>
    public Action complete => () =>
    {
        completed++;
        threads.Add(Environment.CurrentManagedThreadId);
    };

    public Action fail => () =>
    {
        failed++;
        threads.Add(Environment.CurrentManagedThreadId);
    };
}
