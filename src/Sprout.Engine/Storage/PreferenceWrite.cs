namespace Sprout.Engine.Storage;

/// <summary>One queued change of a key: a new value, or a delete when <see cref="Value"/> is null.</summary>
internal readonly record struct PreferenceWrite(string Key, StoredValue? Value);
