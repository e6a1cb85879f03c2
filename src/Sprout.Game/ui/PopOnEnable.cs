using Sprout.Engine;
using Sprout.Engine.Tweening;

namespace Sprout.Game;

/// <summary>An effect that pops in each time it is switched on: it grows from nothing to its size with a small overshoot.</summary>
public sealed class PopOnEnable : Component
{
    public float timePop = 0.3f;

    private Vector3 size = Vector3.One;

    protected override void Awake() => size = transform.localScale;

    protected override void OnEnable()
    {
        transform.DOKill();
        transform.localScale = Vector3.Zero;
        transform.DOScale(size, timePop).SetEase(Ease.OutBack);
    }
}
