namespace Sprout.Engine.Tweening;

/// <summary>
/// The loop and eased progress last worked out, with what they came from. Tweens started in the same frame
/// with the same timing (pulses of a scene, the two leaves of a door) reuse it instead of dividing and
/// evaluating the ease again; the progress depends on nothing else, so the floats are the same.
/// </summary>
internal readonly struct EaseMemo(double time, float duration, Ease ease, LoopType loopType, long loop, float eased)
{
    private readonly double time = time;
    private readonly float duration = duration;
    private readonly Ease ease = ease;
    private readonly LoopType loopType = loopType;
    public readonly long loop = loop;
    public readonly float eased = eased;

    /// <summary>The default memo matches nothing: a tween that gets this far lasts longer than zero.</summary>
    public bool Matches(double time, float duration, Ease ease, LoopType loopType) =>
        this.time == time && this.duration == duration && this.ease == ease && this.loopType == loopType;
}
