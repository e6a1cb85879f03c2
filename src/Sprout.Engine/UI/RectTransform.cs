using Sprout.Engine.Tweening;

namespace Sprout.Engine.UI;

/// <summary>
/// The rectangle of a screen element, laid out in its parent's rectangle. The anchors are fractions of the
/// parent's rectangle; the element's size is the anchors' span plus <see cref="sizeDelta"/>; its pivot sits at
/// the point of the anchors' span given by <see cref="pivot"/>, moved by <see cref="anchoredPosition"/>. The
/// object's local scale and rotation act about the pivot (a rotation out of the screen plane shows as a
/// squash, which is how a card flip looks). Units are canvas units; the canvas maps them to screen pixels.
/// </summary>
public sealed class RectTransform : Component, IAnchoredTarget
{
    private static readonly Vector2 Middle = new(0.5f, 0.5f);

    private Vector2 min = Middle;
    private Vector2 max = Middle;
    private Vector2 pivotPoint = Middle;
    private Vector2 size = new(100f, 100f);

    private Vector2 offset;

    // The placement last worked out, its version (up by one each time it is worked out again) and the world's layout
    // change count it was worked out at. Moved: this element's offset, scale or turn, or a parent's, changed since.
    private Placement placed;
    private int placedVersion;
    private int placedAtLayout = -1;
    private bool moved = true;

    // The screen bounds of the placement of that version.
    private Rect bounds;
    private int boundsVersion = -1;

    // The size last worked out and the world's layout change count it was worked out at.
    private Vector2 knownSize;
    private int sizeKnownAt = -1;

    public Vector2 anchorMin
    {
        get => min;
        set => LayoutInput.Set(this, ref min, value);
    }

    public Vector2 anchorMax
    {
        get => max;
        set => LayoutInput.Set(this, ref max, value);
    }

    public Vector2 pivot
    {
        get => pivotPoint;
        set => LayoutInput.Set(this, ref pivotPoint, value);
    }

    public Vector2 anchoredPosition
    {
        get => offset;
        set
        {
            if (LayoutInput.Same(offset, value)) return;
            offset = value;
            Moved();
        }
    }

    public Vector2 sizeDelta
    {
        get => size;
        set => LayoutInput.Set(this, ref size, value);
    }

    /// <summary>The rect transform of the parent object, if it has one.</summary>
    public RectTransform? parentRect => transform.parent?.gameObject.firstRectTransform;

    /// <summary>The canvas at the top of this element's tree, or null when it is not under one.</summary>
    public Canvas? canvas
    {
        get
        {
            var top = this;
            for (var up = parentRect; up != null; up = up.parentRect) top = up;
            return top.gameObject.firstCanvas;
        }
    }

    /// <summary>
    /// Changes whenever a size may have changed anywhere in the world (a layout input, an element moved to another
    /// parent): while it reads the same, <see cref="rect"/> of every element is what it was.
    /// </summary>
    public int sizeStamp => world.layoutChanges;

    /// <summary>The element's rectangle in its own units, relative to its pivot.</summary>
    public Rect rect => new Placement(Matrix3x2.Identity, LayoutSize(), pivot).localRect;

    /// <summary>Bounds of the element on screen, in pixels (canvas pixels on a world-space canvas).</summary>
    public Rect screenRect
    {
        get
        {
            var version = Place();
            if (boundsVersion != version)
            {
                bounds = Placement.Bounds(placed.toOutput, placed.localRect);
                boundsVersion = version;
            }
            return bounds;
        }
    }

    /// <summary>
    /// The pivot's position on screen in pixels (z always 0). Setting it moves <see cref="anchoredPosition"/>
    /// so that the pivot lands there; a canvas's own rectangle is placed by the canvas and does not move.
    /// </summary>
    public Vector3 position
    {
        get
        {
            var at = GetPlacement().toOutput.Translation;
            return new Vector3(at.X, at.Y, 0f);
        }
        set
        {
            if (!TryGetParentPlacement(out var parent) || !Matrix3x2.Invert(parent.toOutput, out var inverse)) return;
            var local = Vector2.Transform(new Vector2(value.X, value.Y), inverse);
            anchoredPosition = local - AnchorReference(parent.size, parent.pivot, out _);
        }
    }

    /// <summary>Builds a child object carrying a rect transform (stretched over nothing, centred, 100 × 100).</summary>
    public RectTransform CreateChild(string childName)
    {
        var child = new GameObject(world, childName, transform);
        return child.AddComponent<RectTransform>();
    }

    /// <summary>Stretches the element over its whole parent.</summary>
    public void Stretch()
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        anchoredPosition = Vector2.Zero;
        sizeDelta = Vector2.Zero;
    }

    internal Placement GetPlacement()
    {
        Place();
        return placed;
    }

    /// <summary>
    /// Brings the kept placement up to date and returns its version: it stands while no layout input changed in
    /// the world and nothing marked this element moved (see <see cref="Moved"/>).
    /// </summary>
    private int Place()
    {
        var layout = world.layoutChanges;
        if (!moved && placedAtLayout == layout) return placedVersion;
        var up = parentRect;
        up?.Place();
        placed = up != null ? PlaceIn(up.placed)
            : gameObject.firstCanvas is { } canvas ? canvas.RootPlacement()
            : PlaceIn(Placement.Origin);
        placedAtLayout = layout;
        moved = false;
        return ++placedVersion;
    }

    /// <summary>
    /// This element's offset, scale or turn changed: its placement and those of the elements under it are worked
    /// out again. An element is placed only after its parents are, so one still marked has its whole subtree marked.
    /// </summary>
    internal void Moved()
    {
        if (moved) return;
        moved = true;
        var children = transform.Children;
        for (var i = 0; i < children.Count; i++)
            children[i].gameObject.firstRectTransform?.Moved();
    }

    internal Placement PlaceIn(in Placement parent)
    {
        var origin = AnchorReference(parent.size, parent.pivot, out var span) + anchoredPosition;
        var size = span + sizeDelta;
        return new Placement(LocalMatrix(origin) * parent.toOutput, size, pivot);
    }

    /// <summary>
    /// The element's size as <see cref="GetPlacement"/> works it out, without the matrices (scale and turn leave
    /// sizes be); kept until a layout input changes anywhere in the world.
    /// </summary>
    private Vector2 LayoutSize()
    {
        var changes = world.layoutChanges;
        if (sizeKnownAt == changes) return knownSize;
        knownSize = WorkOutSize();
        sizeKnownAt = changes;
        return knownSize;
    }

    private Vector2 WorkOutSize()
    {
        var up = parentRect;
        if (up != null)
        {
            AnchorReference(up.LayoutSize(), up.pivot, out var span);
            return span + sizeDelta;
        }
        if (gameObject.firstCanvas is { } canvas) return canvas.RootPlacement().size;
        AnchorReference(Placement.Origin.size, Placement.Origin.pivot, out var alone);
        return alone + sizeDelta;
    }

    /// <summary>False for a canvas's own rectangle, which its canvas places.</summary>
    private bool TryGetParentPlacement(out Placement parent)
    {
        var up = parentRect;
        if (up != null)
        {
            parent = up.GetPlacement();
            return true;
        }
        parent = Placement.Origin;
        return gameObject.firstCanvas == null;
    }

    /// <summary>The point of the anchors' span where the pivot sits before <see cref="anchoredPosition"/>.</summary>
    private Vector2 AnchorReference(Vector2 parentSize, Vector2 parentPivot, out Vector2 span)
    {
        var parentMin = -parentPivot * parentSize;
        var low = parentMin + anchorMin * parentSize;
        var high = parentMin + anchorMax * parentSize;
        span = high - low;
        return low + span * pivot;
    }

    private Matrix3x2 LocalMatrix(Vector2 origin)
    {
        var scale = transform.localScale;
        var rotation = transform.localRotation;
        if (rotation == Quaternion.Identity) return new Matrix3x2(scale.X, 0f, 0f, scale.Y, origin.X, origin.Y);
        var r = Matrix4x4.CreateFromQuaternion(rotation);
        return new Matrix3x2(r.M11 * scale.X, r.M12 * scale.X, r.M21 * scale.Y, r.M22 * scale.Y, origin.X, origin.Y);
    }
}
