/*
 * Moves a character controller against walls, floors, boxes and triggers and checks where it
 * stops, what it slides along and which collision flags it reports. Farmer and WallAtX2 build the
 * usual pair, while the world and the other objects come from the helpers of PhysicsScene. Most
 * tests call Move directly, without stepping the world, because a move must take effect at once;
 * StepFixed is called where the physics should have seen the objects before they change. The tests
 * count on a floor at y = 0 that they do not build themselves.
 */
using Sprout.Engine.Physics;
using static Sprout.Engine.Tests.Physics.PhysicsScene;

namespace Sprout.Engine.Tests.Physics;

public class CharacterControllerTests
{
    /// <summary>
    /// Allowed gap between the ideal contact position and the one reached, in world units.
    /// </summary>
    private const float Tolerance = 0.02f;

    /// <summary>
    /// The centre is half the height above the object's position, so position.Y is the height of
    /// the feet and 0 means standing on the floor.
    /// </summary>
    private static CharacterController Farmer(World world, Vector3 position) =>
        Object(world, "farmer", position, "MainPlayer")
            .AddComponent(new CharacterController { radius = 0.5f, height = 2f, center = new Vector3(0f, 1f, 0f) });

    /// <summary>A wall whose near face is the plane x = 2.</summary>
    private static void WallAtX2(World world, float yawDegrees = 0f) =>
        Wall(world, new Vector3(2.25f, 1.5f, 0f), new Vector3(0.5f, 3f, 40f), yawDegrees);

    /// <summary>
    /// The expected x of 1.5 is the wall's face at 2 less the radius 0.5. The free coordinate is
    /// moves times step, for example 30 × 0.1 = 3 along z.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0f, 30, 1.5f, 0f)]     // straight into the wall: stops one radius short
    [InlineData(0.1f, 0.1f, 30, 1.5f, 3f)]   // diagonally: the part along the wall is kept
    [InlineData(0.1f, -0.05f, 30, 1.5f, -1.5f)]
    [InlineData(-0.1f, 0.1f, 10, -1f, 1f)]   // away from the wall: free
    [InlineData(5f, 0f, 1, 1.5f, 0f)]       // one long move does not pass through
    public void A_wall_stops_the_motion_into_it_and_keeps_the_motion_along_it(float dx, float dz, int moves, float x, float z)
    {
        using var world = NewWorld();
        WallAtX2(world);
        var farmer = Farmer(world, Vector3.Zero);

        var flags = CollisionFlags.None;
        // The flags of all moves are joined, so a contact in any one of them counts.
        for (var i = 0; i < moves; i++) flags |= farmer.Move(new Vector3(dx, 0f, dz));

        var position = farmer.transform.position;
        Assert.Equal(x, position.X, Tolerance);
        Assert.Equal(z, position.Z, Tolerance);
        Assert.Equal(0f, position.Y, Tolerance);
        // Rows ending beyond x = 1 are those that reach the wall; the row walking away ends at -1
        // and must report no side contact.
        Assert.Equal(x > 1f, (flags & CollisionFlags.Sides) != 0);
    }

    [Fact]
    public void A_wall_turned_about_the_vertical_deflects_along_its_face()
    {
        using var world = NewWorld();
        // Its thin axis turned to (1, 0, 1)/√2: the face is the plane x + z = 2·√2.
        var normal = Vector3.Normalize(new Vector3(1f, 0f, 1f));
        // The centre sits half the thickness of 0.5 behind the face, which puts the face 2 from
        // the origin along the normal.
        Wall(world, normal * (2f + 0.25f) + new Vector3(0f, 1.5f, 0f), new Vector3(0.5f, 3f, 40f), -45f);
        var farmer = Farmer(world, Vector3.Zero);

        // The moves ask for 4 units along x. The part along the face is 4 / √2, about 2.83, which
        // would bring the farmer near (3.06, -0.94).
        for (var i = 0; i < 40; i++) farmer.Move(new Vector3(0.1f, 0f, 0f));

        var position = farmer.transform.position;
        // The distance along the normal is 2 less the radius, wherever the farmer has slid to.
        Assert.Equal(1.5f, Vector3.Dot(position, normal), Tolerance);
        Assert.True(position.X > 2.5f && position.Z < -0.5f, $"slid to {position}");
    }

    /// <summary>
    /// In the last row the move would end at 0.05 - 0.1 = -0.05, so the floor cuts it short at 0
    /// and the farmer counts as grounded.
    /// </summary>
    [Theory]
    [InlineData(0f, -0.1f, true, 0f)]     // standing on the floor, pressed down
    [InlineData(0f, 0f, true, 0f)]        // standing still on the floor
    [InlineData(3f, -0.1f, false, 2.9f)]  // in the air
    [InlineData(0f, 0.2f, false, 0.2f)]   // lifting off
    [InlineData(0.05f, -0.1f, true, 0f)]  // lands within the step
    public void Grounded_means_the_move_ended_on_the_floor(float startY, float dy, bool grounded, float endY)
    {
        using var world = NewWorld();
        var farmer = Farmer(world, new Vector3(0f, startY, 0f));

        var flags = farmer.Move(new Vector3(0.1f, dy, 0f));

        Assert.Equal(grounded, farmer.isGrounded);
        Assert.Equal(grounded, (flags & CollisionFlags.Below) != 0);
        Assert.Equal(endY, farmer.transform.position.Y, Tolerance);
    }

    [Fact]
    public void Falling_onto_a_box_stands_on_its_top()
    {
        using var world = NewWorld();
        Wall(world, new Vector3(0f, 0.5f, 0f), new Vector3(4f, 1f, 4f));
        var farmer = Farmer(world, new Vector3(0f, 3f, 0f));

        // Up to 6 units of fall for a drop of 2, so the later moves press the farmer onto the top
        // at y = 1 and must not sink it in.
        for (var i = 0; i < 60; i++) farmer.Move(new Vector3(0f, -0.1f, 0f));

        Assert.True(farmer.isGrounded);
        Assert.Equal(1f, farmer.transform.position.Y, Tolerance);
    }

    [Fact]
    public void Walking_with_gravity_like_the_avatar_stays_on_the_floor_and_grounded()
    {
        using var world = NewWorld();
        var farmer = Farmer(world, new Vector3(0f, 2f, 0f));
        var moveDirection = Vector3.Zero;
        const float speed = 5f, gravity = -20f, dt = 1f / 60f;

        for (var frame = 0; frame < 120; frame++)
        {
            moveDirection = farmer.isGrounded ? new Vector3(0f, 0f, 1f) : moveDirection with { X = 0f };
            // On the ground the fall speed starts anew from one frame of gravity, about -0.33,
            // which still presses the farmer down by about 0.028 a move. Without that pull it
            // would rest on the floor with no downward motion; in the air the value adds up.
            moveDirection.Y = (farmer.isGrounded ? 0f : moveDirection.Y) + gravity * dt;
            farmer.Move(moveDirection * speed * dt);
        }

        Assert.True(farmer.isGrounded);
        Assert.Equal(0f, farmer.transform.position.Y, Tolerance);
        // The fall from 2 takes about 12 frames, and the remaining 108 at 5 / 60 a frame give
        // about 9 units of walking, well above 5.
        Assert.True(farmer.transform.position.Z > 5f);
    }

    [Fact]
    public void Trigger_boxes_do_not_block_and_a_wall_enabled_this_frame_does()
    {
        using var world = NewWorld();
        var log = new List<string>();
        TriggerBox(world, log, "zone", new Vector3(1f, 1f, 0f), new Vector3(1f, 2f, 1f));
        var farmer = Farmer(world, Vector3.Zero);
        world.StepFixed();

        // Ends in the middle of the zone, which covers x from 0.5 to 1.5.
        farmer.Move(new Vector3(1f, 0f, 0f));
        Assert.Equal(1f, farmer.transform.position.X, Tolerance);

        // No StepFixed follows, so the next move must meet a wall that the physics has not stepped
        // with yet. It asks for x = 2 and gets 1.5.
        WallAtX2(world);
        farmer.Move(new Vector3(1f, 0f, 0f));
        Assert.Equal(1.5f, farmer.transform.position.X, Tolerance);
    }

    [Theory]
    [InlineData("made a trigger")]
    [InlineData("switched off")]
    [InlineData("collider disabled")]
    [InlineData("moved away")]
    public void A_wall_changed_between_moves_is_met_as_it_is_now(string change)
    {
        using var world = NewWorld();
        var wall = Wall(world, new Vector3(2.25f, 1.5f, 0f), new Vector3(0.5f, 3f, 40f));
        var farmer = Farmer(world, Vector3.Zero);
        world.StepFixed();
        // Asks for 2 units and is held at 1.5, which proves that the wall blocks before it is
        // changed.
        for (var i = 0; i < 20; i++) farmer.Move(new Vector3(0.1f, 0f, 0f));
        Assert.Equal(1.5f, farmer.transform.position.X, Tolerance);

        switch (change)
        {
            case "made a trigger": wall.GetComponent<BoxCollider>()!.isTrigger = true; break;
            case "switched off": wall.SetActive(false); break;
            case "collider disabled": wall.GetComponent<BoxCollider>()!.enabled = false; break;
            default:
                wall.transform.position = new Vector3(10f, 1.5f, 0f);
                // Only the moved wall gets a physics step before the next move; the other changes
                // must count without one.
                world.StepFixed();
                break;
        }
        for (var i = 0; i < 20; i++) farmer.Move(new Vector3(0.1f, 0f, 0f));

        // The full 2 units from 1.5, through the place where the wall stood at x = 2 to 2.5. The
        // moved wall at x = 10 is still far off.
        Assert.Equal(3.5f, farmer.transform.position.X, Tolerance);
    }

    [Fact]
    public void Walls_are_met_in_every_grid_cell_walked_through_there_and_back_and_one_built_behind_on_the_way()
    {
        using var world = NewWorld();
        // A wall along the path, its face the plane z = 1, in pieces over many grid cells; the farmer presses into it.
        for (var x = -12; x <= 12; x += 6) Wall(world, new Vector3(x, 1.5f, 1.25f), new Vector3(6f, 3f, 0.5f));
        // At z = 0.5 with a radius of 0.5 the farmer touches the face at z = 1 from the start.
        var farmer = Farmer(world, new Vector3(-14f, 0f, 0.5f));
        world.StepFixed();

        void WalkTo(float targetX)
        {
            // The cap of 400 moves allows 40 units, more than the longest leg of 28, and ends the
            // loop when a wall keeps the farmer from its target.
            for (var i = 0; i < 400 && MathF.Abs(farmer.transform.position.X - targetX) > 0.05f; i++)
            {
                // The clamp shortens the last step so that the target is not passed, while the
                // 0.05 along z keeps pressing into the long wall.
                farmer.Move(new Vector3(Math.Clamp(targetX - farmer.transform.position.X, -0.1f, 0.1f), 0f, 0.05f));
                // Checked after each move, so a gap between two pieces of the wall or a missed
                // grid cell shows up where it occurs.
                Assert.Equal(0.5f, farmer.transform.position.Z, Tolerance);
            }
        }

        WalkTo(14f);
        WalkTo(-2f);
        // A wall across the path where the farmer walked before, while its cells were empty: its face is x = -8.75.
        Wall(world, new Vector3(-9f, 1.5f, 0f), new Vector3(0.5f, 3f, 2f));
        // The target is out of reach: the farmer stops at the new face at -8.75 plus its radius,
        // -8.25, and uses up the remaining moves there.
        WalkTo(-14f);

        Assert.Equal(-8.25f, farmer.transform.position.X, Tolerance);
        Assert.True((farmer.collisionFlags & CollisionFlags.Sides) != 0);
    }
}
