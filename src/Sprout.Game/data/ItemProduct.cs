using Sprout.Engine;

namespace Sprout.Game;

/// <summary>One row of the product table; a product is identified by its row index.</summary>
public sealed class ItemProduct
{
    public string name = "";

    /// <summary>What a customer pays for one unit.</summary>
    public float price;

    /// <summary>The 3D model; copies are carried, shown on shelves and flown by effects.</summary>
    public Prefab obj = null!;

    /// <summary>Sprite id of the product's icon.</summary>
    public string icon = "";

    /// <summary>Local rotation in degrees of a carried copy.</summary>
    public Vector3 rotate;

    /// <summary>Sideways offset of a carried copy inside the stack.</summary>
    public float posX;
}
