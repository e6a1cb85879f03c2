using Sprout.Engine;
using Sprout.Engine.Animation;
using Sprout.Engine.Physics;
using Sprout.Engine.Rendering;
using Sprout.Game;

namespace Sprout.Content;

/// <summary>What <see cref="Prefabs.Farmer"/> made.</summary>
public sealed record FarmerParts(GameObject body, PlayerController player, CarrierController carrier, SkinController skins, Animator anim);

public static partial class Prefabs
{
    /// <summary>The farmer's upgrade row: his stack capacity.</summary>
    public const string PlayerUpgradeRow = "Player";

    /// <summary>Walking speed of the farmer, units per second.</summary>
    public const float FarmerSpeed = 5f;

    /// <summary>Height of one carried unit: the product models are about 0.4 tall.</summary>
    public const float CarriedUnitHeight = 0.45f;

    /// <summary>
    /// The farmer ("MainPlayer"): a character controller, the avatar steered by <paramref name="joystick"/>, an
    /// animator, his carry stack with its anchor on his back and a "MAX" badge, the three hand tools (hidden) and
    /// his skin models.
    /// </summary>
    public static FarmerParts Farmer(Vector3 position, Joystick joystick, float yaw = 0f)
    {
        var body = Make.Object("Farmer", null, position, yaw);
        body.tag = "MainPlayer";
        var controller = body.AddComponent(new CharacterController { radius = 0.4f, height = 1.8f, center = new Vector3(0f, 0.9f, 0f) });
        var anim = body.AddComponent<Animator>();
        body.AddComponent<AnimationEvent>();

        // Skins: one whole avatar model each, in the skins table's order; the skin controller shows the saved one.
        var skins = SkinTable.Load().Select(look => SkinModel(body.transform, look)).ToArray();
        for (var i = 1; i < skins.Length; i++) skins[i].SetActive(false);
        var skinController = body.AddComponent(new SkinController { listSkin = skins });

        var tools = new[] { SowingBag(body.transform), Sickle(body.transform), WateringCan(body.transform) };
        foreach (var tool in tools) tool.SetActive(false);

        var posProduct = Make.Point("PosProduct", body.transform, new Vector3(0f, 1.25f, -0.5f));
        var carrier = body.AddComponent(new CarrierController
        {
            nameUpgrade = PlayerUpgradeRow,
            typeCarrier = TypeCarrier.MainPlayer,
            posProduct = posProduct,
            distanceProduct = CarriedUnitHeight,
            objMax = MaxBadge(body.transform),
        });

        var player = body.AddComponent(new PlayerController
        {
            joystick = joystick,
            controller = controller,
            anim = anim,
            speed = FarmerSpeed,
            gravity = -20f,
            FarmTools = tools,
        });
        return new FarmerParts(body, player, carrier, skinController, anim);
    }

    /// <summary>Tool 0: a sack of seeds held at the right hand.</summary>
    private static GameObject SowingBag(Transform parent)
    {
        var bag = Make.Object("Tool_SowingBag", parent, new Vector3(0.45f, 0.75f, 0.2f));
        Make.Visual(bag)
            .Add(PrimitiveShape.Sphere, Vector3.Zero, new Vector3(0.34f, 0.4f, 0.3f), Color.FromHex("#C8A165"))
            .Add(PrimitiveShape.Cylinder, new Vector3(0f, 0.22f, 0f), new Vector3(0.14f, 0.08f, 0.14f), Palette.WoodDark)
            .Add(PrimitiveShape.Sphere, new Vector3(0f, 0.02f, 0.15f), new Vector3(0.12f, 0.12f, 0.02f), Palette.Sprout);
        return bag;
    }

    /// <summary>Tool 1: a sickle, a wooden grip and a curved grey blade.</summary>
    private static GameObject Sickle(Transform parent)
    {
        var sickle = Make.Object("Tool_Sickle", parent, new Vector3(0.45f, 0.8f, 0.25f));
        Make.Visual(sickle)
            .Add(PrimitiveShape.Cylinder, Vector3.Zero, new Vector3(0.06f, 0.35f, 0.06f), Palette.Wood)
            .Add(PrimitiveShape.Box, new Vector3(0f, 0.22f, 0.1f), new Vector3(0.04f, 0.05f, 0.26f), Palette.Metal, new Vector3(-20f, 0f, 0f))
            .Add(PrimitiveShape.Box, new Vector3(0f, 0.16f, 0.26f), new Vector3(0.04f, 0.16f, 0.05f), Palette.Metal, new Vector3(25f, 0f, 0f));
        return sickle;
    }

    /// <summary>Tool 2: a blue watering can with its spout forward.</summary>
    private static GameObject WateringCan(Transform parent)
    {
        var can = Make.Object("Tool_WateringCan", parent, new Vector3(0.45f, 0.65f, 0.25f));
        Make.Visual(can)
            .Add(PrimitiveShape.Cylinder, Vector3.Zero, new Vector3(0.3f, 0.3f, 0.3f), Palette.Water)
            .Add(PrimitiveShape.Cylinder, new Vector3(0f, 0.08f, 0.24f), new Vector3(0.06f, 0.3f, 0.06f), Palette.Water, new Vector3(55f, 0f, 0f))
            .Add(PrimitiveShape.Box, new Vector3(0f, 0.22f, -0.05f), new Vector3(0.05f, 0.12f, 0.22f), Palette.Metal);
        return can;
    }

    /// <summary>
    /// The full-stack badge: a red board with "MAX" and a yellow pointer under it aimed at the stack, all drawn on
    /// one panel that faces the camera, so it reads from every side.
    /// </summary>
    private static GameObject MaxBadge(Transform parent)
    {
        var badge = Make.Object("MaxBadge", parent, new Vector3(0f, 3.5f, 0f));
        var canvas = Make.WorldCanvas("Label", badge.transform, Vector3.Zero, new Vector2(90f, 74f));
        canvas.rectTransform.pivot = new Vector2(0.5f, 0.7f);
        var pointer = UIBuild.Element(canvas.rectTransform, "Pointer", new Vector2(0.5f, 0f), new Vector2(0f, 18f), new Vector2(22f, 22f), new Vector2(0.5f, 0.5f));
        pointer.transform.localRotation = Quat.Euler(0f, 0f, 45f);
        UIBuild.Image(pointer, null, Palette.Signal);
        var board = UIBuild.Element(canvas.rectTransform, "Board", new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(90f, 42f));
        UIBuild.Image(board, "ui/badge", Palette.Alert);
        var text = board.CreateChild("Text");
        text.Stretch();
        Texts.Label(text, 11, 32, Color.White);
        badge.SetActive(false);
        return badge;
    }
}
