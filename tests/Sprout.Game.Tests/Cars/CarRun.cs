using Sprout.Content;
using Sprout.Engine;
using Sprout.Engine.Storage;

namespace Sprout.Game.Tests.Cars;

/// <summary>
/// A real map loaded in the state the game would be in on it, with a local clock the test moves by hand and a
/// store that outlives the world, so a test can quit and start the game again on the same save.
/// </summary>
internal sealed class CarRun : IDisposable
{
    public const float Frame = 1f / 60f;

    public CarRun(GameState map, MemoryPreferenceStore? store = null, DateTime? now = null)
    {
        this.store = store ?? new MemoryPreferenceStore();
        this.now = now ?? new DateTime(2026, 5, 1, 12, 0, 0);
        world = new World(new WorldOptions { Seed = 1, RethrowErrors = true, Preferences = this.store, LocalNow = () => this.now });
        GameScenes.Register(world);
        if (map == GameState.Map2) GameStateManager.Map2();
        else GameStateManager.Map1();
        world.Scenes.LoadSceneNow(map == GameState.Map2 ? Map2.BuildIndex : Map1.BuildIndex);
        world.Step(Frame);
    }

    public World world { get; }
    public MemoryPreferenceStore store { get; }
    public DateTime now;

    public GameManager gameManager => GameManager.instance!;
    public CarOder car => CarOder.instance!;
    public PanelCarOder panel => gameManager.uIController.panelCarOder!;
    public CarrierController stack => gameManager.player.GetComponent<CarrierController>()!;

    /// <summary>Steps <paramref name="seconds"/> of game time, the local clock running along.</summary>
    public void Run(float seconds)
    {
        for (var t = 0f; t < seconds; t += Frame)
        {
            now = now.AddSeconds(Frame);
            world.Step(Frame);
        }
    }

    public void Until(Func<bool> condition, string what, float maxSeconds)
    {
        for (var t = 0f; t < maxSeconds; t += Frame)
        {
            if (condition()) return;
            Run(Frame);
        }
        Assert.True(condition(), $"{what} did not happen within {maxSeconds} s");
    }

    /// <summary>Puts the farmer at a point (inside a trigger there) and lets physics see it.</summary>
    public void PutFarmerAt(Vector3 at)
    {
        gameManager.player.transform.position = at;
        Run(0.05f);
    }

    public void Dispose() => world.Dispose();
}
