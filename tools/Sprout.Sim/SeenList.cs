namespace Sprout.Sim;

/// <summary>
/// What a watcher remembers of each object of one of the sight's lists, kept for as long as the run goes on, and
/// lined up with the list as the latest look made it: a frame walks the list and its memories side by side, and
/// the objects are looked up only when the list is looked at anew.
/// </summary>
internal sealed class SeenList<TObject, TSeen> where TObject : class where TSeen : class
{
    private readonly Dictionary<TObject, TSeen?> byObject = new(ReferenceEqualityComparer.Instance);
    private readonly List<TSeen?> lined = new();
    private readonly Func<TObject, TSeen?> remember;
    private readonly List<TObject> gone = new();
    private int linedFor = -1;

    /// <param name="remember">A first memory of an object, made once when it is first seen; null when it is not watched.</param>
    public SeenList(Func<TObject, TSeen?> remember) => this.remember = remember;

    /// <summary>Every memory made so far, in the order the objects were first seen.</summary>
    public IEnumerable<TSeen> All
    {
        get
        {
            foreach (var seen in byObject.Values)
                if (seen != null) yield return seen;
        }
    }

    /// <summary>The memories of <paramref name="objects"/>, index for index, as the look numbered <paramref name="look"/> listed them.</summary>
    public List<TSeen?> LinedUp(List<TObject> objects, int look)
    {
        if (look == linedFor && lined.Count == objects.Count) return lined;
        linedFor = look;
        lined.Clear();
        foreach (var item in objects)
        {
            if (!byObject.TryGetValue(item, out var seen))
            {
                seen = remember(item);
                byObject.Add(item, seen);
            }
            lined.Add(seen);
        }
        return lined;
    }

    /// <summary>Forgets the objects that are gone for good.</summary>
    public void Forget(Func<TObject, bool> isGone)
    {
        foreach (var item in byObject.Keys)
            if (isGone(item)) gone.Add(item);
        foreach (var item in gone) byObject.Remove(item);
        gone.Clear();
    }
}
