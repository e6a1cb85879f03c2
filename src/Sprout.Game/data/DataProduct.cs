namespace Sprout.Game;

/// <summary>The product table.</summary>
public sealed class DataProduct
{
    public List<ItemProduct> listProduct = new();
}
