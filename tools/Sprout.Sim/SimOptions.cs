using System.Globalization;
using Sprout.Engine.Storage;

namespace Sprout.Sim;

/// <summary>What a simulator run is asked to do, from the command line.</summary>
public sealed record SimOptions
{
    public const string DefaultBot = "greedy";

    /// <summary>The longest run: three game days (each run keeps one frame cost per frame, 4 bytes each).</summary>
    public const double MaxMinutes = 3 * 24 * 60;
    public static readonly string[] BotNames = Sprout.Autoplay.IBot.Names;

    /// <summary>Game minutes to simulate per run.</summary>
    public double Minutes { get; init; } = 10;

    public int Seed { get; init; } = 1;

    /// <summary>Continue the real save in this directory; null plays from an empty save in memory.</summary>
    public string? DataDir { get; init; }

    /// <summary>Seeds <see cref="Seed"/> .. <see cref="Seed"/> + Runs − 1, one world each, in parallel.</summary>
    public int Runs { get; init; } = 1;

    public string? ReportPath { get; init; }

    public string? PlotPath { get; init; }

    public string Bot { get; init; } = DefaultBot;

    /// <summary>Write the bot's errands of the first run, one line each time it changes.</summary>
    public string? TracePath { get; init; }

    /// <summary>Which advert network runs: one of <see cref="Sprout.Content.AdProviders.Names"/>.</summary>
    public string Ads { get; init; } = Sprout.Content.AdProviders.Local;

    /// <summary>The bot takes the rewarded offers (boosts, bags, paid spins, unlock by advert) and watches their breaks.</summary>
    public bool TakeRewards { get; init; }

    public bool Fresh => DataDir == null;

    public const string Usage =
        "usage: Sprout.Sim [--minutes N] [--seed N] [--fresh | --data-dir DIR] [--runs N] [--report FILE.json] [--plot FILE.svg] [--bot greedy|idle] [--ads local|none|fail] [--take-rewards] [--trace FILE] [--help]";

    public const string Help = Usage + """


        Runs the game headless from the loading screen at a fixed 1/60 s step, as fast as the processor allows,
        with a bot playing through the player's inputs, and reports what happened.

          --minutes N        game minutes per run (default 10)
          --seed N           seed of the game's random source (default 1)
          --fresh            start from an empty save in memory (the default)
          --data-dir DIR     continue the save in DIR (prefs.db, the desktop's store); one run only
          --runs N           N runs with seeds seed .. seed+N-1, in parallel (default 1)
          --report FILE      write the full report as JSON
          --plot FILE        write balance and unlocks over time as SVG
          --bot NAME         greedy (plans errands, the default) or idle (never moves)
          --ads KIND         adverts: local (the game's own screens, the default), none (never one to show)
                             or fail (every advert fails to show)
          --take-rewards     the bot takes every rewarded offer: x2 income and speed, reward bags near it,
                             a wheel spin for an advert every few minutes, unlock by advert; without it
                             the bot closes the offers (it still spins the wheel when the spin is free)
          --trace FILE       write the first run's errands as they change: time, balance, stack, errand
          --help             show this text
        """;

    /// <summary>Reads the command line. Pure: no file is touched, nothing is printed.</summary>
    public static ParseResult Parse(IReadOnlyList<string> args)
    {
        var options = new SimOptions();
        var fresh = false;
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            if (arg is "--help" or "-h") return ParseResult.ShowHelp();
            if (arg == "--fresh")
            {
                fresh = true;
                continue;
            }
            if (arg == "--take-rewards")
            {
                options = options with { TakeRewards = true };
                continue;
            }
            if (arg is not ("--minutes" or "--seed" or "--data-dir" or "--runs" or "--report" or "--plot" or "--bot" or "--trace" or "--ads"))
                return ParseResult.Fail($"unknown option '{arg}'");
            if (i + 1 >= args.Count) return ParseResult.Fail($"{arg} needs a value");
            var value = args[++i];
            switch (arg)
            {
                case "--minutes":
                    if (!double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var minutes)
                        || !double.IsFinite(minutes) || minutes <= 0)
                        return ParseResult.Fail($"--minutes wants a positive number, not '{value}'");
                    if (minutes > MaxMinutes)
                        return ParseResult.Fail($"--minutes can be at most {MaxMinutes} (three game days), not '{value}'");
                    options = options with { Minutes = minutes };
                    break;
                case "--seed":
                    if (!int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var seed))
                        return ParseResult.Fail($"--seed wants an integer, not '{value}'");
                    options = options with { Seed = seed };
                    break;
                case "--runs":
                    if (!int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var runs) || runs < 1)
                        return ParseResult.Fail($"--runs wants a whole number of at least 1, not '{value}'");
                    options = options with { Runs = runs };
                    break;
                case "--data-dir":
                    if (value.Length == 0 || value.StartsWith("--", StringComparison.Ordinal))
                        return ParseResult.Fail("--data-dir needs a directory");
                    options = options with { DataDir = value };
                    break;
                case "--report":
                    if (value.Length == 0 || value.StartsWith("--", StringComparison.Ordinal))
                        return ParseResult.Fail("--report needs a file name");
                    options = options with { ReportPath = value };
                    break;
                case "--plot":
                    if (value.Length == 0 || value.StartsWith("--", StringComparison.Ordinal))
                        return ParseResult.Fail("--plot needs a file name");
                    options = options with { PlotPath = value };
                    break;
                case "--trace":
                    if (value.Length == 0 || value.StartsWith("--", StringComparison.Ordinal))
                        return ParseResult.Fail("--trace needs a file name");
                    options = options with { TracePath = value };
                    break;
                case "--ads":
                    if (!Sprout.Content.AdProviders.Names.Contains(value))
                        return ParseResult.Fail($"--ads wants one of {string.Join(", ", Sprout.Content.AdProviders.Names)}, not '{value}'");
                    options = options with { Ads = value };
                    break;
                case "--bot":
                    if (!BotNames.Contains(value)) return ParseResult.Fail($"--bot wants one of {string.Join(", ", BotNames)}, not '{value}'");
                    options = options with { Bot = value };
                    break;
            }
        }

        if (fresh && options.DataDir != null) return ParseResult.Fail("--fresh and --data-dir exclude each other");
        if (options.DataDir != null && options.Runs > 1) return ParseResult.Fail("--data-dir continues one save: it takes one run only");
        if ((long)options.Seed + options.Runs - 1 > int.MaxValue) return ParseResult.Fail("--seed plus --runs passes the largest seed");
        return ParseResult.Ok(options);
    }

    /// <summary>
    /// What must hold before the run starts, beyond the command line's own form: the save folder is a folder and
    /// every output file can be written where it is named. The first problem, or null. Touches no file's content.
    /// </summary>
    public string? CheckBeforeStart()
    {
        if (DataDir != null && PathCheck.Folder("--data-dir", DataDir) is { } folder) return folder;
        foreach (var (option, path) in new[] { ("--report", ReportPath), ("--plot", PlotPath), ("--trace", TracePath) })
            if (path != null && PathCheck.OutputFile(option, path) is { } problem) return problem;
        return null;
    }
}

/// <summary>The outcome of reading a command line: options to run, a request for help, or an error to show.</summary>
public sealed record ParseResult(SimOptions? Options, bool Help, string? Error)
{
    public static ParseResult Ok(SimOptions options) => new(options, false, null);

    public static ParseResult ShowHelp() => new(null, true, null);

    public static ParseResult Fail(string error) => new(null, false, error);
}
