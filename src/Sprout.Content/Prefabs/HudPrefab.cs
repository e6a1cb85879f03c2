using Sprout.Engine;
using Sprout.Engine.UI;
using Sprout.Game;

namespace Sprout.Content;

/// <summary>
/// The map HUD: the money counter top left, the water button above the bottom centre (hidden until a field
/// asks for it), the joystick's base and knob (driven by the joystick component the map adds), the layer popups are built into
/// with the scene's popup stack, and the money
/// particle layer over everything, spraying from the screen centre to the counter's coin.
/// </summary>
public static class HudPrefab
{
    private static readonly Color PanelColor = new(0.12f, 0.16f, 0.10f, 0.72f);
    private static readonly Color MoneyColor = new(1f, 0.96f, 0.78f);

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

        var particles = root.CreateChild("MoneyParticles");
        particles.Stretch();
        var source = UIBuild.Element(particles, "Source", new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        var moneyFx = particles.gameObject.AddComponent(new MoneyParticleEmitter { source = source, target = coin });

        var hud = canvas.gameObject.AddComponent(new UIController { txtMoney = txtMoney, btnWater = btnWater });
        return new HudParts(canvas, hud, txtMoney, counter, coin, btnWater, joystickBase, joystickKnob, moneyFx, popupLayer, popupStack);
    }
}
