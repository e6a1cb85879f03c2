/*
 * Pins down the desktop program's command line by two tables, one of arguments that must be read
 * and one of arguments that must be refused. Each row goes through DesktopOptions.Parse, whose
 * result carries either options or an error, and the two tests check that the other one is null.
 * Parsing is all that is tested: the paths in the rows are plain text and need not exist.
 */
using Sprout.Desktop;
using Sprout.Engine.Rendering;

namespace Sprout.Desktop.Tests;

public class DesktopOptionsTests
{
    /// <summary>
    /// Each row gives the complete expected result, so an option set by mistake fails it too. The
    /// less obvious rules are here: a value is cut at the first equals sign, so /tmp/a=b survives;
    /// -12 is taken as a value despite its dash; the window's x may be a capital; a benchmark of 0
    /// primitives leaves the defaults, while 1000 also lifts the frame cap; and of two seeds the
    /// later one wins.
    /// </summary>
    public static TheoryData<string[], DesktopOptions> Good => new()
    {
        { [], new DesktopOptions() },
        { ["--fresh"], new DesktopOptions { Fresh = true } },
        { ["--data-dir", "/tmp/save"], new DesktopOptions { DataDirectory = "/tmp/save" } },
        { ["--data-dir=/tmp/a=b"], new DesktopOptions { DataDirectory = "/tmp/a=b" } },
        { ["--seed", "-12"], new DesktopOptions { Seed = -12 } },
        { ["--seed=42"], new DesktopOptions { Seed = 42 } },
        { ["--window", "720x1280"], new DesktopOptions { WindowWidth = 720, WindowHeight = 1280 } },
        { ["--window", "360X640"], new DesktopOptions { WindowWidth = 360, WindowHeight = 640 } },
        { ["--window", "960x540"], new DesktopOptions { WindowWidth = 960, WindowHeight = 540 } },
        { ["--window", "640x360"], new DesktopOptions { WindowWidth = 640, WindowHeight = 360 } },
        { ["--frames", "120", "--screenshot", "out/shot.png"], new DesktopOptions { Frames = 120, ScreenshotPath = "out/shot.png" } },
        { ["--dump-save", "--data-dir", "d"], new DesktopOptions { DumpSave = true, DataDirectory = "d" } },
        { ["--show-analytics", "--data-dir", "d"], new DesktopOptions { ShowAnalytics = true, DataDirectory = "d" } },
        { ["--offline"], new DesktopOptions { Offline = true } },
        { ["--bench-primitives", "1000"], new DesktopOptions { BenchPrimitives = 1000, Uncapped = true } },
        { ["--bench-primitives", "0"], new DesktopOptions() },
        { ["--bench-map", "--frames", "600"], new DesktopOptions { BenchMap = true, Frames = 600 } },
        { ["--bench-map", "--uncapped"], new DesktopOptions { BenchMap = true, Uncapped = true } },
        { ["--antialias", "off"], new DesktopOptions { AntiAliasing = AntiAliasing.Off } },
        { ["--antialias=msaa"], new DesktopOptions { AntiAliasing = AntiAliasing.Multisample } },
        { ["--antialias", "filter"], new DesktopOptions { AntiAliasing = AntiAliasing.Filter } },
        { ["--help"], new DesktopOptions { ShowHelp = true } },
        { ["--autoplay", "greedy"], new DesktopOptions { Autoplay = "greedy" } },
        { ["--autoplay=idle", "--fresh"], new DesktopOptions { Autoplay = "idle", Fresh = true } },
        { ["--autoplay", "greedy", "--take-rewards"], new DesktopOptions { Autoplay = "greedy", TakeRewards = true } },
        { ["--ads", "fail"], new DesktopOptions { Ads = "fail" } },
        { ["--ads=none"], new DesktopOptions { Ads = "none" } },
        { ["--seed", "1", "--seed", "2"], new DesktopOptions { Seed = 2 } },
    };

    [Theory]
    [MemberData(nameof(Good))]
    public void Reads_good_arguments(string[] args, DesktopOptions expected)
    {
        // The error is checked first, so that a refused row shows its message. The comparison
        // after it relies on DesktopOptions being equal by value; a new option must take part in
        // that equality to be covered here.
        var result = DesktopOptions.Parse(args);
        Assert.Null(result.Error);
        Assert.Equal(expected, result.Options);
    }

    /// <summary>
    /// The first value is a piece of the expected message, the rest is the command line. The
    /// window's minimum holds for the shorter and the longer side, whichever way it is turned:
    /// 540x600 is refused because its longer side is under 640, and 900x300 because its shorter
    /// side is under 360, while 640x360 is among the good rows. Names of players are matched by
    /// case, so Greedy fails, and an empty value after the equals sign counts as none.
    /// </summary>
    [Theory]
    [InlineData("unknown argument", "--bogus")]
    [InlineData("needs a value", "--autoplay")]
    [InlineData("one of greedy, idle", "--autoplay", "lazy")]
    [InlineData("one of greedy, idle", "--autoplay", "Greedy")]
    [InlineData("one of local, none, fail", "--ads", "admob")]
    [InlineData("needs a value", "--ads")]
    [InlineData("unknown argument", "fresh")]
    [InlineData("needs a value", "--data-dir")]
    [InlineData("needs a value", "--seed=")]
    [InlineData("whole number", "--seed", "many")]
    [InlineData("whole number", "--seed", "1.5")]
    [InlineData("at least 1", "--frames", "0")]
    [InlineData("at least 1", "--frames", "-3")]
    [InlineData("WIDTHxHEIGHT", "--window", "540")]
    [InlineData("WIDTHxHEIGHT", "--window", "540x960x2")]
    [InlineData("WIDTHxHEIGHT", "--window", "wide")]
    [InlineData("at least 360x640", "--window", "300x900")]
    [InlineData("at least 360x640", "--window", "540x600")]
    [InlineData("at least 360x640", "--window", "900x300")]
    [InlineData("at least 360x640", "--window", "600x500")]
    [InlineData("cannot be used together", "--fresh", "--data-dir", "d")]
    [InlineData("takes no value", "--fresh=yes")]
    [InlineData("wants a number", "--bench-primitives", "lots")]
    [InlineData("fresh save", "--bench-map", "--data-dir", "d")]
    [InlineData("takes no value", "--uncapped=1")]
    [InlineData("msaa, filter or off", "--antialias", "4x")]
    [InlineData("msaa, filter or off", "--antialias", "on")]
    public void Refuses_bad_arguments(string expectedFragment, params string[] args)
    {
        var result = DesktopOptions.Parse(args);
        // No half-read options may come back with an error, or a caller could start the game with
        // them. Only a fragment of the message is compared, which leaves the rest of its wording
        // free to change.
        Assert.Null(result.Options);
        Assert.Contains(expectedFragment, result.Error);
    }
}
