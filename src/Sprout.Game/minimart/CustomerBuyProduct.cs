using Sprout.Engine;

namespace Sprout.Game;

/// <summary>One customer wait position of a stall.</summary>
public sealed class CustomerBuyProduct
{
    public Transform posWait = null!;
    public StallController stall = null!;
    public int idProduct;
}
