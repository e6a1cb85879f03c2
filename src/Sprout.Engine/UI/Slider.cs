namespace Sprout.Engine.UI;

public enum SliderDirection
{
    LeftToRight = 0,
    RightToLeft = 1,
    BottomToTop = 2,
    TopToBottom = 3,
}

/// <summary>
/// A value between <see cref="minValue"/> and <see cref="maxValue"/>, set by dragging along the slider. The fill
/// stretches from the start edge to the value and the handle sits at the value (both by their anchors, inside
/// their parents); the drag runs along the handle's parent, else the fill's parent, else the slider itself.
/// </summary>
public sealed class Slider : Selectable
{
    private float min;
    private float max = 1f;
    private float current;
    private bool whole;
    private SliderDirection dir = SliderDirection.LeftToRight;
    private RectTransform? fill;
    private RectTransform? handle;

    public UIEvent<float> onValueChanged { get; } = new();

    public float minValue
    {
        get => min;
        set { min = value; Set(current, notify: true); UpdateVisuals(); }
    }

    public float maxValue
    {
        get => max;
        set { max = value; Set(current, notify: true); UpdateVisuals(); }
    }

    /// <summary>Round the value to whole numbers (halves to even).</summary>
    public bool wholeNumbers
    {
        get => whole;
        set { whole = value; Set(current, notify: true); UpdateVisuals(); }
    }

    public SliderDirection direction
    {
        get => dir;
        set { dir = value; UpdateVisuals(); }
    }

    public RectTransform? fillRect
    {
        get => fill;
        set { fill = value; UpdateVisuals(); }
    }

    public RectTransform? handleRect
    {
        get => handle;
        set { handle = value; UpdateVisuals(); }
    }

    /// <summary>Kept within the range (and whole when asked); a change runs <see cref="onValueChanged"/>.</summary>
    public float value
    {
        get => current;
        set => Set(value, notify: true);
    }

    /// <summary>The value as a fraction of the range, 0 when the range is empty.</summary>
    public float normalizedValue
    {
        get => Mathf.Approximately(min, max) ? 0f : Mathf.InverseLerp(min, max, current);
        set => this.value = Mathf.Lerp(min, max, value);
    }

    public void SetValueWithoutNotify(float input) => Set(input, notify: false);

    internal override void OnPointerDown(Vector2 screenPosition) => DragTo(screenPosition);

    internal override void OnDrag(Vector2 screenPosition) => DragTo(screenPosition);

    private void Set(float input, bool notify)
    {
        var clamped = Mathf.Clamp(input, min, max);
        if (whole) clamped = MathF.Round(clamped, MidpointRounding.ToEven);
        if (clamped == current) return;
        current = clamped;
        UpdateVisuals();
        if (notify) onValueChanged.Invoke(current);
    }

    private bool horizontal => dir is SliderDirection.LeftToRight or SliderDirection.RightToLeft;

    private bool reversed => dir is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    private void DragTo(Vector2 screenPosition)
    {
        var area = handle?.parentRect ?? fill?.parentRect ?? GetComponent<RectTransform>();
        if (area == null) return;
        var placement = area.GetPlacement();
        if (!Matrix3x2.Invert(placement.toOutput, out var inverse)) return;
        var local = Vector2.Transform(screenPosition, inverse);
        var rect = placement.localRect;
        var t = horizontal
            ? (rect.width > 0f ? (local.X - rect.xMin) / rect.width : 0f)
            : (rect.height > 0f ? (local.Y - rect.yMin) / rect.height : 0f);
        normalizedValue = Mathf.Clamp01(reversed ? 1f - t : t);
    }

    private void UpdateVisuals()
    {
        var n = normalizedValue;
        var axis = horizontal ? 0 : 1;
        if (fill != null)
        {
            var (low, high) = reversed ? (1f - n, 1f) : (0f, n);
            fill.anchorMin = WithAxis(fill.anchorMin, axis, low);
            fill.anchorMax = WithAxis(fill.anchorMax, axis, high);
        }
        if (handle != null)
        {
            var at = reversed ? 1f - n : n;
            handle.anchorMin = WithAxis(handle.anchorMin, axis, at);
            handle.anchorMax = WithAxis(handle.anchorMax, axis, at);
        }
    }

    private static Vector2 WithAxis(Vector2 v, int axis, float value) => axis == 0 ? v with { X = value } : v with { Y = value };
}
