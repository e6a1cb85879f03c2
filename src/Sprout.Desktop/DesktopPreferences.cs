using System.Text.Encodings.Web;
using System.Text.Json;
using Sprout.Engine.Storage;

namespace Sprout.Desktop;

/// <summary>
/// Opens the preferences store of a data directory. For now every run gets an empty store in memory;
/// the durable SQLite store on <c>prefs.db</c> takes its place here, and nothing else needs to change.
/// </summary>
internal static class DesktopPreferences
{
    public static IPreferenceStore Open(string dataDirectory)
    {
        _ = dataDirectory;
        return new MemoryPreferenceStore();
    }
}

/// <summary>The save as JSON lines: one object per entry with key, type and value, sorted by key.</summary>
public static class SaveDump
{
    public static IEnumerable<string> Lines(IPreferenceStore store) =>
        store.Entries
            .OrderBy(e => e.Key, StringComparer.Ordinal)
            .Select(e => JsonSerializer.Serialize(new Line(e.Key, TypeName(e.Type), e.Value), Json));

    // Keeps Vietnamese text readable in the dump; the output is never embedded in HTML.
    private static readonly JsonSerializerOptions Json = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private static string TypeName(PreferenceType type) => type switch
    {
        PreferenceType.Int => "int",
        PreferenceType.Float => "float",
        _ => "text",
    };

    // Property names are the JSON field names.
    private sealed record Line(string key, string type, object value);
}
