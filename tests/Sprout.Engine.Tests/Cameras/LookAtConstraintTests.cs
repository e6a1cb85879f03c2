/*
 * Checks that a LookAtConstraint turns its object towards the weighted mean of its sources when
 * the world steps. Each test places a label and its targets, adds sources to the constraint, steps
 * the world and then compares the label's forward direction or rotation. Nothing is asserted
 * before a step, because the aiming is part of the frame and not of AddSource. The last test joins
 * the constraint to a main camera driven by a CameraBrain and a VirtualCamera.
 */
using Sprout.Engine.Cameras;

namespace Sprout.Engine.Tests.Cameras;

public class LookAtConstraintTests
{
    private static World NewWorld() => new(new WorldOptions { Seed = 1, RethrowErrors = true });

    private static Transform Place(World world, string name, Vector3 position)
    {
        var transform = new GameObject(world, name).transform;
        transform.position = position;
        return transform;
    }

    /// <summary>
    /// Both directions are unit length, so the distance between them measures only the angle; roll
    /// about the forward axis is not checked.
    /// </summary>
    private static void AssertFacing(Vector3 expectedDirection, Transform transform) =>
        Assert.True(Vector3.Distance(Vector3.Normalize(expectedDirection), transform.forward) < 1e-4f,
            $"facing {transform.forward}, expected {Vector3.Normalize(expectedDirection)}");

    [Theory]
    [InlineData(1f, 0f, 10f, 0f, 0f)] // all weight on the first source
    [InlineData(1f, 1f, 5f, 5f, 0f)]
    [InlineData(3f, 1f, 7.5f, 2.5f, 0f)]
    [InlineData(0f, 2f, 0f, 10f, 0f)]
    public void The_object_faces_the_weighted_mean_of_its_sources(float firstWeight, float secondWeight, float x, float y, float z)
    {
        using var world = NewWorld();
        // The label stands off the plane that holds both sources, so the division by the total
        // weight shows in the direction. Weights 3 and 1 give (30, 10, 0) / 4 = (7.5, 2.5, 0), and
        // the undivided sum would point elsewhere.
        var label = Place(world, "Label", new Vector3(0, 0, -5));
        var constraint = label.gameObject.AddComponent<LookAtConstraint>();
        constraint.AddSource(new ConstraintSource { sourceTransform = Place(world, "A", new Vector3(10, 0, 0)), weight = firstWeight });
        constraint.AddSource(new ConstraintSource { sourceTransform = Place(world, "B", new Vector3(0, 10, 0)), weight = secondWeight });

        world.Step(1f / 60f);

        AssertFacing(new Vector3(x, y, z) - label.position, label);
    }

    [Fact]
    public void An_inactive_constraint_or_one_without_weight_leaves_the_rotation_alone()
    {
        using var world = NewWorld();
        var label = Place(world, "Label", Vector3.Zero);
        var constraint = label.gameObject.AddComponent(new LookAtConstraint { constraintActive = false });
        var index = constraint.AddSource(new ConstraintSource(Place(world, "Target", new Vector3(5, 0, 0)), 1f));

        world.Step(1f / 60f);
        Assert.Equal(Quaternion.Identity, label.rotation);

        // Switching the constraint on and setting the weight to zero in the same frame leaves the
        // zero total weight as the only reason not to turn.
        constraint.constraintActive = true;
        // GetSource hands back a value that is changed through a with expression, so it has to be
        // stored again with SetSource at the same index.
        constraint.SetSource(index, constraint.GetSource(index) with { weight = 0f });
        world.Step(1f / 60f);
        Assert.Equal(Quaternion.Identity, label.rotation);
    }

    [Fact]
    public void The_rotation_offset_turns_the_object_about_its_own_axes_after_aiming()
    {
        using var world = NewWorld();
        var label = Place(world, "Label", Vector3.Zero);
        var constraint = label.gameObject.AddComponent(new LookAtConstraint { rotationOffset = new Vector3(0, 180, 0) });
        constraint.AddSource(new ConstraintSource(Place(world, "Target", new Vector3(3, 4, 0)), 1f));

        world.Step(1f / 60f);

        // Half a turn about the label's own up axis reverses forward to (-3, -4, 0). A turn about
        // the world's Y axis would give (-3, 4, 0), so the check tells the two orders apart.
        AssertFacing(-new Vector3(3, 4, 0), label);
    }

    [Fact]
    public void A_label_aimed_at_the_main_camera_faces_the_view_the_camera_shows()
    {
        using var world = NewWorld();
        var cameraObject = new GameObject(world, "Main Camera") { tag = Camera.MainCameraTag };
        cameraObject.transform.position = new Vector3(0, 10, -10);
        cameraObject.AddComponent<Camera>();
        // With a blend time of zero the view cuts straight to the virtual camera, so no blend
        // length enters the number of steps below.
        cameraObject.AddComponent(new CameraBrain { defaultBlend = 0f });
        var overview = new GameObject(world, "Overview").AddComponent<VirtualCamera>();
        overview.transform.position = new Vector3(20, 10, 0);
        var label = Place(world, "Label", new Vector3(0, 1, 0));
        var constraint = label.gameObject.AddComponent<LookAtConstraint>();
        constraint.AddSource(new ConstraintSource(Camera.main!.transform, 1f));

        // Two steps let the second frame begin with the view already switched, so the result does
        // not hang on whether the brain or the constraint runs first within a frame.
        world.Step(1f / 60f);
        world.Step(1f / 60f);
        AssertFacing(overview.transform.position - label.position, label);

        // With the only virtual camera off, the label has to face the camera object, whose
        // position is read after the steps and not assumed.
        overview.gameObject.SetActive(false);
        world.Step(1f / 60f);
        world.Step(1f / 60f);
        AssertFacing(cameraObject.transform.position - label.position, label);
    }
}
