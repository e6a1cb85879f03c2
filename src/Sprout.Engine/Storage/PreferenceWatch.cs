namespace Sprout.Engine.Storage;

/// <summary>
/// Lets a component that reads saved values every frame keep what it read until the store is written to:
/// <see cref="Changed"/> is true at the first look, after any set or delete since the last look, and when another
/// store is asked about. One watch per reader; not shared between threads.
/// </summary>
public struct PreferenceWatch
{
    private IPreferenceStore? store;
    private int writes;

    /// <summary>True when the values read at the last look may differ now; remembers this look either way.</summary>
    public bool Changed(IPreferenceStore current)
    {
        var count = current.writeCount;
        if (ReferenceEquals(current, store) && count == writes) return false;
        store = current;
        writes = count;
        return true;
    }
}
