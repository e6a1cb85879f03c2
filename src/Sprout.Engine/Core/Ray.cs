namespace Sprout.Engine;

/// <summary>A half-line from <see cref="origin"/> along a unit <see cref="direction"/>.</summary>
public readonly struct Ray
{
    public Ray(Vector3 origin, Vector3 direction)
    {
        this.origin = origin;
        this.direction = Vec3.NormalizedOrZero(direction);
    }

    public Vector3 origin { get; }

    public Vector3 direction { get; }

    public Vector3 GetPoint(float distance) => origin + direction * distance;

    /// <summary>Where the ray meets the horizontal plane at height <paramref name="y"/>; false if it runs parallel or away.</summary>
    public bool TryIntersectHorizontalPlane(float y, out float distance)
    {
        distance = 0f;
        if (MathF.Abs(direction.Y) < 1e-6f) return false;
        distance = (y - origin.Y) / direction.Y;
        return distance >= 0f;
    }

    public override string ToString() => $"Ray({origin} -> {direction})";
}
