namespace Sprout.Desktop.Rendering;

/// <summary>
/// The two pixel spaces of the window. The engine works in render pixels (the framebuffer), origin bottom-left,
/// y up. raylib draws and reports the mouse in window units, origin top-left, y down; on a HiDPI screen one
/// window unit covers several render pixels.
/// </summary>
public readonly record struct ScreenSpace(float RenderWidth, float RenderHeight, float WindowWidth, float WindowHeight)
{
    /// <summary>Render pixels per window unit on each axis (1 without HiDPI).</summary>
    public Vector2 PixelsPerUnit => new(
        WindowWidth > 0f ? RenderWidth / WindowWidth : 1f,
        WindowHeight > 0f ? RenderHeight / WindowHeight : 1f);

    public Vector2 ToWindow(Vector2 engine)
    {
        var k = PixelsPerUnit;
        return new Vector2(engine.X / k.X, (RenderHeight - engine.Y) / k.Y);
    }

    public Vector2 ToEngine(Vector2 window)
    {
        var k = PixelsPerUnit;
        return new Vector2(window.X * k.X, RenderHeight - window.Y * k.Y);
    }

    /// <summary>A length in render pixels as window units (font sizes, radii).</summary>
    public float LengthToWindow(float engine) => engine / PixelsPerUnit.Y;
}

/// <summary>The window's pixel spaces right now.</summary>
internal static class WindowSpace
{
    public static ScreenSpace Current() =>
        new(Raylib_cs.Raylib.GetRenderWidth(), Raylib_cs.Raylib.GetRenderHeight(), Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight());
}
