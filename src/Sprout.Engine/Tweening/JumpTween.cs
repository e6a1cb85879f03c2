/*
 * Lerps from the position read when play begins to the end point and adds the height of the
 * current hop to Y on each Apply.
 */
namespace Sprout.Engine.Tweening;

/// <summary>Moves to an end point in a straight line while making parabolic hops of a given height.</summary>
internal sealed class JumpTween : Tween
{
    private readonly Transform subject;
    private readonly bool local;
    private readonly Vector3 to;
    private readonly float power;
    private readonly int hops;
    private Vector3 from;

    public JumpTween(Transform subject, bool local, Vector3 to, float power, int hops, float duration)
        : base(duration)
    {
        this.subject = subject;
        this.local = local;
        this.to = to;
        // An infinite or NaN height would spoil Y, so it becomes a flat move.
        this.power = float.IsFinite(power) ? power : 0f;
        this.hops = Math.Max(1, hops);
    }

    protected override void Capture() => from = local ? subject.localPosition : subject.position;

    protected override void Apply(float t)
    {
        var point = Vector3Math.Lerp(from, to, t);
        var phase = t * hops;
        // With 2 hops, t = 0.25 gives f = 0.5 and adds the full power; at t = 1 f is 0, so the
        // move lands on the end point.
        var f = phase - MathF.Floor(phase);
        point.Y += power * 4f * f * (1f - f);
        if (local) subject.localPosition = point;
        else subject.position = point;
    }
}
