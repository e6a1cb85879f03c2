using Sprout.Engine;

namespace Sprout.Game;

/// <summary>
/// Trails the player from behind and above with a critically damped smooth-damp, after every other
/// per-frame update. The camera's rotation is never touched: it keeps its configured angle.
/// </summary>
public sealed class CameraFollow : Component
{
    /// <summary>Closer than this, the camera has arrived.</summary>
    private const float SettleDistance = 1e-4f;

    /// <summary>How far behind the target.</summary>
    public float distance;

    /// <summary>How far above the target.</summary>
    public float height;

    /// <summary>Smoothing time in seconds.</summary>
    public float smoothness;

    public Transform? camTarget;

    public Vector3 offset;

    /// <summary>Carried velocity of the smoothing.</summary>
    public Vector3 velocity;

    protected override void LateUpdate()
    {
        if (camTarget == null) return;
        var t = camTarget.position;
        var desired = new Vector3(t.X + offset.X, t.Y + height + offset.Y, t.Z - distance + offset.Z);
        transform.position = SmoothDamp(transform.position, desired, ref velocity, smoothness, Time.deltaTime);
    }

    /// <summary>
    /// One step of the critically damped spring towards <paramref name="target"/>, without a speed limit.
    /// A step that would pass the target stops exactly on it with the velocity zeroed. So does a step that
    /// ends closer than <see cref="SettleDistance"/> or makes no progress at all: in floats the spring
    /// otherwise stalls a few units in the last place short of the target, with a velocity that never dies.
    /// </summary>
    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 currentVelocity, float smoothTime, float deltaTime)
    {
        if (!(deltaTime > 0f)) return current;
        smoothTime = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * deltaTime;
        var exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);

        var change = current - target;
        var temp = (currentVelocity + omega * change) * deltaTime;
        currentVelocity = (currentVelocity - omega * temp) * exp;
        var output = target + (change + temp) * exp;

        var passes = Vector3.Dot(target - current, output - target) > 0f;
        var settled = current == target || output == current || Vector3.DistanceSquared(output, target) < SettleDistance * SettleDistance;
        if (passes || settled)
        {
            output = target;
            currentVelocity = Vector3.Zero;
        }
        return output;
    }
}
