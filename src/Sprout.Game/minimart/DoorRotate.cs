using Sprout.Engine;
using Sprout.Engine.Animation;
using Sprout.Engine.Physics;

namespace Sprout.Game;

/// <summary>
/// A hinged door played by its animation: open while a customer, the farmer or a shelf worker stands in its
/// trigger, shut when one leaves (and open again on the next physics step if another is still inside).
/// </summary>
public sealed class DoorRotate : Component
{
    public Animator? anim;

    /// <summary>The last state sent to the animation.</summary>
    public bool isOpen;

    protected override void Start()
    {
        anim = GetComponent<Animator>() ?? GetComponentInChildren<Animator>(includeInactive: true);
        if (anim == null) Log.Warning($"DoorRotate '{name}': no animator; the door stays as it is");
    }

    public void ChangeState(bool open)
    {
        if (open == isOpen) return;
        isOpen = open;
        anim?.SetBool("open", open);
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (Opens(other)) ChangeState(true);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (Opens(other)) ChangeState(false);
    }

    private static bool Opens(Collider other) =>
        other.CompareTag("Customer") || other.CompareTag("MainPlayer") || other.CompareTag("CarrierStaff");
}
