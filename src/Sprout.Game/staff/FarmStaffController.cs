using Sprout.Engine;
using Sprout.Engine.Animation;
using Sprout.Engine.Navigation;
using Sprout.Engine.Timing;

namespace Sprout.Game;

/// <summary>
/// A hired field worker ("FarmStaff"): given a field, it walks over each of its plots in the field's order, and the
/// plots sow or harvest under its feet as they do under the farmer's. It shows the sowing or harvesting tool
/// the field calls for, reports the job done after the last plot, and stands idle until the next job. A plot it
/// cannot reach, or a field that went away, ends the job early (given up).
/// </summary>
public sealed class FarmStaffController : Component
{
    private const string Velocity = "velocity";

    public Animator anim = null!;
    public FieldController? field;
    public NavMeshAgent agent = null!;
    public int pointStart;
    public readonly List<Vector3> listMove = new();
    public TimerHandle? checkComplete;
    public string tempAnim = "";

    /// <summary>Hand tools: 0 sowing, 1 harvesting.</summary>
    public GameObject[] FarmTools = Array.Empty<GameObject>();

    public string nameUpgrade = "";
    public float speedBase = 15f;
    public bool isWorking;

    /// <summary>How near a plot's middle counts as there: 1 unit, or less where plots are smaller than that.</summary>
    public float arriveDistance = 1f;

    public readonly StaffJobLog jobLog = new();

    private float stopSince;

    protected override void Awake() => agent = GetComponent<NavMeshAgent>()!;

    protected override void OnEnable() => this.RegisterListener(EventID.UpgradeStats, UpgradeStats);

    protected override void OnDisable()
    {
        this.RemoveListener(EventID.UpgradeStats, UpgradeStats);
        // A worker put away mid-job gives its field back.
        if (isWorking && field != null) EndJob(givenUp: true);
    }

    protected override void Start()
    {
        UpgradeStats(new MessageUpgrade(nameUpgrade, TypeActionUpgrade.Speed, isStart: true));
        GameManager.instance?.AddFarmStaff(this);
    }

    /// <summary>The speed factor of the worker's row, whatever ladder the message names; a real upgrade flies the camera here.</summary>
    public void UpgradeStats(object? msg) => StaffWalk.ApplySpeedUpgrade(transform, agent, speedBase, nameUpgrade, msg);

    protected override void Update() => StaffWalk.Steer(transform, agent);

    /// <summary>Starts a job on a field: every plot in the field's order, then report back.</summary>
    public void Init(FieldController _field)
    {
        listMove.Clear();
        field = _field;
        pointStart = 0;
        foreach (var plot in _field.ListItemOnField) listMove.Add(plot.transform.position);
        jobLog.Begin(Time.time);
        if (listMove.Count == 0)
        {
            EndJob(givenUp: false);
            return;
        }

        anim.SetFloat(Velocity, 1f);
        GoTo(0);
        checkComplete?.Dispose();
        checkComplete = Timers.Interval(this, 0f, CheckArrival);
        _field.ActionFarmerAuto();
    }

    private void GoTo(int point)
    {
        pointStart = point;
        stopSince = Time.time;
        agent.SetDestination(listMove[point]);
    }

    /// <summary>Each frame of a job: at a plot, take the tool the field needs and go on to the next plot.</summary>
    private void CheckArrival()
    {
        if (field == null) return;
        var target = listMove[pointStart];
        if (!field.isActiveAndEnabled || StaffWalk.CannotArrive(transform, agent, target, arriveDistance, stopSince))
        {
            EndJob(givenUp: true);
            return;
        }
        if (!StaffWalk.Arrived(transform, target, arriveDistance)) return;

        if (field.currentStatus == StatusField.havest) ShowTool(1, "thuhoach");
        if (field.currentStatus == StatusField.free) ShowTool(0, "gieohat");

        if (pointStart + 1 < listMove.Count)
        {
            GoTo(pointStart + 1);
            return;
        }
        EndJob(givenUp: false);
    }

    /// <summary>The field no longer needs the worker: it is released, stands still, and puts its tools away on a growing field.</summary>
    private void EndJob(bool givenUp)
    {
        checkComplete?.Dispose();
        checkComplete = null;
        var worked = field;
        if (givenUp) jobLog.GiveUp(Time.time);
        else jobLog.Done(Time.time);
        if (worked != null)
        {
            worked.TurnOffAutoFarmer();
            if (GameManager.instance is { } manager) manager.RemoveFarmerStaff(this, worked);
            else isWorking = false;
        }
        else
        {
            isWorking = false;
        }
        anim.SetFloat(Velocity, 0f);
        if (agent.isActiveAndEnabled) agent.ResetPath();
        if (worked == null || worked.currentStatus == StatusField.growing || givenUp)
        {
            HideTools();
            SetTrigger("free");
        }
    }

    private void ShowTool(int index, string trigger)
    {
        HideTools();
        if (index < FarmTools.Length) FarmTools[index].SetActive(true);
        SetTrigger(trigger);
    }

    private void HideTools()
    {
        foreach (var tool in FarmTools) tool.SetActive(false);
    }

    private void SetTrigger(string trigger)
    {
        if (trigger == tempAnim) return;
        tempAnim = trigger;
        anim.SetTrigger(trigger);
    }
}
