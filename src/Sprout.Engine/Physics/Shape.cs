using System.Runtime.CompilerServices;

namespace Sprout.Engine.Physics;

/// <summary>
/// A collider's form in world space for one step: an oriented box, or a round shape — a sphere, or an upright
/// capsule (a vertical core segment swept by a radius). Empty when its scale leaves it no volume.
/// </summary>
internal struct Shape
{
    public bool IsBox;
    public bool IsEmpty;
    public Vector3 Center;
    public Vector3 AxisX, AxisY, AxisZ;
    public Vector3 Half;
    public float Radius;
    public float HalfSegment;
    public Vector3 Min, Max;

    private const float MinScale = 1e-6f;

    /// <summary>A box of full <paramref name="size"/> around the local <paramref name="center"/>, posed by the matrix.</summary>
    public static Shape Box(in Matrix4x4 m, Vector3 center, Vector3 size)
    {
        var x = new Vector3(m.M11, m.M12, m.M13);
        var y = new Vector3(m.M21, m.M22, m.M23);
        var z = new Vector3(m.M31, m.M32, m.M33);
        var scale = new Vector3(x.Length(), y.Length(), z.Length());
        var shape = new Shape { IsBox = true, Center = Vector3.Transform(center, m) };
        if (scale.X < MinScale || scale.Y < MinScale || scale.Z < MinScale) return Emptied(shape);
        shape.AxisX = x / scale.X;
        shape.AxisY = y / scale.Y;
        shape.AxisZ = z / scale.Z;
        shape.Half = Vector3.Abs(size) * 0.5f * scale;
        var extent = Vector3.Abs(shape.AxisX) * shape.Half.X + Vector3.Abs(shape.AxisY) * shape.Half.Y +
                     Vector3.Abs(shape.AxisZ) * shape.Half.Z;
        shape.Min = shape.Center - extent;
        shape.Max = shape.Center + extent;
        return shape;
    }

    /// <summary>A sphere (no core) or an upright capsule around a world centre.</summary>
    public static Shape Round(Vector3 worldCenter, float radius, float halfSegment)
    {
        var shape = new Shape { Center = worldCenter, Radius = radius, HalfSegment = halfSegment };
        if (radius < MinScale) return Emptied(shape);
        shape.SetRoundBounds();
        return shape;
    }

    /// <summary>Scale of the matrix along each local axis.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector3 ScaleOf(in Matrix4x4 m) => new(
        new Vector3(m.M11, m.M12, m.M13).Length(),
        new Vector3(m.M21, m.M22, m.M23).Length(),
        new Vector3(m.M31, m.M32, m.M33).Length());

    public void Translate(Vector3 delta)
    {
        Center += delta;
        Min += delta;
        Max += delta;
    }

    private void SetRoundBounds()
    {
        var extent = new Vector3(Radius, Radius + HalfSegment, Radius);
        Min = Center - extent;
        Max = Center + extent;
    }

    private static Shape Emptied(Shape shape)
    {
        shape.IsEmpty = true;
        shape.Min = shape.Max = shape.Center;
        return shape;
    }
}
