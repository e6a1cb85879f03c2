namespace Sprout.Engine.Cameras;

/// <summary>
/// A view the main camera's <see cref="CameraBrain"/> can take over. It is live while it is enabled and its object
/// is active; the live one of highest <see cref="priority"/> owns the view. Switching it on or off blends the view.
/// </summary>
public sealed class VirtualCamera : Component
{
    public int priority = 10;

    /// <summary>When set, the view sits at this target's position plus <see cref="followOffset"/>; else at the own transform.</summary>
    public Transform? Follow;

    /// <summary>When set, the view turns to face this target; else it keeps the own transform's rotation.</summary>
    public Transform? LookAt;

    /// <summary>World-space offset from the <see cref="Follow"/> target.</summary>
    public Vector3 followOffset;

    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView = 60f;

    internal int activation;

    /// <summary>The pose this virtual camera shows now.</summary>
    public CameraPose State
    {
        get
        {
            var position = Follow != null ? Follow.position + followOffset : transform.position;
            var rotation = transform.rotation;
            if (LookAt != null)
            {
                var direction = LookAt.position - position;
                if (direction.LengthSquared() > 1e-12f) rotation = Quat.LookRotation(direction);
            }
            return new CameraPose(position, rotation, fieldOfView);
        }
    }

    protected internal override void OnEnable() => CameraSystem.For(world).Add(this);

    protected internal override void OnDisable() => CameraSystem.For(world).Remove(this);
}
