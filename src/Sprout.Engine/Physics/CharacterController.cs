namespace Sprout.Engine.Physics;

/// <summary>
/// A body moved by <see cref="Move"/>: an upright capsule of <see cref="radius"/> and full <see cref="height"/>
/// around <see cref="Collider.center"/> that collides with obstacle boxes and the floor, sliding along what it
/// meets. It is its own collider: trigger volumes report it as <c>other</c>. Radius grows with the larger
/// horizontal scale, height with the vertical one; rotation does not tilt it.
/// </summary>
public sealed class CharacterController : Collider, IPhysicsBody
{
    /// <summary>How close to the floor counts as standing on it.</summary>
    private const float SkinWidth = 0.01f;

    public float radius
    {
        get;
        set { field = value; ShapeInputChanged(); }
    } = 0.5f;

    public float height
    {
        get;
        set { field = value; ShapeInputChanged(); }
    } = 2f;

    /// <summary>True when the last <see cref="Move"/> ended on the floor or on top of a box.</summary>
    public bool isGrounded { get; private set; }

    /// <summary>Sides touched during the last <see cref="Move"/>.</summary>
    public CollisionFlags collisionFlags { get; private set; }

    /// <summary>
    /// Moves by <paramref name="motion"/> at once, in steps of at most half the radius, pushed out of obstacle
    /// boxes after each step: motion into a wall is lost, motion along it is kept. A disabled controller stays put.
    /// </summary>
    public CollisionFlags Move(Vector3 motion)
    {
        if (!isActiveAndEnabled) return CollisionFlags.None;
        var physics = PhysicsWorld.Of(world);
        physics.JoinPending();

        var start = transform.position;
        var capsule = CapsuleAt(transform.localToWorldMatrix);
        var startCenter = capsule.Center;
        var flags = CollisionFlags.None;
        if (capsule.IsEmpty)
        {
            transform.position = start + motion;
        }
        else
        {
            var steps = Math.Clamp((int)MathF.Ceiling(motion.Length() / (capsule.Radius * 0.5f)), 1, 256);
            var step = motion / steps;
            var end = capsule;
            end.Translate(motion);
            physics.GatherObstacles(Vector3.Min(capsule.Min, end.Min), Vector3.Max(capsule.Max, end.Max));
            for (var i = 0; i < steps; i++)
            {
                capsule.Translate(step);
                physics.PushOutOfObstacles(ref capsule, ref flags);
                var below = physics.floorHeight - Bottom(capsule);
                if (below <= 0f) continue;
                capsule.Translate(new Vector3(0f, below, 0f));
                flags |= CollisionFlags.Below;
            }
            if (motion.Y <= 0f && Bottom(capsule) <= physics.floorHeight + SkinWidth) flags |= CollisionFlags.Below;
            transform.position = start + (capsule.Center - startCenter);
        }

        collisionFlags = flags;
        isGrounded = (flags & CollisionFlags.Below) != 0;
        return flags;
    }

    private static float Bottom(in Shape capsule) => capsule.Center.Y - capsule.HalfSegment - capsule.Radius;

    private protected override Vector4 ShapeInputs => new(radius, height, 0f, 0f);

    private protected override Shape BuildShape(in Matrix4x4 localToWorld) => CapsuleAt(localToWorld);

    private Shape CapsuleAt(in Matrix4x4 localToWorld)
    {
        var scale = Shape.ScaleOf(localToWorld);
        var r = MathF.Abs(radius) * MathF.Max(scale.X, scale.Z);
        var halfSegment = MathF.Max(0f, MathF.Abs(height) * scale.Y * 0.5f - r);
        return Shape.Round(Vector3.Transform(center, localToWorld), r, halfSegment);
    }
}
