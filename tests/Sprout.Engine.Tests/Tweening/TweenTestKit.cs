/*
 * Shared helpers for the tween tests: a component holding the tweenable properties, factories for
 * a world and a transform, and a fixed-length stepper.
 */
using Sprout.Engine.Tweening;

namespace Sprout.Engine.Tests.Tweening;

/// <summary>A screen element stand-in with every tweenable property.</summary>
internal sealed class FakeElement : Component, IFillTarget, IColorTarget, IAlphaTarget, IAnchoredTarget, ITextTarget
{
    public float fillAmount { get; set; }
    /// <summary>
    /// Color and alpha start at full, so a fade to a lower value has a visible distance to cover.
    /// </summary>
    public Color color { get; set; } = Color.White;
    public float alpha { get; set; } = 1f;
    public Vector2 anchoredPosition { get; set; }
    public string text { get; set; } = string.Empty;
}

internal static class TweenTestKit
{
    /// <summary>Exact in binary, so frame counts come out whole.</summary>
    public const float Frame = 0.0625f;

    public static World NewWorld() => new(new WorldOptions { Seed = 1, RethrowErrors = true });

    public static Transform NewTransform(World world, string name = "subject") => new GameObject(world, name).transform;

    /// <summary>
    /// Sixteen steps make one second.
    /// </summary>
    public static void Steps(this World world, int frames)
    {
        for (var i = 0; i < frames; i++) world.Step(Frame);
    }
}
