/*
 * Lays out the order popup inside the frame that PopupPrefab makes, then puts a PanelCarOder on
 * the popup's own object and gives it the texts, cards and buttons to drive. Closing, going back
 * and the two collect buttons all lead to methods of that panel, which is finally registered with
 * the HUD's controller. The texts and icons set here are starting values. The line cards are
 * passed as bare objects, so the order of their children is part of the agreement with the panel.
 */
using Sprout.Engine;
using Sprout.Engine.UI;
using Sprout.Game;

namespace Sprout.Content;

/// <summary>
/// The order car's popup: the time left at the top, one card per order line (delivered/asked, the product's icon,
/// a progress bar) in a two-by-two grid, the reward, and the collect buttons — the plain one (greyed while the
/// order is incomplete) and the tripled one for an advert.
/// </summary>
public static class CarOrderPanelPrefab
{
    /// <summary>
    /// The popup's size; the time row also takes its width from here, less a margin on both sides.
    /// </summary>
    public const float Width = 960f;
    public const float Height = 1400f;
    private const float CardWidth = 400f;
    private const float CardHeight = 300f;

    private static readonly Color Ink = Color.FromHex("#4A3A28");
    private static readonly Color Card = Color.FromHex("#F3E2B8");
    private static readonly Color BarBack = Color.FromHex("#C9B48C");
    private static readonly Color BarFill = Color.FromHex("#5DB43B");
    private static readonly Color Collect = Color.FromHex("#5DB43B");
    private static readonly Color Greyed = Color.FromHex("#A39C92");
    private static readonly Color Advert = Color.FromHex("#F4A11E");

    /// <summary>Builds the panel into the HUD's popup layer and hands it to the HUD.</summary>
    public static PanelCarOder Build(HudParts hud, Transform cameraTarget)
    {
        // Holds back waking until the method returns, so the panel wakes with its fields filled,
        // its listeners attached and the starting buttons chosen.
        using var building = World.Current.BeginConstruction();
        var popup = PopupPrefab.Build(hud.popupLayer, "PopupCarOder", 98, new Vector2(Width, Height));
        var content = popup.content;

        var timeRow = UIBuild.Element(content, "TimeLeft", new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(Width - 2f * PopupPrefab.Margin, 90f), new Vector2(0.5f, 1f));
        var clock = UIBuild.Element(timeRow, "Clock", new Vector2(0.5f, 0.5f), new Vector2(-150f, 0f), new Vector2(70f, 70f));
        UIBuild.Image(clock, "hud/car", Ink);
        var time = UIBuild.Element(timeRow, "TxtTimeOut", new Vector2(0.5f, 0.5f), new Vector2(60f, 0f), new Vector2(320f, 80f));
        var txtTimeOut = UIBuild.Label(time, "8m ", 56, Ink);

        // One card is made for each slot an order can have, whether or not the current order uses
        // it. The array index is the slot number.
        var lines = new GameObject[CarOder.MaxSlots];
        for (var i = 0; i < lines.Length; i++)
        {
            // Even slots go left and odd ones right, and the integer division i / 2 gives the row.
            // Slot 0 lands at (-215, -120), slot 1 at (215, -120) and slot 2 at (-215, -450),
            // leaving gaps of 30 both ways. A fifth slot would start a third row at -780.
            var x = (i % 2 == 0 ? -1f : 1f) * (CardWidth * 0.5f + 15f);
            var y = -120f - (i / 2) * (CardHeight + 30f);
            lines[i] = LineCard(content, i, new Vector2(x, y));
        }

        var reward = UIBuild.Element(content, "Reward", new Vector2(0.5f, 0f), new Vector2(0f, 250f), new Vector2(520f, 110f), new Vector2(0.5f, 0f));
        UIBuild.Image(reward, "ui/panel", Card);
        var coin = UIBuild.Element(reward, "Coin", new Vector2(0f, 0.5f), new Vector2(60f, 0f), new Vector2(80f, 80f), new Vector2(0.5f, 0.5f));
        UIBuild.Image(coin, "icon/coin", Color.White);
        var amount = UIBuild.Element(reward, "TxtMoney", new Vector2(0f, 0.5f), new Vector2(120f, 0f), new Vector2(380f, 90f), new Vector2(0f, 0.5f));
        var txtMoney = UIBuild.Label(amount, "0", 64, Ink, TextAnchor.MiddleLeft);

        // The live button and its greyed twin share one place, size and caption, so one of them
        // should be showing at a time. The advert button stands beside them: the pairs span -400
        // to -20 and 20 to 400.
        var collect = ActionButton(content, "BtnCollect", new Vector2(-210f, 20f), Collect, 12);
        var notCollect = ActionButton(content, "BtnNotCollect", new Vector2(-210f, 20f), Greyed, 12);
        var collectReward = ActionButton(content, "BtnCollectReward", new Vector2(210f, 20f), Advert, 104);
        var ends = UIBuild.Element(content, "TxtTimeOut2", new Vector2(0.5f, 0f), new Vector2(0f, 160f), new Vector2(600f, 80f), new Vector2(0.5f, 0f));
        var txtTimeOut2 = UIBuild.Label(ends, "", 40, Ink);

        var panel = popup.baseUI.gameObject.AddComponent(new PanelCarOder
        {
            popup = popup.baseUI,
            targetViewCam = cameraTarget,
            txtTimeOut = txtTimeOut,
            txtTimeOut2 = txtTimeOut2,
            txtMoney = txtMoney,
            btnClose = popup.btnClose,
            btnCollect = collect,
            btnNotCollect = notCollect.gameObject,
            btnCollectReward = collectReward,
            ItemUIMaterial = lines,
        });
        // Clears the listeners the popup frame may have put on its close button, so that closing
        // runs through the panel. This has to come before AddListener, or it would remove the
        // panel's handler too.
        popup.btnClose.onClick.RemoveAllListeners();
        popup.btnClose.onClick.AddListener(panel.HidePopup);
        // Going back takes the same route as the close button, so both leave the panel in the same
        // state.
        popup.baseUI.onBack = panel.HidePopup;
        collect.onClick.AddListener(panel.Collect);
        collectReward.onClick.AddListener(panel.CollectReward);
        // The greyed button is only a look: it takes presses and does nothing.
        notCollect.interactable = false;
        // The starting state is that of an incomplete order: the greyed button shows, and the two
        // that pay out stay hidden until something switches them on.
        collect.gameObject.SetActive(false);
        collectReward.gameObject.SetActive(false);
        // Gives the controller its reference to this panel; building another one replaces it.
        hud.uIController.panelCarOder = panel;
        return panel;
    }

    /// <summary>One order line's card: child 0 the count, child 1 the icon, child 2 the bar with its fill.</summary>
    private static GameObject LineCard(RectTransform content, int index, Vector2 position)
    {
        var card = UIBuild.Element(content, $"Line{index}", new Vector2(0.5f, 1f), position, new Vector2(CardWidth, CardHeight), new Vector2(0.5f, 1f));
        UIBuild.Image(card, "ui/panel", Card);
        // Creation order sets the child index. A new child belongs after the bar, since one placed
        // earlier would shift the count, icon or bar away from its expected index.
        var count = UIBuild.Element(card, "TxtCount", new Vector2(0.5f, 0f), new Vector2(0f, 50f), new Vector2(CardWidth, 70f), new Vector2(0.5f, 0f));
        UIBuild.Label(count, "0/0", 52, Ink);
        var icon = UIBuild.Element(card, "Icon", new Vector2(0.5f, 1f), new Vector2(0f, -20f), new Vector2(150f, 150f), new Vector2(0.5f, 1f));
        UIBuild.Image(icon, "product/corn", Color.White);
        // Measured from the card's bottom, the bar covers 20 to 46, the count 50 to 120, and the
        // icon starts at 130. These narrow gaps are what keeps the three apart in a card 300 high.
        var bar = UIBuild.Element(card, "Bar", new Vector2(0.5f, 0f), new Vector2(0f, 20f), new Vector2(CardWidth - 60f, 26f), new Vector2(0.5f, 0f));
        UIBuild.Image(bar, "ui/bar", BarBack);
        // The fill is stretched over the bar and revealed through fillAmount, so progress needs no
        // resizing; 0.5 shows 170 of the 340 pixels. It starts empty, to match "0/0".
        var fillRect = bar.CreateChild("Fill");
        fillRect.Stretch();
        var fill = UIBuild.Image(fillRect, "ui/bar", BarFill);
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        fill.fillAmount = 0f;
        return card.gameObject;
    }

    /// <summary>
    /// The pivot is at the bottom centre, so position gives the middle of the button's lower edge.
    /// The image must be a raycast target for the button to receive presses, and the caption is
    /// looked up by its text id.
    /// </summary>
    private static Button ActionButton(RectTransform content, string name, Vector2 position, Color color, int captionId)
    {
        var rt = UIBuild.Element(content, name, new Vector2(0.5f, 0f), position, new Vector2(380f, 130f), new Vector2(0.5f, 0f));
        UIBuild.Image(rt, "ui/button", color, raycastTarget: true);
        var text = rt.CreateChild("Text");
        text.Stretch();
        Texts.Label(text, captionId, 56, Color.White);
        return rt.gameObject.AddComponent<Button>();
    }
}
