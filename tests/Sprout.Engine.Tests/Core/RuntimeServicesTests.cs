/*
 * Covers what a world offers besides its objects: the clock, the random source, the queue for work
 * from other threads, and the tables of singletons and services kept by type. The tests build
 * worlds or tables directly and read the results without any components. Two of them start
 * threads, and join them before asserting so that their work is complete. Worlds are also compared
 * with each other, to show that clock, singletons and services are not shared.
 */
using Sprout.Engine;

namespace Sprout.Engine.Tests.Core;

public sealed class RuntimeServicesTests
{
    [Fact]
    public void Delta_time_is_capped_and_scaled_and_time_scale_zero_freezes_scaled_time()
    {
        var world = new World();
        // Half a second is cut to the cap of 0.1, and the unscaled delta is capped as well.
        world.Step(0.5f);
        Assert.Equal(0.1f, world.Clock.DeltaTime, 5);
        Assert.Equal(0.1f, world.Clock.UnscaledDeltaTime, 5);

        world.Clock.TimeScale = 0f;
        world.Step(0.05f);
        Assert.Equal(0f, world.Clock.DeltaTime);
        Assert.Equal(0.1f, world.Clock.Time, 5);
        // Unscaled time goes on while scaled time stands still: 0.1 from the first step plus 0.05
        // from the second. The frozen step still counts as a frame.
        Assert.Equal(0.15f, world.Clock.UnscaledTime, 5);
        Assert.Equal(2, world.Clock.FrameCount);
    }

    [Fact]
    public void Same_seed_gives_the_same_numbers_and_ranges_hold_their_bounds()
    {
        var a = new RandomSource(42);
        var b = new RandomSource(42);
        for (var i = 0; i < 1000; i++)
        {
            var n = a.Range(3, 7);
            // The two sources must draw the same calls in the same order; one extra draw on either
            // side would shift the sequences apart.
            Assert.Equal(n, b.Range(3, 7));
            // The upper bound of the integer range is exclusive, so Range(3, 7) gives at most 6.
            Assert.InRange(n, 3, 6);
            var f = a.Range(-1f, 1f);
            Assert.Equal(f, b.Range(-1f, 1f));
            Assert.InRange(f, -1f, 1f);
        }
        // A range with equal bounds returns that bound, even for integers, where the exclusive
        // upper end leaves nothing to choose from.
        Assert.Equal(5, a.Range(5, 5));
        Assert.Equal(2f, a.Range(2f, 2f));
    }

    [Fact]
    public void Main_thread_queue_takes_work_from_other_threads_and_runs_it_at_the_next_frame()
    {
        var world = new World();
        // A plain list is enough, since the queued actions add to it only while the world steps on
        // this thread; the four threads touch nothing but the queue.
        var ranOn = new List<int>();
        var threads = Enumerable.Range(0, 4).Select(_ => new Thread(() =>
        {
            for (var i = 0; i < 50; i++) world.MainThread.Enqueue(() => ranOn.Add(Environment.CurrentManagedThreadId));
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());

        Assert.Empty(ranOn);
        world.Step(1 / 60f);
        // Four threads with 50 items each make 200, and one step drains them all.
        Assert.Equal(200, ranOn.Count);
        Assert.All(ranOn, id => Assert.Equal(Environment.CurrentManagedThreadId, id));
    }

    [Fact]
    public void Two_worlds_on_two_threads_keep_their_own_clock()
    {
        var results = new int[2];
        var threads = Enumerable.Range(0, 2).Select(i => new Thread(() =>
        {
            var world = new World(new WorldOptions { Seed = i });
            for (var f = 0; f < 10 * (i + 1); f++) world.Step(1 / 60f);
            // The static Time reads the world that belongs to the running thread, so this has to
            // be called on the thread that built it. Each thread writes to its own slot: 10 frames
            // for the first, 20 for the second.
            results[i] = Time.frameCount;
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());
        Assert.Equal(new[] { 10, 20 }, results);
    }
}

/// <summary>The per-world singletons and services by type: each type its own entry, in any number, in each world.</summary>
public sealed class ByTypeTableTests
{
    /// <summary>Sets an instance for T[], T[][], ... down to the depth: that many distinct types.</summary>
    private static void SetNested<T>(Singletons into, List<object> set, int depth) where T : class
    {
        if (depth == 0) return;
        // With T as string the first value is a string[], and the recursion with T[] makes the
        // next a string[][]. The value at index i in the list therefore has i + 1 array levels.
        var value = new T[1];
        into.Set(value);
        set.Add(value);
        SetNested<T[]>(into, set, depth - 1);
    }

    /// <summary>
    /// Walks the types in the order SetNested made them, so both have to start from the same T and
    /// index 0 for list and type to match.
    /// </summary>
    private static void CheckNested<T>(Singletons from, List<object> set, int index) where T : class
    {
        if (index == set.Count) return;
        Assert.Same(set[index], from.Get<T[]>());
        CheckNested<T[]>(from, set, index + 1);
    }

    [Fact]
    public void Many_types_keep_their_own_singletons_and_worlds_keep_theirs_apart()
    {
        var a = new Singletons();
        var b = new Singletons();
        var set = new List<object>();
        // More types than a table starts with.
        SetNested<string>(a, set, 70);
        CheckNested<string>(a, set, 0);
        Assert.Null(b.Get<string[]>());

        var other = new[] { "b" };
        b.Set(other);
        Assert.Same(set[0], a.Get<string[]>());
        Assert.Same(other, b.Get<string[]>());

        // Clearing takes effect only if the given instance is the one registered. This array
        // belongs to b, so the entry in a stays.
        a.Clear(other);
        Assert.Same(set[0], a.Get<string[]>());
        // The cast picks the entry: the list holds plain objects, and the type argument is
        // inferred from the static type.
        a.Clear((string[])set[0]);
        Assert.Null(a.Get<string[]>());
        // Setting null empties this entry alone; the neighbouring type keeps its instance.
        a.Set<string[][]>(null);
        Assert.Null(a.Get<string[][]>());
        Assert.Same(set[2], a.Get<string[][][]>());
    }

    [Fact]
    public void A_service_is_made_once_per_world()
    {
        using var first = new World();
        using var second = new World();
        var made = 0;
        var one = first.GetService(_ => { made++; return new List<int>(); });
        // The second factory must not run, since the service is looked up by its type, here
        // List<int>, and the counter would show it.
        Assert.Same(one, first.GetService(_ => { made++; return new List<int>(); }));
        Assert.Same(one, first.TryGetService<List<int>>());
        // A plain lookup returns null and makes nothing, so the other world still runs its own
        // factory below.
        Assert.Null(second.TryGetService<List<int>>());
        Assert.NotSame(one, second.GetService(_ => { made++; return new List<int>(); }));
        Assert.Equal(2, made);
    }
}
