using Sprout.Engine;
using Sprout.Engine.Tweening;

namespace Sprout.Game;

/// <summary>
/// The floor pulses of one world. Markers that start in the same frame with the same swing share one looping
/// tween that sets each marker's scale from where it stood when the swing began, as a scale tween of each would.
/// A scene's markers all start together, so the tween pass moves one tween instead of one a marker.
/// </summary>
internal sealed class FloorPulses
{
    private FloorSwing? latest;

    public static FloorPulses Of(World world) => world.GetService(static _ => new FloorPulses());

    public FloorSwing Join(Transform floor, Vector3 to, float seconds, Ease ease, int frame)
    {
        if (latest == null || !latest.Matches(to, seconds, ease, frame)) latest = new FloorSwing(to, seconds, ease, frame);
        latest.Add(floor);
        return latest;
    }
}

/// <summary>One looping tween setting the scale of the markers that joined it.</summary>
internal sealed class FloorSwing
{
    private readonly List<Transform> floors = new();
    private readonly List<Vector3> starts = new();
    private readonly Vector3 to;
    private readonly float seconds;
    private readonly Ease ease;
    private readonly int frame;
    private readonly Tween tween;

    public FloorSwing(Vector3 to, float seconds, Ease ease, int frame)
    {
        this.to = to;
        this.seconds = seconds;
        this.ease = ease;
        this.frame = frame;
        tween = Tweens.Float(0f, 1f, seconds, Apply).SetEase(ease).SetLoops(-1, LoopType.Yoyo);
    }

    /// <summary>Joining is open until the frame ends: the tween first moves in the next one.</summary>
    public bool Matches(Vector3 to, float seconds, Ease ease, int frame) =>
        frame == this.frame && to == this.to && seconds.Equals(this.seconds) && ease == this.ease;

    public void Add(Transform floor) => floors.Add(floor);

    /// <summary>A destroyed marker is left alone from then on, as its own tween would be; the last one ends the tween.</summary>
    public void Leave(Transform floor)
    {
        var i = floors.IndexOf(floor);
        if (i < 0) return;
        floors.RemoveAt(i);
        if (i < starts.Count) starts.RemoveAt(i);
        if (floors.Count == 0) tween.Kill();
    }

    /// <summary>A lerp from 0 to 1 hands on the eased progress itself, so each marker gets what its own tween would set.</summary>
    private void Apply(float t)
    {
        for (var i = starts.Count; i < floors.Count; i++) starts.Add(floors[i].localScale);
        for (var i = 0; i < floors.Count; i++) floors[i].localScale = starts[i] * (1f - t) + to * t;
    }
}
