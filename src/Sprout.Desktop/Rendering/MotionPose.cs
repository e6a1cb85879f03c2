using Sprout.Engine;

namespace Sprout.Desktop.Rendering;

/// <summary>
/// The motion an animator asks for, as a pose of the drawn shapes in the animated object's own space (the
/// object's origin, its feet, stays put). Visual only: the renderer multiplies it into the drawn matrices and
/// never touches the transform.
/// <list type="bullet">
/// <item>Walking (velocity above <see cref="WalkThreshold"/>): a bob up of <see cref="BobPerVelocity"/> × velocity
/// on every stride and a side-to-side sway, <see cref="StrideRate"/> radians of stride a second.</item>
/// <item>"Run": walking at full velocity. "Eat": leaning forward and back, head to the trough.</item>
/// <item>"Produce": a quick swell and shake. "Idle", "None" and anything else not moving: still.</item>
/// </list>
/// </summary>
public static class MotionPose
{
    public const float WalkThreshold = 0.05f;
    public const float BobPerVelocity = 0.06f;
    public const float StrideRate = 8f;
    public const float SwayDegrees = 4f;
    public const float EatDegrees = 14f;
    public const float EatRate = 6f;
    public const float ProducePulse = 0.08f;
    public const float ProduceRate = 14f;
    public const float ProduceShakeDegrees = 5f;
    private const double GoldenRatioFraction = 0.6180339887498949;

    /// <summary>
    /// The pose for a state and velocity. <paramref name="time"/> drives walking (game seconds),
    /// <paramref name="timeInState"/> the state motions so they start from rest; <paramref name="phase"/>
    /// (radians) keeps a herd from bobbing in step.
    /// </summary>
    public static Matrix4x4 Offset(string state, float velocity, float time, float timeInState, float phase)
    {
        switch (state)
        {
            case "Eat":
            {
                var lean = EatDegrees * 0.5f * (1f - MathF.Cos(timeInState * EatRate));
                return Matrix4x4.CreateRotationX(lean * Mathf.Deg2Rad);
            }
            case "Produce":
            {
                var t = timeInState * ProduceRate;
                var swell = 1f + ProducePulse * MathF.Abs(MathF.Sin(t));
                var shake = ProduceShakeDegrees * MathF.Sin(t * 1.7f + phase);
                return Matrix4x4.CreateScale(swell) * Matrix4x4.CreateRotationY(shake * Mathf.Deg2Rad);
            }
            case "Run":
                return Walk(1f, time, phase);
        }
        return velocity > WalkThreshold ? Walk(MathF.Min(velocity, 1f), time, phase) : Matrix4x4.Identity;
    }

    private static Matrix4x4 Walk(float velocity, float time, float phase)
    {
        var stride = time * StrideRate + phase;
        var bob = BobPerVelocity * velocity * MathF.Abs(MathF.Sin(stride));
        var sway = SwayDegrees * velocity * MathF.Sin(stride);
        return Matrix4x4.CreateRotationZ(sway * Mathf.Deg2Rad) * Matrix4x4.CreateTranslation(0f, bob, 0f);
    }

    /// <summary>A phase in [0, 2π) for the object numbered <paramref name="number"/>: consecutive numbers land far apart (golden-ratio steps).</summary>
    public static float PhaseOf(int number) => (float)((uint)number * GoldenRatioFraction % 1.0 * Math.Tau);
}
