using Sprout.Engine;

namespace Sprout.Desktop.Rendering;

/// <summary>
/// The camera the desktop draws with until the scenes carry their own: a fixed eye above and behind the origin,
/// looking along +Z and down. Left-handed like the engine: +X is screen right when looking along +Z.
/// </summary>
public sealed class ViewCamera
{
    public Vector3 Position { get; set; } = new(0f, 8.5f, -7.5f);

    public Quaternion Rotation { get; set; } = Quat.Euler(38f, 0f, 0f);

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 50f;

    public float NearClip { get; set; } = 0.3f;

    public float FarClip { get; set; } = 200f;

    public Matrix4x4 ViewMatrix =>
        Matrix4x4.CreateLookAtLeftHanded(Position, Position + Vector3.Transform(Vector3.UnitZ, Rotation), Vector3.Transform(Vector3.UnitY, Rotation));

    public Matrix4x4 ProjectionMatrix(float aspect) =>
        Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(FieldOfView * Mathf.Deg2Rad, aspect, NearClip, FarClip);
}
