using Sprout.Engine;
using Sprout.Engine.Navigation;

namespace Sprout.Autoplay;

/// <summary>
/// Walks the farmer to a point: a path from the engine's navigation grid (a straight line where none is baked),
/// the stick pushed toward its next corner, the path found again on a new goal and every second.
/// </summary>
public sealed class Steering
{
    public const float ArriveDistance = 0.25f;
    private const float CornerDistance = 0.3f;
    private const float RepathSeconds = 1f;
    private const float SameGoal = 0.3f;

    private readonly List<Vector3> corners = new();
    private int cornerIndex;
    private Vector3? goal;
    private double pathAt = double.NegativeInfinity;

    /// <summary>True once the farmer stands at the goal.</summary>
    public bool arrived { get; private set; }

    public int pathsFound { get; private set; }

    public void Stop(BotInput input)
    {
        goal = null;
        arrived = false;
        input.axis = Vector2.Zero;
    }

    /// <summary>Pushes the stick toward <paramref name="target"/> from <paramref name="from"/>.</summary>
    public void Steer(World world, Vector3 from, Vector3 target, double seconds, BotInput input)
    {
        if (goal is not { } current || Flat(current, target) > SameGoal) Repath(world, from, target, seconds);
        else if (seconds - pathAt >= RepathSeconds) Repath(world, from, target, seconds);

        arrived = Flat(from, target) <= ArriveDistance;
        if (arrived)
        {
            input.axis = Vector2.Zero;
            return;
        }

        while (cornerIndex < corners.Count - 1 && Flat(from, corners[cornerIndex]) <= CornerDistance) cornerIndex++;
        var next = cornerIndex < corners.Count ? corners[cornerIndex] : target;
        var d = new Vector2(next.X - from.X, next.Z - from.Z);
        input.axis = d.LengthSquared() > 1e-8f ? Vector2.Normalize(d) : Vector2.Zero;
    }

    private void Repath(World world, Vector3 from, Vector3 target, double seconds)
    {
        goal = target;
        pathAt = seconds;
        cornerIndex = 0;
        var grid = NavGrid.Get(world);
        if (!grid.isBaked || !grid.CalculatePath(from, target, corners) || corners.Count == 0)
        {
            corners.Clear();
            corners.Add(target);
        }
        else if (Flat(corners[^1], target) > ArriveDistance)
        {
            // The grid's nearest reachable cell: walk the last bit straight, the body may fit where the grid does not.
            corners.Add(target);
        }
        pathsFound++;
    }

    private static float Flat(Vector3 a, Vector3 b)
    {
        var dx = a.X - b.X;
        var dz = a.Z - b.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }
}
