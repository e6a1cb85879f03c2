using Sprout.Content;
using Sprout.Engine;
using Sprout.Game;

namespace Sprout.Bench;

/// <summary>
/// Scene loads in the middle of play, as a long run meets them (the card game and back to the first map, again and
/// again): what one costs once the process has loaded each scene before, and what it allocates.
/// </summary>
public sealed class SceneLoadBenchmark : IBenchmark
{
    public string Name => "loads";

    public void Run(Reporter report)
    {
        using var world = new World(new WorldOptions { Seed = BusyMap.Seed });
        world.App.ScreenWidth = 1080;
        world.App.ScreenHeight = 1920;
        GameScenes.Register(world);
        ReproducibleClock.Use(world);
        world.Scenes.LoadSceneNow(LoadingScene.BuildIndex);
        foreach (var zone in new[] { Map1.BuildIndex, CardGameScene.BuildIndex })
        {
            world.Scenes.LoadSceneNow(zone);
            world.StepSeconds(1f, BusyMap.FrameSeconds);
        }

        Load(report, world, "the first map, built again", Map1.BuildIndex);
        Load(report, world, "the card game, built again", CardGameScene.BuildIndex);
    }

    private static void Load(Reporter report, World world, string label, int scene)
    {
        const int loads = 40;
        var bytes = 0L;
        var (mean, _) = report.Distribution(label, loads, () =>
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            world.Scenes.LoadSceneNow(scene);
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            // A frame of the scene, so its objects wake as in play.
            world.Step(BusyMap.FrameSeconds);
        }, warmup: 4);
        report.Figure("  mean in ms", mean / 1000.0, "ms");
        report.Figure("  allocated per load (warm-up included)", bytes / (loads + 4.0) / 1024.0, "KB");
    }
}
