using Sprout.Engine;
using Sprout.Engine.Timing;
using Sprout.Engine.Tweening;
using Sprout.Engine.UI;

namespace Sprout.Game;

/// <summary>
/// Short messages to the player and the full-screen overlays of a scene switch. A toast is one line that slides
/// from <see cref="posFrom"/> to <see cref="posTo"/> over 1.5 s, fully visible for 1 s and faded out by 1.4 s;
/// toasts asked for while one slides wait their turn, in order, instead of overwriting it. One per run: it
/// survives scene loads, and a second one destroys itself.
/// </summary>
public sealed class NotiManager : Component
{
    public const float SlideSeconds = 1.5f;
    public const float FadeDelaySeconds = 1f;
    public const float FadeSeconds = 0.4f;

    /// <summary>At most this many toasts wait behind the one on screen; later ones are dropped with a log line.</summary>
    public const int MaxWaiting = 3;

    /// <summary>How long the paid break is announced before the advert, and what it pays.</summary>
    public const float InterRewardDelaySeconds = 2f;
    public const int InterRewardMoney = 50;
    public const int InterRewardParticles = 10;

    public static NotiManager? instance => World.Current.Instances.Get<NotiManager>();

    /// <summary>The loading overlay shown while a scene is switched.</summary>
    public GameObject? objLoading;

    /// <summary>The overlay announcing a short advert break that pays.</summary>
    public GameObject? objInterReward;

    /// <summary>The toast's text.</summary>
    public Text txtDes = null!;

    /// <summary>The toast's panel, which slides and fades; the text sits on it.</summary>
    public CanvasGroup toast = null!;

    public RectTransform posFrom = null!;
    public RectTransform posTo = null!;

    /// <summary>A toast is sliding.</summary>
    public bool isShowNoti;

    private readonly Queue<string> waiting = new();
    private bool duplicate;

    /// <summary>Texts waiting behind the toast on screen.</summary>
    public int waitingCount => waiting.Count;

    protected override void Awake()
    {
        if (instance is { } existing && existing != this)
        {
            duplicate = true;
            gameObject.SetActive(false);
            Destroy(gameObject);
            return;
        }
        world.Instances.Set(this);
        DontDestroyOnLoad(gameObject);
        toast.alpha = 0f;
    }

    protected override void OnDestroy()
    {
        if (!duplicate) world.Instances.Clear(this);
    }

    /// <summary>
    /// Shows <paramref name="_noti"/> now, or after the toasts before it when one is sliding. A text equal to the
    /// one on screen or the last one waiting is not repeated.
    /// </summary>
    public void ShowNoti(string? _noti)
    {
        if (string.IsNullOrEmpty(_noti)) return;
        if (!isShowNoti)
        {
            Slide(_noti);
            return;
        }
        var last = waiting.Count > 0 ? waiting.Last() : txtDes.text;
        if (last == _noti) return;
        if (waiting.Count >= MaxWaiting)
        {
            Log.Info($"NotiManager: {MaxWaiting} toasts already wait; \"{_noti}\" is dropped");
            return;
        }
        waiting.Enqueue(_noti);
    }

    /// <summary>
    /// The paid interstitial: the overlay announces it for 2 s, then an interstitial is asked for; watched, it pays
    /// 50 with the count-up and ten money particles. With no interstitial ready nothing more happens.
    /// </summary>
    public void ShowInterReward()
    {
        objInterReward?.SetActive(true);
        Timers.Once(this, InterRewardDelaySeconds, () =>
        {
            objInterReward?.SetActive(false);
            AdManager.Instance?.ShowInter(PayInterReward, null, AdPlacement.InterReward);
        });
    }

    private static void PayInterReward()
    {
        GameManager.instance?.ChangeMoney(InterRewardMoney, true);
        EffectManager.instance?.SpawnMoneyUI(InterRewardParticles);
    }

    /// <summary>Shows or hides the loading overlay.</summary>
    public void OnOffLoading(bool isOn) => objLoading?.SetActive(isOn);

    private void Slide(string text)
    {
        isShowNoti = true;
        txtDes.text = text;
        txtDes.color = Color.White;
        Tweens.Kill(toast);
        var panel = toast.GetComponent<RectTransform>()!;
        var from = posFrom.position;
        var to = posTo.position;
        panel.position = from;
        toast.alpha = 1f;
        Tweens.Float(0f, 1f, SlideSeconds, t => panel.position = Vector3.Lerp(from, to, t))
            .SetTarget(toast)
            .OnComplete(SlideDone);
        toast.DOFade(0f, FadeSeconds).SetDelay(FadeDelaySeconds);
    }

    private void SlideDone()
    {
        isShowNoti = false;
        if (waiting.Count > 0) Slide(waiting.Dequeue());
    }
}
