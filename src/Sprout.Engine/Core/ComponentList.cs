namespace Sprout.Engine;

/// <summary>
/// An update list walked every frame without allocation. Removal leaves a hole that is compacted after the
/// walk; additions during a walk are appended and first visited on the next walk.
/// </summary>
internal sealed class ComponentList
{
    internal delegate ref int SlotOf(Component component);

    private Component?[] items = new Component?[64];
    private int count;
    private int walking;
    private bool hasHoles;

    public Component? this[int index] => items[index];

    public void Add(Component component, ref int slot)
    {
        if (slot >= 0) return;
        if (count == items.Length) Array.Resize(ref items, items.Length * 2);
        slot = count;
        items[count++] = component;
    }

    public void Remove(ref int slot)
    {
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

    public void EndWalk(SlotOf slotOf)
    {
        if (--walking > 0 || !hasHoles) return;
        var write = 0;
        for (var read = 0; read < count; read++)
        {
            var component = items[read];
            if (component == null) continue;
            items[write] = component;
            slotOf(component) = write;
            write++;
        }
        Array.Clear(items, write, count - write);
        count = write;
        hasHoles = false;
    }
}
