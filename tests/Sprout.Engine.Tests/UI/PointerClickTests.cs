/*
 * Checks how a pointer press, move and release turn into button clicks, button looks and the
 * answer to whether the pointer is over the UI. Tests drive a UIScene with Press, MoveTo and
 * Release; its buttons add their name to a shared list when clicked, and the tests compare that
 * list. Setups holds named changes to a scene with one button, and Cases pairs each name with the
 * button expected to click. PointerProbe reads the same list from inside the frame, to show when a
 * click runs relative to Update.
 */
using Sprout.Engine.UI;

namespace Sprout.Engine.Tests.UI;

public class PointerClickTests
{
    /// <summary>
    /// The centre of the usual test button, which covers x 100 to 300 and y 100 to 200.
    /// </summary>
    private static readonly Vector2 OnButton = new(200f, 150f);
    /// <summary>
    /// Outside that button, but still within the full-screen panel and covers.
    /// </summary>
    private static readonly Vector2 Elsewhere = new(700f, 900f);

    /// <summary>Setups over one button "Target" at (100, 100), 200 × 100, whose clicks are counted.</summary>
    private static readonly Dictionary<string, Action<UIScene, Button, List<string>>> Setups = new()
    {
        ["plain"] = (_, _, _) => { },
        ["not interactable"] = (_, b, _) => b.interactable = false,
        ["button component disabled"] = (_, b, _) => b.enabled = false,
        ["object inactive"] = (_, b, _) => b.gameObject.SetActive(false),
        ["parent inactive"] = (s, b, _) => b.transform.parent!.gameObject.SetActive(false),
        ["canvas inactive"] = (s, _, _) => s.canvas.gameObject.SetActive(false),
        ["image not a raycast target"] = (_, b, _) => b.GetComponent<Image>()!.raycastTarget = false,
        ["parent group not interactable"] = (s, b, _) => Group(b.transform.parent!).interactable = false,
        ["parent group lets rays through"] = (s, b, _) => Group(b.transform.parent!).blocksRaycasts = false,
        ["disabled parent group has no say"] = (s, b, _) =>
        {
            // Kept in a variable because Group adds a new component at each call; a second call
            // would disable another group and leave this one locking the button.
            var group = Group(b.transform.parent!);
            group.interactable = false;
            group.enabled = false;
        },
        ["invisible parent group still takes clicks"] = (s, b, _) => Group(b.transform.parent!).alpha = 0f,
        ["covered by a later sibling picture"] = (s, b, _) => UIScene.Picture(Panel(b), "Cover", 0f, 0f, 1080f, 1920f),
        ["covered by a later sibling button"] = (s, b, clicks) => UIScene.Button(Panel(b), "Other", 150f, 120f, 100f, 50f, clicks),
        ["cover lets rays through"] = (s, b, _) =>
        {
            var cover = UIScene.Picture(Panel(b), "Cover", 0f, 0f, 1080f, 1920f);
            // The group sits on the cover itself, so blocksRaycasts applies to the object carrying
            // it as well as to those below.
            cover.gameObject.AddComponent<CanvasGroup>().blocksRaycasts = false;
        },
        ["cover is not a raycast target"] = (s, b, _) => UIScene.Picture(Panel(b), "Cover", 0f, 0f, 1080f, 1920f).raycastTarget = false,
        ["cover inactive"] = (s, b, _) => UIScene.Picture(Panel(b), "Cover", 0f, 0f, 1080f, 1920f).gameObject.SetActive(false),
        ["cover is a text label"] = (s, b, _) => UIScene.Box(Panel(b), "Label", 0f, 0f, 1080f, 1920f).gameObject.AddComponent<Text>(),
        ["earlier sibling picture lies below"] = (s, b, _) => UIScene.Picture(Panel(b), "Under", 0f, 0f, 1080f, 1920f).transform.SetAsFirstSibling(),
        ["child picture of the button is hit"] = (s, b, _) => UIScene.Picture(b.GetComponent<RectTransform>()!, "Icon", 0f, 0f, 200f, 100f),
        ["canvas of higher order on top"] = (s, b, clicks) =>
            UIScene.Button(s.NewCanvas("Popup", 5).rectTransform, "Popup", 0f, 0f, 1080f, 1920f, clicks),
        ["canvas of lower order below"] = (s, b, clicks) =>
            UIScene.Button(s.NewCanvas("Back", -5).rectTransform, "Back", 0f, 0f, 1080f, 1920f, clicks),
        ["higher order canvas lets rays through"] = (s, b, clicks) =>
        {
            // The popup button covers the whole screen on a higher canvas and would take the
            // click, if the group on its canvas did not let rays through to the target.
            var popup = s.NewCanvas("Popup", 5);
            popup.gameObject.AddComponent<CanvasGroup>().blocksRaycasts = false;
            UIScene.Button(popup.rectTransform, "Popup", 0f, 0f, 1080f, 1920f, clicks);
        },
    };

    /// <summary>
    /// The second value names the one button expected to click, if any. A blocked ray and a locked
    /// button differ: a covering picture stops the click although it has no button, whereas a hit
    /// on a child picture is passed up to the button holding it. A setup needs a row here to be
    /// run.
    /// </summary>
    public static TheoryData<string, string> Cases => new()
    {
        { "plain", "Target" },
        { "not interactable", "" },
        { "button component disabled", "" },
        { "object inactive", "" },
        { "parent inactive", "" },
        { "canvas inactive", "" },
        { "image not a raycast target", "" },
        { "parent group not interactable", "" },
        { "parent group lets rays through", "" },
        { "disabled parent group has no say", "Target" },
        { "invisible parent group still takes clicks", "Target" },
        { "covered by a later sibling picture", "" },
        { "covered by a later sibling button", "Other" },
        { "cover lets rays through", "Target" },
        { "cover is not a raycast target", "Target" },
        { "cover inactive", "Target" },
        { "cover is a text label", "Target" },
        { "earlier sibling picture lies below", "Target" },
        { "child picture of the button is hit", "Target" },
        { "canvas of higher order on top", "Popup" },
        { "canvas of lower order below", "Target" },
        { "higher order canvas lets rays through", "Target" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_press_and_release_on_the_spot_clicks_only_the_topmost_interactable_button(string setup, string clicked)
    {
        using var scene = new UIScene();
        var clicks = new List<string>();
        var panel = UIScene.Box(scene.root, "Panel", 0f, 0f, 1080f, 1920f);
        var target = UIScene.Button(panel, "Target", 100f, 100f, 200f, 100f, clicks);
        // Runs after the target exists, so that whatever a setup adds to the panel becomes a later
        // sibling and lies on top, unless it is moved.
        Setups[setup](scene, target, clicks);

        scene.Press(OnButton);
        scene.Release();

        // The whole list is compared, so a second click or a click on another button fails too.
        Assert.Equal(clicked == "" ? [] : new[] { clicked }, clicks);
    }

    /// <summary>
    /// The first point is pressed, the pointer moves through the rest, and the release happens at
    /// the last. Both offsets stay on the button: (250, 150) and (260, 180). Leaving it does not
    /// cancel the press, provided the pointer is back before the release.
    /// </summary>
    public static TheoryData<string, Vector2[], int> Gestures => new()
    {
        { "press and release on it", [OnButton], 1 },
        { "release elsewhere", [OnButton, Elsewhere], 0 },
        { "off and back on", [OnButton, Elsewhere, OnButton + new Vector2(50f, 0f)], 1 },
        { "pressed elsewhere, released on it", [Elsewhere, OnButton], 0 },
        { "dragged within it", [OnButton, OnButton + new Vector2(60f, 30f)], 1 },
    };

    [Theory]
    [MemberData(nameof(Gestures))]
    public void Only_a_release_over_the_button_that_was_pressed_clicks(string gesture, Vector2[] path, int expected)
    {
        using var scene = new UIScene();
        var clicks = new List<string>();
        UIScene.Button(scene.root, gesture, 100f, 100f, 200f, 100f, clicks);

        scene.Press(path[0]);
        foreach (var point in path.Skip(1)) scene.MoveTo(point);
        scene.Release();
        // One more frame after the release, to catch a click that comes late or twice.
        scene.Step();

        Assert.Equal(expected, clicks.Count);
    }

    [Fact]
    public void A_button_made_not_interactable_while_held_does_not_click()
    {
        using var scene = new UIScene();
        var clicks = new List<string>();
        var button = UIScene.Button(scene.root, "Target", 100f, 100f, 200f, 100f, clicks);

        scene.Press(OnButton);
        // Changed between press and release, so the button's state has to be checked at the
        // release as well as when the press begins.
        button.interactable = false;
        scene.Release();

        Assert.Empty(clicks);
    }

    [Fact]
    public void The_click_runs_before_the_updates_of_the_release_frame_and_the_press_still_reaches_the_game()
    {
        using var scene = new UIScene();
        var clicks = new List<string>();
        UIScene.Button(scene.root, "Target", 100f, 100f, 200f, 100f, clicks);
        // Shares the click list, so each recorded frame shows how many clicks had run by its
        // Update.
        var probe = new GameObject(scene.world, "Probe").AddComponent(new PointerProbe(clicks));

        scene.Press(OnButton);
        scene.Release();

        // One frame for the press and one for the release. The count is already 1 in the release
        // frame, so the click ran before Update, and the probe still sees both mouse events
        // although the button used them.
        Assert.Equal([(true, false, 0), (false, true, 1)], probe.frames);
    }

    [Fact]
    public void A_listener_that_throws_does_not_stop_the_frame_outside_tests()
    {
        using var scene = new UIScene();
        // Lets the world carry on after an error; the exception must not come out of Release.
        scene.world.RethrowErrors = false;
        var clicks = new List<string>();
        var button = UIScene.Button(scene.root, "Target", 100f, 100f, 200f, 100f, clicks);
        // Added after the listener that records the name, so the click is still counted before the
        // throw.
        button.onClick.AddListener(() => throw new InvalidOperationException("boom"));
        var probe = new GameObject(scene.world, "Probe").AddComponent(new PointerProbe(clicks));

        scene.Press(OnButton);
        scene.Release();

        // Two entries show that Update also ran in the frame whose click threw.
        Assert.Equal(2, probe.frames.Count);
        Assert.Equal(["Target"], clicks);
    }

    /// <summary>
    /// Looking pressed takes both a press that began on the button and a pointer that is over it
    /// now; the last row has just the second.
    /// </summary>
    public static TheoryData<string, Vector2[], ButtonVisualState> Looks => new()
    {
        { "untouched", [], ButtonVisualState.Normal },
        { "held over it", [OnButton], ButtonVisualState.Pressed },
        { "held, moved off", [OnButton, Elsewhere], ButtonVisualState.Normal },
        { "held, moved off and back", [OnButton, Elsewhere, OnButton], ButtonVisualState.Pressed },
        { "held elsewhere, moved onto it", [Elsewhere, OnButton], ButtonVisualState.Normal },
    };

    [Theory]
    [MemberData(nameof(Looks))]
    public void A_button_looks_pressed_only_while_the_press_that_began_on_it_is_over_it(string gesture, Vector2[] path, ButtonVisualState expected)
    {
        using var scene = new UIScene();
        var button = UIScene.Button(scene.root, gesture, 100f, 100f, 200f, 100f, new List<string>());
        var image = button.GetComponent<Image>()!;
        // Unequal channels show that the tint multiplies the colour instead of replacing it.
        image.color = new Color(1f, 0.5f, 0.5f);

        // An empty path leaves the button untouched: no press, and no moves in the loop below.
        if (path.Length > 0) scene.Press(path[0]);
        foreach (var point in path.Skip(1)) scene.MoveTo(point);

        Assert.Equal(expected, image.visualState);
        // The pressed button is remembered while the pointer is away from it, which is what lets
        // it look pressed again on return.
        Assert.Equal(path.Length > 0 && path[0] == OnButton ? button : null, EventSystem.Of(scene.world).pointerPress);
        var visitor = new RecordingVisitor();
        scene.canvas.Walk(visitor);
        var tint = expected == ButtonVisualState.Pressed ? 0.78f : 1f;
        var drawn = visitor[gesture].color;
        // Pressed multiplies red, green and blue by 0.78, so 0.5 becomes 0.39, and leaves alpha at
        // 1.
        Assert.Equal(new[] { tint, 0.5f * tint, 0.5f * tint, 1f }, new[] { drawn.r, drawn.g, drawn.b, drawn.a });

        scene.Release();
        // Holds even when the pointer is still over the button.
        Assert.Equal(ButtonVisualState.Normal, image.visualState);
    }

    [Theory]
    [InlineData("button", ButtonVisualState.Disabled)]
    [InlineData("group above", ButtonVisualState.Disabled)]
    [InlineData("group beside", ButtonVisualState.Normal)]
    public void A_button_locked_by_itself_or_a_group_above_looks_disabled(string locked, ButtonVisualState expected)
    {
        using var scene = new UIScene();
        var panel = UIScene.Box(scene.root, "Panel", 0f, 0f, 1080f, 1920f);
        // A sibling of the panel, so a group on it is not among the button's parents and must not
        // lock it.
        var side = UIScene.Box(scene.root, "Side", 0f, 0f, 10f, 10f);
        var button = UIScene.Button(panel, "Target", 100f, 100f, 200f, 100f, new List<string>());
        switch (locked)
        {
            case "button": button.interactable = false; break;
            case "group above": panel.gameObject.AddComponent<CanvasGroup>().interactable = false; break;
            default: side.gameObject.AddComponent<CanvasGroup>().interactable = false; break;
        }

        Assert.Equal(expected, button.GetComponent<Image>()!.visualState);
    }

    [Theory]
    [InlineData(200f, 150f, true)]
    [InlineData(700f, 900f, false)]
    [InlineData(20f, 20f, false)]
    public void The_pointer_is_over_the_UI_only_above_a_raycast_target(float x, float y, bool over)
    {
        using var scene = new UIScene();
        UIScene.Button(scene.root, "Target", 100f, 100f, 200f, 100f, new List<string>());
        // Covers the point (20, 20), but its group lets rays through, so the pointer there does
        // not count as over the UI.
        var glass = UIScene.Picture(scene.root, "Glass", 0f, 0f, 50f, 50f);
        glass.gameObject.AddComponent<CanvasGroup>().blocksRaycasts = false;

        scene.MoveTo(new Vector2(x, y));

        Assert.Equal(over, EventSystem.Of(scene.world).IsPointerOverUI());
    }

    /// <summary>
    /// Needs a button whose parent has a RectTransform, as setups put their covers there beside the
    /// button.
    /// </summary>
    private static RectTransform Panel(Button b) => b.transform.parent!.gameObject.GetComponent<RectTransform>()!;

    /// <summary>
    /// Adds a new group at each call instead of looking for an existing one, so call it once per
    /// object.
    /// </summary>
    private static CanvasGroup Group(Transform t) => t.gameObject.AddComponent<CanvasGroup>();

    /// <summary>Records, at each Update, what the game sees of the pointer and how many clicks ran so far.</summary>
    private sealed class PointerProbe(List<string> clicks) : Component
    {
        public List<(bool down, bool up, int clicks)> frames { get; } = new();

        /// <summary>
        /// Stores the count at this moment, since the list itself goes on growing.
        /// </summary>
        protected override void Update() => frames.Add((Input.GetMouseButtonDown(0), Input.GetMouseButtonUp(0), clicks.Count));
    }
}
