namespace Sprout.Game;

/// <summary>Whether the store has a newer version.</summary>
public enum UpdateAvailability
{
    Unknown = 0,
    UpdateNotAvailable = 1,
    UpdateAvailable = 2,
    DeveloperTriggeredUpdateInProgress = 3,
}

public enum AppUpdateType
{
    Flexible = 0,
    Immediate = 1,
}

/// <summary>What the store said about updates.</summary>
public sealed record AppUpdateInfo(UpdateAvailability availability);

public sealed record AppUpdateOptions(AppUpdateType type, bool allowAssetPackDeletion);

/// <summary>A store request that failed, with the store's error code name.</summary>
public sealed class AppUpdateException(string errorCode) : Exception($"update request failed: {errorCode}")
{
    public string errorCode { get; } = errorCode;
}

/// <summary>The app store's in-app update service; every task may complete on any thread.</summary>
public interface IAppUpdatePort
{
    Task<AppUpdateInfo> GetAppUpdateInfoAsync();

    Task StartUpdateAsync(AppUpdateInfo info, AppUpdateOptions options);

    /// <summary>Installs a downloaded update.</summary>
    Task CompleteUpdateAsync();
}

/// <summary>A store that never has an update: the desktop build has no store to update from.</summary>
public sealed class UpToDateStore : IAppUpdatePort
{
    public Task<AppUpdateInfo> GetAppUpdateInfoAsync() => Task.FromResult(new AppUpdateInfo(UpdateAvailability.UpdateNotAvailable));

    public Task StartUpdateAsync(AppUpdateInfo info, AppUpdateOptions options) => Task.CompletedTask;

    public Task CompleteUpdateAsync() => Task.CompletedTask;
}
