/*
 * Tests how the hinged and the sliding door react to the tag of a body in their trigger. Bodies
 * from DoorFixtures are placed at Inside or Outside and the world is stepped so that physics
 * reports the contacts, or a test sends a contact by hand through Contacts. The hinged door is
 * read through isOpen and its animator's "open" bool, the sliding door through the local x of its
 * leaves. One sliding test also compares the door with a simpler reference door in a second world.
 */
using Sprout.Engine;
using Sprout.Engine.Animation;
using Sprout.Engine.Physics;
using Sprout.Engine.Tweening;
using static Sprout.Game.Tests.Minimart.DoorFixtures;

namespace Sprout.Game.Tests.Minimart;

public class DoorRotateTests
{
    [Theory]
    [InlineData("Customer", true)]
    [InlineData("MainPlayer", true)]
    [InlineData("CarrierStaff", true)]
    [InlineData("FarmStaff", false)]
    [InlineData("TreeStaff", false)]
    [InlineData("Untagged", false)]
    public void The_door_opens_while_someone_who_may_pass_stands_in_it_and_shuts_when_they_leave(string tag, bool opens)
    {
        var world = TestWorlds.Make();
        var door = Hinged(world);
        var animator = door.GetComponent<Animator>()!;
        Assert.Same(animator, door.anim);

        var body = Body(world, tag, Inside);
        world.StepSeconds(0.2f);
        Assert.Equal(opens, door.isOpen);
        Assert.Equal(opens, animator.GetBool("open"));

        body.transform.position = Outside;
        world.StepSeconds(0.2f);
        Assert.False(door.isOpen);
        Assert.False(animator.GetBool("open"));
    }

    [Fact]
    public void With_two_inside_one_leaving_shuts_the_door_for_one_step_and_the_other_opens_it_again()
    {
        var world = TestWorlds.Make();
        var door = Hinged(world);
        var first = Body(world, "Customer", Outside).GetComponent<Collider>()!;
        var second = Body(world, "Customer", Outside).GetComponent<Collider>()!;
        // Both bodies stand Outside and no world step follows, so each assert sees the effect of
        // exactly the contacts sent here.
        Stay(door, first);
        Stay(door, second);
        Assert.True(door.anim!.GetBool("open"));

        // An exit shuts the door without regard to who is still inside; the next stay contact of
        // the other body opens it again.
        Exit(door, first);
        Assert.False(door.anim!.GetBool("open"));
        Stay(door, second);
        Assert.True(door.anim!.GetBool("open"));
    }

    [Fact]
    public void Two_walking_in_and_one_out_leaves_the_door_open()
    {
        var world = TestWorlds.Make();
        var door = Hinged(world);
        var first = Body(world, "Customer", Inside);
        Body(world, "MainPlayer", Inside);
        world.StepSeconds(0.2f);
        first.transform.position = Outside;
        // Here physics sends the contacts: the remaining body's stay has reopened the door well
        // before the assert, so the brief closing is not seen.
        world.StepSeconds(0.2f);
        Assert.True(door.isOpen);
    }

    [Fact]
    public void Only_changes_reach_the_animation()
    {
        var world = TestWorlds.Make();
        var door = Hinged(world);
        door.ChangeState(false);
        Assert.False(door.isOpen);
        door.ChangeState(true);
        // Asking for the open state twice must leave the door open, since the argument is a state
        // and not a toggle.
        door.ChangeState(true);
        Assert.True(door.anim!.GetBool("open"));
        door.ChangeState(false);
        Assert.False(door.anim!.GetBool("open"));
    }

    private static void Stay(Component door, Collider body) => Contacts.Stay(door, body);

    private static void Exit(Component door, Collider body) => Contacts.Exit(door, body);
}

public class DoorSlidingTests
{
    /// <summary>
    /// Tolerance for the open position, which is reached by calculation; the closed position is
    /// compared exactly.
    /// </summary>
    private const float Near = 1e-3f;

    [Theory]
    [InlineData("Customer", true)]
    [InlineData("MainPlayer", true)]
    [InlineData("CarrierStaff", false)]
    [InlineData("FarmStaff", false)]
    [InlineData("Untagged", false)]
    public void The_leaves_slide_out_while_a_customer_or_the_farmer_stands_in_it_and_back_when_they_leave(string tag, bool opens)
    {
        var world = TestWorlds.Make();
        var door = Sliding(world, closedX: 0.8f, duration: 0.5f);
        Assert.Equal(0.8f, door.initialXPos);

        var body = Body(world, tag, Inside);
        world.StepSeconds(3f);
        // The open x is 2.5 times the closed one, 0.8 × 2.5 = 2; for a tag that does not open the
        // door the leaves must stay at 0.8.
        var open = opens ? 2f : 0.8f;
        Assert.Equal(open, door.doorR!.localPosition.X, Near);
        Assert.Equal(-open, door.doorL!.localPosition.X, Near);

        body.transform.position = Outside;
        world.StepSeconds(1f);
        // No tolerance here: closing has to end on the very x the leaves started from, or the door
        // would drift over many visits.
        Assert.Equal(0.8f, door.doorR!.localPosition.X);
        Assert.Equal(-0.8f, door.doorL!.localPosition.X);
    }

    [Fact]
    public void The_leaves_move_out_only_sideways()
    {
        var world = TestWorlds.Make();
        var door = Sliding(world);
        Body(world, "Customer", Inside);
        world.StepSeconds(1f);
        // The leaves were built at y 1 and z 0, so any other value means the movement touched an
        // axis besides x.
        Assert.Equal(new Vector2(1, 0), new Vector2(door.doorR!.localPosition.Y, door.doorR.localPosition.Z));
        Assert.Equal(new Vector2(1, 0), new Vector2(door.doorL!.localPosition.Y, door.doorL.localPosition.Z));
    }

    [Fact]
    public void With_two_inside_one_leaving_the_door_is_sent_open_again_and_ends_open()
    {
        var world = TestWorlds.Make();
        var door = Sliding(world, closedX: 0.8f);
        var first = Body(world, "Customer", Inside);
        Body(world, "Customer", Inside);
        world.StepSeconds(2f);
        first.transform.position = Outside;
        // The exit sends the leaves towards 0.8 and the second body's stay contacts send them out
        // again; 2 s leaves ample time for the 0.5 s movement to finish.
        world.StepSeconds(2f);
        Assert.Equal(2f, door.doorR!.localPosition.X, Near);
        Assert.Equal(-2f, door.doorL!.localPosition.X, Near);
    }

    /// <summary>Sends the leaves like the door does, keeping every movement running to its end.</summary>
    private sealed class EveryMoveKept : Component
    {
        public Transform right = null!;
        public Transform left = null!;

        protected override void OnTriggerStay(Collider other) => Move(2.5f * 0.8f);

        protected override void OnTriggerExit(Collider other) => Move(0.8f);

        /// <summary>
        /// Starts another pair of tweens on each contact without stopping earlier ones, so while a
        /// body stands inside many overlap on the same leaf.
        /// </summary>
        private void Move(float x)
        {
            right.DOLocalMoveX(x, 0.5f);
            left.DOLocalMoveX(-x, 0.5f);
        }
    }

    /// <summary>Walks a customer in and out at uneven frame times (0, 1 or 2 physics steps a frame); returns the leaves' x each frame.</summary>
    private static List<(float Right, float Left)> WalkThrough(World world, Transform right, Transform left)
    {
        var body = Body(world, "Customer", Outside);
        var xs = new List<(float, float)>();
        (Vector3 At, int Frames)[] script = [(Inside, 70), (Outside, 12), (Inside, 9), (Outside, 60), (Inside, 25), (Outside, 5), (Inside, 40)];
        // Counts across the whole script, so the long frames keep their rhythm over the legs. The
        // short legs turn the door round in mid-movement: the 12 frames outside hold 4 long and 8
        // short ones, 4 × 0.045 + 8 / 60 ≈ 0.31 s, less than the 0.5 s a movement takes.
        var frame = 0;
        foreach (var (at, frames) in script)
        {
            body.transform.position = at;
            for (var i = 0; i < frames; i++, frame++)
            {
                world.Step(frame % 3 == 0 ? 0.045f : 1f / 60f);
                xs.Add((right.localPosition.X, left.localPosition.X));
            }
        }
        return xs;
    }

    [Fact]
    public void The_leaves_move_frame_for_frame_as_if_every_movement_ran_to_its_end()
    {
        var world = TestWorlds.Make();
        var door = Sliding(world, closedX: 0.8f, duration: 0.5f);
        var moved = WalkThrough(world, door.doorR!, door.doorL!);

        // The reference has the same trigger, leaf positions and single first step as the real
        // door. A difference in any of these would shift the contacts or the clock and break the
        // frame-by-frame comparison.
        var reference = TestWorlds.Make();
        Transform right = null!, left = null!;
        ProducerFixtures.Build(reference, () =>
        {
            var root = new GameObject("EveryMoveKept");
            root.AddComponent(new BoxCollider { isTrigger = true, center = new Vector3(0, 1.5f, 0), size = new Vector3(4f, 3f, 4f) });
            right = new GameObject("doorR", root.transform).transform;
            right.localPosition = new Vector3(0.8f, 1, 0);
            left = new GameObject("doorL", root.transform).transform;
            left.localPosition = new Vector3(-0.8f, 1, 0);
            root.AddComponent(new EveryMoveKept { right = right, left = left });
        });
        reference.Step(1f / 60f);
        var kept = WalkThrough(reference, right, left);

        Assert.Equal(kept, moved);
        // Two doors that never moved would also be equal, so at least one frame must show a leaf
        // part of the way.
        Assert.Contains(moved, x => x.Right is > 0.8f and < 2f);
    }

    [Fact]
    public void A_closing_door_entered_again_turns_back_from_where_its_leaves_are()
    {
        var world = TestWorlds.Make();
        var door = Sliding(world, closedX: 0.8f, duration: 0.5f);
        var body = Body(world, "MainPlayer", Inside);
        world.StepSeconds(2f);
        body.transform.position = Outside;
        world.StepSeconds(0.2f);
        var halfway = door.doorR!.localPosition.X;
        // After 0.2 s of a 0.5 s closing the leaf has left 2 but not reached 0.8; the bounds
        // exclude both ends, which proves the door is caught in mid-movement.
        Assert.InRange(halfway, 0.81f, 1.99f);

        body.transform.position = Inside;
        world.StepSeconds(0.1f);
        // Shortly after the turn the leaf must still lie between closed and open, without
        // overshooting either.
        Assert.InRange(door.doorR!.localPosition.X, 0.8f, 2f);
        world.StepSeconds(3f);
        Assert.Equal(2f, door.doorR!.localPosition.X, Near);
    }
}
