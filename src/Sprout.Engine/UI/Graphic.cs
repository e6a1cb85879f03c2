using Sprout.Engine.Tweening;

namespace Sprout.Engine.UI;

/// <summary>A visible element: something the renderer draws in its rect transform's rectangle.</summary>
public abstract class Graphic : Component, IColorTarget
{
    private RectTransform? rectTransformCache;

    protected Graphic(bool raycastTargetByDefault) => raycastTarget = raycastTargetByDefault;

    public Color color { get; set; } = Color.White;

    /// <summary>Whether the pointer can hit this element (and so press whatever button it belongs to).</summary>
    public bool raycastTarget { get; set; }

    public RectTransform rectTransform => rectTransformCache ??= GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();

    /// <summary>The button or slider this graphic is the target graphic of.</summary>
    public Selectable? owner { get; internal set; }

    /// <summary>How the owning button looks now; Normal for a graphic that belongs to none.</summary>
    public ButtonVisualState visualState => owner?.visualState ?? ButtonVisualState.Normal;
}
