namespace Sprout.Game;

/// <summary>Where analytics events go: the outside analytics service, a log, or a test's recorder.</summary>
public interface IAnalyticsPort
{
    /// <summary>Sends one event with its parameters, in order.</summary>
    void LogEvent(string eventName, IReadOnlyList<AnalyticsParameter> parameters);
}
