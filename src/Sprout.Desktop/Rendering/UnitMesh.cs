namespace Sprout.Desktop.Rendering;

/// <summary>
/// An indexed triangle mesh of one unit shape, centred on the origin with extent 1 on each axis (the plane is
/// 1 × 1 in XZ, facing +Y). Triangles wind counter-clockwise seen from outside. Triangles share the vertices
/// they meet at, so a draw shades each corner once rather than once per triangle that touches it.
/// </summary>
public sealed class UnitMesh
{
    private readonly List<Vector3> positions = new();
    private readonly List<Vector3> normals = new();
    private readonly List<ushort> indices = new();

    private UnitMesh() { }

    public IReadOnlyList<Vector3> Positions => positions;

    public IReadOnlyList<Vector3> Normals => normals;

    public IReadOnlyList<ushort> Indices => indices;

    public int TriangleCount => indices.Count / 3;

    public static UnitMesh Box()
    {
        var mesh = new UnitMesh();
        // Each face: its normal and two axes along it, chosen so that u × v = normal.
        Face(Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ);
        Face(-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY);
        Face(Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX);
        Face(-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ);
        Face(Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY);
        Face(-Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX);
        return mesh;

        void Face(Vector3 normal, Vector3 u, Vector3 v)
        {
            var centre = normal * 0.5f;
            var a = mesh.Vertex(centre - u * 0.5f - v * 0.5f, normal);
            var b = mesh.Vertex(centre + u * 0.5f - v * 0.5f, normal);
            var c = mesh.Vertex(centre + u * 0.5f + v * 0.5f, normal);
            var d = mesh.Vertex(centre - u * 0.5f + v * 0.5f, normal);
            mesh.Quad(a, b, c, d);
        }
    }

    public static UnitMesh Plane()
    {
        var mesh = new UnitMesh();
        var up = Vector3.UnitY;
        var a = mesh.Vertex(new Vector3(-0.5f, 0f, 0.5f), up);
        var b = mesh.Vertex(new Vector3(0.5f, 0f, 0.5f), up);
        var c = mesh.Vertex(new Vector3(0.5f, 0f, -0.5f), up);
        var d = mesh.Vertex(new Vector3(-0.5f, 0f, -0.5f), up);
        mesh.Quad(a, b, c, d);
        return mesh;
    }

    /// <summary>A cylinder along Y: one band of <paramref name="sides"/> smooth sides and two flat caps.</summary>
    public static UnitMesh Cylinder(int sides)
    {
        var mesh = new UnitMesh();
        var band = new ushort[(sides + 1) * 2];
        for (var i = 0; i <= sides; i++)
        {
            var outward = Around(i, sides);
            band[i * 2] = mesh.Vertex(outward * 0.5f + new Vector3(0f, -0.5f, 0f), outward);
            band[i * 2 + 1] = mesh.Vertex(outward * 0.5f + new Vector3(0f, 0.5f, 0f), outward);
        }
        for (var i = 0; i < sides; i++)
            mesh.Quad(band[i * 2], band[i * 2 + 2], band[i * 2 + 3], band[i * 2 + 1]);
        Cap(0.5f, Vector3.UnitY);
        Cap(-0.5f, -Vector3.UnitY);
        mesh.FitToUnitBox();
        return mesh;

        void Cap(float y, Vector3 normal)
        {
            var centre = mesh.Vertex(new Vector3(0f, y, 0f), normal);
            var first = mesh.positions.Count;
            for (var i = 0; i < sides; i++) mesh.Vertex(Around(i, sides) * 0.5f + new Vector3(0f, y, 0f), normal);
            for (var i = 0; i < sides; i++)
            {
                var a = (ushort)(first + i);
                var b = (ushort)(first + (i + 1) % sides);
                if (normal.Y > 0f) mesh.Triangle(centre, a, b);
                else mesh.Triangle(centre, b, a);
            }
        }
    }

    /// <summary>A sphere with poles on Y: <paramref name="rings"/> bands from pole to pole, <paramref name="slices"/> around.</summary>
    public static UnitMesh Sphere(int rings, int slices)
    {
        var mesh = new UnitMesh();
        var grid = new ushort[(rings + 1) * (slices + 1)];
        for (var r = 0; r <= rings; r++)
        {
            var polar = MathF.PI * r / rings;
            var y = MathF.Cos(polar);
            var radius = MathF.Sin(polar);
            for (var s = 0; s <= slices; s++)
            {
                var around = Around(s, slices);
                var normal = Vector3.Normalize(new Vector3(around.X * radius, y, around.Z * radius));
                grid[r * (slices + 1) + s] = mesh.Vertex(normal * 0.5f, normal);
            }
        }
        for (var r = 0; r < rings; r++)
        {
            for (var s = 0; s < slices; s++)
            {
                var top0 = grid[r * (slices + 1) + s];
                var top1 = grid[r * (slices + 1) + s + 1];
                var bottom0 = grid[(r + 1) * (slices + 1) + s];
                var bottom1 = grid[(r + 1) * (slices + 1) + s + 1];
                // The pole bands have one corner at the pole: one triangle each, not a sliver.
                if (r != 0) mesh.Triangle(top0, bottom1, top1);
                if (r != rings - 1) mesh.Triangle(top0, bottom0, bottom1);
            }
        }
        mesh.FitToUnitBox();
        return mesh;
    }

    // The i-th of n directions in XZ, from +Z towards +X.
    private static Vector3 Around(int i, int n)
    {
        var angle = MathF.Tau * (i % n) / n;
        return new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle));
    }

    /// <summary>
    /// Stretches the mesh to fill the unit box exactly: a round shape whose sides miss an axis falls a little short
    /// of it, and a shape's size must be its drawn size. Normals follow the stretch.
    /// </summary>
    private void FitToUnitBox()
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        var centre = (min + max) / 2f;
        var stretch = Vector3.One / (max - min);
        for (var i = 0; i < positions.Count; i++)
        {
            positions[i] = (positions[i] - centre) * stretch;
            normals[i] = Vector3.Normalize(normals[i] / stretch);
        }
    }

    private ushort Vertex(Vector3 position, Vector3 normal)
    {
        positions.Add(position);
        normals.Add(normal);
        return checked((ushort)(positions.Count - 1));
    }

    private void Triangle(ushort a, ushort b, ushort c)
    {
        indices.Add(a);
        indices.Add(b);
        indices.Add(c);
    }

    /// <summary>Two triangles over corners given counter-clockwise seen from outside.</summary>
    private void Quad(ushort a, ushort b, ushort c, ushort d)
    {
        Triangle(a, b, c);
        Triangle(a, c, d);
    }
}
