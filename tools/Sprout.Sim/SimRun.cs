using System.Diagnostics;
using System.Globalization;
using Sprout.Autoplay;
using Sprout.Engine;
using Sprout.Engine.Storage;
using Sprout.Game;

namespace Sprout.Sim;

/// <summary>How one run is set up; the scenes default to the game's own, from the loading screen on.</summary>
public sealed record RunSettings
{
    public const float FrameSeconds = 1f / 60f;

    /// <summary>Frames per second of game time: the report's clock counts frames, not the float step's roundings.</summary>
    public const int FramesPerSecond = 60;
    public const int ScreenWidth = 1080;
    public const int ScreenHeight = 1920;

    public int Seed { get; init; } = 1;
    public double Minutes { get; init; } = 10;
    public string Bot { get; init; } = SimOptions.DefaultBot;

    public string Ads { get; init; } = Sprout.Content.AdProviders.Local;

    /// <summary>The bot takes the rewarded offers and watches their breaks.</summary>
    public bool TakeRewards { get; init; }

    /// <summary>Continue the save in this directory; null plays from an empty save in memory.</summary>
    public string? DataDir { get; init; }


    /// <summary>Registers the scenes with a new world; the game's scenes unless a test gives its own.</summary>
    public Action<World> RegisterScenes { get; init; } = GameSceneSet.Register;

    public int FirstScene { get; init; } = GameSceneSet.FirstScene;

    /// <summary>Gets a line whenever the bot's errand changes: game time, balance and the errand.</summary>
    public Action<string>? Trace { get; init; }

    /// <summary>Called before every frame with the run's world and game time (tests watch the bot with it).</summary>
    public Action<World, double>? BeforeFrame { get; init; }

    public static RunSettings From(SimOptions options, int seed) => new()
    {
        Seed = seed,
        Minutes = options.Minutes,
        Bot = options.Bot,
        Ads = options.Ads,
        TakeRewards = options.TakeRewards,
        DataDir = options.DataDir,
        Trace = options.TracePath != null && seed == options.Seed ? TraceFile.Open(options.TracePath) : null,
    };
}

/// <summary>
/// One game played headless by a bot: a world of its own with the desktop's screen size, stepped at a fixed
/// 1/60 s for the asked game time as fast as the processor goes, watched by a <see cref="Recorder"/>.
/// </summary>
public static class SimRun
{
    public static RunReport Run(RunSettings settings)
    {
        var log = new CountingLogSink();
        IPreferenceStore store = settings.DataDir is { } dir ? new SqlitePreferenceStore(dir, log) : new MemoryPreferenceStore();
        using var world = new World(new WorldOptions { Seed = settings.Seed, Preferences = store, LogSink = log });
        // Saved dates (order deadlines, cool-downs) run on the simulated clock, not the machine's: from a fixed
        // moment for an empty save, so a seed plays the same whatever the hour; from now for a continued one.
        if (settings.DataDir == null) Sprout.Content.ReproducibleClock.Use(world);
        else world.RunLocalClockFrom(DateTime.Now);
        SavedValues.Check(store, log);
        world.App.ScreenWidth = RunSettings.ScreenWidth;
        world.App.ScreenHeight = RunSettings.ScreenHeight;
        var player = Autoplayer.AttachTo(world, settings.Bot, settings.TakeRewards);
        var bot = player.bot;
        var sight = player.sight;
        var recorder = new Recorder();
        var footprint = new FootprintRecorder();

        Sprout.Content.AdProviders.Use(world, settings.Ads);
        settings.RegisterScenes(world);
        world.Scenes.LoadSceneNow(settings.FirstScene);

        var frames = (long)Math.Round(settings.Minutes * 60 * RunSettings.FramesPerSecond);
        var costs = new float[frames];
        string? traced = null;
        var wall = Stopwatch.StartNew();
        for (long frame = 0; frame < frames; frame++)
        {
            var seconds = frame / (double)RunSettings.FramesPerSecond;
            world.MakeCurrent();
            settings.BeforeFrame?.Invoke(world, seconds);
            player.Think(seconds);
            if (settings.Trace != null && bot.errand != traced)
            {
                traced = bot.errand;
                settings.Trace(string.Create(CultureInfo.InvariantCulture,
                    $"{(int)seconds / 60}:{seconds % 60:00.0}  {sight.balance,7:0}  {sight.stack?.ListProductCurrent.Count ?? 0}/{sight.stack?.MaxProduct ?? 0}  {traced ?? "-"}"));
            }

            var start = Stopwatch.GetTimestamp();
            world.Step(RunSettings.FrameSeconds);
            costs[frame] = (float)Stopwatch.GetElapsedTime(start).TotalMilliseconds;

            sight.Update();
            recorder.Observe(sight, (frame + 1) / (double)RunSettings.FramesPerSecond);
            footprint.Observe(world, (frame + 1) / (double)RunSettings.FramesPerSecond);
        }
        wall.Stop();
        var footprintSamples = footprint.Finish(world, frames / (double)RunSettings.FramesPerSecond);

        // As the desktop does at quit: components hear it, then the store is committed and closed by the dispose.
        world.App.NotifyQuitting();
        settings.Trace?.Invoke($"end  stuck {bot.stuckCount}");

        var gameSeconds = frames / (double)RunSettings.FramesPerSecond;
        var (mean, p99) = FrameStats.Of(costs);
        var speed = new SpeedFigures(
            wall.Elapsed.TotalSeconds > 0 ? gameSeconds / wall.Elapsed.TotalSeconds : double.PositiveInfinity,
            wall.Elapsed.TotalSeconds, frames, mean, p99);
        var report = recorder.Finish(settings.Seed, bot.name, settings.TakeRewards, settings.DataDir == null, gameSeconds, bot.stuckCount, log, speed);
        return report with { footprint = footprintSamples, saveNotices = SaveNoticesOf(store) };
    }

    /// <summary>What a player would have been told about the save: problems found opening it, and writes the disk still refuses.</summary>
    private static IReadOnlyList<string> SaveNoticesOf(IPreferenceStore store)
    {
        if (store is not SqlitePreferenceStore sqlite) return [];
        var health = sqlite.Health;
        var notices = health.OpeningProblems.ToList();
        if (health.Writing == SaveWriting.Retrying) notices.Add($"progress cannot be saved right now ({health.WritingReason})");
        return notices;
    }

    /// <summary>Runs seeds seed .. seed + runs − 1 side by side, one thread and one world each; reports in seed order.</summary>
    public static IReadOnlyList<RunReport> RunBatch(SimOptions options, Func<int, RunSettings>? settingsFor = null)
    {
        settingsFor ??= seed => RunSettings.From(options, seed);
        var reports = new RunReport[options.Runs];
        var errors = new Exception?[options.Runs];
        var threads = new Thread[options.Runs];
        for (var i = 0; i < options.Runs; i++)
        {
            var index = i;
            threads[i] = new Thread(() =>
            {
                try
                {
                    reports[index] = Run(settingsFor(options.Seed + index));
                }
                catch (Exception e)
                {
                    errors[index] = e;
                }
            }, 64 * 1024 * 1024) { Name = $"sim seed {options.Seed + index}", IsBackground = true };
        }
        // Not more worlds at once than there are cores: each one keeps a core busy.
        using var gate = new SemaphoreSlim(Math.Max(1, Environment.ProcessorCount));
        var runners = threads.Select((t, i) => Task.Run(() =>
        {
            gate.Wait();
            try
            {
                t.Start();
                t.Join();
            }
            finally
            {
                gate.Release();
            }
        })).ToArray();
        Task.WaitAll(runners);
        if (errors.Any(e => e != null))
            throw new AggregateException("A run failed.", errors.Where(e => e != null)!);
        return reports;
    }
}

/// <summary>A trace written line by line to a file, flushed as it goes.</summary>
internal static class TraceFile
{
    public static Action<string> Open(string path)
    {
        var writer = new StreamWriter(path, append: false) { AutoFlush = true };
        return line => writer.WriteLine(line);
    }
}
