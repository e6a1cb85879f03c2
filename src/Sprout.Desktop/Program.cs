using Sprout.Desktop;
using Sprout.Desktop.Audio;
using Sprout.Desktop.Services;
using Sprout.Engine.Storage;

// Exit codes: 0 done, 2 a command-line, path or display problem (nothing was started), 3 the save is in use.
var parsed = DesktopOptions.Parse(args);
if (!parsed.Ok)
{
    Console.Error.WriteLine($"Sprout.Desktop: {parsed.Error}");
    Console.Error.WriteLine(DesktopOptions.Usage);
    return 2;
}

var options = parsed.Options!;
if (options.ShowHelp)
{
    Console.WriteLine(DesktopOptions.Help);
    return 0;
}
// A run that opens the window gets the game's code ready on another thread meanwhile.
if (!options.DumpSave && !options.ShowAnalytics) StartupWarmup.Start(options.WindowWidth, options.WindowHeight);
if ((options.CheckBeforeStart(Environment.GetEnvironmentVariable) ?? (options.DumpSave || options.ShowAnalytics ? null : DisplayProbe.Problem())) is { } problem)
{
    Console.Error.WriteLine($"Sprout.Desktop: {problem}");
    return 2;
}

var dataDirectory = options.Fresh || options.BenchMap
    ? Directory.CreateTempSubdirectory("sprout-stall-").FullName
    : Path.GetFullPath(options.DataDirectory ?? DataDirectory.Default());

if (options.ShowAnalytics)
{
    foreach (var line in LocalEventLog.Read(dataDirectory)) Console.WriteLine(line);
    return 0;
}

try
{
    if (options.DumpSave)
    {
        using var saved = DesktopPreferences.OpenForReading(dataDirectory);
        foreach (var line in SaveDump.Lines(saved)) Console.WriteLine(line);
        return 0;
    }

    // The save is taken before the window opens: a second copy of the game says so and never shows a window.
    var store = DesktopPreferences.Open(dataDirectory);
    // The sound device opens and the sounds are made on another thread while the window opens.
    var sounds = DesktopAudio.Prepare();
    return new DesktopApp(options, dataDirectory, store, sounds).Run();
}
catch (SaveInUseException e)
{
    Console.Error.WriteLine($"Sprout.Desktop: {e.Message}");
    return 3;
}
