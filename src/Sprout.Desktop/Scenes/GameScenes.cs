using Sprout.Engine;

namespace Sprout.Desktop.Scenes;

/// <summary>
/// The one place that tells the world which scene each build index builds: the game's four scenes. The window
/// opens on <see cref="FirstScene"/>, the loading screen.
/// </summary>
public static class GameScenes
{
    public const int FirstScene = Sprout.Content.LoadingScene.BuildIndex;

    public static void Register(World world) => Sprout.Content.GameScenes.Register(world);
}
