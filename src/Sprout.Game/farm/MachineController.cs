using Sprout.Engine;
using Sprout.Engine.Animation;
using Sprout.Engine.Physics;
using Sprout.Engine.Tweening;
using Sprout.Engine.UI;

namespace Sprout.Game;

/// <summary>
/// A machine that turns materials into a product. Carry stacks standing at it unload one unit of each material
/// per 0.2 s pass, never more of a material than the output storage holds. Whenever every material has its need
/// and the output has room, the materials are consumed at once, "Produce" plays, and after
/// <see cref="TimeProduce"/> seconds one product goes into <see cref="storage"/>. The speed upgrade sets the
/// time, the stack upgrade the output's capacity. Material counts are saved as "MaterialCurrentMachine" + index.
/// </summary>
public sealed class MachineController : BaseFarm
{
    private const string SaveKey = "MaterialCurrentMachine";

    public Transform posWait = null!;
    public float TimeProduce = 3f;
    public bool isProducing;
    public Animator anim = null!;
    public List<ItemMaterial> ListMaterial = new();
    public StorageField storage = null!;
    public readonly List<CarrierController> carriers = new();
    public float timeDelay = 0.2f;
    public float timeTemp;
    public string nameUpgrade = "";

    /// <summary>One panel per material: child 0 its icon, child 1 the text of units held and output capacity.</summary>
    public GameObject[] ItemUIMaterial = Array.Empty<GameObject>();

    public Transform? carpet;
    public Vector3 originScaleCarpet;
    public GameObject? objStaff;

    protected override void OnEnable() => this.RegisterListener(EventID.UpgradeStats, UpgradeStats);

    protected override void OnDisable() => this.RemoveListener(EventID.UpgradeStats, UpgradeStats);

    protected override void Start()
    {
        if (carpet != null) originScaleCarpet = carpet.localScale;
        LoadMaterials();
        GameManager.instance?.AddMachineUnlocked(this);
        UpgradeStats(new MessageUpgrade(nameUpgrade, TypeActionUpgrade.Speed, isStart: true));
        UpgradeStats(new MessageUpgrade(nameUpgrade, TypeActionUpgrade.Stack, isStart: true));

        var products = GameManager.instance?.DataProduct.listProduct;
        for (var i = 0; i < ItemUIMaterial.Length; i++)
        {
            var panel = ItemUIMaterial[i];
            var has = i < ListMaterial.Count;
            panel.SetActive(has);
            if (!has || products == null) continue;
            var id = ListMaterial[i].idProduct;
            if (panel.transform.childCount > 0 && panel.transform.GetChild(0).gameObject.GetComponent<Image>() is { } icon && id >= 0 && id < products.Count)
                icon.sprite = products[id].icon;
        }
        ShowProductOnTable();
    }

    private int Capacity => storage.capacity;

    private void LoadMaterials()
    {
        for (var i = 0; i < ListMaterial.Count; i++)
            SetCount(i, GetValueIntFollowPosition(SaveKey + i, 0));
        ShowProductOnTable();
    }

    /// <summary>Replaces material <paramref name="index"/>'s record with a new count and its share of the output's capacity.</summary>
    private void SetCount(int index, int count)
    {
        var material = ListMaterial[index];
        material.totalCurrent = count;
        material.percentOfWork = Capacity > 0 ? (float)count / Capacity : 0f;
        ListMaterial[index] = material;
    }

    /// <summary>Shows one table object per unit held, saves the counts and refreshes the panels.</summary>
    public void ShowProductOnTable()
    {
        for (var i = 0; i < ListMaterial.Count; i++)
        {
            var material = ListMaterial[i];
            if (material.Item != null)
                for (var k = 0; k < material.Item.Count; k++) material.Item[k].SetActive(k < material.totalCurrent);
            SaveFollowPosition(SaveKey + i, material.totalCurrent);
        }
        RefreshPanels();
    }

    private void RefreshPanels()
    {
        for (var i = 0; i < ListMaterial.Count && i < ItemUIMaterial.Length; i++)
        {
            var panel = ItemUIMaterial[i].transform;
            if (panel.childCount > 1 && panel.GetChild(1).gameObject.GetComponent<Text>() is { } text)
                text.text = $"{ListMaterial[i].totalCurrent}/{Capacity}";
        }
    }

    /// <summary>The table object of material <paramref name="index"/>'s newest unit, where a unit unloaded into it lands.</summary>
    public Transform? SlotOfMaterial(int index)
    {
        if (index < 0 || index >= ListMaterial.Count) return null;
        var material = ListMaterial[index];
        var slot = material.totalCurrent - 1;
        return material.Item != null && slot >= 0 && slot < material.Item.Count ? material.Item[slot].transform : null;
    }

    /// <summary>The output has room and every material holds its need (a machine without materials always can).</summary>
    private bool CanProduce()
    {
        if (storage.totalCurrent >= storage.capacity) return false;
        foreach (var material in ListMaterial)
            if (material.totalCurrent < material.totalNeedProduce) return false;
        return true;
    }

    /// <summary>Production check: consumes the materials at the start, one product into the output at the end.</summary>
    protected override void Update()
    {
        if (isProducing || !CanProduce()) return;
        isProducing = true;
        anim.Play("Produce");
        StartCountDownTime(TimeProduce, () =>
        {
            anim.Play("None");
            isProducing = false;
            storage.AddItemInStorage();
            ShowProductOnTable();
        }, () =>
        {
            for (var i = 0; i < ListMaterial.Count; i++) SetCount(i, ListMaterial[i].totalCurrent - ListMaterial[i].totalNeedProduce);
            ShowProductOnTable();
        });
    }

    /// <summary>Hand-over, after every production check of the frame: each carrier gives at most one unit of each material.</summary>
    protected override void LateUpdate()
    {
        if (carriers.Count == 0) return;
        if (Time.time - timeTemp <= timeDelay) return;
        timeTemp = Time.time;
        for (var c = 0; c < carriers.Count; c++) AddMaterial(carriers[c]);
    }

    private void AddMaterial(CarrierController carrier)
    {
        for (var i = 0; i < ListMaterial.Count; i++)
        {
            if (ListMaterial[i].totalCurrent >= Capacity) continue;
            var index = i;
            carrier.RemoveProductById(ListMaterial[i].idProduct, () =>
            {
                SetCount(index, ListMaterial[index].totalCurrent + 1);
                ShowProductOnTable();
            }, () => { }, i);
        }
    }

    public void AddCarrier(CarrierController carrier)
    {
        if (carriers.Contains(carrier)) return;
        carriers.Add(carrier);
        carrier.machine = this;
    }

    public void RemoveCarrier(CarrierController carrier)
    {
        if (!carriers.Remove(carrier)) return;
        carrier.machine = null;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("MainPlayer")) return;
        var carrier = other.GetComponent<CarrierController>();
        if (carrier == null) return;
        AddCarrier(carrier);
        carpet?.DOScale(originScaleCarpet * 1.2f, 0.3f);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!other.CompareTag("MainPlayer")) return;
        var carrier = other.GetComponent<CarrierController>();
        if (carrier == null) return;
        RemoveCarrier(carrier);
        carpet?.DOScale(originScaleCarpet, 0.3f);
    }

    /// <summary>Stack sets the output's capacity, speed the production time; a real upgrade flies the camera here.</summary>
    public void UpgradeStats(object? msg)
    {
        if (msg is not MessageUpgrade message || string.IsNullOrEmpty(nameUpgrade) || message.targetName != nameUpgrade) return;
        var manager = GameManager.instance;
        if (manager == null) return;
        var value = manager.ValueUpgrade(nameUpgrade, PlayerPrefSave.GetLevelUpgrade(nameUpgrade, message.type), message.type);
        if (message.type == TypeActionUpgrade.Stack)
        {
            storage.capacity = (int)value;
            RefreshPanels();
        }
        else
        {
            TimeProduce = value;
        }

        if (!message.isStart)
            CameraOverview.ShowUpgraded(transform);
    }
}
