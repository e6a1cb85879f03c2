namespace Sprout.Desktop.Rendering;

/// <summary>
/// The six planes of a GL clip volume (−w ≤ x, y, z ≤ w) in world space, taken from a view-projection matrix in
/// the System.Numerics convention (row vectors, clip = v * M). Plane normals point inwards and are unit length,
/// so a plane's value at a point is its distance.
/// </summary>
public readonly struct ViewFrustum
{
    private readonly Vector4 left, right, bottom, top, near, far;

    public ViewFrustum(in Matrix4x4 viewProjection)
    {
        var m = viewProjection;
        // Clip coordinates are the dot products of (x, y, z, 1) with the matrix's columns.
        var x = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var y = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var z = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var w = new Vector4(m.M14, m.M24, m.M34, m.M44);
        left = Normalised(w + x);
        right = Normalised(w - x);
        bottom = Normalised(w + y);
        top = Normalised(w - y);
        near = Normalised(w + z);
        far = Normalised(w - z);
    }

    /// <summary>False only when the sphere lies wholly outside one of the planes.</summary>
    public bool Overlaps(Vector3 centre, float radius)
    {
        var p = new Vector4(centre, 1f);
        var r = -radius;
        return Vector4.Dot(left, p) >= r && Vector4.Dot(right, p) >= r && Vector4.Dot(bottom, p) >= r &&
               Vector4.Dot(top, p) >= r && Vector4.Dot(near, p) >= r && Vector4.Dot(far, p) >= r;
    }

    /// <summary>
    /// The sphere around a unit shape (centred, extent 1 on each axis) posed by the model matrix: half its longest
    /// diagonal, which holds for sheared poses too.
    /// </summary>
    public static float BoundingRadius(in Matrix4x4 model)
    {
        var a = new Vector3(model.M11, model.M12, model.M13);
        var b = new Vector3(model.M21, model.M22, model.M23);
        var c = new Vector3(model.M31, model.M32, model.M33);
        var longest = MathF.Max(MathF.Max((a + b + c).LengthSquared(), (a + b - c).LengthSquared()),
            MathF.Max((a - b + c).LengthSquared(), (b + c - a).LengthSquared()));
        return 0.5f * MathF.Sqrt(longest);
    }

    private static Vector4 Normalised(Vector4 plane) => plane / new Vector3(plane.X, plane.Y, plane.Z).Length();
}
