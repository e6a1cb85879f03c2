using System.Globalization;
using System.Text.Json;
using Sprout.Engine;
using Sprout.Game;

namespace Sprout.Desktop.Services;

/// <summary>
/// The desktop's analytics: every event, once the player has agreed in the consent dialog, is one JSON line
/// appended to <see cref="FileName"/> in the data directory. Nothing leaves the machine. Before an answer, or
/// after a refusal, events are dropped.
/// </summary>
public sealed class LocalEventLog : IAnalyticsPort
{
    public const string FileName = "analytics.jsonl";

    private readonly string path;
    private readonly Func<bool> consented;
    private readonly ILogSink log;
    private readonly Func<DateTime> clock;
    private bool failed;

    public LocalEventLog(string dataDirectory, Func<bool> consented, ILogSink log, Func<DateTime>? clock = null)
    {
        path = Path.Combine(dataDirectory, FileName);
        this.consented = consented;
        this.log = log;
        this.clock = clock ?? (() => DateTime.UtcNow);
    }

    public void LogEvent(string eventName, IReadOnlyList<AnalyticsParameter> parameters)
    {
        if (!consented()) return;
        try
        {
            File.AppendAllText(path, Line(clock(), eventName, parameters) + "\n");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Said once: a full or read-only disk should not fill the log with the same line.
            if (failed) return;
            failed = true;
            log.Write(LogLevel.Warning, $"analytics: {path} cannot be written ({e.Message}); events are not recorded");
        }
    }

    /// <summary>One event as a JSON object: its time, its name and its parameters by name, numbers as numbers.</summary>
    public static string Line(DateTime time, string eventName, IReadOnlyList<AnalyticsParameter> parameters)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("time", time.ToUniversalTime().ToString("yyyy-MM-ddTHH:mm:ssZ", CultureInfo.InvariantCulture));
            json.WriteString("event", eventName);
            json.WriteStartObject("parameters");
            foreach (var p in parameters)
            {
                if (p.isText) json.WriteString(p.name, p.text);
                else json.WriteNumber(p.name, p.number);
            }
            json.WriteEndObject();
            json.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>The recorded events of a data directory, one line each; none when nothing was recorded.</summary>
    public static IEnumerable<string> Read(string dataDirectory)
    {
        var file = Path.Combine(dataDirectory, FileName);
        return File.Exists(file) ? File.ReadLines(file) : [];
    }
}
