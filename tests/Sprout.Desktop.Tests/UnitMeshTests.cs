/*
 * Checks the geometry behind the 3D view's shapes, from single meshes to what is sent for drawing.
 * UnitMesh builds a shape of unit size, ShapeMeshes picks how many sides a round one needs for its
 * size on screen, and ShapeBatch poses a mesh by a model matrix and then keeps the triangles that
 * face the eye. Shape theories pass names, which Make turns into meshes. The table of poses serves
 * both the posing test and the facing test, which looks poses up by name, so renaming one means
 * changing both tables.
 */
using Sprout.Desktop.Rendering;

namespace Sprout.Desktop.Tests;

public class UnitMeshTests
{
    // Every step of detail the view draws round shapes with, and the pole-to-pole split of the finest sphere of before.
    public static TheoryData<string> Shapes => new()
    {
        "box", "plane", "cylinder 8", "cylinder 12", "cylinder 16", "cylinder 22", "sphere 8", "sphere 12", "sphere 16", "sphere 22", "sphere 14x22",
    };

    /// <summary>
    /// The "14x22" arm must stand before the general one, where int.Parse would throw on that text.
    /// Other spheres derive their first argument from the sides: 8 gives 8 / 2 + 1 = 5, and 22
    /// gives 12.
    /// </summary>
    private static UnitMesh Make(string shape) => shape.Split(' ') switch
    {
        ["box"] => UnitMesh.Box(),
        ["plane"] => UnitMesh.Plane(),
        ["cylinder", var sides] => UnitMesh.Cylinder(int.Parse(sides)),
        ["sphere", "14x22"] => UnitMesh.Sphere(14, 22),
        [_, var sides] => UnitMesh.Sphere(int.Parse(sides) / 2 + 1, int.Parse(sides)),
        _ => throw new ArgumentException(shape),
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Fills_the_unit_box_around_the_origin(string shape)
    {
        var mesh = Make(shape);
        // The limits start inverted, so the first vertex replaces both.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in mesh.Positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        // The plane lies at y = 0 and has no height.
        var flat = shape == "plane";
        // Reaching exactly half a unit each way makes the scale in a model matrix the drawn size.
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
            // The cross product points at the viewer who sees a, b, c run counter-clockwise:
            // corners (0,0,0), (1,0,0), (0,1,0) give (0,0,1). Its length is twice the triangle's
            // area, so a length near zero means a collapsed triangle.
            var face = Vector3.Cross(mesh.Positions[b] - mesh.Positions[a], mesh.Positions[c] - mesh.Positions[a]);
            Assert.True(face.Length() > 1e-6f, $"triangle {t} is degenerate");
            // Corner normals of a round shape each differ from the flat face's own, so their sum
            // stands for the side they point to.
            var normals = mesh.Normals[a] + mesh.Normals[b] + mesh.Normals[c];
            Assert.True(Vector3.Dot(face, normals) > 0f, $"triangle {t} of the {shape} faces inwards");
            var centre = (mesh.Positions[a] + mesh.Positions[b] + mesh.Positions[c]) / 3f;
            // A second check that does not rely on the stored normals: these shapes surround the
            // origin, so outwards is away from it. The plane passes through the origin, which
            // would make the product zero.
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

    [Fact]
    public void A_round_shape_gets_the_fewest_sides_that_keep_its_outline_within_half_a_pixel()
    {
        var sides = ShapeMeshes.RoundSides;
        for (var step = 0; step < sides.Length; step++)
        {
            // The largest radius this step is chosen for still draws within the tolerance...
            var largest = ShapeMeshes.OutlineTolerance / ShapeMeshes.Sag(sides[step]);
            // The factor 0.999 stays just under the limit, so rounding cannot tip the choice to
            // the next step. The last step has no upper limit and is left out.
            if (step < sides.Length - 1) Assert.Equal(step, ShapeMeshes.DetailFor(largest * 0.999f));
            // ...and the step below would not have at that size.
            if (step > 0) Assert.True(ShapeMeshes.Sag(sides[step - 1]) * largest > ShapeMeshes.OutlineTolerance);
        }
        // Sizes at both ends must still give a valid index: the coarsest step for nothing, the
        // finest for anything huge.
        Assert.Equal(0, ShapeMeshes.DetailFor(0f));
        Assert.Equal(sides.Length - 1, ShapeMeshes.DetailFor(float.PositiveInfinity));
        Assert.Equal(sides.Length - 1, ShapeMeshes.DetailFor(10_000f));
    }

    /// <summary>
    /// DetailFor returns an index into RoundSides, not a number of sides, hence the lookup.
    /// </summary>
    [Theory]
    [InlineData(3f, 8)]    // a far apple
    [InlineData(10f, 12)]  // a head across the map
    [InlineData(20f, 16)]
    [InlineData(40f, 22)]  // a tree top near the camera
    [InlineData(400f, 22)]
    public void A_round_shape_this_many_pixels_in_radius_gets_this_many_sides(float radiusPixels, int sides) =>
        Assert.Equal(sides, ShapeMeshes.RoundSides[ShapeMeshes.DetailFor(radiusPixels)]);

    /// <summary>
    /// These matrices apply from left to right: scale, turn, then move. The last row turns before
    /// it stretches unevenly, which skews the box's right angles. The negative x scale in the
    /// mirrored row reverses the winding of its triangles.
    /// </summary>
    public static TheoryData<string, Matrix4x4> Poses => new()
    {
        { "turned and stretched", Matrix4x4.CreateScale(2f, 0.5f, 3f) * Matrix4x4.CreateFromYawPitchRoll(0.7f, 0.3f, -0.4f) * Matrix4x4.CreateTranslation(4f, 1f, -2f) },
        { "mirrored", Matrix4x4.CreateScale(-1.5f, 1f, 1f) * Matrix4x4.CreateRotationY(0.5f) * Matrix4x4.CreateTranslation(0f, 2f, 0f) },
        { "sheared by a stretched parent", Matrix4x4.CreateRotationZ(0.6f) * Matrix4x4.CreateScale(3f, 1f, 0.5f) },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void A_posed_box_keeps_its_faces_flat_and_its_normals_across_them_and_outwards(string name, Matrix4x4 model)
    {
        _ = name;
        var mesh = new MeshData(UnitMesh.Box());
        var posed = new BatchVertex[mesh.Positions.Length];
        // Pose fills the caller's array with one vertex for each mesh position, in the same order,
        // so the mesh's indices work on the result.
        ShapeBatch.Pose(mesh, model, 0xFF102030u, posed);
        for (var i = 0; i < posed.Length; i++)
        {
            var expected = Vector3.Transform(mesh.Positions[i], model);
            Assert.True(Vector3.Distance(expected, posed[i].Position) < 1e-4f, $"corner {i}: {posed[i].Position}, expected {expected}");
            Assert.Equal(0xFF102030u, posed[i].Color);
        }
        for (var t = 0; t < mesh.Indices.Length; t += 3)
        {
            var (a, b, c) = (posed[mesh.Indices[t]], posed[mesh.Indices[t + 1]], posed[mesh.Indices[t + 2]]);
            // Only the direction is tested here, so a posed normal need not have unit length.
            var normal = Vector3.Normalize(a.Normal);
            // A normal at right angles to two edges is at right angles to the whole face. In the
            // skewed pose, a normal put through the model matrix like a position would fail this.
            Assert.Equal(0f, Vector3.Dot(normal, Vector3.Normalize(b.Position - a.Position)), 4);
            Assert.Equal(0f, Vector3.Dot(normal, Vector3.Normalize(c.Position - a.Position)), 4);
            var faceCentre = (a.Position + b.Position + c.Position) / 3f;
            // The box is centred on its origin, so its centre after posing is the matrix's
            // translation.
            Assert.True(Vector3.Dot(normal, faceCentre - model.Translation) > 0f, $"triangle {t / 3} has its normal pointing inwards");
        }
    }

    /// <summary>
    /// The last value is the number of triangles expected, two for each visible face; -1 means no
    /// fixed count, and only the triangle by triangle comparison applies.
    /// </summary>
    public static TheoryData<string, Vector3, int> Eyes => new()
    {
        { "turned and stretched", new Vector3(30f, 20f, 25f), -1 },
        { "mirrored", new Vector3(-12f, 9f, 14f), -1 },
        { "sheared by a stretched parent", new Vector3(3f, -8f, 6f), -1 },
        // Plain boxes: three faces are seen from off a corner, one from straight ahead, none from inside.
        { "plain", new Vector3(10f, 10f, 10f), 6 },
        { "plain", new Vector3(0f, 0f, -10f), 2 },
        { "plain", new Vector3(0.1f, -0.2f, 0.1f), 0 },
    };

    /// <summary>The batch sends a triangle only when its outer side faces the eye, mirrored copies included.</summary>
    [Theory]
    [MemberData(nameof(Eyes))]
    public void A_posed_box_keeps_the_triangles_whose_outer_side_faces_the_eye(string name, Vector3 eye, int expectedTriangles)
    {
        // Single throws if the name is missing from Poses or stands there twice, so a mistyped row
        // cannot pass unnoticed.
        var model = name == "plain" ? Matrix4x4.Identity : (Matrix4x4)Poses.Single(row => (string)row[0] == name)[1];
        var mesh = new MeshData(UnitMesh.Box());
        var posed = new BatchVertex[mesh.Positions.Length];
        ShapeBatch.Pose(mesh, model, 0xFF102030u, posed);
        // Any start other than 0 shows that the offset is added to each index: mesh index 3 must
        // come out as 103.
        const ushort first = 100;
        var kept = new ushort[mesh.Indices.Length];
        // Mirroring reverses the winding, so KeepFacing is told about it; the return value counts
        // the indices written, not the triangles.
        var written = ShapeBatch.KeepFacing(posed, mesh.Indices, ShapeBatch.IsMirrored(model), eye, first, kept);

        var keptTriangles = new HashSet<(int, int, int)>();
        // Taking the offset off again makes the triples comparable with the mesh's own. Corner
        // order counts, so a triangle written with its corners rearranged would not be found.
        for (var t = 0; t < written; t += 3) keptTriangles.Add((kept[t] - first, kept[t + 1] - first, kept[t + 2] - first));
        // A set drops repeats, so a triangle written twice makes the counts differ.
        Assert.Equal(written / 3, keptTriangles.Count);
        for (var t = 0; t < mesh.Indices.Length; t += 3)
        {
            var (a, b, c) = (mesh.Indices[t], mesh.Indices[t + 1], mesh.Indices[t + 2]);
            var centre = (posed[a].Position + posed[b].Position + posed[c].Position) / 3f;
            // The expected answer comes from the posed normal and the direction to the eye,
            // without using winding or the mirrored flag.
            var faces = Vector3.Dot(posed[a].Normal, eye - centre) > 0f;
            Assert.True(faces == keptTriangles.Contains((a, b, c)), $"triangle {t / 3} {(faces ? "faces the eye but was left out" : "faces away but was kept")}");
        }
        if (expectedTriangles >= 0) Assert.Equal(expectedTriangles * 3, written);
    }
}
