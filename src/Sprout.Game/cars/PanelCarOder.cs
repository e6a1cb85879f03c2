using Sprout.Engine;
using Sprout.Engine.UI;

namespace Sprout.Game;

/// <summary>
/// The order car's popup: each line's product, progress and the time left, and the reward of the goods delivered
/// so far (1.2 times their price). Opened from the HUD's car-order button while a car waits, and by the car itself
/// when the order is complete; then it cannot be closed until the reward is taken, plain or tripled for an advert.
/// </summary>
public sealed class PanelCarOder : Component
{
    public const float RewardFactor = 1.2f;
    public const int RewardAdFactor = 3;
    public const int TextNoVideo = 14;

    public BaseUI popup = null!;
    public Transform? targetViewCam;
    public Text? txtTimeOut;
    public Text? txtTimeOut2;
    public Text? txtMoney;
    public Button? btnClose;
    public Button? btnCollect;
    public GameObject? btnNotCollect;
    public Button? btnCollectReward;

    /// <summary>One per line: child 0 the text delivered/asked, child 1 the product icon, child 2's first child a fill image.</summary>
    public GameObject[] ItemUIMaterial = [];

    public float money;
    public bool isComlete;

    private int shownSeconds = int.MinValue;
    private MapSaveWatch saves;
    private bool ordered;

    protected override void OnEnable() => this.RegisterListener(EventID.UpdateUICarOder, OnUpdateUICarOder);

    protected override void OnDisable() => this.RemoveListener(EventID.UpdateUICarOder, OnUpdateUICarOder);

    private void OnUpdateUICarOder(object? payload)
    {
        if (payload is List<ItemOderCar> lines) UpdateInfoUIMaterial(lines);
    }

    public void UpdateInfoUIMaterial(List<ItemOderCar> lines)
    {
        money = 0f;
        var products = GameManager.instance?.DataProduct?.listProduct;
        for (var i = 0; i < ItemUIMaterial.Length; i++)
        {
            var panel = ItemUIMaterial[i];
            var shown = i < lines.Count;
            panel.SetActive(shown);
            if (!shown) continue;
            var line = lines[i];
            var product = products != null && line.idProduct >= 0 && line.idProduct < products.Count ? products[line.idProduct] : null;
            var t = panel.transform;
            if (t.childCount > 1 && t.GetChild(1).gameObject.GetComponent<Image>() is { } icon && product != null) icon.sprite = product.icon;
            if (product != null) money += product.price * line.totalCurrent * RewardFactor;
            if (t.childCount > 0 && t.GetChild(0).gameObject.GetComponent<Text>() is { } label) label.text = CarOder.Counter(line);
            if (t.childCount > 2 && t.GetChild(2).childCount > 0 && t.GetChild(2).GetChild(0).gameObject.GetComponent<Image>() is { } fill)
                fill.fillAmount = line.totalNeed > 0 ? (float)line.totalCurrent / line.totalNeed : 1f;
        }
        if (txtMoney != null) txtMoney.text = CurrencyManager.Convert(money);
    }

    protected override void Update()
    {
        // The order's size is saved per map: read again after a write or a change of map.
        if (saves.Changed()) ordered = PlayerPrefSave.TotalOderCar > 0;
        if (!ordered) return;
        // A completed order waits for its reward past the deadline; the time left stops at 0.
        var left = Math.Max(0, CarOder.timeWait - CurrencyManager.Offline(PlayerPrefSave.TimeStartCarOder));
        if (left == shownSeconds) return;
        shownSeconds = left;
        var text = CurrencyManager.ConvertTime(left);
        if (txtTimeOut != null) txtTimeOut.text = text;
        if (txtTimeOut2 != null) txtTimeOut2.text = text;
    }

    /// <summary>The HUD's car-order button: the panel in its incomplete look.</summary>
    public void OpenPopup()
    {
        btnClose?.gameObject.SetActive(true);
        btnNotCollect?.SetActive(true);
        btnCollectReward?.gameObject.SetActive(false);
        btnCollect?.gameObject.SetActive(false);
        popup.ShowPopup();
        if (targetViewCam != null) CameraOverview.instance?.ShowTarget(targetViewCam);
    }

    /// <summary>Closes the panel, unless a reward is waiting to be taken.</summary>
    public void HidePopup()
    {
        if (isComlete) return;
        popup.HidePopup();
        CameraOverview.instance?.HideTarget();
    }

    public void CompleteOder()
    {
        isComlete = true;
        OpenPopup();
        btnClose?.gameObject.SetActive(false);
        btnNotCollect?.SetActive(false);
        btnCollectReward?.gameObject.SetActive(true);
        btnCollect?.gameObject.SetActive(true);
    }

    public void Collect() => Pay(1, 10);

    public void CollectReward()
    {
        if (AdManager.Instance is not { } ads)
        {
            Log.Warning("PanelCarOder: no advert layer; the tripled reward cannot be offered");
            return;
        }
        ads.ShowReward(() => Pay(RewardAdFactor, 20), () => NotiManager.instance?.ShowNoti(LanguageManager.instance?.GetValueLanguage(TextNoVideo)),
            AdPlacement.OderCar);
    }

    private void Pay(int factor, int moneyModels)
    {
        if (!isComlete) return;
        isComlete = false;
        HidePopup();
        GameManager.instance?.ChangeMoney(money * factor, true);
        EffectManager.instance?.SpawnMoneyUI(moneyModels);
        CarOder.instance?.ChangeStatusCar(StatusCarOder.PayOder, true);
    }
}
