/*
 * Checks which graphics a canvas walk hands to a visitor, in what order, and with what colour and
 * placement. Each test builds a small tree in a UIScene, then runs either
 * CanvasRegistry.VisitOverlay, which goes through the overlay canvases of a world, or Canvas.Walk,
 * which covers one canvas, and looks the results up by name in a RecordingVisitor. The allocation
 * test uses CountingVisitor instead, so that the visitor adds nothing to the measured bytes.
 * Scenes made without a size lay out at one screen pixel per canvas unit, so expected rectangles
 * there follow directly from the numbers passed in.
 */
using Sprout.Engine.Tweening;
using Sprout.Engine.UI;

namespace Sprout.Engine.Tests.UI;

public class CanvasWalkTests
{
    /// <summary>
    /// The walk is depth first: a parent, then its children, then the parent's next sibling.
    /// Canvases go by rising sortingOrder, here -1, 0, 0, 10; the scene's own canvas and "Same" tie
    /// at 0, and the one enabled earlier goes first.
    /// </summary>
    [Fact]
    public void Graphics_come_parents_first_children_in_order_canvases_by_sorting_order()
    {
        using var scene = new UIScene();
        var top = scene.NewCanvas("Top", 10);
        var back = scene.NewCanvas("Back", -1);
        var same = scene.NewCanvas("Same", 0);
        UIScene.Picture(top.rectTransform, "top", 0f, 0f, 10f, 10f);
        UIScene.Picture(back.rectTransform, "back", 0f, 0f, 10f, 10f);
        UIScene.Picture(same.rectTransform, "same order, enabled later", 0f, 0f, 10f, 10f);
        var a = UIScene.Picture(scene.root, "a", 0f, 0f, 10f, 10f);
        UIScene.Picture(a.rectTransform, "a1", 0f, 0f, 10f, 10f);
        // The box a2 gives no item, yet the walk still goes through it to reach the Text on its
        // child.
        UIScene.Box(a.rectTransform, "a2 (no graphic)", 0f, 0f, 10f, 10f).CreateChild("a2x").gameObject.AddComponent<Text>();
        UIScene.Picture(scene.root, "b", 0f, 0f, 10f, 10f);

        var visitor = new RecordingVisitor();
        CanvasRegistry.Of(scene.world).VisitOverlay(visitor);

        Assert.Equal(["back", "a", "a1", "a2x", "b", "same order, enabled later", "top"], visitor.names);
    }

    [Fact]
    public void Changing_the_sorting_order_reorders_the_canvases()
    {
        using var scene = new UIScene();
        var other = scene.NewCanvas("Other", 1);
        UIScene.Picture(scene.root, "main", 0f, 0f, 10f, 10f);
        UIScene.Picture(other.rectTransform, "other", 0f, 0f, 10f, 10f);

        // Raised past the 1 of the other canvas after both are registered, so an order fixed at
        // registration would fail here.
        scene.canvas.sortingOrder = 2;
        var visitor = new RecordingVisitor();
        CanvasRegistry.Of(scene.world).VisitOverlay(visitor);

        Assert.Equal(["other", "main"], visitor.names);
    }

    [Fact]
    public void Inactive_branches_disabled_graphics_and_loose_objects_are_left_out()
    {
        using var scene = new UIScene();
        var hidden = UIScene.Picture(scene.root, "hidden", 0f, 0f, 10f, 10f);
        UIScene.Picture(hidden.rectTransform, "under hidden", 0f, 0f, 10f, 10f);
        // Deactivating an object cuts off its whole branch, so its child goes too.
        hidden.gameObject.SetActive(false);
        var off = UIScene.Picture(scene.root, "off", 0f, 0f, 10f, 10f);
        UIScene.Picture(off.rectTransform, "under off", 0f, 0f, 10f, 10f);
        // Disabling a graphic drops just that graphic: the object stays active and its child is
        // still walked.
        off.enabled = false;
        // This object has no RectTransform, which breaks the chain of rects: a picture moved below
        // it is left out although its transform is still under the root.
        var loose = new GameObject(scene.world, "loose", scene.root.transform);
        UIScene.Picture(UIScene.Box(scene.root, "holder", 0f, 0f, 1f, 1f), "kept", 0f, 0f, 1f, 1f).transform.SetParent(loose.transform);

        var visitor = new RecordingVisitor();
        scene.canvas.Walk(visitor);

        Assert.Equal(["under off"], visitor.names);
    }

    /// <summary>
    /// Third row: 0.5 × 0.5 from the groups × 0.8 from the image = 0.2. The group alphas are powers
    /// of two, so the products lose no precision and can be compared without a tolerance.
    /// </summary>
    public static TheoryData<float[], float, float> Fades => new()
    {
        // group alphas from the top down, the image's own alpha, the drawn alpha
        { [1f], 1f, 1f },
        { [0.5f], 1f, 0.5f },
        { [0.5f, 0.5f], 0.8f, 0.2f },
        { [0.25f, 1f, 0.5f], 1f, 0.125f },
    };

    [Theory]
    [MemberData(nameof(Fades))]
    public void Group_alphas_multiply_down_the_tree(float[] groupAlphas, float imageAlpha, float drawnAlpha)
    {
        using var scene = new UIScene();
        var parent = scene.root;
        foreach (var alpha in groupAlphas)
        {
            // Each level becomes the parent of the next, so the groups nest instead of standing
            // side by side.
            parent = parent.CreateChild("level");
            parent.gameObject.AddComponent<CanvasGroup>().alpha = alpha;
        }
        var image = UIScene.Picture(parent, "image", 0f, 0f, 10f, 10f);
        image.color = new Color(0.2f, 0.4f, 0.6f, imageAlpha);

        var visitor = new RecordingVisitor();
        scene.canvas.Walk(visitor);

        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, drawnAlpha), visitor["image"].color);
    }

    [Fact]
    public void A_fully_faded_group_draws_nothing_below_it()
    {
        using var scene = new UIScene();
        var popup = UIScene.Picture(scene.root, "popup", 0f, 0f, 10f, 10f);
        UIScene.Picture(popup.rectTransform, "content", 0f, 0f, 10f, 10f);
        IAlphaTarget fade = popup.gameObject.AddComponent<CanvasGroup>();
        // Out of range on purpose: the value must be held at 0, and zero alpha then leaves out the
        // picture carrying the group as well as its child, rather than sending invisible items.
        fade.alpha = -2f;

        var visitor = new RecordingVisitor();
        scene.canvas.Walk(visitor);

        Assert.Empty(visitor.items);
        Assert.Equal(0f, fade.alpha);
    }

    [Fact]
    public void Each_item_carries_its_placement_in_screen_pixels()
    {
        using var scene = new UIScene(540, 960);
        var wheel = UIScene.Picture(scene.root, "wheel", 100f, 200f, 400f, 300f);
        wheel.rectTransform.pivot = new Vector2(0.5f, 0.5f);
        // The centre of the 400 × 300 box at (100, 200), to match the pivot that has just become
        // central.
        wheel.rectTransform.anchoredPosition = new Vector2(300f, 350f);
        wheel.transform.localEulerAngles = new Vector3(0f, 0f, 30f);

        var visitor = new RecordingVisitor();
        scene.canvas.Walk(visitor);
        var item = visitor["wheel"];

        // The rect stays in canvas units about the pivot (-0.5 × 400 = -200), while pivotPosition
        // is in screen pixels: 300 × 0.5 = 150 and 350 × 0.5 = 175. The 0.5 is the canvas scale on
        // this 540 × 960 screen.
        Assert.Equal(new Rect(-200f, -150f, 400f, 300f), item.rect);
        Assert.Equal(new Vector2(150f, 175f), item.pivotPosition);
        Assert.Equal(30f, item.rotation, 3);
        Assert.Equal(0.5f, item.scale.X, 4);
        Assert.Equal(0.5f, item.scale.Y, 4);
        Assert.Same(scene.canvas, item.canvas);
    }

    [Fact]
    public void A_world_space_canvas_lays_out_in_canvas_pixels_about_its_pivot_and_is_not_an_overlay()
    {
        using var scene = new UIScene();
        var field = new GameObject(scene.world, "Field");
        field.transform.position = new Vector3(4f, 0f, -2f);
        var label = new GameObject(scene.world, "Label", field.transform);
        var rt = label.AddComponent<RectTransform>();
        rt.sizeDelta = new Vector2(200f, 100f);
        var canvas = label.AddComponent<Canvas>();
        canvas.renderMode = RenderMode.WorldSpace;
        canvas.worldOffset = new Vector3(0f, 2f, 0f);
        label.transform.localScale = new Vector3(2f, 2f, 2f);
        var ring = rt.CreateChild("ring").gameObject.AddComponent<Image>();
        ring.rectTransform.Stretch();
        ring.type = ImageType.Filled;
        ((IFillTarget)ring).fillAmount = 1.5f;

        var overlay = new RecordingVisitor();
        CanvasRegistry.Of(scene.world).VisitOverlay(overlay);
        var own = new RecordingVisitor();
        canvas.Walk(own);

        Assert.Empty(overlay.items);
        // The label's scale of 2 goes into the layout: 200 × 100 becomes 400 × 200 about the
        // central pivot. The world position is the field's (4, 0, -2) plus worldOffset, which that
        // scale does not multiply.
        Assert.Equal(new Rect(-200f, -100f, 400f, 200f), own["ring"].outputRect);
        Assert.Equal(new Vector3(4f, 2f, -2f), canvas.worldPosition);
        Assert.Equal(1f, ring.fillAmount);
        Assert.Equal(1f, canvas.scaleFactor);
        Assert.Contains(canvas, CanvasRegistry.Of(scene.world).canvases);
    }

    [Fact]
    public void A_canvas_inside_another_lays_out_and_draws_as_part_of_it()
    {
        using var scene = new UIScene();
        var panel = UIScene.Box(scene.root, "Panel", 100f, 100f, 200f, 200f);
        var inner = panel.gameObject.AddComponent<Canvas>();
        // Must have no effect: a nested canvas keeps its place in the parent's tree, so its
        // picture still comes before the later sibling "after".
        inner.sortingOrder = 99;
        UIScene.Picture(panel, "inner picture", 10f, 10f, 20f, 20f);
        UIScene.Picture(scene.root, "after", 0f, 0f, 5f, 5f);

        var visitor = new RecordingVisitor();
        CanvasRegistry.Of(scene.world).VisitOverlay(visitor);

        Assert.False(inner.isRootCanvas);
        Assert.Equal(["inner picture", "after"], visitor.names);
        Assert.Equal(new Rect(110f, 110f, 20f, 20f), visitor["inner picture"].outputRect);
    }

    [Fact]
    public void Walking_and_hit_testing_allocate_nothing()
    {
        using var scene = new UIScene();
        // Three graphics a row (picture, button image, text) make 60 items a walk.
        for (var i = 0; i < 20; i++)
        {
            var row = UIScene.Picture(scene.root, $"row {i}", 0f, i * 50f, 1080f, 40f);
            row.gameObject.AddComponent<CanvasGroup>();
            UIScene.Button(row.rectTransform, $"button {i}", 10f, 5f, 100f, 30f, new List<string>());
            UIScene.Box(row.rectTransform, $"label {i}", 200f, 5f, 300f, 30f).gameObject.AddComponent<Text>();
        }
        var counter = new CountingVisitor();
        var events = EventSystem.Of(scene.world);
        var registry = CanvasRegistry.Of(scene.world);
        // One run before measuring, since first calls may compile code and grow buffers, which
        // would count as allocations.
        registry.VisitOverlay(counter);
        events.Raycast(new Vector2(50f, 20f));

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 50; i++)
        {
            registry.VisitOverlay(counter);
            // Sweeps y from 20 to 69, crossing button 0 (5 to 35), the gap between the rows (40 to
            // 50) and button 1 (55 to 85), so hits and misses are both measured.
            events.Raycast(new Vector2(50f, 20f + i));
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // 51 is the unmeasured first walk plus the 50 in the loop.
        Assert.Equal(51 * 60, counter.count);
    }

    private sealed class CountingVisitor : IUIVisitor
    {
        public int count;

        public void Visit(in UIDrawItem item) => count++;
    }
}
