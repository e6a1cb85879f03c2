using Sprout.Engine;

namespace Sprout.Content;

/// <summary>
/// The game's four scenes by build index: 0 the loading screen, 1 the first map, 2 the card game, 3 the second
/// map. A game starts with <c>GameScenes.Register(world); world.Scenes.LoadSceneNow(0);</c>.
/// </summary>
public static class GameScenes
{
    public static void Register(World world)
    {
        LoadingScene.Register(world);
        Map1.Register(world);
        CardGameScene.Register(world);
        Map2.Register(world);
    }
}
