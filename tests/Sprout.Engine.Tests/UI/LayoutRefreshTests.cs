/*
 * Compares two copies of the same element tree, one read before a change and one not, to catch
 * sizes or places that a change fails to refresh. ChangeList holds the named changes, and Tree
 * builds the elements and turns their layout into text through Read. One test applies each change
 * to a new pair of trees, another applies them all to one pair. The last test adds a CanvasScaler
 * to a hand-built canvas that has already been read.
 */
using Sprout.Engine.Tweening;
using Sprout.Engine.UI;

namespace Sprout.Engine.Tests.UI;

/// <summary>
/// Sizes and places are kept between reads: each change below, made after the layout has been read, must give
/// what a scene that never read it before the change gives, to the bit.
/// </summary>
public class LayoutRefreshTests
{
    /// <summary>A canvas with a stretched layer, a panel in it, a row in the panel and a label in the row.</summary>
    private sealed class Tree : IDisposable
    {
        public readonly UIScene scene = new(540, 960);
        public readonly RectTransform layer;
        public readonly RectTransform panel;
        public readonly RectTransform row;
        public readonly RectTransform label;
        public readonly RectTransform other;
        public readonly GameObject bare;

        /// <summary>
        /// Reads no size or place, so a new tree counts as unread until a test calls Read. The
        /// readsBetween flag is set by an object initializer, after this has run.
        /// </summary>
        public Tree()
        {
            layer = scene.root.CreateChild("Layer");
            layer.Stretch();
            panel = layer.CreateChild("Panel");
            panel.sizeDelta = new Vector2(700f, 900f);
            row = panel.CreateChild("Row");
            // Anchored along the panel's top edge: the width follows the panel (700 - 40 = 660)
            // and the height stays at 120.
            row.anchorMin = new Vector2(0f, 1f);
            row.anchorMax = Vector2.One;
            row.pivot = new Vector2(0.5f, 1f);
            row.sizeDelta = new Vector2(-40f, 120f);
            label = row.CreateChild("Label");
            label.Stretch();
            // Set after Stretch, which makes the label fill the row; the fractions here and in the
            // box below make rounding differences show up in the bits.
            label.sizeDelta = new Vector2(-10.3f, -7.7f);
            other = UIScene.Box(scene.root, "Other", 33.3f, 77.7f, 300.1f, 211.9f);
            // An object without a rect transform between an element and the canvas.
            bare = new GameObject(scene.world, "Bare", scene.root.transform);
        }

        /// <summary>False for the scene that stands for one never read before the change: <see cref="Between"/> does nothing.</summary>
        public bool readsBetween = true;

        /// <summary>A read in the middle of a change of several steps, skipped by the fresh scene.</summary>
        public void Between()
        {
            if (readsBetween) Read();
        }

        /// <summary>As <see cref="Between"/>, one element's screen rectangle only: its parents are placed, its siblings and children not.</summary>
        public void BetweenOne(RectTransform element)
        {
            // The getter is called for its effect of bringing the kept placement up to date; the
            // value itself is not needed.
            if (readsBetween) _ = element.screenRect;
        }

        /// <summary>
        /// Elements stay in this list after a change destroys them, so both trees go on reading
        /// them and must still agree.
        /// </summary>
        public IEnumerable<RectTransform> Elements => [scene.root, layer, panel, row, label, other];

        /// <summary>Every size and screen place, in a fixed order.</summary>
        public List<string> Read()
        {
            var seen = new List<string> { Bits(scene.canvas.scaleFactor) };
            foreach (var element in Elements)
            {
                // The element name and the kind of value lead each line, so a failed comparison
                // shows what went stale.
                seen.Add($"{element.name} rect {Bits(element.rect)}");
                seen.Add($"{element.name} screen {Bits(element.screenRect)}");
                seen.Add($"{element.name} at {Bits(element.position.X)} {Bits(element.position.Y)}");
            }
            return seen;
        }

        public void Dispose() => scene.Dispose();
    }

    /// <summary>
    /// Hands over names alone and the test looks the action up again, so a new entry in ChangeList
    /// becomes a case by itself.
    /// </summary>
    public static TheoryData<string> Changes => new(ChangeList.Keys);

    /// <summary>
    /// Each action runs on two trees and must do the same to both, so a read in the middle goes
    /// through Between or BetweenOne. It must also work after all the actions before it, because
    /// one test runs the whole list on a single pair.
    /// </summary>
    private static readonly Dictionary<string, Action<Tree>> ChangeList = new()
    {
        ["panel size"] = t => t.panel.sizeDelta = new Vector2(650f, 910f),
        ["panel anchors"] = t => (t.panel.anchorMin, t.panel.anchorMax) = (new Vector2(0.1f, 0.2f), new Vector2(0.9f, 0.7f)),
        ["panel pivot"] = t => t.panel.pivot = new Vector2(0.3f, 0.9f),
        ["label size"] = t => t.label.sizeDelta = new Vector2(-0.5f, -7.7f),
        ["layer inset"] = t => t.layer.sizeDelta = new Vector2(-60f, -90f),
        ["canvas pivot"] = t => t.scene.root.pivot = new Vector2(0f, 0f),
        ["screen width"] = t => t.scene.world.App.ScreenWidth = 600,
        ["screen height"] = t => t.scene.world.App.ScreenHeight = 700,
        ["UI scale"] = t => t.scene.world.App.UiScale = 1.25f,
        ["overlay keeps its own size"] = t => { t.scene.world.App.UiScale = 1.5f; t.scene.canvas.followUiScale = false; },
        ["reference resolution"] = t => t.scene.canvas.GetComponent<CanvasScaler>()!.referenceResolution = new Vector2(720f, 1280f),
        ["match height"] = t => t.scene.canvas.GetComponent<CanvasScaler>()!.matchWidthOrHeight = 1f,
        ["scaler off"] = t => t.scene.canvas.GetComponent<CanvasScaler>()!.enabled = false,
        ["scaler off on a switched-off canvas"] = t =>
        {
            // The scaler is turned off while its canvas is inactive, so the change has to be
            // noticed without the canvas being active.
            t.scene.canvas.gameObject.SetActive(false);
            t.Between();
            t.scene.canvas.GetComponent<CanvasScaler>()!.enabled = false;
        },
        ["world-space canvas"] = t => t.scene.canvas.renderMode = RenderMode.WorldSpace,
        ["row moved to another parent"] = t => t.row.transform.SetParent(t.other.transform, false),
        ["layer moved under an object without a rect"] = t => t.layer.transform.SetParent(t.bare.transform, false),
        ["the object between gains a rect"] = t =>
        {
            // The element is first read under a parent without a rect; when that parent gains one,
            // the child's anchors get a new reference although the child itself was not touched.
            t.other.transform.SetParent(t.bare.transform, false);
            t.Between();
            t.bare.AddComponent<RectTransform>().sizeDelta = new Vector2(90f, 40f);
        },
        ["panel destroyed"] = t =>
        {
            t.scene.world.Destroy(t.panel.gameObject);
            t.scene.Step();
        },
        ["panel scaled"] = t => t.panel.transform.localScale = new Vector3(0.8f, 0.6f, 1f),
        ["panel turned"] = t => t.panel.transform.localRotation = Quat.Euler(0f, 0f, 20f),
        ["row moved"] = t => t.row.anchoredPosition = new Vector2(12f, -30f),
        ["layer moved"] = t => t.layer.anchoredPosition = new Vector2(-7f, 3f),
        ["label put at a screen point"] = t => t.label.position = new Vector3(123.4f, 567.8f, 0f),
        ["panel half grown and turned by tweens"] = t =>
        {
            t.panel.transform.DOScale(1.5f, 0.5f).SetEase(Ease.Linear);
            t.layer.transform.DOLocalRotate(new Vector3(0f, 0f, 30f), 0.5f);
            // The tweens write scale and rotation during these steps, so their writes have to
            // outdate the kept places just as direct assignments do.
            for (var frame = 0; frame < 15; frame++) t.scene.Step();
        },
        ["row placed alone, then the panel scaled and the label moved"] = t =>
        {
            t.layer.anchoredPosition = new Vector2(5f, 5f);
            // Leaves the tree partly up to date: this places layer, panel and row but not the
            // label. After the scaling, reading the panel refreshes it while the row below is
            // still outdated, and then the label moves.
            t.BetweenOne(t.row);
            t.panel.transform.localScale = new Vector3(0.5f, 0.5f, 1f);
            t.BetweenOne(t.panel);
            t.label.anchoredPosition = new Vector2(-3f, 4f);
        },
        ["world-space canvas scaled"] = t =>
        {
            t.scene.canvas.renderMode = RenderMode.WorldSpace;
            // Has the world-space layout read before the scale changes, so that the scale alone
            // must outdate it.
            t.Between();
            t.scene.canvas.transform.localScale = new Vector3(2f, 0.5f, 1f);
        },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_after_a_read_lays_out_as_a_fresh_scene_does(string change)
    {
        using var read = new Tree();
        read.Read();
        ChangeList[change](read);

        using var fresh = new Tree { readsBetween = false };
        ChangeList[change](fresh);

        // The fresh tree is read here for the first time, after its change, so nothing kept from
        // earlier can affect its values.
        Assert.Equal(fresh.Read(), read.Read());
    }

    [Fact]
    public void Each_change_in_turn_is_followed_by_reads_in_between()
    {
        using var read = new Tree();
        using var fresh = new Tree { readsBetween = false };
        // Changes pile up on one pair: the first tree is read before each of them, the fresh one
        // just once at the end. Both get the same action in the same pass, so they go through the
        // same sequence.
        foreach (var change in ChangeList.Values)
        {
            read.Read();
            change(read);
            change(fresh);
        }
        Assert.Equal(fresh.Read(), read.Read());
    }

    [Fact]
    public void A_canvas_scaler_added_after_a_read_scales_the_canvas()
    {
        // Built by hand because the canvas of a UIScene already has a scaler.
        using var world = new World(new WorldOptions { RethrowErrors = true });
        world.App.ScreenWidth = 540;
        world.App.ScreenHeight = 960;
        var canvasObject = new GameObject(world, "Canvas");
        var canvas = canvasObject.AddComponent<Canvas>();
        var box = UIScene.Box(canvas.rectTransform, "Box", 0f, 0f, 100f, 100f);
        var stretched = canvas.rectTransform.CreateChild("Stretched");
        stretched.Stretch();
        // Also serves as the read that makes the layout be kept: without a scaler one canvas unit
        // is one pixel.
        Assert.Equal(new Vector2(540f, 960f), stretched.rect.size);

        canvasObject.AddComponent<CanvasScaler>();

        // The scaler brings the scale to 540 / 1080 = 0.5, so the canvas measures 1080 × 1920
        // units and the box of 100 units covers 50 pixels.
        Assert.Equal(new Vector2(1080f, 1920f), stretched.rect.size);
        Assert.Equal(new Rect(0f, 0f, 50f, 50f), box.screenRect);
    }

    /// <summary>
    /// Compares by bit pattern, so a difference in the last bit counts and 0 differs from -0; 1f
    /// gives 3f800000.
    /// </summary>
    private static string Bits(float value) => BitConverter.SingleToInt32Bits(value).ToString("x8");

    private static string Bits(Rect r) => $"{Bits(r.x)} {Bits(r.y)} {Bits(r.width)} {Bits(r.height)}";
}
