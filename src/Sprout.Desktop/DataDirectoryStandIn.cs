namespace Sprout.Desktop;

/// <summary>
/// Where the save and screenshots live by default. A stand-in for the engine's shared data-directory helper:
/// same answers, kept here until that helper is available to the desktop.
/// </summary>
internal static class DataDirectoryStandIn
{
    public static string Default()
    {
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "SproutStall");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS())
            return Path.Combine(home, "Library", "Application Support", "SproutStall");
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var root = string.IsNullOrEmpty(xdg) ? Path.Combine(home, ".local", "share") : xdg;
        return Path.Combine(root, "sprout-stall");
    }
}
