using Sprout.Engine.UI;
using EngineRect = Sprout.Engine.UI.Rect;

namespace Sprout.Desktop.Rendering;

/// <summary>
/// Lays out one frame's world labels before they are drawn: each is placed by <see cref="LabelPlacement"/>
/// (readable size, inside the screen and above the banner, a focused one off the HUD), nearest first, and a label that would mostly
/// hide behind a nearer one is left out. The result lists the labels in drawing order: scenery panels (wall
/// signs, at their true size and place) first, then far to near, and the focused one last, on top. Reused every frame.
/// </summary>
public sealed class WorldLabelLayout
{
    /// <summary>Share of the smaller label's area another may cover before the farther one is left out.</summary>
    public const float MaxCover = 0.12f;

    public readonly record struct Placed(Canvas Canvas, Vector2 Origin, float Scale);

    private readonly record struct Entry(Canvas Canvas, Vector2 Pixel, float PixelsPerUnit);

    private static readonly Comparison<Entry> NearFirst = static (a, b) =>
        a.Canvas.keepClearOfOverlay != b.Canvas.keepClearOfOverlay
            ? (a.Canvas.keepClearOfOverlay ? -1 : 1)
            : b.PixelsPerUnit.CompareTo(a.PixelsPerUnit);

    private readonly List<Entry> entries = new();
    private readonly List<EngineRect> taken = new();
    private readonly List<Placed> placed = new();
    private readonly List<Placed> scenery = new();
    private readonly HudFootprint hud = new();

    public void Begin() => entries.Clear();

    /// <summary>A world panel whose pivot projects to <paramref name="pixel"/> (engine pixels), <paramref name="pixelsPerUnit"/> pixels per world unit there.</summary>
    public void Add(Canvas canvas, Vector2 pixel, float pixelsPerUnit) => entries.Add(new Entry(canvas, pixel, pixelsPerUnit));

    /// <summary>Places the labels added since <see cref="Begin"/>; <paramref name="floor"/> is the top of a strip along the bottom they keep above (engine pixels, 0 for none).</summary>
    public List<Placed> Arrange(CanvasRegistry registry, in ScreenSpace space, float floor = 0f)
    {
        placed.Clear();
        taken.Clear();
        scenery.Clear();
        if (entries.Count == 0) return placed;
        entries.Sort(NearFirst);
        var screen = new Vector2(space.RenderWidth, space.RenderHeight);
        var minScale = LabelPlacement.MinScale(space.PixelsPerUnit.Y);
        var margin = LabelPlacement.EdgeMargin * space.PixelsPerUnit.Y;
        var hudCollected = false;
        foreach (var entry in entries)
        {
            var canvas = entry.Canvas;
            var natural = canvas.worldUnitsPerPixel * entry.PixelsPerUnit;
            // Scenery is drawn where and as big as it is, behind every label.
            if (!canvas.keepReadable)
            {
                scenery.Add(new Placed(canvas, entry.Pixel, natural));
                continue;
            }
            var keepClear = ReadOnlySpan<EngineRect>.Empty;
            if (canvas.keepClearOfOverlay)
            {
                if (!hudCollected) hud.Collect(registry, space.RenderWidth, space.RenderHeight);
                hudCollected = true;
                keepClear = hud.Rects;
            }
            var local = LocalRect(canvas);
            var (origin, scale) = LabelPlacement.Place(entry.Pixel, natural, local, screen, minScale, margin, keepClear, floor);
            // The focused label is drawn over the rest, so it hides nothing that is left out.
            if (!canvas.keepClearOfOverlay)
            {
                var box = LabelPlacement.Box(origin, scale, local);
                if (Hidden(box)) continue;
                taken.Add(box);
            }
            placed.Add(new Placed(canvas, origin, scale));
        }
        placed.AddRange(scenery);
        placed.Reverse();
        return placed;
    }

    private bool Hidden(EngineRect box)
    {
        foreach (var other in taken)
            if (LabelPlacement.CoveredShare(box, other) > MaxCover) return true;
        return false;
    }

    /// <summary>A world panel's rectangle around its pivot in canvas pixels, with its object's scale.</summary>
    private static EngineRect LocalRect(Canvas canvas)
    {
        var rect = canvas.rectTransform.rect;
        var s = canvas.transform.localScale;
        return new EngineRect(rect.x * s.X, rect.y * s.Y, rect.width * s.X, rect.height * s.Y);
    }
}
