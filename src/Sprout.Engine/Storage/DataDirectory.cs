using System.Runtime.InteropServices;

namespace Sprout.Engine.Storage;

/// <summary>Where the game keeps its saved files on each desktop platform.</summary>
public static class DataDirectory
{
    /// <summary>The user's data directory for this game on the running platform, created if missing.</summary>
    public static string Default()
    {
        var platform = RuntimeInformation.IsOSPlatform(OSPlatform.Windows) ? OSPlatform.Windows
            : RuntimeInformation.IsOSPlatform(OSPlatform.OSX) ? OSPlatform.OSX
            : OSPlatform.Linux;
        var path = Resolve(platform, Environment.GetEnvironmentVariable);
        Directory.CreateDirectory(path);
        return path;
    }

    /// <summary>
    /// The data directory for a platform given its environment: Linux <c>$XDG_DATA_HOME/sprout-stall</c>
    /// (an unset, empty or relative value falls back to <c>~/.local/share</c>), Windows <c>%APPDATA%\SproutStall</c>,
    /// macOS <c>~/Library/Application Support/SproutStall</c>.
    /// </summary>
    public static string Resolve(OSPlatform platform, Func<string, string?> environment)
    {
        if (platform == OSPlatform.Windows)
        {
            var appData = environment("APPDATA") is { Length: > 0 } set ? set : Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
            return Path.Combine(appData, "SproutStall");
        }

        var home = Absolute(environment("HOME")) ?? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (platform == OSPlatform.OSX) return Path.Combine(home, "Library", "Application Support", "SproutStall");

        var dataHome = Absolute(environment("XDG_DATA_HOME")) ?? Path.Combine(home, ".local", "share");
        return Path.Combine(dataHome, "sprout-stall");
    }

    private static string? Absolute(string? path) => string.IsNullOrEmpty(path) || !Path.IsPathRooted(path) ? null : path;
}
