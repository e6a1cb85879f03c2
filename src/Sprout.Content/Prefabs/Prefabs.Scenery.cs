using Sprout.Engine;
using Sprout.Engine.Rendering;

namespace Sprout.Content;

/// <summary>The ground, paths, roads, fences, walls and signs of a map.</summary>
public static partial class Prefabs
{
    /// <summary>The flat ground: a grass plane of <paramref name="sizeX"/> × <paramref name="sizeZ"/> centred on the origin.</summary>
    public static GameObject Ground(float sizeX, float sizeZ, Color? color = null)
    {
        var ground = Make.Object("Ground", null, Vector3.Zero);
        Make.Visual(ground).Add(PrimitiveShape.Plane, Vector3.Zero, new Vector3(sizeX, 1f, sizeZ), color ?? Palette.Grass);
        return ground;
    }

    /// <summary>A flat strip of path lying on the grass from <paramref name="from"/> to <paramref name="to"/> (axis-aligned or not).</summary>
    public static GameObject PathStrip(string name, Vector3 from, Vector3 to, float width, Color? color = null, float lift = 0.01f)
    {
        var middle = (from + to) * 0.5f;
        var along = to - from;
        var yaw = MathF.Atan2(along.X, along.Z) * Mathf.Rad2Deg;
        var strip = Make.Object(name, null, new Vector3(middle.X, 0f, middle.Z), yaw);
        Make.Visual(strip).Add(PrimitiveShape.Box, new Vector3(0f, lift, 0f), new Vector3(width, 0.02f, along.Length() + width), color ?? Palette.Dirt);
        return strip;
    }

    /// <summary>A street with a dashed centre line, running along x at <paramref name="z"/>.</summary>
    public static GameObject Street(string name, float xMin, float xMax, float z, float width, Color? color = null)
    {
        var street = Make.Object(name, null, new Vector3((xMin + xMax) * 0.5f, 0f, z));
        var length = xMax - xMin;
        var visual = Make.Visual(street).Add(PrimitiveShape.Box, new Vector3(0f, 0.012f, 0f), new Vector3(length, 0.02f, width), color ?? Palette.Asphalt);
        for (var x = -length * 0.5f + 1f; x < length * 0.5f - 1f; x += 3f)
            visual.Add(PrimitiveShape.Box, new Vector3(x + 0.75f, 0.025f, 0f), new Vector3(1.5f, 0.01f, 0.18f), Palette.RoadLine);
        return street;
    }

    /// <summary>
    /// A low fence round a rectangle (centre, size) with a gap of <paramref name="gap"/> in the middle of its
    /// south side (toward the camera). Purely a marker: the posts are low enough to step over and carry no collider.
    /// </summary>
    public static GameObject FenceRect(string name, Vector3 centre, Vector2 size, float gap = 2f, Color? color = null)
    {
        var fence = Make.Object(name, null, centre);
        var visual = Make.Visual(fence);
        var paint = color ?? Palette.Fence;
        var hx = size.X * 0.5f;
        var hz = size.Y * 0.5f;
        Rail(visual, new Vector3(-hx, 0f, hz), new Vector3(hx, 0f, hz), paint);
        Rail(visual, new Vector3(-hx, 0f, -hz), new Vector3(-hx, 0f, hz), paint);
        Rail(visual, new Vector3(hx, 0f, -hz), new Vector3(hx, 0f, hz), paint);
        var half = MathF.Max(0f, gap) * 0.5f;
        if (half < hx)
        {
            Rail(visual, new Vector3(-hx, 0f, -hz), new Vector3(-half, 0f, -hz), paint);
            Rail(visual, new Vector3(half, 0f, -hz), new Vector3(hx, 0f, -hz), paint);
        }
        return fence;
    }

    private static void Rail(Visual visual, Vector3 a, Vector3 b, Color paint)
    {
        var along = b - a;
        var length = along.Length();
        if (length < 0.01f) return;
        var middle = (a + b) * 0.5f;
        var alongX = MathF.Abs(along.X) > MathF.Abs(along.Z);
        var railSize = alongX ? new Vector3(length, 0.08f, 0.08f) : new Vector3(0.08f, 0.08f, length);
        visual.Add(PrimitiveShape.Box, middle + new Vector3(0f, 0.45f, 0f), railSize, paint);
        visual.Add(PrimitiveShape.Box, middle + new Vector3(0f, 0.25f, 0f), railSize, paint);
        var posts = Math.Max(1, (int)MathF.Round(length / 1.5f));
        for (var i = 0; i <= posts; i++)
            visual.Add(PrimitiveShape.Box, a + along * (i / (float)posts) + new Vector3(0f, 0.3f, 0f), new Vector3(0.14f, 0.6f, 0.14f), paint);
    }

    /// <summary>A signpost: a post and a board with a label, readable from the follow camera.</summary>
    public static GameObject Sign(string name, Vector3 position, string label, Color? board = null)
    {
        var sign = Make.Object(name, null, position);
        Make.Visual(sign, 0.3f)
            .Add(PrimitiveShape.Box, new Vector3(0f, 0.6f, 0f), new Vector3(0.14f, 1.2f, 0.14f), Palette.WoodDark)
            .Add(PrimitiveShape.Box, new Vector3(0f, 1.35f, 0f), new Vector3(1.9f, 0.6f, 0.08f), board ?? Palette.Wood);
        var canvas = Make.WorldCanvas("Label", sign.transform, new Vector3(0f, 1.35f, -0.06f), new Vector2(180f, 56f));
        canvas.faceCamera = false;
        Make.WorldText(canvas, Texts.IdOf(label), 30, Color.White);
        return sign;
    }

    /// <summary>Open ground kept for something that comes later: a fenced, darker patch with a sign at its front.</summary>
    public static GameObject ReservedPlot(string name, Vector3 centre, Vector2 size, string label)
    {
        var plot = Make.Object(name, null, centre);
        Make.Visual(plot).Add(PrimitiveShape.Box, new Vector3(0f, 0.005f, 0f), new Vector3(size.X, 0.01f, size.Y), Palette.GrassDark);
        FenceRect(name + "Fence", centre, size, gap: 2f).transform.SetParent(plot.transform, true);
        Sign(name + "Sign", centre + new Vector3(size.X * 0.5f - 1.2f, 0f, -size.Y * 0.5f - 0.4f), label).transform.SetParent(plot.transform, true);
        return plot;
    }

    /// <summary>A solid wall segment of the shop from <paramref name="from"/> to <paramref name="to"/> (axis-aligned).</summary>
    public static GameObject Wall(string name, Vector3 from, Vector3 to, float height = 1.1f, float thickness = 0.3f)
    {
        var middle = (from + to) * 0.5f;
        var along = to - from;
        var alongX = MathF.Abs(along.X) > MathF.Abs(along.Z);
        var size = alongX ? new Vector3(MathF.Abs(along.X) + thickness, height, thickness) : new Vector3(thickness, height, MathF.Abs(along.Z) + thickness);
        var wall = Make.Object(name, null, new Vector3(middle.X, 0f, middle.Z));
        Make.Solid(wall, size);
        Make.Visual(wall)
            .Add(PrimitiveShape.Box, new Vector3(0f, height * 0.5f, 0f), size, Palette.ShopWall)
            .Add(PrimitiveShape.Box, new Vector3(0f, height + 0.05f, 0f), size with { Y = 0.1f } + new Vector3(0.04f, 0f, 0.04f), Palette.ShopTrim);
        return wall;
    }
}
