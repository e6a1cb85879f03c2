using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Sprout.Engine;

/// <summary>A scene object: a transform, a list of components, a name, a tag and an active flag.</summary>
public sealed class GameObject
{
    public const string Untagged = "Untagged";

    private readonly List<Component> components = new();

    /// <summary>The object's first rect transform and canvas, if any: the screen layout asks for them at every step up a tree.</summary>
    internal UI.RectTransform? firstRectTransform;

    internal UI.Canvas? firstCanvas;
    private Scene? ownScene;

    /// <summary>Builds an object in the active scene of the world on this thread.</summary>
    public GameObject(string name = "GameObject", Transform? parent = null)
        : this(parent?.gameObject.world ?? World.Current, name, parent)
    {
    }

    public GameObject(World world, string name, Transform? parent = null)
    {
        this.world = world;
        this.name = name;
        transform = new Transform(this);
        if (parent == null)
        {
            ownScene = world.Scenes.ActiveScene;
            ownScene.AddRoot(this);
        }
        else
        {
            transform.SetParentSilently(parent);
        }
        world.Sync(this);
    }

    public World world { get; }

    public string name { get; set; }

    public string tag { get; set; } = Untagged;

    public Transform transform { get; }

    public bool activeSelf { get; private set; } = true;

    public bool activeInHierarchy
    {
        get
        {
            // Kept until anything in the world is switched, moved to another parent or destroyed.
            var changes = world.hierarchyChanges;
            if (activeKnownAt == changes) return activeKnown;
            var active = activeSelf && !isDestroyed && (transform.parent == null || transform.parent.gameObject.activeInHierarchy);
            activeKnown = active;
            activeKnownAt = changes;
            return active;
        }
    }

    private bool activeKnown;
    private int activeKnownAt = -1;

    public bool isDestroyed { get; internal set; }

    /// <summary>The scene the object's root belongs to.</summary>
    public Scene scene => transform.parent == null ? ownScene! : transform.root.gameObject.scene;

    public IReadOnlyList<Component> Components => components;

    /// <summary>What the lifecycle last told the components: true between OnEnable and OnDisable.</summary>
    internal bool notifiedActive;

    /// <summary>The last construction pass that synced this object and its subtree (see <see cref="World.EndConstruction"/>).</summary>
    internal int syncedInPass;

    /// <summary>The trigger callbacks any of its components listens for: contacts skip an object that hears none.</summary>
    internal TriggerCalls triggerCalls;

    /// <summary>Its components that listen for any trigger call, in their order on the object; none until one is added.</summary>
    internal List<Component>? triggerListeners;

    /// <summary>Place among its scene's roots while it is one, kept up to date like <see cref="Transform.siblingIndex"/>.</summary>
    internal int rootIndex;

    /// <summary>Set by the object pool on its copies: switching such a copy off hands it back.</summary>
    internal Pooling.PoolMember? poolMember;

    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        activeSelf = value;
        world.hierarchyChanges++;
        world.Sync(this);
        // A copy switched off under a parent that is already off is back all the same.
        if (!value && !isDestroyed) poolMember?.Return();
    }

    public bool CompareTag(string otherTag) => tag == otherTag;

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>Adds a component built by the caller, so an object initializer can fill its fields first.</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        if (component.gameObject != null) throw new InvalidOperationException($"{component} is already on an object.");
        component.gameObject = this;
        components.Add(component);
        if (component is UI.RectTransform rect) firstRectTransform ??= rect;
        else if (component is UI.Canvas canvas) firstCanvas ??= canvas;
        if (component is UI.RectTransform or UI.Canvas or UI.CanvasScaler) world.layoutChanges++;
        triggerCalls |= component.typeInfo.TriggerCalls;
        if (component.typeInfo.TriggerCalls != 0)
        {
            (triggerListeners ??= new List<Component>(1)).Add(component);
            world.triggerListenersAdded++;
        }
        world.Register(component);
        world.Reconcile(component);
        return component;
    }

    // Inlined, a caller's known type settles the branch and the type to compare at compile time.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public T? GetComponent<T>() where T : class
    {
        var list = CollectionsMarshal.AsSpan(components);
        if (ComponentType<T>.IsExact)
        {
            // Comparing types is much cheaper than a cast test against every component that is not one.
            foreach (var component in list)
                if (component.GetType() == typeof(T)) return Unsafe.As<T>(component);
            return null;
        }
        foreach (var component in list)
            if (component is T match) return match;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        var list = CollectionsMarshal.AsSpan(components);
        if (ComponentType<T>.IsExact)
        {
            foreach (var component in list)
                if (component.GetType() == typeof(T)) results.Add(Unsafe.As<T>(component));
            return;
        }
        foreach (var component in list)
            if (component is T match) results.Add(match);
    }

    /// <summary>This object first, then its descendants depth-first; inactive ones only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        var children = transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var found = children[i].gameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        CollectInChildren(results, includeInactive);
        return results;
    }

    /// <summary>Appends this object's and its descendants' components, as the list-making overload orders them.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class =>
        CollectInChildren(results, includeInactive);

    private void CollectInChildren<T>(List<T> results, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        GetComponents(results);
        var children = transform.Children;
        for (var i = 0; i < children.Count; i++) children[i].gameObject.CollectInChildren(results, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = transform; t != null; t = t.parent)
        {
            var found = t.gameObject.GetComponent<T>();
            if (found != null) return found;
        }
        return null;
    }

    internal void MoveToScene(Scene scene)
    {
        ownScene?.RemoveRoot(this);
        ownScene = scene;
        scene.AddRoot(this);
    }

    internal void OnParentChanged(Transform? oldParent)
    {
        // A screen element under a new parent is laid out in another rectangle.
        if (firstRectTransform != null) world.layoutChanges++;
        if (oldParent == null && transform.parent != null)
        {
            ownScene?.RemoveRoot(this);
            ownScene = null;
        }
        else if (oldParent != null && transform.parent == null)
        {
            ownScene = oldParent.gameObject.scene;
            ownScene.AddRoot(this);
        }
        world.Sync(this);
    }

    internal void DetachForDestroy()
    {
        if (transform.parent == null) ownScene?.RemoveRoot(this);
        else
        {
            transform.SetParentSilently(null);
            if (firstRectTransform != null) world.layoutChanges++;
        }
        ownScene = null;
    }

    public override string ToString() => name;
}

/// <summary>What a search for components of type <typeparamref name="T"/> may assume about it.</summary>
internal static class ComponentType<T> where T : class
{
    /// <summary>A sealed class: exactly the components of this very type are a <typeparamref name="T"/>.</summary>
    public static readonly bool IsExact = typeof(T).IsSealed;
}
