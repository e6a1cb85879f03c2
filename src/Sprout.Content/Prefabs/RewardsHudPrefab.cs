using Sprout.Engine;
using Sprout.Engine.Rendering;
using Sprout.Engine.UI;
using Sprout.Game;

namespace Sprout.Content;

/// <summary>What <see cref="RewardsHudPrefab.Build"/> made.</summary>
public sealed record RewardsParts(RewardAds boosts, LogicInterFarm pacing, PanelUnlockByAds unlockByAds, FortuneWheelParts wheel, SkinsParts skins);

/// <summary>
/// The rewards of a map's HUD: the x2 income and x2 speed buttons become boost buttons (an "AD" badge, the
/// duration under them, an "x2" beside the money counter and a glow round the farmer's feet while a boost runs, a
/// shine hopping between them), the interstitial pacing with its ready indicator at the top, and the
/// unlock-by-advert, fortune-wheel and skins popups, which the HUD's buttons open.
/// </summary>
public static class RewardsHudPrefab
{
    private static readonly Color Grey = Color.FromHex("#9E9E9E");
    private static readonly Color Income = Color.FromHex("#43A047");
    private static readonly Color Speed = Color.FromHex("#1E88E5");

    public static RewardsParts Build(HudParts hud, FarmerParts farmer)
    {
        using var building = World.Current.BeginConstruction();
        var ui = hud.uIController;
        var root = hud.canvas.rectTransform;
        var btnMoney = ui.btnAdsIncome!.GetComponent<Button>()!;
        var btnSpeed = ui.btnAdsSpeed!.GetComponent<Button>()!;

        // The shine starts on the money button, behind its picture; the boosts move it from there.
        var shine = UIBuild.Element(btnMoney.GetComponent<RectTransform>()!, "Shine", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(HudPrefab.ButtonSize + 40f, HudPrefab.ButtonSize + 40f), new Vector2(0.5f, 0.5f));
        shine.transform.SetAsFirstSibling();
        var shineFx = shine.gameObject.AddComponent(new ShineFx { image = UIBuild.Image(shine, "ui/ring", Color.FromHex("#FFF59D")) });

        var x2 = UIBuild.Element(hud.moneyCounter, "X2Money", new Vector2(1f, 0.5f), new Vector2(14f, 0f), new Vector2(110f, 80f), new Vector2(0f, 0.5f));
        UIBuild.Image(x2, "ui/badge", Income);
        var x2Text = x2.CreateChild("Text");
        x2Text.Stretch();
        UIBuild.Label(x2Text, "x2", 52, Color.White);
        x2.gameObject.SetActive(false);

        var boosts = root.gameObject.AddComponent(new RewardAds
        {
            btnX2Money = btnMoney,
            btnX2Speed = btnSpeed,
            txtX2Money = x2.gameObject,
            fxSpeedX2 = SpeedGlow(farmer.body.transform),
            txtTimeMoney = Countdown(btnMoney),
            txtTimeSpeed = Countdown(btnSpeed),
            imgIconAdsMoney = AdBadge(btnMoney),
            imgIconAdsSpeed = AdBadge(btnSpeed),
            iconGrey = [Grey, Grey],
            iconNormal = [Income, Speed],
            fxbtnReward = shineFx,
        });

        var pacing = root.gameObject.AddComponent(new LogicInterFarm { objTimeReady = ReadyIndicator(root) });
        var unlockByAds = UnlockByAdsPopupPrefab.Build(hud.popupLayer);
        var wheel = FortuneWheelPopupPrefab.Build(hud.popupLayer);
        var skins = SkinsPopupPrefab.Build(hud.popupLayer);
        ui.popupLuckySpin = wheel.popup.baseUI;
        ui.popupSkin = skins.popup.baseUI;
        return new RewardsParts(boosts, pacing, unlockByAds, wheel, skins);
    }

    /// <summary>
    /// The seconds of a boost, under its button: it fits the gap down to the next button of the column and its
    /// badge, which sits low on the corner for that.
    /// </summary>
    private static Text Countdown(Button button)
    {
        var rt = UIBuild.Element(button.GetComponent<RectTransform>()!, "Time", new Vector2(0.5f, 0f), new Vector2(0f, -2f), new Vector2(HudPrefab.ButtonSize, 36f), new Vector2(0.5f, 1f));
        return UIBuild.Label(rt, "", 34, Color.White);
    }

    /// <summary>The "AD" badge on a boost button's top right corner, reaching only a little above the button.</summary>
    private static GameObject AdBadge(Button button) =>
        RewardUI.AdBadge(button.GetComponent<RectTransform>()!, new Vector2(1f, 1f), new Vector2(-8f, -18f));

    /// <summary>The "ready" indicator of the next interstitial: the seconds left (child 0) in a ring that empties (child 1).</summary>
    private static Transform ReadyIndicator(RectTransform root)
    {
        var rt = UIBuild.Element(root, "AdReady", new Vector2(0.5f, 1f), new Vector2(0f, -70f), new Vector2(140f, 140f), new Vector2(0.5f, 1f));
        UIBuild.Image(rt, "circle", Color.FromHex("#263238").WithAlpha(0.7f));
        var seconds = rt.CreateChild("Seconds");
        seconds.Stretch();
        UIBuild.Label(seconds, "5", 64, Color.White);
        var ring = rt.CreateChild("Ring");
        ring.Stretch();
        var fill = UIBuild.RingFill(ring, Color.FromHex("#FFB300"), 1f);
        var caption = UIBuild.Element(rt, "Caption", new Vector2(0.5f, 0f), new Vector2(0f, -4f), new Vector2(220f, 40f), new Vector2(0.5f, 1f));
        Texts.Label(caption, 32, 32, Color.White);
        rt.gameObject.SetActive(false);
        return rt.transform;
    }

    /// <summary>The x2-speed look on the farmer: a glowing ring round his feet and two streaks behind him.</summary>
    private static GameObject SpeedGlow(Transform farmer)
    {
        var glow = Make.Object("SpeedX2", farmer, Vector3.Zero);
        var cyan = Color.FromHex("#4DD0E1");
        Make.Visual(glow)
            .Add(PrimitiveShape.Cylinder, new Vector3(0f, 0.04f, 0f), new Vector3(1.3f, 0.02f, 1.3f), cyan.WithAlpha(0.45f))
            .Add(PrimitiveShape.Box, new Vector3(-0.25f, 0.7f, -0.65f), new Vector3(0.06f, 0.06f, 0.7f), cyan.WithAlpha(0.7f))
            .Add(PrimitiveShape.Box, new Vector3(0.25f, 1.1f, -0.6f), new Vector3(0.06f, 0.06f, 0.6f), cyan.WithAlpha(0.7f));
        glow.SetActive(false);
        return glow;
    }
}
