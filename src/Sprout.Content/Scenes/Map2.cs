using Sprout.Engine;
using Sprout.Engine.Navigation;

namespace Sprout.Content;

/// <summary>Scene 3 until the second map is laid out: a bare field where the farmer walks, with the camera, the HUD and a trash bin.</summary>
public static class Map2
{
    public const int BuildIndex = 3;
    public const string Name = "Map2";

    public static readonly NavArea Walkable = new(-20f, -20f, 20f, 20f);

    public static readonly Vector3 PlayerStart = new(0f, 0f, -2f);

    public static void Register(World world) => world.Scenes.Register(BuildIndex, Name, Build);

    public static void Build(Scene scene)
    {
        Prefabs.Ground(40f, 40f, Color.FromHex("#A5C95A"));
        Prefabs.PathStrip("ValleyRoad", new Vector3(0f, 0f, -18f), new Vector3(0f, 0f, 18f), 2.5f);
        Prefabs.FenceRect("ValleyFence", Vector3.Zero, new Vector2(36f, 36f), gap: 3f);
        Prefabs.Sign("ComingSoon", new Vector3(2.5f, 0f, 2f), "Coming soon");
        var core = MapCoreBuilder.Build(PlayerStart);
        core.gameManager.recyle = Prefabs.TrashBin(new Vector3(-3f, 0f, -6f));
        Prefabs.RewardBag("RewardBag", new Vector3(2.5f, 0f, -5f));
        NavGrid.Get(World.Current).Bake(Walkable);
    }
}
