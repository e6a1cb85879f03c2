/*
 * Tests how CameraBrain picks a virtual camera and moves the view to it. Two positions matter
 * throughout: the camera's transform, which game code sets, and its pose, which the brain works
 * out each frame and the view uses. NewRig places the camera at Home and runs one frame, so a
 * virtual camera added later is blended to, not cut to. The tests then add, switch off or outrank
 * virtual cameras, step whole frames and measure how far the pose has travelled.
 */
using Sprout.Engine.Cameras;

namespace Sprout.Engine.Tests.Cameras;

public class CameraBrainTests
{
    /// <summary>
    /// Sixteen frames make exactly the 1 s blend of the default rig, and eight make half of it.
    /// </summary>
    private const float Frame = 1f / 16f;
    private static readonly Vector3 Home = new(0, 10, -10);
    private static readonly Vector3 Away = new(16, 10, 6);

    private sealed class Rig
    {
        public required World World { get; init; }
        public required Camera Camera { get; init; }
        public required CameraBrain Brain { get; init; }

        /// <summary>
        /// Reads the blended pose, not the transform, which stays where it was put.
        /// </summary>
        public Vector3 Position => Camera.pose.position;

        public VirtualCamera AddVirtual(Vector3 position, int priority = 10, float fieldOfView = 60f)
        {
            var virtualCamera = new GameObject(World, "Virtual").AddComponent(new VirtualCamera { priority = priority, fieldOfView = fieldOfView });
            virtualCamera.transform.position = position;
            // Looks along (1, -1, 1), while the home camera looks along (0, -1, 1), so a blend has
            // to turn the view as well as move it.
            virtualCamera.transform.LookAt(position + new Vector3(1, -1, 1));
            return virtualCamera;
        }

        public void Frames(int count)
        {
            for (var i = 0; i < count; i++) World.Step(Frame);
        }
    }

    /// <summary>Moves its object in LateUpdate, as a follow camera does.</summary>
    private sealed class LateMover : Component
    {
        /// <summary>
        /// Added once per frame whatever the frame time: 8 frames at 0.25 move the object by 2.
        /// </summary>
        public Vector3 step;

        protected override void LateUpdate() => transform.position += step;
    }

    private static Rig NewRig(float blend = 1f)
    {
        var world = new World(new WorldOptions { Seed = 1, RethrowErrors = true });
        var cameraObject = new GameObject(world, "Main Camera") { tag = Camera.MainCameraTag };
        var camera = cameraObject.AddComponent<Camera>();
        var brain = cameraObject.AddComponent(new CameraBrain { defaultBlend = blend });
        camera.transform.position = Home;
        camera.transform.LookAt(Vector3.Zero);
        // Lets the brain start with no virtual camera live. Without this frame the first one added
        // would be cut to, and the blend tests would have nothing to measure.
        world.Step(Frame);
        return new Rig { World = world, Camera = camera, Brain = brain };
    }

    /// <summary>Share of the way from home to the virtual camera after some frames of a 1 s blend.</summary>
    private static float ShareAfter(int frames)
    {
        var rig = NewRig();
        using var world = rig.World;
        rig.AddVirtual(Away);
        rig.Frames(frames);
        return Vector3.Distance(Home, rig.Position) / Vector3.Distance(Home, Away);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(4)]
    [InlineData(6)]
    [InlineData(7)]
    public void The_blend_starts_slowly_and_ends_slowly_symmetric_about_half_time(int frames)
    {
        // The share an even pace would have reached. The early value must lie at least 0.01 below
        // it, e.g. under 0.115 after 2 frames (t = 0.125), and the share after the remaining 14
        // frames must make up the rest to 1. Only counts below 8 fit, as the curve meets the even
        // pace at half time.
        var t = frames / 16f;
        var early = ShareAfter(frames);
        var late = ShareAfter(16 - frames);

        Assert.InRange(early, 0.0001f, t - 0.01f);
        Assert.Equal(1f, early + late, 3);
    }

    [Fact]
    public void The_blend_is_half_way_at_half_time_and_ends_exactly_on_the_virtual_camera()
    {
        var rig = NewRig();
        using var world = rig.World;
        var virtualCamera = rig.AddVirtual(Away, fieldOfView: 40f);

        rig.Frames(8);
        Assert.True(rig.Brain.IsBlending);
        Assert.Same(virtualCamera, rig.Brain.ActiveVirtualCamera);
        Assert.Equal(0.5f, Vector3.Distance(Home, rig.Position) / Vector3.Distance(Home, Away), 3);
        // Half way between 60 and the virtual camera's 40.
        Assert.Equal(50f, rig.Camera.pose.fieldOfView, 3);
        // At half time the pose should have turned through half the angle between the two
        // rotations.
        var halfAngle = Quat.Angle(rig.Camera.transform.rotation, virtualCamera.transform.rotation) / 2f;
        Assert.Equal(halfAngle, Quat.Angle(rig.Camera.transform.rotation, rig.Camera.pose.rotation), 1);

        rig.Frames(8);
        Assert.False(rig.Brain.IsBlending);
        Assert.Equal(virtualCamera.State, rig.Camera.pose);
        // The brain moves only the pose, so the transform is still at Home once the blend is over.
        Assert.Equal(Home, rig.Camera.transform.position);
    }

    [Fact]
    public void Switching_the_virtual_camera_off_blends_back_to_the_camera_as_moved_in_this_frames_late_update()
    {
        var rig = NewRig();
        using var world = rig.World;
        var virtualCamera = rig.AddVirtual(Away);
        rig.Frames(16);
        // Added only after the blend in has finished, so the camera to return to keeps moving
        // during the blend back.
        var follow = rig.Camera.gameObject.AddComponent(new LateMover { step = new Vector3(0.25f, 0, 0) });

        virtualCamera.gameObject.SetActive(false);
        rig.Frames(8);
        Assert.True(rig.Brain.IsBlending);
        Assert.Null(rig.Brain.ActiveVirtualCamera);
        Assert.Equal(Home + follow.step * 8, rig.Camera.transform.position);
        // Half way between Away and where the camera stands after this frame's LateUpdate. A brain
        // that ran before LateUpdate would aim one step of 0.25 behind and miss by 0.125, far
        // beyond the tolerance.
        Assert.True(Vector3.Distance(Vector3.Lerp(Away, rig.Camera.transform.position, 0.5f), rig.Position) < 1e-3f);

        rig.Frames(8);
        Assert.False(rig.Brain.IsBlending);
        Assert.Equal(rig.Camera.transformPose, rig.Camera.pose);
    }

    [Theory]
    [InlineData(10, 20, 1)]
    [InlineData(20, 10, 0)]
    [InlineData(15, 15, 1)] // a tie goes to the one switched on last
    public void The_live_virtual_camera_of_highest_priority_owns_the_view(int firstPriority, int secondPriority, int expected)
    {
        // Without blend time a switch is a cut, so one frame is enough to see the winner's
        // position.
        var rig = NewRig(blend: 0f);
        using var world = rig.World;
        var cameras = new[] { rig.AddVirtual(Away, firstPriority), rig.AddVirtual(-Away, secondPriority) };

        rig.Frames(1);

        Assert.Same(cameras[expected], rig.Brain.ActiveVirtualCamera);
        Assert.Equal(cameras[expected].State.position, rig.Position);

        // With the winner off, the other must take over whatever its priority; 1 - expected is its
        // index.
        cameras[expected].enabled = false;
        rig.Frames(1);
        Assert.Same(cameras[1 - expected], rig.Brain.ActiveVirtualCamera);
    }

    public enum Interruption
    {
        SwitchedOff,
        HigherPriorityArrives,
    }

    [Theory]
    [InlineData(Interruption.SwitchedOff, 5)]
    [InlineData(Interruption.SwitchedOff, 8)]
    [InlineData(Interruption.HigherPriorityArrives, 8)]
    [InlineData(Interruption.HigherPriorityArrives, 11)]
    public void An_interrupted_blend_carries_on_from_where_the_view_was(Interruption interruption, int framesBefore)
    {
        var rig = NewRig();
        using var world = rig.World;
        var first = rig.AddVirtual(Away);
        rig.Frames(framesBefore);
        var before = rig.Position;
        // The distance is about 22.6, so an even pace makes 1.41 a frame and a quarter of that is
        // 0.35. A new blend starts slowly and stays below this, while a jump to either end would
        // go far over it.
        var quarterFrameAtEvenPace = Vector3.Distance(Home, Away) / 16f * 0.25f;

        if (interruption == Interruption.SwitchedOff) first.gameObject.SetActive(false);
        else rig.AddVirtual(new Vector3(-16, 12, 0), priority: 50);
        rig.Frames(1);

        Assert.True(rig.Brain.IsBlending);
        Assert.InRange(Vector3.Distance(before, rig.Position), 0f, quarterFrameAtEvenPace);

        // A full blend's worth of frames, enough for the new blend to finish however far the first
        // had come.
        rig.Frames(16);
        Assert.False(rig.Brain.IsBlending);
    }

    [Fact]
    public void A_virtual_camera_live_when_the_brain_starts_is_cut_to()
    {
        using var world = new World(new WorldOptions { Seed = 1, RethrowErrors = true });
        // Exists before the brain's first frame, so there is no earlier view to blend from and the
        // pose must be at Away after a single step.
        var virtualCamera = new GameObject(world, "Virtual").AddComponent<VirtualCamera>();
        virtualCamera.transform.position = Away;
        var cameraObject = new GameObject(world, "Main Camera");
        var camera = cameraObject.AddComponent<Camera>();
        var brain = cameraObject.AddComponent<CameraBrain>();

        world.Step(Frame);

        Assert.False(brain.IsBlending);
        Assert.Equal(Away, camera.pose.position);
    }

    [Fact]
    public void A_virtual_camera_follows_and_looks_at_its_targets()
    {
        var rig = NewRig(blend: 0f);
        using var world = rig.World;
        var target = new GameObject(world, "Target").transform;
        target.position = new Vector3(7, 0, 3);
        var virtualCamera = rig.AddVirtual(Vector3.Zero);
        virtualCamera.Follow = target;
        virtualCamera.LookAt = target;
        virtualCamera.followOffset = new Vector3(0, 8, -6);

        rig.Frames(1);
        // Moving the target between frames shows that following is continuous: (9, 0, 3) plus the
        // offset (0, 8, -6) gives the (9, 8, -3) expected below.
        target.position += new Vector3(2, 0, 0);
        rig.Frames(1);

        Assert.Equal(new Vector3(9, 8, -3), rig.Position);
        var toTarget = Vector3.Normalize(target.position - rig.Position);
        Assert.True(Vector3.Distance(toTarget, rig.Camera.pose.forward) < 1e-4f);
    }
}
