/*
 * Checks the corner lists that NavGrid computes between two points. Most tests build a NavScene,
 * bake it, ask for a path and then measure it with the helpers for samples, clearance, length and
 * reachable cells, so they test properties of a path more than exact corners. They cover clearance
 * from walls, short and direct routes, starts and destinations that cannot be used as given, and
 * repeated queries. The later tests guard against stale answers: a path asked again must stay the
 * same on an unchanged grid and follow the obstacles once the grid changes.
 */
using Sprout.Engine.Navigation;

namespace Sprout.Engine.Tests.Navigation;

public class NavGridPathTests
{
    /// <summary>
    /// Long in z, so at the origin it reaches from z = -4 to 4 and blocks a straight walk along x.
    /// </summary>
    private static readonly Vector3 Wall = new(2f, 1f, 8f);

    // Every point of a walkable cell is within half a cell diagonal of its centre, which is a radius clear.
    [Theory]
    [InlineData(0.5f, 0.4f, 0f)]
    [InlineData(0.5f, 0.4f, 30f)]
    [InlineData(0.25f, 0.6f, 0f)]
    [InlineData(0.25f, 0.6f, 45f)]
    [InlineData(0.25f, 0.5f, -20f)]
    public void Paths_keep_clear_of_obstacles_by_the_radius_less_half_a_cell_diagonal(float cellSize, float radius, float yaw)
    {
        using var scene = new NavScene();
        scene.Box(Vector3.Zero, Wall, yaw);
        scene.Bake(cellSize: cellSize, agentRadius: radius);
        var start = new Vector3(-7f, 0f, -1f);
        var end = new Vector3(7f, 0f, 1.5f);

        var corners = scene.Path(start, end);

        // The last corner is the exact point asked for, not the centre of its cell.
        Assert.Equal(end, corners[^1]);
        var clearance = NavScene.Samples(start, corners).Min(p => NavScene.Clearance(p, Vector3.Zero, Wall, yaw));
        // With cells of 0.5 and a radius of 0.4 the bound is 0.4 - 0.354, about 0.046; the last
        // term allows for rounding.
        Assert.True(clearance >= radius - cellSize * MathF.Sqrt(0.5f) - 1e-4f, $"clearance {clearance}");
    }

    [Theory]
    [InlineData(-5f, -3f, 6f, 4f)]
    [InlineData(-9.9f, 0.3f, 9.9f, 0.3f)]
    [InlineData(2.1f, -8.7f, 2.1f, 8.2f)]
    [InlineData(-6f, -6f, 6f, 6f)]
    [InlineData(1.3f, 1.3f, 1.4f, 1.2f)] // within one cell
    public void A_straight_run_in_open_floor_is_a_single_corner_at_the_destination(float x0, float z0, float x1, float z1)
    {
        using var scene = new NavScene();
        scene.Bake();
        var end = new Vector3(x1, 0f, z1);

        // The start is not part of the list, so a direct walk holds the destination alone.
        Assert.Equal(new[] { end }, scene.Path(new Vector3(x0, 0f, z0), end));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(35f)]
    [InlineData(90f)]
    public void A_detour_round_one_obstacle_is_a_few_corners_and_close_to_the_shortest_way(float yaw)
    {
        using var scene = new NavScene();
        scene.Box(Vector3.Zero, Wall, yaw);
        scene.Bake();
        var start = new Vector3(-8f, 0f, -6f);
        var end = new Vector3(8f, 0f, 5f);

        var corners = scene.Path(start, end);

        Assert.InRange(corners.Count, 1, 4);
        // No way round is shorter than the straight line; a zig-zag over cells would be several percent longer.
        var straight = Vector3.Distance(start, end);
        var length = NavScene.Length(start, corners);
        // The straight line is about 19.4 long, so the detour may measure up to about 24.3.
        Assert.InRange(length, straight, straight * 1.25f);
    }

    [Fact]
    public void A_walled_corridor_is_followed_without_cutting_through_the_walls()
    {
        using var scene = new NavScene();
        // Two walls leave a zig-zag: round the end of the first at z = 6, back round the second at z = -6.
        var first = new Vector3(-3f, 0f, -2f);
        var second = new Vector3(3f, 0f, 2f);
        // At 16 long, the first wall covers z from -10 to 6 and the second from -6 to 10. Each
        // closes one edge of the floor and leaves a gap at the opposite end.
        var size = new Vector3(1f, 1f, 16f);
        scene.Box(first, size);
        scene.Box(second, size);
        scene.Bake();
        var start = new Vector3(-8f, 0f, 0f);

        var corners = scene.Path(start, new Vector3(8f, 0f, 0f));

        foreach (var point in NavScene.Samples(start, corners))
        {
            Assert.True(NavScene.Clearance(point, first, size, 0f) > 0.04f, $"{point} in the first wall");
            Assert.True(NavScene.Clearance(point, second, size, 0f) > 0.04f, $"{point} in the second wall");
        }
        // Passing both wall ends takes at least two turns before the destination, hence three. The
        // upper limit rules out a corner for each cell crossed.
        Assert.InRange(corners.Count, 3, 6);
    }

    [Theory]
    [InlineData("inside an obstacle", 5f, 0f)]
    [InlineData("off the floor", 14f, 3.1f)]
    [InlineData("in a sealed room", -6f, 6f)]
    public void An_unreachable_destination_becomes_the_nearest_reachable_cell(string what, float x, float z)
    {
        using var scene = new NavScene();
        scene.Box(new Vector3(5f, 0f, 0f), new Vector3(3f, 1f, 3f));
        // The room's inside is walkable but cut off, so this case needs a test of reachability,
        // not just of walkability.
        BuildRoom(scene, new Vector3(-6f, 0f, 6f));
        scene.Bake();
        var start = new Vector3(0f, 0f, -8f);
        var asked = new Vector3(x, 0f, z);

        var end = scene.Path(start, asked)[^1];

        // An exhaustive search gives the expected distance. Distances are compared instead of
        // points because several cells can be equally near.
        var nearest = scene.ReachableCellCentres(start).Min(c => Vector3.Distance(c, asked));
        Assert.True(MathF.Abs(Vector3.Distance(end, asked) - nearest) < 1e-4f, $"{what}: ended at {end}, {Vector3.Distance(end, asked)} away, nearest {nearest}");
        Assert.True(scene.grid.IsWalkable(end), what);
    }

    [Fact]
    public void A_start_inside_an_obstacle_first_steps_out_to_the_nearest_walkable_cell()
    {
        using var scene = new NavScene();
        var box = new Vector3(3f, 1f, 3f);
        scene.Box(Vector3.Zero, box);
        scene.Bake();
        var start = new Vector3(0.9f, 0f, 0.2f);

        var corners = scene.Path(start, new Vector3(8f, 0f, 0f));

        // Reachable cells are collected from the first corner, since the start itself lies inside
        // the box.
        var nearest = scene.ReachableCellCentres(corners[0]).Min(c => Vector3.Distance(c, start));
        Assert.True(scene.grid.IsWalkable(corners[0]));
        Assert.Equal(nearest, Vector3.Distance(corners[0], start), 4);
        Assert.Equal(new Vector3(8f, 0f, 0f), corners[^1]);
        // Sampling also begins at the first corner: the step out of the box would fail the
        // clearance check.
        Assert.All(NavScene.Samples(corners[0], corners), p => Assert.True(NavScene.Clearance(p, Vector3.Zero, box, 0f) > 0.04f));
    }

    [Fact]
    public void Paths_keep_the_height_of_their_start()
    {
        using var scene = new NavScene();
        scene.Box(Vector3.Zero, Wall);
        scene.Bake();

        // The destination's height of 2 is ignored; the corners all take 0.3 from the start.
        Assert.All(scene.Path(new Vector3(-7f, 0.3f, 0f), new Vector3(7f, 2f, 0f)), c => Assert.Equal(0.3f, c.Y));
    }

    [Fact]
    public void Nothing_baked_gives_no_path()
    {
        using var scene = new NavScene();
        // Filled beforehand, so the empty list afterwards proves that a failed search clears what
        // the caller passed in.
        var corners = new List<Vector3> { Vector3.One };

        Assert.False(scene.grid.CalculatePath(Vector3.Zero, Vector3.UnitX, corners));
        Assert.Empty(corners);
    }

    [Fact]
    public void The_same_path_asked_again_is_the_same_and_a_search_between_does_not_disturb_it()
    {
        using var scene = new NavScene();
        scene.Box(Vector3.Zero, Wall, 30f);
        scene.Bake();
        var start = new Vector3(-7f, 0f, -1f);
        var end = new Vector3(7f, 0f, 1.5f);

        var first = scene.Path(start, end);
        // A search between other cells, so anything it leaves behind in the grid would show when
        // the first path is asked again.
        scene.Path(new Vector3(6f, 0f, -8f), new Vector3(-6f, 0f, 8f));
        // Another point of the same start and goal cells still ends at its own exact destination.
        var nearby = scene.Path(start + new Vector3(0.05f, 0f, 0.05f), end + new Vector3(0.1f, 0f, 0f));

        Assert.Equal(first, scene.Path(start, end));
        Assert.Equal(end + new Vector3(0.1f, 0f, 0f), nearby[^1]);
    }

    [Theory]
    [InlineData("an added obstacle")]
    [InlineData("a rebake after a box moved")]
    [InlineData("a new bake")]
    public void A_path_asked_again_after_the_grid_changes_goes_round_what_is_new(string change)
    {
        using var scene = new NavScene();
        // At z = 9 the wall begins at z = 5 and leaves the line along z = 0 free.
        var box = scene.Box(new Vector3(0f, 0f, 9f), Wall);
        scene.Bake();
        var start = new Vector3(-7f, 0f, 0f);
        var end = new Vector3(7f, 0f, 0f);
        // Asking once before the change matters: a remembered answer would come back below as the
        // destination alone.
        Assert.Equal(new[] { end }, scene.Path(start, end));

        switch (change)
        {
            // Each change ends with the same wall at the origin. A moved box needs a Rebake or
            // Bake to count, while AddObstacle acts on its own.
            case "an added obstacle": scene.grid.AddObstacle(Vector3.Zero, Wall); break;
            case "a rebake after a box moved": box.transform.position = Vector3.Zero; scene.grid.Rebake(); break;
            default: box.transform.position = Vector3.Zero; scene.Bake(); break;
        }

        var corners = scene.Path(start, end);
        Assert.True(corners.Count > 1, change);
        Assert.All(NavScene.Samples(start, corners), p => Assert.True(NavScene.Clearance(p, Vector3.Zero, Wall, 0f) > 0.04f, $"{change}: {p} in the wall"));
    }

    // A floor 20 across from its low corner, the wall across its middle or off to one side; the same floor baked at
    // another place has the same cells, so its paths are the first ones moved along.
    [Fact]
    public void Bakes_in_turn_give_each_floor_its_own_paths_and_a_floor_seen_before_the_paths_it_had()
    {
        using var scene = new NavScene();
        var wall = scene.Box(Vector3.Zero, Wall);
        var first = new Dictionary<bool, List<Vector3>>();
        // The first two entries record an open and a walled path; the rest return to those floors
        // or shift them by 5, in mixed order, so an answer kept for the wrong floor would show.
        foreach (var (corner, open) in new[] { (-10f, true), (-10f, false), (-10f, true), (-10f, false), (-5f, false), (-5f, true) })
        {
            var middle = new Vector3(corner + 10f, 0f, corner + 10f);
            // Open moves the wall 9 along z, which puts its near end 5 from the line walked.
            wall.transform.position = middle + new Vector3(0f, 0f, open ? 9f : 0f);
            scene.grid.Bake(new NavArea(corner, corner, corner + 20f, corner + 20f));
            var start = middle - new Vector3(7f, 0f, 0f);
            var corners = scene.Path(start, middle + new Vector3(7f, 0f, 0f));

            var what = $"floor from {corner}, {(open ? "open" : "walled")}";
            if (open) Assert.Single(corners);
            else Assert.True(corners.Count > 1, what);
            Assert.All(NavScene.Samples(start, corners), p => Assert.True(NavScene.Clearance(p, wall.transform.position, Wall, 0f) > 0.04f, $"{what}: {p} in the wall"));
            // Taken relative to the middle, so paths from floors at different places can be
            // compared.
            var moved = corners.Select(c => c - middle).ToList();
            if (!first.TryAdd(open, moved))
                Assert.All(first[open].Zip(moved), pair => Assert.True(Vector3.Distance(pair.First, pair.Second) < 1e-4f, $"{what}: {pair.Second} for {pair.First}"));
            // Zip stops at the shorter list, so without this count a missing or extra corner would
            // pass.
            Assert.Equal(first[open].Count, moved.Count);
        }
    }

    /// <summary>A closed square room of thin walls, 4 across, around a point.</summary>
    private static void BuildRoom(NavScene scene, Vector3 centre)
    {
        // Walls 4.2 long and 0.2 thick, set 2 from the centre, reach 2.1 each way and overlap at
        // the corners, leaving no gap.
        scene.Box(centre + new Vector3(0f, 0f, 2f), new Vector3(4.2f, 1f, 0.2f));
        scene.Box(centre + new Vector3(0f, 0f, -2f), new Vector3(4.2f, 1f, 0.2f));
        scene.Box(centre + new Vector3(2f, 0f, 0f), new Vector3(0.2f, 1f, 4.2f));
        scene.Box(centre + new Vector3(-2f, 0f, 0f), new Vector3(0.2f, 1f, 4.2f));
    }
}
