namespace Sprout.Engine.Storage;

/// <summary>Kind of value held under a preference key.</summary>
public enum PreferenceType
{
    Int = 0,
    Float = 1,
    Text = 2,
}

/// <summary>
/// Typed key-value store behind every saved value of the game.
/// Reads come from memory; a get of another type than the one stored returns the default.
/// </summary>
public interface IPreferenceStore : IDisposable
{
    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void SetString(string key, string value);
    int GetInt(string key, int defaultValue = 0);
    float GetFloat(string key, float defaultValue = 0f);
    string GetString(string key, string defaultValue = "");
    bool HasKey(string key);
    void DeleteKey(string key);

    /// <summary>Goes up at every set and delete: a reader that saw the same count before knows nothing was written since.</summary>
    int writeCount { get; }

    /// <summary>Goes up when a key appears or goes: a reader that saw the same count knows every <see cref="HasKey"/> answer stands.</summary>
    int keyChanges { get; }

    /// <summary>Every entry, for dumps and tools; order is unspecified.</summary>
    IEnumerable<PreferenceEntry> Entries { get; }

    /// <summary>Called once at the end of every frame: hands the frame's writes to durable storage.</summary>
    void EndFrame();
}

/// <summary>One stored entry; <see cref="Value"/> is an int, a float or a string.</summary>
public readonly record struct PreferenceEntry(string Key, PreferenceType Type, object Value);
