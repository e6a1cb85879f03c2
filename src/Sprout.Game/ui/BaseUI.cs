using Sprout.Engine;
using Sprout.Engine.Tweening;
using Sprout.Engine.UI;

namespace Sprout.Game;

/// <summary>
/// A popup window: a screen group that fades in and blocks the screen while open, with lists of actions run
/// after each show and each hide. Every open popup is on the scene's <see cref="PopupStack"/>: opening puts it
/// on top, closing takes it off, and the joystick is off while any is open. Closed popups stay in the scene at
/// alpha 0, letting the pointer through.
/// </summary>
public sealed class BaseUI : Component
{
    public const float FadeSeconds = 0.5f;
    public const int SoundOpen = 1;
    public const int SoundClose = 0;

    public CanvasGroup canvasGroup = null!;

    /// <summary>Whether the popup starts open.</summary>
    public bool isShow;

    /// <summary>Run in order after each show.</summary>
    public readonly UIEvent eventShow = new();

    /// <summary>Run in order after each hide.</summary>
    public readonly UIEvent eventHide = new();

    /// <summary>What the back key does to this popup when it is on top; none = <see cref="HidePopup"/>.</summary>
    public Action? onBack;

    /// <summary>On the scene's popup stack now (open, or fading in).</summary>
    public bool isOpen => stack != null && stack.Contains(this);

    private PopupStack? stack;

    protected override void Awake()
    {
        canvasGroup = GetComponent<CanvasGroup>() ?? gameObject.AddComponent<CanvasGroup>();
        if (isShow) return;
        // Closed from the first frame, quietly: no fade over the map and no close sound at every scene start.
        SetBlocking(false);
        canvasGroup.alpha = 0f;
        eventHide.Invoke();
    }

    protected override void Start()
    {
        if (isShow) (stack = PopupStack.Current()).Push(this);
    }

    protected override void OnDestroy() => stack?.Pop(this);

    public void ShowPopup()
    {
        (stack = PopupStack.Current()).Push(this);
        SetBlocking(true);
        Fade(1f);
        AudioManager.instance?.PlaySound(SoundOpen);
        eventShow.Invoke();
    }

    public void HidePopup()
    {
        (stack ?? PopupStack.instance)?.Pop(this);
        SetBlocking(false);
        Fade(0f);
        AudioManager.instance?.PlaySound(SoundClose);
        eventHide.Invoke();
    }

    private void SetBlocking(bool on)
    {
        canvasGroup.blocksRaycasts = on;
        canvasGroup.interactable = on;
    }

    private void Fade(float alpha)
    {
        // A fade still running the other way stops where it is and the new one starts from there.
        Tweens.Kill(canvasGroup);
        canvasGroup.DOFade(alpha, FadeSeconds);
    }
}
