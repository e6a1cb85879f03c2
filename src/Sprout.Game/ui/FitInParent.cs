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

    protected override void Awake() => rt = GetComponent<RectTransform>()!;

    protected override void LateUpdate()
    {
        var parent = rt.parentRect;
        if (parent == null) return;
        var room = parent.rect.size * fill;
        var size = rt.sizeDelta;
        var scale = MathF.Min(1f, MathF.Min(size.X > 0f ? room.X / size.X : 1f, size.Y > 0f ? room.Y / size.Y : 1f));
        if (transform.localScale.X != scale) transform.localScale = new Vector3(scale, scale, 1f);
    }
}
