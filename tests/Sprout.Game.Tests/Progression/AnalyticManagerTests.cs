using Sprout.Engine;

namespace Sprout.Game.Tests.Progression;

public class AnalyticManagerTests
{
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
        _ = TestWorlds.Make(log);
        PlayerPrefSave.TotalTimePlayGame = 12;

        AnalyticManager.LogEventUnlockMap2();
        AnalyticManager.LogEventUnlockFacilty("Field_Corn", 25);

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
