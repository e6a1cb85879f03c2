namespace Sprout.Engine.Physics;

/// <summary>A physics volume. Trigger volumes report contacts; solid ones block bodies.</summary>
public abstract class Collider : Component
{
    public bool isTrigger;
    public Vector3 center;
}
