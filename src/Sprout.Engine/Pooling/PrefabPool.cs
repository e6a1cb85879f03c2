namespace Sprout.Engine.Pooling;

/// <summary>The copies of one template: a free list of the deactivated ones, most recently returned first.</summary>
internal sealed class PrefabPool
{
    private readonly Stack<PoolMember> free = new();

    /// <summary>The list a reuse gathers the reset hooks in, kept for the next one.</summary>
    private List<IPoolable>? spareList = new();

    public PrefabPool(Prefab template) => this.template = template;

    public Prefab template { get; }

    public void Return(PoolMember member)
    {
        if (member.queued) return;
        member.queued = true;
        free.Push(member);
    }

    /// <summary>A deactivated copy still alive and still inactive, or null.</summary>
    public GameObject? TakeFree()
    {
        while (free.TryPop(out var member))
        {
            member.queued = false;
            var copy = member.gameObject;
            if (!copy.isDestroyed && !copy.activeSelf) return copy;
        }
        return null;
    }

    public GameObject Build(Transform? parent, Vector3? position, Quaternion rotation)
    {
        var copy = position is { } p ? template.Instantiate(p, rotation, parent) : template.Instantiate(parent);
        var member = new PoolMember
        {
            pool = this,
            templateLocalPosition = copy.transform.localPosition,
            templateLocalRotation = copy.transform.localRotation,
        };
        copy.AddComponent(member);
        copy.poolMember = member;
        if (!copy.activeSelf) copy.SetActive(true);
        return copy;
    }

    public void Reuse(GameObject copy, Transform? parent, Vector3? position, Quaternion rotation)
    {
        var transform = copy.transform;
        transform.SetParent(parent, false);
        if (position is { } p)
        {
            transform.SetPositionAndRotation(p, rotation);
        }
        else
        {
            // Scale is kept: a copy comes back as it was left.
            var member = copy.GetComponent<PoolMember>()!;
            transform.localPosition = member.templateLocalPosition;
            transform.localRotation = member.templateLocalRotation;
        }
        // A reuse inside a reset hook gets a list of its own.
        var found = spareList ?? new List<IPoolable>();
        spareList = null;
        copy.GetComponentsInChildren(found, includeInactive: true);
        foreach (var poolable in found) copy.world.Guard(static p => p.OnReuse(), poolable);
        found.Clear();
        spareList = found;
        copy.SetActive(true);
    }
}
