using Sprout.Engine;
using Sprout.Engine.UI;
using Sprout.Game;
using Sprout.Game.GlobalScripts;

namespace Sprout.Content;

/// <summary>
/// The notices: a canvas over every scene's screen layer with the loading overlay, the overlay announcing a
/// paid advert break, and the toast, a dark rounded strip with a white line of text that slides up through the
/// middle of the screen; and the stand-alone notices of the advert layer, small dark cards that grow and rise
/// from the lower third, then fade. It keeps itself alive across scene loads; only the first of a run stays.
/// </summary>
public static class NotiManagerPrefab
{
    /// <summary>Above the HUD and popups.</summary>
    public const int SortingOrder = 100;

    private static readonly Color ToastBack = new(0.10f, 0.12f, 0.09f, 0.86f);
    private static readonly Color LoadingBack = Color.FromHex("#BFE8A6");
    private static readonly Color LoadingInk = Color.FromHex("#4E7D2B");
    private static readonly Color Dim = new(0f, 0f, 0f, 0.6f);
    private static readonly Color Card = Color.FromHex("#FFF4D6");

    /// <summary>A notice's travel: it starts at half size below the middle and rises as it grows.</summary>
    public static readonly Vector3 NoticeFrom = new(0f, -260f, 0f);
    public static readonly Vector3 NoticeTo = new(0f, -120f, 0f);
    public const float NoticeSeconds = 0.8f;

    public static NotiManager Build()
    {
        using var building = World.Current.BeginConstruction();
        var canvas = UIBuild.Canvas("Notices", SortingOrder);
        var root = canvas.rectTransform;

        var loading = root.CreateChild("Loading");
        loading.Stretch();
        UIBuild.Image(loading, null, LoadingBack, raycastTarget: true);
        var sprout = UIBuild.Element(loading, "Icon", new Vector2(0.5f, 0.5f), new Vector2(0f, 90f), new Vector2(160f, 160f));
        UIBuild.Image(sprout, "icon/sprout", Color.White);
        var loadingText = UIBuild.Element(loading, "Text", new Vector2(0.5f, 0.5f), new Vector2(0f, -60f), new Vector2(800f, 90f));
        Texts.Label(loadingText, 10, 64, LoadingInk);
        loading.gameObject.SetActive(false);

        var interReward = root.CreateChild("InterReward");
        interReward.Stretch();
        UIBuild.Image(interReward, null, Dim, raycastTarget: true);
        var card = UIBuild.Element(interReward, "Card", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(860f, 360f));
        UIBuild.Image(card, "ui/panel", Card);
        var coin = UIBuild.Element(card, "Coin", new Vector2(0.5f, 1f), new Vector2(0f, -90f), new Vector2(110f, 110f), new Vector2(0.5f, 0.5f));
        UIBuild.Image(coin, "icon/coin", Color.White);
        var cardText = UIBuild.Element(card, "Text", new Vector2(0.5f, 0f), new Vector2(0f, 70f), new Vector2(800f, 160f), new Vector2(0.5f, 0f));
        Texts.Label(cardText, 23, 50, LoadingInk);
        interReward.gameObject.SetActive(false);

        var posFrom = UIBuild.Element(root, "ToastFrom", new Vector2(0.5f, 0.6f), Vector2.Zero, Vector2.Zero);
        var posTo = UIBuild.Element(root, "ToastTo", new Vector2(0.5f, 0.7f), Vector2.Zero, Vector2.Zero);
        var toast = UIBuild.Element(root, "Toast", new Vector2(0.5f, 0.6f), Vector2.Zero, new Vector2(940f, 120f));
        UIBuild.Image(toast, "ui/panel", ToastBack);
        var group = toast.gameObject.AddComponent(new CanvasGroup { blocksRaycasts = false, interactable = false });
        var line = toast.CreateChild("TxtDes");
        line.Stretch();
        line.sizeDelta = new Vector2(-48f, 0f);
        var txtDes = UIBuild.Label(line, "", 46, Color.White, shrinkToFit: true);

        var notices = root.CreateChild("Notifications");
        notices.Stretch();
        notices.gameObject.AddComponent(new NotificationManager { _notice = new Prefab("Notice", NoticePanel) });

        return canvas.gameObject.AddComponent(new NotiManager
        {
            objLoading = loading.gameObject,
            objInterReward = interReward.gameObject,
            txtDes = txtDes,
            toast = group,
            posFrom = posFrom,
            posTo = posTo,
        });
    }

    private static GameObject NoticePanel()
    {
        var panel = new GameObject("Notice").AddComponent<RectTransform>();
        panel.sizeDelta = new Vector2(760f, 120f);
        UIBuild.Image(panel, "ui/panel", ToastBack);
        var group = panel.gameObject.AddComponent(new CanvasGroup { blocksRaycasts = false, interactable = false });
        var line = panel.CreateChild("Message");
        line.Stretch();
        line.sizeDelta = new Vector2(-48f, 0f);
        var text = UIBuild.Label(line, "", 44, Color.White, shrinkToFit: true);
        panel.gameObject.AddComponent(new Notice
        {
            _canvasGroup = group,
            _rectTransform = panel,
            _messageTMP = text,
            _duration = NoticeSeconds,
            _beforeAlpha = 1f,
            _beforeAlignment = NoticeFrom,
            _beforeScale = new Vector3(0.5f, 0.5f, 1f),
            _afterAlpha = 0f,
            _afterAlignment = NoticeTo,
        });
        return panel.gameObject;
    }
}
