using Sprout.Engine;
using Sprout.Engine.Pooling;

namespace Sprout.Game;

/// <summary>
/// The meeting point of a map: the player, the HUD, the data tables, the registries of every working
/// object, every money change and the upgrade lookup.
/// </summary>
public sealed partial class GameManager : Component
{
    public static GameManager? instance => World.Current.Instances.Get<GameManager>();

    public bool IsTest;

    /// <summary>Raised by open popups: the joystick is hidden and gives no direction.</summary>
    public bool OffControl;

    public GameObject player = null!;
    public PlayerController playercontroller = null!;
    public RecyleController recyle = null!;
    public UIController uIController = null!;
    public DataProduct DataProduct = null!;
    public DataUpgrade dataUpgrade = null!;

    public readonly List<StallController> ListStallUnlocked = new();
    public readonly List<FieldController> ListFieldUnlocked = new();
    public readonly List<Animal> ListAnimal = new();
    public readonly List<StorageField> ListStorageFieldUnlocked = new();
    public readonly List<MachineController> ListMachineUnlocked = new();
    public readonly List<CashierController> ListCashierUnlocked = new();
    public readonly List<CustomerBuyProduct> ListPosCustomerWaitProduct = new();

    public bool doubleMoney;
    public bool doubleSpeed;

    protected override void Awake()
    {
        world.Instances.Set(this);
        ChangeMoney(0, true);
        playercontroller = player.GetComponent<PlayerController>()!;
        if (IsTest) PlayerPrefSave.Money = 1_000_000;
    }

    protected override void Start()
    {
        // Pooled copies from the previous scene died with it.
        ObjectPool.Clear();
        StartStaffScheduling();
        NotiManager.instance?.OnOffLoading(false);
    }

    protected override void OnDestroy() => world.Instances.Clear(this);

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) StampTimeExit();
    }

    protected override void OnApplicationQuit() => StampTimeExit();

    private static void StampTimeExit() => PlayerPrefSave.TimeExit = SaveText.FromDate(Time.localNow);

    public void AddProductUnlocked(StallController _stall)
    {
        ListPosCustomerWaitProduct.AddRange(_stall.customerWait);
        ListStallUnlocked.Add(_stall);
    }

    public void AddFieldUnlocked(FieldController _field) => ListFieldUnlocked.Add(_field);

    public void AddAnimalUnlocked(Animal _animal) => ListAnimal.Add(_animal);

    public void AddStorageFieldUnlocked(StorageField _storage) => ListStorageFieldUnlocked.Add(_storage);

    public void AddMachineUnlocked(MachineController _machine) => ListMachineUnlocked.Add(_machine);

    public void AddCashierUnlocked(CashierController _cashier) => ListCashierUnlocked.Add(_cashier);

    /// <summary>The only way a map changes the balance: gains doubled while the boost runs, floored at 0, saved, shown.</summary>
    public void ChangeMoney(double _moneyChange, bool animation)
    {
        var old = PlayerPrefSave.Money;
        var balance = old + _moneyChange;
        if (_moneyChange > 0 && doubleMoney) balance += _moneyChange;
        if (balance < 0) balance = 0;
        PlayerPrefSave.Money = balance;
        uIController.ChangeUiMoney(ToHudInt(old), ToHudInt(balance), animation);
    }

    /// <summary>
    /// The value of an upgrade row's ladder at a level. A missing row gives 0 and a level past the ladder
    /// gives its last value, each with a log line; the shipped tables never ask for either.
    /// </summary>
    public float ValueUpgrade(string targetName, int Level, TypeActionUpgrade typeAction)
    {
        var row = dataUpgrade.listInfoUpgrade.Find(r => r.targetName == targetName);
        if (row == null)
        {
            Log.Warning($"No upgrade row named '{targetName}'.");
            return 0f;
        }
        var ladder = typeAction == TypeActionUpgrade.Stack ? row.totalLevelUpgradeStack : row.totalLevelUpgradeSpeed;
        if (ladder.Length == 0)
        {
            Log.Warning($"Upgrade row '{targetName}' has no {typeAction} ladder.");
            return 0f;
        }
        if (Level < 0 || Level >= ladder.Length)
        {
            Log.Warning($"Upgrade row '{targetName}' has no {typeAction} level {Level}.");
            Level = Math.Clamp(Level, 0, ladder.Length - 1);
        }
        return ladder[Level].valueUnlock;
    }

    /// <summary>Balances beyond the HUD's integer range are shown at its limit.</summary>
    private static int ToHudInt(double money) => money >= int.MaxValue ? int.MaxValue : money <= int.MinValue ? int.MinValue : (int)money;
}
