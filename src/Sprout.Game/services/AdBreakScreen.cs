using System.Globalization;
using Sprout.Engine;
using Sprout.Engine.UI;

namespace Sprout.Game;

/// <summary>
/// One full-screen local advert: a card over a dimmed screen with a close button. With a countdown (the
/// rewarded break) it counts down in real seconds and says the reward is earned when it reaches zero; the
/// close button works all the time, and closing before the end is closing without the reward. The back key
/// (Esc) is the close button.
/// </summary>
public sealed class AdBreakScreen : Component
{
    public GameObject? panel;
    public Text? txtTitle;
    public Text? txtBody;
    public Text? txtCountdown;
    public Image? imgCountdown;
    public Button? btnClose;
    public Text? txtClose;

    /// <summary>Pressing the card itself (not the close button).</summary>
    public Button? btnCard;

    /// <summary>Text ids of the close button: closing a card, skipping a break, collecting its reward.</summary>
    public int idClose = 13;
    public int idSkip = 50;
    public int idCollect = 49;

    /// <summary>Text ids of the countdown: the reward is earned; "in {0} s".</summary>
    public int idEarned = 51;
    public int idRewardIn = 52;

    /// <summary>The close button's picture, coloured as quiet while skipping and as a go once the reward is earned.</summary>
    public Image? imgClose;

    public Color skipColor = Color.Gray;
    public Color collectColor = Color.Green;

    private float countdown;
    private int shownSecond = -1;
    private float remaining;
    private Action? earned;
    private Action? closed;
    private Action? clicked;

    public bool isShowing { get; private set; }

    /// <summary>True from the end of the countdown until the screen closes.</summary>
    public bool isRewardEarned { get; private set; }

    public float secondsLeft => remaining;

    protected override void Awake()
    {
        btnClose?.onClick.AddListener(Close);
        btnCard?.onClick.AddListener(() => clicked?.Invoke());
        panel?.SetActive(false);
    }

    /// <summary>Shows the card; a positive <paramref name="seconds"/> counts down to <paramref name="onEarned"/>.</summary>
    public void Open(AdCard card, float seconds, Action? onEarned, Action onClosed, Action? onClicked)
    {
        countdown = MathF.Max(0f, seconds);
        remaining = countdown;
        earned = onEarned;
        closed = onClosed;
        clicked = onClicked;
        isRewardEarned = false;
        isShowing = true;
        shownSecond = -1;
        if (txtTitle != null) txtTitle.text = card.title;
        if (txtBody != null) txtBody.text = card.text;
        panel?.SetActive(true);
        ShowCountdown();
    }

    protected override void Update()
    {
        if (!isShowing || isRewardEarned || countdown <= 0f) return;
        remaining = MathF.Max(0f, remaining - Time.unscaledDeltaTime);
        if (remaining <= 0f)
        {
            isRewardEarned = true;
            earned?.Invoke();
        }
        ShowCountdown();
    }

    /// <summary>After every Update, so the popups under the advert have already let the back key go by.</summary>
    protected override void LateUpdate()
    {
        if (isShowing && Input.backPressed) Close();
    }

    private void Close()
    {
        if (!isShowing) return;
        isShowing = false;
        panel?.SetActive(false);
        var done = closed;
        closed = null;
        earned = null;
        clicked = null;
        done?.Invoke();
    }

    private void ShowCountdown()
    {
        var counting = countdown > 0f;
        // The texts change once a second, not every frame.
        var second = isRewardEarned ? 0 : (int)MathF.Ceiling(remaining);
        if (txtCountdown != null && second != shownSecond)
        {
            txtCountdown.gameObject.SetActive(counting);
            txtCountdown.text = isRewardEarned
                ? LanguageManager.Text(idEarned)
                : string.Format(CultureInfo.InvariantCulture, LanguageManager.Text(idRewardIn), second);
        }
        if (imgCountdown != null)
        {
            imgCountdown.gameObject.SetActive(counting);
            imgCountdown.fillAmount = counting ? 1f - remaining / countdown : 0f;
        }
        if (txtClose != null && second != shownSecond) txtClose.text = LanguageManager.Text(!counting ? idClose : isRewardEarned ? idCollect : idSkip);
        if (imgClose != null && counting) imgClose.color = isRewardEarned ? collectColor : skipColor;
        shownSecond = second;
    }
}
