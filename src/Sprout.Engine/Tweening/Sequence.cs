/*
 * Plays child tweens and callbacks along one clock. The building calls fix start times and stretch
 * duration; during play the base Tween works out loop and eased progress, and Apply turns that
 * back into a time for Render. Render moves the children and fires the cues that are due, while
 * RenderChild uses each child's phase to handle its end once per pass.
 */
namespace Sprout.Engine.Tweening;

/// <summary>
/// A timeline of tweens and callbacks played as one tween. <see cref="Append"/> places a tween after
/// everything so far, <see cref="Join"/> with the last appended one, <see cref="Insert"/> at a time.
/// Its ease defaults to linear. Tweens inside play once even if set to loop forever.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<Tween> children = new();
    private readonly List<Cue> cues = new();
    private float lastAppendAt;
    private float lastTime;

    internal Sequence()
        : base(0f) => ease = Ease.Linear;

    public Sequence Append(Tween tween)
    {
        // Taken before Add stretches duration. After appending 1 s and then 2 s, a joined tween of
        // 4 s starts at 1, like the second, and moves the end from 3 to 5.
        lastAppendAt = duration;
        return Add(duration, tween);
    }

    /// <summary>Starts <paramref name="tween"/> together with the last appended one.</summary>
    public Sequence Join(Tween tween) => Add(lastAppendAt, tween);

    public Sequence Insert(float at, Tween tween) => Add(TweenRunner.SanitizeTime(at), tween);

    public Sequence AppendInterval(float seconds)
    {
        duration += TweenRunner.SanitizeTime(seconds);
        return this;
    }

    public Sequence AppendCallback(Action callback)
    {
        // The cue keeps the present end as its time; tweens appended later do not move it.
        cues.Add(new Cue(duration, callback));
        return this;
    }

    private Sequence Add(float at, Tween tween)
    {
        if (tween == this || tween.sequence != null || !tween.IsLive)
        {
            Log.Warning($"{tween} cannot join a sequence: it is this sequence, in another one or no longer active.");
            return this;
        }
        if (tween.loops < 0) tween.loops = 1;
        tween.sequence = this;
        tween.startInSequence = at;
        tween.phase = SequencePhase.Before;
        children.Add(tween);
        // The child's length is read once, here; a delay or loop count changed afterwards would
        // not stretch the sequence.
        duration = MathF.Max(duration, at + tween.FullDuration);
        return this;
    }

    /// <summary>
    /// Nothing to read: each child captures its own start value when its turn comes.
    /// </summary>
    protected override void Capture()
    {
    }

    protected override void Apply(float t) => Render(t * duration);

    protected override void OnLoopWrapped(bool wasBackward)
    {
        // Finishes the ended loop first, so a frame that steps over the boundary skips nothing.
        // With a duration of 2, going from 1.9 to 2.1 renders 2, rewinds, then renders 0.1.
        Render(wasBackward ? 0f : duration);
        if (loopType == LoopType.Restart) Rewind();
        foreach (var cue in cues) cue.fired = false;
    }

    private void Render(float time)
    {
        var forward = time >= lastTime;
        lastTime = time;
        if (forward)
        {
            // In the order added: an earlier tween reaches its end value before a later one
            // captures its start from it.
            for (var i = 0; i < children.Count; i++) RenderChild(children[i], time, true);
            for (var i = 0; i < cues.Count; i++)
            {
                var cue = cues[i];
                if (cue.fired || time < cue.at) continue;
                cue.fired = true;
                cue.callback();
            }
        }
        else
        {
            // Reversed, so that when two children move the same value, the one added first writes
            // last and its start value stands.
            for (var i = children.Count - 1; i >= 0; i--) RenderChild(children[i], time, false);
        }
    }

    private static void RenderChild(Tween child, float time, bool forward)
    {
        if (child.IsTargetGone) return;
        var local = time - child.startInSequence;
        if (local >= child.FullDuration)
        {
            // A finished child is not written again, which leaves the value free for later
            // children.
            if (child.phase == SequencePhase.AtEnd) return;
            child.GoTo(local);
            child.phase = SequencePhase.AtEnd;
            if (forward) child.onComplete?.Invoke();
        }
        else if (local >= child.delay)
        {
            child.GoTo(local);
            child.phase = SequencePhase.Running;
            child.onUpdate?.Invoke();
        }
        else if (child.phase != SequencePhase.Before)
        {
            child.GoTo(local);
            child.phase = SequencePhase.Before;
        }
    }

    /// <summary>Back to the start values, last child first so the earliest start wins.</summary>
    private void Rewind()
    {
        for (var i = children.Count - 1; i >= 0; i--)
        {
            var child = children[i];
            if (child.phase == SequencePhase.Before || child.IsTargetGone) continue;
            child.GoTo(0);
            child.phase = SequencePhase.Before;
        }
        // Without this the next loop's first render would count as backward and fire no cues.
        lastTime = 0f;
    }

    private sealed class Cue(float at, Action callback)
    {
        public readonly float at = at;
        public readonly Action callback = callback;
        public bool fired;
    }
}
