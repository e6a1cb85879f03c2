namespace Sprout.Engine;

/// <summary>
/// The one-per-world instances behind the game's static <c>instance</c> fields. A component instance
/// counts as gone once it is destroyed, so scene singletons vanish with their scene.
/// </summary>
public sealed class Singletons
{
    /// <summary>The instance of each type, at the type's slot.</summary>
    private object?[] instances = new object?[32];

    public T? Get<T>() where T : class
    {
        var slot = TypeSlot<T>.Index;
        var value = TypeSlots.At(instances, slot);
        if (value == null) return null;
        if (value is Component { isDestroyed: true })
        {
            instances[slot] = null;
            return null;
        }
        return (T)value;
    }

    public void Set<T>(T? value) where T : class => TypeSlots.Put(ref instances, TypeSlot<T>.Index, value);

    /// <summary>Clears the entry only if it still holds <paramref name="value"/>.</summary>
    public void Clear<T>(T value) where T : class
    {
        var slot = TypeSlot<T>.Index;
        if (ReferenceEquals(TypeSlots.At(instances, slot), value)) instances[slot] = null;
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
}
