using Sprout.Engine;
using Sprout.Engine.Pooling;
using Sprout.Engine.Timing;
using Sprout.Engine.Tweening;
using Sprout.Engine.UI;

namespace Sprout.Game;

/// <summary>
/// A fruit tree: grows one fruit at each spawn point for <see cref="harvestTime"/> seconds (ripe 8 s before the
/// end), then drops them one per second; fallen fruit goes into the stack of whoever walks into it. While
/// <see cref="totalFruitMax"/> fruits lie on the ground dropping pauses. When the batch has dropped, the next
/// one grows. Nothing is saved: a restart starts a new batch.
/// </summary>
public sealed class FruitTreeController : BaseFarm
{
    private const float RipeAt = 8f;
    private const float FruitScale = 1.5f;

    public float harvestTime = 18f;
    public Prefab prefFruit = null!;
    public Transform[] listSpawnFruit = Array.Empty<Transform>();
    public int totalFruitMax = 12;
    public Image imgTime = null!;
    public GameObject objTimer = null!;
    public readonly List<FruitController> listGrowUp = new();
    public readonly List<FruitController> listHarvest = new();
    public TimerHandle? disposable;

    protected override void Start()
    {
        objTimer.SetActive(false);
        GrowUp();
    }

    /// <summary>One fruit at every spawn point, growing while the countdown runs; they ripen with 8 s left.</summary>
    public void GrowUp()
    {
        foreach (var spawn in listSpawnFruit)
        {
            var fruit = ObjectPool.Spawn(prefFruit, transform).GetComponent<FruitController>();
            if (fruit == null)
            {
                Log.Error($"{name}: the fruit template has no FruitController");
                continue;
            }
            fruit.transform.localEulerAngles = new Vector3(Rand.Range(-100, 100), Rand.Range(-100, 100), Rand.Range(-100, 100));
            fruit.Init(spawn, this);
            listGrowUp.Add(fruit);
            fruit.transform.DOScale(FruitScale, harvestTime).SetEase(Ease.Linear);
        }

        objTimer.SetActive(true);
        Tweens.Kill(imgTime);
        imgTime.fillAmount = 0f;
        StartCountDownTime(harvestTime, FruitComplete, null, () =>
        {
            imgTime.DOFillAmount(harvestTime > 0f ? (harvestTime - time) / harvestTime : 1f, 1f);
            // Compared exactly, as the ticks count whole seconds down.
            if (time == RipeAt)
                foreach (var fruit in listGrowUp) fruit.ChangeStatusFruit();
        });
    }

    /// <summary>The batch is grown: one fruit drops each second while fewer than the cap lie on the ground.</summary>
    private void FruitComplete()
    {
        objTimer.SetActive(false);
        disposable?.Dispose();
        disposable = Timers.Interval(this, 1f, () =>
        {
            if (listGrowUp.Count == 0)
            {
                disposable?.Dispose();
                disposable = null;
                GrowUp();
                return;
            }
            if (listHarvest.Count >= totalFruitMax) return;
            var fruit = listGrowUp[0];
            listGrowUp.RemoveAt(0);
            listHarvest.Add(fruit);
            fruit.FruitFall();
        });
    }

    /// <summary>A picked fruit leaves the ground.</summary>
    public void CheckHarvest(FruitController fruit) => listHarvest.Remove(fruit);
}
