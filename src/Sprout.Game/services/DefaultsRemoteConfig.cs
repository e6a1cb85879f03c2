namespace Sprout.Game;

/// <summary>Remote configuration with no source behind it: every fetch succeeds and brings nothing, so the defaults are read.</summary>
public sealed class DefaultsRemoteConfig : IRemoteConfigPort
{
    private readonly Dictionary<string, string> defaults = new(StringComparer.Ordinal);

    public ConfigInfo info { get; private set; } = new(LastFetchStatus.Pending, DateTime.MinValue);

    public Task SetDefaultsAsync(IReadOnlyDictionary<string, string> values)
    {
        foreach (var (key, value) in values) defaults[key] = value;
        return Task.CompletedTask;
    }

    public Task FetchAsync(TimeSpan cacheExpiration)
    {
        info = new ConfigInfo(LastFetchStatus.Success, DateTime.UtcNow);
        return Task.CompletedTask;
    }

    public Task<bool> ActivateAsync() => Task.FromResult(false);

    public string GetValue(string key) => defaults.GetValueOrDefault(key, "");
}

/// <summary>Push messaging where none arrives.</summary>
public sealed class NoMessaging : IMessagingPort
{
    public event Action<object, string>? TokenReceived
    {
        add { }
        remove { }
    }

    public event Action<object, RemoteMessage>? MessageReceived
    {
        add { }
        remove { }
    }
}
