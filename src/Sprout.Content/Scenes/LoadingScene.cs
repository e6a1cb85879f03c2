/*
 * Builds the screen a run opens with: first the manager objects, then a canvas with the logo and
 * progress bar, and last a LoadingManager that receives the parts that change. Build does this in
 * a single pass and sets the bar, icon and percentage to their starting state only; it does not
 * advance them itself.
 */
using Sprout.Engine;
using Sprout.Engine.UI;
using Sprout.Game;

namespace Sprout.Content;

/// <summary>
/// Scene 0, the loading screen: a logo badge, a bar that fills over five seconds with a sprout travelling
/// along it and the percentage under it, and the managers that stay for the whole run (audio, language, notices,
/// adverts, analytics) with the no-connection panel.
/// </summary>
public static class LoadingScene
{
    public const int BuildIndex = 0;
    public const string Name = "Loading";

    private static readonly Color Sky = Color.FromHex("#BFE8A6");
    private static readonly Color Badge = Color.FromHex("#FFF4D6");
    private static readonly Color Title = Color.FromHex("#4E7D2B");
    private static readonly Color BarBack = Color.FromHex("#5B4632");
    private static readonly Color BarFill = Color.FromHex("#8CD35A");

    /// <summary>Registers the scene under build index 0.</summary>
    public static void Register(World world) => world.Scenes.Register(BuildIndex, Name, Build);

    public static void Build(Scene scene)
    {
        // The managers are made before the canvas, so they already exist when the LoadingManager
        // is attached at the end.
        AudioManagerPrefab.Build();
        LanguageManagerPrefab.Build();
        NotiManagerPrefab.Build();
        AdManagerPrefab.Build();
        new GameObject("AnalyticManager").AddComponent<AnalyticManager>();
        NoInternetPrefab.Build();

        var canvas = UIBuild.Canvas("LoadingCanvas");
        var root = canvas.rectTransform;

        var background = root.CreateChild("Background");
        background.Stretch();
        UIBuild.Image(background, null, Sky);

        var logo = UIBuild.Element(root, "Logo", new Vector2(0.5f, 0.5f), new Vector2(0f, 260f), new Vector2(760f, 320f));
        UIBuild.Image(logo, "ui/badge", Badge);
        var title = logo.CreateChild("Title");
        title.Stretch();
        UIBuild.Label(title, "Sprout & Stall", 96, Title);

        var bar = UIBuild.Element(root, "Bar", new Vector2(0.5f, 0.25f), Vector2.Zero, new Vector2(800f, 56f));
        UIBuild.Image(bar, "ui/bar-back", BarBack);
        var fillArea = bar.CreateChild("Fill");
        fillArea.Stretch();
        // The image spans the whole bar and fillAmount decides how much of it shows, from the
        // left: 0 is empty, and 0.5 would show 400 of the 800 units.
        var fill = UIBuild.Image(fillArea, "ui/bar-fill", BarFill);
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        fill.fillOrigin = FillOrigin.Left;
        fill.fillAmount = 0f;

        var icon = UIBuild.Element(bar, "Icon", new Vector2(0f, 0.5f), new Vector2(0f, 70f), new Vector2(110f, 110f), new Vector2(0.5f, 0.5f));
        UIBuild.Image(icon, "icon/sprout", Color.White);
        // An unseen marker with no size or image. It shares the icon's height of 70 but is
        // anchored to the bar's right end instead of the left, so the way from icon to marker is
        // level and as long as the bar.
        var iconTarget = UIBuild.Element(bar, "IconTarget", new Vector2(1f, 0.5f), new Vector2(0f, 70f), Vector2.Zero, new Vector2(0.5f, 0.5f));

        var progress = UIBuild.Element(root, "Progress", new Vector2(0.5f, 0.25f), new Vector2(0f, -90f), new Vector2(400f, 80f));
        var txtProgress = UIBuild.Label(progress, "0%", 56, Color.White);

        canvas.gameObject.AddComponent(new LoadingManager
        {
            imgFill = fill,
            icon = icon,
            txtProgress = txtProgress,
            iconMoveTarget = iconTarget,
            Logo = logo,
        });
    }
}
