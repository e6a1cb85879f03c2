namespace Sprout.Engine.Physics;

/// <summary>A sphere in the object's space around <see cref="Collider.center"/>; its radius grows with the largest scale axis.</summary>
public sealed class SphereCollider : Collider
{
    public float radius
    {
        get;
        set { field = value; ShapeInputChanged(); }
    } = 0.5f;

    private protected override Vector4 ShapeInputs => new(radius, 0f, 0f, 0f);

    private protected override Shape BuildShape(in Matrix4x4 localToWorld)
    {
        var scale = Shape.ScaleOf(localToWorld);
        var largest = MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
        return Shape.Round(Vector3.Transform(center, localToWorld), MathF.Abs(radius) * largest, 0f);
    }
}
