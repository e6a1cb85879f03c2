using System.Text.Json;
using System.Text.Json.Nodes;
using Sprout.Engine;
using Sprout.Game;

namespace Sprout.Desktop.Services;

/// <summary>
/// Remote configuration from <see cref="FileName"/> in the data directory, read at each fetch. The file is one
/// JSON object of records by key, each an object of whole-number fields. Every field is checked: one of an
/// unknown record, unknown to its record, or out of its range is left out with a log line, and its default
/// stays; a file that is not such an object is left out whole with one log line. No file: the defaults.
/// </summary>
public sealed class RemoteConfigFile : IRemoteConfigPort
{
    public const string FileName = "remote-config.json";

    /// <summary>The records the game reads and the range each of their fields must be in.</summary>
    public static readonly IReadOnlyDictionary<string, (int Min, int Max)> Ranges = new Dictionary<string, (int, int)>(StringComparer.Ordinal)
    {
        // The button's times in seconds: a zero would flash the button every frame.
        [AnalyticManager.Key_MiniGame] = (1, 24 * 60 * 60),
        // The advert formats: off or on.
        [AnalyticManager.Key_Config_ADs] = (0, 1),
    };

    private static readonly JsonDocumentOptions Reading = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    private readonly string path;
    private readonly ILogSink log;
    private readonly object gate = new();
    private readonly Dictionary<string, string> defaults = new(StringComparer.Ordinal);
    private Dictionary<string, JsonObject> fetched = new(StringComparer.Ordinal);
    private Dictionary<string, string> active = new(StringComparer.Ordinal);

    public RemoteConfigFile(string dataDirectory, ILogSink log)
    {
        path = Path.Combine(dataDirectory, FileName);
        this.log = log;
    }

    public ConfigInfo info { get; private set; } = new(LastFetchStatus.Pending, DateTime.MinValue);

    public Task SetDefaultsAsync(IReadOnlyDictionary<string, string> values)
    {
        lock (gate)
            foreach (var (key, value) in values) defaults[key] = value;
        return Task.CompletedTask;
    }

    /// <summary>Reads the file off the game thread; a file that cannot be read at all fails the fetch.</summary>
    public Task FetchAsync(TimeSpan cacheExpiration) => Task.Run(() =>
    {
        string? text;
        try
        {
            text = File.Exists(path) ? File.ReadAllText(path) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            info = new ConfigInfo(LastFetchStatus.Failure, DateTime.UtcNow);
            log.Write(LogLevel.Warning, $"remote config: {path} cannot be read ({e.Message}); the defaults stay");
            return;
        }
        var records = text == null ? new Dictionary<string, JsonObject>(StringComparer.Ordinal) : Check(text);
        lock (gate) fetched = records;
        info = new ConfigInfo(LastFetchStatus.Success, DateTime.UtcNow);
    });

    public Task<bool> ActivateAsync()
    {
        lock (gate)
        {
            var next = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var (key, fields) in fetched) next[key] = Merge(key, fields);
            var changed = next.Count != active.Count || next.Any(kv => !active.TryGetValue(kv.Key, out var old) || old != kv.Value);
            active = next;
            return Task.FromResult(changed);
        }
    }

    public string GetValue(string key)
    {
        lock (gate)
            return active.TryGetValue(key, out var value) ? value : defaults.GetValueOrDefault(key, "");
    }

    /// <summary>The fields of the file that pass, by record; everything else is said in the log and dropped.</summary>
    private Dictionary<string, JsonObject> Check(string text)
    {
        var records = new Dictionary<string, JsonObject>(StringComparer.Ordinal);
        JsonNode? root;
        try
        {
            root = JsonNode.Parse(text, documentOptions: Reading);
        }
        catch (JsonException e)
        {
            log.Write(LogLevel.Warning, $"remote config: {path} is not valid JSON ({e.Message}); the defaults stay");
            return records;
        }
        if (root is not JsonObject file)
        {
            log.Write(LogLevel.Warning, $"remote config: {path} is not a JSON object of records; the defaults stay");
            return records;
        }
        foreach (var (key, value) in file)
        {
            if (!Ranges.TryGetValue(key, out var range))
            {
                log.Write(LogLevel.Warning, $"remote config: {FileName} has no record named \"{key}\"; it is ignored");
                continue;
            }
            if (value is not JsonObject fields)
            {
                log.Write(LogLevel.Warning, $"remote config: {FileName} record \"{key}\" is not an object of fields; its defaults stay");
                continue;
            }
            var kept = new JsonObject();
            foreach (var (name, field) in fields)
            {
                if (Accepts(field, range, out var number)) kept[name] = number;
                else log.Write(LogLevel.Warning, $"remote config: {FileName} field {key}.{name} = {field?.ToJsonString() ?? "null"} is not a whole number from {range.Min} to {range.Max}; its default stays");
            }
            records[key] = kept;
        }
        return records;
    }

    private static bool Accepts(JsonNode? field, (int Min, int Max) range, out int number)
    {
        number = 0;
        return field is JsonValue value && value.GetValueKind() == JsonValueKind.Number && value.TryGetValue(out number)
               && number >= range.Min && number <= range.Max;
    }

    /// <summary>The default record with the file's fields over it; fields the default lacks are dropped with a line.</summary>
    private string Merge(string key, JsonObject fields)
    {
        var merged = defaults.TryGetValue(key, out var text) && TryObject(text, out var parsed) ? parsed : new JsonObject();
        foreach (var (name, field) in fields)
        {
            if (!merged.ContainsKey(name))
            {
                log.Write(LogLevel.Warning, $"remote config: {key} has no field \"{name}\"; it is ignored");
                continue;
            }
            merged[name] = field!.DeepClone();
        }
        return merged.ToJsonString();
    }

    private static bool TryObject(string text, out JsonObject parsed)
    {
        try
        {
            parsed = JsonNode.Parse(text) as JsonObject ?? new JsonObject();
            return true;
        }
        catch (JsonException)
        {
            parsed = new JsonObject();
            return false;
        }
    }
}
