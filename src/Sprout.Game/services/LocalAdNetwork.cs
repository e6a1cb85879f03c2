using Sprout.Engine;
using Sprout.Engine.Ads;
using Sprout.Engine.Timing;

namespace Sprout.Game;

/// <summary>
/// The game's own advertising network: every format is a screen drawn on the advert layer and shows one of the
/// game's tips or features, never anyone else's. A load fills after <see cref="loadSeconds"/> real seconds; the
/// rewarded break counts down <see cref="rewardSeconds"/> before its reward is earned. Its notices are raised on
/// the game thread.
/// </summary>
public sealed class LocalAdNetwork : Component, IAdNetwork
{
    public AdBreakScreen? screenOpen;
    public AdBreakScreen? screenInter;
    public AdBreakScreen? screenReward;
    public AdBannerStrip? banner;
    public List<AdCard> cards = new();
    public float loadSeconds = 1f;
    public float rewardSeconds = 5f;

    private int nextCard;

    public void Initialize(Action initialized) => initialized();

    public void Load(AdFormat format, string adUnitId, AdRequest request, AdLoaded answer)
    {
        var screen = ScreenOf(format);
        if (screen == null || cards.Count == 0)
        {
            answer(null, "no screen for " + format);
            return;
        }
        Timers.Once(this, loadSeconds, () => answer(new LocalAd(this, format, screen), null), realTime: true);
    }

    public IBannerView CreateBanner(string adUnitId, int widthPixels, bool landscape) => new LocalBanner(this);

    /// <summary>A full-screen advert is up; another cannot be shown over it.</summary>
    public bool isShowingFullScreen =>
        screenOpen is { isShowing: true } || screenInter is { isShowing: true } || screenReward is { isShowing: true };

    private AdBreakScreen? ScreenOf(AdFormat format) => format switch
    {
        AdFormat.AppOpen => screenOpen,
        AdFormat.Interstitial => screenInter,
        _ => screenReward,
    };

    private AdCard TakeCard(out int index)
    {
        index = nextCard % cards.Count;
        nextCard++;
        return cards[index];
    }

    private sealed class LocalAd(LocalAdNetwork network, AdFormat format, AdBreakScreen screen)
        : FullScreenAd(format, "local " + format)
    {
        private bool used;

        public override bool CanShowAd() => !used && !IsDestroyed && !network.isDestroyed && !network.isShowingFullScreen;

        public override void Show()
        {
            if (!CanShowAd())
            {
                RaiseFailed("the advert was already shown or its screen is busy");
                return;
            }
            used = true;
            var rewarded = Format == AdFormat.Rewarded;
            screen.Open(network.TakeCard(out _), rewarded ? network.rewardSeconds : 0f,
                rewarded ? () => RaiseRewardEarned(new AdReward("break", 1)) : null,
                RaiseClosed, RaiseClicked);
            RaiseOpened();
            RaiseImpression();
        }
    }

    private sealed class LocalBanner(LocalAdNetwork network) : BannerView
    {
        public override void LoadAd(AdRequest request)
        {
            if (IsDestroyed || network.banner == null || network.cards.Count == 0)
            {
                RaiseLoadFailed("no banner strip");
                return;
            }
            network.TakeCard(out var first);
            network.banner.Show(network.cards, first, RaiseClicked);
            RaiseLoaded("local banner");
            RaiseImpression();
        }

        public override void Destroy()
        {
            if (!IsDestroyed) network.banner?.Hide();
            base.Destroy();
        }
    }
}
