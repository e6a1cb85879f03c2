/*
 * Assembles workers, a machine and a bin from bare game objects, with just the components the
 * staff tests need. The three worker builders share Body, and the two that carry goods put a
 * carrier on it through Stack before adding their staff controller. Machine also creates its own
 * output storage through ProducerFixtures. Tests call these in their scene callback and end with
 * Floor, which bakes the ground of the current world.
 */
using Sprout.Engine;
using Sprout.Engine.Animation;
using Sprout.Engine.Navigation;
using Sprout.Engine.Physics;

namespace Sprout.Game.Tests.Staff;

/// <summary>
/// Small staff scenes on open, walkable ground: workers with a body box, an agent and an animator; a machine; a
/// trash bin whose staff point lies inside its trigger. Build them inside <see cref="ProducerFixtures.LoadScene"/>
/// and call <see cref="Floor"/> after everything solid is placed.
/// </summary>
public static class StaffFixtures
{
    public const float Frame = 1f / 60f;

    /// <summary>The walkable floor the fixtures stand on.</summary>
    public static void Floor() => NavGrid.Get(World.Current).Bake(new NavArea(-40f, -40f, 40f, 40f));

    private static GameObject Body(string name, string tag, Vector3 at)
    {
        var body = new GameObject(name) { tag = tag };
        // Placed before the components are added, so the agent and the collider begin at the right
        // spot and not at the origin.
        body.transform.position = at;
        body.AddComponent(new NavMeshAgent { speed = 4f, radius = 0.3f });
        // The box is 0.6 wide, matching the agent's radius of 0.3, and its centre at 0.9 sets the
        // bottom of the 1.8 high body on the ground.
        body.AddComponent(new BoxCollider { size = new Vector3(0.6f, 1.8f, 0.6f), center = new Vector3(0f, 0.9f, 0f) });
        // The worker builders fetch this with GetComponent and assume it is there, so it has to be
        // part of the body.
        body.AddComponent<Animator>();
        return body;
    }

    private static CarrierController Stack(GameObject body, int maxProduct)
    {
        // A child of the body, so the carried goods move with the worker.
        var anchor = new GameObject("PosProduct", body.transform).transform;
        // Machine workers get the same carrier type as shelf workers.
        return body.AddComponent(new CarrierController { posProduct = anchor, MaxProduct = maxProduct, typeCarrier = TypeCarrier.StaffMiniMart });
    }

    public static FarmStaffController FarmWorker(Vector3 at, string name = "FarmWorker")
    {
        var body = Body(name, "FarmStaff", at);
        // The order matters, because code reads the tools by index: 0 is for sowing and 1 for
        // reaping.
        var tools = new[] { new GameObject("Sow", body.transform), new GameObject("Reap", body.transform) };
        // Hidden at first, so an active tool means that the worker has taken it in hand.
        foreach (var tool in tools) tool.SetActive(false);
        return body.AddComponent(new FarmStaffController { anim = body.GetComponent<Animator>()!, FarmTools = tools });
    }

    public static MiniMartStaffController ShelfWorker(Vector3 at, int maxProduct = 4, string name = "ShelfWorker")
    {
        var body = Body(name, "CarrierStaff", at);
        // Added before the staff controller, so the carrier is already on the body when the
        // controller joins it.
        Stack(body, maxProduct);
        return body.AddComponent(new MiniMartStaffController { anim = body.GetComponent<Animator>()! });
    }

    public static MachineStaffController MachineWorker(Vector3 at, int maxProduct = 4, string name = "MachineWorker")
    {
        var body = Body(name, "CarrierStaff", at);
        Stack(body, maxProduct);
        return body.AddComponent(new MachineStaffController { anim = body.GetComponent<Animator>()! });
    }

    /// <summary>A machine of the given materials (product, need) making product 9 into an output storage of <paramref name="outputSlots"/> beside it.</summary>
    public static MachineController Machine(Vector3 at, int outputSlots, params (int product, int need)[] materials)
    {
        // Tests that save stock for this output must build their key from the same offset.
        var output = ProducerFixtures.Storage(at + new Vector3(4f, 0f, 0f), outputSlots, idProduct: 9);
        var root = new GameObject("Machine");
        root.transform.position = at;
        // A trigger does not block movement, so a worker can stand at posWait, which is the centre
        // of this box.
        root.AddComponent(new BoxCollider { isTrigger = true, size = new Vector3(2f, 2f, 2f) });
        // Each material gets twelve unit objects under the root. The pair (1, 2), for example,
        // gives Unit1_0 to Unit1_11 and a need of 2 per production.
        return root.AddComponent(new MachineController
        {
            posWait = root.transform,
            anim = root.AddComponent<Animator>(),
            ListMaterial = materials.Select(m => new ItemMaterial
            {
                idProduct = m.product,
                totalNeedProduce = m.need,
                Item = Enumerable.Range(0, 12).Select(k => new GameObject($"Unit{m.product}_{k}", root.transform)).ToList(),
            }).ToList(),
            storage = output,
        });
    }

    public static RecyleController Bin(Vector3 at)
    {
        var root = new GameObject("Bin");
        root.transform.position = at;
        root.AddComponent(new BoxCollider { isTrigger = true, size = new Vector3(2f, 2f, 2f) });
        return root.AddComponent(new RecyleController { posWait = root.transform });
    }
}
