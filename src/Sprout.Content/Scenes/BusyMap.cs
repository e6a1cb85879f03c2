using Sprout.Engine;
using Sprout.Game;

namespace Sprout.Content;

/// <summary>
/// The first map at its busiest, the same every time: every zone bought, every shelf full, the customer boost
/// on and <see cref="SettleSeconds"/> of play stepped so the shop holds as many customers as it allows. Frame
/// benchmarks measure this scene so figures compare between builds. Writes its purchases to the world's store:
/// give it a fresh one.
/// </summary>
public static class BusyMap
{
    public const int Seed = 1;
    public const float SettleSeconds = 40f;
    public const float FrameSeconds = 1f / 60f;

    /// <summary>Loads the busy map into a world whose scenes are registered.</summary>
    public static void Load(World world)
    {
        ReproducibleClock.Use(world);
        // A first load names every zone; buy them all and load again, then fill the shelves.
        world.Scenes.LoadSceneNow(Map1.BuildIndex);
        foreach (var zone in world.FindObjectsOfType<UnlockItem>(includeInactive: true)) PlayerPrefSave.UnlockItem(zone.name);
        world.Scenes.LoadSceneNow(Map1.BuildIndex);
        foreach (var stall in world.FindObjectsOfType<StallController>()) stall.SaveFollowPosition("CurrentProductStall", stall.listObjectOnStall.Length);
        world.Scenes.LoadSceneNow(Map1.BuildIndex);

        CustomerManager.instance?.OnAdsCustomer();
        world.StepSeconds(SettleSeconds, FrameSeconds);
    }
}
