using Sprout.Engine;
using Sprout.Engine.UI;

namespace Sprout.Bench;

/// <summary>
/// Reading the busy first map's screen layout: every element's size while nothing changes (the kept sizes),
/// the same after each screen resize (every size worked out again), and every element's screen rectangle.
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
        report.Measure("every element's screen rectangle", Passes, () =>
        {
            for (var i = 0; i < elements.Count; i++) sink += elements[i].screenRect.width;
        }, warmup: Passes);
        GC.KeepAlive(sink);
    }
}
