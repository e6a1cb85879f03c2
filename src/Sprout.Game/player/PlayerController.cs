using Sprout.Engine;

namespace Sprout.Game;

/// <summary>The farmer's movement and work status.</summary>
public sealed class PlayerController : Component
{
}
