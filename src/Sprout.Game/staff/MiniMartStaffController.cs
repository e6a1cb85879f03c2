using Sprout.Engine;

namespace Sprout.Game;

/// <summary>A hired shelf worker: carries goods from a storage to a stall of the same product (see <see cref="DeliveryStaff"/>).</summary>
public sealed class MiniMartStaffController : DeliveryStaff
{
    public StallController? stall;

    public MiniMartStaffController() => timeWait = 3f;

    protected override Component? destination => stall;

    protected override Transform DestinationWait => stall!.posWait;

    public void Init(StorageField _storage, StallController _stall, RecyleController _recyle)
    {
        stall = _stall;
        timeTemp = 0f;
        BeginJob(_storage, _recyle);
    }

    protected override void AttachToDestination() => stall!.AddCarrier(carrierController);

    protected override void DetachFromDestination() => stall!.RemoveCarrier(carrierController);

    protected override void Release(GameManager manager) => manager.RemoveMiniMartStaff(this, stall!);

    protected override void Register(GameManager manager) => manager.AddMinimartStaff(this);
}
