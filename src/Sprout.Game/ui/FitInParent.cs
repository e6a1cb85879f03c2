using Sprout.Engine;
using Sprout.Engine.UI;

namespace Sprout.Game;

/// <summary>
/// Shrinks an element evenly (never grows it) so it fits inside its parent's rectangle with a margin: a popup
/// laid out for a tall screen stays whole in a short or small window, or at a large UI scale.
/// </summary>
public sealed class FitInParent : Component
{
    /// <summary>The share of the parent's width and height the element may take.</summary>
    public float fill = 0.96f;

    private RectTransform rt = null!;

    // What the last fit saw: the sizes' stamp, the share and the scale it left; while all three hold it would do nothing.
    private int fittedAt = -1;
    private float fittedFill = float.NaN;
    private float fittedScale = float.NaN;

    protected override void Awake() => rt = GetComponent<RectTransform>()!;

    protected override void LateUpdate()
    {
        var stamp = rt.sizeStamp;
        var shown = transform.localScale.X;
        if (stamp == fittedAt && Same(fill, fittedFill) && Same(shown, fittedScale)) return;
        var parent = rt.parentRect;
        if (parent == null) return;
        var room = parent.rect.size * fill;
        var size = rt.sizeDelta;
        var scale = MathF.Min(1f, MathF.Min(size.X > 0f ? room.X / size.X : 1f, size.Y > 0f ? room.Y / size.Y : 1f));
        if (shown != scale) transform.localScale = new Vector3(scale, scale, 1f);
        fittedAt = stamp;
        fittedFill = fill;
        fittedScale = transform.localScale.X;
    }

    private static bool Same(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);
}
