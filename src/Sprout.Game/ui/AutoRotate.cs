using Sprout.Engine;

namespace Sprout.Game;

/// <summary>Spins its object about its local z axis while enabled, at <see cref="degreesPerSecond"/>.</summary>
public sealed class AutoRotate : Component
{
    public float degreesPerSecond = 360f;

    protected override void Update() => transform.localRotation *= Quat.Euler(0f, 0f, degreesPerSecond * Time.deltaTime);
}
