namespace Sprout.Engine.Animation;

/// <summary>
/// An animation controller without clips: it keeps parameters, the state playing and the time in it, and the
/// triggers fired; the renderer turns these into motion. Each frame after <c>Update</c> it consumes the triggers
/// set since its last advance (a trigger named in the transition table plays its state), then moves the state's
/// time on by the frame time × <see cref="speed"/> and fires the animation events the time passes. States loop;
/// an event fires once per pass over its point.
/// </summary>
public sealed class Animator : Component
{
    /// <summary>How many fired triggers <see cref="firedTriggers"/> keeps.</summary>
    public const int TriggerHistoryLength = 32;

    public const float DefaultStateLength = 1f;

    /// <summary>The state entered when the animator first wakes, unless one was played before.</summary>
    public string defaultState = "Idle";

    public float speed = 1f;

    private readonly Dictionary<string, float> floats = new();
    private readonly Dictionary<string, bool> bools = new();
    private readonly Dictionary<string, int> integers = new();
    private readonly List<string> pendingTriggers = new();
    private readonly List<FiredTrigger> fired = new();
    private readonly Dictionary<string, string> transitions = new();
    private readonly Dictionary<string, float> stateLengths = new();
    private List<StateEvent>? events;
    private bool triggersPending;
    private float stateLength = DefaultStateLength;
    private int entries;

    internal int systemSlot = -1;

    /// <summary>Name of the state playing; empty before any.</summary>
    public string currentState { get; private set; } = "";

    /// <summary>Seconds of animation time since the state was entered (already scaled by <see cref="speed"/>).</summary>
    public float timeInState { get; private set; }

    /// <summary>Passes through the state so far: 0 at its start, 1 after one length, and on as it loops.</summary>
    public float normalizedTime => timeInState / stateLength;

    /// <summary>The last <see cref="TriggerHistoryLength"/> triggers set, oldest first.</summary>
    public IReadOnlyList<FiredTrigger> firedTriggers => fired;

    public void SetFloat(string parameter, float value) => floats[parameter] = value;

    public float GetFloat(string parameter) => floats.GetValueOrDefault(parameter);

    public void SetBool(string parameter, bool value) => bools[parameter] = value;

    public bool GetBool(string parameter) => bools.GetValueOrDefault(parameter);

    public void SetInteger(string parameter, int value) => integers[parameter] = value;

    public int GetInteger(string parameter) => integers.GetValueOrDefault(parameter);

    /// <summary>Sets a trigger until the next advance consumes it, and records it.</summary>
    public void SetTrigger(string trigger)
    {
        if (!pendingTriggers.Contains(trigger)) pendingTriggers.Add(trigger);
        triggersPending = true;
        if (fired.Count == TriggerHistoryLength) fired.RemoveAt(0);
        fired.Add(new FiredTrigger(trigger, world.Clock.FrameCount));
    }

    /// <summary>Clears a trigger that has not been consumed yet.</summary>
    public void ResetTrigger(string trigger)
    {
        pendingTriggers.Remove(trigger);
        triggersPending = pendingTriggers.Count > 0;
    }

    /// <summary>True while a trigger is set and not yet consumed.</summary>
    public bool IsTriggerSet(string trigger) => pendingTriggers.Contains(trigger);

    /// <summary>Plays a state from its start; playing the current state again restarts it.</summary>
    public void Play(string stateName)
    {
        currentState = stateName;
        stateLength = GetStateLength(stateName);
        timeInState = 0f;
        entries++;
    }

    /// <summary>When the trigger is consumed, the state is played.</summary>
    public void AddTransition(string trigger, string stateName) => transitions[trigger] = stateName;

    /// <summary>Length of one pass through a state in seconds of animation time (at speed 1).</summary>
    public void SetStateLength(string stateName, float seconds)
    {
        if (!(seconds > 0f)) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A state lasts longer than 0 s.");
        stateLengths[stateName] = seconds;
        if (stateName == currentState) stateLength = seconds;
    }

    public float GetStateLength(string stateName) => stateLengths.GetValueOrDefault(stateName, DefaultStateLength);

    /// <summary>Calls <paramref name="callback"/> each time the state's time passes <paramref name="normalizedTime"/> (0..1 of a pass).</summary>
    public void AddEvent(string stateName, float normalizedTime, Action callback) =>
        (events ??= new()).Add(new StateEvent(stateName, normalizedTime, callback));

    protected internal override void Awake()
    {
        if (currentState.Length == 0) Play(defaultState);
    }

    protected internal override void OnEnable() => AnimatorSystem.For(world).Add(this);

    protected internal override void OnDisable() => AnimatorSystem.For(world).Remove(this);

    /// <summary>One frame; the common case (no trigger, no event) reads nothing but the animator's own fields.</summary>
    internal void Advance(float dt)
    {
        if (triggersPending) ConsumeTriggers();
        var delta = dt * speed;
        if (!(delta > 0f)) return;
        if (events == null) timeInState += delta;
        else AdvanceFiringEvents(delta, events);
    }

    private void AdvanceFiringEvents(float delta, List<StateEvent> events)
    {
        var before = normalizedTime;
        timeInState += delta;
        var after = normalizedTime;
        var entry = entries;
        for (var i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (e.state != currentState) continue;
            // The event's points are time, 1 + time, 2 + time, ...; count those in [before, after).
            var first = Math.Max(0, (int)MathF.Ceiling(before - e.time));
            var passes = (int)MathF.Ceiling(after - e.time) - first;
            for (var p = 0; p < passes; p++)
            {
                e.callback();
                if (entry != entries) return; // the callback played a state: the rest belongs to the old one
            }
        }
    }

    private void ConsumeTriggers()
    {
        for (var i = 0; i < pendingTriggers.Count; i++)
            if (transitions.TryGetValue(pendingTriggers[i], out var target)) Play(target);
        pendingTriggers.Clear();
        triggersPending = false;
    }

    private readonly record struct StateEvent(string state, float time, Action callback);
}
