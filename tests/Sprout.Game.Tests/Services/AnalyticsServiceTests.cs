/*
 * Drives AnalyticManager inside a real World while scripted ports play the analytics service, the
 * remote settings and the push messages. Service builds the world, sets the ports and only then
 * adds the manager. A test steps frames with Started until the fetch is pending, ends it with
 * Answer or Fault, and settles again on something visible: a record or a log line. The scripted
 * checks, fetch endings and activation run on pool threads while the test's thread steps the
 * world, so their effect shows only after a further frame. One test leaves the ports out to see
 * the configured defaults.
 */
using Sprout.Engine;
using Sprout.Engine.Storage;
using Sprout.Game.Tests.Progression;

namespace Sprout.Game.Tests.Services;

/// <summary>The analytics manager's start over a scripted service whose answers come from other threads.</summary>
public sealed class AnalyticsServiceTests
{
    private const float Frame = 1f / 60f;

    /// <summary>Remote settings whose fetch the test ends, from a thread of the pool.</summary>
    private sealed class ScriptedRemoteConfig : IRemoteConfigPort
    {
        /// <summary>
        /// Continuations are queued instead of running inside SetResult, so code waiting on the
        /// fetch does not run within Answer. The source can be completed once: a second Answer or
        /// Fault on the same port would throw.
        /// </summary>
        private readonly TaskCompletionSource fetch = new(TaskCreationOptions.RunContinuationsAsynchronously);
        public readonly Dictionary<string, string> server = new(StringComparer.Ordinal);
        public readonly Dictionary<string, string> defaults = new(StringComparer.Ordinal);
        public readonly List<int> readThreads = new();
        /// <summary>
        /// Set by ActivateAsync on a pool thread. Until then GetValue hides the server's values, so
        /// a manager that reads before activating gets defaults.
        /// </summary>
        private bool activated;
        /// <summary>
        /// Counts the calls to FetchAsync. Started waits for the first, and other tests check that
        /// there was none or no second one.
        /// </summary>
        public int fetches;
        public TimeSpan? cacheAge;

        /// <summary>
        /// Stays Pending until Answer replaces it; Fault leaves it alone.
        /// </summary>
        public ConfigInfo info { get; set; } = new(LastFetchStatus.Pending, DateTime.MinValue);

        public Task SetDefaultsAsync(IReadOnlyDictionary<string, string> values)
        {
            foreach (var (k, v) in values) defaults[k] = v;
            return Task.CompletedTask;
        }

        /// <summary>
        /// Every call hands out the same task, so a call made after the answer gets a task that is
        /// already finished.
        /// </summary>
        public Task FetchAsync(TimeSpan cacheExpiration)
        {
            fetches++;
            cacheAge = cacheExpiration;
            return fetch.Task;
        }

        /// <summary>
        /// The assignment is also the lambda's value, so the task yields true, and the flag is set
        /// before the task completes.
        /// </summary>
        public Task<bool> ActivateAsync() => Task.Run(() => activated = true);

        public string GetValue(string key)
        {
            // The lock keeps the list whole even if reads came from several threads at once, which
            // is the very thing the thread check has to be able to catch.
            lock (readThreads) readThreads.Add(Environment.CurrentManagedThreadId);
            // A server value wins only after activation and only if the key exists there;
            // otherwise the value given to SetDefaultsAsync is used.
            return activated && server.TryGetValue(key, out var value) ? value : defaults.GetValueOrDefault(key, "");
        }

        /// <summary>Ends the fetch on a pool thread and waits until it has.</summary>
        public void Answer(bool success) => Task.Run(() =>
        {
            // The status is set before the task ends, so whoever continues from the fetch already
            // sees it. A failed answer still completes the task without an exception; only the
            // status tells it apart from a success.
            info = new ConfigInfo(success ? LastFetchStatus.Success : LastFetchStatus.Failure, new DateTime(2026, 12, 24, 8, 0, 0, DateTimeKind.Utc));
            fetch.SetResult();
        }).Wait();

        /// <summary>Ends the fetch with an error on a pool thread, the fetch information untouched.</summary>
        public void Fault() => Task.Run(() => fetch.SetException(new InvalidOperationException("offline"))).Wait();
    }

    private sealed class ServicePort(DependencyStatus status, bool checkFails = false) : IAnalyticsPort
    {
        public readonly RecordingAnalyticsPort events = new();

        public void LogEvent(string eventName, IReadOnlyList<AnalyticsParameter> parameters) => events.LogEvent(eventName, parameters);

        public Task<DependencyStatus> CheckAndFixDependenciesAsync() =>
            Task.Run(() => checkFails ? throw new InvalidOperationException("no service") : status);
    }

    private sealed class Messages : IMessagingPort
    {
        public event Action<object, string>? TokenReceived;
        public event Action<object, RemoteMessage>? MessageReceived;

        public void Send(string token, string from)
        {
            // The token is raised before the message, both on the caller's thread; with no
            // subscriber the call does nothing.
            TokenReceived?.Invoke(this, token);
            MessageReceived?.Invoke(this, new RemoteMessage(from));
        }
    }

    private sealed class Service : IDisposable
    {
        /// <summary>
        /// The manager is added last, so the ports are in place whenever it first looks for them.
        /// The remote and messages ports come from property initialisers, which run before this
        /// body. Passing the same store to several services carries preferences from one run to the
        /// next.
        /// </summary>
        public Service(DependencyStatus status = DependencyStatus.Available, IPreferenceStore? store = null, bool checkFails = false)
        {
            log = new MemoryLogSink();
            world = new World(new WorldOptions { Seed = 1, RethrowErrors = true, LogSink = log, Preferences = store });
            port = new ServicePort(status, checkFails);
            AnalyticManager.SetPort(world, port);
            AnalyticManager.SetRemoteConfig(world, remote);
            AnalyticManager.SetMessaging(world, messages);
            manager = new GameObject("AnalyticManager").AddComponent<AnalyticManager>();
        }

        public World world { get; }
        public MemoryLogSink log { get; }
        public ServicePort port { get; }
        public ScriptedRemoteConfig remote { get; } = new();
        public Messages messages { get; } = new();
        public AnalyticManager manager { get; }

        /// <summary>
        /// Steps frames until the condition holds: the service answers on its own threads, and the answer is
        /// handled in the first frame after it arrived.
        /// </summary>
        public void Settle(Func<bool> until)
        {
            // The condition is tested before each step, so one that already holds costs no frame.
            // The short sleep gives the pool threads real time to answer, and the frame limit
            // turns a lost answer into a failed assertion instead of a hang.
            for (var frame = 0; frame < 10_000 && !until(); frame++)
            {
                world.Step(Frame);
                if (!until()) Thread.Sleep(1);
            }
            Assert.True(until(), "the service's answer was never handled");
        }

        /// <summary>
        /// The fetch is requested only when the dependency check has passed, so a counted fetch
        /// marks a start that went ahead; tests look at the start event right after it.
        /// </summary>
        public void Started() => Settle(() => remote.fetches > 0);

        public void Dispose() => world.Dispose();
    }

    [Fact]
    public void Each_start_reports_the_starts_so_far_and_counts_one_more()
    {
        var store = new MemoryPreferenceStore();
        for (var start = 0; start < 3; start++)
        {
            // Disposed at the end of each pass, so only the store survives. The first run reports
            // 0 and leaves 1, the third reports 2 and leaves 3: the event carries the count from
            // before the increase.
            using var service = new Service(store: store);
            service.Started();
            var (name, parameters) = Assert.Single(service.port.events.events);
            Assert.Equal("start_level", name);
            Assert.Equal("total_join", parameters[0].name);
            Assert.Equal(start, parameters[0].number);
            Assert.Equal(start + 1, PlayerPrefs.GetInt("joingame", 0));
        }
    }

    [Fact]
    public void A_fetched_record_is_read_on_the_main_thread_and_a_missing_member_reads_zero()
    {
        using var service = new Service();
        // The test's own thread steps the world, so it is the main thread that the reads are
        // compared with.
        var mainThread = Environment.CurrentManagedThreadId;
        service.Started();
        Assert.Equal(TimeSpan.Zero, service.remote.cacheAge);
        // The three members left out must read 0 and not the 30, 120 and 120 of the default
        // record: a server record replaces the default whole and is not merged with it.
        service.remote.server[AnalyticManager.Key_MiniGame] = """{"TimeShow":30}""";

        service.remote.Answer(success: true);
        // The fetch has ended but no frame has been stepped since, so the record must still be
        // null.
        Assert.Null(service.manager.Config_Button_MiniGame);
        service.Settle(() => service.manager.Config_Button_MiniGame != null);

        var record = service.manager.Config_Button_MiniGame!;
        Assert.Equal((30, 0, 0, 0), (record.TimeShow, record.TimeWaitFromMiniGame, record.TimeWaitFromAutoHide, record.TimeWaitFromOutGame));
        // The advert record the server lacks comes from its default.
        Assert.Equal(1, service.manager.Config_ADs!.inter);
        // Assert.All would pass on an empty list, but the 30 read above can only have come through
        // GetValue.
        Assert.All(service.remote.readThreads, t => Assert.Equal(mainThread, t));
        Assert.True(service.log.Contains("Remote data loaded and ready for use. Last fetch time"));
    }

    [Fact]
    public void A_failed_fetch_leaves_the_records_empty_and_logs_the_status()
    {
        using var service = new Service();
        service.Started();
        service.remote.Answer(success: false);
        service.Settle(() => service.log.Contains("FetchComplete was unsuccessful"));

        // A failed fetch does not fall back to the defaults either: both records stay null.
        Assert.Null(service.manager.Config_Button_MiniGame);
        Assert.Null(service.manager.Config_ADs);
        Assert.Contains(service.log.Lines, l => l.Level == LogLevel.Error && l.Message == "FetchComplete was unsuccessful\nLastFetchStatus: Failure");
    }

    [Fact]
    public void A_server_without_the_records_gives_their_defaults()
    {
        using var service = new Service();
        service.Started();
        service.remote.Answer(success: true);
        // Waits for the advert record and then reads the button record as well, so both must be
        // filled by the time this one appears.
        service.Settle(() => service.manager.Config_ADs != null);

        var button = service.manager.Config_Button_MiniGame!;
        Assert.Equal((60, 30, 120, 120), (button.TimeShow, button.TimeWaitFromMiniGame, button.TimeWaitFromAutoHide, button.TimeWaitFromOutGame));
        var ads = service.manager.Config_ADs!;
        Assert.Equal((1, 1, 1, 1), (ads.banner, ads.open, ads.reward, ads.inter));
    }

    [Fact]
    public void With_no_remote_source_the_records_are_the_configured_defaults()
    {
        // Built without Service, which would set the ports.
        var log = new MemoryLogSink();
        using var world = new World(new WorldOptions { Seed = 1, RethrowErrors = true, LogSink = log });
        var manager = new GameObject("AnalyticManager").AddComponent<AnalyticManager>();
        for (var frame = 0; frame < 10_000 && manager.Config_ADs == null; frame++)
        {
            world.Step(Frame);
            Thread.Sleep(1);
        }

        var button = manager.Config_Button_MiniGame!;
        Assert.Equal((60, 30, 120, 120), (button.TimeShow, button.TimeWaitFromMiniGame, button.TimeWaitFromAutoHide, button.TimeWaitFromOutGame));
        Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void A_fetch_that_throws_is_logged_as_a_failure()
    {
        using var service = new Service();
        service.Started();
        service.remote.Fault();
        service.Settle(() => service.log.Contains("FetchComplete was unsuccessful"));

        Assert.Null(service.manager.Config_Button_MiniGame);
        // Fault left the fetch information at Pending, so the Failure in this message has to come
        // from how the manager treats the exception.
        Assert.Contains(service.log.Lines, l => l.Level == LogLevel.Error && l.Message == "FetchComplete was unsuccessful\nLastFetchStatus: Failure");
    }

    [Fact]
    public void A_second_manager_goes_away_without_a_second_start()
    {
        using var service = new Service();
        var second = new GameObject("AnalyticManager2").AddComponent<AnalyticManager>();
        service.Started();
        // Gives a second start time to show itself before the event and the fetch are counted.
        service.world.StepSeconds(0.2f);

        Assert.True(second.gameObject.isDestroyed);
        Assert.Same(service.manager, AnalyticManager.instance);
        Assert.Single(service.port.events.events);
        Assert.Equal(1, service.remote.fetches);
    }

    [Theory]
    [InlineData("""{"TimeShow":"soon"}""")]
    [InlineData("not json")]
    [InlineData("")]
    public void A_remote_value_that_is_not_a_record_keeps_the_record_as_it_was(string value)
    {
        using var service = new Service();
        service.Started();
        service.remote.server[AnalyticManager.Key_MiniGame] = value;
        service.remote.Answer(success: true);
        // The button record is expected to stay null, so the advert record serves as the sign that
        // the answer was handled. It also shows that one unreadable value does not stop the other
        // record from loading.
        service.Settle(() => service.manager.Config_ADs != null);

        Assert.Null(service.manager.Config_Button_MiniGame);
        Assert.Single(service.log.Lines, l => l.Message.Contains("remote value Config_Button_MiniGame is not a readable record"));
    }

    [Fact]
    public void Without_its_dependencies_the_service_does_nothing_this_run()
    {
        using var service = new Service(DependencyStatus.UnavailableMissing);
        service.Settle(() => service.log.Contains("could not resolve all dependencies: UnavailableMissing"));
        // Half a second more, so that a start merely delayed past the refusal would be caught.
        service.world.StepSeconds(0.5f);

        Assert.Empty(service.port.events.events);
        Assert.Equal(0, service.remote.fetches);
        Assert.Null(service.manager.app);
    }

    [Fact]
    public void A_dependency_check_that_fails_counts_as_unavailable()
    {
        // The status stays at its default, Available, but is never returned because the check
        // throws; UnavailableOther is therefore the manager's own reading of the fault.
        using var service = new Service(checkFails: true);
        service.Settle(() => service.log.Contains("could not resolve all dependencies: UnavailableOther"));
        Assert.Empty(service.port.events.events);
        Assert.Equal(0, service.remote.fetches);
    }

    [Fact]
    public void Push_messages_are_logged_by_sender_and_the_token_never_is()
    {
        using var service = new Service();
        service.Started();
        service.messages.Send("secret-token-123", "sender-7");

        // No frame is stepped after Send, so the handlers must log at once.
        Assert.True(service.log.Contains("Received a new message from: sender-7"));
        Assert.True(service.log.Contains("registration token"));
        Assert.False(service.log.Contains("secret-token-123"));

        // Gone, it hears no more messages.
        service.world.Destroy(service.manager.gameObject);
        service.world.Step(Frame);
        service.messages.Send("token-2", "sender-8");
        Assert.False(service.log.Contains("sender-8"));
    }

    [Fact]
    public void An_answer_arriving_after_the_manager_is_gone_is_dropped()
    {
        using var service = new Service();
        service.Started();
        // The fetch is still pending here; the answer comes only once the manager's object is
        // destroyed. The C# reference stays readable, so the record can still be checked.
        service.world.Destroy(service.manager.gameObject);
        service.world.Step(Frame);
        service.remote.Answer(success: true);
        service.world.StepSeconds(0.5f);
        Assert.Null(service.manager.Config_Button_MiniGame);
    }
}
