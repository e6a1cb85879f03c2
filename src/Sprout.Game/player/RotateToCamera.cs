using Sprout.Engine;
using Sprout.Engine.Cameras;

namespace Sprout.Game;

/// <summary>Turns a world label or icon, a little every frame, towards the way the main camera looks.</summary>
public sealed class RotateToCamera : Component
{
    private const float TurnRate = 10f;

    protected override void Update()
    {
        var camera = Camera.main;
        if (camera == null) return;
        // The shown pose, so a label also faces the view while the overview camera owns it.
        var fraction = MathF.Min(1f, Time.deltaTime * TurnRate);
        transform.rotation = Quaternion.Lerp(transform.rotation, camera.pose.rotation, fraction);
    }
}
