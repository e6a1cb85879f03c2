/*
 * Runs single tweens in a small world and checks their values, callbacks and lifetime. A test
 * starts a tween through an extension method or the static Tweens class, steps the world, and
 * reads the target or a captured local. Most steps last 1/16 s, so a 1 s tween ends on frame 16
 * and its midpoint is frame 8. Tests often step well past the expected end, so that a callback
 * running twice or a value drifting afterwards would show.
 */
using System.Runtime.CompilerServices;
using Sprout.Engine.Tweening;
using static Sprout.Engine.Tests.Tweening.TweenTestKit;

namespace Sprout.Engine.Tests.Tweening;

public sealed class TweenTests
{
    /// <summary>
    /// Each name must have an arm in StartKind's switch, which throws ArgumentOutOfRangeException
    /// for an unknown one.
    /// </summary>
    public static TheoryData<string> Kinds => new()
    {
        "move", "localMove", "moveX", "localMoveZ", "rotate", "scale", "fill", "color", "fade", "anchor", "float", "jump",
    };

    /// <summary>Starts a 1 s tween of one kind from an awkward start to an awkward end; returns a probe of (value, expected end).</summary>
    private static (Tween Tween, Func<(object Actual, object Expected)> Probe) StartKind(string kind, Transform t, FakeElement e)
    {
        // Set before the tween is created, so the single-axis kinds can show that they leave the
        // other two axes at these values.
        t.position = new Vector3(0.1f, 0.2f, 0.3f);
        var end = new Vector3(1.7f, -3.3f, 9.1f);
        // Captured by both the tween's setter and the probe, so the probe sees the last value
        // written.
        var floatValue = 0f;
        // The probes are delegates because they must read the property when called, after the
        // world has stepped. The rotation's expected value is normalized, since the comparison is
        // exact.
        return kind switch
        {
            "move" => (t.DOMove(end, 1f), () => (t.position, end)),
            "localMove" => (t.DOLocalMove(end, 1f), () => (t.localPosition, end)),
            "moveX" => (t.DOMoveX(7.3f, 1f), () => (t.position, new Vector3(7.3f, 0.2f, 0.3f))),
            "localMoveZ" => (t.DOLocalMoveZ(-2.9f, 1f), () => (t.localPosition, new Vector3(0.1f, 0.2f, -2.9f))),
            "rotate" => (t.DORotateQuaternion(Quat.Euler(10f, 200f, 30f), 1f), () => (t.rotation, Quaternion.Normalize(Quat.Euler(10f, 200f, 30f)))),
            "scale" => (t.DOScale(2.3f, 1f), () => (t.localScale, new Vector3(2.3f))),
            "fill" => (e.DOFillAmount(0.7f, 1f), () => (e.fillAmount, 0.7f)),
            "color" => (e.DOColor(new Color(0.3f, 0.6f, 0.9f, 0.1f), 1f), () => (e.color, new Color(0.3f, 0.6f, 0.9f, 0.1f))),
            "fade" => (e.DOFade(0.3f, 1f), () => (e.alpha, 0.3f)),
            "anchor" => (e.DOAnchorPos(new Vector2(-3.3f, 7.7f), 1f), () => (e.anchoredPosition, new Vector2(-3.3f, 7.7f))),
            "float" => (Tweens.Float(0.1f, 0.7f, 1f, v => floatValue = v), () => (floatValue, 0.7f)),
            "jump" => (t.DOJump(end, 2f, 3, 1f), () => (t.position, end)),
            _ => throw new ArgumentOutOfRangeException(nameof(kind)),
        };
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void EveryKind_EndsExactlyOnItsEndValueAndCompletesOnce(string kind)
    {
        using var world = NewWorld();
        var element = new GameObject(world, "ui").AddComponent<FakeElement>();
        var (tween, probe) = StartKind(kind, NewTransform(world), element);
        var completions = new List<int>();
        // OutBack runs past the end and comes back, so exact equality afterwards shows that the
        // tween lands on the end value itself and not merely near it.
        tween.SetEase(Ease.OutBack).OnComplete(() => completions.Add(world.Clock.FrameCount));

        world.Steps(8);
        Assert.NotEqual(probe().Expected, probe().Actual);
        // This makes 48 frames for a 16-frame tween, so a second completion would add another
        // entry to the list.
        world.Steps(40);

        Assert.Equal(probe().Expected, probe().Actual);
        Assert.Equal(new[] { 16 }, completions);
        Assert.False(tween.IsActive());
    }

    [Fact]
    public void UnderAMovedTurnedParentLocalKindsEndOnLocalValuesAndWorldKindsOnWorldValues()
    {
        using var world = NewWorld();
        var parent = NewTransform(world, "parent");
        // With the parent moved and turned, local and world values differ, so a tween that mixed
        // up the two spaces would miss its target.
        parent.SetPositionAndRotation(new Vector3(5f, 1f, -2f), Quat.Euler(0f, 90f, 0f));
        var local = new GameObject(world, "local", parent).transform;
        var axis = new GameObject(world, "axis", parent).transform;
        var worldly = new GameObject(world, "world", parent).transform;
        axis.localPosition = new Vector3(0.5f, 0.25f, 0.75f);
        worldly.position = new Vector3(1f, 2f, 3f);

        local.DOLocalMove(new Vector3(1f, 2f, 3f), 1f);
        local.DOLocalRotate(new Vector3(0f, 30f, 0f), 1f);
        // Only y moves, in the parent's space. The 0.5 and 0.75 set above must survive, just as
        // the world tween below must keep x = 1 and y = 2.
        axis.DOLocalMoveY(4f, 1f);
        worldly.DOMoveZ(-6f, 1f);
        worldly.DORotate(new Vector3(0f, 45f, 0f), 1f);
        world.Steps(20);

        AssertClose(new Vector3(1f, 2f, 3f), local.localPosition);
        // A dot product near 1 means the same rotation with the same sign; the negated quaternion,
        // though the same turn, would give -1.
        Assert.True(Quaternion.Dot(Quat.Euler(0f, 30f, 0f), local.localRotation) > 0.99999f);
        AssertClose(new Vector3(0.5f, 4f, 0.75f), axis.localPosition);
        AssertClose(new Vector3(1f, 2f, -6f), worldly.position);
        Assert.True(Quaternion.Dot(Quat.Euler(0f, 45f, 0f), worldly.rotation) > 0.99999f);
    }

    /// <summary>
    /// Converting through the parent's rotation rounds, so these positions get a small tolerance in
    /// place of exact equality.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void DefaultEaseIsOutQuadAndTheStartIsReadAfterTheDelay()
    {
        using var world = NewWorld();
        var t = NewTransform(world);
        t.DOMoveX(10f, 1f).SetDelay(0.5f);

        world.Steps(4);
        Assert.Equal(0f, t.position.X);
        t.position = new Vector3(2f, 0f, 0f); // moved during the delay: the tween starts from here
        // Four frames use up the rest of the delay and eight cover half of the tween.
        world.Steps(4 + 8);

        // OutQuad at 0.5 is 0.75, so x is 2 + 8 × 0.75 = 8. A start read at creation would give 10
        // × 0.75 = 7.5.
        Assert.Equal(2f + 8f * 0.75f, t.position.X, 4);
    }

    [Fact]
    public void YoyoOfTwoLoopsGoesThereAndBackThenCompletes()
    {
        using var world = NewWorld();
        var value = -1f;
        var completed = 0;
        Tweens.Float(0f, 1f, 1f, v => value = v).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo).OnComplete(() => completed++);

        world.Steps(8);
        Assert.Equal(0.5f, value, 4);
        world.Steps(12);
        Assert.Equal(0.75f, value, 4); // a quarter of the way back
        Assert.Equal(0, completed);
        // Frame 32 is the end of both loops. A yoyo with an even loop count rests on its start
        // value, here 0, and completes once for the whole run.
        world.Steps(12);
        Assert.Equal(0f, value);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void RestartLoopsBeginAgainFromTheStart()
    {
        using var world = NewWorld();
        var value = -1f;
        Tweens.Float(0f, 1f, 1f, v => value = v).SetEase(Ease.Linear).SetLoops(3);

        // Frame 20 is 1.25 s, a quarter into the second loop. After 48 frames the third loop is
        // over and the value rests on 1 instead of wrapping to 0.
        world.Steps(20);
        Assert.Equal(0.25f, value, 4);
        world.Steps(28);
        Assert.Equal(1f, value);
    }

    /// <summary>Pulses that differ from the first in one timing setting each, or not at all.</summary>
    private static readonly Func<Tween, Tween>[] PulseVariants =
    {
        tween => tween,
        tween => tween.SetEase(Ease.OutQuad),
        tween => tween.SetLoops(-1, LoopType.Restart),
        tween => tween.SetLoops(3, LoopType.Yoyo),
        tween => tween.SetDelay(0.1f),
        tween => tween,
    };

    /// <summary>
    /// The variant is applied after the common settings, so its ease or loop count replaces theirs:
    /// SetLoops(3, Yoyo) turns the endless pulse into one that ends.
    /// </summary>
    private static Tween StartPulse(int variant, float duration, List<float> values) =>
        PulseVariants[variant](Tweens.Float(0.2f, 1.3f, duration, values.Add).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo));

    [Fact]
    public void TweensStartedInOneFrameMoveAsEachWouldAlone()
    {
        // Read in pairs with the variants below: entry 5 changes only the duration, and entry 6
        // repeats entry 0 exactly, so identical, similar and different tweens run side by side.
        float[] durations = [0.7f, 0.7f, 0.7f, 0.7f, 0.7f, 0.3f, 0.7f];
        int[] variants = [0, 1, 2, 3, 4, 0, 5];
        var alone = new List<float>[variants.Length];
        for (var i = 0; i < variants.Length; i++)
        {
            // One world per pulse gives the reference run, in which no other tween can influence
            // the values.
            using var world = NewWorld();
            alone[i] = new List<float>();
            StartPulse(variants[i], durations[i], alone[i]);
            world.StepSeconds(3f, 1f / 60f);
        }

        using var shared = NewWorld();
        var together = new List<float>[variants.Length];
        for (var i = 0; i < variants.Length; i++)
        {
            together[i] = new List<float>();
            StartPulse(variants[i], durations[i], together[i]);
        }
        shared.StepSeconds(3f, 1f / 60f);

        // The setter records each value written, so this exact comparison covers both the numbers
        // and how many updates there were.
        for (var i = 0; i < variants.Length; i++) Assert.Equal(alone[i], together[i]);
    }

    [Theory]
    [InlineData(LoopType.Restart)]
    [InlineData(LoopType.Yoyo)]
    public void ForeverLoopsNeverComplete(LoopType type)
    {
        using var world = NewWorld();
        var completed = false;
        var tween = Tweens.Float(0f, 1f, 0.25f, _ => { }).SetLoops(-1, type).OnComplete(() => completed = true);

        // Steps of 0.1 s do not divide the 0.25 s loop evenly, so many loop ends fall inside a
        // frame. The run spans 120 loops.
        world.StepSeconds(30f, 0.1f);

        Assert.False(completed);
        Assert.True(tween.IsPlaying());
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void KillByTargetOrIdSkipsCompletionUnlessAskedTo(bool byId, bool complete)
    {
        using var world = NewWorld();
        var t = NewTransform(world);
        var other = NewTransform(world, "other");
        var completed = 0;
        var killed = 0;
        t.DOMoveX(4f, 1f).SetId("slide").OnComplete(() => completed++).OnKill(() => killed++);
        var bystander = other.DOMoveX(4f, 1f);

        world.Steps(8);
        // Kill accepts an id or a target and returns how many tweens it ended. Only the first
        // tween has the id or the target, so the count must be 1.
        var count = Tweens.Kill(byId ? "slide" : t, complete);
        world.Steps(16);

        Assert.Equal(1, count);
        // OnKill runs in both cases; the complete flag only decides whether OnComplete runs too.
        Assert.Equal((complete ? 1 : 0, 1), (completed, killed));
        if (complete) Assert.Equal(4f, t.position.X);
        else Assert.Equal(4f * 0.75f, t.position.X, 4);
        // Stopped halfway, the killed tween stays at OutQuad's 0.75 of 4, while the other
        // transform's tween runs on to its end.
        Assert.Equal(4f, other.position.X);
        Assert.False(bystander.IsActive());
    }

    [Fact]
    public void CompleteByIdJumpsToTheEndAndRunsOnCompleteOnce()
    {
        using var world = NewWorld();
        var e = new GameObject(world, "ui").AddComponent<FakeElement>();
        var completed = 0;
        e.DOFillAmount(1f, 5f).SetId(42).OnComplete(() => completed++);

        world.Steps(2);
        Tweens.Complete(42);
        // The 5 s tween would have ended by itself on frame 80, so stepping past that shows the
        // early completion is not repeated.
        world.Steps(100);

        Assert.Equal((1f, 1), (e.fillAmount, completed));
        // A completed tween is no longer found by its id, so there is nothing left to kill.
        Assert.Equal(0, Tweens.Kill(42));
    }

    [Fact]
    public void TransformDOKillStopsOnlyThatTransform()
    {
        using var world = NewWorld();
        var a = NewTransform(world, "a");
        var b = NewTransform(world, "b");
        a.DOMoveY(1f, 1f);
        a.DOScale(3f, 1f);
        b.DOMoveY(1f, 1f);

        world.Steps(2);
        // The count covers both of a's tweens, move and scale, and leaves out b's.
        Assert.Equal(2, a.DOKill());
        world.Steps(20);

        Assert.False(Tweens.IsTweening(a));
        Assert.True(a.position.Y < 1f);
        Assert.Equal(1f, b.position.Y);
    }

    [Fact]
    public void JumpReachesItsApexHeightAndLandsOnTheEndPoint()
    {
        using var world = NewWorld();
        var t = NewTransform(world);
        var end = new Vector3(4f, 0f, -2f);
        // Two jumps in 1 s take 0.5 s each, so the first apex comes at 0.25 s. Start and end are
        // both at y = 0, so y is the jump height alone.
        t.DOJump(end, 2.5f, 2, 1f).SetEase(Ease.Linear);
        var highest = 0f;
        var heightAtQuarter = 0f;

        for (var frame = 1; frame <= 70; frame++)
        {
            // 1/64 s is exact in binary, which puts frame 16 right on the apex and frame 64 on the
            // landing. The loop's last six frames check that the landing holds.
            world.Step(1f / 64f);
            highest = MathF.Max(highest, t.position.Y);
            if (frame == 16) heightAtQuarter = t.position.Y;
        }

        Assert.Equal(2.5f, heightAtQuarter, 4);
        Assert.Equal(2.5f, highest, 4);
        Assert.Equal(end, t.position);
    }

    [Fact]
    public void DOTextRevealsThePrefixMidwayAndTheWholeTextAtTheEnd()
    {
        using var world = NewWorld();
        var label = new GameObject(world, "label").AddComponent<FakeElement>();
        label.DOText("Hello world", 1f).SetEase(Ease.Linear);

        world.Steps(8);
        // Half of 11 characters is 5.5, and the count is cut down to 5, so the space is not shown
        // yet.
        Assert.Equal("Hello", label.text);
        world.Steps(8);
        Assert.Equal("Hello world", label.text);
    }

    [Fact]
    public void RotationTakesTheShortestWay()
    {
        using var world = NewWorld();
        var t = NewTransform(world);
        t.rotation = Quat.Euler(0f, 350f, 0f);
        t.DORotate(new Vector3(0f, 10f, 0f), 1f).SetEase(Ease.Linear);

        world.Steps(8);

        // From 350° to 10° the short way is 20° through 0°, so the midpoint faces +Z. The long way
        // would face -Z here.
        Assert.True(Vec3.Angle(t.forward, Vector3.UnitZ) < 0.01f, $"forward {t.forward}");
        world.Steps(8);
        Assert.True(Quat.Angle(t.rotation, Quat.Euler(0f, 10f, 0f)) < 0.01f);
    }

    [Theory]
    [InlineData("destroyed")]
    [InlineData("pointed at a destroyed object")]
    [InlineData("another world's object, destroyed")]
    public void ATweenWhoseTargetIsGoneIsKilledSilently(string how)
    {
        using var world = NewWorld();
        var keeper = new GameObject(world, "keeper").AddComponent<FakeElement>();
        var calls = 0;
        var mover = NewTransform(world, "mover");
        // The first case destroys the tween's natural target. The other two start a plain float
        // tween, which gets the doomed object as its target later.
        var tween = how == "destroyed" ? mover.DOMoveX(5f, 1f) : Tweens.Float(0f, 1f, 1f, _ => { }).SetTarget(mover);
        using var other = NewWorld();
        var doomed = how == "destroyed" ? mover : NewTransform(how == "another world's object, destroyed" ? other : world, "doomed");
        // One counter serves both callbacks, because a tween that loses its target must run
        // neither OnComplete nor OnKill.
        tween.OnComplete(() => calls++).OnKill(() => calls++).OnUpdate(() => { });
        keeper.DOFade(0f, 1f);

        world.Steps(4);
        if (how == "destroyed")
        {
            world.Destroy(doomed.gameObject);
        }
        else if (how == "pointed at a destroyed object")
        {
            world.Destroy(doomed.gameObject);
            world.Steps(2);
            // Here the object is already destroyed when it becomes the target, so the check cannot
            // rely on seeing the destruction happen.
            tween.SetTarget(doomed);
        }
        else
        {
            tween.SetTarget(doomed);
            world.Steps(2);
            // The target belongs to a world other than the one stepped below, so its loss has to
            // be noticed across worlds.
            other.Destroy(doomed.gameObject);
            other.Step(Frame);
        }
        // The target is gone by frame 6 at the latest, and a surviving tween would finish on frame
        // 16 and raise the count. The keeper's fade must still reach 0.
        world.Steps(20);

        Assert.False(tween.IsActive());
        Assert.Equal(0, calls);
        Assert.Equal(0f, keeper.alpha);
    }

    [Fact]
    public void TimeScaleZeroFreezesScaledTweensButNotUnscaledOnes()
    {
        using var world = NewWorld();
        var scaled = NewTransform(world, "scaled");
        var real = NewTransform(world, "real");
        scaled.DOMoveX(1f, 1f);
        // SetUpdate(true) makes this tween follow unscaled time, so it advances while TimeScale is
        // 0.
        real.DOMoveX(1f, 1f).SetUpdate(true);

        world.Clock.TimeScale = 0f;
        world.Steps(20);

        Assert.Equal(0f, scaled.position.X);
        Assert.Equal(1f, real.position.X);
    }

    [Fact]
    public void DelayedCallRunsOnceAfterItsDelayAndNotWhenKilled()
    {
        using var world = NewWorld();
        var frames = new List<int>();
        Tweens.DelayedCall(0.5f, () => frames.Add(world.Clock.FrameCount));
        // The -1 is a marker that would appear in the list if the killed call still ran.
        Tweens.DelayedCall(0.5f, () => frames.Add(-1)).SetId("cancelled");

        world.Steps(2);
        Tweens.Kill("cancelled");
        world.Steps(20);

        Assert.Equal(new[] { 8 }, frames);
    }

    /// <summary>Starts a tween that ends by itself, is killed or is completed, and hands back only a weak reference to it.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference StartEnding(Transform t, string how)
    {
        // The strong reference stays in this method's frame, which NoInlining keeps apart from the
        // caller's. Inlined, the local could hold the tween alive through the collection.
        var tween = t.DOMoveX(1f, 0.25f);
        if (how == "killed") tween.Kill();
        if (how == "completed") tween.Complete();
        return new WeakReference(tween);
    }

    [Theory]
    [InlineData("finished")]
    [InlineData("killed")]
    [InlineData("completed")]
    public void ARunnerLetsGoOfTweensThatEnded(string how)
    {
        using var world = NewWorld();
        var t = NewTransform(world);
        // A 100 s tween on the same transform keeps the runner busy, so ended tweens must be
        // released while others are still playing.
        var keeper = t.DOMoveY(1f, 100f);
        var ended = StartEnding(t, how);

        world.Steps(8);
        GC.Collect();
        GC.WaitForPendingFinalizers();

        Assert.False(ended.IsAlive);
        Assert.True(keeper.IsActive());
    }

    [Fact]
    public void PausedTweensHoldTheirValueUntilPlayed()
    {
        using var world = NewWorld();
        var value = 0f;
        var tween = Tweens.Float(0f, 1f, 1f, v => value = v).SetEase(Ease.Linear);

        world.Steps(4);
        tween.Pause();
        world.Steps(10);
        Assert.Equal(0.25f, value, 4);
        Assert.False(tween.IsPlaying());
        tween.Play();
        // Four frames before the pause and twelve after it make up the full 16; the ten paused
        // frames do not count.
        world.Steps(12);
        Assert.Equal(1f, value);
    }
}
