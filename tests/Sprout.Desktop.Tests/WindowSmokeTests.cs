/*
 * Runs the built desktop program as a child process for 120 frames and judges it from outside, by
 * exit code, screenshot file and pixels. The test first decides how to launch: directly where a
 * display exists, otherwise through the xvfb-run that FindOnPath locates. It then waits under a
 * time limit, decodes the PNG and lets IsOneColour look for a flat picture. The exit code is
 * checked before the file, so a crash is reported as such and not as a missing screenshot.
 */
using System.Diagnostics;
using Xunit.Abstractions;

namespace Sprout.Desktop.Tests;

/// <summary>Starts the built desktop program in a real window (under Xvfb when there is no display) and looks at its last frame.</summary>
public class WindowSmokeTests(ITestOutputHelper output)
{
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(3);

    [Fact]
    public async Task The_window_draws_a_picture_and_quits_cleanly()
    {
        // Either variable is enough on Linux; other systems count as having a display.
        var hasDisplay = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ||
                         !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")) ||
                         !OperatingSystem.IsLinux();
        var xvfbRun = FindOnPath("xvfb-run");
        if (!hasDisplay && xvfbRun == null)
        {
            // A plain return counts as a pass, so this line is the only sign that nothing was
            // tested.
            output.WriteLine("skipped: no display and no xvfb-run");
            return;
        }

        var program = DesktopProgram.Path;
        var work = Directory.CreateTempSubdirectory("sprout-smoke-").FullName;
        var screenshot = Path.Combine(work, "last-frame.png");
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";

        var start = new ProcessStartInfo { WorkingDirectory = work, RedirectStandardOutput = true, RedirectStandardError = true };
        if (hasDisplay)
        {
            start.FileName = dotnet;
        }
        else
        {
            start.FileName = xvfbRun!;
            // The screen settings must stay one list element, because -s takes a single argument
            // to hand to Xvfb. What follows is the command to run, so dotnet comes last here and
            // the program's own arguments are added after it.
            foreach (var a in new[] { "-a", "-s", "-screen 0 1280x1024x24", dotnet }) start.ArgumentList.Add(a);
        }
        foreach (var a in new[] { program, "--fresh", "--frames", "120", "--screenshot", screenshot }) start.ArgumentList.Add(a);

        using var process = Process.Start(start)!;
        // Both pipes are drained from the start: a child that fills an unread pipe blocks, and the
        // wait below would then run into its limit.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        using (var limit = new CancellationTokenSource(Timeout))
        {
            try
            {
                await process.WaitForExitAsync(limit.Token);
            }
            catch (OperationCanceledException)
            {
                // Under xvfb-run the started process is only a wrapper, so its children have to go
                // with it.
                process.Kill(entireProcessTree: true);
                Assert.Fail($"the desktop program did not quit within {Timeout.TotalMinutes} minutes");
            }
        }
        output.WriteLine(await stdout);
        output.WriteLine(await stderr);

        Assert.Equal(0, process.ExitCode);
        Assert.True(File.Exists(screenshot), "no screenshot was written");
        var picture = PngDecoder.Decode(File.ReadAllBytes(screenshot));
        Assert.Equal((540, 960), (picture.Width, picture.Height));

        // Text is drawn over the top; the lower half holds only the 3D view, so it must not be flat either.
        Assert.False(IsOneColour(picture, 0, picture.Height), "the last frame is a single colour");
        Assert.False(IsOneColour(picture, picture.Height / 2, picture.Height), "the lower half (3D view only) is a single colour");

        // Reached only when the checks pass; a failed run leaves its folder and any screenshot
        // behind.
        Directory.Delete(work, recursive: true);
    }

    /// <summary>
    /// Compares with the leftmost pixel of fromRow and stops at the first difference. toRow is
    /// exclusive: the lower half of 960 rows is 480 to 959.
    /// </summary>
    private static bool IsOneColour(PngDecoder.Picture picture, int fromRow, int toRow)
    {
        var first = picture.Pixel(0, fromRow);
        for (var y = fromRow; y < toRow; y++)
            for (var x = 0; x < picture.Width; x++)
                if (!picture.Pixel(x, y).SequenceEqual(first)) return false;
        return true;
    }

    private static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}
