using Sprout.Engine;

namespace Sprout.Game;

/// <summary>A shelf of one product in the minimart.</summary>
public sealed class StallController : Component
{
    public CustomerBuyProduct[] customerWait = Array.Empty<CustomerBuyProduct>();
}
