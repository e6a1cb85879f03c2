using Sprout.Desktop.Scenes;
using Sprout.Engine;
using Sprout.Engine.Storage;

namespace Sprout.Desktop;

/// <summary>
/// While the main thread takes the save and opens the window, a throwaway world on another thread loads the
/// first scene and plays a few frames of it: the game's code and its tables' types are then ready when the real
/// world does the same, so the first frame comes sooner. The throwaway world has its own in-memory save and a
/// silent log; it touches neither the player's save nor the window.
/// </summary>
public static class StartupWarmup
{
    private const int Frames = 3;

    public static void Start()
    {
        // Whatever goes wrong here, the real world meets it again and reports it: only time is at stake.
        var thread = new Thread(() => Run()) { IsBackground = true, Name = "start-up warm-up" };
        thread.Start();
    }

    /// <summary>Plays the throwaway world on the calling thread; what went wrong, or null.</summary>
    public static Exception? Run()
    {
        try
        {
            using var world = new World(new WorldOptions { Seed = 1, Preferences = new MemoryPreferenceStore(), LogSink = new MemoryLogSink(), RethrowErrors = true });
            world.MakeCurrent();
            GameScenes.Register(world);
            world.Scenes.LoadSceneNow(GameScenes.FirstScene);
            for (var i = 0; i < Frames; i++) world.Step(1f / 60f);
            return null;
        }
        catch (Exception e)
        {
            return e;
        }
    }
}
