/*
 * Checks how the game manager turns stock and free places into ranked jobs and how its periodic
 * ticks hand those jobs to idle workers. A typical test writes saved counts or states under
 * position keys, builds a small scene through Scene and steps the world by Frame until a worker is
 * busy or a time limit runs out. Two tests also call SetWorkMiniMartData or SetWorkMachineData
 * directly, to read the job lists without waiting for a tick. Saves have to be written before the
 * scene loads, because the objects in it take their starting counts from them.
 */
using Sprout.Engine;
using Sprout.Engine.Pooling;
using Sprout.Engine.Storage;
using static Sprout.Game.Tests.ProducerFixtures;
using static Sprout.Game.Tests.Staff.StaffFixtures;

namespace Sprout.Game.Tests.Staff;

/// <summary>The game manager's one-second scheduling on small scenes: ranks, one worker per destination, the start times.</summary>
public class StaffSchedulingTests
{
    /// <summary>
    /// Workers start at this spot or two units beside it, well clear of the storages, stalls,
    /// machines and fields the tests place.
    /// </summary>
    private static readonly Vector3 Far = new(-20f, 0f, -20f);

    /// <param name="saved">Writes saved entries into the fresh store before the scene loads.</param>
    private static World Scene(Action build, Action? saved = null)
    {
        var world = TestWorlds.Make();
        // Runs after the world is made and before anything is built: earlier there would be no
        // fresh store to write to, later the objects would already have read their counts.
        saved?.Invoke();
        LoadScene(world, () =>
        {
            build();
            Floor();
        });
        // One frame lets the scene start before a test looks at it. That frame counts towards
        // delays measured from the scene's start.
        world.Step(Frame);
        return world;
    }

    /// <summary>
    /// The key joins a name and a position, so the position must be exactly the one where the
    /// object is built, or the object starts without this count.
    /// </summary>
    private static void SaveCount(string key, Vector3 at, int count) => PlayerPrefs.SetInt(PositionKey.Of(key, at), count);

    /// <summary>
    /// The expected ranks are the stall's filled share times the storage's empty share, lowest
    /// first. With 10 of 16 stored the empty share is 0.375, so 3 of 6 on a stall gives 0.5 × 0.375
    /// = 3/16, 4 of 6 gives 0.25, and an empty stall gives 0. A stall holding 5 of 6 has one free
    /// place and drops out; with 5 and 6 no job is left, written as served = -1.
    /// </summary>
    [Theory]
    // Stall counts, storage 10 of 16: the emptier stall ranks first; a stall short of two free places gets no job.
    [InlineData(new[] { 3, 0 }, new[] { 1, 0 }, new[] { 0f, 3f / 16f }, 1)]
    [InlineData(new[] { 0, 3 }, new[] { 0, 1 }, new[] { 0f, 3f / 16f }, 0)]
    [InlineData(new[] { 4, 5 }, new[] { 0 }, new[] { 0.25f }, 0)]
    // Equal ranks keep the stalls' order.
    [InlineData(new[] { 2, 0, 2 }, new[] { 1, 0, 2 }, new[] { 0f, 1f / 8f, 1f / 8f }, 1)]
    [InlineData(new[] { 5, 6 }, new int[0], new float[0], -1)]
    public void Minimart_jobs_rank_the_emptiest_stall_first_and_the_one_worker_takes_it(int[] stallCounts, int[] order, float[] ranks, int served)
    {
        GameManager manager = null!;
        var stalls = new StallController[stallCounts.Length];
        MiniMartStaffController worker = null!;
        using var world = Scene(saved: () =>
        {
            SaveCount("CurrentProductStorageField", Vector3.Zero, 10);
            // Uses the same position formula as the loop that builds the stalls; change both
            // together or the counts no longer reach their stalls.
            for (var i = 0; i < stallCounts.Length; i++) SaveCount("CurrentProductStall", new Vector3(10f + 5f * i, 0f, 0f), stallCounts[i]);
        }, build: () =>
        {
            manager = GameManager(out _);
            Storage(Vector3.Zero, 16, idProduct: 3);
            for (var i = 0; i < stallCounts.Length; i++) stalls[i] = Stall(new Vector3(10f + 5f * i, 0f, 0f), 6, idProduct: 3);
            manager.recyle = Bin(new Vector3(0f, 0f, 10f));
            worker = ShelfWorker(Far);
        });

        manager.SetWorkMiniMartData();
        Assert.Equal(order.Select(i => stalls[i]), manager.workDataMiniMarts.Select(j => (StallController)j.WorkTo));
        Assert.Equal(ranks, manager.workDataMiniMarts.Select(j => j.percentOfWork).ToArray(), new FloatTolerance());

        // The limit covers the delay, the second until the first tick and half a second to spare.
        // The result is not checked at this point because the case without a job is meant to run
        // the full time.
        world.StepUntil(() => worker.isWorking, GameManager.MiniMartStaffDelay + 1.5f, Frame);
        for (var i = 0; i < stalls.Length; i++) Assert.Equal(i == served ? worker.gameObject : null, stalls[i].objStaff);
        Assert.Equal(served >= 0, worker.isWorking);
    }

    [Fact]
    public void An_empty_storage_makes_no_job_and_the_worker_stays_idle()
    {
        GameManager manager = null!;
        MiniMartStaffController worker = null!;
        using var world = Scene(() =>
        {
            manager = GameManager(out _);
            Storage(Vector3.Zero, 16, idProduct: 3);
            Stall(new Vector3(10f, 0f, 0f), 6, idProduct: 3);
            manager.recyle = Bin(new Vector3(0f, 0f, 10f));
            worker = ShelfWorker(Far);
        });
        // A condition that is never true simply lets five seconds pass, enough for shelf ticks
        // from the third second on.
        world.StepUntil(() => false, 5f, Frame);
        Assert.Empty(manager.workDataMiniMarts);
        Assert.False(worker.isWorking);
    }

    /// <summary>
    /// Product 1 lies in two storages and product 2 in one, so the machine's two materials give 2 +
    /// 1 = 3 storage and material pairs. The pairs share one destination, which is why the second
    /// worker must stay idle.
    /// </summary>
    [Fact]
    public void The_fuller_storage_feeds_a_machine_and_a_machine_of_two_materials_gets_one_worker()
    {
        GameManager manager = null!;
        MachineController machine = null!;
        var workers = new MachineStaffController[2];
        StorageField fuller = null!;
        using var world = Scene(saved: () =>
        {
            SaveCount("CurrentProductStorageField", new Vector3(0f, 0f, 0f), 2);
            SaveCount("CurrentProductStorageField", new Vector3(0f, 0f, 5f), 8);
            SaveCount("CurrentProductStorageField", new Vector3(0f, 0f, -5f), 4);
        }, build: () =>
        {
            manager = GameManager(out _);
            Storage(new Vector3(0f, 0f, 0f), 8, idProduct: 1);
            fuller = Storage(new Vector3(0f, 0f, 5f), 8, idProduct: 1);
            Storage(new Vector3(0f, 0f, -5f), 8, idProduct: 2);
            machine = Machine(new Vector3(12f, 0f, 0f), 8, (1, 1), (2, 1));
            manager.recyle = Bin(new Vector3(0f, 0f, 12f));
            workers[0] = MachineWorker(Far, name: "First");
            workers[1] = MachineWorker(Far + new Vector3(2f, 0f, 0f), name: "Second");
        });

        manager.SetWorkMachineData();
        // Every material is empty, so every pair ranks 0 and keeps storage order.
        Assert.Equal(3, manager.workDataMachines.Count);
        Assert.All(manager.workDataMachines, j => Assert.Equal(0f, j.percentOfWork));

        world.StepUntil(() => workers[0].isWorking, GameManager.MachineStaffDelay + 1.5f, Frame);
        Assert.Equal(workers[0].gameObject, machine.objStaff);
        Assert.False(workers[1].isWorking);
        // Among equal ranks the first storage wins, and it holds product 1, the machine's material
        // 0.
        Assert.Equal(0, workers[0].numberMaterial);

        // With one unit on the table the emptier storage's pair ranks behind the fuller one's.
        var material = machine.ListMaterial[0];
        // Half of the 8 places are filled, so the pair with the full storage ranks 0.5 × (1 - 8/8)
        // = 0, and the pair with 2 of 8 stored ranks 0.5 × (1 - 2/8) = 0.375.
        material.totalCurrent = 4;
        material.percentOfWork = 0.5f;
        machine.ListMaterial[0] = material;
        manager.SetWorkMachineData();
        // Material 1 is still empty and its pair ranks 0 as well, so the search is narrowed to
        // material 0 before the storages are compared.
        var first = manager.workDataMachines.First(j => j.numberMaterial == 0);
        Assert.Same(fuller, first.WorkFrom);
        Assert.Equal(0.5f * (1f - 1f), first.percentOfWork);
    }

    [Fact]
    public void Idle_farm_workers_take_the_first_fields_in_order_and_a_growing_field_gets_none()
    {
        GameManager manager = null!;
        var fields = new FieldController[4];
        var workers = new FarmStaffController[2];
        // The first field is saved as growing, and its grow time of 100 seconds outlasts the
        // ten-second wait, so it cannot ripen during the test.
        using var world = Scene(saved: () => PlayerPrefs.SetString(PositionKey.Of("statusField", new Vector3(0f, 0f, 0f)), "growing"), build: () =>
        {
            manager = GameManager(out _);
            for (var i = 0; i < fields.Length; i++)
                fields[i] = Field(new Vector3(0f, 0f, 6f * i), 2, Storage(new Vector3(-8f, 0f, 6f * i), 8), timeGrow: 100f);
            workers[0] = FarmWorker(Far, "First");
            workers[1] = FarmWorker(Far + new Vector3(2f, 0f, 0f), "Second");
        });
        foreach (var plot in fields[0].ListItemOnField) plot.onTree = true;

        world.StepUntil(() => workers[0].isWorking, 10f, Frame);
        // Waiting for the first worker is enough, as one tick serves both. Field 0 is skipped for
        // growing, and field 3 is left over because there are only two workers.
        Assert.Equal([null, workers[0].gameObject, workers[1].gameObject, null], fields.Select(f => f.objStaff));
        Assert.Same(fields[1], workers[0].field);
        Assert.True(fields[1].isAuto);
    }

    /// <summary>
    /// The first field's storage has 8 places: with 8 stored there is no room for a harvest and the
    /// second field is taken, with 7 the first field keeps its turn.
    /// </summary>
    [Theory]
    [InlineData(8, false)]
    [InlineData(7, true)]
    public void A_ripe_field_with_a_full_storage_is_passed_over_for_the_next(int inStorage, bool ripeTaken)
    {
        var fields = new FieldController[2];
        FarmStaffController worker = null!;
        using var world = Scene(saved: () =>
        {
            PlayerPrefs.SetString(PositionKey.Of("statusField", Vector3.Zero), "havest");
            PlayerPrefs.SetInt(PositionKey.Of("CurrentProductStorageField", new Vector3(-8f, 0f, 0f)), inStorage);
        }, build: () =>
        {
            GameManager(out _);
            for (var i = 0; i < fields.Length; i++)
                fields[i] = Field(new Vector3(0f, 0f, 6f * i), 2, Storage(new Vector3(-8f, 0f, 6f * i), 8));
            worker = FarmWorker(Far);
        });
        Assert.True(world.StepUntil(() => worker.isWorking, GameManager.FarmerStaffDelay + 1.5f, Frame));
        Assert.Same(fields[ripeTaken ? 0 : 1], worker.field);
    }

    /// <summary>The ticks begin 2 s (field and shelf workers) and 3 s (machine workers) after the start, the first a second later.</summary>
    [Theory]
    [InlineData("field", 3f)]
    [InlineData("shelf", 3f)]
    [InlineData("machine", 4f)]
    public void The_first_job_of_each_kind_comes_a_second_after_its_tick_begins(string kind, float firstJobAt)
    {
        // Replaced inside the build callback, once the worker of the tested kind exists.
        Func<bool> working = () => false;
        using var world = Scene(saved: () => SaveCount("CurrentProductStorageField", Vector3.Zero, 10), build: () =>
        {
            var manager = GameManager(out _);
            manager.recyle = Bin(new Vector3(0f, 0f, 12f));
            Storage(Vector3.Zero, 16, idProduct: 1);
            switch (kind)
            {
                case "field":
                    Field(new Vector3(0f, 0f, -8f), 2, Storage(new Vector3(-8f, 0f, -8f), 8));
                    var farmer = FarmWorker(Far);
                    working = () => farmer.isWorking;
                    break;
                case "shelf":
                    Stall(new Vector3(10f, 0f, 0f), 6, idProduct: 1);
                    var shelf = ShelfWorker(Far);
                    working = () => shelf.isWorking;
                    break;
                default:
                    Machine(new Vector3(12f, 0f, 0f), 8, (1, 1));
                    var machine = MachineWorker(Far);
                    working = () => machine.isWorking;
                    break;
            }
        });
        // The scene started one frame ago.
        Assert.False(world.StepUntil(working, firstJobAt - Frame - 0.05f, Frame));
        // Together the two waits pin the job to within about 0.05 seconds of firstJobAt: for 3
        // seconds, still idle near 2.95 and busy by 3.05.
        Assert.True(world.StepUntil(working, 0.1f, Frame));
    }

    [Fact]
    public void With_no_workers_of_a_kind_its_tick_leaves_the_job_list_alone()
    {
        GameManager manager = null!;
        using var world = Scene(() =>
        {
            manager = GameManager(out _);
            Storage(Vector3.Zero, 16, idProduct: 3);
            Stall(new Vector3(10f, 0f, 0f), 6, idProduct: 3);
        });
        // A marker job that a rebuild would drop: the storage is empty, so a rebuilt list would
        // hold nothing.
        var stale = new WorkData();
        manager.workDataMiniMarts.Add(stale);
        world.StepUntil(() => false, 5f, Frame);
        Assert.Same(stale, Assert.Single(manager.workDataMiniMarts));
    }

    [Fact]
    public void The_scene_start_forgets_the_pool_of_the_scene_before()
    {
        var world = TestWorlds.Make();
        var template = new Prefab("Thing", () => new GameObject("Thing"));
        GameObject before = null!;
        LoadScene(world, () => GameManager(out _));
        world.Step(Frame);
        before = ObjectPool.Spawn(template);
        before.SetActive(false);
        // Shows first that a switched-off copy is handed out again within one scene; without this
        // the later difference would prove nothing about the reload.
        Assert.Same(before, ObjectPool.Spawn(template));
        before.SetActive(false);

        Reload(world);
        // The new scene's start, where the old pool is dropped, needs this frame before the next
        // spawn.
        world.Step(Frame);
        Assert.NotSame(before, ObjectPool.Spawn(template));
        world.Dispose();
    }

    private sealed class FloatTolerance : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) < 1e-5f;

        /// <summary>
        /// Floats that count as equal may differ in their bits, so they share one hash to keep the
        /// comparer's contract.
        /// </summary>
        public int GetHashCode(float value) => 0;
    }
}
