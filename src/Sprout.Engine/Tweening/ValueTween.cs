namespace Sprout.Engine.Tweening;

/// <summary>A tween between two fixed values, handing each value to a setter.</summary>
internal sealed class ValueTween<T, TMath> : Tween where TMath : ITweenMath<T>
{
    private readonly Action<T> setter;
    private readonly T from;
    private readonly T to;

    public ValueTween(T from, T to, Action<T> setter, float duration)
        : base(duration)
    {
        this.setter = setter;
        this.from = from;
        this.to = to;
    }

    protected override void Capture()
    {
    }

    protected override void Apply(float t) => setter(TMath.Lerp(from, to, t));
}
