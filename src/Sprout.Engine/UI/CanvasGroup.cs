using Sprout.Engine.Tweening;

namespace Sprout.Engine.UI;

/// <summary>
/// Fades and locks a subtree: alphas multiply down the tree, and a group that does not block raycasts or is
/// not interactable makes every element below it the same. A disabled group has no effect.
/// </summary>
public sealed class CanvasGroup : Component, IAlphaTarget
{
    private float alphaValue = 1f;

    public float alpha
    {
        get => alphaValue;
        set => alphaValue = Mathf.Clamp01(value);
    }

    /// <summary>False: the pointer passes through this subtree to whatever lies below.</summary>
    public bool blocksRaycasts { get; set; } = true;

    /// <summary>False: buttons and sliders in this subtree show disabled and ignore the pointer (they still block it).</summary>
    public bool interactable { get; set; } = true;
}
