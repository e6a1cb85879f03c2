namespace Sprout.Engine.Ads;

/// <summary>
/// A network whose adverts load but fail as they are shown: every show ends in a failed-to-show notice, and
/// banners fail to load.
/// </summary>
public sealed class FailingAdNetwork : IAdNetwork
{
    public const string ShowError = "The advert could not be shown.";
    public const string BannerError = "The banner could not be loaded.";

    public void Initialize(Action initialized) => initialized();

    public void Load(AdFormat format, string adUnitId, AdRequest request, AdLoaded answer) =>
        answer(new FailingAd(format), null);

    public IBannerView CreateBanner(string adUnitId, int widthPixels, bool landscape) => new FailingBanner();

    private sealed class FailingAd(AdFormat format) : FullScreenAd(format, "failing network")
    {
        public override bool CanShowAd() => !IsDestroyed;

        public override void Show() => RaiseFailed(ShowError);
    }

    private sealed class FailingBanner : BannerView
    {
        public override void LoadAd(AdRequest request) => RaiseLoadFailed(BannerError);
    }
}
