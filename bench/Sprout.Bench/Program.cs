/*
 * Finds the benchmark classes by reflection, creates each through its parameterless constructor
 * and runs the chosen ones in ordinal name order, so a new benchmark needs no registration here.
 */
using System.Reflection;
using Sprout.Bench;

// Runs every benchmark in this assembly, or those whose name contains an argument.
var benchmarks = typeof(IBenchmark).Assembly.GetTypes()
    .Where(t => typeof(IBenchmark).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false })
    .Select(t => (IBenchmark)Activator.CreateInstance(t)!)
    .OrderBy(b => b.Name, StringComparer.Ordinal)
    .Where(b => args.Length == 0 || args.Any(a => b.Name.Contains(a, StringComparison.OrdinalIgnoreCase)))
    .ToList();

// Exit code 2 tells a calling script that no name matched, 0 that the runs finished.
if (benchmarks.Count == 0)
{
    Console.Error.WriteLine("usage: Sprout.Bench [name-filter ...]   (no benchmark matched)");
    return 2;
}

foreach (var benchmark in benchmarks)
{
    Console.WriteLine($"## {benchmark.Name}");
    benchmark.Run(new Reporter());
    Console.WriteLine();
}
return 0;
