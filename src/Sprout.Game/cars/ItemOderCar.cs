namespace Sprout.Game;

/// <summary>One line of a car order: a product, the units delivered and the units asked for.</summary>
public sealed class ItemOderCar
{
    public int idProduct;
    public int totalCurrent;
    public int totalNeed;

    public bool isFilled => totalCurrent >= totalNeed;
}
