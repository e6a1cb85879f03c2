using Sprout.Engine.Physics;

namespace Sprout.Engine.Navigation;

/// <summary>
/// The walkable floor of a world (one per world: <see cref="Get"/>), baked as a grid of square cells and searched
/// for agent paths.
/// <para>Baking marks as blocked every cell whose centre lies within <see cref="agentRadius"/> of an obstacle's
/// outline seen from above. Obstacles are every enabled, non-trigger <see cref="BoxCollider"/> on an active object
/// that belongs to no moving body (<see cref="IPhysicsBody"/>), posed by its transform (rotation and scale included), plus the boxes
/// given to <see cref="AddObstacle"/>. A box counts only if it reaches into the band an agent walks through:
/// above <c>floorY + stepHeight</c> and below <c>floorY + agentHeight</c>; floor slabs and overhead boxes do not
/// block. Moving solid bodies must not carry solid box colliders, or they are baked in where they stand.</para>
/// <para>Walking is on the floor plane: paths keep the height of their start. Paths cross walkable cells only, so
/// they keep at least <c>agentRadius − cellSize·√½</c> clear of every obstacle. A gap between two obstacles is open
/// to agents when it is wider than twice the agent radius plus up to one cell.</para>
/// <para>A path is found at once when asked for (A*, then smoothed to a few corners); the search reuses its buffers,
/// so a path costs no allocation beyond the caller's corner list, and the cells of a search asked again on the
/// same floor are kept rather than searched again, also across a bake that gives the same cells. The bake labels
/// the regions that can be walked between, so a destination out of reach is swapped for the nearest reachable cell
/// before the search begins.</para>
/// </summary>
public sealed class NavGrid
{
    private readonly World world;
    private readonly List<AddedObstacle> added = new();
    private readonly List<int> cells = new();
    private readonly PathCache paths = new();
    private WalkableGrid? grid;
    private GridPathfinder? pathfinder;
    private PathSmoother? smoother;

    private NavGrid(World world) => this.world = world;

    /// <summary>The grid of a world, made (unbaked) on first use.</summary>
    public static NavGrid Get(World world) => world.GetService(static w => new NavGrid(w));

    /// <summary>Boxes whose top is no higher than this above the floor are stepped over.</summary>
    public float stepHeight = 0.25f;

    /// <summary>Boxes whose bottom is at least this high above the floor are walked under.</summary>
    public float agentHeight = 2f;

    public bool isBaked => grid != null;

    public NavArea area { get; private set; }

    public float cellSize { get; private set; }

    public float agentRadius { get; private set; }

    /// <summary>Cells along x and along z.</summary>
    public int width => grid?.width ?? 0;

    public int depth => grid?.height ?? 0;

    /// <summary>Goes up at every bake and added obstacle, so agents know their paths may be stale.</summary>
    public int version { get; private set; }

    /// <summary>Bakes a new map: forgets earlier added obstacles and bakes the floor with the scene's colliders.</summary>
    public void Bake(NavArea floor, float cellSize = 0.5f, float agentRadius = 0.4f)
    {
        if (!(cellSize > 0f)) throw new ArgumentOutOfRangeException(nameof(cellSize), cellSize, "Cell size must be positive.");
        if (!(agentRadius >= 0f)) throw new ArgumentOutOfRangeException(nameof(agentRadius), agentRadius, "Agent radius must not be negative.");
        if (!(floor.width > 0f && floor.depth > 0f)) throw new ArgumentException($"The floor {floor} is empty.", nameof(floor));
        area = floor;
        this.cellSize = cellSize;
        this.agentRadius = agentRadius;
        added.Clear();
        grid = new WalkableGrid(floor, cellSize);
        pathfinder = new GridPathfinder(grid);
        smoother = new PathSmoother(grid);
        // Join the frame now, at map load, rather than when the first agent wakes in the middle of one.
        NavAgentSystem.Get(world);
        Rebake();
    }

    /// <summary>Bakes again with the same floor and added obstacles and the colliders as they are now (after an unlock).</summary>
    public void Rebake()
    {
        var target = RequireGrid();
        target.Clear();
        foreach (var collider in world.FindObjectsOfType<BoxCollider>())
        {
            if (!collider.enabled || collider.isTrigger || collider.GetComponentInParent<IPhysicsBody>() != null) continue;
            Stamp(collider.transform.localToWorldMatrix, collider.center, collider.size);
        }
        foreach (var obstacle in added) Stamp(obstacle.Pose, Vector3.Zero, obstacle.size);
        Relabel(target);
    }

    /// <summary>
    /// Adds a box obstacle of full <paramref name="size"/> centred on a world point and turned
    /// <paramref name="yaw"/> degrees about the vertical axis; it stays until the next <see cref="Bake"/>.
    /// The height band rule applies to it as to colliders.
    /// </summary>
    public void AddObstacle(Vector3 center, Vector3 size, float yaw = 0f)
    {
        var target = RequireGrid();
        var obstacle = new AddedObstacle(center, size, yaw);
        added.Add(obstacle);
        Stamp(obstacle.Pose, Vector3.Zero, size);
        Relabel(target);
    }

    private void Relabel(WalkableGrid target)
    {
        target.LabelRegions();
        paths.Baked(target);
        version++;
    }

    /// <summary>True when the point is over a walkable cell.</summary>
    public bool IsWalkable(Vector3 position)
    {
        if (grid == null) return false;
        var cell = grid.CellAt(grid.ToGrid(position));
        return cell >= 0 && grid.IsWalkable(cell);
    }

    /// <summary>The point itself when walkable, else the centre of the nearest walkable cell, at the point's height.</summary>
    public bool SamplePosition(Vector3 position, out Vector3 nearest)
    {
        nearest = position;
        if (grid == null) return false;
        var point = grid.ToGrid(position);
        var cell = grid.CellAt(point);
        if (cell >= 0 && grid.IsWalkable(cell)) return true;
        cell = grid.NearestWalkable(point);
        if (cell < 0) return false;
        nearest = grid.ToWorld(grid.CellCenter(cell), position.Y);
        return true;
    }

    /// <summary>True when the straight segment between the points crosses only walkable cells.</summary>
    public bool HasLineOfSight(Vector3 from, Vector3 to) => grid != null && grid.HasLineOfSight(grid.ToGrid(from), grid.ToGrid(to));

    /// <summary>
    /// Fills <paramref name="corners"/> with the points to walk through from <paramref name="from"/> to
    /// <paramref name="to"/>, the start itself not included; a straight run is one corner. A start off the
    /// walkable cells first goes to the nearest walkable cell centre (the first corner). A destination that cannot
    /// be reached — inside an obstacle, off the floor or in a sealed region — is replaced by the centre of the
    /// reachable cell nearest to it. False, with no corners, when nothing is baked or no cell is walkable.
    /// </summary>
    public bool CalculatePath(Vector3 from, Vector3 to, List<Vector3> corners)
    {
        corners.Clear();
        if (grid == null || pathfinder == null || smoother == null) return false;

        var start = grid.ToGrid(from);
        var startCell = grid.CellAt(start);
        if (startCell < 0 || !grid.IsWalkable(startCell))
        {
            startCell = grid.NearestWalkable(start);
            if (startCell < 0) return false;
            start = grid.CellCenter(startCell);
            corners.Add(grid.ToWorld(start, from.Y));
        }

        var goal = grid.ToGrid(to);
        var goalCell = grid.CellAt(goal);
        var region = grid.RegionOf(startCell);
        var exact = goalCell >= 0 && grid.RegionOf(goalCell) == region;
        if (!exact) goalCell = grid.NearestWalkable(goal, region);
        if (!paths.Search(pathfinder, startCell, goalCell, cells)) return false;
        smoother.Smooth(cells, start, exact ? goal : grid.CellCenter(goalCell), from.Y, corners);
        // The exact destination, not its round trip through grid coordinates.
        if (exact) corners[^1] = new Vector3(to.X, from.Y, to.Z);
        return true;
    }

    private WalkableGrid RequireGrid() => grid ?? throw new InvalidOperationException("The navigation grid has not been baked.");

    private void Stamp(Matrix4x4 pose, Vector3 center, Vector3 size) =>
        FootprintRasterizer.Stamp(grid!, pose, center, size, agentRadius, area.floorY + stepHeight, area.floorY + agentHeight);

    private readonly record struct AddedObstacle(Vector3 center, Vector3 size, float yaw)
    {
        public Matrix4x4 Pose => Matrix4x4.CreateFromQuaternion(Quat.Euler(0f, yaw, 0f)) * Matrix4x4.CreateTranslation(center);
    }
}
