using Sprout.Engine;
using Sprout.Engine.Physics;
using Sprout.Engine.Rendering;
using Sprout.Game;

namespace Sprout.Content;

public static partial class Prefabs
{
    /// <summary>Height of the middle of a fruit tree's crown.</summary>
    public const float CrownHeight = 2.5f;

    /// <summary>Radius of the trigger a fallen fruit is picked up by.</summary>
    public const float FruitPickRadius = 0.45f;

    /// <summary>
    /// A fruit tree: a solid trunk, a round crown with <paramref name="spawns"/> fruit spawn points round its lower
    /// half (the fruit drops from there to the grass beside the trunk), its growth ring above, and a bounce in
    /// whenever it is shown.
    /// </summary>
    public static FruitTreeController FruitTree(string name, Vector3 position, int idProduct, ItemProduct fruit, int spawns = 4)
    {
        if (spawns < 1) throw new ArgumentOutOfRangeException(nameof(spawns), $"{name}: a tree needs a spawn point.");
        var root = Make.Object(name, null, position);
        Make.Visual(root, 1.2f)
            .Add(PrimitiveShape.Cylinder, new Vector3(0f, 0.9f, 0f), new Vector3(0.36f, 1.8f, 0.36f), Palette.WoodDark)
            .Add(PrimitiveShape.Sphere, new Vector3(0f, CrownHeight, 0f), new Vector3(2.3f, 1.8f, 2.3f), Palette.Leaf)
            .Add(PrimitiveShape.Sphere, new Vector3(0.45f, CrownHeight + 0.55f, -0.2f), new Vector3(1.3f, 1.1f, 1.3f), Palette.Sprout);
        Make.Solid(root, new Vector3(0.4f, 1.6f, 0.4f));

        var points = new Transform[spawns];
        for (var i = 0; i < spawns; i++)
        {
            var angle = (i + 0.5f) / spawns * MathF.Tau;
            points[i] = Make.Point($"FruitSpawn{i}", root.transform, new Vector3(MathF.Sin(angle) * 1.3f, CrownHeight - 0.55f, MathF.Cos(angle) * 1.3f));
        }

        var (timer, imgTime) = TimerRing(root.transform, new Vector3(0f, CrownHeight + 1.6f, 0f), fruit.icon);
        root.AddComponent<TreeGrowUp>();
        return root.AddComponent(new FruitTreeController
        {
            prefFruit = Fruit(fruit.name + "Fruit", idProduct, fruit),
            listSpawnFruit = points,
            imgTime = imgTime,
            objTimer = timer,
        });
    }

    /// <summary>
    /// The fruit template a tree pools: a body that falls when dropped, a trigger to be picked by, a green unripe look
    /// and the product's own model as the ripe look.
    /// </summary>
    public static Prefab Fruit(string name, int idProduct, ItemProduct product) => new(name, () =>
    {
        var root = new GameObject(name);
        root.AddComponent(new SphereCollider { radius = 0.15f, center = new Vector3(0f, 0.15f, 0f) });
        root.AddComponent(new SphereCollider { isTrigger = true, radius = FruitPickRadius, center = new Vector3(0f, 0.15f, 0f) });
        root.AddComponent(new Rigidbody { isKinematic = true, friction = 3f });
        var green = Make.Object("Green", root.transform, Vector3.Zero);
        Make.Visual(green)
            .Add(PrimitiveShape.Sphere, new Vector3(0f, 0.15f, 0f), new Vector3(0.26f, 0.26f, 0.26f), Color.FromHex("#9CCC65"));
        var red = Make.Object("Ripe", root.transform, Vector3.Zero);
        product.obj.Instantiate(red.transform);
        red.SetActive(false);
        return root.AddComponent(new FruitController { idProduct = idProduct, objGreen = green, objRed = red }).gameObject;
    });
}
