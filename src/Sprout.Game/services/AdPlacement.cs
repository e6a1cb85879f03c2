namespace Sprout.Game;

/// <summary>The placement labels callers pass to <see cref="AdManager"/>: which feature asked for the advert.</summary>
public static class AdPlacement
{
    /// <summary>Rewarded: the reward bag (no failure callback).</summary>
    public const string RewardBag = "rewardbag";

    /// <summary>Rewarded: double money.</summary>
    public const string X2Money = "x2money";

    /// <summary>Rewarded: double speed.</summary>
    public const string X2Speed = "x2speed";

    /// <summary>Rewarded: the order panel's collect with bonus.</summary>
    public const string OderCar = "oder car";

    /// <summary>Rewarded: the card game's advert button. Interstitial: a card game win (no callbacks).</summary>
    public const string MiniGame = "minigame";

    /// <summary>Rewarded: a skin unlocked by advert.</summary>
    public const string Skin = "skin";

    /// <summary>Rewarded: an item unlocked by advert.</summary>
    public const string UnlockByAds = "unlock by ads";

    /// <summary>Rewarded: an upgrade level paid by advert.</summary>
    public const string Upgrade = "upgrade";

    /// <summary>Rewarded: a fortune wheel spin.</summary>
    public const string Spin = "spin";

    /// <summary>Interstitial: the paid interstitial (no failure callback).</summary>
    public const string InterReward = "inter reward";
}
