/*
 * Gives UI tests a world, a pointer and a canvas, with helpers that build elements and act on
 * them. The constructor sets the screen size and attaches the input before it makes the canvas.
 * Tests place elements under root, then call Press, MoveTo and Release, and dispose the scene to
 * end the world. RecordingVisitor separately gathers draw items in the order they are visited.
 */
using Sprout.Engine.UI;

namespace Sprout.Engine.Tests.UI;

/// <summary>A world with a scripted pointer and one overlay canvas at the reference resolution (1 unit = 1 pixel).</summary>
internal sealed class UIScene : IDisposable
{
    public UIScene(int screenWidth = 1080, int screenHeight = 1920)
    {
        world = new World(new WorldOptions { Seed = 1, RethrowErrors = true });
        world.App.ScreenWidth = screenWidth;
        world.App.ScreenHeight = screenHeight;
        input = ScriptedInputSource.AttachTo(world);
        canvas = NewCanvas("Canvas");
    }

    public World world { get; }

    public ScriptedInputSource input { get; }

    public Canvas canvas { get; }

    public RectTransform root => canvas.rectTransform;

    public Canvas NewCanvas(string name, int sortingOrder = 0)
    {
        var gameObject = new GameObject(world, name);
        gameObject.AddComponent<RectTransform>();
        gameObject.AddComponent<CanvasScaler>();
        var made = gameObject.AddComponent<Canvas>();
        made.sortingOrder = sortingOrder;
        return made;
    }

    /// <summary>An element placed by its lower-left corner in its parent's rectangle (parent units).</summary>
    public static RectTransform Box(RectTransform parent, string name, float x, float y, float width, float height)
    {
        var rt = parent.CreateChild(name);
        // With both anchors and the pivot at zero, anchoredPosition is the lower-left corner and
        // sizeDelta the actual size: 100, 100, 400, 40 covers x 100 to 500 and y 100 to 140.
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.Zero;
        rt.pivot = Vector2.Zero;
        rt.anchoredPosition = new Vector2(x, y);
        rt.sizeDelta = new Vector2(width, height);
        return rt;
    }

    public static Image Picture(RectTransform parent, string name, float x, float y, float width, float height) =>
        Box(parent, name, x, y, width, height).gameObject.AddComponent<Image>();

    /// <summary>A button with its image; each click adds the button's name to <paramref name="clicks"/>.</summary>
    public static Button Button(RectTransform parent, string name, float x, float y, float width, float height, List<string> clicks)
    {
        var image = Picture(parent, name, x, y, width, height);
        var button = image.gameObject.AddComponent<Button>();
        button.onClick.AddListener(() => clicks.Add(name));
        return button;
    }

    public void Step() => world.Step(1f / 60f);

    /// <summary>
    /// The scripted input is set first and one frame is stepped after it, so the UI has reacted by
    /// the time the call returns. MoveTo and Release work the same way.
    /// </summary>
    public void Press(Vector2 at)
    {
        input.Press(at);
        Step();
    }

    public void MoveTo(Vector2 at)
    {
        input.MoveTo(at);
        Step();
    }

    public void Release()
    {
        input.Release();
        Step();
    }

    public void Dispose() => world.Dispose();
}

/// <summary>Collects what a canvas walk visits.</summary>
internal sealed class RecordingVisitor : IUIVisitor
{
    /// <summary>
    /// Items pile up over the visitor's life; use a new one for each walk to be compared.
    /// </summary>
    public List<UIDrawItem> items { get; } = new();

    public List<string> names => items.Select(i => i.graphic.name).ToList();

    /// <summary>
    /// Single throws when no item has the name or when several do, so a lookup also checks that the
    /// graphic was drawn exactly once.
    /// </summary>
    public UIDrawItem this[string name] => items.Single(i => i.graphic.name == name);

    public void Visit(in UIDrawItem item) => items.Add(item);
}
