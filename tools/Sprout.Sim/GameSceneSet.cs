using Sprout.Content;
using Sprout.Engine;

namespace Sprout.Sim;

/// <summary>The scenes a run plays: the game's own four, started from the loading screen as the desktop starts them.</summary>
public static class GameSceneSet
{
    public const int FirstScene = LoadingScene.BuildIndex;

    public static void Register(World world) => GameScenes.Register(world);
}
