using Sprout.Desktop.Rendering;
using Sprout.Desktop.Scenes;
using Sprout.Engine;
using Sprout.Engine.Cameras;
using Sprout.Engine.Storage;

namespace Sprout.Desktop;

/// <summary>
/// While the main thread takes the save and opens the window, a throwaway world on another thread loads the
/// first scene, plays a few frames of it and gathers its 3D view, so the code and types the real world needs for
/// the same work are ready when it gets there. The throwaway world has its own memory save and a silent log, no
/// services and no window: nothing it does reaches the player's save, the screen or the real world.
/// </summary>
public static class StartupWarmup
{
    private const int Frames = 3;

    /// <summary>Starts the warm-up in the background for a window of the given size; the program never waits for it.</summary>
    public static void Start(int screenWidth, int screenHeight) =>
        new Thread(() => Run(screenWidth, screenHeight)) { IsBackground = true, Name = "Start-up warm-up" }.Start();

    /// <summary>Does the warm-up on the calling thread: null, or what went wrong.</summary>
    public static Exception? Run(int screenWidth, int screenHeight)
    {
        // Whatever fails here fails again in the real world, which reports it: only time is lost.
        try
        {
            using var world = new World(new WorldOptions { Seed = 1, Preferences = new MemoryPreferenceStore(), LogSink = new MemoryLogSink(), RethrowErrors = true });
            world.MakeCurrent();
            // Laid out for the window's size, as the real world will be.
            world.App.ScreenWidth = screenWidth;
            world.App.ScreenHeight = screenHeight;
            GameScenes.Register(world);
            world.Scenes.LoadSceneNow(GameScenes.FirstScene);
            for (var i = 0; i < Frames; i++) world.Step(1f / 60f);
            // The 3D view's gathering is plain CPU work: it warms up too (drawing needs the window's thread).
            var camera = Camera.MainOf(world);
            var view = camera?.ViewMatrix ?? Matrix4x4.Identity;
            var projection = camera?.ProjectionMatrix ?? Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(1f, (float)screenWidth / screenHeight, 0.3f, 1000f);
            new FrameShapes().Gather(world, view, projection, screenHeight);
            return null;
        }
        catch (Exception e)
        {
            return e;
        }
    }
}
