using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using Sprout.Desktop.Audio;
using Sprout.Desktop.Demo;
using Sprout.Desktop.Rendering;
using Sprout.Engine;
using RlColor = Raylib_cs.Color;

namespace Sprout.Desktop;

/// <summary>
/// The window: initialise, loop (input, step, draw 3D, screen layer, overlays, present), de-initialise.
/// </summary>
internal sealed class DesktopApp
{
    private const string WindowTitle = "Sprout & Stall";

    private readonly DesktopOptions options;
    private readonly string dataDirectory;
    private readonly ViewCamera camera = new();
    private readonly FrameStats stats = new();
    private readonly Stopwatch stepTimer = new();

    private World world = null!;
    private WorldRenderer renderer = null!;
    private TextRenderer text = null!;
    private DesktopAudio audio = null!;
    private bool showStats;
    private bool screenshotRequested;
    private bool everFocused;
    private int appliedFrameRate = -1;
    private double residentMegabytes;

    public DesktopApp(DesktopOptions options, string dataDirectory)
    {
        this.options = options;
        this.dataDirectory = dataDirectory;
    }

    private bool Benchmarking => options.BenchPrimitives > 0;

    public int Run()
    {
        Initialise();
        try
        {
            Loop();
        }
        finally
        {
            Shutdown();
        }
        if (options.Frames != null) PrintSummary();
        return 0;
    }

    private void Initialise()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint | ConfigFlags.AlwaysRunWindow;
        if (!Benchmarking) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(options.WindowWidth, options.WindowHeight, WindowTitle);
        Raylib.SetWindowMinSize(DesktopOptions.MinWidth, DesktopOptions.MinHeight);

        var store = DesktopPreferences.Open(dataDirectory);
        world = new World(new WorldOptions { Seed = options.Seed ?? Random.Shared.Next(), Preferences = store });
        // Uncapped while timing the renderer.
        if (Benchmarking) world.App.TargetFrameRate = 0;
        ApplyFrameRate();
        UpdateScreenSize();

        renderer = new WorldRenderer();
        text = new TextRenderer(Path.Combine(AppContext.BaseDirectory, "Assets", "DejaVuSans-Bold.ttf"));
        audio = DesktopAudio.Start(world.LogSink);

        DemoScene.Register(world, options.BenchPrimitives);
        world.Scenes.LoadSceneNow(DemoScene.BuildIndex);
        audio.PlayMusic(0.35f);
    }

    private void Loop()
    {
        while (!Raylib.WindowShouldClose() && !world.App.QuitRequested)
        {
            PollInput();
            UpdateWindowState();
            audio.Update();

            var dt = Raylib.GetFrameTime();
            stepTimer.Restart();
            world.Step(dt);
            stepTimer.Stop();

            Raylib.BeginDrawing();
            Raylib.ClearBackground(WorldRenderer.ToRl(renderer.Lighting.SkyColor));
            DrawWorld();
            DrawScreenLayer();
            DrawOverlays();

            var last = options.Frames is { } limit && stats.Frames + 1 >= limit;
            if (last && options.ScreenshotPath != null) SaveScreenshot(options.ScreenshotPath);
            if (screenshotRequested) SaveScreenshot(ScreenCapture.NextPath(dataDirectory));
            screenshotRequested = false;
            Raylib.EndDrawing();

            stats.EndFrame(dt, stepTimer.Elapsed.TotalMilliseconds);
            if (last)
            {
                residentMegabytes = FrameStats.ResidentMegabytes();
                break;
            }
        }
    }

    /// <summary>Window keys. The engine's pointer and key state is fed from here once the game reads input.</summary>
    private void PollInput()
    {
        if (Raylib.IsKeyPressed(KeyboardKey.F11)) Raylib.ToggleBorderlessWindowed();
        if (Raylib.IsKeyPressed(KeyboardKey.F12)) screenshotRequested = true;
        if (Raylib.IsKeyPressed(KeyboardKey.F3)) showStats = !showStats;
        PlayDemoClipKeys();
    }

    // In the demo, keys 1-8 play the synthesized clips.
    private void PlayDemoClipKeys()
    {
        for (var i = 0; i < SoundSynth.ClipNames.Length && i < 9; i++)
            if (Raylib.IsKeyPressed(KeyboardKey.One + i)) audio.Play(SoundSynth.ClipNames[i]);
    }

    private void UpdateWindowState()
    {
        UpdateScreenSize();
        ApplyFrameRate();

        // Xvfb and some window managers never give focus: only a loss after having had it counts.
        var focused = Raylib.IsWindowFocused();
        if (focused) everFocused = true;
        var paused = Raylib.IsWindowMinimized() || (everFocused && !focused);
        if (paused != world.App.IsPaused) world.App.SetPaused(paused);
    }

    private void UpdateScreenSize()
    {
        var width = Raylib.GetRenderWidth();
        var height = Raylib.GetRenderHeight();
        if (width <= 0 || height <= 0) return; // minimised
        world.App.ScreenWidth = width;
        world.App.ScreenHeight = height;
    }

    private void ApplyFrameRate()
    {
        var rate = world.App.TargetFrameRate;
        if (rate == appliedFrameRate) return;
        Raylib.SetTargetFPS(Math.Max(rate, 0));
        appliedFrameRate = rate;
    }

    private void DrawWorld()
    {
        var aspect = (float)world.App.ScreenWidth / world.App.ScreenHeight;
        renderer.Draw(world, camera.ViewMatrix, camera.ProjectionMatrix(aspect));
    }

    /// <summary>The 2D layer over the 3D view: the demo's captions until the screen layer is drawn here.</summary>
    private void DrawScreenLayer()
    {
        if (world.Scenes.ActiveScene.buildIndex != DemoScene.BuildIndex) return;
        var w = Raylib.GetScreenWidth();
        var h = Raylib.GetScreenHeight();
        var titleSize = h * 0.055f;
        text.DrawCentered(DemoScene.Title, w / 2f, h * 0.05f, titleSize, RlColor.White);
        text.DrawCentered(DemoScene.Subtitle, w / 2f, h * 0.05f + titleSize * 1.15f, h * 0.034f, new RlColor(255, 246, 214, 255));
    }

    private void DrawOverlays()
    {
        if (!showStats) return;
        var size = MathF.Max(14f, Raylib.GetScreenHeight() * 0.018f);
        var lines = string.Create(CultureInfo.InvariantCulture,
            $"FPS {Raylib.GetFPS()}\nframe {stats.FrameMs:0.00} ms\nsimulation {stats.StepMs:0.000} ms\nshapes {renderer.PrimitivesDrawn}");
        var box = text.Measure(lines, size);
        Raylib.DrawRectangle(8, 8, (int)box.X + 16, (int)box.Y + 12, new RlColor(0, 0, 0, 150));
        text.Draw(lines, new Vector2(16, 14), size, RlColor.White);
    }

    private void SaveScreenshot(string path)
    {
        if (ScreenCapture.Save(path)) world.LogSink.Write(LogLevel.Info, $"Screenshot saved to {Path.GetFullPath(path)}");
        else world.LogSink.Write(LogLevel.Warning, $"Could not save a screenshot to {path}");
    }

    private void Shutdown()
    {
        // Components hear the quit first, then the store is drained and closed.
        world.App.NotifyQuitting();
        world.Dispose();
        audio.Dispose();
        text.Dispose();
        renderer.Dispose();
        Raylib.CloseWindow();
    }

    private void PrintSummary() =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"frames {stats.Frames}, mean fps {stats.MeanFps:0.0}, first frame {stats.StartupMs:0} ms after start, shapes {renderer.PrimitivesDrawn}, resident {residentMegabytes:0.0} MB"));
}
