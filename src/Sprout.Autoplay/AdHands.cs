using Sprout.Engine;
using Sprout.Engine.UI;
using Sprout.Game;

namespace Sprout.Autoplay;

/// <summary>
/// What a player does with the game's own advert screens: agrees in the consent dialog, closes an interstitial
/// or app-open card after a look, and sits through a rewarded break until its reward is earned, then closes it.
/// While a screen is up the farmer stands still.
/// </summary>
public sealed class AdHands
{
    /// <summary>Game seconds a card is looked at before it is closed.</summary>
    public const double LookSeconds = 1.0;

    /// <summary>Game seconds between two taps, so a tap lands before the next is planned.</summary>
    private const double TapGap = 0.25;

    private AdBreakScreen? watching;
    private double watchingSince;
    private double lastTap = double.NegativeInfinity;

    /// <summary>True when an advert screen is up and the bot should do nothing else this frame.</summary>
    public bool Act(Sight sight, BotInput input, double seconds)
    {
        if (sight.consentDialog is { isShowing: true } consent)
        {
            input.axis = Vector2.Zero;
            Tap(input, consent.btnAgree, seconds);
            return true;
        }

        var screen = Showing(sight.localAds);
        if (screen == null)
        {
            watching = null;
            return false;
        }
        input.axis = Vector2.Zero;
        if (screen != watching)
        {
            watching = screen;
            watchingSince = seconds;
        }
        var rewarded = screen == sight.localAds!.screenReward;
        var done = rewarded ? screen.isRewardEarned : seconds - watchingSince >= LookSeconds;
        if (done) Tap(input, screen.btnClose, seconds);
        return true;
    }

    private static AdBreakScreen? Showing(LocalAdNetwork? ads)
    {
        if (ads == null) return null;
        if (ads.screenReward is { isShowing: true } reward) return reward;
        if (ads.screenInter is { isShowing: true } inter) return inter;
        if (ads.screenOpen is { isShowing: true } open) return open;
        return null;
    }

    private void Tap(BotInput input, Button? button, double seconds)
    {
        if (button?.GetComponent<RectTransform>() is not { } rect || seconds - lastTap < TapGap) return;
        input.TapOn(rect);
        lastTap = seconds;
    }
}
