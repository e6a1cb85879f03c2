namespace Sprout.Engine.Ads;

/// <summary>A network that starts but never has an advert to give: every load and every banner answers "no fill".</summary>
public sealed class NoFillAdNetwork : IAdNetwork
{
    public const string NoFill = "No fill.";

    public void Initialize(Action initialized) => initialized();

    public void Load(AdFormat format, string adUnitId, AdRequest request, AdLoaded answer) => answer(null, NoFill);

    public IBannerView CreateBanner(string adUnitId, int widthPixels, bool landscape) => new EmptyBanner();

    private sealed class EmptyBanner : BannerView
    {
        public override void LoadAd(AdRequest request) => RaiseLoadFailed(NoFill);
    }
}
