using Sprout.Engine;

namespace Sprout.Game;

/// <summary>The advertising-tracking prompt: this platform has none, so it does nothing.</summary>
public sealed class AppTracking : Component
{
}
