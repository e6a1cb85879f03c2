using Sprout.Engine;
using Sprout.Engine.Timing;

namespace Sprout.Game;

/// <summary>
/// Adds one to the saved play time every second for the rest of the run. It lives on an object that survives
/// every scene load, and there is one per run: <see cref="EnsureRunning"/> makes it the first time only.
/// </summary>
public sealed class PlayTimeCounter : Component
{
    public static PlayTimeCounter? instance => World.Current.Instances.Get<PlayTimeCounter>();

    private TimerHandle? timer;

    /// <summary>True when this call started the counter, false when the run already had one.</summary>
    public static bool EnsureRunning()
    {
        if (instance != null) return false;
        var holder = new GameObject("PlayTimeCounter");
        // Published at once, so a second call before it wakes finds it too.
        World.Current.Instances.Set(holder.AddComponent<PlayTimeCounter>());
        return true;
    }

    protected override void Awake()
    {
        world.Instances.Set(this);
        DontDestroyOnLoad(gameObject);
        timer = Timers.Interval(this, 1f, () => PlayerPrefSave.TotalTimePlayGame += 1);
    }

    protected override void OnDestroy()
    {
        timer?.Dispose();
        world.Instances.Clear(this);
    }
}
