using Sprout.Engine;

namespace Sprout.Game;

/// <summary>One carried unit: its product id and the carried copy of the product's model.</summary>
public sealed class ItemProductCurrent
{
    public int id;
    public GameObject? obj;
}
