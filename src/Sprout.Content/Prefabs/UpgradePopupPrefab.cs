/*
 * Builds the upgrade popup and the template for its rows. Build makes the tabs, their highlights
 * and badges in the order of TabNames, places the list under them, and hands all but the tab
 * buttons and badges to a PopupUpgrade together with the three target arrays. Only then does it
 * connect the tab buttons, since their listeners call that component. Row returns a Prefab whose
 * lambda puts together one ItemUpgrade row, using Section twice for stack and speed and Portraits
 * for the drawn icons.
 */
using Sprout.Engine;
using Sprout.Engine.UI;
using Sprout.Game;

namespace Sprout.Content;

/// <summary>What <see cref="UpgradePopupPrefab.Build"/> made: the popup, its three tab buttons (workers, animals, machines) and their badges.</summary>
public sealed record UpgradePopupParts(PopupParts popup, PopupUpgrade upgrade, Button[] tabs, GameObject[] badges);

/// <summary>
/// The upgrade popup: three tabs across the top, each with its highlight and news badge, and under them the list
/// its rows are laid out in. A row (the pooled template) shows the target's icon (the farmer's, a drawn portrait) and name and two sections, stack
/// and speed: a caption over either the money button (coin and price), the advert button ("Free"), the
/// maximum label, or the lock of a target not bought yet.
/// </summary>
public static class UpgradePopupPrefab
{
    public const float Width = 1000f;
    public const float Height = 1560f;
    /// <summary>
    /// Holds the name line and the sections without overlap: a section's 160 high panel starts 14
    /// above the bottom and ends at 174, and the name covers 178 to 238.
    /// </summary>
    public const float RowHeight = 250f;
    public const float TabHeight = 120f;

    private static readonly Color Ink = Color.FromHex("#4A3A28");
    private static readonly Color Tab = Color.FromHex("#E8C98E");
    private static readonly Color TabSelected = Color.FromHex("#F39C34");
    private static readonly Color RowBack = Color.FromHex("#FBE9C0");
    private static readonly Color Money = Color.FromHex("#5DB43B");
    private static readonly Color Advert = Color.FromHex("#8E5BD8");
    private static readonly Color Max = Color.FromHex("#A39C92");
    private static readonly Color Locked = new(0.25f, 0.22f, 0.2f, 0.85f);
    private static readonly Color Badge = Color.FromHex("#E53935");

    /// <summary>Tab captions are texts 5, 6 and 7; the title is text 4.</summary>
    private static readonly (string show, int text)[] TabNames = [(PopupUpgrade.Workers, 5), (PopupUpgrade.Animals, 6), (PopupUpgrade.Machines, 7)];

    public static UpgradePopupParts Build(RectTransform layer, ArrayUpgrade[] workers, ArrayUpgrade[] animals, ArrayUpgrade[] machines)
    {
        using var building = World.Current.BeginConstruction();
        var popup = PopupPrefab.Build(layer, "PopupUpgrade", 4, new Vector2(Width, Height));
        var content = popup.content;

        var tabs = new Button[TabNames.Length];
        var highlights = new GameObject[TabNames.Length];
        var badges = new GameObject[TabNames.Length];
        // The tabs share the width inside the margins equally. Each is then drawn 12 narrower and
        // shifted by 6, which leaves 12 pixels between neighbours.
        var tabWidth = (Width - 2f * PopupPrefab.Margin) / TabNames.Length;
        for (var i = 0; i < TabNames.Length; i++)
        {
            var tab = UIBuild.Element(content, "Tab" + TabNames[i].show, new Vector2(0f, 1f), new Vector2(i * tabWidth + 6f, 0f),
                new Vector2(tabWidth - 12f, TabHeight), new Vector2(0f, 1f));
            UIBuild.Image(tab, "ui/panel", Tab, raycastTarget: true);
            var highlight = tab.CreateChild("Selected");
            highlight.Stretch();
            UIBuild.Image(highlight, "ui/panel", TabSelected);
            // No tab is marked until the popup opens; ShowFirstTab runs on eventShow.
            highlight.gameObject.SetActive(false);
            var caption = tab.CreateChild("Caption");
            caption.Stretch();
            Texts.Label(caption, TabNames[i].text, 44, Color.White);
            var badge = UIBuild.Element(tab, "Noti", new Vector2(1f, 1f), new Vector2(-10f, -10f), new Vector2(48f, 48f), new Vector2(0.5f, 0.5f));
            UIBuild.Image(badge, "circle", Badge);
            var mark = badge.CreateChild("Mark");
            mark.Stretch();
            UIBuild.Label(mark, "!", 36, Color.White);
            // Badges start hidden and are not given to PopupUpgrade here. They are returned in the
            // parts, for the caller to switch on.
            badge.gameObject.SetActive(false);
            tabs[i] = tab.gameObject.AddComponent<Button>();
            highlights[i] = highlight.gameObject;
            badges[i] = badge.gameObject;
        }

        // Fills the content except for the top 150 pixels, the tabs' 120 and a gap of 30. The size
        // makes the list 150 shorter, and because its pivot is on the top edge, the equal offset
        // moves that edge down while the bottom stays flush with the content. Both values have to
        // change together.
        var list = content.CreateChild("List");
        list.anchorMin = Vector2.Zero;
        list.anchorMax = Vector2.One;
        list.pivot = new Vector2(0.5f, 1f);
        list.sizeDelta = new Vector2(0f, -(TabHeight + 30f));
        list.anchoredPosition = new Vector2(0f, -(TabHeight + 30f));
        list.gameObject.AddComponent<VerticalStack>();

        // The arrays are passed by kind, and the highlights follow TabNames. The popup's base
        // object must already carry a CanvasGroup, as its absence is not checked here.
        var upgrade = popup.baseUI.gameObject.AddComponent(new PopupUpgrade
        {
            prefItemUpgrade = Row(),
            contentScroll = list,
            _ArrayTargetHuman = workers,
            _ArrayTargetAnimal = animals,
            _ArrayTargetMachine = machines,
            arrayItemSelected = highlights,
            canvasGroup = popup.baseUI.GetComponent<CanvasGroup>()!,
        });
        // A second loop, because the listeners need upgrade, which itself needs the highlights
        // from the first.
        for (var i = 0; i < TabNames.Length; i++)
        {
            // Copied to a local for the listener's sake: a lambda reading TabNames[i] on a press
            // would find i at 3, past the end of the array.
            var show = TabNames[i].show;
            tabs[i].onClick.AddListener(() => upgrade.ButtonSelectUpgrade(show));
        }
        popup.baseUI.eventShow.AddListener(upgrade.ShowFirstTab);
        // Closing by the button or the back key alike may bring the upgrade popup's interstitial.
        popup.baseUI.eventHide.AddListener(upgrade.CloseUpgrade);
        return new UpgradePopupParts(popup, upgrade, tabs, badges);
    }

    /// <summary>Icon ids of the upgrade table drawn as portraits, and who each shows.</summary>
    public static IEnumerable<(string Id, SkinLook Look)> Portraits()
    {
        // An iterator, so the skins table is loaded and the looks are made anew on each
        // enumeration. The farmer takes the table's first outfit, so the table must not be empty.
        // Each id is the key under which a row stores that portrait.
        yield return (ItemUpgrade.FarmerPortrait, SkinTable.Load()[0]);
        yield return ("portrait/field-worker", Prefabs.WorkerLook("Field worker", Prefabs.FarmUniform));
        yield return ("portrait/shelf-worker", Prefabs.WorkerLook("Shelf worker", Prefabs.ShelfUniform));
        yield return ("portrait/machine-worker", Prefabs.WorkerLook("Machine worker", Prefabs.MachineUniform));
    }

    /// <summary>The row template: icon, name, and the stack and speed sections side by side.</summary>
    private static Prefab Row() => new("ItemUpgrade", () =>
    {
        // Everything is created inside the lambda, so each run makes a row with its own objects,
        // portraits and listeners.
        var root = new GameObject("ItemUpgrade");
        var rt = root.AddComponent<RectTransform>();
        rt.sizeDelta = new Vector2(Width - 2f * PopupPrefab.Margin, RowHeight);
        UIBuild.Image(rt, "ui/panel", RowBack);

        var iconRt = UIBuild.Element(rt, "Icon", new Vector2(0f, 0.5f), new Vector2(20f, 0f), new Vector2(150f, 150f), new Vector2(0f, 0.5f));
        // Made without a sprite; ItemUpgrade gets the image and the portraits, which cover the
        // same 150 × 150 square.
        var icon = UIBuild.Image(iconRt, null, Color.White);
        // The farmer's row shows him in the outfit worn at the first start, and each worker's row one of them in
        // the kind's uniform, drawn as the skins popup draws the farmer.
        var portraits = new List<(string Id, GameObject Picture)>();
        foreach (var (id, look) in Portraits())
        {
            var portraitRt = UIBuild.Element(rt, "Portrait " + id, new Vector2(0f, 0.5f), new Vector2(20f, 0f), new Vector2(150f, 150f), new Vector2(0f, 0.5f));
            Prefabs.SkinPortrait(look).transform.SetParent(portraitRt.transform, false);
            // Hidden at first, since all portraits lie on top of each other and on the icon.
            portraitRt.gameObject.SetActive(false);
            portraits.Add((id, portraitRt.gameObject));
        }
        var nameRt = UIBuild.Element(rt, "Name", new Vector2(0f, 1f), new Vector2(190f, -12f), new Vector2(700f, 60f), new Vector2(0f, 1f));
        var txtName = UIBuild.Label(nameRt, "", 44, Ink, TextAnchor.MiddleLeft);

        var stack = Section(rt, "Stack", 190f);
        // The stack section covers 190 to 540 and the speed section 560 to 910, so 20 pixels stay
        // free between them.
        var speed = Section(rt, "Speed", 190f + 370f);

        // Covers the whole row, unlike the Lock inside each section. It uses the same colour with
        // a lower alpha, 0.35 instead of 0.85, so the row stays readable beneath it. The image is
        // no raycast target.
        var lockRt = rt.CreateChild("Lock");
        lockRt.Stretch();
        UIBuild.Image(lockRt, "ui/panel", Locked.WithAlpha(0.35f));
        lockRt.gameObject.SetActive(false);

        var item = root.AddComponent(new ItemUpgrade
        {
            objLock = lockRt.gameObject,
            objUpgradeStack = stack.panel,
            txtMoneyStack = stack.money,
            txtAdsStack = stack.ads,
            objUpgradeSpeed = speed.panel,
            txtMoneySpeed = speed.money,
            txtAdsSpeed = speed.ads,
            icon = icon,
            txtName = txtName,
            txtSpeed = speed.caption,
            txtStack = stack.caption,
        });
        // Filled after construction because the dictionary belongs to the component. The listeners
        // below wait for the same reason: they capture item.
        foreach (var (id, picture) in portraits) item.portraits[id] = picture;
        // The argument names the section: 0 is stack and 1 is speed, for money and advert alike.
        stack.btnMoney.onClick.AddListener(() => item.BtnUpgradeMoney(0));
        stack.btnAds.onClick.AddListener(() => item.BtnUpgradeADS(0));
        speed.btnMoney.onClick.AddListener(() => item.BtnUpgradeMoney(1));
        speed.btnAds.onClick.AddListener(() => item.BtnUpgradeADS(1));
        return root;
    });

    /// <summary>One section: children 0 advert button, 1 money button, 2 maximum label, 3 lock, then its caption.</summary>
    private static (GameObject panel, Text caption, Text money, Text ads, Button btnMoney, Button btnAds) Section(RectTransform row, string name, float x)
    {
        var panel = UIBuild.Element(row, name, new Vector2(0f, 0f), new Vector2(x, 14f), new Vector2(350f, 160f), new Vector2(0f, 0f));
        var buttonSize = new Vector2(330f, 96f);
        // Advert button, money button, maximum label and lock all use this position and size, so
        // they are alternatives for one place. This method hides none of them.
        var buttonAt = new Vector2(0f, 8f);

        // The order of creation makes the child numbers given in the summary. ItemUpgrade receives
        // the panel but no reference to these four objects, so put a new element after the lock,
        // not before or between them.
        var ads = UIBuild.Element(panel, "BtnAds", new Vector2(0.5f, 0f), buttonAt, buttonSize, new Vector2(0.5f, 0f));
        UIBuild.Image(ads, "ui/button", Advert, raycastTarget: true);
        var adsLabel = ads.CreateChild("Text");
        adsLabel.Stretch();
        var txtAds = Texts.Label(adsLabel, 9, 40, Color.White);
        var btnAds = ads.gameObject.AddComponent<Button>();

        var money = UIBuild.Element(panel, "BtnMoney", new Vector2(0.5f, 0f), buttonAt, buttonSize, new Vector2(0.5f, 0f));
        UIBuild.Image(money, "ui/button", Money, raycastTarget: true);
        var coin = UIBuild.Element(money, "Coin", new Vector2(0f, 0.5f), new Vector2(16f, 0f), new Vector2(60f, 60f), new Vector2(0f, 0.5f));
        UIBuild.Image(coin, "icon/coin", Color.White);
        var price = UIBuild.Element(money, "Price", new Vector2(0f, 0.5f), new Vector2(90f, 0f), new Vector2(230f, 80f), new Vector2(0f, 0.5f));
        // Starts as "0" and is returned so that ItemUpgrade can hold it. The price has no text id,
        // unlike the advert label above.
        var txtMoney = UIBuild.Label(price, "0", 42, Color.White);
        var btnMoney = money.gameObject.AddComponent<Button>();

        // The maximum label and the lock get no Button, and their images leave raycastTarget at
        // false, so they only inform.
        var max = UIBuild.Element(panel, "Max", new Vector2(0.5f, 0f), buttonAt, buttonSize, new Vector2(0.5f, 0f));
        UIBuild.Image(max, "ui/button", Max);
        var maxLabel = max.CreateChild("Text");
        maxLabel.Stretch();
        Texts.Label(maxLabel, 11, 40, Color.White);

        var locked = UIBuild.Element(panel, "Lock", new Vector2(0.5f, 0f), buttonAt, buttonSize, new Vector2(0.5f, 0f));
        UIBuild.Image(locked, "ui/button", Locked);
        var lockLabel = locked.CreateChild("Text");
        lockLabel.Stretch();
        UIBuild.Label(lockLabel, "??", 40, Color.White);

        // Takes the top 50 of the panel's 160 pixels, from 110 up. The buttons end at 8 + 96 =
        // 104, just below it.
        var captionRt = UIBuild.Element(panel, "Caption", new Vector2(0.5f, 1f), new Vector2(0f, 0f), new Vector2(350f, 50f), new Vector2(0.5f, 1f));
        // Empty and without a text id, so a change of language does not re-label it by itself;
        // ItemUpgrade holds it as txtStack or txtSpeed.
        var caption = UIBuild.Label(captionRt, "", 34, Ink);
        return (panel.gameObject, caption, txtMoney, txtAds, btnMoney, btnAds);
    }
}
