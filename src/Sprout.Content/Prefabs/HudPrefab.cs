using Sprout.Engine;
using Sprout.Engine.UI;
using Sprout.Game;

namespace Sprout.Content;

/// <summary>
/// The map HUD: the money counter top left with the boost buttons (x2 income, x2 speed), the car-order and
/// map-change buttons under it; the settings button top right with the upgrade (and its notice badge), skin,
/// fortune-wheel and mini-game buttons under it; the water button above the bottom centre (hidden until a
/// field asks for it); the joystick's base and knob (driven by the joystick component the map adds); the layer
/// popups are built into, with the scene's popup stack and the settings popup; and the money particle layer
/// over everything, spraying from the screen centre to the counter's coin.
/// <para>The buttons for the car order, the map change, the fortune wheel and the mini-game start hidden; the
/// features that own them show them. A button whose feature is not built yet logs once when pressed.</para>
/// </summary>
public static class HudPrefab
{
    public const float ButtonSize = 124f;
    public const float ColumnStep = 172f;

    // Near opaque: world labels drawn under the counter must not show through its figure.
    private static readonly Color PanelColor = new(0.12f, 0.16f, 0.10f, 0.94f);
    private static readonly Color MoneyColor = new(1f, 0.96f, 0.78f);
    private static readonly Color Caption = Color.White;
    private static readonly Color Badge = Color.FromHex("#E53935");

    public static HudParts Build(Transform? parent = null)
    {
        using var building = World.Current.BeginConstruction();
        var canvas = UIBuild.Canvas("HUD", 0, parent);
        var root = canvas.rectTransform;

        var counter = UIBuild.Element(root, "MoneyCounter", new Vector2(0f, 1f), new Vector2(40f, -60f), new Vector2(380f, 110f));
        UIBuild.Image(counter, "ui/rounded-panel", PanelColor);
        var coin = UIBuild.Element(counter, "Coin", new Vector2(0f, 0.5f), new Vector2(65f, 0f), new Vector2(90f, 90f), new Vector2(0.5f, 0.5f));
        UIBuild.Image(coin, "icon/coin", Color.White);
        var amount = UIBuild.Element(counter, "TxtMoney", new Vector2(0f, 0.5f), new Vector2(130f, 0f), new Vector2(230f, 90f), new Vector2(0f, 0.5f));
        UIBuild.Label(amount, "0", 60, MoneyColor, TextAnchor.MiddleLeft);
        var txtMoney = amount.gameObject.AddComponent<UITextNumber>();

        var hud = canvas.gameObject.AddComponent<UIController>();
        hud.txtMoney = txtMoney;

        // Left column, under the counter.
        var adsIncome = FeatureButton(root, "BtnAdsIncome", 0, left: true, "hud/cash", Color.FromHex("#43A047"), "x2");
        var adsSpeed = FeatureButton(root, "BtnAdsSpeed", 1, left: true, "hud/speed", Color.FromHex("#1E88E5"), "x2");
        var carOder = FeatureButton(root, "BtnCarOder", 2, left: true, "hud/car", Color.FromHex("#F4511E"), null);
        var changeMap = FeatureButton(root, "BtnChangeMap", 3, left: true, "hud/map", Color.FromHex("#00897B"), null);
        // Right column: settings first, then the features.
        var setting = FeatureButton(root, "BtnSetting", 0, left: false, "hud/gear", Color.FromHex("#78909C"), null);
        var upgrade = FeatureButton(root, "BtnUpgrade", 1, left: false, "hud/upgrade", Color.FromHex("#FB8C00"), null);
        var skin = FeatureButton(root, "BtnSkin", 2, left: false, "hud/shirt", Color.FromHex("#8E24AA"), null);
        var luckySpin = FeatureButton(root, "BtnLuckySpin", 3, left: false, "hud/wheel", Color.FromHex("#FDD835"), null);
        var miniGame = FeatureButton(root, "BtnMiniGame", 4, left: false, "hud/cards", Color.FromHex("#D81B60"), null);

        var badge = UIBuild.Element(upgrade.GetComponent<RectTransform>()!, "Noti", new Vector2(1f, 1f), new Vector2(-8f, -8f), new Vector2(52f, 52f), new Vector2(0.5f, 0.5f));
        UIBuild.Image(badge, "circle", Badge);
        var mark = badge.CreateChild("Mark");
        mark.Stretch();
        UIBuild.Label(mark, "!", 40, Color.White);
        badge.gameObject.SetActive(false);

        var joystickBase = UIBuild.Image(
            UIBuild.Element(root, "JoystickBase", new Vector2(0.5f, 0f), new Vector2(0f, 320f), new Vector2(300f, 300f), new Vector2(0.5f, 0.5f)),
            "ui/joystick-base", Color.White.WithAlpha(0.6f));
        var joystickKnob = UIBuild.Image(
            UIBuild.Element(joystickBase.rectTransform, "JoystickKnob", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(140f, 140f)),
            "ui/joystick-knob", Color.White.WithAlpha(0.9f));

        var water = UIBuild.Element(root, "BtnWater", new Vector2(0.5f, 0f), new Vector2(0f, 620f), new Vector2(220f, 220f), new Vector2(0.5f, 0.5f));
        UIBuild.Image(water, "button/water", Color.White, raycastTarget: true);
        var btnWater = water.gameObject.AddComponent<Button>();
        water.gameObject.SetActive(false);

        // Popups are built into this layer, over the HUD's own elements.
        var popupLayer = root.CreateChild("Popups");
        popupLayer.Stretch();
        var popupStack = canvas.gameObject.AddComponent<PopupStack>();
        var settings = SettingsPopupPrefab.Build(popupLayer);
        popupStack.popupOnBack = settings.popup.baseUI;

        var particles = root.CreateChild("MoneyParticles");
        particles.Stretch();
        var source = UIBuild.Element(particles, "Source", new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        var moneyFx = particles.gameObject.AddComponent(new MoneyParticleEmitter { source = source, target = coin });

        hud.objNoti = badge.gameObject;
        hud.btnUpgrade = upgrade.gameObject;
        hud.btnSkin = skin.gameObject;
        hud.btnAdsSpeed = adsSpeed.gameObject;
        hud.btnAdsIncome = adsIncome.gameObject;
        hud.btnMiniGame = miniGame.gameObject;
        hud.btnSetting = setting.gameObject;
        hud.btnChangeMap = changeMap.gameObject;
        hud.btnCarOder = carOder.gameObject;
        hud.btnLuckySpin = luckySpin.gameObject;
        hud.btnWater = btnWater;
        hud.popupSetting = settings.popup.baseUI;

        // Handlers read the popup fields when pressed, so a popup built after the HUD is found.
        setting.onClick.AddListener(() => hud.OpenPopup(hud.popupSetting, "settings"));
        upgrade.onClick.AddListener(() => hud.OpenPopup(hud.popupUpgrade, "upgrades"));
        skin.onClick.AddListener(() => hud.OpenPopup(hud.popupSkin, "skins"));
        luckySpin.onClick.AddListener(() => hud.OpenPopup(hud.popupLuckySpin, "fortune wheel"));
        carOder.onClick.AddListener(() =>
        {
            if (hud.panelCarOder != null) hud.panelCarOder.OpenPopup();
            else hud.NotBuilt("car order");
        });
        changeMap.onClick.AddListener(hud.OnChangeMap);
        miniGame.onClick.AddListener(hud.StartMiniGame);
        foreach (var hidden in new[] { carOder, changeMap, luckySpin, miniGame }) hidden.gameObject.SetActive(false);

        return new HudParts(canvas, hud, txtMoney, counter, coin, btnWater, joystickBase, joystickKnob, moneyFx, popupLayer, popupStack, settings);
    }

    /// <summary>
    /// A round-cornered button in the left column (under the money counter) or the right one (from the top
    /// corner down), row <paramref name="row"/>, with its picture and an optional big caption over it.
    /// </summary>
    private static Button FeatureButton(RectTransform root, string name, int row, bool left, string icon, Color color, string? caption)
    {
        var x = left ? 40f : -40f;
        var y = left ? -196f - row * ColumnStep : -60f - row * ColumnStep;
        var anchor = new Vector2(left ? 0f : 1f, 1f);
        var rt = UIBuild.Element(root, name, anchor, new Vector2(x, y), new Vector2(ButtonSize, ButtonSize));
        UIBuild.Image(rt, "ui/button", color, raycastTarget: true);
        var iconSize = caption == null ? 80f : 62f;
        var picture = UIBuild.Element(rt, "Icon", new Vector2(0.5f, 0.5f), caption == null ? Vector2.Zero : new Vector2(0f, 16f), new Vector2(iconSize, iconSize));
        UIBuild.Image(picture, icon, Color.White);
        if (caption != null)
        {
            var text = UIBuild.Element(rt, "Caption", new Vector2(0.5f, 0f), new Vector2(0f, 4f), new Vector2(ButtonSize, 50f), new Vector2(0.5f, 0f));
            UIBuild.Label(text, caption, 40, Caption);
        }
        return rt.gameObject.AddComponent<Button>();
    }
}
