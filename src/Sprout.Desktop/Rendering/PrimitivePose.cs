using Sprout.Engine;
using Sprout.Engine.Rendering;

namespace Sprout.Desktop.Rendering;

/// <summary>
/// Model matrices of the shapes of a <see cref="Visual"/>, in the System.Numerics convention (row vectors, v * M).
/// Every unit mesh is centred on its origin with extent 1 on each axis (the plane is 1 × 1 in XZ); see <see cref="UnitMesh"/>.
/// </summary>
public static class PrimitivePose
{
    /// <summary>Shape space to object space: size, then the primitive's rotation, then its offset.</summary>
    public static Matrix4x4 Local(in Primitive primitive)
    {
        var size = SafeSize(primitive);
        // Most shapes are not turned: their matrix is the size on the diagonal and the offset below it.
        if (primitive.rotation == Vector3.Zero)
            return new Matrix4x4(size.X, 0f, 0f, 0f, 0f, size.Y, 0f, 0f, 0f, 0f, size.Z, 0f, primitive.offset.X, primitive.offset.Y, primitive.offset.Z, 1f);
        return Matrix4x4.CreateScale(size) * Matrix4x4.CreateFromQuaternion(Quat.Euler(primitive.rotation)) * Matrix4x4.CreateTranslation(primitive.offset);
    }

    public static Matrix4x4 World(in Primitive primitive, in Matrix4x4 objectToWorld) => Local(primitive) * objectToWorld;

    /// <summary>A capsule is a cylinder body and two sphere caps; each matrix already includes the primitive's pose.</summary>
    public static void Capsule(in Primitive primitive, in Matrix4x4 objectToWorld, out Matrix4x4 body, out Matrix4x4 top, out Matrix4x4 bottom)
    {
        var size = primitive.size;
        var diameter = MathF.Min(size.X, size.Z);
        var capHeight = MathF.Min(diameter, size.Y);
        var bodyHeight = MathF.Max(size.Y - diameter, 0f);
        var pose = Matrix4x4.CreateFromQuaternion(Quat.Euler(primitive.rotation)) * Matrix4x4.CreateTranslation(primitive.offset) * objectToWorld;
        body = Matrix4x4.CreateScale(size.X, MathF.Max(bodyHeight, 1e-4f), size.Z) * pose;
        var cap = Matrix4x4.CreateScale(size.X, capHeight, size.Z);
        top = cap * Matrix4x4.CreateTranslation(0f, bodyHeight / 2f, 0f) * pose;
        bottom = cap * Matrix4x4.CreateTranslation(0f, -bodyHeight / 2f, 0f) * pose;
    }

    /// <summary>The longest world extent of a unit shape posed by the matrix.</summary>
    public static float LargestAxis(in Matrix4x4 model) =>
        MathF.Max(new Vector3(model.M11, model.M12, model.M13).Length(),
            MathF.Max(new Vector3(model.M21, model.M22, model.M23).Length(), new Vector3(model.M31, model.M32, model.M33).Length()));

    /// <summary>The radius of a round unit shape (a cylinder, round in its X and Z axes) posed by the matrix.</summary>
    public static float RoundRadius(in Matrix4x4 model) =>
        0.5f * MathF.Max(new Vector3(model.M11, model.M12, model.M13).Length(), new Vector3(model.M31, model.M32, model.M33).Length());

    /// <summary>False for shapes with nothing to draw (a zero extent on an axis that counts).</summary>
    public static bool IsVisible(in Primitive primitive)
    {
        var s = primitive.size;
        if (primitive.color.a <= 0f) return false;
        return primitive.shape == PrimitiveShape.Plane ? s.X > 0f && s.Z > 0f : s.X > 0f && s.Y > 0f && s.Z > 0f;
    }

    // A plane has no thickness: keep its Y scale at 1 so the normal matrix stays invertible.
    private static Vector3 SafeSize(in Primitive primitive) =>
        primitive.shape == PrimitiveShape.Plane ? primitive.size with { Y = 1f } : primitive.size;
}

/// <summary>Projection helpers for a GL back end fed with System.Numerics matrices.</summary>
public static class GlProjection
{
    /// <summary>
    /// System.Numerics projections map depth to 0..1; GL clips at -1..1. Appended to a projection, this maps
    /// z to 2z − w so the near plane is the near plane again and depth precision is not halved.
    /// </summary>
    public static readonly Matrix4x4 ZeroToOneToGlDepth = new(
        1f, 0f, 0f, 0f,
        0f, 1f, 0f, 0f,
        0f, 0f, 2f, 0f,
        0f, 0f, -1f, 1f);

    public static Matrix4x4 ForGl(in Matrix4x4 projection) => projection * ZeroToOneToGlDepth;

    /// <summary>Where a world point lands in window pixels (origin bottom-left, y up) and its GL depth; null behind the eye.</summary>
    public static Vector3? WorldToWindow(Vector3 world, in Matrix4x4 view, in Matrix4x4 projection, float width, float height)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), view * ForGl(projection));
        if (clip.W <= 1e-6f) return null;
        var ndc = new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
        return new Vector3((ndc.X + 1f) * 0.5f * width, (ndc.Y + 1f) * 0.5f * height, ndc.Z);
    }
}
