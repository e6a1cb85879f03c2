using Raylib_cs;

namespace Sprout.Desktop;

/// <summary>Saves what has been drawn this frame as a PNG. Call after the last draw, before EndDrawing.</summary>
internal static class ScreenCapture
{
    public static bool Save(string path)
    {
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        var ok = Raylib.ExportImage(image, full);
        Raylib.UnloadImage(image);
        return ok;
    }

    /// <summary>screenshots/sprout-YYYYMMDD-HHMMSS-fff.png under the data directory.</summary>
    public static string NextPath(string dataDirectory) =>
        Path.Combine(dataDirectory, "screenshots", $"sprout-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png");
}
