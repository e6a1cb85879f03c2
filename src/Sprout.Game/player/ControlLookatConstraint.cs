using Sprout.Engine;
using Sprout.Engine.Cameras;

namespace Sprout.Game;

/// <summary>Aims the look-at constraint on its object at the main camera, once at start.</summary>
public sealed class ControlLookatConstraint : Component
{
    public LookAtConstraint? lookAtConstraint;

    protected override void Start()
    {
        lookAtConstraint = GetComponent<LookAtConstraint>();
        if (lookAtConstraint == null) return;
        var camera = Camera.main;
        if (camera == null) return;
        lookAtConstraint.AddSource(new ConstraintSource(camera.transform, 1f));
    }
}
