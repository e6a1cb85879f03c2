using Sprout.Engine;
using Sprout.Engine.Animation;
using Sprout.Engine.Navigation;
using Sprout.Engine.Tweening;
using Sprout.Engine.UI;

namespace Sprout.Game;

/// <summary>
/// An animal in its pen: walks to the trough, eats <see cref="totalEat"/> feed items out of the trough's storage,
/// walks to its resting place, waits <see cref="timeHarvest"/> seconds and puts <see cref="totalHarvest"/> goods
/// one by one into the pen's output storage, then is hungry again. Steps run every 0.3 s. The speed upgrade
/// sets the production time, the stack upgrade both feed and yield. Nothing is saved: it starts hungry.
/// </summary>
public sealed class Animal : BaseFarm
{
    private const float ArriveDistance = 1f;

    public int idProduct;
    public int eatCurrent;
    public int totalEat = 4;
    public int totalHarvest = 4;
    public int currentHarvest;
    public float timeHarvest = 20f;
    public StatusAnimal statusAnimal;
    public NavMeshAgent agent = null!;
    public Animator anim = null!;
    public Transform posIdle = null!;
    public Transform posEat = null!;
    public StorageField targetFood = null!;
    public StorageField storageAnimal = null!;
    public Vector3 targetMove;
    public string currentAnim = "";
    public float timeDelay = 0.3f;
    public float timeTemp;
    public string nameUpgrade = "";
    public Text? txtCount;
    public Image? imgIcon;
    public Image imgTime = null!;
    public GameObject objFood = null!;
    public GameObject objTimer = null!;

    protected override void OnEnable() => this.RegisterListener(EventID.UpgradeStats, UpgradeStats);

    protected override void OnDisable() => this.RemoveListener(EventID.UpgradeStats, UpgradeStats);

    protected override void Start()
    {
        GameManager.instance?.AddAnimalUnlocked(this);
        ChangeStatus(StatusAnimal.hungry);
        UpgradeStats(new MessageUpgrade(nameUpgrade, TypeActionUpgrade.Speed, isStart: true));
        UpgradeStats(new MessageUpgrade(nameUpgrade, TypeActionUpgrade.Stack, isStart: true));
        if (imgIcon != null && GameManager.instance?.DataProduct.listProduct is { } products
                            && targetFood.idProduct >= 0 && targetFood.idProduct < products.Count)
        {
            imgIcon.sprite = products[targetFood.idProduct].icon;
            imgIcon.SetNativeSize();
        }
        RefreshCount();
        objFood.SetActive(true);
        objTimer.SetActive(false);
    }

    /// <summary>Enters a state; hungry and full also set off toward the trough or the resting place.</summary>
    public void ChangeStatus(StatusAnimal status)
    {
        statusAnimal = status;
        switch (status)
        {
            case StatusAnimal.hungry:
                eatCurrent = 0;
                objFood.SetActive(true);
                objTimer.SetActive(false);
                RefreshCount();
                MoveTo(posEat.position);
                break;
            case StatusAnimal.full:
                MoveTo(posIdle.position);
                break;
        }
    }

    private void MoveTo(Vector3 destination)
    {
        targetMove = destination;
        agent.SetDestination(destination);
        ChangeAnim("Run");
    }

    private void ChangeAnim(string name)
    {
        if (name == currentAnim) return;
        currentAnim = name;
        anim.Play(name);
    }

    private void RefreshCount()
    {
        if (txtCount != null) txtCount.text = $"{eatCurrent}/{totalEat}";
    }

    private bool Arrived() => Vector3.Distance(transform.position, targetMove) < ArriveDistance;

    protected override void Update()
    {
        if (Time.time - timeTemp <= timeDelay) return;
        timeTemp = Time.time;
        switch (statusAnimal)
        {
            case StatusAnimal.hungry:
                Eat();
                break;
            case StatusAnimal.full:
                Rest();
                break;
            case StatusAnimal.spawnproduct:
                Lay();
                break;
        }
    }

    /// <summary>At the trough, one feed item per step while the trough has any.</summary>
    private void Eat()
    {
        if (!Arrived()) return;
        ChangeAnim("Idle");
        if (targetFood.totalCurrent <= 0) return;
        ChangeAnim("Eat");
        eatCurrent++;
        RefreshCount();
        var top = targetFood.totalCurrent - 1;
        if (top < targetFood.listItem.Length)
            EffectManager.instance?.SpawnProductMove(targetFood.idProduct, targetFood.listItem[top].transform, transform, timeDelay, null);
        targetFood.RemoveItemStorage();
        if (eatCurrent < totalEat) return;
        ChangeStatus(StatusAnimal.full);
        PlayCall();
    }

    /// <summary>At the resting place the production countdown starts, its ring filling each tick.</summary>
    private void Rest()
    {
        if (!Arrived()) return;
        ChangeAnim("Idle");
        Tweens.Kill(imgTime);
        imgTime.fillAmount = 0f;
        objFood.SetActive(false);
        objTimer.SetActive(true);
        statusAnimal = StatusAnimal.waitHarvest;
        StartCountDownTime(timeHarvest, () =>
        {
            currentHarvest = totalHarvest;
            statusAnimal = StatusAnimal.spawnproduct;
            objTimer.SetActive(false);
        }, null, () => imgTime.DOFillAmount(timeHarvest > 0f ? (timeHarvest - time) / timeHarvest : 1f, 1f));
    }

    /// <summary>One good per step into the output storage while it has room; the last one makes it hungry again.</summary>
    private void Lay()
    {
        if (storageAnimal.capacity - storageAnimal.totalCurrent <= 0) return;
        if (currentHarvest <= 0) return;
        currentHarvest--;
        storageAnimal.AddItemInStorage();
        if (currentHarvest != 0) return;
        ChangeStatus(StatusAnimal.hungry);
        PlayCall();
    }

    /// <summary>Hens and cows call when full and when they have laid their last good.</summary>
    private void PlayCall()
    {
        if (idProduct is 5 or 6) AudioManager.instance?.PlaySound(idProduct);
    }

    /// <summary>Speed sets the production time, stack both feed and yield; a real upgrade flies the camera here.</summary>
    public void UpgradeStats(object? msg)
    {
        if (msg is not MessageUpgrade message || string.IsNullOrEmpty(nameUpgrade) || message.targetName != nameUpgrade) return;
        var manager = GameManager.instance;
        if (manager == null) return;
        var value = manager.ValueUpgrade(nameUpgrade, PlayerPrefSave.GetLevelUpgrade(nameUpgrade, message.type), message.type);
        if (message.type == TypeActionUpgrade.Stack)
        {
            totalEat = (int)value;
            totalHarvest = (int)value;
        }
        else
        {
            timeHarvest = value;
        }

        if (!message.isStart)
            CameraOverview.ShowUpgraded(transform);
    }
}
