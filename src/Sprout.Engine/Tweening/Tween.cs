namespace Sprout.Engine.Tweening;

/// <summary>
/// A value animated over time. The start value is read when the tween starts playing (after its delay),
/// the end value is set exactly at the end, then <c>OnComplete</c> and <c>OnKill</c> run in that frame.
/// A tween created during a frame first moves in the next frame. Settings chain through
/// <see cref="TweenSettings"/>. A tween inside a <see cref="Sequence"/> is driven by it and cannot be
/// killed on its own. OnKill runs after completion and after a kill, but not when the target is destroyed.
/// </summary>
public abstract class Tween
{
    private double elapsed;
    private long loopIndex;
    private TweenState state;
    private object? targetObject;
    private GameObject? targetGameObject;
    private int targetSeenAt = -1;

    internal float duration;
    internal float delay;
    internal Ease ease = Ease.OutQuad;
    internal int loops = 1;
    internal LoopType loopType;
    internal bool unscaled;
    internal bool paused;
    internal Action? onUpdate;
    internal Action? onComplete;
    internal Action? onKill;
    internal int createdFrame;

    // Set while the tween belongs to a sequence.
    internal Sequence? sequence;
    internal float startInSequence;
    internal SequencePhase phase;

    private protected Tween(float duration) => this.duration = TweenRunner.SanitizeTime(duration);

    public object? id { get; internal set; }

    /// <summary>What the tween animates; a tween whose target's object is destroyed is killed silently.</summary>
    public object? target
    {
        get => targetObject;
        internal set
        {
            targetObject = value;
            targetSeenAt = -1;
            targetGameObject = value switch
            {
                Transform t => t.gameObject,
                Component c => c.gameObject,
                GameObject g => g,
                _ => null,
            };
        }
    }

    /// <summary>Seconds of one loop, without the delay.</summary>
    public float Duration => duration;

    /// <summary>True once the start value has been read.</summary>
    public bool started { get; private set; }

    internal bool IsTargetGone => targetGameObject is { isDestroyed: true };

    /// <summary>
    /// <see cref="IsTargetGone"/> for a tween of <paramref name="world"/>, without reading the target while that world's
    /// hierarchy count stays where it was when the target was last found alive: a destroy always moves the count.
    /// </summary>
    internal bool IsTargetGoneIn(World world)
    {
        var changes = world.hierarchyChanges;
        if (targetSeenAt == changes) return false;
        if (IsTargetGone) return true;
        if (targetGameObject == null || targetGameObject.world == world) targetSeenAt = changes;
        return false;
    }

    internal bool IsLive => state == TweenState.Active;

    /// <summary>Seconds from the tween's beginning to its end, delay included; a forever tween counts one loop.</summary>
    internal float FullDuration => delay + duration * Math.Max(loops, 1);

    public bool IsActive() => state == TweenState.Active;

    public bool IsPlaying() => state == TweenState.Active && !paused;

    public void Pause() => paused = true;

    public void Play() => paused = false;

    /// <summary>Stops the tween. With <paramref name="complete"/> it first jumps to its end value and runs OnComplete.</summary>
    public void Kill(bool complete = false)
    {
        if (state != TweenState.Active) return;
        if (sequence != null)
        {
            Log.Warning($"A tween inside a sequence cannot be killed on its own; kill the sequence ({this}).");
            return;
        }
        if (complete)
        {
            state = TweenState.Completed;
            GoToEnd();
            onComplete?.Invoke();
        }
        else
        {
            state = TweenState.Killed;
        }
        onKill?.Invoke();
    }

    /// <summary>Jumps to the end value and runs OnComplete (a forever tween to the end of a forward loop).</summary>
    public void Complete() => Kill(complete: true);

    /// <summary>Ends the tween without any callback (its target is gone).</summary>
    internal void KillSilently() => state = TweenState.Killed;

    /// <summary>One frame of a top-level tween; <paramref name="memo"/> carries the last progress the runner worked out.</summary>
    internal void Advance(float dt, ref EaseMemo memo)
    {
        if (paused) return;
        elapsed += dt;
        var finished = GoTo(elapsed, ref memo);
        if (state != TweenState.Active) return;
        if (started) onUpdate?.Invoke();
        if (!finished || state != TweenState.Active) return;
        state = TweenState.Completed;
        onComplete?.Invoke();
        onKill?.Invoke();
    }

    /// <summary>Puts the tween at <paramref name="time"/> seconds after its beginning; true once at or past its end.</summary>
    internal bool GoTo(double time)
    {
        var memo = default(EaseMemo);
        return GoTo(time, ref memo);
    }

    private bool GoTo(double time, ref EaseMemo memo)
    {
        if (time < delay)
        {
            // Only a sequence rewinding goes back before the start.
            if (started)
            {
                loopIndex = 0;
                Apply(0f);
            }
            return false;
        }
        if (!started)
        {
            started = true;
            Capture();
        }
        var t = time - delay;
        if (duration <= 0f || (loops >= 0 && t >= (double)duration * loops))
        {
            ApplyEnd();
            return true;
        }
        if (!memo.Matches(t, duration, ease, loopType))
        {
            var loop = (long)(t / duration);
            var fraction = (float)((t - loop * (double)duration) / duration);
            if (IsBackward(loop)) fraction = 1f - fraction;
            memo = new EaseMemo(t, duration, ease, loopType, loop, EaseCurves.Evaluate(ease, fraction));
        }
        if (memo.loop != loopIndex)
        {
            OnLoopWrapped(IsBackward(loopIndex));
            loopIndex = memo.loop;
        }
        Apply(memo.eased);
        return false;
    }

    private void GoToEnd()
    {
        if (!started)
        {
            started = true;
            Capture();
        }
        ApplyEnd();
    }

    private void ApplyEnd()
    {
        // Yoyo with an even number of loops ends where it started.
        var backAtStart = loopType == LoopType.Yoyo && loops > 0 && loops % 2 == 0;
        Apply(backAtStart ? 0f : 1f);
    }

    private bool IsBackward(long loop) => loopType == LoopType.Yoyo && (loop & 1) == 1;

    /// <summary>Reads the start value.</summary>
    protected abstract void Capture();

    /// <summary>Sets the value at eased progress <paramref name="t"/> (0 start, 1 end; eases may overshoot).</summary>
    protected abstract void Apply(float t);

    /// <summary>Called when a loop ends and another begins; <paramref name="wasBackward"/> tells how the ended one ran.</summary>
    protected virtual void OnLoopWrapped(bool wasBackward)
    {
    }

    public override string ToString() => $"{GetType().Name}({target ?? id ?? "no target"})";

    private enum TweenState
    {
        Active = 0,
        Completed = 1,
        Killed = 2,
    }
}

/// <summary>Where a tween in a sequence was last rendered.</summary>
internal enum SequencePhase
{
    Before = 0,
    Running = 1,
    AtEnd = 2,
}
