/*
 * Measures what a frame costs, in time and in bytes allocated, while a world carries a heavy load
 * of timers or tweens. Run passes Measure a label and a populate method for each case. Measure
 * builds a new world, lets populate fill it, then steps it at a fixed 1/60 s, so cases share no
 * world state. The populate methods only set work going; the stepping that is measured happens
 * afterwards in Measure.
 */
using Sprout.Engine;
using Sprout.Engine.Timing;
using Sprout.Engine.Tweening;

namespace Sprout.Bench;

/// <summary>Frame cost and per-frame allocation of 1,000 live timers and of 1,000 live tweens.</summary>
public sealed class TimersAndTweensBenchmark : IBenchmark
{
    private const int Count = 1000;
    private const int Frames = 5000;
    private const float Frame = 1f / 60f;

    public string Name => "timers and tweens";

    public void Run(Reporter report)
    {
        // The baseline shows the frame without systems; each case below runs exactly one system.
        Measure(report, "empty frame (baseline)", _ => { });
        Measure(report, "1,000 interval timers of 1 s (~17 ticks a frame)", world => AddTimers(world, 1f));
        Measure(report, "1,000 interval timers of 1/60 s (all tick every frame)", world => AddTimers(world, Frame));
        Measure(report, "1,000 interval timers of period zero among 1,000 of 1 s", AddEveryFrameTimers);
        Measure(report, "1,000 tweens, mixed kinds, looping", AddTweens);
        Measure(report, "1,000 scale pulses started together (one timing)", AddPulses);
        Measure(report, "1,000 tweens inside 250 looping sequences", AddSequences);
        Measure(report, "1,000 text type-in tweens, looping", AddTexts);
    }

    private static void Measure(Reporter report, string label, Action<World> populate)
    {
        // The fixed seed gives repeatable random offsets and durations, and disposal ends this
        // world before the next case builds its own.
        using var world = new World(new WorldOptions { Seed = 1 });
        populate(world);
        // Steps 200 frames, about 3.3 s of game time, before the counter is read. That outlasts
        // the longest random timer start (under 1 s), so the intervals are already running and
        // setup allocations stay out of the figure.
        for (var i = 0; i < 200; i++) world.Step(Frame);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < Frames; i++) world.Step(Frame);
        // The counter covers this thread only. Dividing by a double keeps fractions: 2,500 bytes
        // over 5,000 frames reads as 0.5 B.
        var bytesPerFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)Frames;

        // Timed after the allocation count is taken, so nothing the reporter allocates gets into
        // bytesPerFrame.
        report.Distribution($"{label}: frame", Frames, () => world.Step(Frame));
        report.Figure($"{label}: allocated per frame", bytesPerFrame, "B");
    }

    private sealed class Ticker : Component
    {
        public int ticks;
    }

    private static void AddTimers(World world, float seconds)
    {
        var owner = new GameObject(world, "owner").AddComponent<Ticker>();
        for (var i = 0; i < Count; i++)
        {
            // Random starts spread the ticks over the period: 1,000 timers of 1 s give about 1,000
            // / 60 ≈ 17 a frame, instead of all 1,000 in one frame.
            var start = world.Random.Range(0f, seconds);
            Timers.Once(owner, start, () => Timers.Interval(owner, seconds, () => owner.ticks++));
        }
    }

    /// <summary>Like workers checking their errand each frame while the other timers wait their turn.</summary>
    private static void AddEveryFrameTimers(World world)
    {
        AddTimers(world, 1f);
        var owner = new GameObject(world, "checker").AddComponent<Ticker>();
        // These come on top of the 1,000 slower timers, so this case runs 2,000 in all.
        for (var i = 0; i < Count; i++) Timers.Interval(owner, 0f, () => owner.ticks++);
    }

    private sealed class Element : Component, IFillTarget, IColorTarget, IAlphaTarget, IAnchoredTarget, ITextTarget
    {
        public float fillAmount { get; set; }
        public Color color { get; set; }
        public float alpha { get; set; }
        public Vector2 anchoredPosition { get; set; }
        public string text { get; set; } = string.Empty;
    }

    private static void AddTweens(World world)
    {
        var sink = 0f;
        for (var i = 0; i < Count; i++)
        {
            var go = new GameObject(world, $"t{i}");
            var t = go.transform;
            var e = go.AddComponent<Element>();
            var duration = world.Random.Range(0.5f, 3f);
            // Each of the ten kinds gets 100 of the 1,000 tweens.
            Tween tween = (i % 10) switch
            {
                0 => t.DOMove(new Vector3(i, 1f, 2f), duration),
                1 => t.DOLocalMoveX(5f, duration),
                2 => t.DORotate(new Vector3(0f, 180f, 0f), duration),
                3 => t.DOScale(2f, duration),
                4 => t.DOJump(new Vector3(3f, 0f, 3f), 2f, 2, duration),
                5 => e.DOFillAmount(1f, duration),
                6 => e.DOColor(Color.Red, duration),
                7 => e.DOFade(0f, duration),
                8 => e.DOAnchorPos(new Vector2(100f, 50f), duration),
                _ => Tweens.Float(0f, 1f, duration, v => sink = v),
            };
            // Endless loops keep the whole load alive however many frames are stepped; the longest
            // duration is only 3 s.
            tween.SetEase((Ease)(i % 14)).SetLoops(-1, LoopType.Yoyo);
        }
        // Runs once during setup, so boxing the float here is not counted per frame.
        GC.KeepAlive(sink);
    }

    /// <summary>Like a scene's unlock-floor markers: the same sine pulse on many objects, all from one frame.</summary>
    private static void AddPulses(World world)
    {
        for (var i = 0; i < Count; i++)
            new GameObject(world, $"p{i}").transform.DOScale(new Vector3(1.06f, 1f, 1.06f), 0.7f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
    }

    private static void AddSequences(World world)
    {
        // 250 sequences of four tweens make the 1,000. The joined scale runs beside the first
        // move, so one pass lasts 0.4 + 0.3 + 0.3 = 1 s, about 60 frames.
        for (var i = 0; i < Count / 4; i++)
        {
            var t = new GameObject(world, $"s{i}").transform;
            Tweens.Sequence()
                .Append(t.DOMoveX(2f, 0.4f))
                .Join(t.DOScale(1.5f, 0.2f))
                .Append(t.DOMoveY(1f, 0.3f))
                .AppendCallback(() => { })
                .Append(t.DORotate(new Vector3(0f, 90f, 0f), 0.3f))
                .SetLoops(-1, LoopType.Restart);
        }
    }

    private static void AddTexts(World world)
    {
        for (var i = 0; i < Count; i++)
        {
            var e = new GameObject(world, $"l{i}").AddComponent<Element>();
            e.DOText("+1,250 coins", world.Random.Range(0.5f, 2f)).SetLoops(-1);
        }
    }
}
