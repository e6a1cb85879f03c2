/*
 * Supplies blending to tweens as a type argument: ValueTween calls TMath.Lerp statically, so no
 * math object is created or stored.
 */
namespace Sprout.Engine.Tweening;

/// <summary>Interpolation of one value type; exact at t = 0 and t = 1, free to overshoot outside.</summary>
internal interface ITweenMath<T>
{
    static abstract T Lerp(T a, T b, float t);
}

internal readonly struct FloatMath : ITweenMath<float>
{
    /// <summary>
    /// Weighting both ends lands exactly on b at t = 1, where a + (b - a) * t could round; t is
    /// unclamped, so 0 to 10 at 1.5 gives 15.
    /// </summary>
    public static float Lerp(float a, float b, float t) => a * (1f - t) + b * t;
}

internal readonly struct Vector2Math : ITweenMath<Vector2>
{
    public static Vector2 Lerp(Vector2 a, Vector2 b, float t) => a * (1f - t) + b * t;
}

internal readonly struct Vector3Math : ITweenMath<Vector3>
{
    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => a * (1f - t) + b * t;
}

internal readonly struct ColorMath : ITweenMath<Color>
{
    public static Color Lerp(Color a, Color b, float t)
    {
        var s = 1f - t;
        return new Color(a.r * s + b.r * t, a.g * s + b.g * t, a.b * s + b.b * t, a.a * s + b.a * t);
    }
}

/// <summary>Spherical, the shortest way round.</summary>
internal readonly struct RotationMath : ITweenMath<Quaternion>
{
    /// <summary>
    /// The ends bypass Slerp, which may negate b to go the short way, and Normalize, which may
    /// round.
    /// </summary>
    public static Quaternion Lerp(Quaternion a, Quaternion b, float t) =>
        t == 0f ? a : t == 1f ? b : Quaternion.Normalize(Quaternion.Slerp(a, b, t));
}
