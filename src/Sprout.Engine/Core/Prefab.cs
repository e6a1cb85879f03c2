namespace Sprout.Engine;

/// <summary>
/// A template: a factory that builds a fresh object tree. Copies are built inside a construction scope,
/// so their components wake only after every field and the pose are set.
/// </summary>
public sealed class Prefab
{
    private readonly Func<GameObject> build;

    public Prefab(string name, Func<GameObject> build)
    {
        this.name = name;
        this.build = build;
    }

    public string name { get; }

    /// <summary>A copy under <paramref name="parent"/>, keeping the template's local pose.</summary>
    public GameObject Instantiate(Transform? parent = null)
    {
        var world = parent?.gameObject.world ?? World.Current;
        GameObject copy;
        using (world.BeginConstruction())
        {
            copy = build();
            if (parent != null) copy.transform.SetParent(parent, false);
        }
        return copy;
    }

    /// <summary>A copy at a world pose, optionally under a parent.</summary>
    public GameObject Instantiate(Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var world = parent?.gameObject.world ?? World.Current;
        GameObject copy;
        using (world.BeginConstruction())
        {
            copy = build();
            if (parent != null) copy.transform.SetParent(parent, false);
            copy.transform.SetPositionAndRotation(position, rotation);
        }
        return copy;
    }

    public override string ToString() => name;
}
