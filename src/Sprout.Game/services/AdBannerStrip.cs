using Sprout.Engine;
using Sprout.Engine.UI;

namespace Sprout.Game;

/// <summary>The local banner: a strip along the bottom of the screen showing one of the game's tips, changed every so often.</summary>
public sealed class AdBannerStrip : Component
{
    public GameObject? panel;
    public Text? txtBody;
    public Button? btnBanner;

    /// <summary>Real seconds a tip stays before the next.</summary>
    public float refreshSeconds = 30f;

    private IReadOnlyList<AdCard> cards = [];
    private int index;
    private float shownFor;
    private Action? clicked;

    public bool isShowing => panel is { activeSelf: true };

    protected override void Awake()
    {
        btnBanner?.onClick.AddListener(() => clicked?.Invoke());
        panel?.SetActive(false);
    }

    public void Show(IReadOnlyList<AdCard> tips, int first, Action? onClicked)
    {
        cards = tips;
        index = first;
        clicked = onClicked;
        shownFor = 0f;
        panel?.SetActive(true);
        ShowTip();
    }

    public void Hide()
    {
        clicked = null;
        panel?.SetActive(false);
    }

    protected override void Update()
    {
        if (!isShowing || cards.Count < 2) return;
        shownFor += Time.unscaledDeltaTime;
        if (shownFor < refreshSeconds) return;
        shownFor = 0f;
        index = (index + 1) % cards.Count;
        ShowTip();
    }

    private void ShowTip()
    {
        if (txtBody != null && cards.Count > 0) txtBody.text = cards[index % cards.Count].title;
    }
}
