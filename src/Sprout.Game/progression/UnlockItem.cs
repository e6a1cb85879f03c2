using Sprout.Engine;
using Sprout.Engine.Physics;
using Sprout.Engine.Timing;
using Sprout.Engine.UI;

namespace Sprout.Game;

/// <summary>
/// An unlock zone: a patch of floor with a price label. While the farmer stands in it, money flows in ten
/// times a second, one step at a time, until the price is paid; leaving pauses it and the rest stays saved.
/// Paid off, the zone switches to its bought look, which wakes what it opens. The zone is known by its
/// object's name: "UnlockItem" + name marks it bought, "price" + name holds what is left to pay.
/// </summary>
public sealed class UnlockItem : Component
{
    private const float TimeTick = 0.1f;
    private const float TimeMoneyFly = 0.5f;
    private const float TimeFx = 3f;
    private const int SoundPay = 12;
    private const int SoundUnlock = 16;
    private const int FxUnlock = 0;

    /// <summary>The zone's own trigger volume, taken at start; enabled only while locked.</summary>
    public Collider? collider;

    /// <summary>The configured price; from start on, the money still to pay.</summary>
    public float price;

    public GameObject? objUnlock;
    public GameObject? objLock;

    /// <summary>The price label in the world (a text on a world-space canvas).</summary>
    public Text? txtPrice;

    public Text? txtPrice2;
    public GameObject[] listUnlockFollow = [];
    public GameObject[] listLockFollow = [];

    /// <summary>The running payment tick.</summary>
    public TimerHandle? disposable;

    /// <summary>"Worker", "Animal" or "Machine": the upgrade tab that gets a news badge when bought.</summary>
    public string strNoti = "";

    public bool isUnlockMiniGame;
    public bool isUnlockSpin;
    public bool isUnlockChangeMap;
    public bool isUnlockShowAds;

    /// <summary>Where the camera flies when the zone opens the second map.</summary>
    public Transform? targetZoom;

    /// <summary>The configured price, whole, for analytics.</summary>
    public int originPrice;

    private bool IsBought => PlayerPrefSave.CheckUnlockItem(name);

    protected override void Start()
    {
        originPrice = (int)price;
        collider = GetComponent<Collider>();
        if (collider == null) Log.Warning($"UnlockItem '{name}': no trigger volume; the zone cannot be paid into");
        CheckUnlock();
        price = PlayerPrefSave.GetPrice(name, price);
        ShowPrice();
    }

    /// <summary>Shows the locked or the bought look; a bought zone wakes what it opens.</summary>
    public void CheckUnlock()
    {
        var bought = IsBought;
        if (collider != null) collider.enabled = !bought;
        objLock?.SetActive(!bought);
        objUnlock?.SetActive(bought);
        foreach (var follow in listUnlockFollow) follow?.SetActive(bought);
        foreach (var follow in listLockFollow) follow?.SetActive(!bought);
        if (isUnlockSpin && bought)
        {
            PlayerPrefSave.LuckySpin = 1;
            ShowLuckySpin();
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("MainPlayer") || IsBought) return;
        // One tick at a time: a second one would pay twice as fast and outlive the exit.
        disposable?.Dispose();
        disposable = Timers.Interval(this, TimeTick, PayStep);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!other.CompareTag("MainPlayer")) return;
        StopPayment();
    }

    /// <summary>
    /// One payment step, sized by the smaller of the price left and the balance. The money taken never exceeds
    /// either, so the price never goes below 0 and a balance below the step is emptied, not overdrawn.
    /// With no money at all the player is offered the advert instead.
    /// </summary>
    private void PayStep()
    {
        if (IsBought)
        {
            StopPayment();
            return;
        }
        var gameManager = GameManager.instance;
        if (gameManager == null)
        {
            Log.Warning($"UnlockItem '{name}': no game manager; payment stopped");
            StopPayment();
            return;
        }

        var balance = PlayerPrefSave.Money;
        var step = CurrencyManager.ReduceMoney(price, balance);
        if (step > 0)
        {
            var paid = (float)Math.Max(0, Math.Min(step, Math.Min(price, balance)));
            price -= paid;
            PlayerPrefSave.TotalMoneyUsed += paid;
            if (gameManager.player != null) EffectManager.instance?.SpawnMoney(gameManager.player.transform, transform, TimeMoneyFly);
            gameManager.ChangeMoney(-paid, false);
            if (price < 1)
            {
                ActionUnlock();
                StopPayment();
            }
            this.PostEvent(EventID.UpdateRewardBag);
            AudioManager.instance?.PlaySound(SoundPay);
        }
        else
        {
            this.PostEvent(EventID.OnRewardUnlockByAds, new MessageUnlockByAds(ActionUnlock));
            StopPayment();
        }
        ShowPrice();
        PlayerPrefSave.SavePrice(name, price);
    }

    /// <summary>
    /// Buys the zone: news badges, the features it is flagged to open, the bought look, a fly-over to what
    /// appeared, sound, burst and analytics. Also handed to the advert offer. A zone is bought once only.
    /// </summary>
    public void ActionUnlock()
    {
        if (IsBought)
        {
            Log.Info($"UnlockItem '{name}': already bought");
            return;
        }
        StopPayment();
        var hud = GameManager.instance?.uIController;

        switch (strNoti)
        {
            case "Worker":
                PlayerPrefSave.NotiUpgradeWorker = 1;
                ShowNoti(hud, hud?.notiWorker);
                break;
            case "Animal":
                PlayerPrefSave.NotiUpgradeAnimal = 1;
                ShowNoti(hud, hud?.notiAnimal);
                break;
            case "Machine":
                PlayerPrefSave.NotiUpgradeMachine = 1;
                ShowNoti(hud, hud?.notiMachine);
                break;
        }

        if (isUnlockMiniGame) this.PostEvent(EventID.ActionShowMiniGame, 0);

        if (isUnlockSpin)
        {
            PlayerPrefSave.LuckySpin = 1;
            ShowLuckySpin();
        }

        if (isUnlockChangeMap)
        {
            if (targetZoom != null) CameraOverview.instance?.ViewTarget(targetZoom);
            PlayerPrefSave.TotalMap += 1;
            AnalyticManager.LogEventUnlockMap2();
        }

        if (isUnlockShowAds) PlayerPrefSave.UnlockShowAds = 1;

        PlayerPrefSave.UnlockItem(name);
        PlayerPrefSave.TotalItemUnlocked += 1;

        CheckUnlock();

        // Ignored by the camera while the fly-over to the second map still runs.
        if (listUnlockFollow.Length > 0 && listUnlockFollow[0] != null) CameraOverview.instance?.ViewTarget(listUnlockFollow[0].transform);

        foreach (var follow in listLockFollow) follow?.SetActive(false);

        AudioManager.instance?.PlaySound(SoundUnlock);
        EffectManager.instance?.SpawnFx(FxUnlock, transform, TimeFx, null);

        AnalyticManager.LogEventUnlockFacilty(name, originPrice);
    }

    private void StopPayment()
    {
        disposable?.Dispose();
        disposable = null;
    }

    private void ShowPrice()
    {
        var label = CurrencyManager.Convert(price) + "$";
        if (txtPrice != null) txtPrice.text = label;
        if (txtPrice2 != null) txtPrice2.text = label;
    }

    private static void ShowNoti(UIController? hud, GameObject? tab)
    {
        hud?.objNoti?.SetActive(true);
        tab?.SetActive(true);
    }

    private static void ShowLuckySpin() => GameManager.instance?.uIController?.btnLuckySpin?.SetActive(true);
}
