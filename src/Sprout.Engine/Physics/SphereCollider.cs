namespace Sprout.Engine.Physics;

/// <summary>A sphere in the object's space around <see cref="Collider.center"/>.</summary>
public sealed class SphereCollider : Collider
{
    public float radius = 0.5f;
}
