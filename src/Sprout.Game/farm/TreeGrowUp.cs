using Sprout.Engine;
using Sprout.Engine.Tweening;

namespace Sprout.Game;

/// <summary>Grows its object in from nothing, with a bounce, every time it is shown.</summary>
public sealed class TreeGrowUp : Component
{
    public Vector3 originScale;

    protected override void Awake() => originScale = transform.localScale;

    protected override void OnEnable()
    {
        transform.localScale = Vector3.Zero;
        transform.DOScale(originScale, 1f).SetEase(Ease.OutBounce);
    }
}
