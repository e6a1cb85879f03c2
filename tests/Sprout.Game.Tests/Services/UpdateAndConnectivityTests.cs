/*
 * Steps a world by hand to check the in-app update sequence and the panel shown without a network.
 * The update tests hand InAppUpdate a ScriptedStore before the first getInstance, then end its
 * tasks one at a time and step 0.2 s after each, reading asked to see how far the sequence went.
 * The connectivity tests read the panel's scale and the time scale, and the offline one also
 * changes the reachability and counts the ticks of a timer.
 */
using Sprout.Engine;
using Sprout.Engine.Timing;

namespace Sprout.Game.Tests.Services;

public sealed class UpdateAndConnectivityTests
{
    private const float Frame = 1f / 60f;

    /// <summary>A store whose requests the test ends; it records what was asked.</summary>
    private sealed class ScriptedStore : IAppUpdatePort
    {
        /// <summary>
        /// Each of the three tasks stays pending until the test sets its result or exception, which
        /// holds the sequence at that step.
        /// </summary>
        public readonly TaskCompletionSource<AppUpdateInfo> info = new();
        public readonly TaskCompletionSource start = new();
        public readonly TaskCompletionSource complete = new();
        /// <summary>
        /// Keeps the order of the calls, so comparing the whole list catches both a missing and a
        /// repeated request.
        /// </summary>
        public readonly List<string> asked = new();
        public AppUpdateOptions? options;

        public Task<AppUpdateInfo> GetAppUpdateInfoAsync()
        {
            asked.Add("info");
            return info.Task;
        }

        public Task StartUpdateAsync(AppUpdateInfo appUpdateInfo, AppUpdateOptions appUpdateOptions)
        {
            asked.Add("start");
            options = appUpdateOptions;
            return start.Task;
        }

        public Task CompleteUpdateAsync()
        {
            asked.Add("complete");
            return complete.Task;
        }
    }

    [Fact]
    public void With_no_update_a_flexible_update_is_still_requested_and_then_its_completion()
    {
        using var world = TestWorlds.Make();
        var store = new ScriptedStore();
        // The store goes in before getInstance creates the checker, so the very first request
        // already reaches the script.
        InAppUpdate.SetStore(world, store);
        InAppUpdate.getInstance();
        world.StepSeconds(0.2f);
        Assert.Equal(["info"], store.asked);

        store.info.SetResult(new AppUpdateInfo(UpdateAvailability.UpdateNotAvailable));
        world.StepSeconds(0.2f);
        Assert.Equal(["info", "start"], store.asked);
        // A fresh options object is compared with the recorded one, so this passes only while
        // AppUpdateOptions compares by value.
        Assert.Equal(new AppUpdateOptions(AppUpdateType.Flexible, allowAssetPackDeletion: false), store.options);

        // Stepping while the start task is still pending shows that completion is not requested
        // early.
        world.StepSeconds(0.2f);
        Assert.Equal(["info", "start"], store.asked);
        store.start.SetResult();
        world.StepSeconds(0.2f);
        Assert.Equal(["info", "start", "complete"], store.asked);
        store.complete.SetResult();
        world.StepSeconds(0.2f);
        // A fourth entry would mean the sequence had begun again after finishing.
        Assert.Equal(3, store.asked.Count);
    }

    [Fact]
    public void A_failed_information_request_is_logged_with_its_code_and_ends_the_attempt()
    {
        var log = new MemoryLogSink();
        using var world = TestWorlds.Make(log);
        var store = new ScriptedStore();
        InAppUpdate.SetStore(world, store);
        InAppUpdate.getInstance();
        // The failure is in place before the world takes its first step, so one 0.2 s stretch
        // covers both the request and its error.
        store.info.SetException(new AppUpdateException("ErrorApiNotAvailable"));
        world.StepSeconds(0.2f);

        Assert.Equal(["info"], store.asked);
        // The filter drops unrelated log lines, and the list comparison then demands the label
        // first and the bare error code second.
        Assert.Equal(["appUpdateInfoOperation.Error", "ErrorApiNotAvailable"], log.Lines.Select(l => l.Message).Where(m => m.StartsWith("appUpdate", StringComparison.Ordinal) || m == "ErrorApiNotAvailable"));
    }

    /// <summary>
    /// The last number is how many requests were made before the attempt ended: info and start give
    /// 2, and complete makes it 3.
    /// </summary>
    [Theory]
    [InlineData("start", "the flexible update failed: ErrorUpdateFailed", 2)]
    [InlineData("complete", "installing the update failed: ErrorUpdateFailed", 3)]
    public void A_failed_update_or_install_request_is_logged_and_ends_the_attempt(string failing, string line, int asked)
    {
        var log = new MemoryLogSink();
        using var world = TestWorlds.Make(log);
        var store = new ScriptedStore();
        InAppUpdate.SetStore(world, store);
        InAppUpdate.getInstance();
        store.info.SetResult(new AppUpdateInfo(UpdateAvailability.UpdateAvailable));
        world.StepSeconds(0.2f);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Info && l.Message == "appUpdateInfoOperation.IsSuccessful");
        var error = new AppUpdateException("ErrorUpdateFailed");
        // To fail the install, the start task must first succeed and the world must step,
        // otherwise completion would not yet have been asked for.
        if (failing == "start") store.start.SetException(error);
        else
        {
            store.start.SetResult();
            world.StepSeconds(0.2f);
            store.complete.SetException(error);
        }
        world.StepSeconds(0.2f);

        Assert.Equal(asked, store.asked.Count);
        // Contains is used so that text around the expected words does not matter, while Single
        // rejects the same error logged twice.
        Assert.Single(log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains(line));
    }

    [Fact]
    public void The_update_checker_is_made_once_per_run_and_survives_scene_loads()
    {
        using var world = TestWorlds.Make();
        world.Scenes.Register(0, "A", _ => { });
        world.Scenes.Register(1, "B", _ => { });
        world.Scenes.LoadSceneNow(0);
        var first = InAppUpdate.getInstance();
        // Unlike LoadSceneNow above, this load is given one step to happen before the checker is
        // compared.
        world.Scenes.LoadScene(1);
        world.Step(Frame);
        Assert.Same(first, InAppUpdate.getInstance());
        Assert.False(first.isDestroyed);
        Assert.Equal("InAppUpdateScript", InAppUpdate.updateObj!.name);
    }

    [Fact]
    public void Without_a_network_the_panel_covers_the_screen_and_game_time_stops_until_it_returns()
    {
        using var world = TestWorlds.Make();
        var network = new FixedNetworkReachability(NetworkReachability.NotReachable);
        // Set before the panel is created, so the panel starts out offline.
        world.App.Network = network;
        var panel = new GameObject("NoInternet").AddComponent<CheckInternet>();
        var ticks = 0;
        // Ticks ten times per second of game time, which makes it a probe for whether that time is
        // running.
        Timers.Interval(null, 0.1f, () => ticks++);

        world.StepSeconds(1.05f);
        Assert.Equal(Vector3.One, panel.transform.localScale);
        Assert.Equal(0f, Time.timeScale);
        // The count is kept rather than expected to be zero, since the timer may tick before the
        // panel stops the time.
        var frozen = ticks;
        world.StepSeconds(3f);
        Assert.Equal(frozen, ticks);

        // Mobile data must count as being online, not only a local network.
        network.reachability = NetworkReachability.ReachableViaCarrierDataNetwork;
        world.StepSeconds(1.05f);
        Assert.Equal(Vector3.Zero, panel.transform.localScale);
        Assert.Equal(1f, Time.timeScale);
        world.StepSeconds(1f);
        // One second at 0.1 s gives ten ticks; asking for nine leaves room for one lost to frame
        // timing.
        Assert.True(ticks >= frozen + 9, "game time did not run again");
    }

    [Fact]
    public void Online_the_panel_stays_hidden()
    {
        using var world = TestWorlds.Make();
        var panel = new GameObject("NoInternet").AddComponent<CheckInternet>();
        // No reachability is set here, so the default of the test world has to count as online for
        // the whole 3.05 s.
        world.StepSeconds(3.05f);
        Assert.Equal(Vector3.Zero, panel.transform.localScale);
        Assert.Equal(1f, Time.timeScale);
    }
}
