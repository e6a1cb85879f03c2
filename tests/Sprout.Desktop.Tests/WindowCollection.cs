using Raylib_cs;
using Sprout.Desktop.Rendering;

namespace Sprout.Desktop.Tests;

/// <summary>
/// Tests that draw in a window of this process. Raylib has one window per process and does not stand being
/// opened again after a close, so the collection opens one window for all of them and they run one at a time.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection : ICollectionFixture<WindowFixture>
{
    public const string Name = "In-process window";
}

/// <summary>The shared window, 540 × 960, with the renderers that draw into it; none where there is no display.</summary>
public sealed class WindowFixture : IDisposable
{
    public const int Width = 540;
    public const int Height = 960;

    public WindowFixture()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && OperatingSystem.IsLinux()) return;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(Width, Height, "window tests");
        text = new TextRenderer(Path.Combine(AppContext.BaseDirectory, "Assets", "DejaVuSans-Bold.ttf"));
        renderer = new WorldRenderer();
        screen = new ScreenLayer(text);
    }

    /// <summary>False where there is no display: the tests skip.</summary>
    public bool open => screen != null;

    public TextRenderer? text { get; }

    public WorldRenderer? renderer { get; }

    public ScreenLayer? screen { get; }

    public void Dispose()
    {
        if (!open) return;
        text!.Dispose();
        renderer!.Dispose();
        Raylib.CloseWindow();
    }
}
