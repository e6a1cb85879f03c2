using Sprout.Engine;

namespace Sprout.Game;

/// <summary>
/// The game's analytics events, one static operation per event, sent through the world's analytics port.
/// The port is per world: the desktop attaches its service, tests a recorder; with none attached the
/// events go to the log. Event and parameter names are sent exactly as written here.
/// </summary>
public sealed class AnalyticManager : Component
{
    /// <summary>The port of the current world; the log stand-in until one is attached.</summary>
    public static IAnalyticsPort port => World.Current.Instances.GetOrCreate<IAnalyticsPort>(static () => new LogAnalyticsPort());

    /// <summary>Attaches the port this world's events go to.</summary>
    public static void SetPort(World world, IAnalyticsPort analyticsPort) => world.Instances.Set(analyticsPort);

    /// <summary>The second map has been opened.</summary>
    public static void LogEventUnlockMap2() => Send("unlock_map2");

    /// <summary>An unlock zone has been bought: its name, the play time so far and its configured price.</summary>
    public static void LogEventUnlockFacilty(string facilty_type_unlock, int money_unlock) =>
        Send("Unlock_Facilty",
            AnalyticsParameter.Of("facilty_type_unlock", facilty_type_unlock),
            AnalyticsParameter.Of("time_play", PlayerPrefSave.TotalTimePlayGame),
            AnalyticsParameter.Of("money_unlock", money_unlock));

    /// <summary>A skin has been unlocked: "money" or "ads", and its price.</summary>
    public static void LogEventUnlock_Skin(string skin_type_unlock, int money_unlock) =>
        Send("Unlock_Skin",
            AnalyticsParameter.Of("skin_type_unlock", skin_type_unlock),
            AnalyticsParameter.Of("time_play", PlayerPrefSave.TotalTimePlayGame),
            AnalyticsParameter.Of("money_unlock", money_unlock));

    /// <summary>A boost or the reward bag has been used: its kind, the money it paid and how often it was used in all.</summary>
    public static void LogEventSupport_Use(string suppport_type_use, int money_earned, int total_time_use) =>
        Send("Support_Use",
            AnalyticsParameter.Of("suppport_type_use", suppport_type_use),
            AnalyticsParameter.Of("money_earned", money_earned),
            AnalyticsParameter.Of("time_play", PlayerPrefSave.TotalTimePlayGame),
            AnalyticsParameter.Of("total_time_use", total_time_use));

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
