using Sprout.Engine;
using Sprout.Engine.Animation;
using Sprout.Engine.Navigation;
using Sprout.Engine.Physics;
using Sprout.Engine.Rendering;
using Sprout.Game;

namespace Sprout.Content;

public static partial class Prefabs
{
    /// <summary>Base walking speed of workers on this map's scale (the farmer walks at <see cref="FarmerSpeed"/>).</summary>
    public const float StaffSpeed = 4f;

    /// <summary>Uniform colours: each kind of worker wears its own, all with a cap of the shop's green.</summary>
    public static readonly Color FarmUniform = Color.FromHex("#F57C00");
    public static readonly Color ShelfUniform = Color.FromHex("#1E88E5");
    public static readonly Color MachineUniform = Color.FromHex("#6D4C41");
    public static readonly Color TreeUniform = Color.FromHex("#7CB342");
    public static readonly Color BillingUniform = Color.FromHex("#8E24AA");
    public static readonly Color StaffCap = Palette.ShopTrim;

    /// <summary>
    /// A worker's body: a navigation agent, an animator, a body box that touches trigger volumes (plots, fruit, the
    /// bin), and a figure in a one-colour uniform with a cap and its peak — unlike the farmer's straw hat and the
    /// customers' bare heads.
    /// </summary>
    private static (GameObject root, NavMeshAgent agent, Animator anim) WorkerBody(string name, Vector3 position, string tag, Color uniform, float speed)
    {
        var root = Make.Object(name, null, position);
        root.tag = tag;
        var agent = root.AddComponent(new NavMeshAgent { speed = speed, acceleration = 12f, angularSpeed = 540f, radius = 0.35f, height = 1.8f });
        root.AddComponent(new BoxCollider { size = new Vector3(0.6f, 1.8f, 0.6f), center = new Vector3(0f, 0.9f, 0f) });
        var anim = root.AddComponent<Animator>();
        var figure = Make.Object("Figure", root.transform, Vector3.Zero);
        Make.Visual(figure, 0.45f)
            .Add(PrimitiveShape.Box, new Vector3(-0.14f, 0.12f, 0.04f), new Vector3(0.2f, 0.24f, 0.32f), Palette.Ink)
            .Add(PrimitiveShape.Box, new Vector3(0.14f, 0.12f, 0.04f), new Vector3(0.2f, 0.24f, 0.32f), Palette.Ink)
            .Add(PrimitiveShape.Capsule, new Vector3(0f, 0.8f, 0f), new Vector3(0.58f, 1.05f, 0.46f), uniform)
            .Add(PrimitiveShape.Box, new Vector3(0f, 1.05f, 0.21f), new Vector3(0.22f, 0.18f, 0.04f), Color.White)
            .Add(PrimitiveShape.Capsule, new Vector3(-0.36f, 1.0f, 0f), new Vector3(0.17f, 0.52f, 0.17f), uniform, new Vector3(0f, 0f, -12f))
            .Add(PrimitiveShape.Capsule, new Vector3(0.36f, 1.0f, 0f), new Vector3(0.17f, 0.52f, 0.17f), uniform, new Vector3(0f, 0f, 12f))
            .Add(PrimitiveShape.Sphere, new Vector3(0f, 1.53f, 0f), new Vector3(0.42f, 0.42f, 0.42f), Palette.Skin)
            .Add(PrimitiveShape.Sphere, new Vector3(-0.08f, 1.56f, 0.19f), new Vector3(0.05f, 0.05f, 0.03f), Palette.Ink)
            .Add(PrimitiveShape.Sphere, new Vector3(0.08f, 1.56f, 0.19f), new Vector3(0.05f, 0.05f, 0.03f), Palette.Ink)
            .Add(PrimitiveShape.Sphere, new Vector3(0f, 1.68f, -0.02f), new Vector3(0.46f, 0.26f, 0.46f), StaffCap)
            .Add(PrimitiveShape.Box, new Vector3(0f, 1.66f, 0.26f), new Vector3(0.34f, 0.04f, 0.2f), StaffCap);
        return (root, agent, anim);
    }

    /// <summary>How a worker of this uniform looks in a drawn portrait: the uniform top to bottom and the green cap.</summary>
    public static SkinLook WorkerLook(string name, Color uniform) =>
        new(name, 0, TypeSkin.Use, 0f, uniform, uniform, StaffCap, HatStyle.Cap, false);

    /// <summary>A worker's own stack on its back, with the "MAX" badge; its capacity follows <paramref name="nameUpgrade"/> when given.</summary>
    private static CarrierController WorkerStack(GameObject root, TypeCarrier type, string nameUpgrade) =>
        root.AddComponent(new CarrierController
        {
            nameUpgrade = nameUpgrade,
            typeCarrier = type,
            posProduct = Make.Point("PosProduct", root.transform, new Vector3(0f, 1.2f, -0.48f)),
            distanceProduct = CarriedUnitHeight,
            objMax = MaxBadge(root.transform),
        });

    /// <summary>A field worker ("FarmStaff") with the sowing bag and the sickle in hand while it works.</summary>
    public static FarmStaffController FarmWorker(string name, Vector3 position, string nameUpgrade)
    {
        var (root, agent, anim) = WorkerBody(name, position, "FarmStaff", FarmUniform, StaffSpeed);
        var tools = new[] { SowingBag(root.transform), Sickle(root.transform) };
        foreach (var tool in tools) tool.SetActive(false);
        return root.AddComponent(new FarmStaffController { anim = anim, agent = agent, FarmTools = tools, nameUpgrade = nameUpgrade, speedBase = StaffSpeed,
            // Plots are 1.5 apart: a worker 1 unit from a plot's middle may not be on it yet.
            arriveDistance = PlotSpacing * 0.25f });
    }

    /// <summary>A shelf worker ("CarrierStaff"): its row sets its speed and its stack.</summary>
    public static MiniMartStaffController ShelfWorker(string name, Vector3 position, string nameUpgrade)
    {
        var (root, agent, anim) = WorkerBody(name, position, "CarrierStaff", ShelfUniform, StaffSpeed);
        var stack = WorkerStack(root, TypeCarrier.StaffMiniMart, nameUpgrade);
        return root.AddComponent(new MiniMartStaffController { anim = anim, agent = agent, carrierController = stack, nameUpgrade = nameUpgrade, speedBase = StaffSpeed });
    }

    /// <summary>A machine worker ("CarrierStaff"): its row sets its speed and its stack.</summary>
    public static MachineStaffController MachineWorker(string name, Vector3 position, string nameUpgrade)
    {
        var (root, agent, anim) = WorkerBody(name, position, "CarrierStaff", MachineUniform, StaffSpeed);
        var stack = WorkerStack(root, TypeCarrier.StaffMachine, nameUpgrade);
        return root.AddComponent(new MachineStaffController { anim = anim, agent = agent, carrierController = stack, nameUpgrade = nameUpgrade, speedBase = StaffSpeed });
    }

    /// <summary>A tree worker ("TreeStaff") bound to its tree and to the stall and machine its fruit goes to.</summary>
    public static TreeStaffController TreeWorker(string name, Vector3 position, FruitTreeController tree, int idProduct, StallController stall, MachineController machine)
    {
        var (root, agent, anim) = WorkerBody(name, position, "TreeStaff", TreeUniform, StaffSpeed);
        var stack = WorkerStack(root, TypeCarrier.StaffTree, "");
        return root.AddComponent(new TreeStaffController
        {
            idProduct = idProduct,
            carrierController = stack,
            stall = stall,
            machine = machine,
            TreeController = tree,
            agent = agent,
            anim = anim,
            speedBase = StaffSpeed,
        });
    }

    /// <summary>A billing worker for <paramref name="desk"/>: it walks behind the counter and takes the payments.</summary>
    public static BillingStaffController BillingWorker(string name, Vector3 position, CashierController desk)
    {
        var (root, agent, anim) = WorkerBody(name, position, "Staff", BillingUniform, StaffSpeed);
        return root.AddComponent(new BillingStaffController { anim = anim, agent = agent, cashierController = desk });
    }

    /// <summary>The staff house: a small solid hut with a green roof and a door facing the camera.</summary>
    public static GameObject StaffHouse(string name, Vector3 position)
    {
        var house = Make.Object(name, null, position);
        Make.Visual(house, 1.8f)
            .Add(PrimitiveShape.Box, new Vector3(0f, 0.9f, 0f), new Vector3(3.2f, 1.8f, 2f), Palette.ShopWall)
            .Add(PrimitiveShape.Box, new Vector3(0f, 1.95f, 0f), new Vector3(3.5f, 0.3f, 2.3f), Palette.ShopTrim)
            .Add(PrimitiveShape.Box, new Vector3(0f, 0.65f, -1.01f), new Vector3(0.8f, 1.3f, 0.04f), Palette.WoodDark)
            .Add(PrimitiveShape.Box, new Vector3(-1.05f, 1.05f, -1.01f), new Vector3(0.6f, 0.5f, 0.04f), Palette.Water)
            .Add(PrimitiveShape.Box, new Vector3(1.05f, 1.05f, -1.01f), new Vector3(0.6f, 0.5f, 0.04f), Palette.Water);
        Make.Solid(house, new Vector3(3.2f, 1.8f, 2f));
        var sign = Make.WorldCanvas("HouseSign", house.transform, new Vector3(0f, 2.45f, -1.1f), new Vector2(260f, 60f));
        sign.faceCamera = false;
        sign.keepReadable = false;
        Make.WorldText(sign, 95, 44, Color.White, back: Palette.ShopTrim);
        return house;
    }
}
