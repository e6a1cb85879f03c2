namespace Sprout.Engine.Pooling;

/// <summary>
/// Copies of templates kept for reuse, per world. <c>Spawn</c> hands out a deactivated copy made active
/// again (its <see cref="IPoolable"/> components reset first) or builds a new one; a copy goes back by
/// being deactivated with <c>SetActive(false)</c>. Destroyed copies are never handed out. A missing
/// template logs an error and yields an empty object.
/// </summary>
public sealed class ObjectPool
{
    private readonly Dictionary<Prefab, PrefabPool> pools = new();

    public static ObjectPool Of(World world) => world.GetService(static _ => new ObjectPool());

    /// <summary>A copy at a world pose, under <paramref name="parent"/> if given.</summary>
    public static GameObject Spawn(Prefab template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        For(parent).Take(template, parent, position, rotation);

    /// <summary>A copy under <paramref name="parent"/> at the template's local pose.</summary>
    public static GameObject Spawn(Prefab template, Transform? parent = null) =>
        For(parent).Take(template, parent, null, Quaternion.Identity);

    /// <summary>Forgets every copy of the world on this thread; the copies stay in their scene and die with it.</summary>
    public static void Clear() => Of(World.Current).Forget();

    public GameObject Take(Prefab? template, Transform? parent, Vector3? position, Quaternion rotation)
    {
        if (template == null)
        {
            Log.Error("ObjectPool.Spawn without a template: an empty object stands in.");
            var stand = new GameObject(parent?.gameObject.world ?? World.Current, "(missing template)", parent);
            if (position is { } p) stand.transform.SetPositionAndRotation(p, rotation);
            return stand;
        }
        if (!pools.TryGetValue(template, out var pool)) pools[template] = pool = new PrefabPool(template);
        var copy = pool.TakeFree();
        if (copy == null) return pool.Build(parent, position, rotation);
        pool.Reuse(copy, parent, position, rotation);
        return copy;
    }

    public void Forget() => pools.Clear();

    private static ObjectPool For(Transform? parent) => Of(parent?.gameObject.world ?? World.Current);
}
