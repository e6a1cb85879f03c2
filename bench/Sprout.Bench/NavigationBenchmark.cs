using System.Diagnostics;
using Sprout.Engine;
using Sprout.Engine.Navigation;
using Sprout.Engine.Physics;

namespace Sprout.Bench;

/// <summary>
/// Path search on a 100 × 100 floor at 0.5 cells with 60 turned boxes, between seeded random points (some inside
/// boxes), a few routes asked again (also after a bake of the same floor), frames of 100 agents walking between
/// random points with the game's angle-times-speed steering, and frames of 100 agents pacing between two points
/// each: their paths come from the cache after the first lap, so those frames are the walking and turning alone.
/// </summary>
public sealed class NavigationBenchmark : IBenchmark
{
    private const float Half = 50f;

    public string Name => "navigation";

    public void Run(Reporter report)
    {
        using var world = new World(new WorldOptions { Seed = 1, RethrowErrors = true });
        var random = world.Random;
        for (var i = 0; i < 60; i++)
        {
            var box = new GameObject(world, "Obstacle");
            box.transform.SetPositionAndRotation(RandomPoint(random), Quat.Euler(0f, random.Range(0f, 180f), 0f));
            box.AddComponent(new BoxCollider { size = new Vector3(random.Range(1f, 8f), 1.5f, random.Range(1f, 8f)) });
        }
        var grid = NavGrid.Get(world);
        grid.Bake(new NavArea(-Half, -Half, Half, Half));
        Console.WriteLine($"  grid {grid.width} × {grid.depth} cells");
        report.Measure("bake (60 boxes)", 20, grid.Rebake);

        var pairs = Enumerable.Range(0, 2000).Select(_ => (RandomPoint(random), RandomPoint(random))).ToArray();
        var corners = new List<Vector3>(64);
        var next = 0;
        var cornerTotal = 0;
        void Search()
        {
            var (from, to) = pairs[next++ % pairs.Length];
            grid.CalculatePath(from, to, corners);
            cornerTotal += corners.Count;
        }
        report.Distribution("path search, random pair", pairs.Length, Search, warmup: 200);
        report.Figure("corners per path (mean)", cornerTotal / (double)(pairs.Length + 200), "");
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < pairs.Length; i++) Search();
        report.Figure("allocated per search", (GC.GetAllocatedBytesForCurrentThread() - before) / (double)pairs.Length, "bytes");

        // Walkers and the farmer ask for the same few routes again and again (from a queue spot to a stall and back).
        var routes = pairs.Take(24).ToArray();
        var route = 0;
        report.Distribution("path search, one of 24 routes asked again", 2000, () =>
        {
            var (from, to) = routes[route++ % routes.Length];
            grid.CalculatePath(from, to, corners);
        }, warmup: 200);

        // A map loaded anew bakes the same floor again, and its walkers ask their routes again from the first frame.
        var afterBake = new double[50 * routes.Length];
        for (var round = 0; round < 50; round++)
        {
            grid.Rebake();
            for (var i = 0; i < routes.Length; i++)
            {
                var (from, to) = routes[i];
                var start = Stopwatch.GetTimestamp();
                grid.CalculatePath(from, to, corners);
                afterBake[round * routes.Length + i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds * 1000.0;
            }
        }
        report.Samples("path search, one of 24 routes after the same floor's bake", afterBake);

        for (var i = 0; i < 100; i++)
        {
            grid.SamplePosition(RandomPoint(random), out var start);
            var walker = new GameObject(world, "Walker");
            walker.transform.position = start;
            var agent = walker.AddComponent<NavMeshAgent>();
            walker.AddComponent(new Wanderer { agent = agent });
        }
        const float frame = 1f / 60f;
        report.Distribution("frame, 100 walking agents (incl. re-planning)", 1200, () => world.Step(frame), warmup: 120);
        before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 600; i++) world.Step(frame);
        report.Figure("allocated per frame", (GC.GetAllocatedBytesForCurrentThread() - before) / 600.0, "bytes");

        foreach (var wanderer in world.FindObjectsOfType<Wanderer>()) wanderer.gameObject.SetActive(false);
        for (var i = 0; i < 100; i++)
        {
            grid.SamplePosition(RandomPoint(random), out var start);
            grid.SamplePosition(RandomPoint(random), out var end);
            var walker = new GameObject(world, "Pacer");
            walker.transform.position = start;
            var agent = walker.AddComponent<NavMeshAgent>();
            walker.AddComponent(new Pacer { agent = agent, start = start, end = end });
        }
        for (var i = 0; i < 6000; i++) world.Step(frame);
        report.Distribution("frame, 100 agents pacing cached routes", 6000, () => world.Step(frame), warmup: 0);
    }

    private static Vector3 RandomPoint(RandomSource random) => new(random.Range(-Half, Half), 0f, random.Range(-Half, Half));

    private static void Steer(NavMeshAgent agent, Transform transform)
    {
        if (agent.hasPath && agent.remainingDistance >= 0.5f)
            agent.acceleration = Vec3.Angle(transform.forward, agent.steeringTarget - transform.position) * agent.speed;
    }

    /// <summary>Walks to random points one after another, steering as the game's walkers do.</summary>
    private sealed class Wanderer : Component
    {
        public NavMeshAgent agent = null!;

        protected override void Update()
        {
            if (!agent.hasPath) agent.SetDestination(RandomPoint(world.Random));
            Steer(agent, transform);
        }
    }

    /// <summary>Walks from one end to the other and back, steering as the game's walkers do.</summary>
    private sealed class Pacer : Component
    {
        public NavMeshAgent agent = null!;
        public Vector3 start;
        public Vector3 end;
        private bool outward;

        protected override void Update()
        {
            if (!agent.hasPath)
            {
                outward = !outward;
                agent.SetDestination(outward ? end : start);
            }
            Steer(agent, transform);
        }
    }
}
