using Sprout.Content;
using Sprout.Desktop.Rendering;
using Sprout.Engine;
using Sprout.Engine.Cameras;
using Sprout.Engine.Storage;
using GameScenes = Sprout.Desktop.Scenes.GameScenes;

namespace Sprout.Desktop.Tests;

public class StartupWarmupTests
{
    /// <summary>The warm-up plays the real first scene on its own thread; a fault there would silently cost the start its head start.</summary>
    [Fact]
    public void The_warm_up_plays_the_first_scene_on_its_own_thread_without_a_fault() => Assert.Null(WarmUpOnItsOwnThread());

    /// <summary>
    /// The busy scene's 3D view comes out the same in a world played after the warm-up (and after another world on
    /// the same thread): worlds share nothing that shows on screen.
    /// </summary>
    [Fact]
    public void The_busy_scene_gathers_the_same_frame_after_the_warm_up()
    {
        var before = BusySceneShapes();
        Assert.Null(WarmUpOnItsOwnThread());
        var after = BusySceneShapes();

        Assert.NotEmpty(before);
        Assert.Equal(before, after);
    }

    private static Exception? WarmUpOnItsOwnThread()
    {
        Exception? fault = new InvalidOperationException("the warm-up did not run");
        var thread = new Thread(() => fault = StartupWarmup.Run(540, 960));
        thread.Start();
        thread.Join();
        return fault;
    }

    private static (Matrix4x4 Model, uint Color)[] BusySceneShapes()
    {
        using var world = new World(new WorldOptions { Seed = BusyMap.Seed, Preferences = new MemoryPreferenceStore(), LogSink = new MemoryLogSink() });
        world.MakeCurrent();
        world.App.ScreenWidth = 540;
        world.App.ScreenHeight = 960;
        GameScenes.Register(world);
        BusyMap.Load(world);
        // Where the benchmark's screenshot is taken: the farmer and workers walk in view.
        world.StepSeconds(4f, BusyMap.FrameSeconds);
        var camera = Camera.MainOf(world)!;
        var frame = new FrameShapes();
        frame.Gather(world, camera.ViewMatrix, camera.ProjectionMatrix, 960);
        return frame.Opaque.ToArray().Select(s => (s.Model, s.Color)).ToArray();
    }
}
