using Sprout.Desktop.Rendering;

namespace Sprout.Desktop.Tests;

public class UnitMeshTests
{
    public static TheoryData<string> Shapes => new() { "box", "plane", "cylinder", "sphere", "small sphere" };

    private static UnitMesh Make(string shape) => shape switch
    {
        "box" => UnitMesh.Box(),
        "plane" => UnitMesh.Plane(),
        "cylinder" => UnitMesh.Cylinder(22),
        "sphere" => UnitMesh.Sphere(14, 22),
        _ => UnitMesh.Sphere(8, 12),
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Fills_the_unit_box_around_the_origin(string shape)
    {
        var mesh = Make(shape);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in mesh.Positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        var flat = shape == "plane";
        Assert.True(Vector3.Distance(new Vector3(-0.5f, flat ? 0f : -0.5f, -0.5f), min) < 1e-4f, $"min {min}");
        Assert.True(Vector3.Distance(new Vector3(0.5f, flat ? 0f : 0.5f, 0.5f), max) < 1e-4f, $"max {max}");
    }

    /// <summary>Faces that wind the wrong way are culled and vanish: every triangle must turn to where its normals point.</summary>
    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_triangle_winds_counter_clockwise_seen_from_outside(string shape)
    {
        var mesh = Make(shape);
        Assert.Equal(mesh.Positions.Count, mesh.Normals.Count);
        Assert.True(mesh.TriangleCount > 0);
        for (var t = 0; t < mesh.TriangleCount; t++)
        {
            var (a, b, c) = (mesh.Indices[t * 3], mesh.Indices[t * 3 + 1], mesh.Indices[t * 3 + 2]);
            var face = Vector3.Cross(mesh.Positions[b] - mesh.Positions[a], mesh.Positions[c] - mesh.Positions[a]);
            Assert.True(face.Length() > 1e-6f, $"triangle {t} is degenerate");
            var normals = mesh.Normals[a] + mesh.Normals[b] + mesh.Normals[c];
            Assert.True(Vector3.Dot(face, normals) > 0f, $"triangle {t} of the {shape} faces inwards");
            var centre = (mesh.Positions[a] + mesh.Positions[b] + mesh.Positions[c]) / 3f;
            if (shape != "plane") Assert.True(Vector3.Dot(face, centre) > 0f, $"triangle {t} of the {shape} faces the middle");
        }
        foreach (var n in mesh.Normals) Assert.Equal(1f, n.Length(), 4);
    }

    [Fact]
    public void Vertices_are_shared_between_triangles()
    {
        // Unshared, a sphere would have three vertices per triangle; shared, it has fewer than one.
        var sphere = UnitMesh.Sphere(14, 22);
        Assert.True(sphere.Positions.Count < sphere.TriangleCount, $"{sphere.Positions.Count} vertices for {sphere.TriangleCount} triangles");
    }
}
