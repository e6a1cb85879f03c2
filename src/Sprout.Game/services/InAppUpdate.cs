using Sprout.Engine;

namespace Sprout.Game;

/// <summary>
/// Once per run: asks the store for update information, requests a flexible update whatever it says, and when
/// that request is done asks the store to install it. Each step waits across frames for its request; a failed
/// request is logged and ends the attempt.
/// </summary>
public sealed class InAppUpdate : Component
{
    public static InAppUpdate? Instance => World.Current.Instances.Get<InAppUpdate>();

    public static GameObject? updateObj => Instance?.gameObject;

    public IAppUpdatePort? appUpdateManager;

    private Task<AppUpdateInfo>? infoRequest;
    private Task? startRequest;
    private Task? completeRequest;

    /// <summary>The store of the current world; never has an update until the host attaches its own.</summary>
    public static IAppUpdatePort store => World.Current.Instances.GetOrCreate<IAppUpdatePort>(static () => new UpToDateStore());

    public static void SetStore(World world, IAppUpdatePort port) => world.Instances.Set(port);

    /// <summary>The run's update checker, made and started on first use.</summary>
    public static InAppUpdate getInstance()
    {
        if (Instance is { } existing) return existing;
        var holder = new GameObject("InAppUpdateScript");
        World.Current.Scenes.DontDestroyOnLoad(holder);
        var checker = holder.AddComponent<InAppUpdate>();
        World.Current.Instances.Set(checker);
        checker.appUpdateManager = store;
        checker.CheckForUpdate();
        return checker;
    }

    protected override void OnDestroy() => world.Instances.Clear(this);

    private void CheckForUpdate() => infoRequest = Ask(() => appUpdateManager!.GetAppUpdateInfoAsync());

    private void StartFlexibleUpdate(AppUpdateInfo appUpdateInfoResult, AppUpdateOptions appUpdateOptions) =>
        startRequest = Ask(() => appUpdateManager!.StartUpdateAsync(appUpdateInfoResult, appUpdateOptions));

    private void CompleteFlexibleUpdate() => completeRequest = Ask(() => appUpdateManager!.CompleteUpdateAsync());

    protected override void Update()
    {
        if (infoRequest is { IsCompleted: true } info)
        {
            infoRequest = null;
            if (info.IsCompletedSuccessfully)
            {
                Log.Info("appUpdateInfoOperation.IsSuccessful");
                // The availability is not looked at: the flexible update is asked for in every case.
                StartFlexibleUpdate(info.Result, new AppUpdateOptions(AppUpdateType.Flexible, allowAssetPackDeletion: false));
            }
            else
            {
                Log.Warning("appUpdateInfoOperation.Error");
                Log.Warning(ErrorCode(info));
            }
        }
        if (startRequest is { IsCompleted: true } start)
        {
            startRequest = null;
            if (start.IsCompletedSuccessfully) CompleteFlexibleUpdate();
            else Log.Error($"InAppUpdate: the flexible update failed: {ErrorCode(start)}");
        }
        if (completeRequest is { IsCompleted: true } complete)
        {
            completeRequest = null;
            if (!complete.IsCompletedSuccessfully) Log.Error($"InAppUpdate: installing the update failed: {ErrorCode(complete)}");
        }
    }

    /// <summary>A request that throws at once counts as a failed one.</summary>
    private static T Ask<T>(Func<T> request) where T : Task
    {
        try
        {
            return request();
        }
        catch (Exception e) when (!World.Current.RethrowErrors)
        {
            return (T)(Task)Task.FromException<AppUpdateInfo>(e);
        }
    }

    private static string ErrorCode(Task failed) => failed.Exception?.GetBaseException() switch
    {
        AppUpdateException store => store.errorCode,
        { } other => other.GetType().Name,
        null => "Canceled",
    };
}
