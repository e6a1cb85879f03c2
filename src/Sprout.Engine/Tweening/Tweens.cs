namespace Sprout.Engine.Tweening;

/// <summary>
/// Tweens on the world of this thread: free-standing ones (a float, a delayed call, a sequence) and kill or
/// complete by target or id. Tweens of a transform or a screen element start from their extension methods
/// (<see cref="TransformTweens"/>, <see cref="TargetTweens"/>). Durations and delays that are negative or
/// not finite count as zero.
/// </summary>
public static class Tweens
{
    private static TweenRunner Runner => TweenRunner.Of(World.Current);

    /// <summary>Tweens from <paramref name="from"/> to <paramref name="to"/>, handing each value to <paramref name="onUpdate"/>.</summary>
    public static Tween Float(float from, float to, float duration, Action<float> onUpdate) =>
        Runner.Add(new ValueTween<float, FloatMath>(from, to, onUpdate, duration));

    /// <summary>Runs <paramref name="action"/> after <paramref name="delay"/> seconds, as a tween's OnComplete.</summary>
    public static Tween DelayedCall(float delay, Action action)
    {
        var tween = Runner.Add(new DelayTween());
        tween.delay = TweenRunner.SanitizeTime(delay);
        tween.onComplete = action;
        return tween;
    }

    public static Sequence Sequence() => Runner.Add(new Sequence());

    /// <summary>Kills every tween whose target or id is <paramref name="targetOrId"/>; completion runs only when <paramref name="complete"/>.</summary>
    public static int Kill(object targetOrId, bool complete = false) => Runner.Kill(targetOrId, complete);

    /// <summary>Jumps every tween whose target or id is <paramref name="targetOrId"/> to its end and runs OnComplete.</summary>
    public static int Complete(object targetOrId) => Runner.Kill(targetOrId, complete: true);

    public static bool IsTweening(object targetOrId) => Runner.IsTweening(targetOrId);
}
