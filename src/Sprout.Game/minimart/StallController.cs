using Sprout.Engine;
using Sprout.Engine.Physics;
using Sprout.Engine.Tweening;

namespace Sprout.Game;

/// <summary>
/// A shelf of one product in the minimart, one shelf model per unit (their number is the capacity).
/// Carriers standing in its trigger restock it one unit per 0.2 s; customers take units from it at its
/// wait positions. The count is saved under "CurrentProductStall".
/// </summary>
public sealed class StallController : BaseFarm
{
    public TypeStall typeStall;
    public int idProduct;
    public Transform posWait = null!;
    public GameObject[] listObjectOnStall = Array.Empty<GameObject>();
    public int currentProduct;
    public CustomerBuyProduct[] customerWait = Array.Empty<CustomerBuyProduct>();
    public readonly List<CarrierController> carriers = new();
    public float timeDelay = 0.2f;
    public float timeTemp;
    public Transform? carpet;
    public Vector3 originScaleCarpet;
    public float percentOfWork;
    public GameObject? objStaff;

    /// <summary>Fresh wait-position records: the scene data gives only each position's marker.</summary>
    protected override void Awake()
    {
        for (var i = 0; i < customerWait.Length; i++)
        {
            customerWait[i] = new CustomerBuyProduct
            {
                posWait = customerWait[i]?.posWait!,
                stall = this,
                idProduct = idProduct,
                customer = null,
            };
        }
    }

    protected override void Start()
    {
        currentProduct = SavedCount("CurrentProductStall", listObjectOnStall.Length);
        GameManager.instance?.AddProductUnlocked(this);
        CheckShowStall();
        if (carpet != null) originScaleCarpet = carpet.localScale;
    }

    public void AddProduct()
    {
        if (currentProduct >= listObjectOnStall.Length)
        {
            DebugLog.Log("full stall");
            return;
        }
        currentProduct++;
        CheckShowStall();
    }

    public void RemoveProduct()
    {
        if (currentProduct <= 0)
        {
            DebugLog.Log(" empty");
            return;
        }
        currentProduct--;
        CheckShowStall();
    }

    /// <summary>Shows one shelf model per unit, saves the count and refreshes the fill ratio.</summary>
    public void CheckShowStall()
    {
        for (var i = 0; i < listObjectOnStall.Length; i++) listObjectOnStall[i].SetActive(i < currentProduct);
        SaveFollowPosition("CurrentProductStall", currentProduct);
        percentOfWork = listObjectOnStall.Length > 0 ? (float)currentProduct / listObjectOnStall.Length : 0f;
    }

    /// <summary>
    /// A customer takes one unit. An empty shelf sets <paramref name="_isMove"/> false and does nothing else;
    /// otherwise <paramref name="posRemove"/> is the shelf model the unit left from, then <paramref name="_complete"/> runs.
    /// </summary>
    public void DistributionProductForCustomer(Action _complete, ref Transform? posRemove, ref bool _isMove)
    {
        if (currentProduct <= 0)
        {
            _isMove = false;
            return;
        }
        RemoveProduct();
        // A count restored above the shelf's size has no hidden model yet: the unit leaves from the top one.
        var index = Math.Min(currentProduct, listObjectOnStall.Length - 1);
        posRemove = listObjectOnStall[index].transform;
        _complete();
        _isMove = true;
    }

    /// <summary>Frees every wait position of this stall held by <paramref name="customer"/>.</summary>
    public void RemoveCustomer(CustomerController customer)
    {
        foreach (var wait in customerWait)
            if (wait.customer == customer) wait.customer = null;
    }

    public void AddCarrier(CarrierController carrier)
    {
        if (carriers.Contains(carrier)) return;
        carriers.Add(carrier);
        carrier.stall = this;
    }

    public void RemoveCarrier(CarrierController carrier)
    {
        if (!carriers.Remove(carrier)) return;
        carrier.stall = null;
    }

    /// <summary>Hand-over: each carrier gives at most one unit per 0.2 s pass, never more than fills the shelf.</summary>
    protected override void Update()
    {
        if (carriers.Count == 0) return;
        if (Time.time - timeTemp <= timeDelay) return;
        timeTemp = Time.time;
        for (var i = 0; i < carriers.Count; i++)
        {
            var carrier = carriers[i];
            if (carrier.CheckHasProductById(idProduct) && currentProduct < listObjectOnStall.Length)
                carrier.RemoveProductById(idProduct, AddProduct, () => DebugLog.Log("out of product"), 10000);
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("MainPlayer")) return;
        var carrier = other.GetComponent<CarrierController>();
        if (carrier != null) AddCarrier(carrier);
        carpet?.DOScale(originScaleCarpet * 1.2f, 0.3f);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!other.CompareTag("MainPlayer")) return;
        carpet?.DOScale(originScaleCarpet, 0.3f);
        var carrier = other.GetComponent<CarrierController>();
        if (carrier != null) RemoveCarrier(carrier);
    }
}
