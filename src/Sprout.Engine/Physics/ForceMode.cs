namespace Sprout.Engine.Physics;

/// <summary>How <see cref="Rigidbody.AddForce"/> reads its vector.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons, applied over the next fixed step.</summary>
    Force = 0,

    /// <summary>A change of momentum, applied at once.</summary>
    Impulse = 1,

    /// <summary>A change of velocity regardless of mass, applied at once.</summary>
    VelocityChange = 2,
}
