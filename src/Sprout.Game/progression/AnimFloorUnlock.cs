using Sprout.Engine;
using Sprout.Engine.Tweening;

namespace Sprout.Game;

/// <summary>The pulse of an unlock zone's floor marker: its scale swings between two sizes, back and forth, for ever.</summary>
public sealed class AnimFloorUnlock : Component
{
    public Vector3 FromScale = Vector3.One;
    public Vector3 ToScale = Vector3.One;

    /// <summary>Seconds of one swing.</summary>
    public float timeScale = 1f;

    public Ease ease = Ease.OutQuad;

    private FloorSwing? swing;

    protected override void Start()
    {
        transform.localScale = FromScale;
        swing = FloorPulses.Of(world).Join(transform, ToScale, timeScale, ease, world.Clock.FrameCount);
    }

    protected override void OnDestroy() => swing?.Leave(transform);
}
