/*
 * Sets up a world for navigation tests and measures what happens in it. Tests add boxes, call Bake
 * so that the grid takes them in, then either add agents and step the world or query paths
 * directly. The grid belongs to the world, and disposing of the scene disposes of that world. The
 * static helpers work on plain points and sizes, apart from the engine's grid, so that they can
 * check its results.
 */
using Sprout.Engine.Navigation;
using Sprout.Engine.Physics;

namespace Sprout.Engine.Tests.Navigation;

/// <summary>A world with a square floor centred on the origin, boxes to walk around and agents to walk.</summary>
internal sealed class NavScene : IDisposable
{
    public const float Frame = 1f / 60f;

    /// <summary>
    /// The fixed seed gives scenes the same random start, which tests comparing two worlds need.
    /// </summary>
    public NavScene() => world = new World(new WorldOptions { Seed = 1, RethrowErrors = true });

    public World world { get; }

    public NavGrid grid => NavGrid.Get(world);

    /// <summary>
    /// Position is the centre of the box, so at y = 0 half of its height lies below the floor. The
    /// yaw is in degrees.
    /// </summary>
    public GameObject Box(Vector3 position, Vector3 size, float yaw = 0f, bool trigger = false)
    {
        var box = new GameObject(world, "Box");
        box.transform.SetPositionAndRotation(position, Quat.Euler(0f, yaw, 0f));
        box.AddComponent(new BoxCollider { size = size, isTrigger = trigger });
        return box;
    }

    /// <summary>
    /// The defaults give 40 by 40 cells over -10 to 10, with borders at multiples of 0.5 and
    /// centres a quarter unit beside them, such as 0.25 and 1.75.
    /// </summary>
    public NavGrid Bake(float halfSize = 10f, float cellSize = 0.5f, float agentRadius = 0.4f)
    {
        grid.Bake(new NavArea(-halfSize, -halfSize, halfSize, halfSize), cellSize, agentRadius);
        return grid;
    }

    /// <summary>
    /// A yaw of 0 faces +z and 90 faces +x.
    /// </summary>
    public NavMeshAgent Agent(Vector3 position, float yaw = 0f)
    {
        var walker = new GameObject(world, "Walker");
        walker.transform.SetPositionAndRotation(position, Quat.Euler(0f, yaw, 0f));
        return walker.AddComponent<NavMeshAgent>();
    }

    public List<Vector3> Path(Vector3 from, Vector3 to)
    {
        var corners = new List<Vector3>();
        // A missing path fails the test here, so callers need not check for one.
        Assert.True(grid.CalculatePath(from, to, corners));
        return corners;
    }

    /// <summary>Steps frames until the agent has no path; false if it still has one after the time allowed.</summary>
    public bool WalkUntilArrived(NavMeshAgent agent, float maxSeconds, Action? eachFrame = null) =>
        world.StepUntil(() =>
        {
            // Runs before the path is checked, so it is also called when the path has just ended.
            // Losing the path for another reason, such as being disabled, counts as arrival too;
            // callers should check the position as well.
            eachFrame?.Invoke();
            return !agent.hasPath;
        }, maxSeconds, Frame);

    /// <summary>Distance on the floor plane from a point to the outline of a box turned about the vertical axis.</summary>
    public static float Clearance(Vector3 point, Vector3 boxCenter, Vector3 boxSize, float yaw)
    {
        // Undoes the yaw, so that the box lies along the axes and its half sizes can be compared
        // directly.
        var local = Vector3.Transform(point - boxCenter, Quaternion.Inverse(Quat.Euler(0f, yaw, 0f)));
        // Zero within the box's width. For a 2 by 8 box and the local point (3, 5), the excesses
        // are 2 and 1 and the result is about 2.24; inside the box it is 0.
        var outsideX = MathF.Max(0f, MathF.Abs(local.X) - boxSize.X * 0.5f);
        var outsideZ = MathF.Max(0f, MathF.Abs(local.Z) - boxSize.Z * 0.5f);
        return MathF.Sqrt(outsideX * outsideX + outsideZ * outsideZ);
    }

    /// <summary>Points every few centimetres along the polyline from a start through the corners.</summary>
    public static IEnumerable<Vector3> Samples(Vector3 start, IReadOnlyList<Vector3> corners)
    {
        var from = start;
        foreach (var corner in corners)
        {
            // At least one step, since a corner equal to the previous point would otherwise give 0
            // / 0 below. A stretch of 0.03 gets two steps, thus three points.
            var count = Math.Max(1, (int)MathF.Ceiling(Vector3.Distance(from, corner) / 0.02f));
            for (var i = 0; i <= count; i++) yield return Vector3.Lerp(from, corner, i / (float)count);
            from = corner;
        }
    }

    public static float Length(Vector3 start, IReadOnlyList<Vector3> corners)
    {
        var length = 0f;
        var from = start;
        foreach (var corner in corners)
        {
            length += Vector3.Distance(from, corner);
            from = corner;
        }
        return length;
    }

    /// <summary>The walkable cell centres connected to a point's cell through walkable side neighbours.</summary>
    public List<Vector3> ReachableCellCentres(Vector3 from)
    {
        var cell = grid.cellSize;
        // The centre of cell (0, 0), half a cell in from the area's lowest corner.
        var origin = new Vector3(grid.area.xMin + cell * 0.5f, 0f, grid.area.zMin + cell * 0.5f);
        Vector3 Centre(int x, int z) => origin + new Vector3(x * cell, 0f, z * cell);
        var seen = new bool[grid.width, grid.depth];
        var queue = new Queue<(int X, int Z)>();
        // The point must lie inside the baked area, or the index into seen throws. Its own cell is
        // taken without asking whether it is walkable.
        var start = ((int)MathF.Floor((from.X - grid.area.xMin) / cell), (int)MathF.Floor((from.Z - grid.area.zMin) / cell));
        queue.Enqueue(start);
        seen[start.Item1, start.Item2] = true;
        var result = new List<Vector3>();
        while (queue.Count > 0)
        {
            var (x, z) = queue.Dequeue();
            result.Add(Centre(x, z));
            foreach (var (nx, nz) in new[] { (x + 1, z), (x - 1, z), (x, z + 1), (x, z - 1) })
            {
                if (nx < 0 || nz < 0 || nx >= grid.width || nz >= grid.depth || seen[nx, nz]) continue;
                if (!grid.IsWalkable(Centre(nx, nz))) continue;
                // Marked when queued, not when taken out, so that a cell reached from two
                // neighbours is listed once.
                seen[nx, nz] = true;
                queue.Enqueue((nx, nz));
            }
        }
        return result;
    }

    public void Dispose() => world.Dispose();
}
