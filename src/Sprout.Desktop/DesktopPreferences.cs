using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using Sprout.Engine.Storage;

namespace Sprout.Desktop;

/// <summary>The save of a data directory: the SQLite store in its <c>prefs.db</c>.</summary>
public static class DesktopPreferences
{
    /// <exception cref="SaveInUseException">Another game or the simulator has this save.</exception>
    public static SqlitePreferenceStore Open(string dataDirectory) => new(dataDirectory);

    /// <summary>The saved entries without creating a save where there is none.</summary>
    /// <exception cref="SaveInUseException">Another game or the simulator has this save.</exception>
    public static IPreferenceStore OpenForReading(string dataDirectory) =>
        File.Exists(Path.Combine(dataDirectory, SqlitePreferenceStore.FileName)) ? Open(dataDirectory) : new MemoryPreferenceStore();
}

/// <summary>The save as JSON lines: one object per entry with key, type and value, sorted by key.</summary>
public static class SaveDump
{
    public static IEnumerable<string> Lines(IPreferenceStore store) =>
        store.Entries
            .OrderBy(e => e.Key, StringComparer.Ordinal)
            .Select(e => JsonSerializer.Serialize(new Line(e.Key, TypeName(e.Type), e.Value), Json));

    // Keeps Vietnamese text readable in the dump (the output is never embedded in HTML); a float that is not a
    // number or is infinite is written as the text "NaN", "Infinity" or "-Infinity".
    private static readonly JsonSerializerOptions Json = new()
    {
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
    };

    private static string TypeName(PreferenceType type) => type switch
    {
        PreferenceType.Int => "int",
        PreferenceType.Float => "float",
        _ => "text",
    };

    // Property names are the JSON field names.
    private sealed record Line(string key, string type, object value);
}
