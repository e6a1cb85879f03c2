namespace Sprout.Engine.Navigation;

/// <summary>
/// The corners an agent still has to walk through and its progress along them, measured on the floor plane.
/// The corner list is reused from path to path.
/// </summary>
internal sealed class NavPath
{
    private const float Reached = 1e-4f;

    private int index;

    public List<Vector3> corners { get; } = new();

    public bool isEmpty => corners.Count == 0;

    public Vector3 steeringTarget => corners[index];

    public Vector3 end => corners[^1];

    /// <summary>Length of the path beyond the steering target, through the corners after it.</summary>
    public float tail { get; private set; }

    public void Clear()
    {
        corners.Clear();
        index = 0;
        tail = 0f;
    }

    /// <summary>Starts at the first corner of freshly filled corners.</summary>
    public void Begin()
    {
        index = 0;
        tail = 0f;
        for (var i = 1; i < corners.Count; i++) tail += FlatDistance(corners[i - 1], corners[i]);
    }

    /// <summary>Distance along the path from a position through the remaining corners.</summary>
    public float Remaining(Vector3 position) => isEmpty ? 0f : FlatDistance(position, corners[index]) + tail;

    /// <summary>
    /// Moves past corners the position already stands on, the last one excepted; returns the distance from the
    /// position to the corner it then heads for.
    /// </summary>
    public float SkipReached(Vector3 position)
    {
        while (true)
        {
            var ahead = FlatDistance(position, corners[index]);
            if (index == corners.Count - 1 || !(ahead <= Reached)) return ahead;
            NextCorner();
        }
    }

    /// <summary>
    /// Walks <paramref name="distance"/> from a position along the corners, rounding each corner it passes, and
    /// returns where it ends (at the position's height); <paramref name="direction"/> is the heading of the last leg
    /// walked. <paramref name="ahead"/> is the position's distance to the steering target, as <see cref="SkipReached"/> gave it.
    /// </summary>
    public Vector3 Advance(Vector3 position, float distance, float ahead, ref Vector3 direction)
    {
        var length = ahead;
        while (true)
        {
            var target = corners[index];
            var leg = new Vector3(target.X - position.X, 0f, target.Z - position.Z);
            if (length > Reached) direction = leg / length;
            if (distance < length) return position + leg * (distance / length);
            position = new Vector3(target.X, position.Y, target.Z);
            distance -= length;
            if (index == corners.Count - 1) return position;
            NextCorner();
            length = FlatDistance(position, corners[index]);
        }
    }

    private void NextCorner()
    {
        tail = MathF.Max(0f, tail - FlatDistance(corners[index], corners[index + 1]));
        index++;
    }

    private static float FlatDistance(Vector3 a, Vector3 b)
    {
        var dx = b.X - a.X;
        var dz = b.Z - a.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }
}
