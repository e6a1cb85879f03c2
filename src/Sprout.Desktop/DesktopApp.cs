using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using Sprout.Autoplay;
using Sprout.Desktop.Audio;
using Sprout.Desktop.Input;
using Sprout.Desktop.Rendering;
using Sprout.Desktop.Saving;
using Sprout.Desktop.Scenes;
using Sprout.Desktop.Services;
using Sprout.Engine;
using Sprout.Engine.Audio;
using Sprout.Engine.Cameras;
using Sprout.Engine.Rendering;
using Sprout.Engine.Storage;
using Sprout.Game;
using BusyMap = Sprout.Content.BusyMap;
using RlColor = Raylib_cs.Color;

namespace Sprout.Desktop;

/// <summary>
/// The window: initialise, loop (window keys, step the world — which polls input first —, draw 3D from the
/// main camera, screen layer, overlays, present), de-initialise. Esc belongs to the game (its back action);
/// closing the window quits.
/// </summary>
internal sealed class DesktopApp
{
    private const string WindowTitle = "Sprout & Stall";

    /// <summary>The toast after F12.</summary>
    private const int ScreenshotSavedText = 25;

    private readonly DesktopOptions options;
    private readonly string dataDirectory;
    private readonly SqlitePreferenceStore store;
    private readonly Task<DesktopAudio.Prepared> sounds;
    // What the view shows while the scene has no camera.
    private static readonly CameraPose FallbackPose = new(new Vector3(0f, 11f, -17f), Quat.Euler(45f, 0f, 0f), 60f);

    private readonly FrameStats stats;
    private readonly Stopwatch stepTimer = new();

    private World world = null!;
    private WorldRenderer renderer = null!;
    private AntiAliasing antiAliasing;
    private EdgeSmoothing? smoothing;
    private MultisampledView? multisampled;
    private TextRenderer text = null!;
    private ScreenLayer screen = null!;
    private Matrix4x4 view;
    private Matrix4x4 projection;
    private DesktopAudio audio = null!;
    private Autoplayer? autoplayer;
    private DesktopInput? desktopInput;
    private SaveNotices saveNotices = null!;
    private SaveBanner saveBanner = null!;
    // Longest wait at quit for a disk that refuses the save.
    private const double QuitWaitSeconds = 20;
    private bool showStats;
    private bool screenshotRequested;
    private bool everFocused;
    private bool appliedFullscreen;
    private int appliedFrameRate = -1;
    private double residentMegabytes;

    /// <param name="store">The save, already opened (and so held) by the caller; the app closes it at quit.</param>
    /// <param name="sounds">The sound device and clips being prepared since the start (<see cref="DesktopAudio.Prepare"/>).</param>
    public DesktopApp(DesktopOptions options, string dataDirectory, SqlitePreferenceStore store, Task<DesktopAudio.Prepared> sounds)
    {
        this.options = options;
        this.dataDirectory = dataDirectory;
        this.store = store;
        this.sounds = sounds;
        stats = new FrameStats(options.Frames ?? 0);
    }

    /// <summary>Plays until the window closes: 0, or 2 when no window could be opened.</summary>
    public int Run()
    {
        if (!OpenWindow())
        {
            store.Dispose();
            Console.Error.WriteLine($"Sprout.Desktop: could not open a window (display '{Environment.GetEnvironmentVariable("DISPLAY")}'); run it from a desktop session or under xvfb-run -a");
            return 2;
        }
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

    private bool OpenWindow()
    {
        if (options.AntiAliasing is { } asked) RenderSettings.SetAntiAliasing(store, asked);
        antiAliasing = RenderSettings.AntiAliasing(store);

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow;
        // Multisampling is the 3D view's alone where raylib lets it be (MultisampledView), else the whole window's.
        if (antiAliasing == AntiAliasing.Multisample && !MultisampledView.Supported) flags |= ConfigFlags.Msaa4xHint;
        if (!options.Uncapped) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(options.WindowWidth, options.WindowHeight, WindowTitle);
        return Raylib.IsWindowReady();
    }

    private void Initialise()
    {
        Raylib.SetWindowMinSize(DesktopOptions.MinShortSide, DesktopOptions.MinShortSide);
        // Esc is the game's back key, not raylib's quit key.
        Raylib.SetExitKey(KeyboardKey.Null);

        var seed = options.Seed ?? (options.BenchMap ? BusyMap.Seed : Random.Shared.Next());
        world = new World(new WorldOptions { Seed = seed, Preferences = store });
        world.MakeCurrent();
        SavedValues.Check(store, world.LogSink);
        ApplyFrameRate();
        UpdateScreenSize();

        renderer = new WorldRenderer();
        if (antiAliasing == AntiAliasing.Filter) smoothing = new EdgeSmoothing();
        if (antiAliasing == AntiAliasing.Multisample && MultisampledView.Supported)
        {
            multisampled = MultisampledView.TryCreate();
            if (multisampled == null) world.LogSink.Write(LogLevel.Warning, "This GL cannot multisample the 3D view; it is drawn without anti-aliasing");
            renderer.HandOverEarly = multisampled != null;
        }
        text = new TextRenderer(Path.Combine(AppContext.BaseDirectory, "Assets", "DejaVuSans-Bold.ttf"));
        screen = new ScreenLayer(text);
        audio = DesktopAudio.Start(world.LogSink, sounds);
        AudioSystem.For(world).Output = new DesktopAudioOutput(audio, world.LogSink);
        // A bot at the controls takes the input's place: the mouse, keys and gamepad no longer reach the game.
        if (options.Autoplay is { } bot) autoplayer = Autoplayer.AttachTo(world, bot, options.TakeRewards);
        else InputState.Of(world).source = desktopInput = new DesktopInput();
        saveNotices = new SaveNotices(store.Health);
        saveBanner = new SaveBanner(saveNotices, text);

        Sprout.Content.AdProviders.Use(world, options.Ads);
        AttachServices();
        GameScenes.Register(world);
        BenchField.AddToEveryScene(world, options.BenchPrimitives);
        if (options.BenchMap) BusyMap.Load(world);
        else world.Scenes.LoadSceneNow(GameScenes.FirstScene);
    }

    /// <summary>
    /// The outside services as the desktop has them: analytics kept in a local file after the player's consent,
    /// remote configuration from a file in the data directory, no push messages and no update store (the
    /// stand-ins the world has by default), and a network that is always there — nothing the game uses needs
    /// one — unless --offline says otherwise.
    /// </summary>
    private void AttachServices()
    {
        AnalyticManager.SetPort(world, new LocalEventLog(dataDirectory, () => PlayerPrefSave.HasConsent, world.LogSink));
        AnalyticManager.SetRemoteConfig(world, new RemoteConfigFile(dataDirectory, world.LogSink));
        if (options.Offline) world.App.Network = new FixedNetworkReachability(NetworkReachability.NotReachable);
    }

    private void Loop()
    {
        while (!Raylib.WindowShouldClose() && !world.App.QuitRequested)
        {
            PollInput();
            UpdateWindowState();
            audio.Update();

            // The busy scene steps a fixed time so every build draws the same frames.
            var dt = options.BenchMap ? BusyMap.FrameSeconds : Raylib.GetFrameTime();
            var allocatedBeforeBot = GC.GetAllocatedBytesForCurrentThread();
            autoplayer?.Think();
            var botBytes = GC.GetAllocatedBytesForCurrentThread() - allocatedBeforeBot;
            stepTimer.Restart();
            // Paused in the background: the game stands still and the window keeps drawing it.
            if (!world.App.IsPaused) world.Step(dt);
            stepTimer.Stop();

            Raylib.BeginDrawing();
            DrawFrame();
            if (desktopInput != null) desktopInput.covered = saveBanner.Area;

            var last = options.Frames is { } limit && stats.Frames + 1 >= limit;
            if (last && options.ScreenshotPath != null) SaveScreenshot(options.ScreenshotPath);
            if (screenshotRequested && SaveScreenshot(ScreenCapture.NextPath(dataDirectory)))
                NotiManager.instance?.ShowNoti(LanguageManager.instance?.GetValueLanguage(ScreenshotSavedText));
            screenshotRequested = false;
            BuiltInCaptureGuard.Arm();
            Raylib.EndDrawing();

            stats.EndFrame(dt, stepTimer.Elapsed.TotalMilliseconds, botBytes);
            // Play is counted from the frame after the one a map loaded in.
            if (!stats.Playing && GameManager.instance != null) stats.StartPlay();
            if (last)
            {
                residentMegabytes = FrameStats.ResidentMegabytes();
                break;
            }
        }
    }

    /// <summary>The window's own keys; everything else reaches the game through <see cref="DesktopInput"/>.</summary>
    private void PollInput()
    {
        if (Raylib.IsKeyPressed(KeyboardKey.F11)) WindowSettings.Fullscreen = !WindowSettings.Fullscreen;
        if (BuiltInCaptureGuard.F12Tapped) screenshotRequested = true;
        if (Raylib.IsKeyPressed(KeyboardKey.F3)) showStats = !showStats;
    }

    /// <summary>Applies the window's saved settings (fullscreen, layout size, pause in the background) and its focus.</summary>
    private void UpdateWindowState()
    {
        // Toggled once per change of the setting, so a display that refuses the mode is not asked every frame.
        var fullscreen = WindowSettings.Fullscreen;
        if (fullscreen != appliedFullscreen)
        {
            if (fullscreen != Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)) Raylib.ToggleBorderlessWindowed();
            appliedFullscreen = fullscreen;
        }
        world.App.UiScale = WindowSettings.UiScale;
        UpdateScreenSize();
        ApplyFrameRate();

        // Xvfb and some window managers never give focus: only a loss after having had it counts.
        var focused = Raylib.IsWindowFocused();
        if (focused) everFocused = true;
        var paused = WindowSettings.PauseInBackground && (Raylib.IsWindowMinimized() || (everFocused && !focused));
        if (paused == world.App.IsPaused) return;
        world.App.SetPaused(paused);
        audio.SetPaused(paused);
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
        // The game asks for its cap (the loading screen sets 60); uncapped runs keep none whatever it asks.
        var rate = options.Uncapped ? 0 : world.App.TargetFrameRate;
        if (rate == appliedFrameRate) return;
        Raylib.SetTargetFPS(Math.Max(rate, 0));
        appliedFrameRate = rate;
    }

    /// <summary>The 3D view and the screen layer, anti-aliased as chosen (multisampling takes both, the filter the view), then the overlays and the save banner.</summary>
    private void DrawFrame()
    {
        var width = Raylib.GetRenderWidth();
        var height = Raylib.GetRenderHeight();
        var offscreen = multisampled?.Begin(width, height) == true;
        smoothing?.Begin(width, height);
        Raylib.ClearBackground(WorldRenderer.ToRl(renderer.Lighting.SkyColor));
        DrawWorld();
        smoothing?.End();
        DrawScreenLayer();
        if (offscreen) multisampled!.End();
        DrawOverlays();
        saveBanner.Draw(Raylib.GetTime());
    }

    /// <summary>The 3D view from the main camera's pose this frame (its blend included).</summary>
    private void DrawWorld()
    {
        var camera = Camera.MainOf(world);
        if (camera != null)
        {
            view = camera.ViewMatrix;
            projection = camera.ProjectionMatrix;
        }
        else
        {
            var aspect = (float)world.App.ScreenWidth / world.App.ScreenHeight;
            view = Matrix4x4.CreateLookAtLeftHanded(FallbackPose.position, FallbackPose.position + FallbackPose.forward, FallbackPose.up);
            projection = Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(FallbackPose.fieldOfView * Mathf.Deg2Rad, aspect, 0.3f, 1000f);
        }
        renderer.Draw(world, view, projection);
    }

    private void DrawScreenLayer() => screen.Draw(world, view, projection);

    private void DrawOverlays()
    {
        if (!showStats) return;
        var size = MathF.Max(14f, Raylib.GetScreenHeight() * 0.018f);
        var lines = string.Create(CultureInfo.InvariantCulture,
            $"FPS {Raylib.GetFPS()}\nframe {stats.FrameMs:0.00} ms\nsimulation {stats.StepMs:0.000} ms\nshapes {renderer.PrimitivesDrawn} of {renderer.PrimitivesInScene}\nscreen items {screen.ItemsDrawn}");
        var box = text.Measure(lines, size);
        Raylib.DrawRectangle(8, 8, (int)box.X + 16, (int)box.Y + 12, new RlColor(0, 0, 0, 150));
        text.Draw(lines, new Vector2(16, 14), size, RlColor.White);
    }

    private bool SaveScreenshot(string path)
    {
        if (ScreenCapture.Save(path))
        {
            world.LogSink.Write(LogLevel.Info, $"Screenshot saved to {Path.GetFullPath(path)}");
            return true;
        }
        world.LogSink.Write(LogLevel.Warning, $"Could not save a screenshot to {path}");
        return false;
    }

    private void Shutdown()
    {
        // Components hear the quit first, then the store is drained and closed.
        world.App.NotifyQuitting();
        store.EndFrame();
        WaitForTheDiskBeforeClosing();
        world.Dispose();
        audio.Dispose();
        text.Dispose();
        smoothing?.Dispose();
        multisampled?.Dispose();
        renderer.Dispose();
        Raylib.CloseWindow();
    }

    /// <summary>
    /// While the disk refuses the save, closing waits for it a while with the window still up and says so; the
    /// player may quit at once (and lose what is not saved). Runs of a set number of frames do not wait.
    /// </summary>
    private void WaitForTheDiskBeforeClosing()
    {
        if (options.Frames != null || store.Health.Writing != SaveWriting.Retrying) return;
        saveNotices.closing = true;
        var until = Raylib.GetTime() + QuitWaitSeconds;
        while (Raylib.GetTime() < until && store.Health.Writing == SaveWriting.Retrying && !saveNotices.quitNow)
        {
            Raylib.BeginDrawing();
            DrawFrame();
            Raylib.EndDrawing();
        }
    }

    private void PrintSummary()
    {
        var allocated = stats.AllocatedBytesPerPlayFrame;
        var allocation = allocated < 0
            ? "no play frames (the run ended before a map was played)"
            : string.Create(CultureInfo.InvariantCulture, $"allocated {allocated:0} B/play frame");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"frames {stats.Frames}, play frames {stats.PlayFrames}, frame p50 {stats.PlayFramePercentile(0.5):0.00} ms p95 {stats.PlayFramePercentile(0.95):0.00} ms, fps {stats.PlayFps:0.0}, first frame {stats.StartupMs:0} ms after start, shapes {renderer.PrimitivesInScene} ({renderer.PrimitivesDrawn} in view), screen items {screen.ItemsDrawn}, resident {residentMegabytes:0.0} MB, {allocation}"));
    }
}
