using Sprout.Engine;
using Sprout.Engine.Timing;
using Sprout.Engine.Tweening;

namespace Sprout.Game;

/// <summary>
/// The overview camera that shows something worth seeing: it takes over the view, glides from the player
/// to the target in 1 s, holds there and hands the view back. While a fly-over runs, further requests are
/// dropped, not queued.
/// </summary>
public sealed class CameraOverview : Component
{
    private const float TimeMove = 1f;
    private const float TimeHoldWithAction = 1f;
    private const float TimeHold = 2f;
    private const int SoundShow = 17;

    public static CameraOverview? instance => World.Current.Instances.Get<CameraOverview>();

    /// <summary>The overview camera's object; while it is active it owns the view.</summary>
    public GameObject virtualCamera = null!;

    /// <summary>The point the overview camera looks at and follows.</summary>
    public Transform posCameraFollow = null!;

    /// <summary>The hold timer of the running fly-over.</summary>
    public TimerHandle? disposable;

    public bool isViewing;

    protected override void Start() => world.Instances.Set(this);

    protected override void OnDestroy() => world.Instances.Clear(this);

    private const int FxUpgrade = 2;
    private const float FxUpgradeTime = 3f;

    /// <summary>An upgraded object is shown: the camera flies to it and the upgrade effect plays there for 3 s.</summary>
    public static void ShowUpgraded(Transform target) =>
        instance?.ViewTarget(target, () => EffectManager.instance?.SpawnFx(FxUpgrade, target, FxUpgradeTime, null));

    /// <summary>Flies over to where <paramref name="target"/> is now, runs <paramref name="actionShow"/> there, holds 1 s.</summary>
    public void ViewTarget(Transform target, Action actionShow)
    {
        if (isViewing) return;
        isViewing = true;
        virtualCamera.SetActive(true);
        MoveFromPlayerTo(target).OnComplete(() =>
        {
            actionShow();
            disposable = Timers.Once(this, TimeHoldWithAction, EndView);
            AudioManager.instance?.PlaySound(SoundShow);
        });
    }

    /// <summary>Flies over to where <paramref name="target"/> is now and holds 2 s.</summary>
    public void ViewTarget(Transform target)
    {
        if (isViewing) return;
        isViewing = true;
        virtualCamera.SetActive(true);
        MoveFromPlayerTo(target).OnComplete(() => disposable = Timers.Once(this, TimeHold, EndView));
    }

    /// <summary>Shows <paramref name="target"/> until <see cref="HideTarget"/>; leaves a running fly-over alone.</summary>
    public void ShowTarget(Transform target)
    {
        virtualCamera.SetActive(true);
        MoveFromPlayerTo(target);
    }

    public void HideTarget() => virtualCamera.SetActive(false);

    private Tween MoveFromPlayerTo(Transform target)
    {
        posCameraFollow.position = GameManager.instance!.player.transform.position;
        return posCameraFollow.DOMove(target.position, TimeMove).SetEase(Ease.Linear);
    }

    private void EndView()
    {
        isViewing = false;
        virtualCamera.SetActive(false);
    }
}
