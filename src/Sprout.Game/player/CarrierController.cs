using Sprout.Engine;
using Sprout.Engine.Pooling;

namespace Sprout.Game;

/// <summary>
/// A stack of product units on a carrier's back: copies of the product models stacked above
/// <see cref="posProduct"/>, bottom first. Producers put units on, stalls, machines and order cars take
/// them off, the trash bin empties it. Its capacity follows the <c>Stack</c> ladder of the upgrade row
/// <see cref="nameUpgrade"/>. Callbacks run inside the operations, before their sounds and effects.
/// </summary>
public sealed class CarrierController : Component
{
    private const int SoundAdd = 15;
    private const int SoundRemove = 8;
    private const float FlightTime = 0.3f;

    /// <summary>Upgrade row that sets the capacity; empty: the capacity is never upgraded.</summary>
    public string nameUpgrade = "";

    public TypeCarrier typeCarrier;

    /// <summary>Parent of the carried copies; heights are measured from it.</summary>
    public Transform posProduct = null!;

    /// <summary>Height of one unit in the stack.</summary>
    public float distanceProduct = 1f;

    public int MaxProduct = 4;

    /// <summary>The carried units, bottom first.</summary>
    public List<ItemProductCurrent> ListProductCurrent = new();

    /// <summary>The storage whose zone the carrier stands in (set by the storage).</summary>
    public StorageField? storage;

    /// <summary>The stall whose zone the carrier stands in (set by the stall).</summary>
    public StallController? stall;

    /// <summary>The machine whose zone the carrier stands in (set by the machine).</summary>
    public MachineController? machine;

    /// <summary>The full-stack marker above the stack.</summary>
    public GameObject? objMax;

    protected override void OnEnable() => this.RegisterListener(EventID.UpgradeStats, UpgradeStats);

    protected override void OnDisable() => this.RemoveListener(EventID.UpgradeStats, UpgradeStats);

    protected override void Start()
    {
        // Nothing is carried yet, so the marker starts hidden.
        if (ListProductCurrent.Count == 0) objMax?.SetActive(false);
        if (!string.IsNullOrEmpty(nameUpgrade))
            UpgradeStats(new MessageUpgrade(nameUpgrade, TypeActionUpgrade.Stack, isStart: true));
    }

    /// <summary>Puts one unit of a product on top, or runs <paramref name="full"/> when there is no room.</summary>
    public void AddProduct(int _idProduct, Action _complete, Action? full)
    {
        if (ListProductCurrent.Count >= MaxProduct)
        {
            full?.Invoke();
            return;
        }

        var product = GameManager.instance!.DataProduct.listProduct[_idProduct];
        var copy = ObjectPool.Spawn(product.obj, posProduct);
        copy.transform.localEulerAngles = product.rotate;
        ListProductCurrent.Add(new ItemProductCurrent(_idProduct, copy));
        ReLayout();

        _complete();
        if (typeCarrier == TypeCarrier.MainPlayer) AudioManager.instance?.PlaySound(SoundAdd);
        // The storage's count has just dropped, so its slot at the count is the one just emptied.
        if (storage != null && SlotAt(storage.listItem, storage.totalCurrent) is { } from)
            EffectManager.instance?.SpawnProductMove(_idProduct, from, copy.transform, FlightTime, null);
    }

    /// <summary>
    /// Takes off the lowest unit of a product and runs <paramref name="_complete"/>; runs <paramref name="_finish"/>
    /// instead when none is carried. <paramref name="numberMatinMachine"/> names the machine slot that receives it.
    /// </summary>
    public void RemoveProductById(int _idProduct, Action _complete, Action _finish, int numberMatinMachine)
    {
        var item = ListProductCurrent.Find(p => p.id == _idProduct);
        if (item == null)
        {
            _finish();
            return;
        }

        item.obj?.SetActive(false);
        _complete();
        if (typeCarrier == TypeCarrier.MainPlayer) AudioManager.instance?.PlaySound(SoundRemove);
        // The receiver's count has just risen, so the slot below the count is the one just filled.
        if (stall != null && item.obj != null && SlotAt(stall.listObjectOnStall, stall.currentProduct - 1) is { } to)
            EffectManager.instance?.SpawnProductMove(_idProduct, item.obj.transform, to, FlightTime, null);
        if (machine != null && item.obj != null && machine.SlotOfMaterial(numberMatinMachine) is { } slot)
            EffectManager.instance?.SpawnProductMove(_idProduct, item.obj.transform, slot, FlightTime, null);

        // By reference: the callback may have changed the list.
        ListProductCurrent.Remove(item);
        ReLayout();
    }

    public bool CheckHasProductById(int _idProduct) => ListProductCurrent.Exists(p => p.id == _idProduct);

    /// <summary>Empties the stack: no sound, no effect, no callbacks.</summary>
    public void RemoveAllProduct()
    {
        foreach (var item in ListProductCurrent) item.obj?.SetActive(false);
        ListProductCurrent.Clear();
        objMax?.SetActive(false);
    }

    /// <summary>
    /// Capacity from the saved level of this stack's upgrade row. The stack is not re-laid out: the marker
    /// keeps its state until the next change. A real upgrade flies the camera over to the carrier.
    /// </summary>
    public void UpgradeStats(object? msg)
    {
        if (msg is not MessageUpgrade message) return;
        // An unnamed stack is never upgraded, whatever row a message names.
        if (string.IsNullOrEmpty(nameUpgrade) || message.targetName != nameUpgrade) return;

        var level = PlayerPrefSave.GetLevelUpgrade(nameUpgrade, TypeActionUpgrade.Stack);
        MaxProduct = (int)GameManager.instance!.ValueUpgrade(nameUpgrade, level, TypeActionUpgrade.Stack);

        if (!message.isStart)
            CameraOverview.ShowUpgraded(transform);
    }

    private static Transform? SlotAt(GameObject[] slots, int index) => index >= 0 && index < slots.Length ? slots[index].transform : null;

    private void ReLayout()
    {
        var products = GameManager.instance!.DataProduct.listProduct;
        for (var i = 0; i < ListProductCurrent.Count; i++)
        {
            var item = ListProductCurrent[i];
            if (item.obj == null) continue;
            item.obj.transform.localPosition = new Vector3(products[item.id].posX, distanceProduct * i, 0f);
        }

        if (objMax == null) return;
        if (ListProductCurrent.Count == MaxProduct)
        {
            objMax.SetActive(true);
            // The anchor's world height, not its local one, enters the marker's height.
            objMax.transform.localPosition = new Vector3(0f, distanceProduct * MaxProduct + posProduct.position.Y + 1f, 0f);
        }
        else
        {
            objMax.SetActive(false);
        }
    }
}
