/*
 * Checks which save folder DataDirectory.Resolve returns for each platform and set of environment
 * variables. Each row of Cases fills a dictionary, and the resolver reads it through a delegate,
 * so the variables come from the row and not from the machine. On Linux an empty or relative
 * XDG_DATA_HOME counts as unset and HOME decides.
 */
using System.Runtime.InteropServices;
using Sprout.Engine.Storage;

namespace Sprout.Engine.Tests.Storage;

public sealed class DataDirectoryTests
{
    public static TheoryData<string, string?, string?, string?, string> Cases => new()
    {
        // platform, XDG_DATA_HOME, HOME, APPDATA, expected
        { "linux", "/xdg", "/home/u", null, "/xdg/sprout-stall" },
        { "linux", null, "/home/u", null, "/home/u/.local/share/sprout-stall" },
        { "linux", "", "/home/u", null, "/home/u/.local/share/sprout-stall" },
        { "linux", "relative/dir", "/home/u", null, "/home/u/.local/share/sprout-stall" },
        { "osx", "/xdg", "/Users/u", null, "/Users/u/Library/Application Support/SproutStall" },
        { "windows", "/xdg", "/home/u", "/appdata", "/appdata/SproutStall" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_platform_has_its_own_place(string platform, string? xdg, string? home, string? appData, string expected)
    {
        var environment = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdg, ["HOME"] = home, ["APPDATA"] = appData };
        var os = platform switch { "osx" => OSPlatform.OSX, "windows" => OSPlatform.Windows, _ => OSPlatform.Linux };

        var path = DataDirectory.Resolve(os, name => environment.GetValueOrDefault(name));

        // Both sides get the running machine's separator, since a path joined on Windows would
        // otherwise mix slashes with the rows' "/".
        Assert.Equal(expected.Replace('/', Path.DirectorySeparatorChar), path.Replace('/', Path.DirectorySeparatorChar));
    }
}
