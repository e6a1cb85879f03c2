using Sprout.Engine;
using Sprout.Engine.UI;
using Sprout.Game;

namespace Sprout.Content;

/// <summary>What <see cref="PopupPrefab.Build"/> made: the popup, its panel, the area for its own content and the close button.</summary>
public sealed record PopupParts(BaseUI baseUI, RectTransform panel, RectTransform content, Text title, Button btnClose);

/// <summary>
/// A popup window: a dim backdrop over the whole screen that catches every press (nothing under it is
/// reachable while it is open), a rounded panel in the middle with its title on a ribbon, a round close button
/// at the ribbon's right end, and an empty content area below the title for the popup's own rows. The panel
/// shrinks to fit a small or short screen. It starts closed unless <c>isShow</c> is set.
/// </summary>
public static class PopupPrefab
{
    public const float TitleHeight = 130f;
    public const float Margin = 40f;
    public const float CloseSize = 100f;

    private static readonly Color Dim = new(0f, 0f, 0f, 0.55f);
    private static readonly Color Panel = Color.FromHex("#FFF4D6");
    private static readonly Color Ribbon = Color.FromHex("#6BAF3C");
    private static readonly Color Close = Color.FromHex("#E05A47");

    /// <summary>
    /// Builds the popup as the last child of <paramref name="layer"/> (a map's <c>HudParts.popupLayer</c>), so it
    /// covers what was built there before it. <paramref name="size"/> is the panel's size in reference pixels.
    /// </summary>
    public static PopupParts Build(RectTransform layer, string name, int titleId, Vector2 size, bool isShow = false)
    {
        using var building = World.Current.BeginConstruction();
        var root = layer.CreateChild(name);
        root.Stretch();
        root.gameObject.AddComponent<CanvasGroup>();
        UIBuild.Image(root, null, Dim, raycastTarget: true);

        var panel = UIBuild.Element(root, "Panel", new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        // The panel catches presses too, so a press between its rows neither closes nor passes through.
        UIBuild.Image(panel, "ui/panel", Panel, raycastTarget: true);
        panel.gameObject.AddComponent<FitInParent>();

        // The ribbon leaves room at its right for the close button, inside the panel's corner.
        var ribbon = UIBuild.Element(panel, "Title", new Vector2(0.5f, 1f), new Vector2(-(CloseSize + 20f) / 2f, -Margin),
            new Vector2(size.X - 2f * Margin - CloseSize - 20f, TitleHeight - 20f), new Vector2(0.5f, 1f));
        UIBuild.Image(ribbon, "ui/panel", Ribbon);
        var titleLabel = ribbon.CreateChild("Text");
        titleLabel.Stretch();
        var titleText = Texts.Label(titleLabel, titleId, 60, Color.White);

        var content = panel.CreateChild("Content");
        content.anchorMin = Vector2.Zero;
        content.anchorMax = Vector2.One;
        content.pivot = new Vector2(0.5f, 0.5f);
        content.sizeDelta = new Vector2(-2f * Margin, -(2f * Margin + TitleHeight));
        content.anchoredPosition = new Vector2(0f, -TitleHeight / 2f);

        var close = UIBuild.Element(panel, "BtnClose", new Vector2(1f, 1f), new Vector2(-Margin, -Margin - (TitleHeight - 20f - CloseSize) / 2f),
            new Vector2(CloseSize, CloseSize), new Vector2(1f, 1f));
        UIBuild.Image(close, "circle", Close, raycastTarget: true);
        var cross = close.CreateChild("X");
        cross.Stretch();
        UIBuild.Label(cross, "X", 56, Color.White);
        var btnClose = close.gameObject.AddComponent<Button>();

        var baseUI = root.gameObject.AddComponent(new BaseUI { isShow = isShow });
        btnClose.onClick.AddListener(baseUI.HidePopup);
        return new PopupParts(baseUI, panel, content, titleText, btnClose);
    }
}
