namespace Sprout.Engine.Physics;

/// <summary>An axis-aligned box in the object's space: <see cref="Collider.center"/> and full <see cref="size"/>.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 size = Vector3.One;
}
