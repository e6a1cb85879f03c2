using Sprout.Engine;
using Sprout.Engine.UI;
using Sprout.Game;

namespace Sprout.Content;

/// <summary>
/// The no-connection panel: a dimmed screen with a card saying the network is gone, over everything, the
/// advert layer too (while it shows the game stands still, so a dialog or advert under it could not go on).
/// It carries the connectivity check, which shows it (scale 1) and hides it (scale 0), and it stays for the
/// whole run.
/// </summary>
public static class NoInternetPrefab
{
    /// <summary>Above the HUD, popups, notices and the advert layer.</summary>
    public const int SortingOrder = AdManagerPrefab.SortingOrder + 100;

    public const int Heading = 53;
    public const int Message = 54;

    private static readonly Color Dim = new(0f, 0f, 0f, 0.7f);
    private static readonly Color Card = Color.FromHex("#FFF4D6");
    private static readonly Color Ink = Color.FromHex("#4E3B26");

    public static CheckInternet Build()
    {
        using var building = World.Current.BeginConstruction();
        var canvas = UIBuild.Canvas("NoInternet", SortingOrder);
        World.Current.Scenes.DontDestroyOnLoad(canvas.gameObject);
        var panel = canvas.rectTransform.CreateChild("Panel");
        panel.Stretch();
        UIBuild.Image(panel, null, Dim, raycastTarget: true);
        var card = UIBuild.Element(panel, "Card", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(860f, 520f));
        UIBuild.Image(card, "ui/panel", Card, raycastTarget: true);
        var icon = UIBuild.Element(card, "Icon", new Vector2(0.5f, 1f), new Vector2(0f, -120f), new Vector2(140f, 140f), new Vector2(0.5f, 0.5f));
        UIBuild.Image(icon, "ui/ring", Color.FromHex("#E05A47"));
        var heading = UIBuild.Element(card, "Heading", new Vector2(0.5f, 0.5f), new Vector2(0f, -10f), new Vector2(800f, 100f));
        Texts.Label(heading, Heading, 72, Ink);
        var message = UIBuild.Element(card, "Message", new Vector2(0.5f, 0.5f), new Vector2(0f, -150f), new Vector2(780f, 150f));
        Texts.Label(message, Message, 46, Ink);
        // Hidden until the first check finds no network.
        panel.transform.localScale = Vector3.Zero;
        return panel.gameObject.AddComponent<CheckInternet>();
    }
}
