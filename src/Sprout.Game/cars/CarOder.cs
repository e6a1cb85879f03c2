using Sprout.Engine;
using Sprout.Engine.Animation;
using Sprout.Engine.Physics;
using Sprout.Engine.Timing;
using Sprout.Engine.Tweening;
using Sprout.Engine.UI;

namespace Sprout.Game;

/// <summary>
/// The order car of a map. It drives from <see cref="posOut"/> to its parking place <see cref="posWait"/> with an
/// order of 2 to 4 lines, one per unlocked stall it picked, and takes one unit per line every
/// <see cref="timeDelay"/> seconds from the player's stack while the player stands at it. A filled order opens the
/// order panel, which pays and sends the car away; an order left for <see cref="timeWait"/> seconds is abandoned.
/// The next car comes <see cref="timeCooldown"/> seconds after one left. The order in progress is saved per map,
/// so a restart brings back the same car, order and deadline.
/// </summary>
public sealed class CarOder : Component
{
    public const int SoundDrive = 2;
    public const int SoundArrive = 19;
    public const float TimeArrive = 4f;
    public const float TimeLeave = 2f;
    public const float DelayLeave = 0.5f;
    public const float DelayFirstCar = 2f;

    /// <summary>Most lines an order can have: the saved slots 0 to 3.</summary>
    public const int MaxSlots = 4;

    public static CarOder? instance => World.Current.Instances.Get<CarOder>();

    public Collider? collider;
    public GameObject modelCar = null!;
    public float rotateArrive;
    public float rotateOut;
    public Transform posWait = null!;
    public Transform posOut = null!;
    public StatusCarOder currentStatus;
    public CarrierController? carrier;
    public readonly List<ItemOderCar> oderCars = new();

    private MapSaveWatch saves;
    private bool unlocked;
    public GameObject? objUI;

    /// <summary>One per line on the sign: child 0 the product icon, child 1 the text delivered/asked.</summary>
    public GameObject[] ItemUIMaterial = [];

    /// <summary>Distance between the centres of neighbouring sign tiles; the tiles shown sit centred over the car.</summary>
    public float lineSpacing = 112f;

    public float timeDelay = 0.2f;
    public float timeTemp;
    public static int timeWait = 480;
    public static int timeCooldown = 300;

    /// <summary>When the car last went <see cref="StatusCarOder.Off"/>; kept in memory only.</summary>
    public string TimeCarOff = "";

    public int minTotalProduct = 2;
    public int maxTotalProduct = 5;
    public bool isComplete;

    protected override void Awake()
    {
        collider = GetComponent<Collider>();
        world.Instances.Set(this);
    }

    protected override void OnDestroy() => world.Instances.Clear(this);

    protected override void Start()
    {
        if (PlayerPrefSave.UnlockCarOder == 1)
        {
            CheckComeback();
            return;
        }
        ShowOff();
        Timers.Once(this, DelayFirstCar, () =>
        {
            PlayerPrefSave.UnlockCarOder = 1;
            ChangeStatusCar(StatusCarOder.StartOder, true);
        });
    }

    /// <summary>After a restart: the saved order drives in again with the deadline it had, or is dropped when it ran out.</summary>
    private void CheckComeback()
    {
        var lines = Math.Min(PlayerPrefSave.TotalOderCar, MaxSlots);
        if (lines < 1)
        {
            ChangeStatusCar(StatusCarOder.Off, false);
            return;
        }
        if (CurrencyManager.Offline(PlayerPrefSave.TimeStartCarOder) >= timeWait)
        {
            ChangeStatusCar(StatusCarOder.Off, false);
            ResetData();
            return;
        }
        oderCars.Clear();
        for (var i = 0; i < lines; i++)
        {
            oderCars.Add(new ItemOderCar
            {
                idProduct = PlayerPrefSave.GetIDProductOderCar(i),
                totalCurrent = PlayerPrefSave.GetTotalCurrentOderCar(i),
                totalNeed = PlayerPrefSave.GetTotalNeedOderCarOderCar(i),
            });
        }
        ShowLines();
        ChangeStatusCar(StatusCarOder.StartOder, false);
    }

    public void ChangeStatusCar(StatusCarOder statusCar, bool isNewOder)
    {
        currentStatus = statusCar;
        switch (statusCar)
        {
            case StatusCarOder.Off:
                isComplete = false;
                ShowOff();
                PlayerPrefSave.TotalOderCar = 0;
                TimeCarOff = SaveText.FromDate(Time.localNow);
                break;

            case StatusCarOder.StartOder:
                isComplete = false;
                objUI?.SetActive(false);
                if (isNewOder)
                {
                    RandomOder();
                    CameraOverview.instance?.ViewTarget(transform);
                }
                Place(posOut.position, rotateArrive);
                modelCar.SetActive(true);
                SetTrigger("move");
                AudioManager.instance?.PlaySound(SoundDrive);
                modelCar.transform.DOMove(posWait.position, TimeArrive).SetEase(Ease.Linear).OnComplete(() =>
                {
                    Place(posWait.position, rotateOut);
                    objUI?.SetActive(true);
                    SetTrigger("idle");
                    ChangeStatusCar(StatusCarOder.WaitOder, false);
                    AudioManager.instance?.PlaySound(SoundArrive);
                });
                break;

            case StatusCarOder.WaitOder:
                GameManager.instance?.uIController.btnCarOder?.SetActive(true);
                if (collider != null) collider.enabled = true;
                break;

            case StatusCarOder.PayOder:
            case StatusCarOder.GetOut:
                if (statusCar == StatusCarOder.GetOut)
                {
                    isComplete = false;
                    // The panel of an order that is gone has nothing left to show.
                    if (GameManager.instance?.uIController.panelCarOder is { popup.isOpen: true } panel) panel.HidePopup();
                }
                GameManager.instance?.uIController.btnCarOder?.SetActive(false);
                objUI?.SetActive(false);
                if (collider != null) collider.enabled = false;
                carrier = null;
                SetTrigger("move");
                Place(modelCar.transform.position, rotateOut);
                AudioManager.instance?.PlaySound(SoundDrive);
                modelCar.transform.DOMove(posOut.position, TimeLeave).SetDelay(DelayLeave).SetEase(Ease.Linear).OnComplete(() =>
                {
                    SetTrigger("idle");
                    ChangeStatusCar(StatusCarOder.Off, false);
                });
                ResetData();
                break;
        }
    }

    /// <summary>No car: the button, the sign, the trigger and the model are away; the model waits at <see cref="posOut"/>.</summary>
    private void ShowOff()
    {
        GameManager.instance?.uIController.btnCarOder?.SetActive(false);
        objUI?.SetActive(false);
        if (collider != null) collider.enabled = false;
        carrier = null;
        modelCar.SetActive(false);
        Place(posOut.position, rotateOut);
    }

    private void Place(Vector3 position, float yaw) =>
        modelCar.transform.SetPositionAndRotation(position, Quat.Euler(0f, yaw, 0f));

    private void SetTrigger(string trigger) => modelCar.GetComponent<Animator>()?.SetTrigger(trigger);

    /// <summary>Forgets the saved order of this map.</summary>
    private static void ResetData()
    {
        for (var i = 0; i < MaxSlots; i++) PlayerPrefSave.ResetDataOder(i);
        PlayerPrefSave.TotalOderCar = 0;
    }

    /// <summary>
    /// A new order: 2 to 4 lines, each from a different unlocked stall, asking half the stall's display slots.
    /// A map with fewer unlocked stalls than lines drawn gets one line per stall.
    /// </summary>
    private void RandomOder()
    {
        oderCars.Clear();
        var candidates = new List<StallController>(GameManager.instance?.ListStallUnlocked ?? []);
        var drawn = Rand.Range(minTotalProduct, maxTotalProduct);
        var lines = Math.Min(Math.Min(drawn, MaxSlots), candidates.Count);
        PlayerPrefSave.TotalOderCar = lines;
        PlayerPrefSave.TimeStartCarOder = SaveText.FromDate(Time.localNow);
        for (var i = 0; i < lines; i++)
        {
            var pick = Rand.Range(0, candidates.Count);
            var stall = candidates[pick];
            var line = new ItemOderCar { idProduct = stall.idProduct, totalCurrent = 0, totalNeed = stall.listObjectOnStall.Length / 2 };
            oderCars.Add(line);
            candidates.RemoveAt(pick);
            PlayerPrefSave.SetOder(i, line.idProduct, line.totalCurrent, line.totalNeed);
        }
        if (lines < drawn) Log.Info($"CarOder: {lines} unlocked stall(s) for an order of {drawn} lines; the order has {lines}");
        ShowLines();
    }

    /// <summary>One sign panel per line with its product's icon; the others hidden; then the labels.</summary>
    private void ShowLines()
    {
        var products = GameManager.instance?.DataProduct?.listProduct;
        for (var i = 0; i < ItemUIMaterial.Length; i++)
        {
            var panel = ItemUIMaterial[i];
            var shown = i < oderCars.Count;
            panel.SetActive(shown);
            if (!shown) continue;
            if (panel.GetComponent<RectTransform>() is { } tile)
                tile.anchoredPosition = new Vector2((i - (oderCars.Count - 1) / 2f) * lineSpacing, tile.anchoredPosition.Y);
            var id = oderCars[i].idProduct;
            if (panel.transform.childCount > 0 && panel.transform.GetChild(0).gameObject.GetComponent<Image>() is { } icon
                && products != null && id >= 0 && id < products.Count)
                icon.sprite = products[id].icon;
        }
        UpdateInfoUIMaterial();
    }

    /// <summary>Each line's sign text reads delivered/asked; then the order panel hears of the lines.</summary>
    private void UpdateInfoUIMaterial()
    {
        for (var i = 0; i < oderCars.Count && i < ItemUIMaterial.Length; i++)
        {
            var panel = ItemUIMaterial[i].transform;
            if (panel.childCount > 1 && panel.GetChild(1).gameObject.GetComponent<Text>() is { } label)
                label.text = Counter(oderCars[i]);
        }
        this.PostEvent(EventID.UpdateUICarOder, oderCars);
    }

    public static string Counter(ItemOderCar line) =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{line.totalCurrent}/{line.totalNeed}");

    protected override void Update()
    {
        // The switch is saved per map: read again after a write or a change of map.
        if (saves.Changed()) unlocked = PlayerPrefSave.UnlockCarOder == 1;
        if (!unlocked) return;
        switch (currentStatus)
        {
            case StatusCarOder.WaitOder:
                if (CurrencyManager.Offline(PlayerPrefSave.TimeStartCarOder) < timeWait)
                {
                    if (carrier != null && Time.time - timeTemp > timeDelay)
                    {
                        timeTemp = Time.time;
                        AddMaterial(carrier);
                    }
                }
                else if (!isComplete) ChangeStatusCar(StatusCarOder.GetOut, false);
                break;
            case StatusCarOder.Off:
                if (CurrencyManager.Offline(TimeCarOff) > timeCooldown) ChangeStatusCar(StatusCarOder.StartOder, true);
                break;
        }
    }

    /// <summary>One hand-over pass: at most one unit per unfilled line; a pass that finds every line filled opens the panel.</summary>
    public void AddMaterial(CarrierController _carrier)
    {
        var filled = 0;
        for (var i = 0; i < oderCars.Count; i++)
        {
            var line = oderCars[i];
            if (line.totalCurrent < line.totalNeed)
            {
                var slot = i;
                _carrier.RemoveProductById(line.idProduct, () =>
                {
                    line.totalCurrent++;
                    UpdateInfoUIMaterial();
                    PlayerPrefSave.SetOder(slot, line.idProduct, line.totalCurrent, line.totalNeed);
                }, static () => { }, i);
            }
            else filled++;
        }
        if (filled == oderCars.Count && oderCars.Count > 0 && !isComplete)
        {
            isComplete = true;
            GameManager.instance?.uIController.panelCarOder?.CompleteOder();
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("MainPlayer")) carrier = other.GetComponent<CarrierController>();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.CompareTag("MainPlayer")) carrier = null;
    }
}
