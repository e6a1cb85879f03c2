namespace Sprout.Engine.Physics;

/// <summary>
/// The physics of one world, a fixed-step system. Each fixed step: colliders enabled since the last step join
/// (and find their body), static colliders that moved are re-listed in the grid, free rigid bodies fall and
/// collide, then trigger contacts are found and reported.
/// <para>A collider is told when its transform or a size field changes and is then stale: a step looks again only at
/// the stale ones, in the order of the lists they belong to. Statics seldom change, so the stale ones are listed;
/// bodies are marked, and the step walks them all.</para>
/// <para>The ground is an endless floor at <see cref="floorHeight"/>; solid boxes that belong to no body are the
/// obstacles.</para>
/// </summary>
public sealed class PhysicsWorld : IFixedStepSystem
{
    public const float DefaultCellSize = 3f;

    private readonly World world;
    private readonly List<Collider> pending = new();
    private readonly List<Collider> statics = new();
    private readonly List<Collider> staleStatics = new();
    private readonly List<Collider> refreshing = new();
    private int lastListOrder;
    private readonly List<Collider> bodies = new();
    private readonly List<Rigidbody> rigidbodies = new();

    /// <summary>Per rigid body, at its place: whether its next step may do anything. The others wait to be woken.</summary>
    private readonly List<bool> rigidbodyAwake = new();

    /// <summary>What every resting body rests on, as the last step saw it: a change wakes them all.</summary>
    private (int StaticChanges, Vector3 Gravity, float Floor) restingOn;
    private readonly SpatialHash staticHash;
    private readonly SpatialHash bodyTriggerHash;
    private readonly TriggerContacts contacts;
    private readonly List<Collider> nearby = new();

    /// <summary>The obstacles of the latest gathering, for <see cref="PushOutOfObstacles"/>.</summary>
    private List<Collider> gathered;

    /// <summary>Goes up whenever a static collider is told of a change: its trigger flag may differ from the one its obstacle lists read.</summary>
    private int staticMarks;
    private int lastStamp;

    /// <summary>When grid changes happen, in contact searches: bumped after each step's search.</summary>
    private int clock = 1;

    public PhysicsWorld(World world, float cellSize = DefaultCellSize)
    {
        this.world = world;
        this.cellSize = cellSize;
        staticHash = new SpatialHash(cellSize);
        bodyTriggerHash = new SpatialHash(cellSize);
        contacts = new TriggerContacts(world);
        gathered = nearby;
    }

    /// <summary>The world's physics, made with the default cell size on first use.</summary>
    public static PhysicsWorld Of(World world) => world.GetService(static w => new PhysicsWorld(w));

    public int Order => 0;

    /// <summary>Edge of a broad-phase grid cell, in world units.</summary>
    public float cellSize { get; }

    public Vector3 gravity = new(0f, -9.81f, 0f);

    public float floorHeight;

    /// <summary>Goes up whenever an obstacle or static trigger comes, goes or changes.</summary>
    internal int staticChanges => staticHash.Changes;

    public void FixedStep(float dt)
    {
        JoinPending();
        RefreshStatics();
        StepRigidbodies(dt);
        RefreshBodies();
        contacts.Collect(bodies, staticHash, bodyTriggerHash, clock);
        clock++;
        contacts.Dispatch();
    }

    internal void Add(Collider collider)
    {
        if (collider.role != ColliderRole.None) return;
        collider.role = ColliderRole.Pending;
        collider.stamp = ++lastStamp;
        collider.shapeKnown = false;
        collider.physics = this;
        collider.transform.Watch(collider);
        pending.Add(collider);
    }

    internal void Remove(Collider collider)
    {
        switch (collider.role)
        {
            case ColliderRole.Pending:
                pending.Remove(collider);
                break;
            case ColliderRole.Static:
                statics.Remove(collider);
                staticHash.Remove(collider, clock);
                break;
            case ColliderRole.Body:
                bodies.Remove(collider);
                bodyTriggerHash.Remove(collider, clock);
                collider.rigidbody?.ForgetCollider(collider);
                break;
        }
        if (collider.physics == this) collider.transform.Unwatch(collider);
        collider.physics = null;
        collider.stale = false;
        collider.role = ColliderRole.None;
        collider.stamp = 0;
        collider.searchedAt = 0;
        collider.bodyObject = null;
        collider.listenersReadAt = -1;
        collider.rigidbody = null;
        collider.ForgetContacts();
    }

    internal void Add(Rigidbody body)
    {
        if (body.physics != null) return;
        body.physics = this;
        body.slot = rigidbodies.Count;
        rigidbodies.Add(body);
        rigidbodyAwake.Add(true);
        body.transform.Watch(body);
    }

    internal void Remove(Rigidbody body)
    {
        if (body.physics != this) return;
        rigidbodies.RemoveAt(body.slot);
        rigidbodyAwake.RemoveAt(body.slot);
        for (var i = body.slot; i < rigidbodies.Count; i++) rigidbodies[i].slot = i;
        body.transform.Unwatch(body);
        body.physics = null;
        body.slot = -1;
    }

    /// <summary>Something the body's step depends on changed: it is stepped again, this step if its turn is still to come.</summary>
    internal void Wake(Rigidbody body) => rigidbodyAwake[body.slot] = true;

    private void StepRigidbodies(float dt)
    {
        var now = (staticChanges, gravity, floorHeight);
        var restingOnChanged = now != restingOn;
        restingOn = now;
        for (var i = 0; i < rigidbodies.Count; i++)
        {
            if (!rigidbodyAwake[i] && !restingOnChanged) continue;
            rigidbodyAwake[i] = !rigidbodies[i].Step(this, dt);
        }
    }

    /// <summary>Something the collider's shape depends on changed: the next refresh of its list looks at it again.</summary>
    internal void MarkStale(Collider collider)
    {
        collider.rigidbody?.ShapeMayHaveChanged();
        if (collider.role == ColliderRole.Static) staticMarks++;
        if (collider.stale) return;
        switch (collider.role)
        {
            case ColliderRole.Static: staleStatics.Add(collider); break;
            case ColliderRole.Body: break;
            // Joining refreshes every shape.
            default: return;
        }
        collider.stale = true;
    }

    /// <summary>The statics that are still stale, in list order; each is no longer stale.</summary>
    private List<Collider> TakeStaleStatics()
    {
        refreshing.Clear();
        for (var i = 0; i < staleStatics.Count; i++)
        {
            var collider = staleStatics[i];
            // Left (and maybe came back) since it was listed, or listed twice.
            if (!collider.stale || collider.role != ColliderRole.Static) continue;
            collider.stale = false;
            refreshing.Add(collider);
        }
        staleStatics.Clear();
        // Insertion sort: a step sees a handful of changes.
        for (var i = 1; i < refreshing.Count; i++)
        {
            var collider = refreshing[i];
            var j = i - 1;
            while (j >= 0 && refreshing[j].listOrder > collider.listOrder)
            {
                refreshing[j + 1] = refreshing[j];
                j--;
            }
            refreshing[j + 1] = collider;
        }
        return refreshing;
    }

    /// <summary>Colliders enabled since the last step find their body and take their place, in the order they were enabled.</summary>
    internal void JoinPending()
    {
        for (var i = 0; i < pending.Count; i++)
        {
            var collider = pending[i];
            collider.RefreshShape();
            var body = collider.GetComponentInParent<IPhysicsBody>() as Component;
            if (body == null)
            {
                collider.role = ColliderRole.Static;
                collider.listOrder = ++lastListOrder;
                statics.Add(collider);
                if (!collider.shape.IsEmpty) staticHash.Place(collider, clock);
                continue;
            }
            collider.role = ColliderRole.Body;
            collider.bodyObject = body.gameObject;
            collider.listenersReadAt = -1;
            collider.rigidbody = body as Rigidbody;
            collider.rigidbody?.AddCollider(collider);
            if (collider.contacts.Length == 0) collider.contacts = new ContactEntry[4];
            bodies.Add(collider);
            // Its first refresh lists it in the grid of body triggers.
            MarkStale(collider);
        }
        pending.Clear();
    }

    private void RefreshStatics()
    {
        var changed = TakeStaleStatics();
        for (var i = 0; i < changed.Count; i++)
        {
            var collider = changed[i];
            var wasEmpty = collider.shape.IsEmpty;
            if (!collider.RefreshShape()) continue;
            if (collider.shape.IsEmpty)
            {
                if (!wasEmpty) Vanish(collider);
                staticHash.Remove(collider, clock);
            }
            else
            {
                staticHash.Place(collider, clock);
            }
        }
    }

    private void RefreshBodies()
    {
        for (var i = 0; i < bodies.Count; i++)
        {
            var collider = bodies[i];
            if (!collider.stale) continue;
            collider.stale = false;
            var wasEmpty = collider.shape.IsEmpty;
            collider.RefreshShape();
            if (collider.shape.IsEmpty && !wasEmpty) Vanish(collider);
            if (collider.isTrigger && !collider.shape.IsEmpty) bodyTriggerHash.Place(collider, clock);
            else bodyTriggerHash.Remove(collider, clock);
        }
    }

    /// <summary>A collider scaled to nothing drops its contacts without an exit, as if it had left.</summary>
    private void Vanish(Collider collider)
    {
        collider.stamp = ++lastStamp;
        collider.ForgetContacts();
    }

    /// <summary>
    /// Moves a round shape out of the obstacle boxes near it, a few passes for corners. Returns the total
    /// push and adds the sides it was pushed from to <paramref name="flags"/>.
    /// </summary>
    internal Vector3 PushOutOfObstacles(ref Shape round, ref CollisionFlags flags)
    {
        var total = Vector3.Zero;
        for (var pass = 0; pass < 4; pass++)
        {
            var moved = false;
            for (var i = 0; i < gathered.Count; i++)
            {
                var obstacle = gathered[i];
                if (!ShapeTests.BoundsOverlap(round, obstacle.shape)) continue;
                if (!ShapeTests.PushOut(round, obstacle.shape, out var push)) continue;
                round.Translate(push);
                total += push;
                flags |= CollisionFlagsOf(push);
                moved = true;
            }
            if (!moved) break;
        }
        return total;
    }

    /// <summary>Gathers the obstacles (solid boxes) whose cells the bounds cover, for <see cref="PushOutOfObstacles"/>.</summary>
    internal void GatherObstacles(Vector3 min, Vector3 max)
    {
        nearby.Clear();
        var obstacles = new Obstacles(nearby);
        staticHash.Visit(min, max, ref obstacles);
        gathered = nearby;
    }

    /// <summary>
    /// The same, through the cells the caller kept from its last gathering in this world; the obstacles it found
    /// then are taken again while they lie in the same cells and no static collider came, went or was told of a change.
    /// </summary>
    internal void GatherObstacles(Vector3 min, Vector3 max, KeptCells kept)
    {
        gathered = kept.obstacles;
        var key = new ObstaclesKey(staticHash.RangeOf(min, max), staticChanges, staticMarks);
        if (kept.obstaclesKey == key) return;
        kept.obstacles.Clear();
        var obstacles = new Obstacles(kept.obstacles);
        staticHash.Visit(min, max, kept, ref obstacles);
        kept.obstaclesKey = key;
    }

    private readonly struct Obstacles(List<Collider> into) : IColliderVisitor
    {
        public void Visit(Collider collider)
        {
            if (!collider.isTrigger && collider.shape.IsBox && !collider.shape.IsEmpty) into.Add(collider);
        }
    }

    private static CollisionFlags CollisionFlagsOf(Vector3 push)
    {
        var length = push.Length();
        if (length <= 0f) return CollisionFlags.None;
        var up = push.Y / length;
        return up > 0.7f ? CollisionFlags.Below : up < -0.7f ? CollisionFlags.Above : CollisionFlags.Sides;
    }
}
