using Sprout.Engine;
using Sprout.Engine.Animation;
using Sprout.Engine.Navigation;
using Sprout.Engine.Timing;

namespace Sprout.Game;

/// <summary>
/// What minimart and machine workers ("CarrierStaff") share: a job of three stops — fill the own stack at a
/// storage, unload it at the destination, dump what is left at the trash bin after <see cref="timeWait"/> — then
/// report it done and stand still until the next job. A stop the worker cannot reach, or a source or destination
/// that went away, ends the job early (given up).
/// </summary>
public abstract class DeliveryStaff : Component
{
    private const string Velocity = "velocity";
    private const float ArriveDistance = 1f;

    public CarrierController carrierController = null!;
    public StorageField? storage;
    public RecyleController? recyle;
    public NavMeshAgent agent = null!;
    public Animator anim = null!;

    /// <summary>The stop walked to or worked at: 0 storage, 1 destination, 2 trash bin.</summary>
    public int pointStart;

    public readonly List<Vector3> listMove = new();
    public TimerHandle? disposable;
    public string nameUpgrade = "";
    public float speedBase = 15f;
    public bool isWorking;
    public float timeWait;
    public float timeTemp;
    public bool isWait;

    public readonly StaffJobLog jobLog = new();

    private float stopSince;

    /// <summary>The job's destination component (a stall or a machine); none between jobs.</summary>
    protected abstract Component? destination { get; }

    protected abstract Transform DestinationWait { get; }

    protected abstract void AttachToDestination();

    protected abstract void DetachFromDestination();

    /// <summary>The game manager's release call of this worker's kind.</summary>
    protected abstract void Release(GameManager manager);

    protected abstract void Register(GameManager manager);

    protected override void Awake()
    {
        agent = GetComponent<NavMeshAgent>()!;
        carrierController = GetComponent<CarrierController>()!;
    }

    protected override void OnEnable() => this.RegisterListener(EventID.UpgradeStats, UpgradeStats);

    protected override void OnDisable()
    {
        this.RemoveListener(EventID.UpgradeStats, UpgradeStats);
        if (isWorking && destination != null) ReleaseJob(givenUp: true);
    }

    protected override void Start()
    {
        if (GameManager.instance is { } manager) Register(manager);
        UpgradeStats(new MessageUpgrade(nameUpgrade, TypeActionUpgrade.Speed, isStart: true));
    }

    /// <summary>The speed factor of the worker's row, whatever ladder the message names; a real upgrade flies the camera here.</summary>
    public void UpgradeStats(object? msg) => StaffWalk.ApplySpeedUpgrade(transform, agent, speedBase, nameUpgrade, msg);

    protected override void Update() => StaffWalk.Steer(transform, agent);

    /// <summary>Starts a job: the storage's, the destination's and the trash bin's wait points, in that order.</summary>
    protected void BeginJob(StorageField _storage, RecyleController _recyle)
    {
        isWait = false;
        pointStart = 0;
        storage = _storage;
        recyle = _recyle;
        listMove.Clear();
        listMove.Add(_storage.posWait.position);
        listMove.Add(DestinationWait.position);
        listMove.Add(_recyle.posWait.position);
        jobLog.Begin(Time.time);
        GoTo(0);
        disposable?.Dispose();
        disposable = Timers.Interval(this, 0f, CheckDelivery);
    }

    private void GoTo(int stop)
    {
        pointStart = stop;
        stopSince = Time.time;
        anim.SetFloat(Velocity, 1f);
        agent.SetDestination(listMove[stop]);
    }

    /// <summary>Each frame of a job: works the stop the worker has reached.</summary>
    private void CheckDelivery()
    {
        if (storage == null || destination == null || recyle == null) return;
        var target = listMove[pointStart];
        var goneAway = (pointStart == 0 && !storage.isActiveAndEnabled) || (pointStart <= 1 && !destination.isActiveAndEnabled);
        if (goneAway || StaffWalk.CannotArrive(transform, agent, target, ArriveDistance, stopSince))
        {
            ReleaseJob(givenUp: true);
            return;
        }
        if (!StaffWalk.Arrived(transform, target, ArriveDistance)) return;
        // At the bin the stack is dumped as the body enters its trigger: the worker walks on to the point until then.
        if (pointStart == 2 && carrierController.ListProductCurrent.Count > 0 && agent.hasPath) return;
        anim.SetFloat(Velocity, 0f);

        var stack = carrierController.ListProductCurrent.Count;
        switch (pointStart)
        {
            case 0:
                TakeArrival();
                storage.AddCarrier(carrierController);
                if (stack >= carrierController.MaxProduct)
                {
                    isWait = false;
                    GoTo(1);
                    storage.RemoveCarrier(carrierController);
                }
                else if (storage.totalCurrent > 0)
                {
                    // Still loading.
                }
                else if (stack == 0)
                {
                    storage.RemoveCarrier(carrierController);
                    ReleaseJob(givenUp: false);
                }
                else if (Time.time - timeTemp > timeWait)
                {
                    isWait = false;
                    GoTo(1);
                    storage.RemoveCarrier(carrierController);
                }
                break;
            case 1:
                TakeArrival();
                AttachToDestination();
                if (stack > 0)
                {
                    if (Time.time - timeTemp > timeWait)
                    {
                        isWait = false;
                        DetachFromDestination();
                        GoTo(2);
                    }
                }
                else
                {
                    DetachFromDestination();
                    ReleaseJob(givenUp: false);
                }
                break;
            default:
                ReleaseJob(givenUp: false);
                break;
        }
    }

    private void TakeArrival()
    {
        if (isWait) return;
        isWait = true;
        timeTemp = Time.time;
    }

    /// <summary>Reports the job done: the destination is free for the next worker, and this one stands where it is.</summary>
    private void ReleaseJob(bool givenUp)
    {
        disposable?.Dispose();
        disposable = null;
        storage?.RemoveCarrier(carrierController);
        if (destination != null) DetachFromDestination();
        if (givenUp) jobLog.GiveUp(Time.time);
        else jobLog.Done(Time.time);
        if (GameManager.instance is { } manager) Release(manager);
        else isWorking = false;
        isWait = false;
        anim.SetFloat(Velocity, 0f);
        if (agent.isActiveAndEnabled) agent.ResetPath();
    }
}
