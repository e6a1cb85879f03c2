namespace Sprout.Engine.Pooling;

/// <summary>Marks a pooled copy and hands it back to its pool's free list when the copy is deactivated.</summary>
internal sealed class PoolMember : Component
{
    internal PrefabPool pool = null!;
    internal Vector3 templateLocalPosition;
    internal Quaternion templateLocalRotation;
    internal bool queued;

    protected internal override void OnDisable()
    {
        // Disabled by a parent, or destroyed, is not a return.
        if (!gameObject.activeSelf && !gameObject.isDestroyed) pool.Return(this);
    }
}
