/*
 * Checks two services that work on files in a data directory: the event log, which writes events
 * as JSON lines, and the remote configuration, which lays a JSON file over built-in defaults. The
 * first class calls the services directly. It passes its own consent switch and clock to the event
 * log, and takes the configuration through defaults, fetch and activate before reading values
 * back. The second class runs the whole game on such a file and looks at the times that reach the
 * farm's button. Problems are judged by the lines left in a MemoryLogSink, so both the fallback
 * value and the number of complaints are part of what is tested.
 */
using System.Text.Json;
using Sprout.Desktop.Services;
using Sprout.Engine;
using Sprout.Game;

namespace Sprout.Desktop.Tests;

public sealed class DesktopServicesTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test and each theory row, so files and log lines of one
    /// case can't reach another. Dispose removes the directory with whatever the case wrote into
    /// it.
    /// </summary>
    private readonly string directory = Directory.CreateTempSubdirectory("sprout-services-").FullName;
    private readonly MemoryLogSink log = new();

    public void Dispose() => Directory.Delete(directory, recursive: true);

    // ---- the local event log ---------------------------------------------------------------------------

    [Fact]
    public void Events_are_recorded_only_while_the_player_has_agreed()
    {
        // The lambda captures this variable, not its value, so the assignments below change what
        // the log sees. The log is built while consent is false and still records the second
        // event, which shows that consent is asked for at each event and not once at construction.
        var consent = false;
        var events = new LocalEventLog(directory, () => consent, log, () => new DateTime(2026, 12, 24, 9, 30, 0, DateTimeKind.Utc));
        events.LogEvent("before", []);
        consent = true;
        events.LogEvent("Unlock_Facilty", [AnalyticsParameter.Of("facilty_type_unlock", "Map1_FieldTomato"), AnalyticsParameter.Of("money_unlock", 250)]);
        consent = false;
        events.LogEvent("after", []);

        // One line for three events: the event before consent and the one after its withdrawal are
        // dropped, not held back and written later.
        var line = Assert.Single(LocalEventLog.Read(directory));
        using var json = JsonDocument.Parse(line);
        Assert.Equal("2026-12-24T09:30:00Z", json.RootElement.GetProperty("time").GetString());
        Assert.Equal("Unlock_Facilty", json.RootElement.GetProperty("event").GetString());
        var parameters = json.RootElement.GetProperty("parameters");
        Assert.Equal("Map1_FieldTomato", parameters.GetProperty("facilty_type_unlock").GetString());
        // GetInt64 throws on a JSON string, so this also requires the amount to be written as a
        // number.
        Assert.Equal(250, parameters.GetProperty("money_unlock").GetInt64());
    }

    [Fact]
    public void A_data_directory_with_no_events_reads_as_none()
    {
        Assert.Empty(LocalEventLog.Read(directory));
    }

    [Fact]
    public void An_unwritable_log_is_said_once_and_costs_nothing_else()
    {
        // Neither of the two nested directories exists, so writing fails. Both calls must return
        // without throwing, and the second failure must add no further line.
        var events = new LocalEventLog(Path.Combine(directory, "missing", "deeper"), () => true, log);
        events.LogEvent("a", []);
        events.LogEvent("b", []);
        Assert.Single(log.Lines, l => l.Message.Contains("cannot be written"));
    }

    // ---- remote configuration from a file ---------------------------------------------------------------

    private static readonly Dictionary<string, string> Defaults = new()
    {
        [AnalyticManager.Key_MiniGame] = """{"TimeShow":60,"TimeWaitFromMiniGame":30,"TimeWaitFromAutoHide":120,"TimeWaitFromOutGame":120}""",
        [AnalyticManager.Key_Config_ADs] = """{"banner":1,"open":1,"reward":1,"inter":1}""",
    };

    /// <summary>
    /// Builds a configuration the way a caller must: defaults first, then fetch, then activate,
    /// after which GetValue gives the merged result. A null leaves the file absent, while an empty
    /// string creates an empty file. Wait rethrows a failure of any step, so a bad file that threw
    /// would fail the test here.
    /// </summary>
    private RemoteConfigFile Fetched(string? file)
    {
        if (file != null) File.WriteAllText(Path.Combine(directory, RemoteConfigFile.FileName), file);
        var config = new RemoteConfigFile(directory, log);
        config.SetDefaultsAsync(Defaults).Wait();
        config.FetchAsync(TimeSpan.Zero).Wait();
        config.ActivateAsync().Wait();
        return config;
    }

    /// <summary>
    /// Values are JSON text under a key, so a field is parsed out of them. A missing field or one
    /// that is not a whole number throws, which means that a default lost in the merge fails the
    /// test too.
    /// </summary>
    private static int Field(RemoteConfigFile config, string key, string field) =>
        JsonDocument.Parse(config.GetValue(key)).RootElement.GetProperty(field).GetInt32();

    /// <summary>
    /// Problems are counted per rejected field where the object can be read, and once where it
    /// can't. Zero and -4 are both refused as times, giving two lines; 2.5 is refused and the
    /// unknown "Speed" is reported, again two. An array in place of the object, a misspelt key,
    /// cut-off JSON, a root that is not an object and an empty file give one line each. An absent
    /// file is normal and gives none.
    /// </summary>
    public static TheoryData<string?, int, int, int> Files => new()
    {
        // file, TimeShow, TimeWaitFromAutoHide, problem lines
        { null, 60, 120, 0 },
        { """{ "Config_Button_MiniGame": { "TimeShow": 10, "TimeWaitFromAutoHide": 5 } }""", 10, 5, 0 },
        { """{ "Config_Button_MiniGame": { "TimeShow": 10 } }""", 10, 120, 0 },
        { """{ "Config_Button_MiniGame": { "TimeShow": "ten", "TimeWaitFromAutoHide": 5 } }""", 60, 5, 1 },
        { """{ "Config_Button_MiniGame": { "TimeShow": 0, "TimeWaitFromAutoHide": -4 } }""", 60, 120, 2 },
        { """{ "Config_Button_MiniGame": { "TimeShow": 2.5, "Speed": 3 } }""", 60, 120, 2 },
        { """{ "Config_Button_MiniGame": [1, 2], "Config_ADs": { "inter": 0 } }""", 60, 120, 1 },
        { """{ "Config_Buton_MiniGame": { "TimeShow": 10 } }""", 60, 120, 1 },
        { """{ "Config_Button_MiniGame": { "TimeShow": 10 """, 60, 120, 1 },
        { "[]", 60, 120, 1 },
        { "", 60, 120, 1 },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void A_file_is_checked_field_by_field_and_whatever_fails_keeps_its_default_with_a_line(string? file, int timeShow, int autoHide, int problems)
    {
        var config = Fetched(file);

        // The fetch counts as successful even when the file is absent or unreadable; trouble shows
        // only in the log lines.
        Assert.Equal(LastFetchStatus.Success, config.info.lastFetchStatus);
        Assert.Equal(timeShow, Field(config, AnalyticManager.Key_MiniGame, "TimeShow"));
        Assert.Equal(autoHide, Field(config, AnalyticManager.Key_MiniGame, "TimeWaitFromAutoHide"));
        // No row sets this field, so 30 shows that a partly filled object is merged into the
        // default and doesn't replace it.
        Assert.Equal(30, Field(config, AnalyticManager.Key_MiniGame, "TimeWaitFromMiniGame"));
        Assert.Equal(problems, log.Lines.Count(l => l.Level >= LogLevel.Warning));
    }

    [Fact]
    public void An_advert_switch_from_the_file_is_read_and_the_others_keep_their_defaults()
    {
        // Zero is a valid switch value here, unlike for the times above. The 2 is refused, so
        // banner stays at 1, and reward is not in the file and keeps its 1.
        var config = Fetched("""{ "Config_ADs": { "inter": 0, "banner": 2 } }""");
        Assert.Equal(0, Field(config, AnalyticManager.Key_Config_ADs, "inter"));
        Assert.Equal(1, Field(config, AnalyticManager.Key_Config_ADs, "banner"));
        Assert.Equal(1, Field(config, AnalyticManager.Key_Config_ADs, "reward"));
    }
}

/// <summary>The game started as the desktop starts it, with its remote-configuration file.</summary>
public sealed class RemoteConfigStartTests : IDisposable
{
    private readonly string directory = Directory.CreateTempSubdirectory("sprout-remote-").FullName;

    public void Dispose() => Directory.Delete(directory, recursive: true);

    [Theory]
    [InlineData("""{ "Config_Button_MiniGame": { "TimeShow": 10, "TimeWaitFromAutoHide": 5 } }""", 10f, 5f, 0)]
    [InlineData("""{ "Config_Button_MiniGame": { "TimeShow": 10, """, 60f, 120f, 1)]
    [InlineData(null, 60f, 120f, 0)]
    public void The_farm_button_takes_its_times_from_the_file_and_a_malformed_file_leaves_the_defaults_with_one_line(
        string? file, float timeShow, float autoHide, int problems)
    {
        // The file has to be in place before the scene is loaded, because the game reads it during
        // the loading screen.
        if (file != null) File.WriteAllText(Path.Combine(directory, RemoteConfigFile.FileName), file);
        var log = new MemoryLogSink();
        using var world = new World(new WorldOptions { LogSink = log });
        world.MakeCurrent();
        // The configuration is handed over before the first scene loads, so the loading sequence
        // finds the file-backed one. It shares the sink with the world, which lets the checks
        // below see the lines of both.
        AnalyticManager.SetRemoteConfig(world, new RemoteConfigFile(directory, log));
        Sprout.Desktop.Scenes.GameScenes.Register(world);
        world.Scenes.LoadSceneNow(Sprout.Desktop.Scenes.GameScenes.FirstScene);

        // The file is read off the game thread while the loading screen fills; the farm starts after it.
        for (var frame = 0; frame < 5000 && AnalyticManager.instance?.Config_Button_MiniGame == null; frame++)
        {
            // Game time moves only through Step, while the file is read in real time on another
            // thread. The one-millisecond sleep gives that thread a chance to finish, and the
            // limit of 5000 frames turns a configuration that never arrives into a failed
            // assertion instead of a hang.
            world.Step(1f / 60f);
            Thread.Sleep(1);
        }
        Assert.True(world.StepUntil(() => world.Scenes.ActiveScene.buildIndex == 1, 10f), "the first map did not load");
        world.StepSeconds(0.1f);

        var control = world.FindObjectOfType<ControlShowButtonMiniGame>()!;
        // The 30 is in none of the files, so it has to come from the game's own defaults even when
        // the other two times are overridden.
        Assert.Equal((timeShow, autoHide, 30f), (control.timeShow, control.timeWaitFromAutoHide, control.timeWaitFromMiniGame));
        // The whole game writes to this sink, so the lines are picked out by their prefix.
        Assert.Equal(problems, log.Lines.Count(l => l.Message.StartsWith("remote config:", StringComparison.Ordinal)));
        Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error);
    }
}
