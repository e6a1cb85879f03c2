using Sprout.Engine.Rendering;

namespace Sprout.Desktop.Rendering;

/// <summary>
/// The unit meshes of the 3D view. Round shapes come in steps of detail: a shape gets the fewest sides whose
/// outline stays within half a pixel of the true circle at the size it shows on screen, so a far apple costs a
/// few dozen triangles and a near tree top keeps its full roundness. Software GL pays for every triangle.
/// </summary>
public sealed class ShapeMeshes
{
    /// <summary>Sides around a round shape, coarsest first; the last is used at any larger size.</summary>
    public static readonly int[] RoundSides = { 8, 12, 16, 22 };

    /// <summary>How far the outline may fall inside the true circle, in pixels.</summary>
    public const float OutlineTolerance = 0.5f;

    // The largest on-screen radius, in pixels, each step of detail draws within the tolerance.
    private static readonly float[] LargestRadius = Array.ConvertAll(RoundSides, sides => OutlineTolerance / Sag(sides));

    private readonly MeshData[] spheres = Array.ConvertAll(RoundSides, sides => new MeshData(UnitMesh.Sphere(sides / 2 + 1, sides)));
    private readonly MeshData[] cylinders = Array.ConvertAll(RoundSides, sides => new MeshData(UnitMesh.Cylinder(sides)));

    public MeshData Box { get; } = new(UnitMesh.Box());

    public MeshData Plane { get; } = new(UnitMesh.Plane());

    public MeshData Sphere(float radiusPixels) => spheres[DetailFor(radiusPixels)];

    public MeshData Cylinder(float radiusPixels) => cylinders[DetailFor(radiusPixels)];

    /// <summary>The step of detail (an index into <see cref="RoundSides"/>) for a round shape of this on-screen radius.</summary>
    public static int DetailFor(float radiusPixels)
    {
        for (var i = 0; i < LargestRadius.Length - 1; i++)
            if (radiusPixels <= LargestRadius[i]) return i;
        return LargestRadius.Length - 1;
    }

    /// <summary>How far the middle of one side of a regular polygon lies inside its circle, per unit of radius.</summary>
    public static float Sag(int sides) => 1f - MathF.Cos(MathF.PI / sides);

    /// <summary>The mesh of a non-round shape.</summary>
    public MeshData Flat(PrimitiveShape shape) => shape == PrimitiveShape.Box ? Box : Plane;
}
