using System.Globalization;
using Sprout.Sim;

CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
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

var runs = SimRun.RunBatch(options);
var report = BatchReport.Of(options, runs);
Console.Write(ReportWriter.Summary(report));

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
