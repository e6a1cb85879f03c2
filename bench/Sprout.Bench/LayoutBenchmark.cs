using Sprout.Engine;
using Sprout.Engine.UI;

namespace Sprout.Bench;

/// <summary>
/// Reading the busy first map's screen layout: every element's size while nothing changes (the kept sizes),
/// the same after each screen resize (every size worked out again), and every element's screen rectangle, as
/// kept and with one element moving.
/// </summary>
public sealed class LayoutBenchmark : IBenchmark
{
    public string Name => "layout";

    public void Run(Reporter report)
    {
        using var world = BusyWorld.Open(1080, 1920);
        var elements = new List<RectTransform>();
        foreach (var canvas in CanvasRegistry.Of(world).canvases)
            if (canvas.renderMode == RenderMode.ScreenSpaceOverlay && canvas.isRootCanvas)
                elements.AddRange(canvas.gameObject.GetComponentsInChildren<RectTransform>());
        report.Figure("overlay elements", elements.Count, "elements");

        // Enough passes that the measured loops run as fully optimised code.
        const int Passes = 20_000;
        var sink = 0f;
        void ReadSizes()
        {
            for (var i = 0; i < elements.Count; i++) sink += elements[i].rect.width;
        }
        report.Measure("every element's size, nothing changed", Passes, ReadSizes, warmup: Passes);

        // A screen resized between two heights: every kept size is worked out again.
        report.Measure("every element's size after a screen resize", Passes, () =>
        {
            world.App.ScreenHeight = world.App.ScreenHeight == 1920 ? 1900 : 1920;
            ReadSizes();
        }, warmup: Passes);
        void ReadScreenRects()
        {
            for (var i = 0; i < elements.Count; i++) sink += elements[i].screenRect.width;
        }
        report.Measure("every element's screen rectangle", Passes, ReadScreenRects, warmup: Passes);

        // One element with a subtree of its own nudged back and forth, as a tween would: only that subtree is placed again.
        var moved = elements.Where(e => e.transform.childCount > 0 && e.parentRect != null).Skip(1).First();
        var home = moved.anchoredPosition;
        report.Figure("  moved element's subtree", moved.gameObject.GetComponentsInChildren<RectTransform>().Count, "elements");
        report.Measure("every element's screen rectangle, one element moved", Passes, () =>
        {
            moved.anchoredPosition = moved.anchoredPosition == home ? home + Vector2.One : home;
            ReadScreenRects();
        }, warmup: Passes);
        GC.KeepAlive(sink);
    }
}
