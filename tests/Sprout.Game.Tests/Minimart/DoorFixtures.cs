/*
 * Builds the two kinds of door and the walking bodies that the door tests use. Hinged and Sliding
 * each assemble a trigger root inside ProducerFixtures.Build and step the world once before
 * handing the door back. Body then adds a tagged character, which a test moves by setting its
 * position to Inside or Outside.
 */
using Sprout.Engine;
using Sprout.Engine.Animation;
using Sprout.Engine.Physics;

namespace Sprout.Game.Tests.Minimart;

/// <summary>Doors at the origin with a 4 × 3 × 4 trigger, and bodies that walk through them.</summary>
internal static class DoorFixtures
{
    public static readonly Vector3 Inside = new(0, 0, 0);
    /// <summary>
    /// Far out of reach: the trigger extends only 2 units from the origin along z.
    /// </summary>
    public static readonly Vector3 Outside = new(0, 0, 20);

    public static DoorRotate Hinged(World world)
    {
        DoorRotate door = null!;
        ProducerFixtures.Build(world, () =>
        {
            var root = Trigger("DoorRotate");
            root.AddComponent<Animator>();
            door = root.AddComponent<DoorRotate>();
        });
        world.Step(1f / 60f);
        return door;
    }

    /// <summary>A sliding door whose right leaf sits at local x <paramref name="closedX"/> and left leaf at −<paramref name="closedX"/>.</summary>
    public static DoorSliding Sliding(World world, float closedX = 0.8f, float duration = 0.5f)
    {
        DoorSliding door = null!;
        ProducerFixtures.Build(world, () =>
        {
            var root = Trigger("DoorSliding");
            var right = new GameObject("doorR", root.transform).transform;
            right.localPosition = new Vector3(closedX, 1, 0);
            var left = new GameObject("doorL", root.transform).transform;
            left.localPosition = new Vector3(-closedX, 1, 0);
            // The leaves already stand at ±closedX when the component is added, so the door's
            // initialXPos comes out as closedX.
            door = root.AddComponent(new DoorSliding { doorR = right, doorL = left, duration = duration });
        });
        world.Step(1f / 60f);
        return door;
    }

    public static GameObject Body(World world, string tag, Vector3 at)
    {
        var body = new GameObject(tag) { tag = tag };
        body.transform.position = at;
        // With its centre 1 up and a height of 2 the body spans y 0 to 2, within the trigger's 0
        // to 3.
        body.AddComponent(new CharacterController { radius = 0.3f, height = 2f, center = new Vector3(0, 1f, 0) });
        world.Step(1f / 60f);
        return body;
    }

    private static GameObject Trigger(string name)
    {
        var root = new GameObject(name);
        root.AddComponent(new BoxCollider { isTrigger = true, center = new Vector3(0, 1.5f, 0), size = new Vector3(4f, 3f, 4f) });
        return root;
    }
}
