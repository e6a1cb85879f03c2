/*
 * Plays a batch of simulated runs from the command line: options are parsed and checked, SimRun
 * plays them, and BatchReport combines the results for the console summary and optional files.
 */
using System.Globalization;
using Sprout.Engine.Storage;
using Sprout.Sim;

// Exit codes: 0 done, 2 a command-line or path problem (nothing was run), 3 the save is in use.

CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
// Keeps number formatting on this thread independent of the machine's locale.
CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;

var parsed = SimOptions.Parse(args);
if (parsed.Help)
{
    Console.WriteLine(SimOptions.Help);
    return 0;
}
if (parsed.Options is not { } options)
{
    Console.Error.WriteLine($"Sprout.Sim: {parsed.Error}");
    Console.Error.WriteLine(SimOptions.Usage);
    return 2;
}

if (options.CheckBeforeStart() is { } problem)
{
    Console.Error.WriteLine($"Sprout.Sim: {problem}");
    return 2;
}

IReadOnlyList<RunReport> runs;
try
{
    // Only a lone SaveInUseException becomes exit code 3; several failures together, or another
    // kind, propagate.
    runs = SimRun.RunBatch(options);
}
catch (AggregateException e) when (e.InnerExceptions is [SaveInUseException inUse])
{
    Console.Error.WriteLine($"Sprout.Sim: {inUse.Message}");
    return 3;
}
var report = BatchReport.Of(options, runs);
Console.Write(ReportWriter.Summary(report));

// The summary is already printed, so a failed write here still leaves the figures on the console.
if (options.ReportPath is { } reportPath)
{
    File.WriteAllText(reportPath, ReportWriter.ToJson(report));
    Console.WriteLine($"report written to {Path.GetFullPath(reportPath)}");
}
if (options.PlotPath is { } plotPath)
{
    File.WriteAllText(plotPath, SvgPlot.Render(report));
    Console.WriteLine($"plot written to {Path.GetFullPath(plotPath)}");
}
return 0;
