namespace Sprout.Game;

/// <summary>How the last fetch of remote settings ended.</summary>
public enum LastFetchStatus
{
    Success = 0,
    Failure = 1,
    Pending = 2,
}

/// <summary>What the remote-configuration service knows of its last fetch.</summary>
public readonly record struct ConfigInfo(LastFetchStatus lastFetchStatus, DateTime fetchTime);

/// <summary>
/// Remote settings by key: defaults handed in by the game, fetched values that take effect once activated. Every
/// task may complete on any thread.
/// </summary>
public interface IRemoteConfigPort
{
    Task SetDefaultsAsync(IReadOnlyDictionary<string, string> defaults);

    /// <summary>Fetches from the source, using a cached answer no older than <paramref name="cacheExpiration"/>.</summary>
    Task FetchAsync(TimeSpan cacheExpiration);

    ConfigInfo info { get; }

    /// <summary>Makes the last fetched values the ones read; true when anything changed.</summary>
    Task<bool> ActivateAsync();

    /// <summary>The activated value of <paramref name="key"/>, else its default, else empty.</summary>
    string GetValue(string key);
}

/// <summary>A push message as it arrives; only its sender is read.</summary>
public sealed record RemoteMessage(string from);

/// <summary>Push messaging: a registration token and incoming messages, either on any thread.</summary>
public interface IMessagingPort
{
    event Action<object, string>? TokenReceived;

    event Action<object, RemoteMessage>? MessageReceived;
}
