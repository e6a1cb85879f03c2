namespace Sprout.Game;

/// <summary>The advert formats as the façade sees them: load and show each, the banner on and off.</summary>
public interface IMediationManager
{
    void Init();

    void LoadOpenAd();

    void ShowOpenAd();

    void LoadInterstitialAd();

    void ShowInterstitialAd(Action? _complete, Action? _fail, string _placement);

    void LoadRewardedAd();

    void ShowRewardedAd(Action? _complete, Action? _fail, string _placement);

    void LoadBanner();

    void HideBanner();

    void ShowBanner();
}
