namespace Sprout.Engine.Pooling;

/// <summary>Marks a pooled copy; <see cref="GameObject.SetActive"/> hands the copy back through it when the copy is switched off.</summary>
internal sealed class PoolMember : Component
{
    internal PrefabPool pool = null!;
    internal Vector3 templateLocalPosition;
    internal Quaternion templateLocalRotation;
    internal bool queued;

    /// <summary>Switched off by itself, not by a parent, nor destroyed: back to the free list.</summary>
    internal void Return() => pool.Return(this);
}
