namespace Sprout.Engine.Physics;

/// <summary>
/// A box in the object's space: <see cref="Collider.center"/> and full <see cref="size"/>, posed by the object's
/// world rotation and scaled by its world scale. Zero scale on any axis leaves it empty.
/// </summary>
public sealed class BoxCollider : Collider
{
    public Vector3 size
    {
        get;
        set { field = value; ShapeInputChanged(); }
    } = Vector3.One;

    private protected override Vector4 ShapeInputs => new(size, 0f);

    private protected override Shape BuildShape(in Matrix4x4 localToWorld) => Shape.Box(localToWorld, center, size);
}
