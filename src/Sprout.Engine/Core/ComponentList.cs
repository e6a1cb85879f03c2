namespace Sprout.Engine;

/// <summary>Where a component keeps its place in one kind of <see cref="ComponentList{TSlot}"/>.</summary>
internal interface IListSlot
{
    static abstract ref int Of(Component component);
}

/// <summary>
/// An update list walked every frame without allocation. Removal leaves a hole that is compacted after the
/// walk; additions during a walk are appended and first visited on the next walk. Each member keeps its index
/// in the field <typeparamref name="TSlot"/> names (-1 while it is not listed).
/// </summary>
internal sealed class ComponentList<TSlot> where TSlot : struct, IListSlot
{
    private Component?[] items = new Component?[64];
    private int count;
    private int walking;
    private bool hasHoles;

    public Component? this[int index] => items[index];

    public void Add(Component component)
    {
        ref var slot = ref TSlot.Of(component);
        if (slot >= 0) return;
        if (count == items.Length) Array.Resize(ref items, items.Length * 2);
        slot = count;
        items[count++] = component;
    }

    public void Remove(Component component)
    {
        ref var slot = ref TSlot.Of(component);
        if (slot < 0) return;
        items[slot] = null;
        slot = -1;
        hasHoles = true;
    }

    public void BeginWalk(out int countAtStart)
    {
        walking++;
        countAtStart = count;
    }

    public void EndWalk()
    {
        if (--walking > 0 || !hasHoles) return;
        var write = 0;
        for (var read = 0; read < count; read++)
        {
            var component = items[read];
            if (component == null) continue;
            items[write] = component;
            TSlot.Of(component) = write;
            write++;
        }
        Array.Clear(items, write, count - write);
        count = write;
        hasHoles = false;
    }
}
