using Sprout.Engine;
using Sprout.Engine.Animation;
using Sprout.Engine.Navigation;
using Sprout.Engine.Pooling;
using Sprout.Engine.Rendering;
using Sprout.Engine.Timing;
using Sprout.Engine.Tweening;
using Sprout.Engine.UI;

namespace Sprout.Game;

/// <summary>
/// One customer: walks to a stall's wait position, takes its units one per second, may order up to two
/// more products, queues at its cash desk, pays and walks out to a spawn point, where it goes back to the
/// pool. It gives up after <see cref="timeWait"/> minutes at one order line and leaves without paying.
/// <para>Clothing: <see cref="meshChar"/> is the visual of the body. Its part 0 is the skin and keeps its
/// colour; every later part is clothing and takes one colour of <see cref="Mat_Random"/>, drawn when the
/// customer gets its first order line.</para>
/// <para>With no cash desk open the customer, once done shopping, waits where it is and joins a desk's queue
/// as soon as one opens.</para>
/// </summary>
public sealed class CustomerController : Component
{
    private const float ArriveDistance = 2f;
    private const float TakeFlightTime = 0.3f;
    private const float TurnTime = 0.3f;
    private const float MinTurnDegrees = 0.5f;
    private const float EmojiTime = 3f;

    /// <summary>Clothing colours to choose from.</summary>
    public Color[] Mat_Random = [];

    /// <summary>The body's visual: part 0 the skin, the later parts the clothing.</summary>
    public Visual? meshChar;

    public StatusCustomer statusCustomer;

    /// <summary>Receives the triggers "move" and "idle".</summary>
    public Animator? anim;

    public NavMeshAgent? agent;

    /// <summary>Where the units taken are held, one slot per unit.</summary>
    public Transform[] arrayPosItem = [];

    /// <summary>The order lines in order of assignment; the last one is being served.</summary>
    public readonly List<Oder> oders = new();

    public Oder? oderCurrent;

    /// <summary>Where the customer is heading; its facing is the one to turn to on arrival.</summary>
    public Transform? targetMove;

    /// <summary>The one-second take ticker.</summary>
    public TimerHandle? disposable;

    /// <summary>Patience per order line, in minutes.</summary>
    public float timeWait = 2f;

    public bool isPay;

    /// <summary>Units held so far: the next free slot of <see cref="arrayPosItem"/>.</summary>
    public int totalProduct;

    /// <summary>The product models held.</summary>
    public readonly List<GameObject> listProductBuy = new();

    /// <summary>Bubble slots, one per order line: child 0 the product's image, child 1 the "count/need" text.</summary>
    public GameObject[] listItemUI = [];

    /// <summary>Where the unit being taken starts its flight: the shelf model just emptied.</summary>
    public Transform? posStart;

    /// <summary>The stall gave a unit at the last tick.</summary>
    public bool isMove;

    /// <summary>The patience timer.</summary>
    public TimerHandle? waitOder;

    public CashierController? cashier;

    /// <summary>Parts put back to their first local pose whenever an order line is added.</summary>
    public GameObject[] objSave = [];

    public Vector3[] rotates = [];
    public Vector3[] positions = [];

    public Transform? posEmoji;

    /// <summary>The order bubble.</summary>
    public Transform? uiProduct;

    /// <summary>Amount of the last payment.</summary>
    public float money;

    /// <summary>The last animation trigger fired.</summary>
    public string tempNameAnim = "";

    private Tween? turnTween;

    /// <summary>The own and wanted turns last found close enough that no turn was needed.</summary>
    private (Quaternion own, Quaternion wanted) facing;
    private bool warnedNoCashier;

    protected override void Awake()
    {
        rotates = new Vector3[objSave.Length];
        positions = new Vector3[objSave.Length];
        for (var i = 0; i < objSave.Length; i++)
        {
            if (objSave[i] == null) continue;
            rotates[i] = objSave[i].transform.localEulerAngles;
            positions[i] = objSave[i].transform.localPosition;
        }
        agent ??= GetComponent<NavMeshAgent>();
        if (agent == null) Log.Error($"{name}: a customer without a navigation agent cannot walk");
    }

    protected override void OnEnable()
    {
        statusCustomer = StatusCustomer.None;
        isPay = false;
        totalProduct = 0;
        warnedNoCashier = false;
        // A reused customer shows no bubble until its first line arrives.
        uiProduct?.gameObject.SetActive(false);
    }

    protected override void OnDisable()
    {
        // Back in the pool: nothing of this visit may tick on.
        disposable?.Dispose();
        disposable = null;
        waitOder?.Dispose();
        waitOder = null;
        turnTween?.Kill();
        turnTween = null;
    }

    /// <summary>Fires an animation trigger unless it was the last one fired.</summary>
    public void ChangeAnim(string nameAnim)
    {
        if (nameAnim == tempNameAnim) return;
        tempNameAnim = nameAnim;
        anim?.SetTrigger(nameAnim);
    }

    /// <summary>Records a new order line and sends the customer to its wait position.</summary>
    public void AddOder(Oder line)
    {
        if (oders.Count == 0)
        {
            uiProduct?.gameObject.SetActive(true);
            DressUp();
            var cashiers = GameManager.instance?.ListCashierUnlocked;
            cashier = cashiers is { Count: > 0 } ? cashiers[Rand.Range(0, cashiers.Count)] : null;
        }

        oders.Add(line);
        oderCurrent = line;
        ChangeTargetMove(line.posWait);
        ChangeStatusCustomer(StatusCustomer.GoShopping);

        for (var i = 0; i < listItemUI.Length; i++)
        {
            var slot = listItemUI[i];
            if (slot == null) continue;
            if (i < oders.Count)
            {
                slot.SetActive(true);
                ShowIcon(slot, oders[i].id);
                ShowCount(slot, oders[i]);
            }
            else
            {
                slot.SetActive(false);
            }
        }

        for (var i = 0; i < objSave.Length; i++)
        {
            if (objSave[i] == null) continue;
            objSave[i].transform.localPosition = positions[i];
            objSave[i].transform.localEulerAngles = rotates[i];
        }
    }

    public void ChangeStatusCustomer(StatusCustomer status)
    {
        statusCustomer = status;
        switch (status)
        {
            case StatusCustomer.GoShopping:
                waitOder?.Dispose();
                waitOder = null;
                ChangeAnim("move");
                break;
            case StatusCustomer.WaitOder:
                waitOder?.Dispose();
                waitOder = Timers.Once(this, timeWait * 60f, GiveUp);
                disposable?.Dispose();
                disposable = Timers.Interval(this, 1f, TakeTick);
                ChangeAnim("idle");
                break;
            case StatusCustomer.WaitPay:
                JoinCashierQueue();
                ChangeAnim("move");
                waitOder?.Dispose();
                waitOder = null;
                break;
            case StatusCustomer.Pay:
                ChangeAnim("idle");
                break;
            case StatusCustomer.GoHome:
                CustomerManager.instance?.RemoveCustomer(this);
                var exits = CustomerManager.instance?.posSpawn;
                if (exits is { Length: > 0 }) ChangeTargetMove(exits[Rand.Range(0, exits.Length)]);
                else Log.Warning($"{name}: no spawn point to walk out to");
                ChangeAnim("move");
                break;
        }
    }

    public void ChangeTargetMove(Transform target)
    {
        targetMove = target;
        if (agent == null || !agent.SetDestination(target.position))
            Log.Warning($"{name}: cannot walk to {target.gameObject.name}");
    }

    /// <summary>Pays once: for every line, the unit price times the units taken. It walks out a second later.</summary>
    public void PayMoney()
    {
        if (isPay) return;
        isPay = true;

        var total = 0f;
        foreach (var line in oders) total += PriceOf(line.id) * line.countCurrent;
        money = total;

        var desk = cashier;
        desk?.SpawnMoney(money, transform);
        Timers.Once(this, 1f, static paid =>
        {
            paid.customer.ChangeStatusCustomer(StatusCustomer.GoHome);
            paid.desk?.RemoveCustomerInListPay(paid.customer);
            paid.customer.uiProduct?.gameObject.SetActive(false);
            paid.customer.ShowEmoji(Rand.Range(5, 7));
        }, (customer: this, desk));
    }

    protected override void Update()
    {
        switch (statusCustomer)
        {
            case StatusCustomer.GoShopping:
                ChangeAnim("move");
                if (IsNear(targetMove))
                {
                    ChangeAnim("idle");
                    ChangeStatusCustomer(StatusCustomer.WaitOder);
                }
                break;
            case StatusCustomer.WaitOder:
                TurnToTarget();
                ChangeAnim("idle");
                break;
            case StatusCustomer.WaitPay:
                if (cashier == null)
                {
                    // No desk was open: try again until one is.
                    JoinCashierQueue();
                    break;
                }
                if (IsNear(targetMove))
                {
                    ChangeAnim("idle");
                    TurnToTarget();
                }
                else
                {
                    ChangeAnim("move");
                }
                if (cashier.ListPosWait.Length > 0 && IsNear(cashier.ListPosWait[0]))
                    ChangeStatusCustomer(StatusCustomer.Pay);
                break;
            case StatusCustomer.GoHome:
                ChangeAnim("move");
                if (IsNear(targetMove))
                {
                    ChangeAnim("idle");
                    foreach (var model in listProductBuy) model.SetActive(false);
                    listProductBuy.Clear();
                    gameObject.SetActive(false);
                    oders.Clear();
                    oderCurrent = null;
                }
                break;
        }

        Steer();
    }

    /// <summary>Accelerates hard while the customer must turn toward its next corner, barely on a straight run.</summary>
    private void Steer()
    {
        if (agent == null || !agent.isActiveAndEnabled) return;
        if (agent.hasPath && agent.remainingDistance >= 0.5f)
            agent.acceleration = Vec3.Angle(transform.forward, agent.steeringTarget - transform.position) * agent.speed;
    }

    /// <summary>One take tick at the current line's stall.</summary>
    private void TakeTick()
    {
        var line = oderCurrent;
        if (line == null) return;
        if (line.countCurrent >= line.countNeed)
        {
            var ticker = disposable;
            FinishOder();
            ticker?.Dispose();
            if (ReferenceEquals(disposable, ticker)) disposable = null;
            return;
        }

        line.stall.DistributionProductForCustomer(() =>
        {
            line.countCurrent++;
            if (listItemUI.Length >= oders.Count && listItemUI[oders.Count - 1] is { } slot) ShowCount(slot, line);
        }, ref posStart, ref isMove);
        if (!isMove || posStart == null) return;

        var slotIndex = Math.Min(totalProduct, arrayPosItem.Length - 1);
        if (slotIndex < 0)
        {
            Log.Warning($"{name}: no slot to hold a unit");
            return;
        }
        var id = line.id;
        var effects = EffectManager.instance;
        if (effects != null) effects.SpawnProductMove(id, posStart, arrayPosItem[slotIndex], TakeFlightTime, () => HoldUnit(id));
        else HoldUnit(id);
    }

    /// <summary>The unit has landed: a model of it is held in the next slot.</summary>
    private void HoldUnit(int id)
    {
        // Walked out while the unit was in the air.
        if (!gameObject.activeInHierarchy) return;
        var products = GameManager.instance?.DataProduct?.listProduct;
        if (products == null || id < 0 || id >= products.Count || products[id].obj == null)
        {
            Log.Warning($"{name}: no model for product {id}");
            return;
        }
        if (arrayPosItem.Length == 0) return;
        var slot = arrayPosItem[Math.Min(totalProduct, arrayPosItem.Length - 1)];
        var model = ObjectPool.Spawn(products[id].obj, transform);
        model.transform.localRotation = Quaternion.Identity;
        model.transform.position = slot.position;
        totalProduct++;
        listProductBuy.Add(model);
    }

    /// <summary>The current line is complete: free its wait position, maybe order another product, else go to pay.</summary>
    private void FinishOder()
    {
        var line = oderCurrent!;
        line.stall.RemoveCustomer(this);
        var manager = CustomerManager.instance;

        switch (oders.Count)
        {
            case 1 when Rand.Range(0, 100) >= 55 && manager != null:
                manager.SetOderForCustomer(this, () => { });
                break;
            case 2 when Rand.Range(0, 100) >= 60 && manager != null:
                manager.SetOderForCustomer(this, () => line.dataWait.customer = null);
                break;
            default:
                ChangeStatusCustomer(StatusCustomer.WaitPay);
                break;
        }
    }

    /// <summary>Patience ran out: an angry face, and out without paying, carrying what it took.</summary>
    private void GiveUp()
    {
        uiProduct?.gameObject.SetActive(false);
        ShowEmoji(Rand.Range(3, 5));
        oderCurrent?.stall.RemoveCustomer(this);
        ChangeStatusCustomer(StatusCustomer.GoHome);
        waitOder?.Dispose();
        waitOder = null;
        disposable?.Dispose();
        disposable = null;
    }

    private void JoinCashierQueue()
    {
        if (cashier == null)
        {
            var cashiers = GameManager.instance?.ListCashierUnlocked;
            if (cashiers is { Count: > 0 }) cashier = cashiers[Rand.Range(0, cashiers.Count)];
        }
        if (cashier != null)
        {
            cashier.AddCustomerListWaitPay(this);
        }
        else if (!warnedNoCashier)
        {
            warnedNoCashier = true;
            Log.Warning($"{name}: no cash desk is open; waiting for one");
        }
    }

    /// <summary>
    /// Turns toward the facing of the place it stands at. A turn under way is left to finish: restarting it every
    /// frame would kill it before it ever moved, since a tween first moves in the frame after it is made.
    /// </summary>
    private void TurnToTarget()
    {
        if (targetMove == null || (turnTween != null && turnTween.IsActive())) return;
        var own = transform.rotation;
        var wanted = targetMove.rotation;
        // Still facing the way last found close enough: the same two turns give the same angle.
        if (Quat.SameBits(own, facing.own) && Quat.SameBits(wanted, facing.wanted)) return;
        if (Quat.Angle(own, wanted) < MinTurnDegrees)
        {
            facing = (own, wanted);
            return;
        }
        turnTween = transform.DORotateQuaternion(wanted, TurnTime);
    }

    private bool IsNear(Transform? target) =>
        target != null && Vector3.Distance(transform.position, target.position) < ArriveDistance;

    private void ShowEmoji(int id)
    {
        if (posEmoji != null) EffectManager.instance?.SpawnFx(id, posEmoji, EmojiTime, posEmoji);
    }

    /// <summary>Part 0 keeps the skin colour; the clothing parts take one colour drawn from <see cref="Mat_Random"/>.</summary>
    private void DressUp()
    {
        if (meshChar == null || Mat_Random.Length == 0) return;
        var colour = Mat_Random[Rand.Range(0, Mat_Random.Length)];
        var parts = meshChar.parts;
        for (var i = 1; i < parts.Count; i++) parts[i] = parts[i] with { color = colour };
    }

    private static void ShowIcon(GameObject slot, int id)
    {
        if (slot.transform.childCount < 1) return;
        var image = slot.transform.GetChild(0).gameObject.GetComponent<Image>();
        var products = GameManager.instance?.DataProduct?.listProduct;
        if (image != null && products != null && id >= 0 && id < products.Count) image.sprite = products[id].icon;
    }

    private static void ShowCount(GameObject slot, Oder line)
    {
        if (slot.transform.childCount < 2) return;
        var text = slot.transform.GetChild(1).gameObject.GetComponent<Text>();
        if (text != null) text.text = line.countCurrent.ToString(System.Globalization.CultureInfo.InvariantCulture) + "/" +
                                      line.countNeed.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    private static float PriceOf(int id)
    {
        var products = GameManager.instance?.DataProduct?.listProduct;
        if (products != null && id >= 0 && id < products.Count) return products[id].price;
        Log.Warning($"CustomerController: no price for product {id}; counted as 0");
        return 0f;
    }
}
