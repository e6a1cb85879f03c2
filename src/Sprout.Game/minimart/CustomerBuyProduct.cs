using Sprout.Engine;

namespace Sprout.Game;

/// <summary>
/// One customer wait position of a stall, owned by the stall and shared by reference with the game
/// manager's list of wait positions. A null <see cref="customer"/> means the position is free.
/// </summary>
public sealed class CustomerBuyProduct
{
    public Transform posWait = null!;
    public CustomerController? customer;
    public int idProduct;
    public StallController stall = null!;
}
