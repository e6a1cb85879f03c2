namespace Sprout.Engine;

/// <summary>
/// The one-per-world instances behind the game's static <c>instance</c> fields. A component instance
/// counts as gone once it is destroyed, so scene singletons vanish with their scene.
/// </summary>
public sealed class Singletons
{
    private readonly Dictionary<Type, object> instances = new();

    public T? Get<T>() where T : class
    {
        if (!instances.TryGetValue(typeof(T), out var value)) return null;
        if (value is Component { isDestroyed: true })
        {
            instances.Remove(typeof(T));
            return null;
        }
        return (T)value;
    }

    public void Set<T>(T? value) where T : class
    {
        if (value == null) instances.Remove(typeof(T));
        else instances[typeof(T)] = value;
    }

    /// <summary>Clears the entry only if it still holds <paramref name="value"/>.</summary>
    public void Clear<T>(T value) where T : class
    {
        if (instances.TryGetValue(typeof(T), out var held) && ReferenceEquals(held, value)) instances.Remove(typeof(T));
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
