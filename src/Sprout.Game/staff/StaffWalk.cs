using Sprout.Engine;
using Sprout.Engine.Navigation;

namespace Sprout.Game;

/// <summary>What every worker does the same way: steering, the arrival test and telling a walk that can no longer arrive.</summary>
public static class StaffWalk
{
    /// <summary>A stop not reached within this many seconds is given up (the way is blocked or far longer than the map).</summary>
    public const float StopTimeout = 40f;

    /// <summary>
    /// The speed factor of the worker's row, whatever ladder <paramref name="msg"/> names; a real upgrade (not the one
    /// sent at start) flies the camera to the worker and ends with the upgrade effect.
    /// </summary>
    public static void ApplySpeedUpgrade(Transform worker, NavMeshAgent agent, float speedBase, string nameUpgrade, object? msg)
    {
        if (msg is not MessageUpgrade message || message.targetName != nameUpgrade || string.IsNullOrEmpty(nameUpgrade)) return;
        var manager = GameManager.instance;
        if (manager == null) return;
        agent.speed = speedBase * manager.ValueUpgrade(nameUpgrade, PlayerPrefSave.GetLevelUpgrade(nameUpgrade, TypeActionUpgrade.Speed), TypeActionUpgrade.Speed);
        if (!message.isStart)
            CameraOverview.ShowUpgraded(worker);
    }

    /// <summary>Accelerates hard while the worker must turn toward its next corner, barely on a straight run.</summary>
    public static void Steer(Transform worker, NavMeshAgent agent)
    {
        if (!agent.isActiveAndEnabled) return;
        if (agent.hasPath && agent.remainingDistance >= 0.5f)
            agent.acceleration = Vec3.Angle(worker.forward, agent.steeringTarget - worker.position) * agent.speed;
    }

    /// <summary>Straight-line distance on the floor below <paramref name="within"/>.</summary>
    public static bool Arrived(Transform worker, Vector3 point, float within) =>
        Vector3.Distance(Vec3.Flat(worker.position), Vec3.Flat(point)) < within;

    /// <summary>
    /// True when the walk to <paramref name="point"/> cannot end there: the agent stopped (no path, or none could be
    /// found) short of it, or the stop has taken longer than <see cref="StopTimeout"/> since <paramref name="since"/>.
    /// </summary>
    public static bool CannotArrive(Transform worker, NavMeshAgent agent, Vector3 point, float within, float since) =>
        !Arrived(worker, point, within) && (!agent.hasPath || Time.time - since > StopTimeout);
}
