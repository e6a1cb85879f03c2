using Sprout.Engine;
using Sprout.Engine.UI;
using Sprout.Game;

namespace Sprout.Content;

/// <summary>
/// The HUD's mini-game button on the right edge: a fanned pair of cards over a round badge, "Cards" under it,
/// under the HUD's popups. Its control shows it on its cycle once the mini-game is unlocked; a press enters the
/// card game.
/// </summary>
public static class MiniGameButtonPrefab
{
    public static readonly Vector2 Size = new(190f, 220f);

    private static readonly Color Badge = Color.FromHex("#7E57C2");
    private static readonly Color CardBack = Color.FromHex("#F2A541");
    private static readonly Color CardFace = Color.White;

    public static ControlShowButtonMiniGame Build(HudParts hud)
    {
        using var building = World.Current.BeginConstruction();
        var root = hud.canvas.rectTransform;
        var button = UIBuild.Element(root, "BtnMiniGame", new Vector2(1f, 0.5f), new Vector2(-125f, 260f), Size, new Vector2(0.5f, 0.5f));
        button.transform.SetSiblingIndex(hud.popupLayer.transform.GetSiblingIndex());
        UIBuild.Image(button, "ui/button", Badge, raycastTarget: true);

        Card(button, "Back", new Vector2(-26f, 22f), 12f, CardBack, "icon/sprout");
        Card(button, "Face", new Vector2(26f, 18f), -10f, CardFace, "product/apple");
        var label = UIBuild.Element(button, "Label", new Vector2(0.5f, 0f), new Vector2(0f, 34f), new Vector2(180f, 56f), new Vector2(0.5f, 0.5f));
        UIBuild.Label(label, "Cards", 40, Color.White);

        var press = button.gameObject.AddComponent<Button>();
        press.onClick.AddListener(hud.uIController.StartMiniGame);
        hud.uIController.btnMiniGame = button.gameObject;
        return hud.canvas.gameObject.AddComponent(new ControlShowButtonMiniGame { btnMiniGame = button.gameObject });
    }

    private static void Card(RectTransform parent, string name, Vector2 at, float turn, Color color, string picture)
    {
        var card = UIBuild.Element(parent, name, new Vector2(0.5f, 0.5f), at, new Vector2(82f, 110f));
        card.transform.localRotation = Quat.Euler(0f, 0f, turn);
        UIBuild.Image(card, "ui/rounded-panel", color);
        var mark = UIBuild.Element(card, "Picture", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(62f, 62f));
        UIBuild.Image(mark, picture, Color.White);
    }
}
