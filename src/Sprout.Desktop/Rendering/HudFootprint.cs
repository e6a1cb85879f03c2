using Sprout.Engine;
using Sprout.Engine.UI;
using EngineRect = Sprout.Engine.UI.Rect;
using Image = Sprout.Engine.UI.Image;

namespace Sprout.Desktop.Rendering;

/// <summary>
/// The rectangles the overlay canvases cover this frame (their visible images, in engine pixels): what a world
/// label kept clear of the HUD moves off. Screen-wide layers (fades, dimmers) are left out. Reused every frame.
/// </summary>
public sealed class HudFootprint : IUIVisitor
{
    private const float MinAlpha = 0.05f;

    private readonly List<EngineRect> rects = new();
    private float screenArea;

    public ReadOnlySpan<EngineRect> Rects => System.Runtime.InteropServices.CollectionsMarshal.AsSpan(rects);

    public void Collect(CanvasRegistry registry, float screenWidth, float screenHeight)
    {
        rects.Clear();
        screenArea = screenWidth * screenHeight;
        registry.VisitOverlay(this);
    }

    public void Visit(in UIDrawItem item)
    {
        if (item.graphic is not Image || item.color.a < MinAlpha) return;
        var box = item.outputRect;
        if (box.width <= 0f || box.height <= 0f || box.width * box.height > screenArea * 0.5f) return;
        rects.Add(box);
    }
}
