/*
 * Checks which floor cells NavGrid marks as walkable once boxes have been placed. The tests build
 * a NavScene, add boxes, bake, and then probe single points with IsWalkable. They cover the
 * outline of obstacles, the heights that block, the colliders that are ignored, and what Bake,
 * Rebake and AddObstacle each keep or drop.
 */
using Sprout.Engine.Navigation;
using Sprout.Engine.Physics;

namespace Sprout.Engine.Tests.Navigation;

public class NavGridBakeTests
{
    // Cell centres of a floor from -10 at 0.5 cells lie at ±0.25, ±0.75, ...
    [Theory]
    [InlineData(0.4f, 1.25f, false)] // 0.25 beyond the face, within the radius
    [InlineData(0.4f, 1.75f, true)]
    [InlineData(0f, 1.25f, true)]
    [InlineData(1f, 1.75f, false)]
    [InlineData(1f, 2.25f, true)]
    public void Footprints_are_grown_by_the_agent_radius(float radius, float x, bool walkable)
    {
        using var scene = new NavScene();
        // The faces lie 1 from the middle, so x = 1.75 is 0.75 clear: free for a radius of 0.4,
        // blocked for a radius of 1.
        scene.Box(Vector3.Zero, new Vector3(2f, 1f, 2f));
        scene.Bake(agentRadius: radius);

        Assert.Equal(walkable, scene.grid.IsWalkable(new Vector3(x, 0f, 0.25f)));
        Assert.Equal(walkable, scene.grid.IsWalkable(new Vector3(0.25f, 0f, -x)));
    }

    // A 6 × 1 plank turned 45°: its length runs along the x = z diagonal.
    [Theory]
    [InlineData(1.75f, 1.75f, false)] // on the turned plank, 2.5 from its middle
    [InlineData(-1.75f, -1.75f, false)]
    [InlineData(2.75f, 0.25f, true)] // on the plank were it not turned
    [InlineData(-2.75f, -0.25f, true)]
    [InlineData(1.75f, -1.75f, true)] // across the plank's narrow side
    public void Turned_boxes_block_their_turned_outline(float x, float z, bool walkable)
    {
        // The same plank is made from a sized collider, from a unit collider scaled by its
        // transform, and by AddObstacle; all three must block the same cells.
        foreach (var placement in new[] { "collider", "scaled collider", "added" })
        {
            using var scene = new NavScene();
            // Baked while still empty: AddObstacle then works on an existing grid, while the
            // collider placements need the Rebake below to be noticed.
            scene.Bake(agentRadius: 0.2f);
            var plank = new Vector3(6f, 1f, 1f);
            switch (placement)
            {
                case "collider":
                    scene.Box(Vector3.Zero, plank, yaw: -45f);
                    break;
                case "scaled collider":
                    scene.Box(Vector3.Zero, Vector3.One, yaw: -45f).transform.localScale = plank;
                    break;
                default:
                    scene.grid.AddObstacle(Vector3.Zero, plank, yaw: -45f);
                    break;
            }
            if (placement != "added") scene.grid.Rebake();

            // The point (1.75, 1.75) is about 2.47 along the plank, inside its half length of 3.
            // The point (1.75, -1.75) is as far across it, well past the half width of 0.5 plus
            // the radius of 0.2.
            Assert.True(walkable == scene.grid.IsWalkable(new Vector3(x, 0f, z)), $"{placement} at ({x}, {z})");
        }
    }

    [Theory]
    [InlineData("standing box", 0.5f, 1f, false)]
    [InlineData("floor slab", -0.5f, 1f, true)] // top at 0, level with the floor
    [InlineData("low kerb", 0.1f, 0.2f, true)] // top at 0.2, stepped over
    [InlineData("beam overhead", 3f, 1f, true)] // bottom at 2.5
    [InlineData("beam at head height", 2f, 1f, false)] // bottom at 1.5
    public void Only_boxes_in_the_walking_band_block(string what, float centerY, float sizeY, bool walkable)
    {
        using var scene = new NavScene();
        // Wide enough to cover the probed cell in every case, so height alone decides the result.
        scene.Box(new Vector3(0f, centerY, 0f), new Vector3(20f, sizeY, 2f));
        scene.Bake();

        Assert.True(walkable == scene.grid.IsWalkable(new Vector3(0.25f, 0f, 0.25f)), what);
    }

    [Theory]
    [InlineData("trigger")]
    [InlineData("disabled collider")]
    [InlineData("inactive object")]
    [InlineData("agent's own box")]
    public void Volumes_that_are_not_static_obstacles_are_ignored(string what)
    {
        using var scene = new NavScene();
        // Each case changes one thing about a box that would otherwise cover the probed point.
        var box = scene.Box(Vector3.Zero, new Vector3(2f, 1f, 2f), trigger: what == "trigger");
        if (what == "disabled collider") box.GetComponent<BoxCollider>()!.enabled = false;
        if (what == "inactive object") box.SetActive(false);
        if (what == "agent's own box") box.AddComponent<NavMeshAgent>();
        scene.Bake();

        Assert.True(scene.grid.IsWalkable(new Vector3(0.25f, 0f, 0.25f)));
    }

    [Fact]
    public void Rebake_picks_up_obstacles_activated_since_and_keeps_added_ones()
    {
        using var scene = new NavScene();
        var locked = scene.Box(new Vector3(5f, 0f, 5f), Vector3.One);
        locked.SetActive(false);
        scene.Bake();
        // Added before the version is read, so the difference checked at the end comes from what
        // follows.
        scene.grid.AddObstacle(new Vector3(-5f, 0f, -5f), Vector3.One);
        var before = scene.grid.version;

        locked.SetActive(true);
        // Activating the object does not touch the grid by itself; the cell stays walkable until
        // the Rebake.
        Assert.True(scene.grid.IsWalkable(new Vector3(5.25f, 0f, 5.25f)));
        scene.grid.Rebake();

        Assert.False(scene.grid.IsWalkable(new Vector3(5.25f, 0f, 5.25f)));
        Assert.False(scene.grid.IsWalkable(new Vector3(-5.25f, 0f, -5.25f)));
        Assert.NotEqual(before, scene.grid.version);
    }

    [Fact]
    public void A_new_bake_forgets_added_obstacles()
    {
        using var scene = new NavScene();
        scene.Bake();
        scene.grid.AddObstacle(Vector3.Zero, Vector3.One);
        // Unlike Rebake, a full Bake starts again from the scene's boxes and drops obstacles added
        // by hand.
        scene.Bake();

        Assert.True(scene.grid.IsWalkable(new Vector3(0.25f, 0f, 0.25f)));
    }

    [Theory]
    [InlineData(-10.2f, 0f)]
    [InlineData(0f, 10.2f)]
    public void Points_off_the_floor_are_not_walkable(float x, float z)
    {
        using var scene = new NavScene();
        scene.Bake();

        Assert.False(scene.grid.IsWalkable(new Vector3(x, 0f, z)));
    }
}
