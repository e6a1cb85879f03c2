using Sprout.Engine;

namespace Sprout.Game;

/// <summary>A hired machine worker: carries a material from a storage to a machine that needs it (see <see cref="DeliveryStaff"/>).</summary>
public sealed class MachineStaffController : DeliveryStaff
{
    public MachineController? machine;

    /// <summary>The material of the job, kept with it; unloading gives every material the stack holds.</summary>
    public int numberMaterial;

    public MachineStaffController() => timeWait = 20f;

    protected override Component? destination => machine;

    protected override Transform DestinationWait => machine!.posWait;

    public void Init(StorageField _storage, MachineController _machine, RecyleController _recyle, int _numberMaterial)
    {
        machine = _machine;
        numberMaterial = _numberMaterial;
        BeginJob(_storage, _recyle);
    }

    protected override void AttachToDestination() => machine!.AddCarrier(carrierController);

    protected override void DetachFromDestination() => machine!.RemoveCarrier(carrierController);

    protected override void Release(GameManager manager) => manager.RemoveMachineStaff(this, machine!);

    protected override void Register(GameManager manager) => manager.AddMachineStaff(this);
}
