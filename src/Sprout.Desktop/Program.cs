using Sprout.Desktop;
using Sprout.Desktop.Services;
using Sprout.Engine.Storage;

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

var dataDirectory = options.Fresh
    ? Directory.CreateTempSubdirectory("sprout-stall-").FullName
    : Path.GetFullPath(options.DataDirectory ?? DataDirectory.Default());

if (options.ShowAnalytics)
{
    foreach (var line in LocalEventLog.Read(dataDirectory)) Console.WriteLine(line);
    return 0;
}

if (options.DumpSave)
{
    using var store = DesktopPreferences.OpenForReading(dataDirectory);
    foreach (var line in SaveDump.Lines(store)) Console.WriteLine(line);
    return 0;
}

Directory.CreateDirectory(dataDirectory);
return new DesktopApp(options, dataDirectory).Run();
