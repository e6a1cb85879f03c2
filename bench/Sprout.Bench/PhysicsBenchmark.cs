/*
 * Times physics steps in scenes built from code, each in a world of its own with the same seed, so
 * that runs of one scene differ only in the settings passed in. Run plays each scene without a
 * reporter first, as warm-up, then with one to print figures. Measure gets its scene from Build,
 * whose listeners share one counter, while MeasureOrchard builds its own. Both step the whole
 * world once before the timed loop, then call the physics step directly.
 */
using Sprout.Engine;
using Sprout.Engine.Physics;

namespace Sprout.Bench;

/// <summary>
/// Trigger contacts of a busy map: 200 walking bodies among 1,000 trigger volumes on 200 × 200 units, every one
/// listening; then the same map where only one volume in ten and no body listens, as on a farm most stays go unheard,
/// with the bodies walking and with them standing still (queues and workers at their posts, in contact all along);
/// and an orchard of growing fruit.
/// </summary>
public sealed class PhysicsBenchmark : IBenchmark
{
    private const int Volumes = 1000;
    private const int Bodies = 200;
    private const float MapHalf = 100f;
    /// <summary>
    /// Timed steps per measurement. A fifth of them, 1000, serves for the warm-up runs and the
    /// whole-frame samples.
    /// </summary>
    private const int Steps = 5000;

    public string Name => "physics";

    public void Run(Reporter report)
    {
        Measure(null, 3f, Steps / 5);   // warm-up: lets the code reach its final compiled form
        // The seed gives the same volumes and walkers for each cell size, so these three figures
        // compare the grid alone.
        foreach (var cellSize in new[] { 2f, 3f, 4f }) Measure(report, cellSize, Steps);
        Measure(report, 3f, Steps, heardEvery: 10);
        Measure(report, 3f, Steps, heardEvery: 10, standing: true);
        MeasureOrchard(null, Steps / 5);
        MeasureOrchard(report, Steps);
    }

    /// <summary>
    /// 40 trees of 12 fruits make 480 fruits with two sphere colliders each.
    /// </summary>
    private const int Trees = 40;
    private const int FruitsPerTree = 12;

    /// <summary>
    /// Fruit on trees: small bodies crowded in a few cells, each a solid and a trigger sphere, and on every tree one
    /// fruit at a time growing (its trigger moves in the grid each step while the others stay).
    /// </summary>
    private static void MeasureOrchard(Reporter? report, int steps)
    {
        using var world = new World(new WorldOptions { Seed = 1 });
        var physics = PhysicsWorld.Of(world);
        var random = world.Random;
        var fruits = new List<Transform>();
        for (var t = 0; t < Trees; t++)
        {
            var at = new Vector3(random.Range(-MapHalf, MapHalf), 0f, random.Range(-MapHalf, MapHalf));
            var trunk = new GameObject(world, $"tree {t}");
            trunk.transform.position = at;
            trunk.AddComponent(new BoxCollider { size = new Vector3(0.6f, 2f, 0.6f), center = new Vector3(0f, 1f, 0f) });
            for (var f = 0; f < FruitsPerTree; f++)
            {
                var fruit = new GameObject(world, $"fruit {t}.{f}");
                // Spreads the fruits evenly on a circle of radius 1.2 around the trunk: 12 of them
                // stand 30° apart, so fruit 3 is at 90°.
                var angle = f * (2f * MathF.PI / FruitsPerTree);
                fruit.transform.position = at + new Vector3(MathF.Cos(angle) * 1.2f, 1.5f + random.Range(0f, 0.5f), MathF.Sin(angle) * 1.2f);
                fruit.AddComponent(new SphereCollider { radius = 0.15f, center = new Vector3(0f, 0.15f, 0f) });
                fruit.AddComponent(new SphereCollider { isTrigger = true, radius = 0.45f, center = new Vector3(0f, 0.15f, 0f) });
                fruit.AddComponent(new Rigidbody { isKinematic = true });
                fruits.Add(fruit.transform);
            }
        }
        world.Step(Clock.FixedStep);
        var step = 0;
        void PhysicsStep()
        {
            // The turn passes to the next fruit each step and the scale rises by 0.02 each round
            // of 12. Step 0 sets fruit 0 to 0.02, step 12 sets it to 0.04, step 599 sets fruit 11
            // to 1, and step 600 starts over at 0.02.
            var growing = step % FruitsPerTree;
            var scale = (step / FruitsPerTree % 50 + 1) / 50f;
            // Relies on the list being filled tree by tree: fruit 5 of tree 3 is at index 3 * 12 +
            // 5 = 41.
            for (var t = 0; t < Trees; t++) fruits[t * FruitsPerTree + growing].localScale = new Vector3(scale, scale, scale);
            step++;
            physics.FixedStep(Clock.FixedStep);
        }

        if (report == null)
        {
            for (var i = 0; i < steps; i++) PhysicsStep();
            return;
        }
        report.Distribution("physics step, orchard (one fruit a tree growing)", steps, PhysicsStep, warmup: 200);
    }

    private static void Measure(Reporter? report, float cellSize, int steps, int heardEvery = 1, bool standing = false)
    {
        using var world = new World(new WorldOptions { Seed = 1 });
        // Must come before Build adds colliders, so that the physics world is made here with the
        // cell size under test.
        var physics = world.GetService(w => new PhysicsWorld(w, cellSize));
        var (counter, walkers) = Build(world, heardEvery, standing);
        var cell = heardEvery == 1 ? $"cell {cellSize}" : $"cell {cellSize}, one volume in {heardEvery} heard";
        if (standing) cell += ", bodies standing";
        world.Step(Clock.FixedStep);
        void PhysicsStep()
        {
            // Moves the bodies by hand, because the loop steps the physics alone and not the world
            // that would run their FixedUpdate.
            foreach (var walker in walkers) walker.Walk();
            physics.FixedStep(Clock.FixedStep);
        }

        if (report == null)
        {
            for (var i = 0; i < steps; i++) PhysicsStep();
            return;
        }
        // Drops the calls of the world step above, so the total covers only the steps of the
        // distribution below.
        counter.Calls = 0;
        report.Distribution($"physics step, {cell} (move bodies, contacts, callbacks)", steps, PhysicsStep, warmup: 200);
        // The counter also ran during the warm-up, so the divisor is 5000 + 200 = 5200. The 200
        // must match the warmup argument above.
        report.Figure($"  trigger callbacks per step, {cell}", counter.Calls / (double)(steps + 200), "calls");
        // Read after Distribution has returned, which keeps its sample array out of the count.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 1000; i++) PhysicsStep();
        report.Figure($"  allocated per physics step, {cell}", (GC.GetAllocatedBytesForCurrentThread() - before) / 1000.0, "bytes");
        // Here the walkers move through FixedUpdate, so PhysicsStep must not be used as well or
        // they would move twice.
        report.Distribution($"whole frame with one fixed step, {cell}", steps / 5, () => world.Step(Clock.FixedStep), warmup: 200);
    }

    private static (CallCounter, List<Walker>) Build(World world, int heardEvery, bool standing)
    {
        var random = world.Random;
        var counter = new CallCounter();
        var walkers = new List<Walker>();
        for (var i = 0; i < Volumes; i++)
        {
            var volume = new GameObject(world, $"volume {i}");
            // At this height a box spans 0 to 1 and overlaps both kinds of body vertically, so
            // contact with it depends on the ground plan.
            volume.transform.position = new Vector3(random.Range(-MapHalf, MapHalf), 0.5f, random.Range(-MapHalf, MapHalf));
            volume.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, random.Range(0f, MathF.PI));
            // One volume in four is a sphere: 250 spheres and 750 boxes.
            if (i % 4 == 0) volume.AddComponent(new SphereCollider { isTrigger = true, radius = random.Range(0.5f, 2f) });
            else
                volume.AddComponent(new BoxCollider
                {
                    isTrigger = true,
                    size = new Vector3(random.Range(1f, 4f), 1f, random.Range(1f, 4f)),
                });
            // With heardEvery at 10, volumes 0, 10, 20 and so on listen, 100 in all; with 1, all
            // 1000 do.
            if (i % heardEvery == 0) volume.AddComponent(new Listener(counter));
        }
        for (var i = 0; i < Bodies; i++)
        {
            var body = new GameObject(world, $"walker {i}") { tag = "Customer" };
            body.transform.position = new Vector3(random.Range(-MapHalf, MapHalf), 0f, random.Range(-MapHalf, MapHalf));
            var angle = random.Range(0f, 2f * MathF.PI);
            // The angle is drawn even for standing bodies, which keeps the random sequence, and so
            // the layout, the same as in the walking run.
            var speed = standing ? 0f : 3f;
            walkers.Add(body.AddComponent(new Walker { velocity = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle)) * speed }));
            if (i % 2 == 0) body.AddComponent(new SphereCollider { radius = 0.4f, center = new Vector3(0f, 0.5f, 0f) });
            else body.AddComponent(new CharacterController { radius = 0.4f, height = 1.8f, center = new Vector3(0f, 0.9f, 0f) });
            if (heardEvery == 1) body.AddComponent(new Listener(counter));
        }
        return (counter, walkers);
    }

    /// <summary>
    /// A class, so that all listeners of one scene add to the same total.
    /// </summary>
    private sealed class CallCounter
    {
        public long Calls;
    }

    /// <summary>Walks straight on and turns back at the map's edge, as a body moved by its agent.</summary>
    private sealed class Walker : Component, IPhysicsBody
    {
        public Vector3 velocity;

        protected override void FixedUpdate() => Walk();

        /// <summary>
        /// The position past the edge is still written and only the velocity turns, so a walker
        /// stands outside for one step and comes back on the next. Each axis turns on its own. With
        /// zero velocity the same position is written again.
        /// </summary>
        public void Walk()
        {
            var p = transform.position + velocity * Clock.FixedStep;
            if (MathF.Abs(p.X) > MapHalf) velocity.X = -velocity.X;
            if (MathF.Abs(p.Z) > MapHalf) velocity.Z = -velocity.Z;
            transform.position = p;
        }
    }

    private sealed class Listener(CallCounter counter) : Component
    {
        protected override void OnTriggerEnter(Collider other) => counter.Calls++;

        protected override void OnTriggerStay(Collider other) => counter.Calls++;

        protected override void OnTriggerExit(Collider other) => counter.Calls++;
    }
}
