using Sprout.Engine;
using Sprout.Engine.UI;
using Sprout.Game;

namespace Sprout.Content;

/// <summary>
/// The popup a zone offers to a player with no money: a few words and a green "Watch video" button with the "AD"
/// badge; watched, the zone is bought at once.
/// </summary>
public static class UnlockByAdsPopupPrefab
{
    public static PanelUnlockByAds Build(RectTransform layer)
    {
        using var building = World.Current.BeginConstruction();
        var popup = PopupPrefab.Build(layer, "PopupUnlockByAds", 29, new Vector2(860f, 760f));
        var message = UIBuild.Element(popup.content, "Message", new Vector2(0.5f, 1f), new Vector2(0f, -20f), new Vector2(760f, 260f), new Vector2(0.5f, 1f));
        Texts.Label(message, 30, 52, RewardUI.Ink);
        var button = RewardUI.Labelled(popup.content, "BtnReward", new Vector2(0.5f, 0f), new Vector2(0f, 110f), new Vector2(480f, 150f), RewardUI.Go, 31, 54);
        RewardUI.AdBadge(button.GetComponent<RectTransform>()!, new Vector2(1f, 1f), new Vector2(-10f, -6f), 48f);
        return popup.baseUI.gameObject.AddComponent(new PanelUnlockByAds { popup = popup.baseUI, btnReward = button });
    }
}
