using Sprout.Engine;
using Sprout.Engine.Rendering;

namespace Sprout.Desktop.Demo;

/// <summary>
/// A small farmyard to look at until the game's scenes are in: a floor, a dozen lit shapes with shadows,
/// a walker going round in a circle and, for renderer timing, an optional field of little blocks.
/// Laid out for the desktop's default camera (behind the origin, looking along +Z): east (+X) is on the right.
/// </summary>
public static class DemoScene
{
    public const int BuildIndex = 0;
    public const string Title = "Sprout & Stall";
    public const string Subtitle = "Cửa hàng nông trại";

    private static readonly Color Grass = Color.FromHex("#79B85A");
    private static readonly Color Path = Color.FromHex("#E2C48A");
    private static readonly Color BarnRed = Color.FromHex("#C8463C");
    private static readonly Color Roof = Color.FromHex("#6B4A3A");
    private static readonly Color Hay = Color.FromHex("#E8C547");
    private static readonly Color Bark = Color.FromHex("#7A5230");
    private static readonly Color Leaves = Color.FromHex("#3E8E41");
    private static readonly Color Crate = Color.FromHex("#D9913C");
    private static readonly Color Water = Color.FromHex("#4FA3D9");
    private static readonly Color Stone = Color.FromHex("#A7A9AC");
    private static readonly Color Shirt = Color.FromHex("#3B6FD6");
    private static readonly Color Skin = Color.FromHex("#F2C29B");
    private static readonly Color Ball = Color.FromHex("#E85D9A");
    private static readonly Color Marker = Color.FromHex("#F5E663");

    public static void Register(World world, int benchPrimitives = 0) =>
        world.Scenes.Register(BuildIndex, "Demo", scene => Build(world, benchPrimitives));

    public static void Build(World world, int benchPrimitives)
    {
        Place(world, "Floor", new Vector3(0f, 0f, 3f), 0f).Add(PrimitiveShape.Plane, Vector3.Zero, new Vector3(90f, 0f, 90f), Grass);
        Place(world, "Path", new Vector3(0f, 0.01f, 3f), 0f).Add(PrimitiveShape.Box, Vector3.Zero, new Vector3(1.6f, 0.02f, 16f), Path);

        // East, on the right: the barn with a pitched roof of two tilted slabs.
        Place(world, "Barn", new Vector3(2.8f, 0f, 6f), 1.7f)
            .Add(PrimitiveShape.Box, new Vector3(0f, 0.8f, 0f), new Vector3(2.2f, 1.6f, 1.8f), BarnRed)
            .Add(PrimitiveShape.Box, new Vector3(-0.55f, 1.9f, 0f), new Vector3(1.35f, 0.12f, 2f), Roof, new Vector3(0f, 0f, 35f))
            .Add(PrimitiveShape.Box, new Vector3(0.55f, 1.9f, 0f), new Vector3(1.35f, 0.12f, 2f), Roof, new Vector3(0f, 0f, -35f));

        // West, on the left: hay bales.
        Place(world, "Hay", new Vector3(-2.6f, 0f, 5.2f), 0.8f).Add(PrimitiveShape.Cylinder, new Vector3(0f, 0.45f, 0f), new Vector3(1.1f, 0.9f, 1.1f), Hay);
        Place(world, "Hay lying", new Vector3(-1.6f, 0f, 6.4f), 0.7f)
            .Add(PrimitiveShape.Cylinder, new Vector3(0f, 0.4f, 0f), new Vector3(0.8f, 1.1f, 0.8f), Hay, new Vector3(0f, 0f, 90f));

        Tree(world, new Vector3(-2.5f, 0f, 0.6f), 1f);
        Tree(world, new Vector3(2.5f, 0f, 0.2f), 0.9f);
        Tree(world, new Vector3(-3f, 0f, 8.5f), 1.3f);

        Place(world, "Crate", new Vector3(1.4f, 0f, 2.2f), 0.5f).Add(PrimitiveShape.Box, new Vector3(0f, 0.3f, 0f), new Vector3(0.6f, 0.6f, 0.6f), Crate);
        Place(world, "Crate 2", new Vector3(1.9f, 0f, 3f), 0.45f).Add(PrimitiveShape.Box, new Vector3(0f, 0.25f, 0f), new Vector3(0.5f, 0.5f, 0.5f), Crate, new Vector3(0f, 25f, 0f));
        Place(world, "Ball", new Vector3(-1.3f, 0f, 2.6f), 0.35f).Add(PrimitiveShape.Sphere, new Vector3(0f, 0.35f, 0f), new Vector3(0.7f, 0.7f, 0.7f), Ball);
        Place(world, "Trough", new Vector3(-1.8f, 0f, 4f), 0.7f)
            .Add(PrimitiveShape.Box, new Vector3(0f, 0.2f, 0f), new Vector3(1.2f, 0.4f, 0.5f), Bark)
            .Add(PrimitiveShape.Box, new Vector3(0f, 0.36f, 0f), new Vector3(1.05f, 0.1f, 0.36f), Water);
        Place(world, "Stone", new Vector3(0.9f, 0f, -0.8f), 0.35f).Add(PrimitiveShape.Sphere, new Vector3(0f, 0.15f, 0f), new Vector3(0.6f, 0.35f, 0.5f), Stone);

        for (var i = 0; i < 5; i++)
            Place(world, $"Fence post {i}", new Vector3(-2f + i, 0f, 9.5f), 0.2f)
                .Add(PrimitiveShape.Cylinder, new Vector3(0f, 0.4f, 0f), new Vector3(0.18f, 0.8f, 0.18f), Bark);
        Place(world, "Fence rail", new Vector3(0f, 0f, 9.5f), 0f).Add(PrimitiveShape.Box, new Vector3(0f, 0.55f, 0f), new Vector3(4.3f, 0.1f, 0.08f), Bark);

        // A signpost turned +90° about +Y: the arrow is built pointing along its own +Z, so it points east (right).
        var sign = Place(world, "Signpost", new Vector3(-0.9f, 0f, 0.2f), 0.3f)
            .Add(PrimitiveShape.Cylinder, new Vector3(0f, 0.5f, 0f), new Vector3(0.1f, 1f, 0.1f), Bark)
            .Add(PrimitiveShape.Box, new Vector3(0f, 0.9f, 0.2f), new Vector3(0.12f, 0.22f, 0.7f), Crate)
            .Add(PrimitiveShape.Sphere, new Vector3(0f, 0.9f, 0.6f), new Vector3(0.2f, 0.2f, 0.2f), Marker);
        sign.transform.localRotation = Quat.Euler(0f, 90f, 0f);

        // The walker: body, head and a nose on its +Z side, going round the yard.
        var walker = Place(world, "Walker", new Vector3(0f, 0f, 4f), 0.4f)
            .Add(PrimitiveShape.Capsule, new Vector3(0f, 0.6f, 0f), new Vector3(0.55f, 1.2f, 0.55f), Shirt)
            .Add(PrimitiveShape.Sphere, new Vector3(0f, 1.45f, 0f), new Vector3(0.45f, 0.45f, 0.45f), Skin)
            .Add(PrimitiveShape.Box, new Vector3(0f, 1.45f, 0.25f), new Vector3(0.1f, 0.1f, 0.12f), Skin);
        walker.gameObject.AddComponent(new Orbit { centre = new Vector3(0f, 0f, 3.5f), radius = 1.6f, degreesPerSecond = 45f });

        if (benchPrimitives > 0) AddBenchField(world, benchPrimitives);
    }

    private static void Tree(World world, Vector3 at, float scale)
    {
        var tree = Place(world, "Tree", at, 0.8f)
            .Add(PrimitiveShape.Capsule, new Vector3(0f, 0.6f, 0f), new Vector3(0.3f, 1.4f, 0.3f), Bark)
            .Add(PrimitiveShape.Sphere, new Vector3(0f, 1.75f, 0f), new Vector3(1.4f, 1.3f, 1.4f), Leaves);
        tree.transform.localScale = new Vector3(scale, scale, scale);
    }

    /// <summary>A grid of little blocks over the yard, one object each, so the renderer has many to walk and draw.</summary>
    private static void AddBenchField(World world, int count)
    {
        var side = (int)MathF.Ceiling(MathF.Sqrt(count));
        var parent = new GameObject(world, "Bench field");
        for (var i = 0; i < count; i++)
        {
            var x = -3.2f + 6.4f * (i % side) / Math.Max(side - 1, 1);
            var z = -1.5f + 10.5f * (i / side) / Math.Max(side - 1, 1);
            var colour = Color.Lerp(Hay, Water, (float)(i % 7) / 6f);
            var block = new GameObject(world, "Block", parent.transform);
            block.transform.localPosition = new Vector3(x, 0.1f, z);
            block.AddComponent<Visual>().Add(i % 2 == 0 ? PrimitiveShape.Box : PrimitiveShape.Sphere, Vector3.Zero, new Vector3(0.16f, 0.16f, 0.16f), colour);
        }
    }

    private static Visual Place(World world, string name, Vector3 position, float shadowRadius)
    {
        var go = new GameObject(world, name);
        go.transform.localPosition = position;
        var visual = go.AddComponent<Visual>();
        visual.shadowRadius = shadowRadius;
        return visual;
    }
}

/// <summary>Walks its object round a circle on the ground, facing the way it goes.</summary>
public sealed class Orbit : Component
{
    public Vector3 centre;
    public float radius = 1f;
    public float degreesPerSecond = 30f;

    private float angle;

    protected override void Update()
    {
        angle = (angle + degreesPerSecond * Time.deltaTime) % 360f;
        var a = angle * Mathf.Deg2Rad;
        transform.position = centre + new Vector3(MathF.Sin(a), 0f, MathF.Cos(a)) * radius;
        transform.rotation = Quat.LookRotation(new Vector3(MathF.Cos(a), 0f, -MathF.Sin(a)));
    }
}
