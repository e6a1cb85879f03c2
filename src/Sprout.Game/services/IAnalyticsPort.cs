namespace Sprout.Game;

/// <summary>Where analytics events go: the outside analytics service, a log, or a test's recorder.</summary>
public interface IAnalyticsPort
{
    /// <summary>Sends one event with its parameters, in order.</summary>
    void LogEvent(string eventName, IReadOnlyList<AnalyticsParameter> parameters);

    /// <summary>Makes sure the service can run; answers on any thread. A port with nothing to check is ready.</summary>
    Task<DependencyStatus> CheckAndFixDependenciesAsync() => Task.FromResult(DependencyStatus.Available);
}

/// <summary>Whether the outside service can run on this device.</summary>
public enum DependencyStatus
{
    Available = 0,
    UnavailableDisabled = 1,
    UnavailableInvalid = 2,
    UnavailableMissing = 3,
    UnavailablePermission = 4,
    UnavailableUpdating = 5,
    UnavailableUpdaterequired = 6,
    UnavailableOther = 7,
}
