using System.Runtime.InteropServices;

namespace Sprout.Desktop;

/// <summary>
/// Asks the X server named by DISPLAY whether it takes connections, before the window is opened: raylib does not
/// survive a display it cannot open. Where there is no X library (Windows, macOS, Wayland only) the window is left
/// to try.
/// </summary>
internal static partial class DisplayProbe
{
    /// <summary>Null when the window may be opened, else why it cannot.</summary>
    public static string? Problem()
    {
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(display)) return null;
        try
        {
            var connection = XOpenDisplay(display);
            if (connection == IntPtr.Zero) return $"cannot connect to the display '{display}'; run it from a desktop session or under xvfb-run -a";
            XCloseDisplay(connection);
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
