using System.Globalization;
using System.Text.Json;
using Sprout.Engine;
using Sprout.Engine.Storage;

namespace Sprout.Game;

/// <summary>
/// The game's link to the outside analytics, remote-configuration and push-messaging service. Its static
/// operations send one event each through the world's analytics port. Once started, it checks the service,
/// reports the start, fetches the two remote settings records and listens for push messages. One per run: it
/// survives scene loads, and a second one destroys itself. The service answers on its own threads; everything
/// that touches the game goes back through the main-thread queue first.
/// </summary>
public sealed class AnalyticManager : Component
{
    public const string Key_MiniGame = "Config_Button_MiniGame";
    public const string Key_Config_ADs = "Config_ADs";

    private static readonly JsonSerializerOptions RecordJson = new() { IncludeFields = true };

    /// <summary>The service's app handle, taken once its dependencies are found available.</summary>
    public object? app;

    public string default_Config_Button_MiniGame =
        """{"TimeShow":60,"TimeWaitFromMiniGame":30,"TimeWaitFromAutoHide":120,"TimeWaitFromOutGame":120}""";

    public string default_Config_Ads = """{"banner":1,"open":1,"reward":1,"inter":1}""";

    /// <summary>None until a fetch has succeeded and been activated.</summary>
    public Config_Button_MiniGame? Config_Button_MiniGame;

    public Config_ADs? Config_ADs;

    private IMessagingPort? subscribed;
    private bool duplicate;

    public static AnalyticManager? instance => World.Current.Instances.Get<AnalyticManager>();

    /// <summary>The port of the current world; the log stand-in until one is attached.</summary>
    public static IAnalyticsPort port => World.Current.Instances.GetOrCreate<IAnalyticsPort>(static () => new LogAnalyticsPort());

    /// <summary>The remote settings of the current world; defaults only until a source is attached.</summary>
    public static IRemoteConfigPort remoteConfig => World.Current.Instances.GetOrCreate<IRemoteConfigPort>(static () => new DefaultsRemoteConfig());

    /// <summary>The push messaging of the current world; silent until one is attached.</summary>
    public static IMessagingPort messaging => World.Current.Instances.GetOrCreate<IMessagingPort>(static () => new NoMessaging());

    /// <summary>Attaches the port this world's events go to.</summary>
    public static void SetPort(World world, IAnalyticsPort analyticsPort) => world.Instances.Set(analyticsPort);

    public static void SetRemoteConfig(World world, IRemoteConfigPort config) => world.Instances.Set(config);

    public static void SetMessaging(World world, IMessagingPort messages) => world.Instances.Set(messages);

    protected override void Awake()
    {
        if (instance is { } existing && existing != this)
        {
            duplicate = true;
            Destroy(gameObject);
            return;
        }
        world.Instances.Set(this);
        DontDestroyOnLoad(gameObject);
    }

    protected override void Start()
    {
        if (duplicate) return;
        Task<DependencyStatus> check;
        try
        {
            check = port.CheckAndFixDependenciesAsync();
        }
        catch (Exception e) when (!world.RethrowErrors)
        {
            Log.Error($"AnalyticManager: the dependency check failed: {e.Message}");
            return;
        }
        OnMainThread(check, done =>
        {
            var status = done.IsCompletedSuccessfully ? done.Result : DependencyStatus.UnavailableOther;
            if (status != DependencyStatus.Available)
            {
                Log.Error($"AnalyticManager: could not resolve all dependencies: {status}");
                return;
            }
            app = port;
            InitData();
            LogEventStartGame();
            subscribed = messaging;
            subscribed.TokenReceived += OnTokenReceived;
            subscribed.MessageReceived += OnMessageReceived;
        });
    }

    protected override void OnDestroy()
    {
        if (subscribed != null)
        {
            subscribed.TokenReceived -= OnTokenReceived;
            subscribed.MessageReceived -= OnMessageReceived;
            subscribed = null;
        }
        if (!duplicate) world.Instances.Clear(this);
    }

    /// <summary>Hands the two records' defaults to the remote configuration, then fetches.</summary>
    public void InitData()
    {
        var defaults = new Dictionary<string, string>(StringComparer.Ordinal)
        {
            [Key_MiniGame] = default_Config_Button_MiniGame,
            [Key_Config_ADs] = default_Config_Ads,
        };
        _ = remoteConfig.SetDefaultsAsync(defaults);
        FetchDataAsync();
    }

    /// <summary>Fetches fresh values (never from a cache) and goes on with them on the main thread.</summary>
    public Task FetchDataAsync()
    {
        Log.Info("Fetching data...");
        Task fetch;
        try
        {
            fetch = remoteConfig.FetchAsync(TimeSpan.Zero);
        }
        catch (Exception e) when (!world.RethrowErrors)
        {
            fetch = Task.FromException(e);
        }
        OnMainThread(fetch, FetchComplete);
        return fetch;
    }

    private void FetchComplete(Task fetch)
    {
        if (!fetch.IsCompleted)
        {
            Log.Error("Retrieval hasn't finished.");
            return;
        }
        var info = remoteConfig.info;
        if (fetch.IsCompletedSuccessfully && info.lastFetchStatus == LastFetchStatus.Success)
        {
            OnMainThread(remoteConfig.ActivateAsync(), activated =>
            {
                if (!activated.IsCompletedSuccessfully)
                {
                    Log.Error($"AnalyticManager: activating the fetched values failed: {activated.Exception?.GetBaseException().Message}");
                    return;
                }
                Log.Info(string.Format(CultureInfo.InvariantCulture, "Remote data loaded and ready for use. Last fetch time {0}.", info.fetchTime));
                SetData();
            });
            return;
        }
        var status = fetch.IsCompletedSuccessfully ? info.lastFetchStatus : LastFetchStatus.Failure;
        Log.Error(string.Format(CultureInfo.InvariantCulture, "{0} was unsuccessful\n{1}: {2}", "FetchComplete", "LastFetchStatus", status));
    }

    /// <summary>Reads both records from their JSON values; a record that does not parse keeps what it was.</summary>
    public void SetData()
    {
        Log.Info("Load remote config success === assign data ");
        if (Parse<Config_Button_MiniGame>(Key_MiniGame) is { } button) Config_Button_MiniGame = button;
        if (Parse<Config_ADs>(Key_Config_ADs) is { } ads) Config_ADs = ads;
    }

    private static T? Parse<T>(string key) where T : class
    {
        var text = remoteConfig.GetValue(key);
        try
        {
            return JsonSerializer.Deserialize<T>(text, RecordJson) ?? throw new JsonException("the value is null");
        }
        catch (JsonException e)
        {
            Log.Error($"AnalyticManager: remote value {key} is not a readable record ({e.Message}); the record stays as it was");
            return null;
        }
    }

    public void OnTokenReceived(object sender, string token) => LogFromService("AnalyticManager: received a push registration token");

    public void OnMessageReceived(object sender, RemoteMessage e) => LogFromService("Received a new message from: " + e.from);

    /// <summary>The handlers only log, so they run on whatever thread the service calls them on.</summary>
    private void LogFromService(string line) => world.LogSink.Write(LogLevel.Info, line);

    /// <summary>Runs <paramref name="then"/> on the game thread once <paramref name="task"/> ends, unless this manager is gone by then.</summary>
    private void OnMainThread<TTask>(TTask task, Action<TTask> then) where TTask : Task
    {
        var queue = world.MainThread;
        task.ContinueWith(done => queue.Enqueue(() =>
        {
            if (!isDestroyed) then((TTask)done);
        }), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
    }

    // ---- events ----------------------------------------------------------------------------------------

    /// <summary>Once per start: the starts reported so far, then one more.</summary>
    public static void LogEventStartGame()
    {
        var joined = PlayerPrefs.GetInt("joingame", 0);
        Send("start_level", AnalyticsParameter.Of("total_join", joined));
        PlayerPrefs.SetInt("joingame", joined + 1);
    }

    public static void LogEventStartLevel(int level) => Send("start_level", AnalyticsParameter.Of("level", level));

    public static void LogEventLevelComplete(int level) => Send("level_complete", AnalyticsParameter.Of("level", level));

    public static void LogEventLevelFail(int level) => Send("level_fail", AnalyticsParameter.Of("level", level));

    public static void LogEventAdsInter(string _place) => Send("inter_ads", AnalyticsParameter.Of("position", _place));

    public static void LogEventAdsReward(string _place) => Send("reward_ads", AnalyticsParameter.Of("position", _place));

    public static void LogEventAdsOpen() => Send("open_ads");

    /// <summary>The second map has been opened.</summary>
    public static void LogEventUnlockMap2() => Send("unlock_map2");

    /// <summary>An unlock zone has been bought: its name, the play time so far and its configured price.</summary>
    public static void LogEventUnlockFacilty(string facilty_type_unlock, int money_unlock) =>
        Send("Unlock_Facilty",
            AnalyticsParameter.Of("facilty_type_unlock", facilty_type_unlock),
            TimePlay(),
            AnalyticsParameter.Of("money_unlock", money_unlock));

    public static void LogEventUnlock_Skin(string skin_type_unlock, int money_unlock) =>
        Send("Unlock_Skin",
            AnalyticsParameter.Of("skin_type_unlock", skin_type_unlock),
            TimePlay(),
            AnalyticsParameter.Of("money_unlock", money_unlock));

    public static void LogEventSupport_Use(string suppport_type_use, int money_earned, int total_time_use) =>
        Send("Support_Use",
            AnalyticsParameter.Of("suppport_type_use", suppport_type_use),
            AnalyticsParameter.Of("money_earned", money_earned),
            TimePlay(),
            AnalyticsParameter.Of("total_time_use", total_time_use));

    public static void LogEventMini_Game_Play() =>
        Send("Mini_Game_Play", AnalyticsParameter.Of("level_play", PlayerPrefSave.LevelCardMatching), TimePlay());

    public static void LogEventMini_Game_Complete(int mini_game_time_play, int mini_game_reward) =>
        Send("Mini_Game_Complete",
            AnalyticsParameter.Of("level_complete", PlayerPrefSave.LevelCardMatching - 1),
            AnalyticsParameter.Of("mini_game_reward", mini_game_reward),
            AnalyticsParameter.Of("mini_game_time_play", mini_game_time_play));

    public static void LogEventMini_Game_Next() => Send("Mini_Game_Next", AnalyticsParameter.Of("level_play", PlayerPrefSave.LevelCardMatching));

    public static void LogEventOpen_SpinLucky() => Send("Open_SpinLucky", TimePlay());

    public static void LogEventSpin_by_Ads() => Send("Spin_by_Ads", TimePlay());

    public static void LogEventSpin_by_Free() => Send("Spin_by_Free", TimePlay());

    private static AnalyticsParameter TimePlay() => AnalyticsParameter.Of("time_play", PlayerPrefSave.TotalTimePlayGame);

    /// <summary>A failing service costs the event, never the caller's work.</summary>
    private static void Send(string eventName, params AnalyticsParameter[] parameters)
    {
        try
        {
            port.LogEvent(eventName, parameters);
        }
        catch (Exception e) when (!World.Current.RethrowErrors)
        {
            Log.Error($"AnalyticManager: event {eventName} not sent: {e.Message}");
        }
    }
}
