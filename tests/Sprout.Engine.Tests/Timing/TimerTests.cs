/*
 * Drives timers by stepping a World by hand and checks when, how often and in what order their
 * callbacks run. Each test ties timers to an Owner component, steps the world and compares
 * recorded frames or names with the expected ones. Due timers run by due time and then by
 * creation, a long frame makes up for missed ticks, and a timer ends when it is disposed or its
 * owner is destroyed. Frame counts start at 1 for the first step.
 */
using Sprout.Engine.Timing;

namespace Sprout.Engine.Tests.Timing;

public sealed class TimerTests
{
    /// <summary>
    /// One sixteenth of a second is exact in binary, so adding up frames brings no rounding error
    /// and ticks land on predictable frames.
    /// </summary>
    private const float Frame = 0.0625f;

    private sealed class Owner : Component
    {
    }

    /// <summary>
    /// Errors are rethrown so that a failing callback fails the test; the faulty tick test builds
    /// its own world without this.
    /// </summary>
    private static World NewWorld() => new(new WorldOptions { Seed = 1, RethrowErrors = true });

    private static Owner NewOwner(World world, string name = "owner") => new GameObject(world, name).AddComponent<Owner>();

    /// <summary>
    /// A tick falls on the first frame at or after its due time. For 0.3 s that is 0.3 / 0.0625 =
    /// 4.8, so frame 5, then 0.6 s on frame 10; the third, at 0.9 s, would need frame 15 and only
    /// 12 are run.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 12, new[] { 4, 8, 12 })]
    [InlineData(0.5f, 24, new[] { 8, 16, 24 })]
    [InlineData(0.3f, 12, new[] { 5, 10 })]
    public void Interval_FirstTickAfterOnePeriodThenEveryPeriod(float seconds, int frames, int[] expectedFrames)
    {
        using var world = NewWorld();
        var ticks = new List<int>();
        Timers.Interval(NewOwner(world), seconds, () => ticks.Add(world.Clock.FrameCount));

        for (var i = 0; i < frames; i++) world.Step(Frame);

        Assert.Equal(expectedFrames, ticks);
    }

    [Fact]
    public void Interval_CatchesUpSeveralTicksInOneLongFrame()
    {
        using var world = NewWorld();
        var perFrame = new List<int>();
        var count = 0;
        // A frame lasts 4/64 s, so each step owes four ticks.
        Timers.Interval(NewOwner(world), 1f / 64f, () => count++);

        for (var i = 0; i < 3; i++)
        {
            world.Step(Frame);
            perFrame.Add(count);
        }

        Assert.Equal(new[] { 4, 8, 12 }, perFrame);
    }

    [Fact]
    public void Once_FiresOnceAfterItsDelayThenIsInactive()
    {
        using var world = NewWorld();
        var fired = new List<int>();
        var handle = Timers.Once(NewOwner(world), 0.5f, () => fired.Add(world.Clock.FrameCount));

        world.Step(Frame);
        Assert.True(handle.IsActive);
        for (var i = 0; i < 20; i++) world.Step(Frame);

        Assert.Equal(new[] { 8 }, fired);
        Assert.False(handle.IsActive);
    }

    [Fact]
    public void Dispose_CancelsBeforeDueAndFromInsideItsOwnTick()
    {
        using var world = NewWorld();
        var owner = NewOwner(world);
        var onceFired = false;
        var once = Timers.Once(owner, 0.25f, () => onceFired = true);
        var ticks = 0;
        // Declared before it is assigned because the callback captures its own handle; it is set
        // by the time the first tick runs.
        TimerHandle? interval = null;
        interval = Timers.Interval(owner, 0.25f, () =>
        {
            if (++ticks == 2) interval!.Dispose();
        });

        once.Dispose();
        // Two seconds would allow eight ticks, so stopping at two shows that disposing inside the
        // tick took effect.
        world.StepSeconds(2f, Frame);

        Assert.False(onceFired);
        Assert.False(once.IsActive);
        Assert.Equal(2, ticks);
        Assert.False(interval.IsActive);
    }

    [Fact]
    public void Timers_EndWithTheirDestroyedOwnerWhileOthersGoOn()
    {
        using var world = NewWorld();
        var doomed = NewOwner(world, "doomed");
        var keeper = NewOwner(world, "keeper");
        int doomedTicks = 0, keeperTicks = 0;
        var doomedHandle = Timers.Interval(doomed, 0.25f, () => doomedTicks++);
        Timers.Interval(keeper, 0.25f, () => keeperTicks++);

        // Both tick twice in the first half second; the keeper then adds four in the next second,
        // making six.
        world.StepSeconds(0.5f, Frame);
        world.Destroy(doomed.gameObject);
        world.StepSeconds(1f, Frame);

        Assert.Equal(2, doomedTicks);
        Assert.Equal(6, keeperTicks);
        Assert.False(doomedHandle.IsActive);
    }

    [Fact]
    public void RealTimeTimersRunAtTimeScaleZeroWhileScaledOnesFreeze()
    {
        using var world = NewWorld();
        var owner = NewOwner(world);
        int scaled = 0, real = 0;
        Timers.Interval(owner, 0.25f, () => scaled++);
        Timers.Interval(owner, 0.25f, () => real++, realTime: true);

        // Scaled time stands still here, so the scaled timer owes nothing for this second:
        // afterwards it ticks twice in half a second, not six times.
        world.Clock.TimeScale = 0f;
        world.StepSeconds(1f, Frame);
        Assert.Equal((0, 4), (scaled, real));

        world.Clock.TimeScale = 1f;
        world.StepSeconds(0.5f, Frame);
        Assert.Equal((2, 6), (scaled, real));
    }

    [Fact]
    public void TicksRunInDueOrderThenCreationOrder()
    {
        using var world = NewWorld();
        var owner = NewOwner(world);
        var order = new List<string>();
        Timers.Once(owner, 0.08f, () => order.Add("a"));
        Timers.Once(owner, 0.05f, () => order.Add("b"));
        Timers.Once(owner, 0.08f, () => order.Add("c"));

        // One step passes all three due times, so the order comes from the scheduler and not from
        // separate frames.
        world.Step(0.1f);

        Assert.Equal(new[] { "b", "a", "c" }, order);
    }

    [Fact]
    public void TickMayCancelAnotherDueTimerAndAddNewOnesSafely()
    {
        using var world = NewWorld();
        var owner = NewOwner(world);
        var order = new List<string>();
        // The first callback disposes this timer, which is due in the same step, so it must be
        // skipped although its time has come. The zero-delay timer added there waits for the next
        // step, hence "added@2".
        TimerHandle? victim = null;
        Timers.Once(owner, 0.05f, () =>
        {
            order.Add("first");
            victim!.Dispose();
            Timers.Once(owner, 0f, () => order.Add($"added@{world.Clock.FrameCount}"));
        });
        victim = Timers.Once(owner, 0.06f, () => order.Add("victim"));

        world.Step(0.1f);
        world.Step(0.1f);

        Assert.Equal(new[] { "first", "added@2" }, order);
    }

    [Fact]
    public void ManyCancelledTimersAreSweptAndTheLiveOnesKeepTheirOrder()
    {
        using var world = NewWorld();
        var owner = NewOwner(world);
        var order = new List<int>();
        var handles = new List<TimerHandle>();
        for (var i = 0; i < 1000; i++)
        {
            // A for loop shares one variable among its closures, so each callback needs its own
            // copy.
            var n = i;
            handles.Add(Timers.Once(owner, 1f + (i % 7) * 0.01f, () => order.Add(n)));
        }
        for (var i = 0; i < 1000; i++)
            if (i % 100 != 0) handles[i].Dispose();

        // The earliest timer is due at 1 s, so none can have fired by now and the count of 10
        // comes from the cancelled ones being removed.
        world.Step(Frame);
        Assert.Equal(10, TimerScheduler.Of(world).Count);
        world.StepSeconds(2f, Frame);

        // Due order (by i % 7), then creation order.
        Assert.Equal(new[] { 0, 700, 400, 100, 800, 500, 200, 900, 600, 300 }, order);
    }

    [Fact]
    public void ManyTimersOfSharedDueTimesTickInDueThenCreationOrder()
    {
        using var world = NewWorld();
        var owner = NewOwner(world);
        var random = new Random(7);
        var fired = new List<int>();
        var expected = new List<(double Due, int Id)>();
        // Forty frames make 2.5 s. A frame is 2/32 s, so a timer with a period of 1/32 s ticks
        // twice in each one, and other timers due at the earlier time come between those ticks.
        const double end = 40 * (double)Frame;
        for (var id = 0; id < 400; id++)
        {
            // Times on a 1/32 s grid add up exactly, and many timers share each due time.
            var delay = random.Next(0, 48) / 32f;
            // Starts at 1, because a zero period follows a rule of its own and would make the loop
            // that lists the due times endless.
            var interval = random.Next(1, 24) / 32f;
            var repeat = id % 3 != 0;
            var n = id;
            var handle = repeat
                ? Timers.Interval(owner, interval, () => fired.Add(n))
                : Timers.Once(owner, delay, () => fired.Add(n));
            // Cancels ids 5, 16, 27 and so on before the first step; they are left out of the
            // expected list.
            if (id % 11 == 5)
            {
                handle.Dispose();
                continue;
            }
            if (!repeat)
            {
                if (delay <= end) expected.Add((delay, id));
                continue;
            }
            // Lists each due time up to the end, so one repeating timer adds many entries, which
            // the sort below merges with the others.
            for (var due = (double)interval; due <= end; due += interval) expected.Add((due, id));
        }

        for (var i = 0; i < 40; i++) world.Step(Frame);

        var order = expected.OrderBy(e => e.Due).ThenBy(e => e.Id).Select(e => e.Id);
        Assert.Equal(order, fired);
    }

    [Fact]
    public void OnceWithAStateHandsItOverAtItsTurnAndEndsLikeAnyTimer()
    {
        using var world = NewWorld();
        var owner = NewOwner(world);
        var order = new List<string>();
        Timers.Once(owner, 0.1f, () => order.Add("plain@0.1"));
        // A static lambda can't capture locals, so all it uses must arrive through the state
        // argument, here a tuple of the list and a label.
        var handle = Timers.Once(owner, 0.1f, static s => s.into.Add($"{s.label}@0.1"), (into: order, label: "state"));
        Timers.Once(owner, 0.05f, static into => into.Add("state@0.05"), order);
        var cancelled = Timers.Once(owner, 0.05f, static into => into.Add("cancelled"), order);
        Timers.Once(NewOwner(world, "gone"), 0.1f, static into => into.Add("owner gone"), order);
        cancelled.Dispose();
        Destroy(world, "gone");

        // Four frames: the 0.05 s timer runs in the first and both 0.1 s timers in the second, in
        // creation order whether or not they carry a state.
        world.StepSeconds(0.25f, Frame);

        Assert.Equal(new[] { "state@0.05", "plain@0.1", "state@0.1" }, order);
        Assert.False(handle.IsActive);
    }

    private static void Destroy(World world, string name)
    {
        foreach (var owner in world.FindObjectsOfType<Owner>())
            if (owner.name == name) world.Destroy(owner.gameObject);
    }

    /// <summary>
    /// A zero period never moves the due time forward, so catching up as other intervals do would
    /// not end; it gets one tick a frame instead.
    /// </summary>
    [Fact]
    public void ZeroPeriodTicksOncePerFrame()
    {
        using var world = NewWorld();
        var ticks = 0;
        Timers.Interval(NewOwner(world), 0f, () => ticks++);

        for (var i = 0; i < 5; i++) world.Step(Frame);

        Assert.Equal(5, ticks);
    }

    /// <summary>
    /// Runs a test's action during Update, which lets the test create timers in the middle of a
    /// frame, before that frame's timers tick.
    /// </summary>
    private sealed class Scripted : Component
    {
        public Action? onUpdate;

        protected override void Update() => onUpdate?.Invoke();
    }

    /// <summary>
    /// A zero-period timer keeps its creation time as its place in the order. zero1, made at 0,
    /// runs before "early", due at 1/32 s. zeroA, made in frame 2 at 6/32 s, runs after "each" in
    /// that frame, where both stand at 6/32 and "each" is older, but before it in frame 3, where
    /// "each" is due at 9/32.
    /// </summary>
    [Fact]
    public void ZeroPeriodTimersTakeTheirTurnByCreationTimeAmongTheOtherDueTimers()
    {
        // Frames of 3/32 s, periods on a 1/32 s grid: every due time is exact.
        const float step = 3f / 32f;
        using var world = NewWorld();
        var owner = NewOwner(world);
        var fired = new List<(int Frame, string Name)>();
        void Tick(string name) => fired.Add((world.Clock.FrameCount, name));

        Timers.Once(owner, 1f / 32f, () => Tick("early"));
        Timers.Interval(owner, step, () => Tick("each"));
        var zeroFirst = Timers.Interval(owner, 0f, () => Tick("zero1"));
        TimerHandle? zeroLater = null;
        TimerHandle? zeroFromTick = null;
        var script = new GameObject(world, "script").AddComponent<Scripted>();
        script.onUpdate = () =>
        {
            // Only the second frame creates timers; otherwise each later step would add another
            // set.
            if (world.Clock.FrameCount != 2) return;
            // Made in Update: due now, after the due timers made before them, in creation order among themselves.
            Timers.Interval(owner, 0f, () => Tick("zeroA"));
            Timers.Once(owner, 0f, () =>
            {
                Tick("once");
                // Ends a zero-period timer further along this pass; the new one first ticks next frame.
                zeroLater!.Dispose();
                zeroFromTick = Timers.Interval(owner, 0f, () => Tick("zero3"));
            });
            zeroLater = Timers.Interval(owner, 0f, () => Tick("zero2"));
            Timers.Interval(owner, 0f, () => Tick("zero4"));
        };

        world.Step(step);
        world.Step(step);
        world.Step(step);
        // Disposed between steps, so zero1 is missing from frame 4 while the rest keep their
        // order.
        zeroFirst.Dispose();
        world.Step(step);

        Assert.Equal(new (int, string)[]
        {
            (1, "zero1"), (1, "early"), (1, "each"),
            (2, "zero1"), (2, "each"), (2, "zeroA"), (2, "once"), (2, "zero4"),
            (3, "zero1"), (3, "zeroA"), (3, "zero4"), (3, "zero3"), (3, "each"),
            (4, "zeroA"), (4, "zero4"), (4, "zero3"), (4, "each"),
        }, fired);
        // The ended ones are gone from the scheduler, not just silent.
        Assert.Equal(4, TimerScheduler.Of(world).Count);
        Assert.True(zeroFromTick!.IsActive);
        Assert.False(zeroLater!.IsActive);
    }

    [Fact]
    public void AFaultyTickIsLoggedAndTheTimersGoOn()
    {
        var log = new MemoryLogSink();
        // Built without RethrowErrors, so the exception goes to the log sink instead of out of the
        // step.
        using var world = new World(new WorldOptions { Seed = 1, LogSink = log });
        var owner = NewOwner(world);
        var faulty = 0;
        var healthy = 0;
        Timers.Interval(owner, 0.25f, () =>
        {
            faulty++;
            throw new InvalidOperationException("tick failed");
        });
        Timers.Interval(owner, 0.25f, () => healthy++);

        world.StepSeconds(1f, Frame);

        // Four ticks each in one second: the throwing timer keeps its schedule, and the one
        // created after it still runs in the same frame.
        Assert.Equal((4, 4), (faulty, healthy));
        Assert.True(log.Contains("tick failed"));
    }
}
