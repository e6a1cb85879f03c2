namespace Sprout.Engine.Tweening;

/// <summary>A tween that animates nothing: a delayed call is its delay and its OnComplete.</summary>
internal sealed class DelayTween : Tween
{
    public DelayTween()
        : base(0f)
    {
    }

    protected override void Capture()
    {
    }

    protected override void Apply(float t)
    {
    }
}
