namespace Sprout.Engine.UI;

public enum RenderMode
{
    /// <summary>Drawn over the 3D view, its rectangle the whole screen.</summary>
    ScreenSpaceOverlay = 0,

    /// <summary>A flat panel in the 3D world (price tags, counters, timer rings), drawn by the renderer as a quad.</summary>
    WorldSpace = 2,
}

/// <summary>
/// The root of a tree of screen elements. Its children draw in child order, depth first, so a later sibling
/// covers an earlier one; overlay canvases draw in ascending <see cref="sortingOrder"/>, ties in the order they
/// were enabled.
/// <para>An overlay canvas covers the screen: its rectangle is the screen size divided by the scale factor of a
/// <see cref="CanvasScaler"/> on the same object (1 without one), so element units are reference pixels.</para>
/// <para>A world-space canvas is a panel whose pivot sits at its object's position plus <see cref="worldOffset"/>;
/// its size is its rect transform's <c>sizeDelta</c> in canvas pixels, each <see cref="worldUnitsPerPixel"/> world
/// units across. To label an object, make the canvas a child of it. The renderer projects the panel with the
/// camera, turned to face it when <see cref="faceCamera"/> is set (else along the object's rotation), and skips it
/// when it is behind the camera. World-space canvases are not hit-tested.</para>
/// </summary>
public sealed class Canvas : Component
{
    private RectTransform? rectTransformCache;
    private int order;
    private RenderMode mode = RenderMode.ScreenSpaceOverlay;
    private bool followsUiScale = true;

    // The scaler and the overlay's own placement, kept until a layout input changes anywhere in the world.
    private CanvasScaler? knownScaler;
    private int scalerKnownAt = -1;
    private Placement knownRoot;
    private int rootKnownAt = -1;

    public RenderMode renderMode
    {
        get => mode;
        set => LayoutInput.Set(this, ref mode, value);
    }

    public int sortingOrder
    {
        get => order;
        set
        {
            if (order == value) return;
            order = value;
            if (registry != null) registry.MarkUnsorted();
        }
    }

    public float worldUnitsPerPixel { get; set; } = 0.01f;

    public Vector3 worldOffset { get; set; }

    public bool faceCamera { get; set; } = true;

    /// <summary>A world-space panel the renderer moves off the overlay canvases' elements rather than draw under them.</summary>
    public bool keepClearOfOverlay { get; set; }

    /// <summary>
    /// A world-space panel kept readable: raised to the renderer's minimum size and slid inside the screen when an
    /// edge would cut it. Off for scenery (a wall sign), drawn at its true size and place.
    /// </summary>
    public bool keepReadable { get; set; } = true;

    public RectTransform rectTransform => rectTransformCache ??= GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();

    /// <summary>False for a canvas inside another canvas's tree; such a canvas lays out as a plain element.</summary>
    public bool isRootCanvas => rectTransform.parentRect == null;

    /// <summary>Whether the player's <see cref="AppState.UiScale"/> scales this overlay (true but for layers that keep their own size).</summary>
    public bool followUiScale
    {
        get => followsUiScale;
        set => LayoutInput.Set(this, ref followsUiScale, value);
    }

    /// <summary>Screen pixels per canvas unit (1 on a world-space canvas); an overlay's scaler's factor times the player's <see cref="AppState.UiScale"/>.</summary>
    public float scaleFactor
    {
        get
        {
            if (renderMode == RenderMode.WorldSpace) return 1f;
            var scaler = Scaler();
            var factor = scaler == null || !scaler.enabled ? 1f : scaler.GetScaleFactor(world.App.ScreenWidth, world.App.ScreenHeight);
            return followUiScale ? factor * world.App.UiScale : factor;
        }
    }

    /// <summary>World position of the panel's pivot (world-space canvases).</summary>
    public Vector3 worldPosition => transform.position + worldOffset;

    internal CanvasRegistry? registry;

    /// <summary>Order of enabling, to break sorting ties.</summary>
    internal int enableSequence;

    /// <summary>Calls the visitor for every visible graphic of this canvas in draw order.</summary>
    public void Walk(IUIVisitor visitor) => CanvasWalker.Draw(this, visitor);

    protected internal override void OnEnable()
    {
        CanvasRegistry.Of(world).Add(this);
        EventSystem.Of(world);
    }

    protected internal override void OnDisable() => registry?.Remove(this);

    /// <summary>
    /// Overlay: the rectangle is the screen in canvas units with its pivot at the same fraction of the screen.
    /// World space: the pivot is the output origin and the rectangle is <c>sizeDelta</c>, scaled by the object's scale.
    /// </summary>
    internal Placement RootPlacement()
    {
        var rt = rectTransform;
        if (renderMode == RenderMode.WorldSpace)
        {
            var scale = transform.localScale;
            return new Placement(Matrix3x2.CreateScale(scale.X, scale.Y), rt.sizeDelta, rt.pivot);
        }
        var changes = world.layoutChanges;
        if (rootKnownAt != changes)
        {
            knownRoot = OverlayPlacement(rt);
            rootKnownAt = changes;
        }
        return knownRoot;
    }

    private CanvasScaler? Scaler()
    {
        var changes = world.layoutChanges;
        if (scalerKnownAt != changes)
        {
            knownScaler = GetComponent<CanvasScaler>();
            scalerKnownAt = changes;
        }
        return knownScaler;
    }

    private Placement OverlayPlacement(RectTransform rt)
    {
        var screen = new Vector2(world.App.ScreenWidth, world.App.ScreenHeight);
        var factor = scaleFactor;
        var toScreen = Matrix3x2.CreateScale(factor) * Matrix3x2.CreateTranslation(rt.pivot * screen);
        return new Placement(toScreen, screen / factor, rt.pivot);
    }
}
