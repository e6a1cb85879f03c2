using Sprout.Content;
using Sprout.Engine;
using Sprout.Engine.Navigation;
using Sprout.Engine.UI;

namespace Sprout.Game.Tests.Scenarios;

/// <summary>
/// The real first map, loaded directly (the loading screen skipped), and a player who steers the farmer the
/// way the desktop's keys do: through the joystick's move axis, along the corners of a path the navigation
/// grid finds. Every step names what it waits for; a wait that runs out fails the test with its name.
/// </summary>
internal sealed class Map1Run : IDisposable
{
    public const float Frame = 1f / 60f;

    private readonly List<Vector3> corners = new();

    /// <param name="customers">False: the customer manager is switched off before it starts, so no one takes from the shelves.</param>
    /// <param name="saved">Writes saved entries (zones bought, counts) into the fresh store before the map loads.</param>
    /// <param name="buildIndex">The map to load (the second map in its own game state).</param>
    public Map1Run(bool customers = true, Action? saved = null, int buildIndex = Map1.BuildIndex)
    {
        world = TestWorlds.Make();
        input = ScriptedInputSource.AttachTo(world);
        saved?.Invoke();
        GameScenes.Register(world);
        if (buildIndex == Map2.BuildIndex) GameStateManager.Map2();
        world.Scenes.LoadSceneNow(buildIndex);
        if (!customers) world.FindObjectOfType<CustomerManager>()!.gameObject.SetActive(false);
        world.Step(Frame);
    }

    public World world { get; }

    public ScriptedInputSource input { get; }

    /// <summary>Called after every frame of <see cref="WalkTo"/>, to watch the walk.</summary>
    public Action? afterWalkFrame { get; set; }

    public GameManager gameManager => GameManager.instance!;

    public Transform farmer => gameManager.player.transform;

    public CarrierController stack => gameManager.player.GetComponent<CarrierController>()!;

    public T Named<T>(string name) where T : Component =>
        world.FindObjectsOfType<T>(includeInactive: true).SingleOrDefault(c => c.name == name)
        ?? throw new InvalidOperationException($"the map has no {typeof(T).Name} named {name}");

    /// <summary>Steers the farmer to <paramref name="target"/> (on the floor) until he is within <paramref name="within"/> of it, then lets go.</summary>
    public void WalkTo(Vector3 target, string what, float within = 0.2f, float maxSeconds = 20f)
    {
        target.Y = 0f;
        Assert.True(NavGrid.Get(world).CalculatePath(farmer.position, target, corners), $"no path to {what}");
        var next = 0;
        for (var frame = 0; frame < maxSeconds / Frame; frame++)
        {
            var at = Flat(farmer.position);
            if (Vector3.Distance(at, target) < within)
            {
                Stop();
                return;
            }
            while (next < corners.Count - 1 && Vector3.Distance(at, Flat(corners[next])) < 0.15f) next++;
            var toward = Flat(corners[next]) - at;
            if (toward.LengthSquared() < 1e-6f) toward = target - at;
            var direction = Vector3.Normalize(toward);
            input.SetAxis(new Vector2(direction.X, direction.Z));
            world.Step(Frame);
            afterWalkFrame?.Invoke();
        }
        Stop();
        Assert.Fail($"the farmer did not reach {what} within {maxSeconds} s: he is at {farmer.position}, it is at {target}");
    }

    /// <summary>Steps the game until <paramref name="condition"/> holds; fails naming <paramref name="what"/> if it does not within <paramref name="maxSeconds"/>.</summary>
    public void Until(Func<bool> condition, string what, float maxSeconds)
    {
        Assert.True(world.StepUntil(condition, maxSeconds, Frame), $"{what} did not happen within {maxSeconds} s");
    }

    /// <summary>Presses and releases the pointer on a button's centre, as a finger would.</summary>
    public void Tap(Button button)
    {
        var at = button.GetComponent<RectTransform>()!.screenRect.center;
        input.Press(at);
        world.Step(Frame);
        input.Release();
        world.Step(Frame);
    }

    private void Stop()
    {
        input.SetAxis(Vector2.Zero);
        // The joystick reads the axis after the avatar has moved: one more frame lets the last push die out.
        world.Step(Frame);
        world.Step(Frame);
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    public void Dispose() => world.Dispose();
}
