namespace Sprout.Engine.UI;

/// <summary>Runs its click list when the pointer is pressed and released on it while it is interactable.</summary>
public sealed class Button : Selectable
{
    public UIEvent onClick { get; } = new();

    internal override void OnPointerClick() => onClick.Invoke();
}
