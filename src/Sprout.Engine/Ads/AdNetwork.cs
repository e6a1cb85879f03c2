namespace Sprout.Engine.Ads;

/// <summary>The full-screen advert formats a network loads and shows.</summary>
public enum AdFormat
{
    AppOpen = 0,
    Interstitial = 1,
    Rewarded = 2,
}

/// <summary>What an advert request carries beyond the ad-unit id: extra named parameters.</summary>
public sealed class AdRequest
{
    private readonly Dictionary<string, string> extras = new(StringComparer.Ordinal);

    public IReadOnlyDictionary<string, string> Extras => extras;

    public AdRequest With(string name, string value)
    {
        extras[name] = value;
        return this;
    }
}

/// <summary>The reward a rewarded advert says the player earned.</summary>
public readonly record struct AdReward(string Type, double Amount);

/// <summary>The answer to a load: the loaded advert, or why there is none.</summary>
public delegate void AdLoaded(IFullScreenAd? ad, string? error);

/// <summary>
/// The advertising network: start it, load full-screen adverts by format and ad-unit id, make banner views.
/// A real network may answer and raise its adverts' notices on any thread; whoever listens hands game work to
/// the main thread itself.
/// </summary>
public interface IAdNetwork
{
    /// <summary>Starts the network; <paramref name="initialized"/> runs once it is ready.</summary>
    void Initialize(Action initialized);

    /// <summary>Loads one advert of a format; <paramref name="answer"/> runs once, with the advert or an error.</summary>
    void Load(AdFormat format, string adUnitId, AdRequest request, AdLoaded answer);

    /// <summary>A banner view at the bottom of the screen, <paramref name="widthPixels"/> wide, not yet loaded.</summary>
    IBannerView CreateBanner(string adUnitId, int widthPixels, bool landscape);
}

/// <summary>The user-consent service of the advertising network.</summary>
public interface IConsentService
{
    /// <summary>Asks for the latest consent information; the answer is null or an error text.</summary>
    void RequestInfoUpdate(Action<string?> answer);

    /// <summary>Shows the consent form if one is needed; <paramref name="dismissed"/> gets null or a form error.</summary>
    void LoadAndShowFormIfRequired(Action<string?> dismissed);

    /// <summary>Whether adverts may be requested now.</summary>
    bool CanRequestAds { get; }
}
