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

/// <summary>
/// raylib is built with its own F12 capture: inside EndDrawing, right after polling events, a fresh F12 press
/// writes screenshotNNN.png into the working directory (Ctrl+F12 records a GIF), and no setting turns that off.
/// Our F12 writes into the data directory instead, so raylib's must never see a press. <see cref="Arm"/>, called
/// just before EndDrawing, marks F12 as already held in raylib's key table (an automation "key down" event), so
/// when the next poll copies the table the key was held before and a press is no press. What raylib still
/// reports is the release, and that is when our F12 fires.
/// </summary>
internal static class BuiltInCaptureGuard
{
    // raylib's AutomationEventType INPUT_KEY_DOWN (rcore.c); it is not part of the public header.
    private const uint InputKeyDown = 2;

    /// <summary>True on the frame F12 is let go.</summary>
    public static bool F12Tapped => Raylib.IsKeyReleased(KeyboardKey.F12);

    public static unsafe void Arm()
    {
        var hold = new AutomationEvent { Type = InputKeyDown };
        hold.Params[0] = (int)KeyboardKey.F12;
        Raylib.PlayAutomationEvent(hold);
    }
}
