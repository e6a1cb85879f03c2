using Sprout.Engine;
using Sprout.Engine.Rendering;

namespace Sprout.Desktop.Scenes;

/// <summary>
/// For renderer timing (<c>--bench-primitives N</c>): every scene that loads gets a field of N small shapes,
/// one object each, laid out in front of where the view starts so they are all drawn.
/// </summary>
public static class BenchField
{
    public const string ObjectName = "Bench field";

    private static readonly Color From = Color.FromHex("#E8C547");
    private static readonly Color To = Color.FromHex("#4FA3D9");

    /// <summary>Adds the field to each scene as it loads.</summary>
    public static void AddToEveryScene(World world, int count)
    {
        if (count <= 0) return;
        world.Scenes.SceneLoaded += _ => Add(world, count);
    }

    /// <summary>Adds a grid of <paramref name="count"/> little blocks and balls to the active scene.</summary>
    public static GameObject Add(World world, int count)
    {
        var side = (int)MathF.Ceiling(MathF.Sqrt(count));
        var parent = new GameObject(world, ObjectName);
        for (var i = 0; i < count; i++)
        {
            var x = -5f + 10f * (i % side) / Math.Max(side - 1, 1);
            var z = -10f + 9f * (i / side) / Math.Max(side - 1, 1);
            var block = new GameObject(world, "Block", parent.transform);
            block.transform.localPosition = new Vector3(x, 0.1f, z);
            block.AddComponent<Visual>().Add(i % 2 == 0 ? PrimitiveShape.Box : PrimitiveShape.Sphere, Vector3.Zero,
                new Vector3(0.16f, 0.16f, 0.16f), Color.Lerp(From, To, (float)(i % 7) / 6f));
        }
        return parent;
    }
}
