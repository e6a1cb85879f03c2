namespace Sprout.Engine.Tweening;

/// <summary>A tween of one value reached through a getter and a setter; without a getter it starts from a fixed value.</summary>
internal sealed class ValueTween<T, TMath> : Tween where TMath : ITweenMath<T>
{
    private readonly Func<T>? getter;
    private readonly Action<T> setter;
    private readonly T to;
    private T from;

    public ValueTween(Func<T> getter, Action<T> setter, T to, float duration)
        : base(duration)
    {
        this.getter = getter;
        this.setter = setter;
        this.to = to;
        from = to;
    }

    public ValueTween(T from, T to, Action<T> setter, float duration)
        : base(duration)
    {
        this.setter = setter;
        this.from = from;
        this.to = to;
    }

    protected override void Capture()
    {
        if (getter != null) from = getter();
    }

    protected override void Apply(float t) => setter(TMath.Lerp(from, to, t));
}
