using Sprout.Engine.Tweening;

namespace Sprout.Engine.UI;

public enum ImageType
{
    Simple = 0,

    /// <summary>Only the <see cref="Image.fillAmount"/> part is drawn, per <see cref="Image.fillMethod"/>.</summary>
    Filled = 3,
}

public enum FillMethod
{
    Horizontal = 0,
    Vertical = 1,
    Radial360 = 4,
}

/// <summary>Where a fill starts, per fill method; the values are what <see cref="Image.fillOrigin"/> holds.</summary>
public static class FillOrigin
{
    public const int Left = 0;
    public const int Right = 1;
    public const int Bottom = 0;
    public const int Top = 1;

    public const int RadialBottom = 0;
    public const int RadialRight = 1;
    public const int RadialTop = 2;
    public const int RadialLeft = 3;
}

/// <summary>A picture, named by sprite id, tinted by colour, optionally drawn only in part (a progress bar or ring).</summary>
public sealed class Image : Graphic, IFillTarget
{
    private float fill = 1f;

    public Image()
        : base(raycastTargetByDefault: true)
    {
    }

    /// <summary>Sprite id the renderer looks up; null draws a plain rectangle of the colour.</summary>
    public string? sprite { get; set; }

    public ImageType type { get; set; } = ImageType.Simple;

    public FillMethod fillMethod { get; set; } = FillMethod.Radial360;

    /// <summary>0..1, the part drawn when <see cref="type"/> is Filled.</summary>
    public float fillAmount
    {
        get => fill;
        set => fill = Mathf.Clamp01(value);
    }

    /// <summary>Horizontal: <see cref="FillOrigin.Left"/>/<see cref="FillOrigin.Right"/>; vertical: Bottom/Top; radial: RadialBottom..RadialLeft.</summary>
    public int fillOrigin { get; set; }

    /// <summary>Direction a radial fill sweeps from its origin.</summary>
    public bool fillClockwise { get; set; } = true;

    /// <summary>Fit the sprite inside the rectangle keeping its proportions, instead of stretching it.</summary>
    public bool preserveAspect { get; set; }

    /// <summary>Sizes the element to its sprite's size (from the world's <see cref="SpriteSizes"/>), anchors collapsed to a point.</summary>
    public void SetNativeSize()
    {
        if (string.IsNullOrEmpty(sprite)) return;
        var rt = rectTransform;
        rt.anchorMax = rt.anchorMin;
        rt.sizeDelta = SpriteSizes.Of(world).Get(sprite);
    }
}
