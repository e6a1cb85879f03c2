using System.Runtime.InteropServices;
using Raylib_cs;

namespace Sprout.Desktop.Rendering;

/// <summary>One drawn copy of a mesh: its model matrix (System.Numerics, row vectors) and linear RGBA colour.</summary>
[StructLayout(LayoutKind.Sequential)]
public struct ShapeInstance
{
    public Matrix4x4 Model;
    public Vector4 Color;

    public const int Stride = 80;
}

/// <summary>
/// A <see cref="UnitMesh"/> on the GPU with a buffer of per-copy matrices and colours, so any number of copies
/// is one draw. The buffer grows as needed and is reused frame after frame.
/// </summary>
internal sealed unsafe class InstancedMesh : IDisposable
{
    private const int GlFloat = 0x1406;

    private Mesh mesh;
    private readonly uint modelLocation;
    private readonly uint colorLocation;
    private uint instanceBuffer;
    private int capacity;

    /// <param name="modelLocation">The shader's mat4 per-copy attribute (it takes four locations from here).</param>
    /// <param name="colorLocation">The shader's vec4 per-copy colour attribute.</param>
    public InstancedMesh(UnitMesh source, int modelLocation, int colorLocation)
    {
        this.modelLocation = (uint)modelLocation;
        this.colorLocation = (uint)colorLocation;
        mesh = new Mesh
        {
            VertexCount = source.Positions.Count,
            TriangleCount = source.TriangleCount,
            Vertices = (float*)Raylib.MemAlloc((uint)(source.Positions.Count * 3 * sizeof(float))),
            Normals = (float*)Raylib.MemAlloc((uint)(source.Normals.Count * 3 * sizeof(float))),
            Indices = (ushort*)Raylib.MemAlloc((uint)(source.Indices.Count * sizeof(ushort))),
        };
        for (var i = 0; i < source.Positions.Count; i++)
        {
            var p = source.Positions[i];
            var n = source.Normals[i];
            mesh.Vertices[i * 3] = p.X;
            mesh.Vertices[i * 3 + 1] = p.Y;
            mesh.Vertices[i * 3 + 2] = p.Z;
            mesh.Normals[i * 3] = n.X;
            mesh.Normals[i * 3 + 1] = n.Y;
            mesh.Normals[i * 3 + 2] = n.Z;
        }
        for (var i = 0; i < source.Indices.Count; i++) mesh.Indices[i] = source.Indices[i];
        Raylib.UploadMesh(ref mesh, false);
        Grow(64);
    }

    /// <summary>Vertices shaded per copy.</summary>
    public int VertexCount => mesh.VertexCount;

    /// <summary>Draws every copy with the shader that is enabled; the caller sets its uniforms.</summary>
    public void Draw(ReadOnlySpan<ShapeInstance> copies)
    {
        if (copies.IsEmpty) return;
        if (copies.Length > capacity) Grow(Math.Max(copies.Length, capacity * 2));
        fixed (ShapeInstance* data = copies)
            Rlgl.UpdateVertexBuffer(instanceBuffer, data, copies.Length * ShapeInstance.Stride, 0);
        Rlgl.EnableVertexArray(mesh.VaoId);
        Rlgl.DrawVertexArrayElementsInstanced(0, mesh.TriangleCount * 3, null, copies.Length);
        Rlgl.DisableVertexArray();
    }

    // A new, larger per-copy buffer, bound to the mesh's vertex array once.
    private void Grow(int copies)
    {
        if (instanceBuffer != 0) Rlgl.UnloadVertexBuffer(instanceBuffer);
        capacity = copies;
        Rlgl.EnableVertexArray(mesh.VaoId);
        instanceBuffer = Rlgl.LoadVertexBuffer(null, capacity * ShapeInstance.Stride, true);
        // A mat4 attribute is four vec4 columns; a System.Numerics row is a GL column, so the matrix goes in as it is.
        for (uint column = 0; column < 4; column++)
        {
            Rlgl.EnableVertexAttribute(modelLocation + column);
            Rlgl.SetVertexAttribute(modelLocation + column, 4, GlFloat, false, ShapeInstance.Stride, (int)column * 16);
            Rlgl.SetVertexAttributeDivisor(modelLocation + column, 1);
        }
        Rlgl.EnableVertexAttribute(colorLocation);
        Rlgl.SetVertexAttribute(colorLocation, 4, GlFloat, false, ShapeInstance.Stride, 64);
        Rlgl.SetVertexAttributeDivisor(colorLocation, 1);
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexArray();
    }

    public void Dispose()
    {
        if (instanceBuffer != 0) Rlgl.UnloadVertexBuffer(instanceBuffer);
        instanceBuffer = 0;
        Raylib.UnloadMesh(mesh);
    }
}
