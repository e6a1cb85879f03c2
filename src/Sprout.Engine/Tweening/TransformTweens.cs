/*
 * Builds tweens for a transform and hands them to the runner of its world. Each DO method picks a
 * tween class with its property and math types, directly or through Axis, and ends in Start, which
 * sets the target and adds the tween. The methods return the tween, so settings can be chained on
 * it or it can be put in a Sequence. DOKill and DOComplete find the tweens again by that same
 * target.
 */
namespace Sprout.Engine.Tweening;

/// <summary>Tweens of a transform's position, rotation and scale; their target is the transform.</summary>
public static class TransformTweens
{
    /// <summary>
    /// The end point is in world space: each frame writes the world position, whatever a parent
    /// does meanwhile.
    /// </summary>
    public static Tween DOMove(this Transform transform, Vector3 endValue, float duration) =>
        Start(transform, new TransformTween<Vector3, Vector3Math, PositionProperty>(transform, endValue, duration));

    /// <summary>
    /// The end point is relative to the parent, so the path moves along with it.
    /// </summary>
    public static Tween DOLocalMove(this Transform transform, Vector3 endValue, float duration) =>
        Start(transform, new TransformTween<Vector3, Vector3Math, LocalPositionProperty>(transform, endValue, duration));

    /// <summary>
    /// Writes only X, so it can run beside DOMoveY and DOMoveZ; beside a DOMove both would write X,
    /// and the later write in a frame wins.
    /// </summary>
    public static Tween DOMoveX(this Transform transform, float endValue, float duration) => Axis(transform, 0, false, endValue, duration);

    public static Tween DOMoveY(this Transform transform, float endValue, float duration) => Axis(transform, 1, false, endValue, duration);

    public static Tween DOMoveZ(this Transform transform, float endValue, float duration) => Axis(transform, 2, false, endValue, duration);

    public static Tween DOLocalMoveX(this Transform transform, float endValue, float duration) => Axis(transform, 0, true, endValue, duration);

    public static Tween DOLocalMoveY(this Transform transform, float endValue, float duration) => Axis(transform, 1, true, endValue, duration);

    public static Tween DOLocalMoveZ(this Transform transform, float endValue, float duration) => Axis(transform, 2, true, endValue, duration);

    /// <summary>Turns to world Euler angles in degrees, the shortest way.</summary>
    public static Tween DORotate(this Transform transform, Vector3 endEuler, float duration) =>
        transform.DORotateQuaternion(Quat.Euler(endEuler), duration);

    /// <summary>
    /// Normalized because a rotation needs unit length, and a caller may pass a quaternion of any
    /// other.
    /// </summary>
    public static Tween DORotateQuaternion(this Transform transform, Quaternion endValue, float duration) =>
        Start(transform, new TransformTween<Quaternion, RotationMath, RotationProperty>(transform, Quaternion.Normalize(endValue), duration));

    /// <summary>Turns to local Euler angles in degrees, the shortest way.</summary>
    public static Tween DOLocalRotate(this Transform transform, Vector3 endEuler, float duration) =>
        Start(transform, new TransformTween<Quaternion, RotationMath, LocalRotationProperty>(transform, Quat.Euler(endEuler), duration));

    /// <summary>
    /// Uniform: an end value of 2 scales X, Y and Z to 2, each from its own start value.
    /// </summary>
    public static Tween DOScale(this Transform transform, float endValue, float duration) =>
        transform.DOScale(new Vector3(endValue), duration);

    public static Tween DOScale(this Transform transform, Vector3 endValue, float duration) =>
        Start(transform, new TransformTween<Vector3, Vector3Math, ScaleProperty>(transform, endValue, duration));

    /// <summary>Moves to <paramref name="endValue"/> with <paramref name="numJumps"/> hops (at least one) of height <paramref name="jumpPower"/>.</summary>
    public static Tween DOJump(this Transform transform, Vector3 endValue, float jumpPower, int numJumps, float duration) =>
        Start(transform, new JumpTween(transform, false, endValue, jumpPower, numJumps, duration));

    /// <summary>
    /// The hops rise along the parent's Y axis, since the height is added to the local position.
    /// </summary>
    public static Tween DOLocalJump(this Transform transform, Vector3 endValue, float jumpPower, int numJumps, float duration) =>
        Start(transform, new JumpTween(transform, true, endValue, jumpPower, numJumps, duration));

    /// <summary>Kills the transform's tweens; returns how many.</summary>
    public static int DOKill(this Transform transform, bool complete = false) =>
        TweenRunner.Of(transform.gameObject.world).Kill(transform, complete);

    /// <summary>
    /// Differs from a plain DOKill in that the tweens jump to their end values and run OnComplete
    /// before OnKill.
    /// </summary>
    public static int DOComplete(this Transform transform) =>
        TweenRunner.Of(transform.gameObject.world).Kill(transform, complete: true);

    /// <summary>
    /// The axis is an index, 0 to 2 for X to Z, and local chooses between the parent's space and
    /// the world's.
    /// </summary>
    private static Tween Axis(Transform transform, int axis, bool local, float endValue, float duration) =>
        Start(transform, new AxisTween(transform, axis, local, endValue, duration));

    /// <summary>
    /// The target is set before Add, so the runner receives a tween already tied to its object;
    /// that tie ends the tween without callbacks when the object is destroyed.
    /// </summary>
    private static Tween Start(Transform transform, Tween tween)
    {
        tween.target = transform;
        return TweenRunner.Of(transform.gameObject.world).Add(tween);
    }
}
