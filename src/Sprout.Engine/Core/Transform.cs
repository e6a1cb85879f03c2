using System.Runtime.CompilerServices;

namespace Sprout.Engine;

/// <summary>
/// Position, rotation and scale of an object, relative to its parent.
/// The world matrix (and its inverse) and world rotation are cached and recomputed only after a change up the chain.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> children = new();
    private Vector3 localPos;
    private Quaternion localRot = Quaternion.Identity;
    private Vector3 localScl = Vector3.One;
    private Matrix4x4 localToWorld = Matrix4x4.Identity;
    private Matrix4x4 worldToLocal;
    private Quaternion worldRot = Quaternion.Identity;
    private bool dirty = true;
    private bool inverseKnown;
    private bool rotationKnown;
    private bool invertible;
    private List<Component>? watchers;

    internal Transform(GameObject gameObject) => this.gameObject = gameObject;

    public GameObject gameObject { get; }

    /// <summary>Place among the parent's children, kept up to date so objects sort in hierarchy order quickly.</summary>
    internal int siblingIndex;

    public Transform? parent { get; private set; }

    public int childCount => children.Count;

    public IReadOnlyList<Transform> Children => children;

    public Transform root => parent == null ? this : parent.root;

    public Transform GetChild(int index) => children[index];

    /// <summary>
    /// Goes up whenever the world matrix may have changed since it was last read, so a reader that keeps the
    /// value it saw can tell without recomputing the matrix.
    /// </summary>
    internal int changeCount { get; private set; }

    /// <summary>Has <paramref name="watcher"/> told (see <see cref="Component.WorldMatrixChanged"/>) each time <see cref="changeCount"/> goes up.</summary>
    internal void Watch(Component watcher) => (watchers ??= new List<Component>(1)).Add(watcher);

    internal void Unwatch(Component watcher) => watchers?.Remove(watcher);

    public Vector3 localPosition
    {
        get => localPos;
        set { localPos = value; MarkDirty(); }
    }

    public Quaternion localRotation
    {
        get => localRot;
        set
        {
            localRot = Quaternion.Normalize(value);
            MarkDirty();
            gameObject.firstRectTransform?.Moved();
        }
    }

    public Vector3 localScale
    {
        get => localScl;
        set
        {
            localScl = value;
            MarkDirty();
            gameObject.firstRectTransform?.Moved();
        }
    }

    public Vector3 localEulerAngles
    {
        get => Quat.ToEuler(localRotation);
        set => localRotation = Quat.Euler(value);
    }

    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            if (dirty) RefreshMatrix();
            return localToWorld;
        }
    }

    private void RefreshMatrix()
    {
        var local = LocalMatrix();
        localToWorld = parent == null ? local : local * parent.localToWorldMatrix;
        dirty = false;
        inverseKnown = false;
        rotationKnown = false;
    }

    /// <summary>
    /// Scale, then rotation, then translation: to the bit what the product of the three matrices gives, whose sums
    /// add zeros to each entry (so a -0 comes out 0, as adding 0 here makes it) without the multiplications.
    /// </summary>
    private Matrix4x4 LocalMatrix()
    {
        var m = Matrix4x4.CreateFromQuaternion(localRot);
        var s = localScl;
        m.X = m.X * s.X + Vector4.Zero;
        m.Y = m.Y * s.Y + Vector4.Zero;
        m.Z = m.Z * s.Z + Vector4.Zero;
        m.W = new Vector4(localPos, 1f) + Vector4.Zero;
        return m;
    }

    public Vector3 position
    {
        get => parent == null ? localPos : localToWorldMatrix.Translation;
        set => localPosition = parent == null ? value : parent.InverseTransformPoint(value);
    }

    public Quaternion rotation
    {
        get => parent == null ? localRot : WorldRotation(parent);
        set => localRotation = parent == null ? value : Quaternion.Inverse(parent.rotation) * value;
    }

    /// <summary>Kept like the inverse: good while the matrix is, and the matrix is clean only under a clean parent.</summary>
    private Quaternion WorldRotation(Transform parentTransform)
    {
        if (dirty) RefreshMatrix();
        if (!rotationKnown)
        {
            worldRot = parentTransform.rotation * localRot;
            rotationKnown = true;
        }
        return worldRot;
    }

    public Vector3 eulerAngles
    {
        get => Quat.ToEuler(rotation);
        set => rotation = Quat.Euler(value);
    }

    /// <summary>World scale as the product of the scales up the chain (rotation shear ignored).</summary>
    public Vector3 lossyScale => parent == null ? localScl : parent.lossyScale * localScl;

    public Vector3 forward
    {
        get => Vector3.Transform(Vector3.UnitZ, rotation);
        set => rotation = Quat.LookRotation(value);
    }

    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);

    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, localToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var matrix = localToWorldMatrix;
        if (!inverseKnown)
        {
            invertible = Matrix4x4.Invert(matrix, out worldToLocal);
            inverseKnown = true;
        }
        return invertible ? Vector3.Transform(world, worldToLocal) : Vector3.Zero;
    }

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, rotation);

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(rotation));

    public void SetPositionAndRotation(Vector3 worldPosition, Quaternion worldRotation)
    {
        rotation = worldRotation;
        position = worldPosition;
    }

    public void Translate(Vector3 worldDelta) => position += worldDelta;

    /// <summary>Turns so that forward points at the target; up stays world up where it can.</summary>
    public void LookAt(Vector3 worldTarget)
    {
        var direction = worldTarget - position;
        if (direction.LengthSquared() > 1e-12f) rotation = Quat.LookRotation(direction);
    }

    public void LookAt(Transform target) => LookAt(target.position);

    /// <summary>Rotates by Euler angles in degrees about the object's own axes.</summary>
    public void Rotate(Vector3 eulerDegrees) => localRotation *= Quat.Euler(eulerDegrees);

    /// <summary>Moves under a new parent; keeps the world pose unless told otherwise.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parent) return;
        for (var p = newParent; p != null; p = p.parent)
            if (p == this) throw new InvalidOperationException($"'{gameObject.name}' cannot be parented under its own child.");

        var worldPosition = position;
        var worldRotation = rotation;
        var worldScale = lossyScale;

        parent?.RemoveChild(this);
        var oldParent = parent;
        parent = newParent;
        gameObject.world.hierarchyChanges++;
        newParent?.InsertChild(this, newParent.children.Count);

        if (worldPositionStays)
        {
            localRotation = parent == null ? worldRotation : Quaternion.Inverse(parent.rotation) * worldRotation;
            var parentScale = parent?.lossyScale ?? Vector3.One;
            localScale = new Vector3(Divide(worldScale.X, parentScale.X), Divide(worldScale.Y, parentScale.Y), Divide(worldScale.Z, parentScale.Z));
            MarkDirty();
            position = worldPosition;
        }
        else
        {
            MarkDirty();
        }

        gameObject.OnParentChanged(oldParent);
    }

    /// <summary>Parent change with no pose keeping and no notifications: construction and destruction.</summary>
    internal void SetParentSilently(Transform? newParent)
    {
        parent?.RemoveChild(this);
        parent = newParent;
        gameObject.world.hierarchyChanges++;
        newParent?.InsertChild(this, newParent.children.Count);
        MarkDirty();
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public int GetSiblingIndex() => parent == null ? 0 : siblingIndex;

    /// <summary>Moves to <paramref name="index"/> in the parent's child order, clamped to the children there are.</summary>
    public void SetSiblingIndex(int index)
    {
        if (parent == null) return;
        parent.RemoveChild(this);
        parent.InsertChild(this, Math.Clamp(index, 0, parent.children.Count));
    }

    private void InsertChild(Transform child, int index)
    {
        children.Insert(index, child);
        Renumber(index);
    }

    private void RemoveChild(Transform child)
    {
        children.RemoveAt(child.siblingIndex);
        Renumber(child.siblingIndex);
    }

    private void Renumber(int from)
    {
        for (var i = from; i < children.Count; i++) children[i].siblingIndex = i;
    }

    /// <summary>Depth-first search by object name through the descendants.</summary>
    public Transform? Find(string name)
    {
        foreach (var child in children)
        {
            if (child.gameObject.name == name) return child;
            var found = child.Find(name);
            if (found != null) return found;
        }
        return null;
    }

    private static float Divide(float a, float b) => b == 0f ? 0f : a / b;

    // A dirty transform always has dirty descendants: a child is only cleaned through its parent.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void MarkDirty()
    {
        if (!dirty) MarkSubtreeDirty();
    }

    private void MarkSubtreeDirty()
    {
        dirty = true;
        changeCount++;
        if (watchers != null)
            for (var i = 0; i < watchers.Count; i++) watchers[i].WorldMatrixChanged();
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.dirty) child.MarkSubtreeDirty();
        }
    }
}
