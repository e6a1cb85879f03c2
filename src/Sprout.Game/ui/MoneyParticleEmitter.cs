using Sprout.Engine;
using Sprout.Engine.Pooling;
using Sprout.Engine.Tweening;
using Sprout.Engine.UI;

namespace Sprout.Game;

/// <summary>
/// Money particles on the screen layer: coin pictures that burst out around <see cref="source"/>, fly to
/// <see cref="target"/> (the money counter) and switch off. The pictures are pooled, children of this element.
/// </summary>
public sealed class MoneyParticleEmitter : Component
{
    public RectTransform? source;
    public RectTransform? target;
    public string sprite = "icon/coin";
    public Vector2 size = new(64f, 64f);

    /// <summary>How far from the source, in canvas units, a particle bursts before it flies.</summary>
    public float spread = 120f;

    public float timeBurst = 0.25f;
    public float timeFly = 0.6f;

    /// <summary>Seconds between the starts of two particles of one spray (less for a big one).</summary>
    public float interval = 0.015f;

    private Prefab? particle;

    /// <summary>Particles of the latest sprays still in the air.</summary>
    public int activeCount { get; private set; }

    public void Emit(int count)
    {
        if (count <= 0) return;
        if (source == null || target == null)
        {
            Log.Warning("MoneyParticleEmitter: source or target not set; no particles");
            return;
        }
        if (GetComponent<RectTransform>() == null)
        {
            Log.Warning("MoneyParticleEmitter: not on a screen element; no particles");
            return;
        }
        particle ??= new Prefab("MoneyParticle", BuildParticle);
        // A big spray leaves within half a second.
        var step = MathF.Min(interval, 0.5f / count);
        for (var i = 0; i < count; i++)
        {
            var copy = ObjectPool.Spawn(particle, transform);
            var rt = copy.GetComponent<RectTransform>()!;
            var from = AnchoredAt(rt, source);
            var to = AnchoredAt(rt, target);
            var angle = Rand.Range(0f, MathF.Tau);
            var burst = from + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * Rand.Range(0.3f, 1f) * spread;
            rt.anchoredPosition = from;
            rt.transform.localScale = Vector3.One;
            activeCount++;
            Tweens.Sequence()
                .Append(rt.DOAnchorPos(burst, timeBurst).SetEase(Ease.OutQuad))
                .Append(rt.DOAnchorPos(to, timeFly).SetEase(Ease.InQuad))
                .SetDelay(i * step)
                .SetTarget(rt)
                .OnComplete(() =>
                {
                    activeCount--;
                    copy.SetActive(false);
                });
        }
    }

    private GameObject BuildParticle()
    {
        var copy = new GameObject("MoneyParticle");
        var rt = copy.AddComponent<RectTransform>();
        rt.sizeDelta = size;
        var image = copy.AddComponent<Image>();
        image.sprite = sprite;
        image.raycastTarget = false;
        return copy;
    }

    /// <summary>The anchored position of <paramref name="element"/> that puts its pivot on <paramref name="point"/>'s pivot.</summary>
    private static Vector2 AnchoredAt(RectTransform element, RectTransform point)
    {
        element.position = point.position;
        return element.anchoredPosition;
    }
}
