namespace Sprout.Engine.UI;

/// <summary>How a button or slider looks now; the renderer may also draw a pressed button a little smaller.</summary>
public enum ButtonVisualState
{
    Normal = 0,

    /// <summary>Pressed and the pointer still over it.</summary>
    Pressed = 1,

    /// <summary>Not interactable, itself or through a canvas group above it.</summary>
    Disabled = 2,
}

/// <summary>The tints multiplied into the target graphic's colour in each visual state.</summary>
public readonly record struct ColorBlock(Color normalColor, Color pressedColor, Color disabledColor)
{
    public static readonly ColorBlock defaultColorBlock =
        new(Color.White, new Color(0.78f, 0.78f, 0.78f), new Color(0.78f, 0.78f, 0.78f, 0.5f));
}

/// <summary>
/// An element the pointer works: a button or a slider. Its <see cref="targetGraphic"/> (by default the graphic on
/// the same object, found when it wakes) shows its state. The event system finds it as the nearest selectable at
/// or above the graphic the pointer hits.
/// </summary>
public abstract class Selectable : Component
{
    private Graphic? target;

    public bool interactable { get; set; } = true;

    public ColorBlock colors { get; set; } = ColorBlock.defaultColorBlock;

    public Graphic? targetGraphic
    {
        get => target;
        set
        {
            if (target != null && target.owner == this) target.owner = null;
            target = value;
            if (value != null) value.owner = this;
        }
    }

    /// <summary>Interactable, enabled and active, and no canvas group above it forbids interaction.</summary>
    public bool IsInteractable()
    {
        if (!interactable || !isActiveAndEnabled) return false;
        for (var t = transform; t != null; t = t.parent)
        {
            var components = t.gameObject.Components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is CanvasGroup { enabled: true, interactable: false }) return false;
        }
        return true;
    }

    public ButtonVisualState visualState
    {
        get
        {
            if (!IsInteractable()) return ButtonVisualState.Disabled;
            return world.TryGetService<EventSystem>()?.IsShowingPressed(this) == true ? ButtonVisualState.Pressed : ButtonVisualState.Normal;
        }
    }

    /// <summary>The tint of the current state.</summary>
    public Color tint => visualState switch
    {
        ButtonVisualState.Pressed => colors.pressedColor,
        ButtonVisualState.Disabled => colors.disabledColor,
        _ => colors.normalColor,
    };

    protected internal override void Awake() => targetGraphic ??= GetComponent<Graphic>();

    /// <summary>The pointer went down on this element while it was interactable.</summary>
    internal virtual void OnPointerDown(Vector2 screenPosition)
    {
    }

    /// <summary>The pointer, pressed on this element, is held at a position this frame.</summary>
    internal virtual void OnDrag(Vector2 screenPosition)
    {
    }

    /// <summary>The pointer, pressed on this element, was released over it.</summary>
    internal virtual void OnPointerClick()
    {
    }
}
