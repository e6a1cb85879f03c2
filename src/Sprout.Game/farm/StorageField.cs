using Sprout.Engine;
using Sprout.Engine.Physics;

namespace Sprout.Game;

/// <summary>
/// A pile of one product beside the place that makes it. Producers add items one at a time; each carry
/// stack attached here receives one item per 0.2 s while items and stack room last. One display slot per
/// item; the count is saved under "CurrentProductStorageField".
/// </summary>
public sealed class StorageField : BaseFarm
{
    public int idProduct;
    public Transform posWait = null!;
    public GameObject[] listItem = Array.Empty<GameObject>();
    public int capacity = 16;
    public int totalCurrent;
    public readonly List<CarrierController> carriers = new();
    public float timeDelay = 0.2f;
    public float timeTemp;
    public GameObject? itemArrow;
    public float percentOfWork;

    protected override void Awake()
    {
        capacity = listItem.Length;
    }

    protected override void Start()
    {
        GameManager.instance?.AddStorageFieldUnlocked(this);
        totalCurrent = SavedCount("CurrentProductStorageField", capacity);
        CheckShowItem();
    }

    /// <summary>Display refresh after every change of the count: slots, full marker, save, fill ratio.</summary>
    private void CheckShowItem()
    {
        for (var i = 0; i < listItem.Length; i++) listItem[i].SetActive(i < totalCurrent);
        itemArrow?.SetActive(totalCurrent == capacity);
        SaveFollowPosition("CurrentProductStorageField", totalCurrent);
        percentOfWork = capacity > 0 ? (float)totalCurrent / capacity : 0f;
    }

    public void AddItemInStorage()
    {
        if (totalCurrent >= capacity)
        {
            DebugLog.Log("full storage");
            return;
        }
        totalCurrent++;
        CheckShowItem();
    }

    public void RemoveItemStorage()
    {
        if (totalCurrent <= 0)
        {
            DebugLog.Log(" storage empty");
            return;
        }
        totalCurrent--;
        CheckShowItem();
    }

    public bool CheckStorageFull() => totalCurrent >= capacity;

    public void AddCarrier(CarrierController carrier)
    {
        if (carriers.Contains(carrier)) return;
        carriers.Add(carrier);
        carrier.storage = this;
    }

    public void RemoveCarrier(CarrierController carrier)
    {
        if (!carriers.Remove(carrier)) return;
        carrier.storage = null;
    }

    /// <summary>Hand-over: at most one item per attached stack per 0.2 s, the earliest attached first.</summary>
    protected override void Update()
    {
        if (carriers.Count == 0) return;
        if (Time.time - timeTemp <= timeDelay) return;
        timeTemp = Time.time;
        for (var i = 0; i < carriers.Count; i++)
        {
            if (totalCurrent > 0) carriers[i].AddProduct(idProduct, RemoveItemStorage, null);
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("MainPlayer")) return;
        var carrier = other.GetComponent<CarrierController>();
        if (carrier != null) AddCarrier(carrier);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!other.CompareTag("MainPlayer")) return;
        var carrier = other.GetComponent<CarrierController>();
        if (carrier != null) RemoveCarrier(carrier);
    }
}
