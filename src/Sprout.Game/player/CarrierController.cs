using Sprout.Engine;

namespace Sprout.Game;

/// <summary>
/// The carry stack on a carrier's back: product units, bottom first, at most <see cref="MaxProduct"/>.
/// Storages and stalls attach themselves through <see cref="storage"/> and <see cref="stall"/>.
/// </summary>
public sealed class CarrierController : Component
{
    public int MaxProduct = 4;
    public List<ItemProductCurrent> ListProductCurrent = new();
    public StorageField? storage;
    public StallController? stall;

    /// <summary>Puts one unit on top and runs <paramref name="_complete"/>; a full stack runs <paramref name="full"/> instead.</summary>
    public void AddProduct(int _idProduct, Action _complete, Action? full)
    {
        if (ListProductCurrent.Count < MaxProduct)
        {
            ListProductCurrent.Add(new ItemProductCurrent { id = _idProduct });
            _complete();
        }
        else
        {
            full?.Invoke();
        }
    }

    /// <summary>Takes off the lowest unit of the product, running <paramref name="_complete"/>; none carried runs <paramref name="_finish"/>.</summary>
    public void RemoveProductById(int _idProduct, Action _complete, Action _finish, int numberMatinMachine)
    {
        var index = ListProductCurrent.FindIndex(item => item.id == _idProduct);
        if (index < 0)
        {
            _finish();
            return;
        }
        ListProductCurrent[index].obj?.SetActive(false);
        _complete();
        ListProductCurrent.RemoveAt(index);
    }

    public bool CheckHasProductById(int _idProduct) => ListProductCurrent.Exists(item => item.id == _idProduct);
}
