/*
 * Drives delivery jobs frame by frame and checks where each one ends, what the worker still
 * carries and whether its destination is let go. Shop saves the stock counts, builds the scene
 * inside LoadScene and runs one frame; the tests then wait for each stage through Until. They read
 * pointStart as the stage, 1 for the stall or machine and 2 for the bin, and jobLog to tell
 * finished jobs from those given up. The machine test builds its own scene, because Shop holds a
 * stall and a shelf worker.
 */
using Sprout.Engine;
using Sprout.Engine.Storage;
using static Sprout.Game.Tests.ProducerFixtures;
using static Sprout.Game.Tests.Staff.StaffFixtures;

namespace Sprout.Game.Tests.Staff;

/// <summary>
/// A shelf or machine worker's three stops on a small scene — storage at the origin, stall or machine to the east,
/// bin to the north — and the ways a job can end early without leaving the worker stuck or its destination bound.
/// </summary>
public class DeliveryStaffTests
{
    /// <summary>
    /// Also part of the key under which the stall's stock is saved, so the object must be built at
    /// exactly this spot.
    /// </summary>
    private static readonly Vector3 StallAt = new(10f, 0f, 0f);
    private static readonly Vector3 BinAt = new(0f, 0f, 10f);

    private sealed class Shop : IDisposable
    {
        public readonly World world = TestWorlds.Make();
        /// <summary>
        /// Filled by the scene callback in the constructor, as are the four fields below, hence the
        /// null! placeholders.
        /// </summary>
        public GameManager manager = null!;
        public CarrierController player = null!;
        public StorageField storage = null!;
        public StallController stall = null!;
        public MiniMartStaffController worker = null!;

        public Shop(int inStorage, int onStall, int stack = 4, Action? walls = null)
        {
            // Stock is saved under a key made from the object's position before the scene is
            // built, so the storage and stall start out with it.
            PlayerPrefs.SetInt(PositionKey.Of("CurrentProductStorageField", Vector3.Zero), inStorage);
            PlayerPrefs.SetInt(PositionKey.Of("CurrentProductStall", StallAt), onStall);
            LoadScene(world, () =>
            {
                manager = GameManager(out player);
                storage = Storage(Vector3.Zero, 16, idProduct: 3);
                stall = Stall(StallAt, 6, idProduct: 3);
                manager.recyle = Bin(BinAt);
                worker = ShelfWorker(new Vector3(-6f, 0f, -6f), stack);
                // Extra walls must stand before Floor bakes the walkable ground, or the paths
                // would not take them into account.
                walls?.Invoke();
                Floor();
            });
            world.Step(Frame);
        }

        public int carried => worker.carrierController.ListProductCurrent.Count;

        /// <summary>
        /// Steps the world until the condition holds, and fails with the description when the given
        /// seconds of world time run out.
        /// </summary>
        public void Until(Func<bool> condition, string what, float seconds) =>
            Assert.True(world.StepUntil(condition, seconds, Frame), $"{what} did not happen within {seconds} s");

        public void Dispose() => world.Dispose();
    }

    [Fact]
    public void A_worker_loads_its_stack_stocks_the_stall_and_is_released_there()
    {
        using var shop = new Shop(inStorage: 10, onStall: 0);
        shop.Until(() => shop.worker.isWorking, "a job", 4f);
        Assert.Equal(shop.worker.gameObject, shop.stall.objStaff);
        shop.Until(() => shop.carried == 4, "loading four", 20f);
        // Ten units were stored and a full stack of four was taken, which leaves 6.
        Assert.Equal(6, shop.storage.totalCurrent);
        shop.Until(() => !shop.worker.isWorking, "the job done", 20f);
        Assert.Equal(4, shop.stall.currentProduct);
        Assert.Null(shop.stall.objStaff);
        Assert.Empty(shop.stall.carriers);
        // With everything sold into the stall there is nothing to throw away, so the worker ends
        // here and not at the bin.
        Assert.True(Vector3.Distance(shop.worker.transform.position, shop.stall.posWait.position) < 1f);
        // The pair holds jobs done and jobs given up, so a job wrongly counted as both would fail.
        Assert.Equal((1, 0), (shop.worker.jobLog.jobsDone, shop.worker.jobLog.jobsGivenUp));
    }

    [Fact]
    public void Goods_the_stall_has_no_room_for_go_to_the_bin_after_the_wait()
    {
        // The stall has six places and starts with four units, so only two of the four carried fit
        // and two are left over.
        using var shop = new Shop(inStorage: 10, onStall: 4);
        shop.Until(() => shop.carried == 4 && shop.worker.pointStart == 1, "walking loaded to the stall", 25f);
        shop.Until(() => shop.stall.currentProduct == 6, "the stall full", 20f);
        var filledAt = shop.world.Clock.Time;
        Assert.Equal(2, shop.carried);
        shop.Until(() => shop.worker.pointStart == 2, "leaving for the bin", shop.worker.timeWait + 1f);
        // Together with the limit above, the worker must leave between timeWait - 0.5 and timeWait
        // + 1 seconds after the stall is full. The slack below allows for a wait that began
        // slightly before the stall was seen full.
        Assert.True(shop.world.Clock.Time - filledAt >= shop.worker.timeWait - 0.5f);
        shop.Until(() => !shop.worker.isWorking, "the job done at the bin", 20f);
        Assert.Equal(0, shop.carried);
        Assert.Null(shop.stall.objStaff);
    }

    [Fact]
    public void A_storage_emptied_before_the_worker_arrives_releases_the_job_at_the_storage()
    {
        // Two units are enough to start a job, though the stack would hold four. Both are taken
        // away again while the worker is still walking.
        using var shop = new Shop(inStorage: 2, onStall: 0);
        shop.Until(() => shop.worker.isWorking, "a job", 4f);
        // The farmer takes both units first.
        shop.storage.RemoveItemStorage();
        shop.storage.RemoveItemStorage();
        shop.Until(() => !shop.worker.isWorking, "the job released", 20f);
        Assert.Equal(0, shop.carried);
        // Being near the storage shows that the worker gave up there and did not walk on to the
        // stall with empty hands.
        Assert.True(Vector3.Distance(shop.worker.transform.position, shop.storage.posWait.position) < 1f);
        Assert.Null(shop.stall.objStaff);
        Assert.Empty(shop.storage.carriers);
    }

    [Fact]
    public void A_stall_put_away_mid_job_ends_the_job_and_frees_the_stall()
    {
        using var shop = new Shop(inStorage: 10, onStall: 0);
        shop.Until(() => shop.carried == 4 && shop.worker.pointStart == 1, "walking loaded to the stall", 25f);
        shop.stall.gameObject.SetActive(false);
        // One second is far too short to finish the walk and unload, so the job must end because
        // the stall went away.
        shop.Until(() => !shop.worker.isWorking, "the job given up", 1f);
        Assert.Null(shop.stall.objStaff);
        Assert.Equal(1, shop.worker.jobLog.jobsGivenUp);
        // A path left over would keep the worker walking towards a stall that is no longer there.
        Assert.False(shop.worker.agent.hasPath);
    }

    [Fact]
    public void A_stall_walled_in_is_given_up_as_near_as_the_floor_allows_and_tried_again_later()
    {
        using var shop = new Shop(inStorage: 10, onStall: 0, walls: () =>
        {
            // A closed box of walls round the stall's staff point.
            foreach (var (centre, size) in new[]
                     {
                         (new Vector3(10f, 0f, 3f), new Vector3(6f, 2f, 0.5f)), (new Vector3(10f, 0f, -3f), new Vector3(6f, 2f, 0.5f)),
                         (new Vector3(13f, 0f, 0f), new Vector3(0.5f, 2f, 6f)), (new Vector3(7f, 0f, 0f), new Vector3(0.5f, 2f, 6f)),
                     })
            {
                var wall = new GameObject("Wall");
                wall.transform.position = centre;
                // The box is 2 high and its centre is raised by 1, so it reaches from the ground
                // to height 2. Each wall is 6 long and lies 3 from the stall, so the four meet at
                // the corners.
                wall.AddComponent(new Sprout.Engine.Physics.BoxCollider { size = size, center = new Vector3(0f, 1f, 0f) });
            }
        });
        shop.Until(() => shop.worker.pointStart == 1, "leaving the storage for the stall", 25f);
        shop.Until(() => !shop.worker.isWorking, "the job given up", 10f);
        Assert.Null(shop.stall.objStaff);
        Assert.Equal(1, shop.worker.jobLog.jobsGivenUp);
        // A second failure proves that the worker was free to take a job again after the first.
        shop.Until(() => shop.worker.jobLog.jobsGivenUp == 2, "the next try given up too", 15f);
        // Bounds the longest job, so an attempt that hangs is caught even when the count comes out
        // right.
        Assert.True(shop.worker.jobLog.LongestJob(shop.world.Clock.Time) < 30f);
    }

    [Fact]
    public void A_machine_worker_waits_twenty_seconds_at_a_full_material_before_the_bin()
    {
        var world = TestWorlds.Make();
        GameManager manager = null!;
        MachineController machine = null!;
        MachineStaffController worker = null!;
        PlayerPrefs.SetInt(PositionKey.Of("CurrentProductStorageField", Vector3.Zero), 10);
        LoadScene(world, () =>
        {
            manager = GameManager(out _);
            Storage(Vector3.Zero, 16, idProduct: 1);
            // An output of one slot, already full: the machine cannot produce, and its material holds at most 1.
            machine = Machine(StallAt, 1, (1, 2));
            manager.recyle = Bin(BinAt);
            worker = MachineWorker(new Vector3(-6f, 0f, -6f));
            Floor();
        });
        // Repeats the offset of four units east at which Machine places its output storage; with
        // any other position the output would start empty and the machine could produce. One unit
        // fills its single slot.
        PlayerPrefs.SetInt(PositionKey.Of("CurrentProductStorageField", StallAt + new Vector3(4f, 0f, 0f)), 1);
        world.Step(Frame);
        // Arrival needs both the stage and the distance, so that the walk from the storage is not
        // counted as waiting time.
        Assert.True(world.StepUntil(() => worker.pointStart == 1 && Vector3.Distance(worker.transform.position, machine.posWait.position) < 1f, 30f, Frame));
        var arrived = world.Clock.Time;
        Assert.True(world.StepUntil(() => worker.pointStart == 2, 25f, Frame));
        Assert.InRange(world.Clock.Time - arrived, 19.5f, 20.5f);
        // Only one unit fits, so the rest of the load has to go to the bin, and the worker's list
        // is empty at the end.
        Assert.Equal(1, machine.ListMaterial[0].totalCurrent);
        Assert.True(world.StepUntil(() => !worker.isWorking, 20f, Frame));
        Assert.Empty(worker.carrierController.ListProductCurrent);
        world.Dispose();
    }
}
