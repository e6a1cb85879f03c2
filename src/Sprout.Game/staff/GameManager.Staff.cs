using Sprout.Engine;
using Sprout.Engine.Timing;

namespace Sprout.Game;

/// <summary>
/// Staff scheduling: once a second each kind of worker gets work. Farm workers take the first unattended field
/// that is free, or ripe with room in its storage; minimart and machine workers take the most urgent delivery (lowest
/// <see cref="WorkData.percentOfWork"/>). A job binds one worker to one destination through its <c>objStaff</c>
/// until the worker reports it done.
/// </summary>
public sealed partial class GameManager
{
    public const float FarmerStaffDelay = 2f;
    public const float MiniMartStaffDelay = 2f;
    public const float MachineStaffDelay = 3f;
    public const float SchedulingPeriod = 1f;

    public readonly List<FarmStaffController> ListFarmStaff = new();
    public readonly List<MiniMartStaffController> ListMiniMartStaff = new();
    public readonly List<MachineStaffController> ListMachineStaff = new();

    public readonly List<WorkData> workDataMiniMarts = new();
    public readonly List<WorkData> workDataMachines = new();

    public TimerHandle? disposableFarmer;
    public TimerHandle? disposableStall;
    public TimerHandle? disposableMachine;

    private readonly List<FieldController> candidateFields = new();

    private void StartStaffScheduling()
    {
        Timers.Once(this, FarmerStaffDelay, AssignFarmerStaff);
        Timers.Once(this, MiniMartStaffDelay, AssignMiniMartStaff);
        Timers.Once(this, MachineStaffDelay, AssignMachineStaff);
    }

    public void AddFarmStaff(FarmStaffController _farmStaff) => ListFarmStaff.Add(_farmStaff);

    public void AddMinimartStaff(MiniMartStaffController _Staff) => ListMiniMartStaff.Add(_Staff);

    public void AddMachineStaff(MachineStaffController _Staff) => ListMachineStaff.Add(_Staff);

    public void AssignFarmerStaff()
    {
        disposableFarmer?.Dispose();
        disposableFarmer = Timers.Interval(this, SchedulingPeriod, FarmTick);
    }

    public void AssignMiniMartStaff()
    {
        disposableStall?.Dispose();
        disposableStall = Timers.Interval(this, SchedulingPeriod, MiniMartTick);
    }

    public void AssignMachineStaff()
    {
        disposableMachine?.Dispose();
        disposableMachine = Timers.Interval(this, SchedulingPeriod, MachineTick);
    }

    public void RemoveFarmerStaff(FarmStaffController _staff, FieldController field)
    {
        _staff.isWorking = false;
        if (field.objStaff == _staff.gameObject) field.objStaff = null;
    }

    public void RemoveMiniMartStaff(MiniMartStaffController _staff, StallController _stall)
    {
        _staff.isWorking = false;
        if (_stall.objStaff == _staff.gameObject) _stall.objStaff = null;
    }

    public void RemoveMachineStaff(MachineStaffController _staff, MachineController _machine)
    {
        _staff.isWorking = false;
        if (_machine.objStaff == _staff.gameObject) _machine.objStaff = null;
    }

    private void FarmTick()
    {
        if (ListFarmStaff.Count == 0) return;
        candidateFields.Clear();
        foreach (var field in ListFieldUnlocked)
            if (field.currentStatus != StatusField.growing && !NothingToHarvest(field)) candidateFields.Add(field);
        if (candidateFields.Count == 0) return;

        foreach (var staff in ListFarmStaff)
        {
            foreach (var field in candidateFields)
            {
                if (field.currentStatus == StatusField.growing || field.objStaff != null || staff.isWorking) continue;
                if (!field.isActiveAndEnabled || !staff.isActiveAndEnabled) continue;
                field.objStaff = staff.gameObject;
                staff.isWorking = true;
                staff.Init(field);
            }
        }
    }

    /// <summary>
    /// A ripe field whose storage is full: a walk over it would harvest nothing. Sent there anyway, the first
    /// workers would walk it every second and never reach the fields after it.
    /// </summary>
    private static bool NothingToHarvest(FieldController field) =>
        field.currentStatus == StatusField.havest && field.storage != null && field.storage.CheckStorageFull();

    private void MiniMartTick()
    {
        if (ListMiniMartStaff.Count == 0) return;
        SetWorkMiniMartData();
        foreach (var job in workDataMiniMarts)
        {
            var stall = (StallController)job.WorkTo;
            foreach (var staff in ListMiniMartStaff)
            {
                if (staff.isWorking || stall.objStaff != null || !staff.isActiveAndEnabled) continue;
                stall.objStaff = staff.gameObject;
                staff.isWorking = true;
                staff.Init(job.WorkFrom, stall, recyle);
            }
        }
    }

    private void MachineTick()
    {
        if (ListMachineStaff.Count == 0) return;
        SetWorkMachineData();
        foreach (var job in workDataMachines)
        {
            var machine = (MachineController)job.WorkTo;
            foreach (var staff in ListMachineStaff)
            {
                if (staff.isWorking || machine.objStaff != null || !staff.isActiveAndEnabled) continue;
                machine.objStaff = staff.gameObject;
                staff.isWorking = true;
                staff.Init(job.WorkFrom, machine, recyle, job.numberMaterial);
            }
        }
    }

    /// <summary>Every storage and stall of one product with room for two or more: stall fill × (1 − storage fill), ascending.</summary>
    public void SetWorkMiniMartData()
    {
        workDataMiniMarts.Clear();
        foreach (var storage in ListStorageFieldUnlocked)
        {
            if (!storage.isActiveAndEnabled) continue;
            foreach (var stall in ListStallUnlocked)
            {
                if (stall.idProduct != storage.idProduct || !stall.isActiveAndEnabled) continue;
                var percent = stall.percentOfWork * (1f - storage.percentOfWork);
                if (percent < 1f && stall.objStaff == null && storage.totalCurrent >= 1 && stall.currentProduct < stall.listObjectOnStall.Length - 1)
                    workDataMiniMarts.Add(new WorkData { WorkFrom = storage, WorkTo = stall, percentOfWork = percent });
            }
        }
        SortStable(workDataMiniMarts);
    }

    /// <summary>Every storage and machine material of one product below the output's capacity: material fill × (1 − storage fill), ascending.</summary>
    public void SetWorkMachineData()
    {
        workDataMachines.Clear();
        foreach (var storage in ListStorageFieldUnlocked)
        {
            if (!storage.isActiveAndEnabled) continue;
            foreach (var machine in ListMachineUnlocked)
            {
                if (!machine.isActiveAndEnabled) continue;
                for (var i = 0; i < machine.ListMaterial.Count; i++)
                {
                    var material = machine.ListMaterial[i];
                    if (material.idProduct != storage.idProduct) continue;
                    var percent = material.percentOfWork * (1f - storage.percentOfWork);
                    if (percent < 1f && material.totalCurrent < machine.storage.capacity && storage.totalCurrent >= 1)
                        workDataMachines.Add(new WorkData { WorkFrom = storage, WorkTo = machine, percentOfWork = percent, numberMaterial = i });
                }
            }
        }
        SortStable(workDataMachines);
    }

    /// <summary>Ascending by urgency; ties keep their order (storage first, then destination).</summary>
    private static void SortStable(List<WorkData> jobs)
    {
        // An insertion sort in place: stable, and the lists are a handful of jobs each second.
        for (var i = 1; i < jobs.Count; i++)
        {
            var job = jobs[i];
            var at = i;
            for (; at > 0 && jobs[at - 1].percentOfWork.CompareTo(job.percentOfWork) > 0; at--) jobs[at] = jobs[at - 1];
            jobs[at] = job;
        }
    }
}
