using Raylib_cs;
using Sprout.Engine;
using Sprout.Engine.UI;
using Sprout.Game;
using EngineRect = Sprout.Engine.UI.Rect;
using Image = Sprout.Engine.UI.Image;
using Text = Sprout.Engine.UI.Text;

namespace Sprout.Desktop.Rendering;

/// <summary>
/// Draws the engine's 2D layer over the 3D view: first the world-space canvases (labels, price tags, rings over
/// objects) far to near, as upright panels facing the camera, sized and placed by <see cref="WorldLabelLayout"/>;
/// then every overlay canvas
/// in its draw order. Element output is engine pixels (bottom-left origin, y up); everything is turned into
/// window units (top-left origin, y down) here. One visitor, reused every frame.
/// </summary>
public sealed class ScreenLayer : IUIVisitor
{
    private readonly TextRenderer text;
    private readonly SpriteDrawer sprites;
    private readonly WorldLabelLayout layout = new();
    private ScreenSpace space;
    private AdBannerStrip? banner;
    private World? bannerWorld;
    private double nextBannerSearch;

    // Output space to engine pixels for the canvas being walked: origin + output × scale.
    private Vector2 origin;
    private float scale = 1f;

    public ScreenLayer(TextRenderer text)
    {
        this.text = text;
        sprites = new SpriteDrawer(text);
    }

    /// <summary>Elements drawn in the last frame.</summary>
    public int ItemsDrawn { get; private set; }

    public void Draw(World world, in Matrix4x4 view, in Matrix4x4 projection)
    {
        space = WindowSpace.Current();
        text.PixelScale = space.PixelsPerUnit.Y;
        ItemsDrawn = 0;
        // Shapes come from the glyph atlas's white block: text and shapes share one texture, so the batch holds.
        text.Atlas.BindShapes();
        var registry = CanvasRegistry.Of(world);
        DrawWorldPanels(registry, BannerTop(world), view, projection);
        origin = Vector2.Zero;
        scale = 1f;
        registry.VisitOverlay(this);
        text.Atlas.UnbindShapes();
    }

    /// <summary>The top of the advert banner while it shows (engine pixels), else 0: world labels keep above it.</summary>
    private float BannerTop(World world)
    {
        // The advert layer is built by the loading screen and outlives the maps: looked for until it is there.
        if (banner == null || banner.isDestroyed || bannerWorld != world)
        {
            if (bannerWorld == world && Raylib.GetTime() < nextBannerSearch) return 0f;
            bannerWorld = world;
            nextBannerSearch = Raylib.GetTime() + 1.0;
            banner = world.FindObjectOfType<AdBannerStrip>();
        }
        if (banner?.panel == null || !banner.isShowing) return 0f;
        var strip = banner.panel.GetComponent<RectTransform>();
        return strip == null ? 0f : MathF.Max(0f, strip.screenRect.yMax);
    }

    private void DrawWorldPanels(CanvasRegistry registry, float floor, in Matrix4x4 view, in Matrix4x4 projection)
    {
        layout.Begin();
        var canvases = registry.canvases;
        for (var i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (canvas.renderMode != RenderMode.WorldSpace || !canvas.isRootCanvas) continue;
            if (!UiGeometry.ProjectPanel(canvas.worldPosition, view, projection, space.RenderWidth, space.RenderHeight, out var pixel, out var perUnit)) continue;
            layout.Add(canvas, pixel, perUnit);
        }
        foreach (var label in layout.Arrange(registry, space, floor))
        {
            origin = label.Origin;
            scale = label.Scale;
            label.Canvas.Walk(this);
        }
    }

    public void Visit(in UIDrawItem item)
    {
        switch (item.graphic)
        {
            case Image image:
                DrawImage(item, image);
                break;
            case Text label:
                DrawText(item, label);
                break;
        }
    }

    private void DrawImage(in UIDrawItem item, Image image)
    {
        var color = WorldRenderer.ToRl(UiGeometry.ForState(item.color, item.state));
        if (color.A == 0) return;
        ItemsDrawn++;
        var box = BoxOf(item, item.rect);
        if (image.type != ImageType.Filled)
        {
            sprites.Draw(image.sprite, box, color);
            return;
        }
        if (image.fillMethod == FillMethod.Radial360)
        {
            var (start, end) = UiGeometry.RadialFill(image.fillOrigin, image.fillClockwise, image.fillAmount);
            sprites.Draw(image.sprite, box, color, radial: true, start, end);
            return;
        }
        if (image.fillAmount <= 0f) return;
        // The whole sprite, cut to the filled part.
        var part = BoxOf(item, UiGeometry.LinearFill(item.rect, image.fillMethod, image.fillOrigin, image.fillAmount));
        Raylib.BeginScissorMode((int)MathF.Floor(part.TopLeft.X), (int)MathF.Floor(part.TopLeft.Y),
            (int)MathF.Ceiling(part.Size.X), (int)MathF.Ceiling(part.Size.Y));
        sprites.Draw(image.sprite, box, color);
        Raylib.EndScissorMode();
    }

    private void DrawText(in UIDrawItem item, Text label)
    {
        if (string.IsNullOrEmpty(label.text)) return;
        var color = WorldRenderer.ToRl(UiGeometry.ForState(item.color, item.state));
        if (color.A == 0) return;
        var size = space.LengthToWindow(label.fontSize * item.scale.Y * scale);
        if (size < 4f) return;
        ItemsDrawn++;
        var box = BoxOf(item, item.rect);
        var measured = text.Measure(label.text, size);
        if (label.shrinkToFit && measured.X > box.Size.X && box.Size.X > 0f)
        {
            size *= box.Size.X / measured.X;
            measured = text.Measure(label.text, size);
        }
        var at = UiGeometry.Align(box.TopLeft, box.Size, measured, label.alignment);
        // Light text gets a soft shadow so it reads over the 3D view; dark text sits on panels and needs none.
        var light = color.R * 0.3f + color.G * 0.59f + color.B * 0.11f > 160f;
        if (box.Rotation != 0f)
        {
            text.DrawRotated(label.text, box.Pivot, box.Pivot - at, box.Rotation, size, color);
            return;
        }
        if (light) text.DrawShadowed(label.text, at, size, color);
        else text.Draw(label.text, at, size, color);
    }

    /// <summary>An element's rectangle (local units) on screen, before and with its turn.</summary>
    private WindowBox BoxOf(in UIDrawItem item, EngineRect rect)
    {
        var pivot = space.ToWindow(origin + item.pivotPosition * scale);
        var perUnit = space.PixelsPerUnit;
        var s = item.scale * scale / perUnit;
        var topLeft = pivot + new Vector2(rect.x * s.X, -rect.yMax * s.Y);
        var rotation = item.rotation;
        // Turned counter-clockwise with y up is the same turn with y down, counted the other way.
        return new WindowBox(topLeft, new Vector2(rect.width * s.X, rect.height * s.Y), pivot, MathF.Abs(rotation) < 0.01f ? 0f : -rotation);
    }
}
