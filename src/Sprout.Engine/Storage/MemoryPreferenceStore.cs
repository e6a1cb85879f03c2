/*
 * Keeps preferences in one dictionary, each entry carrying its type beside its boxed value. The
 * setters go through Write, which replaces the entry and moves the counters. The getters compare
 * the type before unboxing, so a mismatch yields the caller's default instead of a failed cast.
 */
using System.Runtime.InteropServices;

namespace Sprout.Engine.Storage;

/// <summary>A store that lives in memory only: tests and throw-away runs.</summary>
public sealed class MemoryPreferenceStore : IPreferenceStore
{
    private readonly Dictionary<string, PreferenceEntry> entries = new(StringComparer.Ordinal);

    public IEnumerable<PreferenceEntry> Entries => entries.Values;

    public int writeCount { get; private set; }

    public int keyChanges { get; private set; }

    public void SetInt(string key, int value) => Write(new PreferenceEntry(key, PreferenceType.Int, value));

    public void SetFloat(string key, float value) => Write(new PreferenceEntry(key, PreferenceType.Float, value));

    public void SetString(string key, string value) => Write(new PreferenceEntry(key, PreferenceType.Text, value));

    private void Write(PreferenceEntry entry)
    {
        // One lookup finds or adds the slot; the ref holds only until the dictionary gains or
        // loses a key, so it is filled at once.
        ref var slot = ref CollectionsMarshal.GetValueRefOrAddDefault(entries, entry.Key, out var existed);
        slot = entry;
        writeCount++;
        // SetInt then SetFloat on a new key leaves writeCount 2 and keyChanges 1.
        if (!existed) keyChanges++;
    }

    public int GetInt(string key, int defaultValue = 0) =>
        entries.TryGetValue(key, out var e) && e.Type == PreferenceType.Int ? (int)e.Value : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        entries.TryGetValue(key, out var e) && e.Type == PreferenceType.Float ? (float)e.Value : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        entries.TryGetValue(key, out var e) && e.Type == PreferenceType.Text ? (string)e.Value : defaultValue;

    public bool HasKey(string key) => entries.ContainsKey(key);

    public void DeleteKey(string key)
    {
        // Deleting an absent key still counts as a write, but not as a key change.
        if (entries.Remove(key)) keyChanges++;
        writeCount++;
    }

    public void EndFrame()
    {
    }

    public void Dispose()
    {
    }
}
