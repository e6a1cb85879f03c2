using Sprout.Engine;
using Sprout.Engine.Timing;

namespace Sprout.Game;

/// <summary>
/// The no-connection panel: every second of real time it asks for the network; without one the panel shows
/// and the game's time stands still, with one the panel hides and time runs again.
/// </summary>
public sealed class CheckInternet : Component
{
    public const float CheckSeconds = 1f;

    protected override void Start() => Timers.Interval(this, CheckSeconds, Check, realTime: true);

    private void Check()
    {
        var online = Application.internetReachability != NetworkReachability.NotReachable;
        transform.localScale = online ? Vector3.Zero : Vector3.One;
        Time.timeScale = online ? 1f : 0f;
    }
}
