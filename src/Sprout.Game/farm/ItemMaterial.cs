using Sprout.Engine;

namespace Sprout.Game;

/// <summary>One input material of a machine; the machine replaces the whole record on every change.</summary>
public struct ItemMaterial
{
    /// <summary>The material's product.</summary>
    public int idProduct;

    /// <summary>Units held on the machine's table.</summary>
    public int totalCurrent;

    /// <summary>Units consumed per product.</summary>
    public int totalNeedProduce;

    /// <summary>The units shown on the table, one object per unit.</summary>
    public List<GameObject> Item;

    /// <summary><see cref="totalCurrent"/> over the output storage's capacity.</summary>
    public float percentOfWork;
}
