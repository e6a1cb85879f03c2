namespace Sprout.Engine;

/// <summary>A loaded scene: its root objects in creation order.</summary>
public sealed class Scene
{
    private readonly List<GameObject> roots = new();

    internal Scene(int buildIndex, string name)
    {
        this.buildIndex = buildIndex;
        this.name = name;
    }

    public int buildIndex { get; }

    public string name { get; }

    /// <summary>True for the scene of the objects that survive loads; it comes before the active scene in searches.</summary>
    internal bool isPersistent { get; init; }

    public IReadOnlyList<GameObject> GetRootGameObjects() => roots;

    internal void AddRoot(GameObject gameObject)
    {
        gameObject.rootIndex = roots.Count;
        roots.Add(gameObject);
    }

    internal void RemoveRoot(GameObject gameObject)
    {
        var index = gameObject.rootIndex;
        if (index >= roots.Count || roots[index] != gameObject) return;
        roots.RemoveAt(index);
        for (var i = index; i < roots.Count; i++) roots[i].rootIndex = i;
    }

    public override string ToString() => $"{buildIndex}:{name}";
}

/// <summary>
/// Scenes registered by build index as builder functions. A load replaces the active scene at the end of
/// the frame; objects marked to survive live in a scene of their own that is never unloaded.
/// </summary>
public sealed class SceneRegistry
{
    private readonly World world;
    private readonly Dictionary<int, (string Name, Action<Scene> Build)> builders = new();
    private int? pendingLoad;

    internal SceneRegistry(World world)
    {
        this.world = world;
        Persistent = new Scene(-1, "DontDestroyOnLoad") { isPersistent = true };
        ActiveScene = new Scene(-1, "Untitled");
    }

    public Scene ActiveScene { get; private set; }

    /// <summary>Holds the objects that survive scene loads.</summary>
    public Scene Persistent { get; }

    /// <summary>Raised after a scene has been built and its objects woken.</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>Raised after the objects of a scene have been destroyed.</summary>
    public event Action<Scene>? SceneUnloaded;

    public IEnumerable<int> BuildIndices => builders.Keys;

    public void Register(int buildIndex, string name, Action<Scene> build) => builders[buildIndex] = (name, build);

    public bool IsRegistered(int buildIndex) => builders.ContainsKey(buildIndex);

    /// <summary>Asks for a switch at the end of the current frame; the last request of a frame wins.</summary>
    public void LoadScene(int buildIndex)
    {
        if (!builders.ContainsKey(buildIndex)) throw new ArgumentOutOfRangeException(nameof(buildIndex), $"No scene has build index {buildIndex}.");
        pendingLoad = buildIndex;
    }

    /// <summary>Replaces the active scene now: for start-up and tests.</summary>
    public void LoadSceneNow(int buildIndex)
    {
        if (!builders.TryGetValue(buildIndex, out var entry)) throw new ArgumentOutOfRangeException(nameof(buildIndex), $"No scene has build index {buildIndex}.");
        pendingLoad = null;
        var old = ActiveScene;
        world.DestroySceneObjects(old);
        SceneUnloaded?.Invoke(old);

        var scene = new Scene(buildIndex, entry.Name);
        ActiveScene = scene;
        using (world.BeginConstruction()) entry.Build(scene);
        SceneLoaded?.Invoke(scene);
    }

    public void DontDestroyOnLoad(GameObject target)
    {
        var root = target.transform.root.gameObject;
        if (root.scene != Persistent) root.MoveToScene(Persistent);
    }

    internal void PerformPendingLoad()
    {
        if (pendingLoad is { } index) LoadSceneNow(index);
    }
}

/// <summary>Scene loading on the world of this thread.</summary>
public static class SceneManager
{
    public static void LoadScene(int buildIndex) => World.Current.Scenes.LoadScene(buildIndex);

    public static Scene GetActiveScene() => World.Current.Scenes.ActiveScene;
}
