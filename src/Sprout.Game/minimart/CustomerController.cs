using Sprout.Engine;

namespace Sprout.Game;

/// <summary>A customer of the minimart: takes its order from the stalls, queues and pays.</summary>
public sealed class CustomerController : Component
{
}
