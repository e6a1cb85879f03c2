namespace Sprout.Engine.Physics;

/// <summary>
/// A physics volume. Trigger volumes report contacts with bodies; solid boxes that belong to no body are the
/// static obstacles character controllers and rigid bodies collide with.
/// <para>A collider joins its world's <see cref="PhysicsWorld"/> when enabled and leaves it when disabled; it
/// belongs to the body (see <see cref="IPhysicsBody"/>) on its object or nearest ancestor, settled at the first
/// fixed step after it is enabled. Leaving, or a world scale of zero, ends its contacts without an exit.</para>
/// </summary>
public abstract class Collider : Component
{
    public bool isTrigger
    {
        get;
        set { field = value; ShapeInputChanged(); }
    }

    public Vector3 center
    {
        get;
        set { field = value; ShapeInputChanged(); }
    }

    internal ColliderRole role;

    /// <summary>The world this collider is in (or waiting to join), while it is.</summary>
    internal PhysicsWorld? physics;

    /// <summary>Place in the world's list of statics: later joiners have higher numbers.</summary>
    internal int listOrder;

    /// <summary>Due for its world's next refresh of statics or bodies, as something its shape depends on changed.</summary>
    internal bool stale;

    /// <summary>Identity of the current stay in the world; a contact recorded under another stamp is forgotten.</summary>
    internal int stamp;

    internal GameObject? bodyObject;
    internal Rigidbody? rigidbody;
    internal Shape shape;
    internal bool shapeKnown;

    /// <summary>Goes up each time <see cref="shape"/> (or the trigger flag, which contacts depend on as much) changes.</summary>
    internal int shapeVersion;

    private Matrix4x4 shapeMatrix;
    private int shapeChangeCount;
    private Vector3 shapeCenter;
    private Vector4 shapeInputs;
    private bool shapeIsTrigger;

    internal CellRange cells;
    internal bool hashed;
    internal int hashedShapeVersion;

    /// <summary>The bounds the collider is listed under in its grid.</summary>
    internal Vector3 hashedMin, hashedMax;
    internal int queryMark;

    /// <summary>Contacts this collider owns, ordered by the other collider's stamp.</summary>
    internal ContactEntry[] contacts = [];
    internal int contactCount;

    /// <summary>A body's last contact search: the grid cells it looked in (see TriggerContacts), when, and its shape then.</summary>
    internal readonly List<Cell> searchedCells = new();
    internal CellRange searchedRange;
    internal int searchedAt;
    internal int searchedShapeVersion;

    /// <summary>Each grid's change count at the last search: while one stays, none of its cells changed since.</summary>
    internal int searchedStaticChanges, searchedTriggerChanges;

    /// <summary>
    /// The trigger calls its object and its body's object listen for, as read when the world's count of trigger
    /// listeners added was <see cref="listenersReadAt"/> (objects only gain listeners by components added).
    /// </summary>
    internal TriggerCalls listeners;
    internal int listenersReadAt = -1;

    /// <summary>The world's count of trigger listeners added when no one was found to hear a stay of its recorded contacts; -1 once they change.</summary>
    internal int quietStaysAt = -1;

    /// <summary>The rigid body this collider moves with, if any.</summary>
    public Rigidbody? attachedRigidbody => rigidbody;

    protected internal override void OnEnable() => PhysicsWorld.Of(world).Add(this);

    protected internal override void OnDisable() => PhysicsWorld.Of(world).Remove(this);

    /// <summary>A size field of the shape was set.</summary>
    private protected void ShapeInputChanged() => physics?.MarkStale(this);

    internal override void WorldMatrixChanged() => physics?.MarkStale(this);

    /// <summary>The size fields of the shape, packed so a change can be noticed.</summary>
    private protected abstract Vector4 ShapeInputs { get; }

    private protected abstract Shape BuildShape(in Matrix4x4 localToWorld);

    /// <summary>Brings <see cref="shape"/> up to date; false when nothing it depends on changed.</summary>
    internal bool RefreshShape()
    {
        var pose = transform;
        var inputs = ShapeInputs;
        var same = shapeKnown && center == shapeCenter && inputs == shapeInputs && isTrigger == shapeIsTrigger;
        if (same && pose.changeCount == shapeChangeCount) return false;
        var matrix = pose.localToWorldMatrix;
        shapeChangeCount = pose.changeCount;
        if (same && matrix == shapeMatrix) return false;
        shapeMatrix = matrix;
        shapeCenter = center;
        shapeInputs = inputs;
        shapeIsTrigger = isTrigger;
        shapeKnown = true;
        shape = BuildShape(matrix);
        shapeVersion++;
        return true;
    }

    internal void ForgetContacts()
    {
        Array.Clear(contacts, 0, contactCount);
        contactCount = 0;
        quietStaysAt = -1;
    }
}

internal enum ColliderRole
{
    None,
    Pending,
    Static,
    Body,
}

/// <summary>
/// One recorded contact: the other collider and the stamp it had when the contact began, and what the other's
/// objects listen for as read when the world's count of trigger listeners added was <see cref="ListenersReadAt"/>,
/// so a stay no one hears is passed over without looking at the other collider.
/// </summary>
internal readonly record struct ContactEntry(Collider Other, int Stamp, TriggerCalls OtherListeners, int ListenersReadAt);
