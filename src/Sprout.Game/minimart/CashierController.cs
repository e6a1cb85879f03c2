using Sprout.Engine;
using Sprout.Engine.Physics;
using Sprout.Engine.Pooling;
using Sprout.Engine.Storage;
using Sprout.Engine.Tweening;

namespace Sprout.Game;

/// <summary>
/// A cash desk. Customers done shopping queue at <see cref="ListPosWait"/>; the head of the queue pays while
/// the player stands at the desk or a billing worker serves it (<see cref="autoPay"/>). Payments pile up as
/// money models, one per <see cref="moneyPerModel"/>; the total is saved under "Moneycashier" keyed by the
/// desk's place, and the player collects it by standing at the desk, <see cref="moneyPerModel"/> per step.
/// <para>The pile can show fewer models than the total holds (a payment lays out only its own whole
/// models). So that such a desk stays collectable, a step with no model on the desk and none on its way
/// there collects <see cref="moneyPerModel"/> all the same.</para>
/// <para>The pile shows at most <see cref="maxMoneyModels"/> models, however much the desk holds: the total stays
/// exact, and each model collected from a capped pile is put back on it while the total still fills it.</para>
/// </summary>
public sealed class CashierController : Component
{
    private const int SoundMoney = 3;
    private const int FxMoneyModel = 1;
    private const float FlightTime = 0.3f;
    private const float CollectTime = 0.2f;

    /// <summary>Where a billing worker stands.</summary>
    public Transform? posStaff;

    /// <summary>Queue places; index 0 is where the head pays.</summary>
    public Transform[] ListPosWait = [];

    /// <summary>Base points of the money piles.</summary>
    public Transform[] posMoney = [];

    /// <summary>Height of one layer of money models.</summary>
    public float distanceMoney = 0.5f;

    /// <summary>The payment queue, head first.</summary>
    public readonly List<CustomerController> ListCustomerWait = new();

    /// <summary>Money held at the desk, not yet collected.</summary>
    public float TotalMoney;

    /// <summary>The player is at the desk.</summary>
    public bool canPay;

    /// <summary>The money models on the desk, in pile order.</summary>
    public readonly List<GameObject> listMoney = new();

    /// <summary>A billing worker serves this desk.</summary>
    public bool autoPay;

    /// <summary>Money one model stands for.</summary>
    public int moneyPerModel = 5;

    /// <summary>Most models the pile shows at once.</summary>
    public int maxMoneyModels = 40;

    public Transform? player;

    /// <summary>Least time between two collection steps.</summary>
    public float timeDelay = 0.01f;

    public float timeTemp;

    /// <summary>Models of payments still flying to the pile.</summary>
    private int moneyFlying;

    private string SaveKey => PositionKey.Of("Moneycashier", transform.position);

    protected override void Start()
    {
        TotalMoney = PlayerPrefs.GetFloat(SaveKey, 0f);
        if (TotalMoney > moneyPerModel) TopUpPile();
        player = GameManager.instance?.player?.transform;
        GameManager.instance?.AddCashierUnlocked(this);
    }

    /// <summary>Sends the customer to its queue place and appends it to the queue.</summary>
    public void AddCustomerListWaitPay(CustomerController customer)
    {
        if (ListPosWait.Length > 0) customer.ChangeTargetMove(ListPosWait[Math.Min(ListCustomerWait.Count, ListPosWait.Length - 1)]);
        else Log.Warning($"{name}: a cash desk without queue places");
        ListCustomerWait.Add(customer);
    }

    public void RemoveCustomerInListPay(CustomerController customer) => ListCustomerWait.Remove(customer);

    protected override void Update()
    {
        if ((canPay || autoPay) && ListCustomerWait.Count > 0 && ListCustomerWait[0].statusCustomer == StatusCustomer.Pay)
            ListCustomerWait[0].PayMoney();

        if (ListPosWait.Length == 0) return;
        for (var i = 0; i < ListCustomerWait.Count; i++)
        {
            var place = ListPosWait[Math.Min(i, ListPosWait.Length - 1)];
            // A path is searched only when the place changes, not every frame.
            if (ListCustomerWait[i].targetMove != place) ListCustomerWait[i].ChangeTargetMove(place);
        }
    }

    /// <summary>A payment: added to the total and saved; its whole models fly from the customer to the pile.</summary>
    public void SpawnMoney(float count, Transform _posStart)
    {
        TotalMoney += count;
        Save();

        var models = Math.Min((int)MathF.Floor(count) / moneyPerModel, maxMoneyModels - listMoney.Count - moneyFlying);
        for (var i = 0; i < models; i++)
        {
            var model = SpawnMoneyModel();
            if (model == null) break;
            model.transform.position = _posStart.position;
            moneyFlying++;
            model.transform.DOMove(PilePosition(listMoney.Count), FlightTime).OnComplete(() =>
            {
                moneyFlying--;
                listMoney.Add(model);
                SortPositionAllMoney();
            });
        }
        AudioManager.instance?.PlaySound(SoundMoney);
    }

    /// <summary>Moves every model that is not at its place in the pile there.</summary>
    public void SortPositionAllMoney()
    {
        for (var i = 0; i < listMoney.Count; i++)
        {
            var place = PilePosition(i);
            var model = listMoney[i].transform;
            if (Vector3.DistanceSquared(model.position, place) >= 1e-10f)
            {
                model.DOKill();
                model.DOMove(place, FlightTime);
            }
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("MainPlayer")) canPay = true;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.CompareTag("MainPlayer") && !autoPay) canPay = false;
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (!other.CompareTag("MainPlayer")) return;
        if (TotalMoney <= 0f || Time.time - timeTemp <= timeDelay) return;
        var gameManager = GameManager.instance;
        if (gameManager == null) return;

        if (TotalMoney >= moneyPerModel)
        {
            if (listMoney.Count > 0)
            {
                var model = listMoney[^1];
                listMoney.RemoveAt(listMoney.Count - 1);
                model.transform.DOKill();
                model.transform.DOMove(player?.position ?? other.transform.position, CollectTime).SetEase(Ease.Linear)
                    .OnComplete(() => model.SetActive(false));
                Collect(gameManager, moneyPerModel);
                TopUpPile();
            }
            else if (moneyFlying == 0)
            {
                // Money the pile does not show is collected all the same.
                Collect(gameManager, moneyPerModel);
            }
            SortPositionAllMoney();
        }
        else
        {
            Collect(gameManager, TotalMoney);
        }
        timeTemp = Time.time;
    }

    private void Collect(GameManager gameManager, float amount)
    {
        gameManager.ChangeMoney(amount, true);
        TotalMoney -= amount;
        if (TotalMoney < 0f) TotalMoney = 0f;
        Save();
    }

    /// <summary>Lays models straight onto the pile until it shows the total's whole models, at most <see cref="maxMoneyModels"/>.</summary>
    private void TopUpPile()
    {
        var wanted = Math.Min(maxMoneyModels, (int)Math.Min(MathF.Floor(TotalMoney) / moneyPerModel, int.MaxValue));
        while (listMoney.Count + moneyFlying < wanted)
        {
            var model = SpawnMoneyModel();
            if (model == null) return;
            model.transform.position = PilePosition(listMoney.Count);
            listMoney.Add(model);
        }
    }

    private void Save() => PlayerPrefs.SetFloat(SaveKey, TotalMoney);

    /// <summary>The base points in turn, each round one layer higher.</summary>
    private Vector3 PilePosition(int index)
    {
        if (posMoney.Length == 0) return transform.position;
        var basePoint = posMoney[index % posMoney.Length];
        return basePoint.position + Vector3.UnitY * (distanceMoney * (index / posMoney.Length));
    }

    private GameObject? SpawnMoneyModel()
    {
        var fx = EffectManager.instance?.listFx;
        var template = fx != null && fx.Length > FxMoneyModel ? fx[FxMoneyModel] : null;
        if (template == null) return null;
        return ObjectPool.Spawn(template, transform);
    }
}
