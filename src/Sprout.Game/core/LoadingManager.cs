using System.Globalization;
using Sprout.Engine;
using Sprout.Engine.Tweening;
using Sprout.Engine.UI;

namespace Sprout.Game;

/// <summary>
/// The loading screen: counts the start, starts the play-time counter, fills its bar over five seconds and
/// then enters the first map.
/// </summary>
public sealed class LoadingManager : Component
{
    public const float TimeLoading = 5f;

    public Image? imgFill;
    public RectTransform? icon;
    public Text? txtProgress;
    public RectTransform? iconMoveTarget;
    public RectTransform? Logo;

    protected override void Awake()
    {
        Application.targetFrameRate = 60;
        // Shown again within one run (it never is by the game itself), the screen neither counts a second
        // start nor starts a second play-time counter.
        if (PlayTimeCounter.EnsureRunning()) PlayerPrefSave.CountEnterGame += 1;
    }

    protected override void OnEnable() => GameStateManager.OnStateChanged += OnStateChanged;

    protected override void OnDisable() => GameStateManager.OnStateChanged -= OnStateChanged;

    protected override void Start()
    {
        GameStateManager.LoadMain();

        if (icon != null && iconMoveTarget != null)
            icon.DOAnchorPos(AnchoredPositionOf(iconMoveTarget, icon), TimeLoading).SetEase(Ease.Linear);

        if (imgFill != null)
        {
            imgFill.DOFillAmount(1f, TimeLoading).SetEase(Ease.Linear)
                .OnUpdate(ShowProgress)
                .OnComplete(() => GameStateManager.Map1());
        }
        else
        {
            Log.Error("LoadingManager: no progress bar; entering the first map after the loading time");
            Tweens.DelayedCall(TimeLoading, () => GameStateManager.Map1()).SetTarget(this);
        }

        Logo?.transform.DOScale(1.3f, 0.5f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
    }

    private void ShowProgress()
    {
        if (txtProgress == null || imgFill == null) return;
        var percent = Math.Round(imgFill.fillAmount * 100f, MidpointRounding.ToEven);
        txtProgress.text = percent.ToString(CultureInfo.InvariantCulture) + "%";
    }

    private void OnStateChanged(GameState current, GameState last, object? data)
    {
        if (current == GameState.Map1) SceneController.Load(1);
        else if (current == GameState.MiniGame) SceneController.Load(2);
    }

    /// <summary>The anchored position that puts <paramref name="element"/>'s pivot where <paramref name="target"/>'s pivot is now.</summary>
    private static Vector2 AnchoredPositionOf(RectTransform target, RectTransform element)
    {
        var kept = element.anchoredPosition;
        element.position = target.position;
        var there = element.anchoredPosition;
        element.anchoredPosition = kept;
        return there;
    }
}
