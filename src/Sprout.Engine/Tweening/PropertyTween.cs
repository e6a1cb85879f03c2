/*
 * Animates single values of transforms and screen elements. The base Tween calls Capture once when
 * play begins, after the delay, and then Apply with eased progress; the tweens here read their
 * start value in the first and write a lerp towards the end value in the second. The generic
 * tweens take what to read and write from a property struct and how to mix from a math type, both
 * chosen as type arguments in TransformTweens and TargetTweens. AxisTween does without them, since
 * it has to write back a whole position to change one axis.
 */
namespace Sprout.Engine.Tweening;

/// <summary>One value of a target that a tween animates, read and written straight, without delegates.</summary>
internal interface ITweenProperty<in TTarget, T>
{
    /// <summary>
    /// Static members let a tween call these through its type argument, with no property instance
    /// to create or store.
    /// </summary>
    static abstract T Get(TTarget target);
    static abstract void Set(TTarget target, T value);
}

/// <summary>A tween of one property of its target, from the value it has when the tween starts.</summary>
internal sealed class PropertyTween<TTarget, T, TMath, TProperty> : Tween
    where TMath : ITweenMath<T>
    where TProperty : struct, ITweenProperty<TTarget, T>
{
    private readonly TTarget subject;
    private readonly T to;
    private T from;

    public PropertyTween(TTarget subject, T to, float duration)
        : base(duration)
    {
        this.subject = subject;
        this.to = to;
        from = to;
    }

    /// <summary>
    /// Read when play begins and not in the constructor, so a delayed tween, or one late in a
    /// sequence, starts from wherever the target is by then.
    /// </summary>
    protected override void Capture() => from = TProperty.Get(subject);

    /// <summary>
    /// Overshooting eases pass factors below 0 or above 1, so values beyond both ends can reach the
    /// target.
    /// </summary>
    protected override void Apply(float t) => TProperty.Set(subject, TMath.Lerp(from, to, t));
}

/// <summary>
/// A tween of one property of a transform. Apart from <see cref="PropertyTween{TTarget,T,TMath,TProperty}"/>
/// so that no type argument is a class: each kind gets its own code, with the property and the lerp inlined.
/// </summary>
internal sealed class TransformTween<T, TMath, TProperty> : Tween
    where TMath : ITweenMath<T>
    where TProperty : struct, ITweenProperty<Transform, T>
{
    private readonly Transform subject;
    private readonly T to;
    private T from;

    public TransformTween(Transform subject, T to, float duration)
        : base(duration)
    {
        this.subject = subject;
        this.to = to;
        from = to;
    }

    /// <summary>
    /// Runs once per tween: a later loop starts from this same value, not from where the last loop
    /// ended.
    /// </summary>
    protected override void Capture() => from = TProperty.Get(subject);

    protected override void Apply(float t) => TProperty.Set(subject, TMath.Lerp(from, to, t));
}

/// <summary>One axis of a transform's position (world or local); the other axes stay free for anything else moving it.</summary>
internal sealed class AxisTween : Tween
{
    private readonly Transform subject;
    /// <summary>
    /// Index into the position vector: 0 is X, 1 is Y, 2 is Z.
    /// </summary>
    private readonly int axis;
    private readonly bool local;
    private readonly float to;
    private float from;

    public AxisTween(Transform subject, int axis, bool local, float to, float duration)
        : base(duration)
    {
        this.subject = subject;
        this.axis = axis;
        this.local = local;
        this.to = to;
        from = to;
    }

    protected override void Capture() => from = local ? subject.localPosition[axis] : subject.position[axis];

    protected override void Apply(float t)
    {
        var value = FloatMath.Lerp(from, to, t);
        // Read afresh on each call so that changes to the other two axes survive the write. With a
        // position kept from the start, a DOMoveX would undo a DOMoveZ running beside it.
        var p = local ? subject.localPosition : subject.position;
        p[axis] = value;
        if (local) subject.localPosition = p;
        else subject.position = p;
    }
}

internal readonly struct PositionProperty : ITweenProperty<Transform, Vector3>
{
    public static Vector3 Get(Transform target) => target.position;
    public static void Set(Transform target, Vector3 value) => target.position = value;
}

/// <summary>
/// Relative to the parent, so the tweened object keeps following a parent that moves meanwhile.
/// </summary>
internal readonly struct LocalPositionProperty : ITweenProperty<Transform, Vector3>
{
    public static Vector3 Get(Transform target) => target.localPosition;
    public static void Set(Transform target, Vector3 value) => target.localPosition = value;
}

internal readonly struct ScaleProperty : ITweenProperty<Transform, Vector3>
{
    public static Vector3 Get(Transform target) => target.localScale;
    public static void Set(Transform target, Vector3 value) => target.localScale = value;
}

internal readonly struct RotationProperty : ITweenProperty<Transform, Quaternion>
{
    public static Quaternion Get(Transform target) => target.rotation;
    public static void Set(Transform target, Quaternion value) => target.rotation = value;
}

internal readonly struct LocalRotationProperty : ITweenProperty<Transform, Quaternion>
{
    public static Quaternion Get(Transform target) => target.localRotation;
    public static void Set(Transform target, Quaternion value) => target.localRotation = value;
}

/// <summary>
/// The screen element properties go through an interface, so the target need not be a Component.
/// </summary>
internal readonly struct FillProperty : ITweenProperty<IFillTarget, float>
{
    public static float Get(IFillTarget target) => target.fillAmount;
    public static void Set(IFillTarget target, float value) => target.fillAmount = value;
}

internal readonly struct ColorProperty : ITweenProperty<IColorTarget, Color>
{
    public static Color Get(IColorTarget target) => target.color;
    public static void Set(IColorTarget target, Color value) => target.color = value;
}

internal readonly struct AlphaProperty : ITweenProperty<IAlphaTarget, float>
{
    public static float Get(IAlphaTarget target) => target.alpha;
    public static void Set(IAlphaTarget target, float value) => target.alpha = value;
}

internal readonly struct AnchoredPositionProperty : ITweenProperty<IAnchoredTarget, Vector2>
{
    public static Vector2 Get(IAnchoredTarget target) => target.anchoredPosition;
    public static void Set(IAnchoredTarget target, Vector2 value) => target.anchoredPosition = value;
}
