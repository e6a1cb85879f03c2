using Sprout.Engine;
using Sprout.Engine.Physics;

namespace Sprout.Game;

/// <summary>The trash bin: empties the stack of a carrier that walks into its trigger volume.</summary>
public sealed class RecyleController : Component
{
    /// <summary>Where workers stand to empty their stacks.</summary>
    public Transform posWait = null!;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("MainPlayer") && !other.CompareTag("CarrierStaff") && !other.CompareTag("TreeStaff")) return;
        var carrier = other.GetComponent<CarrierController>() ?? other.GetComponentInChildren<CarrierController>();
        carrier?.RemoveAllProduct();
    }
}
