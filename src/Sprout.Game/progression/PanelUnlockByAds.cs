using Sprout.Engine;
using Sprout.Engine.UI;

namespace Sprout.Game;

/// <summary>
/// The popup a zone offers when the player stands in it with no money at all: watch a rewarded advert and the
/// zone is bought at once. The offer arrives through <see cref="EventID.OnRewardUnlockByAds"/>; a later offer
/// replaces an earlier one, and an offer is used up by the advert that buys it.
/// </summary>
public sealed class PanelUnlockByAds : Component
{
    public const int TextAdsFailed = 14;

    public BaseUI? popup;
    public Button? btnReward;

    /// <summary>The unlock waiting for an advert; none at first.</summary>
    public Action? _completeAds;

    protected override void OnEnable() => this.RegisterListener(EventID.OnRewardUnlockByAds, OnRewardUnlockByAds);

    protected override void OnDisable() => this.RemoveListener(EventID.OnRewardUnlockByAds, OnRewardUnlockByAds);

    protected override void Start()
    {
        popup ??= GetComponent<BaseUI>();
        btnReward?.onClick.AddListener(ButtonAds);
    }

    /// <summary>Opens the popup (which takes the joystick's control) with the zone's unlock waiting.</summary>
    public void OnRewardUnlockByAds(object? obj)
    {
        if (obj is not MessageUnlockByAds message) return;
        _completeAds = message.action;
        popup?.ShowPopup();
    }

    /// <summary>The advert button: watched, the zone is bought and the popup closes; failed, a toast and the popup stays.</summary>
    public void ButtonAds()
    {
        var offer = _completeAds;
        AdManager.Instance?.ShowReward(() =>
        {
            if (_completeAds == offer) _completeAds = null;
            offer?.Invoke();
            popup?.HidePopup();
        }, () =>
        {
            if (NotiManager.instance is { } noti) noti.ShowNoti(LanguageManager.instance?.GetValueLanguage(TextAdsFailed));
        }, AdPlacement.UnlockByAds);
    }
}
