using Sprout.Engine;

namespace Sprout.Game;

/// <summary>One order line of a customer: a product, how many units it wants and has, and where it stands for them.</summary>
public sealed class Oder
{
    public int id;
    public int countCurrent;
    public int countNeed;
    public Transform posWait = null!;
    public StallController stall = null!;
    public CustomerBuyProduct dataWait = null!;
}
