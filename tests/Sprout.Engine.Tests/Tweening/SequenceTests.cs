/*
 * Plays tween sequences in a small world and checks when each child and callback runs. A test
 * builds the sequence, steps the world by whole frames of 1/16 s, and then reads the transform or
 * a log filled by callbacks. Sequence times therefore convert directly to frame numbers: 0.5 s is
 * frame 8. The sequence owns its children's timing, which shows in loops, in kill and complete,
 * and in a child's refusal to be killed alone.
 */
using Sprout.Engine.Tweening;
using static Sprout.Engine.Tests.Tweening.TweenTestKit;

namespace Sprout.Engine.Tests.Tweening;

public sealed class SequenceTests
{
    [Fact]
    public void AppendJoinIntervalAndCallbackFollowTheTimeline()
    {
        using var world = NewWorld();
        var t = NewTransform(world);
        var log = new List<string>();
        // Logging the frame number along with the name lets one comparison check both order and
        // timing.
        void Note(string what) => log.Add($"{what}@{world.Clock.FrameCount}");

        Tweens.Sequence()
            .Append(t.DOMoveX(1f, 1f).SetEase(Ease.Linear).OnComplete(() => Note("x")))
            .Join(t.DOScale(2f, 0.5f).SetEase(Ease.Linear).OnComplete(() => Note("scale")))
            .AppendInterval(0.5f)
            .AppendCallback(() => Note("cue"))
            .Append(t.DOMoveY(3f, 1f).SetEase(Ease.Linear).OnComplete(() => Note("y")))
            .OnComplete(() => Note("done"));

        // Frame 4 is 0.25 s: x is a quarter done, while the joined half-second scale is halfway
        // from 1 to 2, at 1.5.
        world.Steps(4);
        Assert.Equal((0.25f, 1.5f, 0f), (t.position.X, t.localScale.X, t.position.Y));
        world.Steps(20);
        Assert.Equal(new Vector3(1f, 0f, 0f), t.position);
        world.Steps(4);
        Assert.Equal(0.75f, t.position.Y, 4);
        world.Steps(12);

        // X fills frames 0 to 16, the interval lasts until 24, and y takes 16 more to reach 40.
        // The joined scale shares x's start and so ends at 8.
        Assert.Equal(new[] { "scale@8", "x@16", "cue@24", "y@40", "done@40" }, log);
        Assert.Equal(new Vector3(1f, 3f, 0f), t.position);
    }

    [Fact]
    public void ATweenInASequenceReadsItsStartWhenTheSequenceReachesIt()
    {
        using var world = NewWorld();
        var t = NewTransform(world);
        Tweens.Sequence()
            .Append(t.DOMoveX(2f, 0.5f))
            .Append(t.DOMoveX(6f, 0.5f).SetEase(Ease.Linear));

        world.Steps(12);

        // At 0.75 s the second tween is halfway from 2 to 6, giving 4. Had it read its start on
        // creation, at x = 0, the result would be 3.
        Assert.Equal(4f, t.position.X, 4);
    }

    [Fact]
    public void InsertPlacesATweenAtAnAbsoluteTime()
    {
        using var world = NewWorld();
        var t = NewTransform(world);
        var sequence = Tweens.Sequence()
            .Append(t.DOMoveX(1f, 1f))
            .Insert(1.5f, t.DOMoveY(1f, 0.5f).SetEase(Ease.Linear));

        // 28 frames are 1.75 s, halfway through the inserted tween. It ends at 2 s, beyond the
        // appended second, so the sequence stays active until frame 32.
        world.Steps(28);
        Assert.Equal(0.5f, t.position.Y, 4);
        Assert.True(sequence.IsActive());
        world.Steps(4);
        Assert.False(sequence.IsActive());
    }

    [Fact]
    public void KillingTheSequenceSkipsItsCallbacksCompletingRunsThemAll()
    {
        using var world = NewWorld();
        var t = NewTransform(world);
        var log = new List<string>();
        Tweens.Sequence().SetId("a")
            .Append(t.DOMoveX(1f, 1f))
            .AppendCallback(() => log.Add("a cue"))
            .OnComplete(() => log.Add("a done"));
        Tweens.Sequence().SetId("b")
            .Append(t.DOMoveZ(1f, 1f).OnComplete(() => log.Add("b child")))
            .AppendCallback(() => log.Add("b cue"))
            .OnComplete(() => log.Add("b done"));

        // Both sequences are a quarter through here, so neither cue has run yet. The 40 later
        // steps would expose a callback that runs late or twice.
        world.Steps(4);
        Tweens.Kill("a");
        Tweens.Complete("b");
        world.Steps(40);

        Assert.Equal(new[] { "b child", "b cue", "b done" }, log);
        Assert.Equal(1f, t.position.Z);
        Assert.True(t.position.X is > 0f and < 1f);
    }

    [Fact]
    public void RestartLoopsReplayFromTheStartAndRunCallbacksEachLoop()
    {
        using var world = NewWorld();
        var t = NewTransform(world);
        var cues = 0;
        var done = 0;
        Tweens.Sequence()
            .Append(t.DOMoveX(1f, 0.5f).SetEase(Ease.Linear))
            .AppendCallback(() => cues++)
            .SetLoops(3)
            .OnComplete(() => done++);

        // A loop lasts 8 frames, so frame 10 is 2 frames into the second: x is back at 2/8 with
        // one cue counted.
        world.Steps(10);
        Assert.Equal((0.25f, 1), (t.position.X, cues));
        world.Steps(14);

        Assert.Equal((1f, 3, 1), (t.position.X, cues, done));
    }

    [Fact]
    public void YoyoSequencePlaysBackToItsStart()
    {
        using var world = NewWorld();
        var t = NewTransform(world);
        Tweens.Sequence()
            .Append(t.DOMoveX(1f, 0.5f).SetEase(Ease.Linear))
            .Append(t.DOMoveY(1f, 0.5f).SetEase(Ease.Linear))
            .SetLoops(2, LoopType.Yoyo);

        world.Steps(16);
        Assert.Equal(new Vector3(1f, 1f, 0f), t.position);
        // The way back undoes the children in reverse order, so y returns to 0 before x starts to
        // move.
        world.Steps(8);
        Assert.Equal(new Vector3(1f, 0f, 0f), t.position);
        world.Steps(8);
        Assert.Equal(Vector3.Zero, t.position);
    }

    [Fact]
    public void AChildWhoseTargetIsDestroyedIsSkippedWhileTheRestPlays()
    {
        using var world = NewWorld();
        var doomed = NewTransform(world, "doomed");
        var keeper = NewTransform(world, "keeper");
        var done = false;
        Tweens.Sequence()
            .Append(doomed.DOMoveX(1f, 0.5f))
            .Join(keeper.DOMoveX(1f, 0.5f))
            .OnComplete(() => done = true);

        world.Steps(2);
        world.Destroy(doomed.gameObject);
        world.Steps(10);

        Assert.True(done);
        Assert.Equal(1f, keeper.position.X);
    }

    [Fact]
    public void NestedTweensCannotBeKilledAlone()
    {
        var log = new MemoryLogSink();
        // Built by hand instead of with NewWorld because the test needs its own log sink to read
        // the warning.
        using var world = new World(new WorldOptions { Seed = 1, RethrowErrors = true, LogSink = log });
        var t = NewTransform(world);
        var child = t.DOMoveX(1f, 0.5f);
        Tweens.Sequence().Append(child);

        child.Kill();
        Assert.Equal(0, t.DOKill());
        world.Steps(10);

        Assert.Equal(1f, t.position.X);
        Assert.True(log.Contains("cannot be killed on its own"));
    }
}
