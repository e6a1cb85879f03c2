using System.Globalization;
using Sprout.Engine;
using Sprout.Engine.Timing;
using Sprout.Engine.UI;

namespace Sprout.Game;

/// <summary>
/// One row of the skins popup: worn, owned, for sale for money, or unlocked by a number of adverts. Pressing it
/// wears, buys or watches; every row redraws on <see cref="EventID.OnUpdateUISkin"/>, and the worn one tells the
/// farmer through <see cref="EventID.OnChangeSkin"/>.
/// </summary>
public sealed class ItemSkinCharacter : Component
{
    public const int TextAdsFailed = 14;
    public const int TextNoMoney = 15;
    public const int TextFree = 9;
    public const int SoundUnlocked = 4;
    public const int SoundWear = 1;
    public const float DelayUpdateSeconds = 1f;

    public int id;
    public Skin skin = new();
    public Text? txtPrice;
    public Image? imgBg;

    /// <summary>Where the skin's picture is built.</summary>
    public RectTransform? iconCharacter;

    /// <summary>Background tints: 0 normal, 1 current.</summary>
    public Color[] sprBG = [];

    /// <summary>State badges: 0 current, 1 owned, 2 money price, 3 advert.</summary>
    public GameObject[] objIcon = [];

    /// <summary>The row's button; pressing it runs <see cref="Onclick"/>.</summary>
    public Button? button;

    private GameObject? picture;

    protected override void OnEnable()
    {
        this.RegisterListener(EventID.OnUpdateUISkin, Redraw);
        this.RegisterListener(EventID.OnChangeLaguage, Relabel);
    }

    protected override void OnDisable()
    {
        this.RemoveListener(EventID.OnUpdateUISkin, Redraw);
        this.RemoveListener(EventID.OnChangeLaguage, Relabel);
    }

    /// <summary>The price of an outfit unlocked by adverts reads "Free" in the new language.</summary>
    private void Relabel(object? _) => UpdateUI();

    protected override void Awake() => button?.onClick.AddListener(Onclick);

    public void Init(Skin _skin, int _id)
    {
        skin = _skin;
        id = _id;
        if (picture != null) Destroy(picture);
        picture = iconCharacter != null ? skin.icon?.Instantiate(iconCharacter.transform) : null;
        skin.skinShow?.SetActive(id == PlayerPrefSave.SkinCurrent);
        UpdateUI();
    }

    public void Onclick()
    {
        switch (skin.typeSkin)
        {
            case TypeSkin.LockAds:
                AdManager.Instance?.ShowReward(AdWatched, () => Toast(TextAdsFailed), AdPlacement.Skin);
                break;
            case TypeSkin.LockMoney:
                if (PlayerPrefSave.Money >= skin.price)
                {
                    GameManager.instance?.ChangeMoney(-skin.price, true);
                    PlayerPrefSave.SkinCurrent = id;
                    AnalyticManager.LogEventUnlock_Skin("money", (int)skin.price);
                    AudioManager.instance?.PlaySound(SoundUnlocked);
                }
                else Toast(TextNoMoney);
                this.PostEvent(EventID.OnUpdateUISkin);
                break;
            case TypeSkin.Use:
                PlayerPrefSave.SkinCurrent = id;
                AudioManager.instance?.PlaySound(SoundWear);
                this.PostEvent(EventID.OnUpdateUISkin);
                break;
            default:
                this.PostEvent(EventID.OnUpdateUISkin);
                break;
        }
    }

    /// <summary>
    /// One advert more for this skin; the one that reaches its price unlocks and wears it. Counted by reaching,
    /// not by equality, so a count already past the price (a table that lowered it) still unlocks.
    /// </summary>
    private void AdWatched()
    {
        PlayerPrefSave.SaveCountUnlock(id);
        if (PlayerPrefSave.GetCountUnlock(id) >= skin.price)
        {
            PlayerPrefSave.SkinCurrent = id;
            AnalyticManager.LogEventUnlock_Skin("ads", (int)skin.price);
            AudioManager.instance?.PlaySound(SoundUnlocked);
        }
        Timers.Once(this, DelayUpdateSeconds, () => this.PostEvent(EventID.OnUpdateUISkin));
    }

    private void Redraw(object? _)
    {
        if (id == PlayerPrefSave.SkinCurrent)
        {
            skin.typeSkin = TypeSkin.Selected;
            skin.skinShow?.SetActive(true);
            this.PostEvent(EventID.OnChangeSkin, id);
        }
        else
        {
            if (skin.typeSkin == TypeSkin.Selected) skin.typeSkin = TypeSkin.Use;
            skin.skinShow?.SetActive(false);
        }
        PlayerPrefSave.SaveTypeSkin(id, skin.typeSkin);
        UpdateUI();
    }

    /// <summary>Draws the row for its state: background, one badge, and the price text.</summary>
    public void UpdateUI()
    {
        foreach (var badge in objIcon) badge.SetActive(false);
        var state = skin.typeSkin;
        if (imgBg != null)
        {
            var bg = state == TypeSkin.Selected ? 1 : 0;
            if (bg < sprBG.Length) imgBg.color = sprBG[bg];
        }
        var shown = (int)state;
        if (shown >= 0 && shown < objIcon.Length) objIcon[shown].SetActive(true);
        if (txtPrice == null) return;
        txtPrice.text = state switch
        {
            TypeSkin.LockMoney => skin.price.ToString(CultureInfo.InvariantCulture),
            TypeSkin.LockAds => LanguageManager.instance?.GetValueLanguage(TextFree) ?? "Free",
            _ => "",
        };
    }

    private static void Toast(int textId)
    {
        if (NotiManager.instance is { } noti) noti.ShowNoti(LanguageManager.instance?.GetValueLanguage(textId));
    }
}
