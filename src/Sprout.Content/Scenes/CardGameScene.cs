/*
 * Builds the card game's object tree in code, from the felt background to the win popup, and ends
 * by attaching the CardManager that runs it. Build is registered as the scene's builder; it reads
 * the card and level tables, lays out the screen with one hidden grid per level, and has WinPopup
 * make the popup. The order matters: the manager is given boards, texts and buttons by reference,
 * so they must exist first, and the listeners come after it because they call it. Cards are not
 * dealt here; the manager gets CardTemplate, a prefab around the Card factory. Screen and popup
 * share TextButton for their labelled buttons.
 */
using System.Globalization;
using Sprout.Engine;
using Sprout.Engine.UI;
using Sprout.Game;

namespace Sprout.Content;

/// <summary>
/// Scene 2, the card game: the player's money top left and the back button top right, the level's title, a
/// board container per level (a grid of the level's cell size and columns) in the middle, the farmer's sprout
/// under it, and the win popup with its reward, its advert, home and next buttons and a burst of confetti.
/// </summary>
public static class CardGameScene
{
    public const int BuildIndex = 2;
    public const string Name = "CardGame";

    private static readonly Color Felt = Color.FromHex("#2E6B4F");
    private static readonly Color FeltDark = Color.FromHex("#24563F");
    private static readonly Color PanelColor = new(0.10f, 0.14f, 0.09f, 0.72f);
    private static readonly Color MoneyColor = new(1f, 0.96f, 0.78f);
    private static readonly Color CardFace = Color.White;
    private static readonly Color CardBack = Color.FromHex("#F2A541");
    private static readonly Color CardBackMark = Color.FromHex("#FFF4D6");
    private static readonly Color PopupColor = Color.FromHex("#FFF4D6");
    private static readonly Color Ink = Color.FromHex("#4E3B26");
    private static readonly Color Green = Color.FromHex("#5DBB46");
    private static readonly Color Blue = Color.FromHex("#3F8FD9");
    private static readonly Color Orange = Color.FromHex("#F08A24");
    private static readonly Color[] Confetti = [Color.FromHex("#FFD54F"), Color.FromHex("#EF5350"), Color.FromHex("#66BB6A"), Color.FromHex("#42A5F5"), Color.FromHex("#AB47BC")];

    /// <summary>Where the board's grids are centred, below the title.</summary>
    public static readonly Vector2 BoardCentre = new(0f, -40f);

    public static void Register(World world) => world.Scenes.Register(BuildIndex, Name, Build);

    public static void Build(Scene scene)
    {
        // Read before anything is laid out: the level table decides the title, the number of
        // boards and the shape of each grid, and both tables are passed on to the manager.
        var (cards, levels) = ContentTables.LoadCards();
        // The first of a run stays for good; this one goes away at once when the loading screen made one.
        AudioManagerPrefab.Build();

        // Held until Build returns, so everything from the canvas to the last listener is made
        // inside one construction scope; the audio prefab is built before it opens.
        using var building = World.Current.BeginConstruction();
        var canvas = UIBuild.Canvas("CardGameCanvas");
        var root = canvas.rectTransform;
        var background = root.CreateChild("Background");
        background.Stretch();
        UIBuild.Image(background, null, Felt);
        // Same anchor and position as the board containers but 20 units wider and 40 taller, so a
        // rim of it stays visible around them. Move both through BoardCentre.
        var table = UIBuild.Element(root, "Table", new Vector2(0.5f, 0.5f), BoardCentre, new Vector2(1020f, 1240f));
        UIBuild.Image(table, "ui/rounded-panel", FeltDark);

        var money = UIBuild.Element(root, "MoneyCounter", new Vector2(0f, 1f), new Vector2(40f, -60f), new Vector2(380f, 110f));
        UIBuild.Image(money, "ui/rounded-panel", PanelColor);
        var coin = UIBuild.Element(money, "Coin", new Vector2(0f, 0.5f), new Vector2(65f, 0f), new Vector2(90f, 90f), new Vector2(0.5f, 0.5f));
        UIBuild.Image(coin, "icon/coin", Color.White);
        var amount = UIBuild.Element(money, "TxtMoney", new Vector2(0f, 0.5f), new Vector2(130f, 0f), new Vector2(230f, 90f), new Vector2(0f, 0.5f));
        var txtMoney = UIBuild.Label(amount, "0", 56, MoneyColor, TextAnchor.MiddleLeft);

        // TextButton places a button by its centre: -170 with half of the 260 width leaves 40
        // units to the right edge, and -115 with half of the 110 height leaves 60 to the top, the
        // same offsets the money counter uses on the left.
        var back = TextButton(root, "BtnBack", new Vector2(1f, 1f), new Vector2(-170f, -115f), new Vector2(260f, 110f), 55, Orange, 52);

        var title = UIBuild.Element(root, "Title", new Vector2(0.5f, 1f), new Vector2(0f, -225f), new Vector2(1000f, 110f));
        // Worked out once, while building. The title label is not among the parts handed to the
        // manager, so its text comes from the level saved at this moment.
        UIBuild.Label(title, LevelTitle(levels), 76, Color.White);
        var hint = UIBuild.Element(root, "Hint", new Vector2(0.5f, 1f), new Vector2(0f, -315f), new Vector2(1000f, 70f));
        Texts.Label(hint, 56, 44, Color.FromHex("#CFE8C9"));

        var boards = new GameObject[levels.LevelMatches.Count];
        // Board i is made from row i of the level table, and the manager receives both the boards
        // and the table; keep the two in the same order.
        for (var i = 0; i < boards.Length; i++)
        {
            var level = levels.LevelMatches[i];
            var board = UIBuild.Element(root, $"Board{i}", new Vector2(0.5f, 0.5f), BoardCentre, new Vector2(1000f, 1200f));
            // Nothing here shrinks the cells to fit, so a row must stay within the container's
            // 1000 units: four columns of 200 would take 4 × 200 + 3 × 24 = 872.
            board.gameObject.AddComponent(new GridLayoutGroup
            {
                cellSize = level.cellSize,
                spacing = new Vector2(24f, 24f),
                constraintCount = level.contrainCount,
            });
            // All boards lie on the same spot, so each starts hidden and Build shows none of them.
            board.gameObject.SetActive(false);
            boards[i] = board.gameObject;
        }

        // Between the advert banner along the bottom and the table.
        var character = UIBuild.Element(root, "IconChar", new Vector2(0.5f, 0f), new Vector2(0f, AdManagerPrefab.BannerHeight + 90f), new Vector2(160f, 160f), new Vector2(0.5f, 0.5f));
        UIBuild.Image(character, "icon/sprout", Color.White);

        // Created after the boards and the other screen parts, so it follows them in sibling order
        // and its popups are drawn on top.
        var popupLayer = root.CreateChild("Popups");
        popupLayer.Stretch();
        var popup = WinPopup(popupLayer);
        // The fields are filled by the initializer before AddComponent attaches the manager, so no
        // startup step of the component can meet them unset.
        var manager = canvas.gameObject.AddComponent(new CardManager
        {
            listParent = boards,
            dataCard = cards,
            dataLevel = levels,
            itemMatching = CardTemplate,
            iconChar = character.gameObject,
            popupWin = popup.popup,
            txtReward = popup.txtReward,
            btnAds = popup.btnAds.gameObject,
            btnHome = popup.btnHome.gameObject,
            btnNext = popup.btnNext.gameObject,
            btnBack = back.gameObject,
            fx = popup.fx,
            txtMoney = txtMoney,
        });
        // Both ways home end in ButtonHome; the flag tells it whether the player leaves through
        // the win popup (true) or the back button (false).
        back.onClick.AddListener(() => manager.ButtonHome(false));
        popup.btnHome.onClick.AddListener(() => manager.ButtonHome(true));
        popup.btnNext.onClick.AddListener(manager.ButtonNext);
        popup.btnAds.onClick.AddListener(manager.ButtonAds);
        // Hiding the popup is reported separately from the button clicks, through the popup's own
        // event.
        popup.popup.eventHide.AddListener(manager.OnPopupWinClosed);
    }

    /// <summary>"Level N" of the saved level, counted from one, the last level's number once past the table.</summary>
    private static string LevelTitle(DataLevelMatch levels)
    {
        // Needs at least one level, since with none the upper bound would be -1 and Math.Clamp
        // throws. With ten levels, a saved 0 gives index 0 and shows 1, while a saved 12 is held
        // at index 9 and shows 10.
        var index = Math.Clamp(PlayerPrefSave.LevelCardMatching, 0, levels.LevelMatches.Count - 1);
        // Text 57 is used as the format string, so a translation that loses its {0} would show no
        // number.
        return string.Format(CultureInfo.InvariantCulture, Texts.Of(57), index + 1);
    }

    /// <summary>The card every board deals.</summary>
    public static readonly Prefab CardTemplate = new("Card", Card);

    /// <summary>One card: a white face with the picture (spinning only once matched) under an orange back.</summary>
    private static GameObject Card()
    {
        var card = new GameObject("Card");
        var rt = card.AddComponent<RectTransform>();
        // Invisible, but it is the part that asks for raycasts, so the whole card area takes the
        // click whichever side is showing.
        UIBuild.Image(rt, null, Color.Clear, raycastTarget: true);
        var button = card.AddComponent<Button>();

        var face = rt.CreateChild("Face");
        face.Stretch();
        UIBuild.Image(face, "ui/rounded-panel", CardFace);
        // Sits on the face, not the icon, so once enabled it turns the white panel and the picture
        // together.
        face.gameObject.AddComponent(new AutoRotate { enabled = false });
        var icon = face.CreateChild("Icon");
        // Anchors with a zero sizeDelta make the picture a share of the card instead of a fixed
        // size: 80% here, so 160 on a card 200 wide. The mark on the back uses 60% in the same
        // way.
        icon.anchorMin = new Vector2(0.1f, 0.1f);
        icon.anchorMax = new Vector2(0.9f, 0.9f);
        icon.sizeDelta = Vector2.Zero;
        var picture = UIBuild.Image(icon, null, Color.White);

        // Created after the face, so it covers it. Both sides are active when the card leaves this
        // method; the face is hidden only by lying underneath.
        var backSide = rt.CreateChild("Back");
        backSide.Stretch();
        UIBuild.Image(backSide, "ui/rounded-panel", CardBack);
        var mark = backSide.CreateChild("Mark");
        mark.anchorMin = new Vector2(0.2f, 0.2f);
        mark.anchorMax = new Vector2(0.8f, 0.8f);
        mark.sizeDelta = Vector2.Zero;
        UIBuild.Image(mark, "icon/sprout", CardBackMark);

        var item = card.AddComponent(new ItemMatching { objLock = backSide.gameObject, objUnlock = face.gameObject, imgIcon = picture });
        button.onClick.AddListener(item.OnClickCard);
        return card;
    }

    /// <summary>
    /// The buttons are kept as Button because Build needs them twice: to add click listeners, and
    /// to pass their game objects to the manager.
    /// </summary>
    private sealed record WinParts(BaseUI popup, Text txtReward, Button btnAds, Button btnHome, Button btnNext, GameObject fx);

    /// <summary>The win popup over a dimmed board, closed until the level is won; it has no close button, only its choices.</summary>
    private static WinParts WinPopup(RectTransform layer)
    {
        var parts = PopupPrefab.Build(layer, "PopupWin", 58, new Vector2(820f, 900f));
        parts.btnClose.gameObject.SetActive(false);
        // With no close button the title ribbon takes the panel's whole width, centred.
        var ribbon = parts.title.rectTransform.parentRect!;
        ribbon.anchoredPosition = new Vector2(0f, ribbon.anchoredPosition.Y);
        ribbon.sizeDelta = new Vector2(parts.panel.sizeDelta.X - 2f * PopupPrefab.Margin, ribbon.sizeDelta.Y);
        var content = parts.content;

        var fx = parts.baseUI.GetComponent<RectTransform>()!.CreateChild("Confetti");
        fx.anchorMin = fx.anchorMax = new Vector2(0.5f, 0.5f);
        fx.sizeDelta = new Vector2(900f, 900f);
        // Places 18 dots in a ring, 20 degrees apart, with alternating radii and every third one
        // larger. Dot 3 sits at 60 degrees, radius 470, so at about (235, 407), with size 44 and
        // colour 3. Both radii exceed half the popup's 820 by 900 size, so dots can show beyond
        // its sides.
        for (var i = 0; i < 18; i++)
        {
            var angle = i * MathF.Tau / 18f;
            var radius = i % 2 == 0 ? 520f : 470f;
            var size = i % 3 == 0 ? 44f : 30f;
            var bit = UIBuild.Element(fx, $"Bit{i}", new Vector2(0.5f, 0.5f), new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius, new Vector2(size, size));
            UIBuild.Image(bit, "ui/circle", Confetti[i % Confetti.Length]);
        }
        // The whole ring turns as one, a full circle in nine seconds (360 / 40).
        fx.gameObject.AddComponent(new AutoRotate { degreesPerSecond = 40f });
        fx.gameObject.SetActive(false);
        // Over the dim backdrop, under the panel.
        fx.transform.SetAsFirstSibling();

        var rewardRow = UIBuild.Element(content, "Reward", new Vector2(0.5f, 1f), new Vector2(0f, -110f), new Vector2(600f, 150f));
        var rewardCoin = UIBuild.Element(rewardRow, "Coin", new Vector2(0f, 0.5f), new Vector2(90f, 0f), new Vector2(130f, 130f), new Vector2(0.5f, 0.5f));
        UIBuild.Image(rewardCoin, "icon/coin", Color.White);
        var rewardText = UIBuild.Element(rewardRow, "TxtReward", new Vector2(0f, 0.5f), new Vector2(190f, 0f), new Vector2(400f, 140f), new Vector2(0f, 0.5f));
        var txtReward = UIBuild.Label(rewardText, "0", 104, Ink, TextAnchor.MiddleLeft);

        var btnAds = TextButton(content, "BtnAds", new Vector2(0.5f, 0.5f), new Vector2(0f, -20f), new Vector2(620f, 150f), 59, Blue, 56);
        // Home and next are placed by their centres, 170 to either side of the middle; at 300 wide
        // they span -320 to -20 and 20 to 320, leaving a gap of 40.
        var btnHome = TextButton(content, "BtnHome", new Vector2(0.5f, 0f), new Vector2(-170f, 100f), new Vector2(300f, 150f), 60, Orange, 58);
        var btnNext = TextButton(content, "BtnNext", new Vector2(0.5f, 0f), new Vector2(170f, 100f), new Vector2(300f, 150f), 61, Green, 58);
        return new WinParts(parts.baseUI, txtReward, btnAds, btnHome, btnNext, fx.gameObject);
    }

    /// <summary>
    /// The position is that of the button's centre, whatever the anchor. The label is given as a
    /// text id, not as words, and the caller adds the click listener to the returned button.
    /// </summary>
    private static Button TextButton(RectTransform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, int labelId, Color color, int fontSize)
    {
        var rt = UIBuild.Element(parent, name, anchor, position, size, new Vector2(0.5f, 0.5f));
        UIBuild.Image(rt, "ui/button", color, raycastTarget: true);
        var text = rt.CreateChild("Label");
        text.Stretch();
        Texts.Label(text, labelId, fontSize, Color.White);
        return rt.gameObject.AddComponent<Button>();
    }
}
