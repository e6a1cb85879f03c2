using Sprout.Content.Demo;
using Sprout.Engine;

namespace Sprout.Desktop.Scenes;

/// <summary>
/// The one place that tells the world which scene each build index builds. The window opens on
/// <see cref="FirstScene"/>. Until the game's own scenes are in, the runtime's demo stands at index 0.
/// </summary>
public static class GameScenes
{
    public const int FirstScene = 0;

    public static void Register(World world)
    {
        world.Scenes.Register(0, "Demo", DemoScene.Build);
    }
}
