/*
 * Covers two kinds of hired staff: the tree worker, which chooses between a stall and a machine
 * for its fruit, and the cashier, which lets the queue pay. The tree tests build an Orchard from
 * two saved counts, call CheckAction by hand and read the worker's result and posWait. The cashier
 * test runs a whole Shop until a customer is ready to pay, then switches the cashier on and
 * follows it to the desk.
 */
using Sprout.Engine;
using Sprout.Engine.Animation;
using Sprout.Engine.Navigation;
using Sprout.Engine.Physics;
using Sprout.Engine.Storage;
using Sprout.Game.Tests.Minimart;
using static Sprout.Game.Tests.ProducerFixtures;
using static Sprout.Game.Tests.Staff.StaffFixtures;

namespace Sprout.Game.Tests.Staff;

public class TreeAndBillingStaffTests
{
    /// <summary>A tree worker bound to a stall of apples (product 4, 10 slots) and a machine whose material 0 is apples.</summary>
    private sealed class Orchard : IDisposable
    {
        public readonly World world = TestWorlds.Make();
        public StallController stall = null!;
        public MachineController machine = null!;
        public TreeStaffController worker = null!;

        public Orchard(int onStall, int onMachine)
        {
            // Both saves come before LoadScene and use the positions at which the stall and the
            // machine are built; the 0 ending the second key picks the machine's first material,
            // the apples.
            PlayerPrefs.SetInt(PositionKey.Of("CurrentProductStall", new Vector3(10f, 0f, 0f)), onStall);
            PlayerPrefs.SetInt(PositionKey.Of("MaterialCurrentMachine0", new Vector3(0f, 0f, 10f)), onMachine);
            LoadScene(world, () =>
            {
                var manager = GameManager(out _);
                manager.recyle = Bin(new Vector3(-10f, 0f, 0f));
                stall = Stall(new Vector3(10f, 0f, 0f), 10, idProduct: 4);
                machine = Machine(new Vector3(0f, 0f, 10f), 10, (4, 1), (5, 1));
                var tree = new GameObject("Tree").AddComponent(new FruitTreeController { objTimer = new GameObject("Timer"), imgTime = new GameObject("Ring").AddComponent<Sprout.Engine.UI.Image>() });
                // The worker only needs a tree to refer to, so the tree's own behaviour is
                // switched off.
                tree.enabled = false;
                var body = new GameObject("TreeWorker") { tag = "TreeStaff" };
                body.AddComponent(new NavMeshAgent());
                body.AddComponent(new BoxCollider { size = new Vector3(0.6f, 1.8f, 0.6f) });
                body.AddComponent(new CarrierController { posProduct = body.transform, typeCarrier = TypeCarrier.StaffTree });
                worker = body.AddComponent(new TreeStaffController { idProduct = 4, stall = stall, machine = machine, TreeController = tree, anim = body.AddComponent<Animator>() });
                Floor();
            });
            world.Step(Frame);
        }

        public void Dispose() => world.Dispose();
    }

    /// <summary>
    /// Stall and machine both hold 10 apples, so the counts compare directly: 5 against 2 sends the
    /// load to the machine, 3 against 3 to the stall. A full stall leaves the machine, and two full
    /// places leave no target.
    /// </summary>
    [Theory]
    [InlineData(5, 2, "machine")]
    [InlineData(3, 3, "stall")]
    [InlineData(10, 4, "machine")]
    [InlineData(10, 10, "none")]
    public void A_tree_worker_takes_its_load_where_the_fruit_is_shortest_the_stall_on_a_tie(int onStall, int onMachine, string chosen)
    {
        using var orchard = new Orchard(onStall, onMachine);
        orchard.worker.CheckAction();
        var result = orchard.worker.result;
        // A null result means no target; otherwise a result without a stall is read as one for the
        // machine.
        Assert.Equal(chosen, result == null ? "none" : result._stall != null ? "stall" : "machine");
        Assert.Equal(result == null ? null : chosen == "stall" ? orchard.stall.posWait : orchard.machine.posWait, orchard.worker.posWait);
    }

    [Fact]
    public void Locked_places_are_never_chosen_and_with_both_locked_the_worker_keeps_its_load()
    {
        using var orchard = new Orchard(0, 0);
        // Switching the object off stands for a locked place. With 0 and 0 the tie would go to the
        // stall, so the machine can only be chosen because the stall is locked.
        orchard.stall.gameObject.SetActive(false);
        orchard.worker.CheckAction();
        Assert.NotNull(orchard.worker.result?._machine);

        // The first choice is reset so that the next check has to look for a place anew and finds
        // none.
        orchard.worker.ResetAction();
        orchard.machine.gameObject.SetActive(false);
        orchard.worker.CheckAction();
        Assert.Null(orchard.worker.result);
        Assert.Null(orchard.worker.posWait);
    }

    [Fact]
    public void A_cashier_lets_the_queue_pay_as_soon_as_it_is_hired_and_then_faces_the_counter()
    {
        using var shop = new Shop(new ShopLayout { stalls = [(TypeStall.StallField, 2, 2, 4)] });
        var desk = shop.cashier!;
        // Turns the desk away from the default rotation; otherwise a cashier that never turned
        // could pass the final check.
        desk.transform.rotation = Quat.Euler(0f, 90f, 0f);
        BillingStaffController cashier = null!;
        using (shop.world.BeginConstruction())
        {
            var body = new GameObject("Cashier");
            body.transform.position = desk.transform.position + new Vector3(0f, 0f, -12f);
            body.AddComponent(new NavMeshAgent { speed = 2f });
            cashier = body.AddComponent(new BillingStaffController { anim = body.AddComponent<Animator>(), cashierController = desk });
            // Stays off until the queue is ready, so nobody is at work while the first customer
            // waits.
            body.SetActive(false);
        }

        Assert.True(shop.world.StepUntil(() => desk.ListCustomerWait.Count > 0 && desk.ListCustomerWait[0].statusCustomer == StatusCustomer.Pay, 120f));
        // Two more seconds with a customer ready to pay bring in no money, which ties the later
        // payment to the cashier.
        shop.world.StepUntil(() => false, 2f);
        Assert.Equal(0f, desk.TotalMoney);

        cashier.gameObject.SetActive(true);
        Assert.True(shop.world.StepUntil(() => desk.TotalMoney > 0f, 1f));
        Assert.True(desk.autoPay);
        // The money arrives while the cashier is still on its way: at speed 2 it covers about 2
        // units in the second allowed, and it started 12 from the desk.
        Assert.True(Vector3.Distance(cashier.transform.position, desk.posStaff!.position) > 5f);

        // The handle turning null marks the end of the walk; one more second lets the turn and the
        // animation settle.
        Assert.True(shop.world.StepUntil(() => cashier.disposable == null, 30f));
        shop.world.StepUntil(() => false, 1f);
        Assert.True(Quat.Angle(cashier.transform.rotation, desk.posStaff.rotation) < 1f);
        Assert.Equal(0f, cashier.anim.GetFloat("velocity"));
    }
}
