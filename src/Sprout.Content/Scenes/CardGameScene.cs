using Sprout.Engine;
using Sprout.Engine.UI;
using Sprout.Game;

namespace Sprout.Content;

/// <summary>Scene 2 until the card game is made: a notice, and any click or key goes back to the first map.</summary>
public static class CardGameScene
{
    public const int BuildIndex = 2;
    public const string Name = "CardGame";
    public const string Notice = "Card game — coming soon";

    public static void Register(World world) => world.Scenes.Register(BuildIndex, Name, Build);

    public static void Build(Scene scene)
    {
        var canvas = UIBuild.Canvas("CardGameCanvas");
        var root = canvas.rectTransform;
        var background = root.CreateChild("Background");
        background.Stretch();
        UIBuild.Image(background, null, Color.FromHex("#2E5E4E"));

        var card = UIBuild.Element(root, "Card", new Vector2(0.5f, 0.5f), new Vector2(0f, 150f), new Vector2(300f, 420f));
        UIBuild.Image(card, "ui/rounded-panel", Color.FromHex("#FFF4D6"));
        var mark = UIBuild.Element(card, "Mark", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200f, 200f));
        UIBuild.Image(mark, "product/tomato", Color.White);

        var notice = UIBuild.Element(root, "Notice", new Vector2(0.5f, 0.5f), new Vector2(0f, -200f), new Vector2(1000f, 120f));
        UIBuild.Label(notice, Notice, 64, Color.White);
        var hint = UIBuild.Element(root, "Hint", new Vector2(0.5f, 0.5f), new Vector2(0f, -320f), new Vector2(1000f, 80f));
        UIBuild.Label(hint, "Tap to go back to the farm", 44, Color.FromHex("#CFE8C9"));

        canvas.gameObject.AddComponent<CardGamePlaceholder>();
    }
}

/// <summary>
/// Leaves the placeholder card game for the first map on the first click or key, and loads the scene the
/// new state asks for, as the card game will: the first map for <c>Map1</c>, itself again for <c>MiniGame</c>.
/// </summary>
public sealed class CardGamePlaceholder : Component
{
    private static readonly KeyCode[] Keys = Enum.GetValues<KeyCode>().Where(k => k != KeyCode.None).ToArray();

    private bool leaving;

    protected override void OnEnable() => GameStateManager.OnStateChanged += OnStateChanged;

    protected override void OnDisable() => GameStateManager.OnStateChanged -= OnStateChanged;

    protected override void Update()
    {
        if (leaving || !Pressed()) return;
        leaving = true;
        AudioManager.instance?.OutMiniGame();
        GameStateManager.Map1();
    }

    private static bool Pressed()
    {
        if (Input.GetMouseButtonDown(0) || Input.backPressed) return true;
        foreach (var key in Keys)
            if (Input.GetKeyDown(key)) return true;
        return false;
    }

    private void OnStateChanged(GameState current, GameState last, object? data)
    {
        if (current == GameState.Map1) SceneController.Load(Map1.BuildIndex);
        else if (current == GameState.MiniGame) SceneController.Load(CardGameScene.BuildIndex);
    }
}
