using Sprout.Engine.Physics;

namespace Sprout.Engine.Navigation;

/// <summary>
/// Walks its object along paths of the world's <see cref="NavGrid"/>. A path is found at once when a destination is
/// set (<see cref="pathPending"/> is always false) and followed every frame after <c>Update</c>.
/// <para>Motion: the agent walks exactly along its corners on the floor plane, keeping its height, so it never leaves
/// the walkable cells its path crosses; its direction of travel turns at each corner at once. Its speed along the
/// path moves toward the wanted speed by at most <c>max(acceleration, MinimumAccelerationPerSpeed × speed)</c> per
/// second — whatever <see cref="acceleration"/> is set to, even 0 every frame, an agent at rest reaches full
/// <see cref="speed"/> within a quarter of a second. The wanted speed is <see cref="speed"/>, 0 while
/// <see cref="isStopped"/>, and with <see cref="autoBraking"/> never more than √(2 · rate · d), d being the distance
/// left to the stopping point, so the agent slows at that same rate and halts there without overshooting; without
/// auto-braking it halts at the stopping point from full speed. The stopping point lies <see cref="stoppingDistance"/>
/// before the end of the path; there the path is done (<see cref="hasPath"/> false, velocity zero).</para>
/// <para>With <see cref="updateRotation"/> the object turns about the vertical axis toward its next corner at
/// <see cref="angularSpeed"/> degrees per second while it has somewhere to go.</para>
/// </summary>
public sealed class NavMeshAgent : Component, IPhysicsBody
{
    /// <summary>The least rate, per unit of speed, at which speed along the path changes: full speed from rest in 1/4 s.</summary>
    public const float MinimumAccelerationPerSpeed = 4f;

    private const float ArrivalTolerance = 1e-3f;

    /// <summary>Top speed along the path, units per second.</summary>
    public float speed = 3.5f;

    /// <summary>Units per second squared; see the class summary for the floor under it.</summary>
    public float acceleration = 8f;

    /// <summary>Degrees per second.</summary>
    public float angularSpeed = 120f;

    public float stoppingDistance;

    public bool autoBraking = true;

    public bool updateRotation = true;

    /// <summary>The size of the agent's body for trigger contacts; paths use the radius the grid was baked with.</summary>
    public float radius = 0.5f;

    public float height = 2f;

    /// <summary>While set the agent brakes to a halt on its path and waits there, keeping the path.</summary>
    public bool isStopped;

    private readonly NavPath path = new();
    private Vector3 requested;
    private int pathVersion;
    private float pathSpeed;

    internal int systemSlot = -1;

    private bool yawKnown;
    private Quaternion yawRotation;
    private float yawOfRotation;

    private Vector3 headingDirection;
    private float heading;

    private bool turnKnown;
    private float turnYaw;
    private Quaternion turnRotation;
    private bool turnedRoot;
    private Quaternion turnedStored;

    public bool hasPath => !path.isEmpty;

    public bool pathPending => false;

    /// <summary>Where the current or last path ends: the point asked for, or the reachable point nearest to it.</summary>
    public Vector3 destination { get; private set; }

    public Vector3 velocity { get; private set; }

    /// <summary>Toward the next corner at the speed the agent wants to have now (braking included).</summary>
    public Vector3 desiredVelocity { get; private set; }

    /// <summary>The next corner of the path; the agent's position without a path.</summary>
    public Vector3 steeringTarget => hasPath ? path.steeringTarget : transform.position;

    /// <summary>Distance along the path through the remaining corners; 0 without a path.</summary>
    public float remainingDistance => path.Remaining(transform.position);

    /// <summary>Finds a path from where the agent stands; false when the agent is inactive or the grid is not baked.</summary>
    public bool SetDestination(Vector3 target)
    {
        if (!isActiveAndEnabled) return false;
        requested = target;
        return Plan(NavGrid.Get(world));
    }

    /// <summary>Drops the path and stands still.</summary>
    public void ResetPath()
    {
        path.Clear();
        Halt();
    }

    /// <summary>Moves the agent at once to a point (the nearest walkable one) and drops its path.</summary>
    public bool Warp(Vector3 position)
    {
        if (!NavGrid.Get(world).SamplePosition(position, out var onGrid)) return false;
        transform.position = onGrid;
        ResetPath();
        return true;
    }

    protected internal override void OnEnable() => NavAgentSystem.Get(world).Add(this);

    protected internal override void OnDisable()
    {
        NavAgentSystem.Get(world).Remove(this);
        ResetPath();
    }

    internal void Step(NavGrid grid, float dt)
    {
        if (path.isEmpty) return;
        if (grid.version != pathVersion && !Plan(grid)) return;

        var body = transform;
        var position = body.position;
        var ahead = path.SkipReached(position);
        var toGo = ahead + path.tail - stoppingDistance;
        if (toGo <= ArrivalTolerance)
        {
            ResetPath();
            return;
        }

        var rate = MathF.Max(acceleration, MinimumAccelerationPerSpeed * speed);
        var wanted = isStopped ? 0f : MathF.Max(0f, speed);
        if (autoBraking) wanted = MathF.Min(wanted, MathF.Sqrt(2f * rate * toGo));
        pathSpeed = Mathf.MoveTowards(pathSpeed, wanted, rate * dt);

        var target = path.steeringTarget;
        var leg = new Vector3(target.X - position.X, 0f, target.Z - position.Z);
        var direction = ahead > 1e-6f ? leg / ahead : Vector3.Zero;
        desiredVelocity = direction * wanted;
        var step = MathF.Min(pathSpeed * dt, toGo);
        if (step > 0f) body.position = path.Advance(position, step, ahead, ref direction);
        velocity = direction * pathSpeed;
        if (updateRotation && wanted > 0f) TurnToward(body, direction, dt);
        if (toGo - step <= ArrivalTolerance) ResetPath();
    }

    private bool Plan(NavGrid grid)
    {
        if (!grid.CalculatePath(transform.position, requested, path.corners))
        {
            ResetPath();
            return false;
        }
        path.Begin();
        pathVersion = grid.version;
        destination = path.end;
        return true;
    }

    private void Halt()
    {
        pathSpeed = 0f;
        velocity = Vector3.Zero;
        desiredVelocity = Vector3.Zero;
    }

    private void TurnToward(Transform body, Vector3 direction, float dt)
    {
        if (direction == Vector3.Zero) return;
        var rotation = body.rotation;
        var yaw = YawOf(rotation);
        var turn = Math.Clamp(Mathf.DeltaAngle(yaw, HeadingOf(direction)), -angularSpeed * dt, angularSpeed * dt);
        if (turn != 0f) TurnTo(body, rotation, yaw + turn);
    }

    /// <summary>The heading of a direction in degrees; kept for the last direction seen, which on a straight run often repeats.</summary>
    private float HeadingOf(Vector3 direction)
    {
        // A direction here is never zero, so the zero the fields start at never matches.
        if (!Vec3.SameBits(direction, headingDirection))
        {
            headingDirection = direction;
            heading = MathF.Atan2(direction.X, direction.Z) * Mathf.Rad2Deg;
        }
        return heading;
    }

    /// <summary>The heading of a rotation in degrees; kept for the last rotation seen, which often has not changed since.</summary>
    private float YawOf(Quaternion rotation)
    {
        if (yawKnown && Quat.SameBits(rotation, yawRotation)) return yawOfRotation;
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        yawRotation = rotation;
        yawOfRotation = MathF.Atan2(forward.X, forward.Z) * Mathf.Rad2Deg;
        yawKnown = true;
        return yawOfRotation;
    }

    /// <summary>
    /// Sets the heading <paramref name="yaw"/>. Agents that keep facing their way ask for the same heading frame after
    /// frame: its rotation is kept, and a root body already turned there is left as it is.
    /// </summary>
    private void TurnTo(Transform body, Quaternion rotation, float yaw)
    {
        if (!turnKnown || BitConverter.SingleToUInt32Bits(yaw) != BitConverter.SingleToUInt32Bits(turnYaw))
        {
            turnYaw = yaw;
            turnRotation = Quat.Euler(0f, yaw, 0f);
            turnKnown = true;
        }
        else if (turnedRoot && body.parent == null && Quat.SameBits(rotation, turnedStored))
        {
            return;
        }
        body.rotation = turnRotation;
        turnedRoot = body.parent == null;
        turnedStored = body.localRotation;
    }
}
