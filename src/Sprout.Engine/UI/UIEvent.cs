namespace Sprout.Engine.UI;

/// <summary>
/// An ordered list of listeners. Invoking walks a snapshot taken at the last change, so a listener added or
/// removed while the event runs takes effect from the next invocation; walking allocates nothing.
/// </summary>
internal sealed class ListenerList<TDelegate> where TDelegate : Delegate
{
    private readonly List<TDelegate> listeners = new();
    private TDelegate[] snapshot = [];
    private bool changed;

    public void Add(TDelegate listener)
    {
        listeners.Add(listener);
        changed = true;
    }

    /// <summary>Removes the first registration of the listener, if any.</summary>
    public void Remove(TDelegate listener) => changed |= listeners.Remove(listener);

    public void Clear()
    {
        listeners.Clear();
        changed = true;
    }

    public TDelegate[] Snapshot()
    {
        if (changed)
        {
            snapshot = listeners.ToArray();
            changed = false;
        }
        return snapshot;
    }
}

/// <summary>A click list: the listeners run in the order they were added.</summary>
public sealed class UIEvent
{
    private readonly ListenerList<Action> listeners = new();

    public void AddListener(Action listener) => listeners.Add(listener);

    public void RemoveListener(Action listener) => listeners.Remove(listener);

    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke()
    {
        foreach (var listener in listeners.Snapshot()) listener();
    }
}

/// <summary>A value-change list: the listeners run in the order they were added, each given the new value.</summary>
public sealed class UIEvent<T>
{
    private readonly ListenerList<Action<T>> listeners = new();

    public void AddListener(Action<T> listener) => listeners.Add(listener);

    public void RemoveListener(Action<T> listener) => listeners.Remove(listener);

    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke(T value)
    {
        foreach (var listener in listeners.Snapshot()) listener(value);
    }
}
