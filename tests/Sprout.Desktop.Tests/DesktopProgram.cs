using System.Diagnostics;

namespace Sprout.Desktop.Tests;

/// <summary>The built desktop program, and a way to run it to its end with a given command line and environment.</summary>
public static class DesktopProgram
{
    public static string Path { get; } = Find();

    /// <summary>Runs the program without a window's worth of patience: for command lines refused before any work starts.</summary>
    /// <param name="withDisplay">Run under xvfb-run when this process has no display.</param>
    public static (int exitCode, string stdout, string stderr) Run(IEnumerable<string> args, IDictionary<string, string?>? environment = null, bool withDisplay = false)
    {
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        var start = new ProcessStartInfo(dotnet) { RedirectStandardOutput = true, RedirectStandardError = true };
        if (withDisplay && !HasDisplay)
        {
            start.FileName = XvfbRun ?? throw new InvalidOperationException("no display and no xvfb-run");
            start.ArgumentList.Add("-a");
            start.ArgumentList.Add(dotnet);
        }
        start.ArgumentList.Add(Path);
        foreach (var a in args) start.ArgumentList.Add(a);
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value == null) start.Environment.Remove(name);
            else start.Environment[name] = value;
        }
        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail("the desktop program kept running where it should have stopped at once");
        }
        return (process.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>The program as built in its own project (where its runtime files are), else the copy next to the tests.</summary>
    public static bool HasDisplay =>
        !OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ||
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    public static string? XvfbRun =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(System.IO.Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
        .Select(dir => System.IO.Path.Combine(dir, "xvfb-run")).FirstOrDefault(File.Exists);

    private static string Find()
    {
        var here = AppContext.BaseDirectory.TrimEnd(System.IO.Path.DirectorySeparatorChar);
        var configuration = System.IO.Path.GetFileName(System.IO.Path.GetDirectoryName(here)!); // .../bin/<configuration>/<framework>
        var framework = System.IO.Path.GetFileName(here);
        for (var dir = new DirectoryInfo(here); dir != null; dir = dir.Parent)
        {
            if (!File.Exists(System.IO.Path.Combine(dir.FullName, "Sprout.slnx"))) continue;
            var built = System.IO.Path.Combine(dir.FullName, "src", "Sprout.Desktop", "bin", configuration, framework, "Sprout.Desktop.dll");
            if (File.Exists(built)) return built;
            break;
        }
        var beside = System.IO.Path.Combine(here, "Sprout.Desktop.dll");
        if (File.Exists(beside) && File.Exists(System.IO.Path.Combine(here, "Sprout.Desktop.runtimeconfig.json"))) return beside;
        throw new FileNotFoundException("Sprout.Desktop.dll was not built", beside);
    }

}
