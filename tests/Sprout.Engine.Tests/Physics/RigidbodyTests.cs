/*
 * Drops, pushes and disturbs rigid bodies and checks where they come to rest. Tests share no
 * state: a test makes a world through the PhysicsScene helpers, usually gets its body from Fruit,
 * and sets positions, forces or flags between calls to StepFixed. Nothing moves until a step runs,
 * so position and velocity are read only after stepping. Rest is checked in two ways: the height
 * within a tolerance, and, where stillness matters, a second reading some steps later that must be
 * exactly equal to the first.
 */
using Sprout.Engine.Physics;
using static Sprout.Engine.Tests.Physics.PhysicsScene;

namespace Sprout.Engine.Tests.Physics;

public class RigidbodyTests
{
    /// <summary>
    /// Allows a settled body to lie up to 0.01 from its computed place. Stillness is compared
    /// without it, since a tolerance would hide slow creeping.
    /// </summary>
    private const float Tolerance = 0.01f;

    /// <summary>
    /// Gives the body a solid sphere and a trigger sphere twice as wide. Only the solid one holds
    /// it up, so on a floor at 0 the pivot rests at y = radius, 0.25 by default. The solid sphere
    /// is added first, and tests that reshape it through GetComponent rely on getting that one.
    /// </summary>
    private static Rigidbody Fruit(World world, Vector3 position, float radius = 0.25f)
    {
        var fruit = Object(world, "fruit", position);
        var body = fruit.AddComponent(new Rigidbody());
        fruit.AddComponent(new SphereCollider { radius = radius });
        fruit.AddComponent(new SphereCollider { radius = radius * 2f, isTrigger = true });
        return body;
    }

    [Theory]
    [InlineData(5f, 0f)]
    [InlineData(2f, -10f)]   // dropped from a tree with a downward impulse
    [InlineData(0.25f, 0f)]  // already resting
    public void A_dropped_body_settles_on_the_floor_and_stops(float height, float impulse)
    {
        using var world = NewWorld();
        var fruit = Fruit(world, new Vector3(1f, height, 2f));
        fruit.AddForce(new Vector3(0f, impulse, 0f), ForceMode.Impulse);

        // At 0.02 s a step, 150 steps give 3 s to fall and settle. The ten steps after the reading
        // would show any remaining drift, because the two positions are compared exactly.
        world.StepFixed(150);
        var rest = fruit.transform.position;
        world.StepFixed(10);

        Assert.Equal(Vector3.Zero, fruit.velocity);
        Assert.True(fruit.isSupported);
        Assert.Equal(0.25f, rest.Y, Tolerance);
        Assert.Equal(rest, fruit.transform.position);
        Assert.Equal(1f, rest.X, Tolerance);
    }

    [Fact]
    public void A_body_dropped_anywhere_comes_to_rest_instead_of_jittering_by_float_rounding()
    {
        // Falling a frame's gravity and pushed back onto the floor, a body lands a rounding step off where it was at
        // some heights and places; it must still rest there, not move by that step every frame.
        var random = new Random(11);
        // The fixed seed repeats the same 40 starts in every run, with x and z from -20 up to 20
        // and heights from 0.5 up to 3.5, so a failing place can be reproduced.
        for (var trial = 0; trial < 40; trial++)
        {
            using var world = NewWorld();
            var start = new Vector3(random.NextSingle() * 40f - 20f, 0.5f + random.NextSingle() * 3f, random.NextSingle() * 40f - 20f);
            var fruit = Object(world, "fruit", start);
            var body = fruit.AddComponent(new Rigidbody());
            // The centre is raised by the radius, which puts the lowest point of the sphere on the
            // pivot; the body therefore rests at y = 0 and not at 0.15.
            fruit.AddComponent(new SphereCollider { radius = 0.15f, center = new Vector3(0f, 0.15f, 0f) });

            world.StepFixed(150);
            var rest = fruit.transform.position;
            world.StepFixed(60);

            Assert.Equal(rest, fruit.transform.position);
            Assert.Equal(0f, rest.Y, Tolerance);
            Assert.Equal(Vector3.Zero, body.velocity);
        }
    }

    [Fact]
    public void A_body_with_no_solid_collider_rests_on_its_pivot()
    {
        using var world = NewWorld();
        var body = Object(world, "bag", new Vector3(0f, 3f, 0f)).AddComponent(new Rigidbody());

        world.StepFixed(100);

        Assert.Equal(0f, body.transform.position.Y, Tolerance);
    }

    [Fact]
    public void A_body_resting_on_its_pivot_falls_again_when_its_parent_lifts_it()
    {
        using var world = NewWorld();
        var hand = Object(world, "hand", Vector3.Zero);
        var body = Object(world, "bag", new Vector3(0f, 3f, 0f)).AddComponent(new Rigidbody());
        body.transform.SetParent(hand.transform);
        world.StepFixed(100);

        // The bag lies at world height 0 when its parent rises by 2, so it is carried to 2 without
        // its own local position being set. It has to notice that and fall back to 0.
        hand.transform.position = new Vector3(0f, 2f, 0f);
        world.StepFixed(100);

        Assert.Equal(0f, body.transform.position.Y, Tolerance);
    }

    [Fact]
    public void A_body_held_up_without_gravity_falls_once_gravity_is_turned_on()
    {
        using var world = NewWorld();
        var body = Fruit(world, new Vector3(0f, 2f, 0f));
        // Turned off before the first step, so the body never gathers falling speed and its height
        // can be compared with 2 exactly.
        body.useGravity = false;
        world.StepFixed(50);
        Assert.Equal(2f, body.transform.position.Y);

        body.useGravity = true;
        world.StepFixed(100);

        Assert.Equal(0.25f, body.transform.position.Y, Tolerance);
    }

    [Fact]
    public void A_body_falling_onto_a_box_rests_on_its_top()
    {
        using var world = NewWorld();
        // The box spans heights 0 to 1, so the sphere rests at 1 + 0.25 = 1.25. The turn of 30
        // degrees leaves the top level, and the landing point (0.2, 0.1) is well inside its edges.
        Wall(world, new Vector3(0f, 0.5f, 0f), new Vector3(2f, 1f, 2f), yawDegrees: 30f);
        var fruit = Fruit(world, new Vector3(0.2f, 4f, 0.1f));

        world.StepFixed(150);

        Assert.Equal(1.25f, fruit.transform.position.Y, Tolerance);
        Assert.Equal(Vector3.Zero, fruit.velocity);
    }

    [Fact]
    public void A_sideways_impulse_on_the_floor_slides_it_that_way_until_friction_stops_it()
    {
        using var world = NewWorld();
        var fruit = Fruit(world, new Vector3(0f, 0.25f, 0f));
        world.StepFixed();

        fruit.AddForce(new Vector3(3f, 0f, 0f), ForceMode.Impulse);
        // Read after 0.1 s, while the body is still sliding; the later reading must lie further
        // along X, which shows that friction slows the body over time and does not stop it at
        // once.
        world.StepFixed(5);
        var sliding = fruit.transform.position;
        world.StepFixed(100);

        Assert.True(sliding.X > 0.2f);
        Assert.True(fruit.transform.position.X > sliding.X);
        Assert.Equal(0f, fruit.transform.position.Z, Tolerance);
        Assert.Equal(Vector3.Zero, fruit.velocity);
    }

    public enum AtRest
    {
        GivenAVelocity,
        LiftedByHand,
        FloorRaised,
        GravityTurned,
        BoxPutWhereItLies,
        ColliderGrown,
        ColliderCentreLowered,
        PushedByAForce,
        LiftedWithItsParent,
        SkinLoweredOnItsOwnChild,
    }

    /// <summary>A body at rest is not stepped, yet anything that would move it wakes it at the next step.</summary>
    [Theory]
    [InlineData(AtRest.GivenAVelocity, 0.5f, 10f, 0.25f)]
    [InlineData(AtRest.LiftedByHand, 0f, 0f, 0.25f)]
    [InlineData(AtRest.FloorRaised, 0f, 0f, 1.25f)]
    [InlineData(AtRest.GravityTurned, 0.5f, 1000f, 0.25f)]
    [InlineData(AtRest.BoxPutWhereItLies, -0.06f, -0.04f, 0.25f)]
    [InlineData(AtRest.ColliderGrown, 0f, 0f, 0.5f)]
    [InlineData(AtRest.ColliderCentreLowered, 0f, 0f, 1.25f)]
    [InlineData(AtRest.PushedByAForce, 0.5f, 10f, 0.25f)]
    [InlineData(AtRest.LiftedWithItsParent, 0f, 0f, 0.25f)]
    [InlineData(AtRest.SkinLoweredOnItsOwnChild, 0f, 0f, 1.1f)]
    public void A_body_at_rest_moves_again_when_something_could_move_it(AtRest change, float minX, float maxX, float endY)
    {
        using var world = NewWorld();
        var physics = PhysicsWorld.Of(world);
        var tree = Object(world, "tree", Vector3.Zero);
        var fruit = Fruit(world, new Vector3(0f, 2f, 0f));
        fruit.transform.SetParent(tree.transform);
        // A small solid sphere on a child object, above the body's own.
        var stalk = Object(world, "stalk", new Vector3(0f, 2.5f, 0f));
        stalk.transform.SetParent(fruit.transform);
        stalk.AddComponent(new SphereCollider { radius = 0.1f });
        world.StepFixed(150);
        var rest = fruit.transform.position;
        world.StepFixed(5);
        // Proves that the body was at rest before the change, so any later movement comes from the
        // change alone.
        Assert.Equal(rest, fruit.transform.position);

        switch (change)
        {
            case AtRest.GivenAVelocity: fruit.velocity = new Vector3(3f, 0f, 0f); break;
            case AtRest.LiftedByHand: fruit.transform.position = new Vector3(0f, 3f, 0f); break;
            case AtRest.FloorRaised: physics.floorHeight = 1f; break;
            case AtRest.GravityTurned: physics.gravity = new Vector3(9.81f, -9.81f, 0f); break;
            // The box reaches from x = 0.2 to 0.8 and the fruit's solid sphere reaches x = 0.25,
            // an overlap of 0.05. The fruit is pushed out to x = -0.05, the middle of the expected
            // range.
            case AtRest.BoxPutWhereItLies: Wall(world, new Vector3(0.5f, 1f, 0f), new Vector3(0.6f, 2f, 2f)); break;
            // With the centre 1 below the pivot, the sphere touches the floor when the pivot is at
            // 1 + 0.25 = 1.25, so the body has to be pushed up.
            case AtRest.ColliderCentreLowered: fruit.GetComponent<SphereCollider>()!.center = new Vector3(0f, -1f, 0f); break;
            case AtRest.PushedByAForce: fruit.AddForce(new Vector3(300f, 0f, 0f)); break;
            case AtRest.LiftedWithItsParent: tree.transform.position = new Vector3(0f, 1f, 0f); break;
            // The child's sphere of radius 0.1 now hangs 1 below the pivot and reaches lower than
            // the body's own, so it carries the body at 1 + 0.1 = 1.1.
            case AtRest.SkinLoweredOnItsOwnChild: stalk.transform.localPosition = new Vector3(0f, -1f, 0f); break;
            default: fruit.GetComponent<SphereCollider>()!.radius = 0.5f; break;
        }
        world.StepFixed(2);
        Assert.NotEqual(rest, fruit.transform.position);
        world.StepFixed(100);

        Assert.InRange(fruit.transform.position.X, minX - Tolerance, maxX + Tolerance);
        Assert.Equal(endY, fruit.transform.position.Y, Tolerance);
    }

    [Fact]
    public void A_sliding_body_stops_at_a_wall()
    {
        using var world = NewWorld();
        // The near face is at 2.25 - 0.25 = 2, so a sphere of radius 0.25 stops with its centre at
        // 1.75.
        Wall(world, new Vector3(2.25f, 1.5f, 0f), new Vector3(0.5f, 3f, 10f));
        var fruit = Fruit(world, new Vector3(0f, 0.25f, 0f));
        // Without friction only the wall can stop the body; 50 steps at speed 10 would otherwise
        // carry it 10 units.
        fruit.friction = 0f;

        fruit.AddForce(new Vector3(10f, 0f, 0f), ForceMode.VelocityChange);
        world.StepFixed(50);

        Assert.Equal(1.75f, fruit.transform.position.X, Tolerance);
        Assert.Equal(0f, fruit.velocity.X, Tolerance);
    }

    [Theory]
    [InlineData(ForceMode.Impulse, 2f, 3f)]
    [InlineData(ForceMode.VelocityChange, 2f, 6f)]
    [InlineData(ForceMode.Force, 2f, 0.06f)]   // over one fixed step of 0.02 s
    public void Force_modes_change_the_velocity_by_their_rule(ForceMode mode, float mass, float expectedSpeed)
    {
        using var world = NewWorld();
        // Held 10 above the floor without gravity, so neither falling nor friction alters the
        // speed being measured.
        var body = Object(world, "crate", new Vector3(0f, 10f, 0f)).AddComponent(new Rigidbody { mass = mass, useGravity = false });

        // An impulse is divided by mass, 6 / 2 = 3. A velocity change ignores mass and gives 6. A
        // force also counts the step time, 6 / 2 * 0.02 = 0.06.
        body.AddForce(new Vector3(6f, 0f, 0f), mode);
        world.StepFixed();
        var afterOne = body.velocity.X;
        // The second step shows that the push was used up in the first: the speed must not grow
        // again.
        world.StepFixed();

        Assert.Equal(expectedSpeed, afterOne, 1e-4f);
        Assert.Equal(expectedSpeed, body.velocity.X, 1e-4f);
    }

    [Fact]
    public void A_kinematic_body_stays_where_it_is_put_and_ignores_forces_until_freed()
    {
        using var world = NewWorld();
        var fruit = Fruit(world, new Vector3(0f, 3f, 0f));
        // One impulse is given before the body turns kinematic and one after. Neither may move it,
        // and the first must not linger as velocity.
        fruit.AddForce(new Vector3(0f, -5f, 0f), ForceMode.Impulse);
        fruit.isKinematic = true;
        fruit.AddForce(new Vector3(0f, -5f, 0f), ForceMode.Impulse);

        world.StepFixed(50);
        Assert.Equal(3f, fruit.transform.position.Y);
        Assert.Equal(Vector3.Zero, fruit.velocity);

        fruit.isKinematic = false;
        world.StepFixed(100);
        Assert.Equal(0.25f, fruit.transform.position.Y, Tolerance);
    }

    [Fact]
    public void A_falling_body_picks_up_a_trigger_contact_when_it_lands_in_a_zone()
    {
        using var world = NewWorld();
        var log = new List<string>();
        // The basket's top is at 0.5, so after 20 steps, or 0.4 s, the fruit dropped from 4 is
        // still well above it and the log must be empty.
        TriggerBox(world, log, "basket", new Vector3(0f, 0.25f, 0f), new Vector3(2f, 0.5f, 2f));
        var fruit = Fruit(world, new Vector3(0f, 4f, 0f));

        world.StepFixed(20);
        Assert.Empty(log);
        world.StepFixed(80);

        // Distinct folds the repeated stays, as well as equal lines from the fruit's two spheres,
        // which share one name and tag. An Exit line would remain and fail the test, so the
        // landing may not break the contact.
        Assert.Equal(["basket Enter fruit/Untagged", "basket Stay fruit/Untagged"], log.Distinct().ToList());
        Assert.Equal(0.25f, fruit.transform.position.Y, Tolerance);
    }
}
