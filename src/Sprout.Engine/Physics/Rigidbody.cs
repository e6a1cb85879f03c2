namespace Sprout.Engine.Physics;

/// <summary>
/// A body moved by the physics step: held in place when kinematic (the object's transform rules), otherwise
/// falling under gravity. A free body rests on the floor and on top of obstacle boxes by its solid colliders
/// (or by its pivot if it has none), is pushed out of obstacles, and slides to a stop by friction.
/// Obstacles see its spheres as they are and each box as the sphere of its largest half-extent.
/// <para>A free body whose step left it as it was, at rest, would be left so by every step after: it is not stepped
/// again until something its step depends on changes — a force or a velocity given to it, its transform, colliders,
/// mass or friction changed, an obstacle come, gone or moved, gravity or the floor changed. A still body that the
/// step only moved by float rounding (falling a frame's gravity and pushed back onto its support) stays where it
/// was and rests too: otherwise it would jitter by a rounding step every frame and never rest.</para>
/// <para>A resting or kinematic body is not even looked at until something its step depends on is told: its fields,
/// a force, its pose or its colliders' shapes (kinematic: being freed), or the obstacles, gravity or floor.</para>
/// </summary>
public sealed class Rigidbody : Component, IPhysicsBody
{
    private const float MinSpeed = 1e-3f;

    // How far, per unit of distance from the origin, a still body's step may move it and still count as unmoved.
    private const float RoundingDrift = 1e-6f;

    private bool kinematic;
    private Vector3 pendingForce;

    public float mass
    {
        get;
        set { field = value; Wake(); }
    } = 1f;

    public bool useGravity
    {
        get;
        set { field = value; Wake(); }
    } = true;

    /// <summary>Ground friction: the share of gravity that brakes sliding on a support.</summary>
    public float friction
    {
        get;
        set { field = value; Wake(); }
    } = 0.6f;

    public Vector3 velocity
    {
        get;
        set { field = value; Wake(); }
    }

    /// <summary>The world this body is in, while it is, and its place in the world's list of rigid bodies.</summary>
    internal PhysicsWorld? physics;
    internal int slot = -1;

    /// <summary>Colliders that joined the world as this body's.</summary>
    internal readonly List<Collider> colliders = new();

    private bool resting;
    private RestState rest;

    // The body's transform changes and its colliders' shape versions as last read, good until a change is told.
    private bool poseRead;
    private int readTransformChanges;
    private int readShapeVersions;

    /// <summary>A kinematic body does not move by itself; making it kinematic stops it.</summary>
    public bool isKinematic
    {
        get => kinematic;
        set
        {
            kinematic = value;
            Wake();
            if (!value) return;
            velocity = Vector3.Zero;
            pendingForce = Vector3.Zero;
        }
    }

    /// <summary>True after a step that ended with the body held up by the floor or an obstacle.</summary>
    public bool isSupported { get; private set; }

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (kinematic) return;
        switch (mode)
        {
            case ForceMode.Force: pendingForce += force; break;
            case ForceMode.Impulse: velocity += force / mass; break;
            case ForceMode.VelocityChange: velocity += force; break;
        }
        Wake();
    }

    protected internal override void OnEnable()
    {
        poseRead = false;
        PhysicsWorld.Of(world).Add(this);
    }

    protected internal override void OnDisable() => PhysicsWorld.Of(world).Remove(this);

    internal override void WorldMatrixChanged() => ShapeMayHaveChanged();

    /// <summary>One of the body's colliders was told of a change, or its transform was.</summary>
    internal void ShapeMayHaveChanged()
    {
        poseRead = false;
        // Nothing but being freed moves a kinematic body.
        if (!kinematic) Wake();
    }

    private void Wake() => physics?.Wake(this);

    internal void AddCollider(Collider collider)
    {
        colliders.Add(collider);
        resting = false;
        poseRead = false;
        Wake();
    }

    internal void ForgetCollider(Collider collider)
    {
        colliders.Remove(collider);
        resting = false;
        poseRead = false;
        Wake();
    }

    /// <summary>One step; true when it left the body as it was and so would every next one, till something wakes it.</summary>
    internal bool Step(PhysicsWorld physics, float dt)
    {
        if (kinematic)
        {
            isSupported = false;
            resting = false;
            return true;
        }
        if (resting && RestOf(physics) == rest) return true;
        resting = false;
        var startPosition = transform.localPosition;
        var still = velocity == Vector3.Zero && pendingForce == Vector3.Zero;
        if (useGravity) velocity += physics.gravity * dt;
        velocity += pendingForce / mass * dt;
        pendingForce = Vector3.Zero;
        transform.position += velocity * dt;

        var push = RestOnFloor(physics.floorHeight) + PushOutOfObstacles(physics);
        var supported = push.Y > 0f && push.Y >= 0.7f * push.Length();
        if (push != Vector3.Zero)
        {
            transform.position += push;
            var normal = Vector3.Normalize(push);
            var into = Vector3.Dot(velocity, normal);
            if (into < 0f) velocity -= normal * into;
        }
        if (supported) ApplyFriction(physics.gravity.Length() * friction * dt);
        isSupported = supported;
        if (still && velocity == Vector3.Zero && OnlyRounded(transform.localPosition, startPosition))
        {
            if (transform.localPosition != startPosition) transform.localPosition = startPosition;
            resting = true;
            rest = RestOf(physics);
        }
        return false;
    }

    private static bool OnlyRounded(Vector3 position, Vector3 before)
    {
        var tolerance = RoundingDrift * MathF.Max(1f, MathF.Max(MathF.Abs(before.X), MathF.Max(MathF.Abs(before.Y), MathF.Abs(before.Z))));
        var drift = Vector3.Abs(position - before);
        return drift.X <= tolerance && drift.Y <= tolerance && drift.Z <= tolerance;
    }

    /// <summary>What a resting body's step depends on; while it stays the same, the step would leave the body as it is.</summary>
    private RestState RestOf(PhysicsWorld physics)
    {
        if (!poseRead)
        {
            // Read the matrix first: the count only moves on changes after a read.
            _ = transform.localToWorldMatrix;
            var shapes = 0;
            for (var i = 0; i < colliders.Count; i++)
            {
                colliders[i].RefreshShape();
                shapes += colliders[i].shapeVersion;
            }
            readTransformChanges = transform.changeCount;
            readShapeVersions = shapes;
            poseRead = true;
        }
        return new RestState(readTransformChanges, readShapeVersions, physics.staticChanges, physics.gravity, physics.floorHeight,
            velocity, pendingForce, useGravity, mass, friction);
    }

    private readonly record struct RestState(int TransformChanges, int ShapeVersions, int StaticChanges, Vector3 Gravity,
        float Floor, Vector3 Velocity, Vector3 PendingForce, bool UseGravity, float Mass, float Friction);

    private Vector3 RestOnFloor(float floor)
    {
        var lowest = float.PositiveInfinity;
        for (var i = 0; i < colliders.Count; i++)
        {
            var collider = colliders[i];
            if (collider.isTrigger) continue;
            collider.RefreshShape();
            if (!collider.shape.IsEmpty) lowest = MathF.Min(lowest, collider.shape.Min.Y);
        }
        if (float.IsPositiveInfinity(lowest)) lowest = transform.position.Y;
        return lowest < floor ? new Vector3(0f, floor - lowest, 0f) : Vector3.Zero;
    }

    private Vector3 PushOutOfObstacles(PhysicsWorld physics)
    {
        var total = Vector3.Zero;
        var flags = CollisionFlags.None;
        for (var i = 0; i < colliders.Count; i++)
        {
            var collider = colliders[i];
            if (collider.isTrigger || collider.shape.IsEmpty) continue;
            var shape = collider.shape;
            var round = shape.IsBox
                ? Shape.Round(shape.Center, MathF.Max(shape.Half.X, MathF.Max(shape.Half.Y, shape.Half.Z)), 0f)
                : shape;
            physics.GatherObstacles(round.Min, round.Max);
            total += physics.PushOutOfObstacles(ref round, ref flags);
        }
        return total;
    }

    private void ApplyFriction(float brake)
    {
        var sliding = new Vector3(velocity.X, 0f, velocity.Z);
        var speed = sliding.Length();
        if (speed <= brake || speed < MinSpeed)
        {
            velocity = new Vector3(0f, velocity.Y, 0f);
            return;
        }
        velocity -= sliding * (brake / speed);
    }
}
