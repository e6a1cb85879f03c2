using System.Runtime.InteropServices;
using Raylib_cs;

namespace Sprout.Desktop.Rendering;

/// <summary>A unit mesh as plain arrays, ready to be posed copy by copy.</summary>
public sealed class MeshData
{
    public MeshData(UnitMesh mesh)
    {
        Positions = mesh.Positions.ToArray();
        Normals = mesh.Normals.ToArray();
        Indices = mesh.Indices.ToArray();
    }

    public Vector3[] Positions { get; }
    public Vector3[] Normals { get; }
    public ushort[] Indices { get; }
}

/// <summary>One corner of a posed shape, in world space: position, normal (not normalised) and RGBA colour.</summary>
[StructLayout(LayoutKind.Sequential)]
public struct BatchVertex
{
    public Vector3 Position;
    public Vector3 Normal;
    public uint Color;

    public const int Stride = 28;
}

/// <summary>
/// Shapes posed on the CPU into world space and drawn in a few large draws. Software GL pays a fixed cost per
/// draw and per instance, so thousands of small shapes go faster as one stream of triangles. Only the triangles
/// that face the eye are sent: the GL would shade every corner before culling the rest, so the batch culls
/// instead and is drawn with the GL's culling off. A batch holds up to 8,192 corners; a fuller frame draws in
/// several, each with its own buffers, reused frame after frame, and after each draw <c>handOver</c> lets the
/// rasteriser start on it while the next batch is posed and sent.
/// </summary>
public sealed unsafe class ShapeBatch : IDisposable
{
    private const int MaxVertices = 8192;
    private const int MaxIndices = MaxVertices * 3;
    private const int GlFloat = 0x1406;
    private const int GlUnsignedByte = 0x1401;

    private readonly BatchVertex[] vertices = new BatchVertex[MaxVertices];
    private readonly ushort[] indices = new ushort[MaxIndices];
    private readonly List<GpuBuffers> buffers = new();
    private readonly uint positionLocation, normalLocation, colorLocation;
    private readonly Action? handOver;
    private int vertexCount;
    private int indexCount;
    private int drawsThisFrame;
    private Vector3 eye;

    /// <param name="handOver">Called after each draw: hands what is drawn so far to the GL (a flush).</param>
    public ShapeBatch(int positionLocation, int normalLocation, int colorLocation, Action? handOver = null)
    {
        this.handOver = handOver;
        this.positionLocation = (uint)positionLocation;
        this.normalLocation = (uint)normalLocation;
        this.colorLocation = (uint)colorLocation;
    }

    /// <summary>Starts a frame seen from <paramref name="eyePosition"/>: the buffers drawn from in the last one are free again.</summary>
    public void BeginFrame(Vector3 eyePosition)
    {
        eye = eyePosition;
        vertexCount = 0;
        indexCount = 0;
        drawsThisFrame = 0;
    }

    /// <summary>Adds one copy of the mesh posed by the model matrix (row vectors) in the packed RGBA colour.</summary>
    public void Add(MeshData mesh, in Matrix4x4 model, uint color)
    {
        var positions = mesh.Positions;
        var meshIndices = mesh.Indices;
        if (vertexCount + positions.Length > MaxVertices || indexCount + meshIndices.Length > MaxIndices) Flush();

        var posed = vertices.AsSpan(vertexCount, positions.Length);
        Pose(mesh, model, color, posed);
        indexCount += KeepFacing(posed, meshIndices, IsMirrored(model), eye, (ushort)vertexCount, indices.AsSpan(indexCount));
        vertexCount += positions.Length;
    }

    /// <summary>Whether the model matrix (row vectors) turns the mesh inside out, so its triangles wind the other way.</summary>
    public static bool IsMirrored(in Matrix4x4 model) =>
        Vector3.Dot(new Vector3(model.M11, model.M12, model.M13),
            Vector3.Cross(new Vector3(model.M21, model.M22, model.M23), new Vector3(model.M31, model.M32, model.M33))) < 0f;

    /// <summary>
    /// Writes the indices (offset by <paramref name="first"/>) of the posed mesh's triangles whose outer side faces
    /// the eye into <paramref name="into"/> and returns how many it wrote. The meshes wind counter-clockwise seen from
    /// outside, a mirrored copy the other way round; a triangle seen edge on is left out, as it covers nothing.
    /// </summary>
    public static int KeepFacing(ReadOnlySpan<BatchVertex> posed, ReadOnlySpan<ushort> meshIndices, bool mirrored, Vector3 eye,
        ushort first, Span<ushort> into)
    {
        var outward = mirrored ? -1f : 1f;
        var written = 0;
        for (var i = 0; i + 2 < meshIndices.Length; i += 3)
        {
            var a = posed[meshIndices[i]].Position;
            var b = posed[meshIndices[i + 1]].Position;
            var c = posed[meshIndices[i + 2]].Position;
            if (Vector3.Dot(Vector3.Cross(b - a, c - a), eye - a) * outward <= 0f) continue;
            into[written++] = (ushort)(first + meshIndices[i]);
            into[written++] = (ushort)(first + meshIndices[i + 1]);
            into[written++] = (ushort)(first + meshIndices[i + 2]);
        }
        return written;
    }

    /// <summary>Writes the mesh's corners posed by the model matrix (row vectors) into <paramref name="into"/>.</summary>
    public static void Pose(MeshData mesh, in Matrix4x4 model, uint color, Span<BatchVertex> into)
    {
        // Normals go through the cofactor matrix (the inverse transpose up to scale), flipped for mirrored copies.
        var a = new Vector3(model.M11, model.M12, model.M13);
        var b = new Vector3(model.M21, model.M22, model.M23);
        var c = new Vector3(model.M31, model.M32, model.M33);
        var handedness = IsMirrored(model) ? -1f : 1f;
        var bc = Vector3.Cross(b, c) * handedness;
        var ca = Vector3.Cross(c, a) * handedness;
        var ab = Vector3.Cross(a, b) * handedness;
        var origin = model.Translation;
        var positions = mesh.Positions;
        var normals = mesh.Normals;
        for (var i = 0; i < positions.Length; i++)
        {
            var p = positions[i];
            var n = normals[i];
            ref var v = ref into[i];
            v.Position = origin + a * p.X + b * p.Y + c * p.Z;
            v.Normal = bc * n.X + ca * n.Y + ab * n.Z;
            v.Color = color;
        }
    }

    /// <summary>Draws what was added since the last flush with the shader that is enabled.</summary>
    public void Flush()
    {
        if (indexCount == 0) return;
        if (drawsThisFrame == buffers.Count) buffers.Add(new GpuBuffers(this));
        var target = buffers[drawsThisFrame++];
        fixed (BatchVertex* v = vertices)
            Rlgl.UpdateVertexBuffer(target.Vertices, v, vertexCount * BatchVertex.Stride, 0);
        Rlgl.EnableVertexArray(target.Array);
        fixed (ushort* i = indices)
            Rlgl.UpdateVertexBufferElements(target.Indices, i, indexCount * sizeof(ushort), 0);
        Rlgl.DrawVertexArrayElements(0, indexCount, null);
        Rlgl.DisableVertexArray();
        vertexCount = 0;
        indexCount = 0;
        handOver?.Invoke();
    }

    public void Dispose()
    {
        foreach (var b in buffers) b.Dispose();
        buffers.Clear();
    }

    /// <summary>A vertex array with room for one full batch.</summary>
    private sealed class GpuBuffers : IDisposable
    {
        public GpuBuffers(ShapeBatch batch)
        {
            Array = Rlgl.LoadVertexArray();
            Rlgl.EnableVertexArray(Array);
            Vertices = Rlgl.LoadVertexBuffer(null, MaxVertices * BatchVertex.Stride, true);
            Attribute(batch.positionLocation, 3, GlFloat, false, 0);
            Attribute(batch.normalLocation, 3, GlFloat, false, 12);
            Attribute(batch.colorLocation, 4, GlUnsignedByte, true, 24);
            Indices = Rlgl.LoadVertexBufferElement(null, MaxIndices * sizeof(ushort), true);
            Rlgl.DisableVertexArray();
            Rlgl.DisableVertexBuffer();
        }

        public uint Array { get; }
        public uint Vertices { get; }
        public uint Indices { get; }

        private static void Attribute(uint location, int size, int type, bool normalised, int offset)
        {
            Rlgl.EnableVertexAttribute(location);
            Rlgl.SetVertexAttribute(location, size, type, normalised, BatchVertex.Stride, offset);
        }

        public void Dispose()
        {
            Rlgl.UnloadVertexBuffer(Vertices);
            Rlgl.UnloadVertexBuffer(Indices);
            Rlgl.UnloadVertexArray(Array);
        }
    }
}
