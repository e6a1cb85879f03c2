/*
 * Turns the command line into one immutable options record, or into a single message saying why it
 * was refused. Parse walks the arguments once from left to right, replacing the record with a
 * changed copy for each option, and returns at the first argument it cannot accept. Rules that
 * involve two options wait until the walk is over, so the order of the arguments does not matter
 * to them. Parse judges only the text; CheckBeforeStart is the separate second step that looks at
 * paths and the environment, and it needs the record that a successful Parse returns.
 */
using System.Globalization;
using Sprout.Engine.Storage;

namespace Sprout.Desktop;

/// <summary>What the command line asked for. Built only by <see cref="Parse"/>.</summary>
public sealed record DesktopOptions
{
    /// <summary>
    /// The default size does not pass through the size check in Parse, which runs only for
    /// --window, so keep it within the minimums below. Help repeats 540x960 as plain text and has
    /// to be changed along with it.
    /// </summary>
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;
    /// <summary>The smallest window, either way round: portrait 360 × 640 or landscape 640 × 360.</summary>
    public const int MinShortSide = 360;
    public const int MinLongSide = 640;

    public const string Usage =
        "usage: Sprout.Desktop [--data-dir DIR | --fresh] [--seed N] [--window WxH] [--frames N] [--screenshot FILE] [--dump-save] [--show-analytics] [--offline] [--bench-primitives N] [--bench-map] [--uncapped] [--antialias msaa|filter|off] [--autoplay greedy|idle] [--take-rewards] [--ads local|none|fail] [--help]";

    /// <summary>
    /// Usage has no line end of its own: the first empty line of the raw string ends it and the
    /// second leaves a blank line before the list.
    /// </summary>
    public const string Help = Usage + """


          --data-dir DIR          keep the save and screenshots in DIR (default: the user's data directory)
          --fresh                 start from an empty save in a new temporary data directory
          --seed N                seed the game's random source (default: a new seed each run)
          --window WxH            window size in pixels (default 540x960, at least 360x640 either way round)
          --frames N              quit after N frames
          --screenshot FILE       save the last frame as a PNG before quitting
          --dump-save             print every saved entry as JSON lines, sorted by key, and exit
          --show-analytics        print the analytics events recorded on this machine (JSON lines) and exit
          --offline               play as if the machine had no network (the game pauses behind its panel)
          --bench-primitives N    add N small shapes to every scene and run uncapped (renderer timing)
          --bench-map             play the fixed busy scene (first map all bought, full shop, seed 1) in a fresh
                                  save at a fixed 1/60 s step, so frame figures and screenshots compare between builds
          --uncapped              draw as fast as the machine goes, without the game's frame cap
          --antialias MODE        smooth edges by msaa (4x multisampling), filter (one smoothing pass, softer)
                                  or off; kept in the save for later starts
          --autoplay BOT          a bot plays: greedy (runs the farm and the shop) or idle (never moves);
                                  it drives the farmer in place of the mouse, keys and gamepad
          --take-rewards          the bot of --autoplay also takes the rewarded offers (boosts, bags, spins)
          --ads KIND              adverts: local (the game's own breaks and banner, the default),
                                  none (never an advert to show) or fail (every advert fails to show)
          --help                  show this text

        Mouse: the left button is the finger. WASD / arrow keys or a gamepad's left stick walk.
        Keys: Esc back (closes an advert card, else the top popup), F11 fullscreen, F12 screenshot, F3 frame timings.
        Close the window to quit.
        """;

    public string? DataDirectory { get; init; }

    public bool Fresh { get; init; }

    /// <summary>
    /// Null means not given, which keeps 0 and negative numbers usable as seeds.
    /// </summary>
    public int? Seed { get; init; }

    public int WindowWidth { get; init; } = DefaultWidth;

    public int WindowHeight { get; init; } = DefaultHeight;

    public int? Frames { get; init; }

    public string? ScreenshotPath { get; init; }

    public bool DumpSave { get; init; }

    public bool ShowAnalytics { get; init; }

    /// <summary>The network is reported missing, to see the game's offline pause.</summary>
    public bool Offline { get; init; }

    public int BenchPrimitives { get; init; }

    /// <summary>
    /// Parse leaves Fresh, Seed and Uncapped untouched when this is set, so code that looks only at
    /// those does not notice the benchmark.
    /// </summary>
    public bool BenchMap { get; init; }

    /// <summary>The anti-aliasing asked for on the command line; null keeps the saved choice.</summary>
    public Sprout.Engine.Rendering.AntiAliasing? AntiAliasing { get; init; }

    /// <summary>No frame cap (and no vsync): asked for, or implied by the primitives benchmark.</summary>
    public bool Uncapped { get; init; }

    /// <summary>The bot that plays in place of the window's devices; null when the player plays.</summary>
    public string? Autoplay { get; init; }

    /// <summary>The bot takes the rewarded offers too.</summary>
    public bool TakeRewards { get; init; }

    /// <summary>Which advert network runs: one of <see cref="Sprout.Content.AdProviders.Names"/>.</summary>
    public string Ads { get; init; } = Sprout.Content.AdProviders.Local;

    /// <summary>
    /// Does not end parsing: a bad argument after --help still gives an error instead of the help.
    /// </summary>
    public bool ShowHelp { get; init; }

    /// <summary>Reads the arguments; never throws. Accepts "--name value" and "--name=value".</summary>
    public static OptionsResult Parse(IReadOnlyList<string> args)
    {
        // Starts from the property defaults. When an option with a value is repeated, the last
        // value wins.
        var options = new DesktopOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string name = arg;
            string? inlineValue = null;
            var eq = arg.IndexOf('=', StringComparison.Ordinal);
            // Only the first '=' splits, so "--data-dir=a=b" gives the value "a=b". The test eq >
            // 2 asks for at least one character after the dashes; "--=x" stays whole and is
            // refused as unknown.
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                inlineValue = arg[(eq + 1)..];
            }

            // Options without a value come first. Their continue moves the for loop on, past the
            // code below that would take the next argument as a value.
            switch (name)
            {
                case "--help" or "-h":
                    // Tests for null, not for empty, so "--help=" is refused as well.
                    if (inlineValue != null) return Fail($"{name} takes no value");
                    options = options with { ShowHelp = true };
                    continue;
                case "--fresh":
                    if (inlineValue != null) return Fail($"{name} takes no value");
                    options = options with { Fresh = true };
                    continue;
                case "--dump-save":
                    if (inlineValue != null) return Fail($"{name} takes no value");
                    options = options with { DumpSave = true };
                    continue;
                case "--take-rewards":
                    if (inlineValue != null) return Fail($"{name} takes no value");
                    options = options with { TakeRewards = true };
                    continue;
                case "--bench-map":
                    if (inlineValue != null) return Fail($"{name} takes no value");
                    options = options with { BenchMap = true };
                    continue;
                case "--uncapped":
                    if (inlineValue != null) return Fail($"{name} takes no value");
                    options = options with { Uncapped = true };
                    continue;
                case "--show-analytics":
                    if (inlineValue != null) return Fail($"{name} takes no value");
                    options = options with { ShowAnalytics = true };
                    continue;
                case "--offline":
                    if (inlineValue != null) return Fail($"{name} takes no value");
                    options = options with { Offline = true };
                    continue;
            }

            // Runs before a value is fetched, so a mistyped last argument is reported as unknown
            // and not as lacking a value. A new option with a value needs its name here and a case
            // in the switch below; with the name alone it would be accepted and do nothing.
            if (name is not ("--data-dir" or "--seed" or "--window" or "--frames" or "--screenshot" or "--bench-primitives" or "--autoplay" or "--antialias" or "--ads"))
                return Fail($"unknown argument '{arg}'");

            string value;
            // The ++i below steps the loop over the value it takes. That argument is not inspected
            // for leading dashes, which is what lets "--seed -5" work.
            if (inlineValue != null) value = inlineValue;
            else if (i + 1 < args.Count) value = args[++i];
            else return Fail($"{name} needs a value");
            // Catches "--seed=" as well as an empty argument given separately.
            if (value.Length == 0) return Fail($"{name} needs a value");

            switch (name)
            {
                case "--data-dir":
                    options = options with { DataDirectory = value };
                    break;
                case "--autoplay":
                    if (!Sprout.Autoplay.IBot.Names.Contains(value))
                        return Fail($"--autoplay wants one of {string.Join(", ", Sprout.Autoplay.IBot.Names)}, not '{value}'");
                    options = options with { Autoplay = value };
                    break;
                case "--ads":
                    if (!Sprout.Content.AdProviders.Names.Contains(value))
                        return Fail($"--ads wants one of {string.Join(", ", Sprout.Content.AdProviders.Names)}, not '{value}'");
                    options = options with { Ads = value };
                    break;
                case "--screenshot":
                    options = options with { ScreenshotPath = value };
                    break;
                case "--antialias":
                    if (AntiAliasingNamed(value) is not { } mode) return Fail($"--antialias wants msaa, filter or off, not '{value}'");
                    options = options with { AntiAliasing = mode };
                    break;
                case "--seed":
                    // Allows a sign but no spaces or group separators, whatever the machine's
                    // culture: "-5" passes, "1,000" does not. A number outside the int range, such
                    // as 3000000000, gets the same message.
                    if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var seed))
                        return Fail($"--seed wants a whole number, not '{value}'");
                    options = options with { Seed = seed };
                    break;
                case "--frames":
                    // TryPositive lets 0 through, hence the second test.
                    if (!TryPositive(value, out var frames) || frames < 1) return Fail($"--frames wants a number of at least 1, not '{value}'");
                    options = options with { Frames = frames };
                    break;
                case "--bench-primitives":
                    if (!TryPositive(value, out var count)) return Fail($"--bench-primitives wants a number, not '{value}'");
                    // Keeps an Uncapped set earlier, and a count of 0 does not lift the cap by
                    // itself.
                    options = options with { BenchPrimitives = count, Uncapped = options.Uncapped || count > 0 };
                    break;
                case "--window":
                    if (!TryParseSize(value, out var w, out var h)) return Fail($"--window wants WIDTHxHEIGHT, not '{value}'");
                    // Compares the shorter and the longer side, so orientation is irrelevant:
                    // 640x360 passes with 360 and 640, while 500x500 fails because its longer side
                    // is under 640.
                    if (Math.Min(w, h) < MinShortSide || Math.Max(w, h) < MinLongSide)
                        return Fail($"--window must be at least {MinShortSide}x{MinLongSide} or {MinLongSide}x{MinShortSide}");
                    options = options with { WindowWidth = w, WindowHeight = h };
                    break;
            }
        }

        // Checked after the loop so that both orders of the two options are caught.
        if (options.Fresh && options.DataDirectory != null) return Fail("--fresh and --data-dir cannot be used together");
        if (options.BenchMap && options.DataDirectory != null) return Fail("--bench-map plays in a fresh save and cannot use --data-dir");
        return new OptionsResult(options, null);
    }

    /// <summary>
    /// What must hold before any work starts, beyond the arguments' own form: every path can be used as it is meant
    /// (folders are folders, output files can be written where they are named) and, for the window, there is a
    /// display to open it on. The first problem, or null.
    /// </summary>
    public string? CheckBeforeStart(Func<string, string?> environment)
    {
        // Showing the help needs neither usable paths nor a display.
        if (ShowHelp) return null;
        if (DataDirectory != null && PathCheck.Folder("--data-dir", DataDirectory) is { } folder) return folder;
        if (ScreenshotPath != null)
        {
            if (!ScreenshotPath.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) return $"--screenshot wants a .png file, not '{ScreenshotPath}'";
            if (PathCheck.OutputFile("--screenshot", ScreenshotPath) is { } screenshot) return screenshot;
        }
        // Either variable is enough, and only its presence is tested, not whether the display
        // answers. Dumping the save or the analytics skips the test, so both work without a
        // desktop session.
        if (!DumpSave && !ShowAnalytics && NeedsDisplayVariable && string.IsNullOrEmpty(environment("DISPLAY")) && string.IsNullOrEmpty(environment("WAYLAND_DISPLAY")))
            return "there is no display to open the window on (DISPLAY is not set); run it from a desktop session or under xvfb-run -a";
        return null;
    }

    // Windows and macOS always have their own display; X11 and Wayland are found through the environment.
    private static bool NeedsDisplayVariable => !OperatingSystem.IsWindows() && !OperatingSystem.IsMacOS();

    private static OptionsResult Fail(string message) => new(null, message);

    /// <summary>
    /// Matches exact lower-case names; "MSAA" gives null, which Parse turns into an error.
    /// </summary>
    private static Sprout.Engine.Rendering.AntiAliasing? AntiAliasingNamed(string name) => name switch
    {
        "msaa" => Sprout.Engine.Rendering.AntiAliasing.Multisample,
        "filter" => Sprout.Engine.Rendering.AntiAliasing.Filter,
        "off" => Sprout.Engine.Rendering.AntiAliasing.Off,
        _ => null,
    };

    /// <summary>
    /// NumberStyles.None takes digits only, so signs and spaces fail. Zero is accepted despite the
    /// name: the range is 0 to int.MaxValue.
    /// </summary>
    private static bool TryPositive(string text, out int value) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value);

    private static bool TryParseSize(string text, out int width, out int height)
    {
        // Both outputs need a value up front, because the && chain below may stop before it sets
        // them.
        width = height = 0;
        // "540x960" gives two parts; "1x2x3" gives three and is refused, and "540x" fails on its
        // empty second part.
        var parts = text.Split('x', 'X', '×');
        return parts.Length == 2 && TryPositive(parts[0], out width) && TryPositive(parts[1], out height);
    }
}

/// <summary>Either the options or the reason the arguments were refused.</summary>
public readonly record struct OptionsResult(DesktopOptions? Options, string? Error)
{
    /// <summary>
    /// A default OptionsResult has neither options nor error and counts as not Ok.
    /// </summary>
    public bool Ok => Options != null;
}
