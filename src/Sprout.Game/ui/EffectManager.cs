using Sprout.Engine;
using Sprout.Engine.Pooling;
using Sprout.Engine.Timing;
using Sprout.Engine.Tweening;

namespace Sprout.Game;

/// <summary>
/// Short-lived feedback: product models and money bills flown along jump arcs, one-off effects that switch
/// themselves off, and money particles sprayed to the HUD's counter. Every copy comes from the object pool.
/// </summary>
public sealed class EffectManager : Component
{
    public const int MaxMoneyParticles = 200;

    public static EffectManager? instance => World.Current.Instances.Get<EffectManager>();

    /// <summary>By effect id: 0 unlock burst, 1 money bill, 2 upgrade sparkle, 3-4 unhappy, 5-6 happy.</summary>
    public Prefab?[] listFx = [];

    /// <summary>The timer of the latest <see cref="SpawnFx"/>.</summary>
    public IDisposable? disposable;

    public MoneyParticleEmitter? moneyFxUI;

    protected override void Awake() => world.Instances.Set(this);

    protected override void OnDestroy() => world.Instances.Clear(this);

    /// <summary>
    /// Flies a copy of product <paramref name="id"/>'s model to where <paramref name="posEnd"/> is now, then runs
    /// <paramref name="_complete"/>. Without a model to fly, the callback runs at once.
    /// </summary>
    public void SpawnProductMove(int id, Transform posStart, Transform posEnd, float timeMove, Action? _complete)
    {
        var products = GameManager.instance?.DataProduct?.listProduct;
        if (products == null || id < 0 || id >= products.Count || products[id].obj == null)
        {
            Log.Warning($"EffectManager: no model for product {id}; nothing flies");
            _complete?.Invoke();
            return;
        }
        Fly(products[id].obj, posStart, posEnd, 4f, timeMove, Ease.Linear, _complete);
    }

    /// <summary>Flies one money bill to where <paramref name="posEnd"/> is now.</summary>
    public void SpawnMoney(Transform posStart, Transform posEnd, float timeMove)
    {
        var bill = Template(1);
        if (bill != null) Fly(bill, posStart, posEnd, 3f, timeMove, Ease.OutQuad, null);
    }

    /// <summary>Places effect <paramref name="id"/> at <paramref name="posSpawn"/> under <paramref name="parent"/> (or here) for <paramref name="timeOff"/> seconds.</summary>
    public void SpawnFx(int id, Transform posSpawn, float timeOff, Transform? parent)
    {
        var template = Template(id);
        if (template == null) return;
        var fx = ObjectPool.Spawn(template);
        fx.transform.SetParent(parent ?? transform, true);
        fx.transform.position = posSpawn.position;
        disposable = Timers.Once(this, timeOff, static fx => fx.SetActive(false), fx);
    }

    /// <summary>Sprays money particles to the money counter, at most <see cref="MaxMoneyParticles"/>.</summary>
    public void SpawnMoneyUI(int _total)
    {
        if (moneyFxUI == null)
        {
            Log.Warning("EffectManager: no money particle emitter");
            return;
        }
        moneyFxUI.Emit(Math.Min(_total, MaxMoneyParticles));
    }

    private void Fly(Prefab template, Transform posStart, Transform posEnd, float height, float timeMove, Ease ease, Action? complete)
    {
        // Both ends are read before a copy is taken: the pool may hand back the very copy that marks the start.
        var start = posStart.position;
        var target = posEnd.position;
        var copy = ObjectPool.Spawn(template);
        copy.transform.DOKill();
        copy.transform.position = start;
        copy.transform.DOJump(target, height, 1, timeMove).SetEase(ease).OnComplete(() =>
        {
            copy.SetActive(false);
            complete?.Invoke();
        });
    }

    private Prefab? Template(int id)
    {
        if (id >= 0 && id < listFx.Length && listFx[id] != null) return listFx[id];
        Log.Warning($"EffectManager: no effect {id}");
        return null;
    }
}
