using System.Globalization;
using Sprout.Engine;
using Sprout.Engine.Timing;
using Sprout.Engine.Tweening;
using Sprout.Engine.UI;

namespace Sprout.Game;

/// <summary>
/// One row of the upgrade popup: a target's icon and name and its two sections, stack and speed, each with its
/// caption and the button for the level on sale (money or adverts), or the maximum label. A row whose target is
/// not bought shows the lock and "??????" and goes to the end of the list. Each level gained fades the popup out
/// while the camera shows the upgraded thing, and back 2.5 s later.
/// </summary>
public sealed class ItemUpgrade : Component
{
    public const float FadeSeconds = 0.5f;
    public const float HiddenSeconds = 2.5f;
    public const string Unknown = "??????";

    /// <summary>Icon id of the farmer's row: one of the <see cref="portraits"/>, a drawn picture, instead of a sprite.</summary>
    public const string FarmerPortrait = "portrait/farmer";

    private const int ChildAds = 0;
    private const int ChildMoney = 1;
    private const int ChildMax = 2;
    private const int ChildLock = 3;

    public InfoUpgrade info = null!;
    public GameObject objLock = null!;
    public GameObject objUpgradeStack = null!;
    public Text txtMoneyStack = null!;
    public Text txtAdsStack = null!;
    public GameObject objUpgradeSpeed = null!;
    public Text txtMoneySpeed = null!;
    public Text txtAdsSpeed = null!;
    public Image icon = null!;

    /// <summary>Drawn portraits (the farmer's, each kind of worker's) by icon id, in the icon's place: a row shows the one its icon names.</summary>
    public readonly Dictionary<string, GameObject> portraits = new();
    public Text txtName = null!;
    public Text txtSpeed = null!;
    public Text txtStack = null!;
    public int LevelSpeedCurrent;
    public int LevelSpeedNext;
    public int LevelStackCurrent;
    public int LevelStackNext;
    public CanvasGroup canvasGroup = null!;
    public TimerHandle? disposable;

    public void Init(InfoUpgrade _info, bool isUnlock, CanvasGroup _canvasGroup)
    {
        info = _info;
        canvasGroup = _canvasGroup;
        txtName.text = info.nameId >= 0 ? LanguageManager.Text(info.nameId) : info.nameShow;
        var drawn = false;
        foreach (var (id, picture) in portraits)
        {
            var shown = id == info.Icon;
            picture.SetActive(shown);
            drawn |= shown;
        }
        icon.enabled = !drawn;
        if (!drawn)
        {
            icon.sprite = info.Icon;
            icon.SetNativeSize();
        }
        UpdateInfo(0, isUnlock);
        UpdateInfo(1, isUnlock);
        objLock.SetActive(!isUnlock);
    }

    /// <summary>Section 0 is the stack ladder, any other the speed ladder.</summary>
    private static TypeActionUpgrade ActionOf(int id) => id == 0 ? TypeActionUpgrade.Stack : TypeActionUpgrade.Speed;

    private InfoLevelUpgrade[] LadderOf(int id) => id == 0 ? info.totalLevelUpgradeStack : info.totalLevelUpgradeSpeed;

    public void UpdateInfo(int id, bool isUnlock)
    {
        if (!isUnlock)
        {
            transform.SetAsLastSibling();
            txtStack.text = Unknown;
            txtSpeed.text = Unknown;
            Child(objUpgradeStack, ChildLock).SetActive(true);
            Child(objUpgradeSpeed, ChildLock).SetActive(true);
            objUpgradeStack.SetActive(info.totalLevelUpgradeStack.Length > 0);
            objUpgradeSpeed.SetActive(info.totalLevelUpgradeSpeed.Length > 0);
            return;
        }

        Child(objUpgradeStack, ChildLock).SetActive(false);
        Child(objUpgradeSpeed, ChildLock).SetActive(false);
        var action = ActionOf(id);
        var ladder = LadderOf(id);
        var panel = id == 0 ? objUpgradeStack : objUpgradeSpeed;
        var current = PlayerPrefSave.GetLevelUpgrade(info.targetName, action);
        var next = current + 1;
        if (id == 0)
        {
            LevelStackCurrent = current;
            LevelStackNext = next;
        }
        else
        {
            LevelSpeedCurrent = current;
            LevelSpeedNext = next;
        }

        if (ladder.Length == 0)
        {
            panel.SetActive(false);
            return;
        }
        panel.SetActive(true);
        (id == 0 ? txtStack : txtSpeed).text = Language(id == 0 ? 16 : 17) + next.ToString(CultureInfo.InvariantCulture);

        if (current >= ladder.Length - 1)
        {
            Child(panel, ChildMax).SetActive(true);
            Child(panel, ChildAds).SetActive(false);
            Child(panel, ChildMoney).SetActive(false);
            return;
        }
        Child(panel, ChildMax).SetActive(false);
        if (ladder[next].type == TypeUpgrade.Ads)
        {
            Child(panel, ChildAds).SetActive(true);
            Child(panel, ChildMoney).SetActive(false);
            (id == 0 ? txtAdsStack : txtAdsSpeed).text = Language(9, "Free");
            return;
        }
        Child(panel, ChildMoney).SetActive(true);
        Child(panel, ChildAds).SetActive(false);
        (id == 0 ? txtMoneyStack : txtMoneySpeed).text = ladder[next].price.ToString(CultureInfo.CurrentCulture);
    }

    /// <summary>The money button of section <paramref name="id"/>: pays the level on sale, or says there is not enough money.</summary>
    public void BtnUpgradeMoney(int id)
    {
        var ladder = LadderOf(id);
        var next = id == 0 ? LevelStackNext : LevelSpeedNext;
        // The button is hidden at the top level; a press that reaches here anyway buys nothing.
        if (next <= 0 || next >= ladder.Length) return;
        var price = ladder[next].price;
        if (PlayerPrefSave.Money < price)
        {
            NotiManager.instance?.ShowNoti(Language(15));
            return;
        }
        var action = ActionOf(id);
        GameManager.instance?.ChangeMoney(-price, true);
        PlayerPrefSave.SaveLevelUpgrade(info.targetName, action);
        UpdateInfo(id, true);
        this.PostEvent(EventID.UpgradeStats, new MessageUpgrade(info.targetName, action));
        FadeOut();
    }

    /// <summary>
    /// The advert button of section <paramref name="id"/>: each granted advert counts toward the level on sale, and
    /// the level is gained when the count reaches its price. A failed advert says so.
    /// </summary>
    public void BtnUpgradeADS(int id)
    {
        if (AdManager.Instance is not { } ads) return;
        // Taken now: by the time the advert is granted this pooled row may show another target.
        var target = info;
        var action = ActionOf(id);
        ads.ShowReward(() => GrantAdvert(target, id, action), () => NotiManager.instance?.ShowNoti(Language(14)), "upgrade");
    }

    private void GrantAdvert(InfoUpgrade target, int id, TypeActionUpgrade action)
    {
        var ladder = id == 0 ? target.totalLevelUpgradeStack : target.totalLevelUpgradeSpeed;
        var next = PlayerPrefSave.GetLevelUpgrade(target.targetName, action) + 1;
        if (next >= ladder.Length) return;
        PlayerPrefSave.SaveAdsCountUpgrade(target.targetName, action, next);
        if (ladder[next].price == PlayerPrefSave.GetAdsCountUpgrade(target.targetName, action, next))
        {
            PlayerPrefSave.SaveLevelUpgrade(target.targetName, action);
            this.PostEvent(EventID.UpgradeStats, new MessageUpgrade(target.targetName, action));
            FadeOut();
        }
        if (ReferenceEquals(info, target) && gameObject.activeInHierarchy) UpdateInfo(id, true);
    }

    /// <summary>Fades the popup out so the camera's fly-over shows, and back in 2.5 s later if it is still open.</summary>
    private void FadeOut()
    {
        Tweens.Kill(canvasGroup);
        canvasGroup.DOFade(0f, FadeSeconds);
        canvasGroup.interactable = false;
        disposable?.Dispose();
        disposable = Timers.Once(this, HiddenSeconds, () =>
        {
            // Closed meanwhile: it stays closed.
            if (canvasGroup.GetComponent<BaseUI>() is { isOpen: false }) return;
            canvasGroup.interactable = true;
            canvasGroup.DOFade(1f, FadeSeconds);
        });
    }

    private static GameObject Child(GameObject panel, int index) => panel.transform.GetChild(index).gameObject;

    private static string Language(int id, string? fallback = null) =>
        LanguageManager.instance?.GetValueLanguage(id) ?? fallback ?? "";
}
