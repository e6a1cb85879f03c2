using System.Runtime.CompilerServices;

namespace Sprout.Engine;

/// <summary>
/// The one-per-world instances behind the game's static <c>instance</c> fields. A component instance
/// counts as gone once it is destroyed, so scene singletons vanish with their scene.
/// </summary>
public sealed class Singletons
{
    /// <summary>The instance of each type, at the type's slot.</summary>
    private Entry[] entries = new Entry[32];

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public T? Get<T>() where T : class
    {
        var slot = TypeSlot<T>.Index;
        var table = entries;
        if ((uint)slot >= (uint)table.Length) return null;
        ref var entry = ref table[slot];
        if (entry.component is { isDestroyed: true }) entry = default;
        // Only Set<T> fills the slot of T, so the value is a T.
        return Unsafe.As<T>(entry.value);
    }

    public void Set<T>(T? value) where T : class
    {
        var slot = TypeSlot<T>.Index;
        if (slot >= entries.Length)
        {
            if (value == null) return;
            Array.Resize(ref entries, Math.Max(slot + 1, entries.Length * 2));
        }
        entries[slot] = new Entry(value, value as Component);
    }

    /// <summary>Clears the entry only if it still holds <paramref name="value"/>.</summary>
    public void Clear<T>(T value) where T : class
    {
        var slot = TypeSlot<T>.Index;
        if (slot < entries.Length && ReferenceEquals(entries[slot].value, value)) entries[slot] = default;
    }

    /// <summary>The instance, or a new one made and kept on first use.</summary>
    public T GetOrCreate<T>(Func<T> create) where T : class
    {
        var existing = Get<T>();
        if (existing != null) return existing;
        var made = create();
        Set(made);
        return made;
    }

    /// <summary>An instance, and the same as a component when it is one (to see at once whether it was destroyed).</summary>
    private readonly record struct Entry(object? value, Component? component);
}
