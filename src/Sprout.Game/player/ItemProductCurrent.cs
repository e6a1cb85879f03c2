using Sprout.Engine;

namespace Sprout.Game;

/// <summary>One carried unit: its product id and the pooled copy of the product's model.</summary>
public sealed class ItemProductCurrent
{
    public int id;
    public GameObject? obj;

    public ItemProductCurrent()
    {
    }

    public ItemProductCurrent(int id, GameObject? obj)
    {
        this.id = id;
        this.obj = obj;
    }
}
