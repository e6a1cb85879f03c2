/*
 * Builds the advert layer under one holder object: the façade and its mediation first, then a
 * canvas whose root is the parent of all the screens. The network comes from the world's ports,
 * and where they name none, a local one is assembled from a banner and three break screens. A
 * screen's component sits on a full-screen holder, while its visuals sit in a child panel handed
 * to it, so the panel can be switched off without switching off the component's own object.
 * Nothing here attaches press handlers; the buttons and texts are passed to the components, which
 * drive them.
 */
using Sprout.Engine;
using Sprout.Engine.Ads;
using Sprout.Engine.UI;
using Sprout.Game;

namespace Sprout.Content;

/// <summary>
/// The advert layer: the façade <see cref="AdManager"/> and its mediation on one object that survives scene
/// loads, and the top-most screen layer with the local adverts' screens — the consent dialog, the banner strip
/// along the bottom, and the app-open, interstitial and rewarded cards. The world's <see cref="AdPorts"/> may
/// name another network; the local one is built where it names none. The consent dialog is always the game's.
/// </summary>
public static class AdManagerPrefab
{
    /// <summary>Above every other screen layer.</summary>
    public const int SortingOrder = 30000;

    /// <summary>Height of the banner strip in reference pixels; the HUD keeps its buttons above it.</summary>
    public const float BannerHeight = 120f;

    /// <summary>
    /// The alpha of 0.82 leaves the game faintly visible behind a card.
    /// </summary>
    private static readonly Color Dim = new(0.05f, 0.07f, 0.04f, 0.82f);
    private static readonly Color Card = Color.FromHex("#FFF4D6");
    private static readonly Color Ink = Color.FromHex("#263238");
    private static readonly Color Heading = Color.FromHex("#4E7D2B");
    private static readonly Color Go = Color.FromHex("#43A047");
    private static readonly Color Quiet = Color.FromHex("#78909C");
    private static readonly Color BarBack = Color.FromHex("#5B4632");
    private static readonly Color BarFill = Color.FromHex("#8CD35A");
    private static readonly Color Strip = Color.FromHex("#2E4A1F");
    private static readonly Color StripText = Color.FromHex("#FFF4D6");

    /// <summary>
    /// Needs a current world, and reads its ports during this call: a network named afterwards is
    /// not picked up by the layer already built.
    /// </summary>
    public static AdManager Build()
    {
        var ports = AdPorts.Of(World.Current);
        // The scope lasts until the method returns, so components wake after the network and the
        // consent dialog have been assigned rather than as they are added. Wake-up code can then
        // rely on those fields.
        using var building = World.Current.BeginConstruction();
        var holder = new GameObject("AdManager");
        // The façade first: a second one switches the whole layer off before anything else of it wakes.
        var ads = holder.AddComponent<AdManager>();
        var mediation = holder.AddComponent<AdsMediationManager>();
        ads.mediationAds = mediation;

        var canvas = UIBuild.Canvas("AdLayer", SortingOrder, holder.transform);
        // Adverts keep their own size, as a network's would: the cards are laid out to fit a portrait screen.
        canvas.followUiScale = false;
        var root = canvas.rectTransform;
        // After AdProviders.Use with "local" the port is null and the local screens are built;
        // with "none" the port holds a NoFillAdNetwork and no local screen is created at all. The
        // consent dialog is added after this step, and later siblings draw over earlier ones, so
        // it covers the local adverts.
        mediation.network = ports.Network ?? LocalNetwork(root);
        ads.consent = ConsentDialog(root);
        return ads;
    }

    /// <summary>
    /// The initializer runs top to bottom, so the banner becomes the first child and the three
    /// cards, created later, draw over it. The rewarded screen is the one built with a countdown.
    /// </summary>
    private static LocalAdNetwork LocalNetwork(RectTransform root)
    {
        var holder = Layer(root, "LocalAds");
        return holder.gameObject.AddComponent(new LocalAdNetwork
        {
            banner = Banner(holder),
            screenOpen = BreakScreen(holder, "AppOpen", 41, 44, countdown: false),
            screenInter = BreakScreen(holder, "Interstitial", 42, 13, countdown: false),
            screenReward = BreakScreen(holder, "Rewarded", 43, 13, countdown: true),
            cards = ContentTables.LoadAdCards(),
        });
    }

    private static AdBannerStrip Banner(RectTransform parent)
    {
        var holder = Layer(parent, "Banner");
        var strip = holder.CreateChild("Panel");
        // Both anchors lie on the bottom edge, one at each side, so the width follows the parent
        // and a sizeDelta.x of 0 adds nothing to it. Vertically the anchors coincide, which makes
        // sizeDelta.y the real height; with the pivot at the bottom, the strip grows upward from
        // the screen edge.
        strip.anchorMin = Vector2.Zero;
        strip.anchorMax = new Vector2(1f, 0f);
        strip.pivot = new Vector2(0.5f, 0f);
        strip.anchoredPosition = Vector2.Zero;
        strip.sizeDelta = new Vector2(0f, BannerHeight);
        // This image is the raycast target through which a press anywhere on the strip reaches the
        // button added next.
        UIBuild.Image(strip, null, Strip, raycastTarget: true);
        var button = strip.gameObject.AddComponent<Button>();
        var icon = UIBuild.Element(strip, "Icon", new Vector2(0f, 0.5f), new Vector2(70f, 0f), new Vector2(84f, 84f), new Vector2(0.5f, 0.5f));
        UIBuild.Image(icon, "icon/sprout", Color.White);
        // The icon ends 112 from the left edge (70 + 42). The text starts 400 left of the centre,
        // so the two stay apart as long as the strip is at least 1024 wide.
        var body = UIBuild.Element(strip, "Text", new Vector2(0.5f, 0.5f), new Vector2(50f, 0f), new Vector2(900f, BannerHeight));
        var text = UIBuild.Label(body, "", 40, StripText);
        return holder.gameObject.AddComponent(new AdBannerStrip { panel = strip.gameObject, txtBody = text, btnBanner = button });
    }

    /// <summary>
    /// With countdown set, the card gains a timer text and a bar, the close button starts in the
    /// quiet colour, and its image is handed over so that the screen can recolour it. Without it,
    /// txtCountdown, imgCountdown and imgClose stay null, so AdBreakScreen has to treat them as
    /// optional.
    /// </summary>
    private static AdBreakScreen BreakScreen(RectTransform parent, string name, int headingId, int closeId, bool countdown)
    {
        var holder = Layer(parent, name);
        var (panel, card) = DimmedCard(holder);
        var cardButton = card.gameObject.AddComponent<Button>();
        // The heading is marked with its text id here. The close label is not: its id goes to the
        // screen as idClose, together with the label.
        Texts.Mark(Label(card, "Heading", new Vector2(0f, -70f), Texts.Of(headingId), 48, Heading), headingId);
        var title = Label(card, "Title", new Vector2(0f, -160f), "", 48, Ink);
        var icon = UIBuild.Element(card, "Icon", new Vector2(0.5f, 1f), new Vector2(0f, -350f), new Vector2(220f, 220f), new Vector2(0.5f, 0.5f));
        UIBuild.Image(icon, "icon/sprout", Color.White);
        // Offsets are to the centres, so this text covers 490 to 710 below the card's top. The
        // countdown takes 725 to 815, the bar 830 to 870 and the close button 895 to 1025 of the
        // card's 1060; a taller body would run into the countdown.
        var body = Label(card, "Body", new Vector2(0f, -600f), "", 44, Ink, height: 220f);

        Text? txtCountdown = null;
        Image? fill = null;
        if (countdown)
        {
            txtCountdown = Label(card, "Countdown", new Vector2(0f, -770f), "", 48, Heading);
            var bar = UIBuild.Element(card, "Bar", new Vector2(0.5f, 1f), new Vector2(0f, -850f), new Vector2(700f, 40f), new Vector2(0.5f, 0.5f));
            UIBuild.Image(bar, "ui/bar-back", BarBack);
            var fillArea = bar.CreateChild("Fill");
            fillArea.Stretch();
            fill = UIBuild.Image(fillArea, "ui/bar-fill", BarFill);
            // Progress is shown through fillAmount, from 0 to 1, and not by resizing: 0.25 draws
            // the left 175 of the bar's 700 pixels.
            fill.type = ImageType.Filled;
            fill.fillMethod = FillMethod.Horizontal;
            fill.fillOrigin = FillOrigin.Left;
            fill.fillAmount = 0f;
        }

        var (close, closeLabel) = CardButton(card, "BtnClose", new Vector2(0f, 100f), Texts.Of(closeId), countdown ? Quiet : Go);
        return holder.gameObject.AddComponent(new AdBreakScreen
        {
            panel = panel.gameObject,
            txtTitle = title,
            txtBody = body,
            txtCountdown = txtCountdown,
            imgCountdown = fill,
            btnClose = close,
            txtClose = closeLabel,
            imgClose = countdown ? close.GetComponent<Image>() : null,
            skipColor = Quiet,
            collectColor = Go,
            btnCard = cardButton,
            idClose = closeId,
        });
    }

    /// <summary>
    /// All four texts are marked with their ids, as none of them changes with the dialog's state.
    /// The buttons cover 245 to 375 and 85 to 215 above the card's bottom, which leaves 30 between
    /// them.
    /// </summary>
    private static AdConsentDialog ConsentDialog(RectTransform root)
    {
        var holder = Layer(root, "Consent");
        var (panel, card) = DimmedCard(holder);
        Texts.Mark(Label(card, "Heading", new Vector2(0f, -90f), Texts.Of(45), 64, Heading), 45);
        Texts.Mark(Label(card, "Body", new Vector2(0f, -400f), Texts.Of(46), 44, Ink, height: 400f), 46);
        var (agree, agreeLabel) = CardButton(card, "BtnAgree", new Vector2(0f, 310f), Texts.Of(47), Go);
        Texts.Mark(agreeLabel, 47);
        var (decline, declineLabel) = CardButton(card, "BtnDecline", new Vector2(0f, 150f), Texts.Of(48), Quiet);
        Texts.Mark(declineLabel, 48);
        return holder.gameObject.AddComponent(new AdConsentDialog { panel = panel.gameObject, btnAgree = agree, btnDecline = decline });
    }

    /// <summary>A full-screen holder with no look of its own, where a screen's component lives.</summary>
    private static RectTransform Layer(RectTransform parent, string name)
    {
        var layer = parent.CreateChild(name);
        layer.Stretch();
        return layer;
    }

    /// <summary>A dim that catches every press and, on it, the card in the middle of the screen.</summary>
    private static (RectTransform panel, RectTransform card) DimmedCard(RectTransform holder)
    {
        var panel = holder.CreateChild("Panel");
        panel.Stretch();
        UIBuild.Image(panel, null, Dim, raycastTarget: true);
        // As a child of the dim, the card is shown and hidden with it. It is a raycast target
        // itself, so a press on the card lands there and not on the dim behind.
        var card = UIBuild.Element(panel, "Card", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(920f, 1060f));
        UIBuild.Image(card, "ui/panel", Card, raycastTarget: true);
        return (panel, card);
    }

    /// <summary>
    /// The anchor is the card's top centre and the pivot the label's middle, so fromTop needs a
    /// negative y and points at the label's centre: -70 with the default height covers 25 to 115
    /// below the top.
    /// </summary>
    private static Text Label(RectTransform card, string name, Vector2 fromTop, string text, int size, Color color, float height = 90f)
    {
        var rt = UIBuild.Element(card, name, new Vector2(0.5f, 1f), fromTop, new Vector2(860f, height), new Vector2(0.5f, 0.5f));
        return UIBuild.Label(rt, text, size, color);
    }

    /// <summary>
    /// Here fromBottom is positive and measured from the card's bottom to the button's centre. The
    /// label is returned unmarked, which leaves the caller to mark it or to hand it on.
    /// </summary>
    private static (Button button, Text label) CardButton(RectTransform card, string name, Vector2 fromBottom, string text, Color color)
    {
        var rt = UIBuild.Element(card, name, new Vector2(0.5f, 0f), fromBottom, new Vector2(640f, 130f), new Vector2(0.5f, 0.5f));
        UIBuild.Image(rt, "ui/button", color, raycastTarget: true);
        var button = rt.gameObject.AddComponent<Button>();
        var labelRt = rt.CreateChild("Label");
        labelRt.Stretch();
        return (button, UIBuild.Label(labelRt, text, 50, Color.White));
    }
}
