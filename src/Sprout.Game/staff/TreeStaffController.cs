using Sprout.Engine;
using Sprout.Engine.Animation;
using Sprout.Engine.Navigation;

namespace Sprout.Game;

/// <summary>
/// A hired tree worker ("TreeStaff") bound to one tree, one stall and one machine: it gathers the tree's fallen
/// fruit into its own stack until the stack is full, takes the load to whichever of the two needs the fruit most,
/// waits there while the goods are taken, dumps what is left at the trash bin after <see cref="timeWait"/>, and
/// goes back to the tree. A place it cannot reach is given up: the load goes to the bin and gathering starts over.
/// </summary>
public sealed class TreeStaffController : Component
{
    private const string Velocity = "velocity";
    private const float ArriveDistance = 2f;
    private const float SettledSpeed = 1f;

    public int idProduct;
    public CarrierController carrierController = null!;
    public StallController stall = null!;
    public MachineController machine = null!;
    public FruitTreeController TreeController = null!;
    public RecyleController? recyle;
    public NavMeshAgent agent = null!;
    public Animator anim = null!;
    public float speedBase = 15f;
    public float timeWait = 5f;
    public float timeTemp;
    public bool isWait;
    public readonly List<ItemWaitStaffTree> listItem = new();
    public ItemWaitStaffTree? result;
    public TypeActionTreeStaff action = TypeActionTreeStaff.harvest;
    public Transform? posWait;

    /// <summary>A job is one load: from the first fruit gathered to the stack delivered (or dumped).</summary>
    public readonly StaffJobLog jobLog = new();

    private float walkSince;
    private Vector3? fruitAt;

    protected override void Awake()
    {
        agent = GetComponent<NavMeshAgent>()!;
        carrierController = GetComponent<CarrierController>()!;
    }

    protected override void Start()
    {
        recyle = GameManager.instance?.recyle;
        agent.speed = speedBase;
    }

    protected override void Update()
    {
        switch (action)
        {
            case TypeActionTreeStaff.harvest: GetFruit(); break;
            case TypeActionTreeStaff.move: Deliver(); break;
            case TypeActionTreeStaff.recycle: Recycle(); break;
        }
        StaffWalk.Steer(transform, agent);
    }

    private void GetFruit()
    {
        var stack = carrierController.ListProductCurrent.Count;
        if (stack >= carrierController.MaxProduct)
        {
            anim.SetFloat(Velocity, 0f);
            action = TypeActionTreeStaff.move;
            return;
        }
        if (TreeController.listHarvest.Count == 0)
        {
            anim.SetFloat(Velocity, 0f);
            return;
        }
        var fruit = TreeController.listHarvest[0];
        if (fruit.rigid != null && fruit.rigid.velocity.Length() >= SettledSpeed) return;

        var at = new Vector3(fruit.transform.position.X, transform.position.Y, fruit.transform.position.Z);
        // A path is searched when the fruit's place changes, not every frame.
        if (fruitAt is not { } sent || Vector3.DistanceSquared(sent, at) > 1e-4f)
        {
            fruitAt = at;
            agent.SetDestination(at);
        }
        if (!StaffWalk.Arrived(transform, at, ArriveDistance))
        {
            anim.SetFloat(Velocity, 1f);
            return;
        }
        if (stack >= carrierController.MaxProduct) return;
        if (double.IsNaN(jobLog.startedAt)) jobLog.Begin(Time.time);
        carrierController.AddProduct(fruit.idProduct, fruit.Harvest, null);
    }

    private void Deliver()
    {
        if (posWait == null)
        {
            CheckAction();
            return;
        }
        var destination = result?._stall != null ? (Component)result._stall : machine;
        if (!destination.isActiveAndEnabled || StaffWalk.CannotArrive(transform, agent, posWait.position, ArriveDistance, walkSince))
        {
            GiveUp();
            return;
        }
        if (!StaffWalk.Arrived(transform, posWait.position, ArriveDistance)) return;

        anim.SetFloat(Velocity, 0f);
        if (!isWait)
        {
            isWait = true;
            timeTemp = Time.time;
        }
        Attach(true);
        if (carrierController.ListProductCurrent.Count > 0)
        {
            if (Time.time - timeTemp <= timeWait) return;
            isWait = false;
            Attach(false);
            ToRecycle();
            return;
        }
        Attach(false);
        jobLog.Done(Time.time);
        ResetAction();
    }

    private void Recycle()
    {
        if (posWait == null || StaffWalk.CannotArrive(transform, agent, posWait.position, ArriveDistance, walkSince))
        {
            // The bin cannot be reached: the load is dropped where the worker stands.
            carrierController.RemoveAllProduct();
            jobLog.GiveUp(Time.time);
            ResetAction();
            return;
        }
        if (!StaffWalk.Arrived(transform, posWait.position, ArriveDistance)) return;
        // The stack is dumped as the body enters the bin's trigger: the worker walks on to the point until then.
        if (carrierController.ListProductCurrent.Count > 0 && agent.hasPath) return;
        jobLog.Done(Time.time);
        ResetAction();
    }

    /// <summary>Chooses the stall or the machine, whichever holds least of the fruit; none when both are full or locked.</summary>
    public void CheckAction()
    {
        listItem.Clear();
        if (stall.gameObject.activeInHierarchy && stall.percentOfWork < 1f)
            listItem.Add(new ItemWaitStaffTree { _stall = stall, percentToDone = stall.percentOfWork });
        if (machine.gameObject.activeInHierarchy)
            foreach (var material in machine.ListMaterial)
                if (material.percentOfWork < 1f && material.idProduct == idProduct)
                    listItem.Add(new ItemWaitStaffTree { _machine = machine, percentToDone = material.percentOfWork });
        if (listItem.Count == 0) return;

        result = listItem[0];
        foreach (var item in listItem)
            if (item.percentToDone < result.percentToDone) result = item;
        posWait = result._stall != null ? stall.posWait : machine.posWait;
        walkSince = Time.time;
        agent.SetDestination(posWait.position);
        anim.SetFloat(Velocity, 1f);
    }

    private void Attach(bool on)
    {
        if (result?._stall != null)
        {
            if (on) stall.AddCarrier(carrierController);
            else stall.RemoveCarrier(carrierController);
        }
        else
        {
            if (on) machine.AddCarrier(carrierController);
            else machine.RemoveCarrier(carrierController);
        }
    }

    private void ToRecycle()
    {
        anim.SetFloat(Velocity, 1f);
        action = TypeActionTreeStaff.recycle;
        if (recyle == null)
        {
            posWait = null;
            return;
        }
        posWait = recyle.posWait;
        walkSince = Time.time;
        agent.SetDestination(posWait.position);
    }

    /// <summary>The chosen place went away or cannot be reached: the load goes to the bin.</summary>
    private void GiveUp()
    {
        if (result != null) Attach(false);
        isWait = false;
        ToRecycle();
        // Counted as given up now; the walk to the bin ends it.
        jobLog.GiveUp(Time.time);
    }

    public void ResetAction()
    {
        anim.SetFloat(Velocity, 1f);
        action = TypeActionTreeStaff.harvest;
        posWait = null;
        result = null;
        isWait = false;
    }
}
