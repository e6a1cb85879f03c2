using Sprout.Engine;
using Sprout.Engine.Animation;
using Sprout.Engine.Navigation;
using Sprout.Engine.Timing;
using Sprout.Engine.Tweening;

namespace Sprout.Game;

/// <summary>
/// A hired cashier: once active it lets its desk take payments by itself (at once, before it arrives), walks to the
/// desk's staff place and stands there for good, turned the way the place faces (toward the counter).
/// </summary>
public sealed class BillingStaffController : Component
{
    private const string Velocity = "velocity";
    private const float ArriveDistance = 1f;
    private const float TurnTime = 0.5f;

    public Animator anim = null!;
    public CashierController cashierController = null!;
    public NavMeshAgent agent = null!;
    public TimerHandle? disposable;

    protected override void Awake() => agent = GetComponent<NavMeshAgent>()!;

    protected override void Start()
    {
        var place = cashierController.posStaff;
        cashierController.autoPay = true;
        if (place == null)
        {
            Log.Warning($"{name}: its cash desk has no staff place; it serves from where it stands");
            return;
        }
        agent.SetDestination(place.position);
        anim.SetFloat(Velocity, 1f);
        disposable = Timers.Interval(this, 0f, CheckArrival);
    }

    private void CheckArrival()
    {
        var place = cashierController.posStaff!;
        // Close enough, or as close as the floor allows.
        if (!StaffWalk.Arrived(transform, place.position, ArriveDistance) && agent.hasPath) return;
        // It stands here for good: the agent must not turn it back toward the last step of its path.
        agent.ResetPath();
        transform.DORotateQuaternion(place.rotation, TurnTime);
        anim.SetFloat(Velocity, 0f);
        disposable?.Dispose();
        disposable = null;
    }
}
