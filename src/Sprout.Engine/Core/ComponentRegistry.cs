using System.Runtime.InteropServices;

namespace Sprout.Engine;

/// <summary>
/// Every live component of a world, listed by its type from the moment it is added until its object is
/// destroyed, so a search by type visits only the components of matching types instead of walking every object.
/// Results come in hierarchy order: the surviving objects' scene first, then each scene's roots in order, each
/// object before its children, and components in their order on the object.
/// </summary>
internal sealed class ComponentRegistry
{
    private readonly Dictionary<Type, List<Component>> byType = new();
    private readonly Dictionary<Type, List<Component>[]> matching = new();

    public void Add(Component component)
    {
        var type = component.GetType();
        if (!byType.TryGetValue(type, out var list))
        {
            byType[type] = list = new List<Component>();
            matching.Clear();
        }
        component.registrySlot = list.Count;
        list.Add(component);
    }

    public void Remove(Component component)
    {
        var slot = component.registrySlot;
        if (slot < 0) return;
        var list = byType[component.GetType()];
        var last = list[^1];
        list[slot] = last;
        last.registrySlot = slot;
        list.RemoveAt(list.Count - 1);
        component.registrySlot = -1;
    }

    /// <summary>Appends every component that is a <typeparamref name="T"/>, on active objects only unless asked, in hierarchy order.</summary>
    public void Collect<T>(List<T> results, bool includeInactive) where T : class
    {
        var start = results.Count;
        foreach (var list in Matching(typeof(T)))
            for (var i = 0; i < list.Count; i++)
            {
                var component = list[i];
                if (includeInactive || component.gameObject.activeInHierarchy) results.Add((T)(object)component);
            }
        HierarchyOrder<T>.Sort(CollectionsMarshal.AsSpan(results)[start..]);
    }

    private List<Component>[] Matching(Type wanted) => matching.TryGetValue(wanted, out var lists) ? lists : Gather(wanted);

    /// <summary>
    /// The lists of the types a search for <paramref name="wanted"/> visits, kept until a new type comes. Apart from
    /// <see cref="Matching"/>, whose every call would otherwise make the closure of the lambda here.
    /// </summary>
    private List<Component>[] Gather(Type wanted)
    {
        var lists = byType.Where(pair => wanted.IsAssignableFrom(pair.Key)).Select(pair => pair.Value).ToArray();
        matching[wanted] = lists;
        return lists;
    }
}

/// <summary>Orders components as a depth-first walk of the scenes would meet them (see <see cref="ComponentRegistry"/>).</summary>
internal static class HierarchyOrder<T> where T : class
{
    public static readonly Comparison<T> Compare = CompareComponents;

    /// <summary>
    /// Sorts without allocating: the few components a search finds, mostly in order already, by insertion; a
    /// long list by the library's sort (which allocates a little).
    /// </summary>
    public static void Sort(Span<T> items)
    {
        if (items.Length > 512)
        {
            items.Sort(Compare);
            return;
        }
        for (var i = 1; i < items.Length; i++)
        {
            var item = items[i];
            var j = i - 1;
            while (j >= 0 && CompareComponents(items[j], item) > 0)
            {
                items[j + 1] = items[j];
                j--;
            }
            items[j + 1] = item;
        }
    }

    private static int CompareComponents(T? x, T? y)
    {
        var a = (Component)(object)x!;
        var b = (Component)(object)y!;
        if (ReferenceEquals(a, b)) return 0;
        if (a.gameObject == b.gameObject)
        {
            var components = a.gameObject.Components;
            return IndexOf(components, a).CompareTo(IndexOf(components, b));
        }
        return CompareObjects(a.gameObject.transform, b.gameObject.transform);
    }

    private static int CompareObjects(Transform a, Transform b)
    {
        int depthA = Depth(a), depthB = Depth(b);
        for (var d = depthA; d > depthB; d--) a = a.parent!;
        for (var d = depthB; d > depthA; d--) b = b.parent!;
        // One is the other's ancestor: the ancestor comes first.
        if (a == b) return depthA.CompareTo(depthB);
        while (a.parent != b.parent)
        {
            a = a.parent!;
            b = b.parent!;
        }
        if (a.parent != null) return a.siblingIndex.CompareTo(b.siblingIndex);
        var sceneA = a.gameObject.scene.isPersistent ? 0 : 1;
        var sceneB = b.gameObject.scene.isPersistent ? 0 : 1;
        return sceneA != sceneB ? sceneA.CompareTo(sceneB) : a.gameObject.rootIndex.CompareTo(b.gameObject.rootIndex);
    }

    private static int Depth(Transform t)
    {
        var depth = 0;
        for (var p = t.parent; p != null; p = p.parent) depth++;
        return depth;
    }

    private static int IndexOf(IReadOnlyList<Component> components, Component component)
    {
        for (var i = 0; i < components.Count; i++)
            if (ReferenceEquals(components[i], component)) return i;
        return -1;
    }
}
