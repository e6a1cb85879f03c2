/*
 * Walks the farmer along three routes on the first map and samples the follow camera as he goes.
 * Look records how far he strays from the middle of the screen and how far the camera is from him;
 * it runs once before the walk and then as the run's afterWalkFrame hook. The limits are checked
 * at the end over the worst values seen.
 */
using Sprout.Content;
using Sprout.Engine;
using Sprout.Engine.Cameras;

namespace Sprout.Game.Tests.Scenarios;

/// <summary>The follow camera on the real first map, as the farmer walks: he stays near the middle and the zoom stays put.</summary>
public sealed class CameraFramingOnMap1Tests
{
    public static TheoryData<string, Vector3> Walks => new()
    {
        // what, where the farmer walks to from the start
        { "up the path and into the shop", Map1.DoorAt + new Vector3(0f, 0f, 3f) },
        { "down the farm path to the far fields", new Vector3(0.3f, 0f, -18f) },
        { "along the street to the east", new Vector3(14f, 0f, Map1.StreetZ) },
    };

    [Theory]
    [MemberData(nameof(Walks))]
    public void Walking_keeps_the_farmer_near_the_middle_of_the_screen_at_a_steady_zoom(string what, Vector3 to)
    {
        using var run = new Map1Run(customers: false);
        var camera = Camera.MainOf(run.world)!;
        var worst = 0f;
        var distances = new List<float>();
        void Look()
        {
            var at = run.farmer.position + new Vector3(0f, 0.9f, 0f);
            var screen = camera.WorldToScreenPoint(at);
            // Scales each axis to 0..1 and takes the larger distance from 0.5: at 55% across and
            // 42% up, the result is 0.08.
            var off = MathF.Max(MathF.Abs(screen.X / camera.pixelWidth - 0.5f), MathF.Abs(screen.Y / camera.pixelHeight - 0.5f));
            worst = MathF.Max(worst, off);
            distances.Add(Vector3.Distance(camera.pose.position, at));
        }

        run.world.Step(Map1Run.Frame);
        Look();
        run.afterWalkFrame = Look;
        run.WalkTo(to, what, within: 0.5f, maxSeconds: 30f);

        Assert.True(worst < 0.12f, $"{what}: the farmer strayed {worst:P0} of the screen from its middle");
        // Compares the farthest with the nearest distance: 10 to 10.7 gives 1.07 and passes, 10 to
        // 10.9 gives 1.09 and fails.
        Assert.True(distances.Max() / distances.Min() < 1.08f, $"{what}: the camera's distance to the farmer went from {distances.Min():0.0} to {distances.Max():0.0}");
    }
}
