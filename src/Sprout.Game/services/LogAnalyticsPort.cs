using Sprout.Engine;

namespace Sprout.Game;

/// <summary>The stand-in when no analytics service is attached: one log line per event.</summary>
public sealed class LogAnalyticsPort : IAnalyticsPort
{
    public void LogEvent(string eventName, IReadOnlyList<AnalyticsParameter> parameters) =>
        Log.Info(parameters.Count == 0 ? $"analytics: {eventName}" : $"analytics: {eventName} {string.Join(" ", parameters)}");
}
