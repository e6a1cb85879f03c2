/*
 * Runs one endless tween that enlarges an image while fading it out, replacing that tween on each
 * restart.
 */
using Sprout.Engine;
using Sprout.Engine.Tweening;
using Sprout.Engine.UI;

namespace Sprout.Game;

/// <summary>A glow behind a button that swells and fades in a loop; <see cref="Restart"/> plays it from the beginning.</summary>
public sealed class ShineFx : Component
{
    public const float LoopSeconds = 0.75f;

    public Image? image;
    public float fromScale = 1f;
    public float toScale = 1.35f;

    private Tween? loop;
    private Color? baseColor;

    protected override void Start()
    {
        // A Restart made before Start keeps its running loop.
        if (loop == null) Restart();
    }

    public void Restart()
    {
        loop?.Kill();
        if (image == null) return;
        var glow = image;
        // Captured only once, since the tween overwrites the image's colour.
        var color = baseColor ??= glow.color;
        var rt = glow.transform;
        loop = Tweens.Float(0f, 1f, LoopSeconds, t =>
            {
                // With the defaults, t = 0.5 gives scale 1.175 and alpha 0.425.
                var s = fromScale + (toScale - fromScale) * t;
                rt.localScale = new Vector3(s, s, 1f);
                glow.color = color.WithAlpha(0.85f * (1f - t));
            })
            .SetTarget(this)
            .SetLoops(-1, LoopType.Restart);
    }
}
