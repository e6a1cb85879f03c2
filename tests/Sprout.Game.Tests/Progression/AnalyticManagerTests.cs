/*
 * Checks which events AnalyticManager sends, with their parameter names, order and values. A test
 * makes a world, attaches a recording port to it, sets the saved values that the events read,
 * calls a static log method and inspects what the port received. The log methods take no world, so
 * the current one decides which port is used. Other tests cover a world without a port, two worlds
 * side by side, and a port that throws. The second class runs the remaining events through one
 * table.
 */
using Sprout.Engine;

namespace Sprout.Game.Tests.Progression;

public class AnalyticManagerTests
{
    /// <summary>
    /// The last row shows that an empty name and a negative price are passed on as they are,
    /// neither rejected nor clamped.
    /// </summary>
    [Theory]
    [InlineData("Field_Corn", 250, 0)]
    [InlineData("Stall_Milk", 0, 98765)]
    [InlineData("", -5, 7)]
    public void An_unlock_is_sent_with_its_name_the_saved_play_time_and_the_price(string zone, int money, int playTime)
    {
        var world = TestWorlds.Make();
        var port = new RecordingAnalyticsPort();
        AnalyticManager.SetPort(world, port);
        PlayerPrefSave.TotalTimePlayGame = playTime;

        AnalyticManager.LogEventUnlockFacilty(zone, money);

        var (name, parameters) = Assert.Single(port.events);
        Assert.Equal("Unlock_Facilty", name);
        // Order counts as well as names: the checks below read the parameters by position, 0 for
        // the zone, 1 for the play time and 2 for the price.
        Assert.Equal(["facilty_type_unlock", "time_play", "money_unlock"], parameters.Select(p => p.name));
        Assert.Equal([true, false, false], parameters.Select(p => p.isText));
        Assert.Equal(zone, parameters[0].text);
        Assert.Equal(playTime, parameters[1].number);
        Assert.Equal(money, parameters[2].number);
    }

    [Fact]
    public void The_second_map_event_has_no_parameters()
    {
        var world = TestWorlds.Make();
        var port = new RecordingAnalyticsPort();
        AnalyticManager.SetPort(world, port);

        AnalyticManager.LogEventUnlockMap2();

        var (name, parameters) = Assert.Single(port.events);
        Assert.Equal("unlock_map2", name);
        Assert.Empty(parameters);
    }

    [Fact]
    public void Without_a_port_each_event_is_one_log_line()
    {
        var log = new MemoryLogSink();
        // No port is set on this world, which is what sends the events to the log. The world
        // itself is needed only as the current one.
        _ = TestWorlds.Make(log);
        PlayerPrefSave.TotalTimePlayGame = 12;

        AnalyticManager.LogEventUnlockMap2();
        AnalyticManager.LogEventUnlockFacilty("Field_Corn", 25);

        // The line is the event name followed by name=value pairs in sending order, so an event
        // without parameters ends right after its name.
        Assert.Equal(
            ["analytics: unlock_map2", "analytics: Unlock_Facilty facilty_type_unlock=Field_Corn time_play=12 money_unlock=25"],
            log.Lines.Select(l => l.Message));
    }

    [Fact]
    public void Each_world_has_its_own_port()
    {
        var first = TestWorlds.Make();
        var firstPort = new RecordingAnalyticsPort();
        AnalyticManager.SetPort(first, firstPort);
        var second = TestWorlds.Make();
        var secondPort = new RecordingAnalyticsPort();
        AnalyticManager.SetPort(second, secondPort);

        // The port is looked up at each call, not remembered: after this switch the event reaches
        // secondPort, and after switching back the next one reaches firstPort.
        second.MakeCurrent();
        AnalyticManager.LogEventUnlockMap2();
        first.MakeCurrent();
        AnalyticManager.LogEventUnlockFacilty("A", 1);

        Assert.Equal(["Unlock_Facilty"], firstPort.names);
        Assert.Equal(["unlock_map2"], secondPort.names);
    }

    [Fact]
    public void A_failing_service_costs_the_event_not_the_caller()
    {
        var log = new MemoryLogSink();
        // With rethrow off, the port's exception ends up in the log. The test also relies on the
        // log call returning normally, since an escaping exception would fail it before the
        // assertion.
        var world = TestWorlds.Make(log, rethrow: false);
        AnalyticManager.SetPort(world, new FailingPort());

        AnalyticManager.LogEventUnlockFacilty("A", 1);

        Assert.True(log.Contains("Unlock_Facilty not sent"));
    }

    private sealed class FailingPort : IAnalyticsPort
    {
        public void LogEvent(string eventName, IReadOnlyList<AnalyticsParameter> parameters) => throw new InvalidOperationException("offline");
    }
}

public class AnalyticEventTests
{
    /// <summary>
    /// Each row holds a delegate, so the event is sent only once the test has set up its world,
    /// port and saved values. The expected numbers follow from the saved level 5 and play time 77:
    /// Mini_Game_Complete reports the level before the saved one, 5 - 1 = 4, then the reward 250
    /// and the time 42, the reverse of its argument order. A 0 stands where the parameter is text,
    /// as in skin_type_unlock.
    /// </summary>
    public static TheoryData<string, Action, string[], long[]> Events() => new()
    {
        { "Mini_Game_Complete", () => AnalyticManager.LogEventMini_Game_Complete(42, 250), ["level_complete", "mini_game_reward", "mini_game_time_play"], [4, 250, 42] },
        { "Mini_Game_Next", () => AnalyticManager.LogEventMini_Game_Next(), ["level_play"], [5] },
        { "Mini_Game_Play", () => AnalyticManager.LogEventMini_Game_Play(), ["level_play", "time_play"], [5, 77] },
        { "Support_Use", () => AnalyticManager.LogEventSupport_Use("x2_money", 10, 3), ["suppport_type_use", "money_earned", "time_play", "total_time_use"], [0, 10, 77, 3] },
        { "Unlock_Skin", () => AnalyticManager.LogEventUnlock_Skin("ads", 3), ["skin_type_unlock", "time_play", "money_unlock"], [0, 77, 3] },
        { "Open_SpinLucky", () => AnalyticManager.LogEventOpen_SpinLucky(), ["time_play"], [77] },
        { "Spin_by_Ads", () => AnalyticManager.LogEventSpin_by_Ads(), ["time_play"], [77] },
        { "Spin_by_Free", () => AnalyticManager.LogEventSpin_by_Free(), ["time_play"], [77] },
        { "level_fail", () => AnalyticManager.LogEventLevelFail(9), ["level"], [9] },
        { "inter_ads", () => AnalyticManager.LogEventAdsInter("minigame"), ["position"], [0] },
        { "open_ads", () => AnalyticManager.LogEventAdsOpen(), [], [] },
    };

    [Theory]
    [MemberData(nameof(Events))]
    public void Each_event_carries_its_parameters_by_name_in_order(string eventName, Action send, string[] names, long[] numbers)
    {
        var world = TestWorlds.Make();
        var port = new RecordingAnalyticsPort();
        AnalyticManager.SetPort(world, port);
        // The rows of the table are computed from these two values, so changing either means
        // changing the expected numbers too.
        PlayerPrefSave.LevelCardMatching = 5;
        PlayerPrefSave.TotalTimePlayGame = 77;

        send();

        var (name, parameters) = Assert.Single(port.events);
        Assert.Equal(eventName, name);
        Assert.Equal(names, parameters.Select(p => p.name));
        // Text parameters compare as 0 here, so this does not check their wording.
        Assert.Equal(numbers, parameters.Select(p => p.number));
    }
}
