using Sprout.Engine.Physics;

namespace Sprout.Engine;

/// <summary>
/// A piece of behaviour on a <see cref="GameObject"/>.
/// <para>Lifecycle, in order:</para>
/// <list type="number">
/// <item><c>Awake</c> once, when the object is first active in the hierarchy (after the whole construction scope,
/// so a scene load or a prefab copy has every field set first).</item>
/// <item><c>OnEnable</c> at every activation while the component is enabled.</item>
/// <item><c>Start</c> once, before the first fixed step or <c>Update</c> after its first activation, so after every
/// <c>Awake</c> of the same load.</item>
/// <item><c>FixedUpdate</c> each fixed step; <c>Update</c> then <c>LateUpdate</c> each frame.</item>
/// <item><c>OnDisable</c> at deactivation; <c>OnDestroy</c> when the object is destroyed or its scene unloads.</item>
/// </list>
/// An object built inactive runs none of this until it is activated.
/// Only types that override <c>Update</c>, <c>LateUpdate</c> or <c>FixedUpdate</c> are put on those lists.
/// </summary>
public abstract class Component
{
    private bool enabledFlag = true;

    public GameObject gameObject { get; internal set; } = null!;

    public Transform transform => gameObject.transform;

    public World world => gameObject.world;

    public string name
    {
        get => gameObject.name;
        set => gameObject.name = value;
    }

    public string tag
    {
        get => gameObject.tag;
        set => gameObject.tag = value;
    }

    /// <summary>A disabled component keeps its state but gets no enable, update or trigger calls.</summary>
    public bool enabled
    {
        get => enabledFlag;
        set
        {
            if (enabledFlag == value) return;
            enabledFlag = value;
            // A scaler switched on or off changes its canvas's scale.
            if (this is UI.CanvasScaler) UI.LayoutInput.Changed(this);
            if (gameObject != null) world.Reconcile(this);
        }
    }

    public bool isActiveAndEnabled => enabledFlag && enabledNotified;

    public bool isDestroyed { get; internal set; }

    internal bool awoken;
    internal bool started;
    internal bool enabledNotified;
    internal int updateSlot = -1;
    internal int lateUpdateSlot = -1;
    internal int fixedUpdateSlot = -1;
    internal int registrySlot = -1;

    private ComponentTypeInfo? typeInfoCache;

    internal ComponentTypeInfo typeInfo => typeInfoCache ??= ComponentTypeInfo.Of(GetType());

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();

    public bool TryGetComponent<T>(out T component) where T : class => gameObject.TryGetComponent(out component);

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        gameObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();

    public bool CompareTag(string otherTag) => gameObject.CompareTag(otherTag);

    protected static void Destroy(GameObject target) => target.world.Destroy(target);

    protected static void DontDestroyOnLoad(GameObject target) => target.world.Scenes.DontDestroyOnLoad(target);

    protected internal virtual void Awake()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void Start()
    {
    }

    protected internal virtual void FixedUpdate()
    {
    }

    protected internal virtual void Update()
    {
    }

    protected internal virtual void LateUpdate()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    protected internal virtual void OnTriggerEnter(Collider other)
    {
    }

    protected internal virtual void OnTriggerStay(Collider other)
    {
    }

    protected internal virtual void OnTriggerExit(Collider other)
    {
    }

    /// <summary>
    /// The world matrix of a transform this component watches may have changed: something it keeps, worked out
    /// from that matrix, is as it read it while it has been told nothing since.
    /// </summary>
    internal virtual void WorldMatrixChanged()
    {
    }

    /// <summary>The application went to the background (true) or came back (false).</summary>
    protected internal virtual void OnApplicationPause(bool paused)
    {
    }

    protected internal virtual void OnApplicationQuit()
    {
    }

    public override string ToString() => $"{GetType().Name} on '{(gameObject == null ? "?" : gameObject.name)}'";
}
