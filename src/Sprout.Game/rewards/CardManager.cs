using System.Globalization;
using Sprout.Engine;
using Sprout.Engine.Timing;
using Sprout.Engine.UI;

namespace Sprout.Game;

/// <summary>
/// The card game's board: deals the saved level's pairs face up, compares the cards the player turns two by
/// two, and when the board is empty shows the win popup with the level's reward, which an advert doubles. The
/// popup goes on to the next level (a reload of this scene) or home to the first map. The card game has no game
/// manager: it pays into the saved balance directly.
/// </summary>
public sealed class CardManager : Component
{
    public const float CompareDelay = 0.6f;

    public const int SoundButton = 0;
    public const int SoundPair = 1;
    public const int SoundNoPair = 2;
    public const int SoundWin = 3;

    /// <summary>Text id of the toast when no advert could be shown.</summary>
    public const int TextAdsFailed = 14;

    public static CardManager? instance => World.Current.Instances.Get<CardManager>();

    public GameObject[] listParent = [];
    public GameObject? parentCard;
    public DataCard? dataCard;
    public List<string> tempDataCard = new();
    public List<string> temp2DataCard = new();
    public DataLevelMatch? dataLevel;
    public Prefab? itemMatching;
    public List<ItemMatching> TotalCardCurrent = new();
    public List<ItemMatching> listCardSelect = new();
    public bool isCheck;
    public GameObject? iconChar;
    public BaseUI? popupWin;
    public Text? txtReward;
    public GameObject? btnAds;
    public GameObject? btnHome;
    public GameObject? btnNext;
    public GameObject? btnBack;
    public float reward;
    public GameObject? fx;
    public Text? txtMoney;
    public TimerHandle? disposable;
    public int timePlayMiniGame;

    private int level;
    private bool won;
    private bool leaving;
    private bool doubled;

    /// <summary>True once the board is empty and the popup shows.</summary>
    public bool isWon => won;

    protected override void Awake()
    {
        world.Instances.Set(this);
        level = SavedLevel();
        if (level < 0) return;
        parentCard = level < listParent.Length ? listParent[level] : null;
        if (parentCard == null) Log.Error($"CardManager: no board container for level {level}");
        parentCard?.SetActive(true);
    }

    protected override void OnEnable() => GameStateManager.OnStateChanged += OnStateChanged;

    protected override void OnDisable() => GameStateManager.OnStateChanged -= OnStateChanged;

    protected override void OnDestroy() => world.Instances.Clear(this);

    protected override void Start()
    {
        ChangeMoney(0);
        if (level >= 0 && parentCard != null)
        {
            reward = dataLevel!.LevelMatches[level].Reward;
            SpawnLevel(level);
        }
        Timers.Interval(this, 1f, () => timePlayMiniGame += 1);
        NotiManager.instance?.OnOffLoading(false);
    }

    /// <summary>The back key on the board, with no popup open and no advert up, is the board's back button.</summary>
    protected override void Update()
    {
        if (!Input.backPressed || AdManager.Instance is { isShowingAdvert: true } || PopupStack.instance is { Count: > 0 }) return;
        ButtonHome(false);
    }

    /// <summary>The saved level, or the last one when the save points past the table; -1 with no levels at all.</summary>
    private int SavedLevel()
    {
        var count = dataLevel?.LevelMatches.Count ?? 0;
        if (count == 0)
        {
            Log.Error("CardManager: no levels; the board stays empty");
            return -1;
        }
        var saved = PlayerPrefSave.LevelCardMatching;
        if (saved >= 0 && saved < count) return saved;
        Log.Warning($"CardManager: saved level {saved} is not in the table of {count}; playing level {count - 1}");
        return count - 1;
    }

    /// <summary>Deals level <paramref name="_level"/>: n pictures drawn without repeats, each on two cards, shuffled in the grid.</summary>
    public void SpawnLevel(int _level)
    {
        var pictures = dataCard?.cards ?? [];
        var pairs = dataLevel!.LevelMatches[_level].totalCard;
        if (pairs > pictures.Length)
        {
            Log.Error($"CardManager: level {_level} wants {pairs} pairs but there are {pictures.Length} pictures; dealing {pictures.Length}");
            pairs = pictures.Length;
        }
        if (itemMatching == null || parentCard == null || pairs <= 0) return;

        tempDataCard = new List<string>(pictures);
        temp2DataCard = new List<string>();
        for (var i = 0; i < pairs; i++)
        {
            var index = Rand.Range(0, tempDataCard.Count);
            var picture = tempDataCard[index];
            tempDataCard.RemoveAt(index);
            temp2DataCard.Add(picture);
            Deal(picture);
        }
        foreach (var picture in temp2DataCard) Deal(picture);

        var places = 2 * pairs - 1;
        foreach (var card in TotalCardCurrent) card.transform.SetSiblingIndex(Rand.Range(0, places));
    }

    private void Deal(string picture)
    {
        var card = itemMatching!.Instantiate(parentCard!.transform).GetComponent<ItemMatching>()!;
        card.InitCard(picture);
        TotalCardCurrent.Add(card);
    }

    /// <summary>A card was turned up; two or more turned up start the comparison, once.</summary>
    public void SelectCard(ItemMatching item)
    {
        if (listCardSelect.Contains(item)) return;
        listCardSelect.Add(item);
        if (listCardSelect.Count < 2 || isCheck) return;
        isCheck = true;
        disposable = Timers.Once(this, CompareDelay, Compare);
    }

    public void RemoveCard(ItemMatching item) => listCardSelect.Remove(item);

    /// <summary>Compares the selection in consecutive pairs (an odd last card is not compared), then turns all of it down.</summary>
    private void Compare()
    {
        var selected = listCardSelect;
        for (var i = 0; i + 1 < selected.Count; i += 2)
        {
            var a = selected[i];
            var b = selected[i + 1];
            if (a.picture == b.picture)
            {
                a.CardSame();
                b.CardSame();
                TotalCardCurrent.Remove(a);
                TotalCardCurrent.Remove(b);
                AudioManager.instance?.PlaySoundMiniGame(SoundPair);
            }
            else
            {
                a.CardDifferent();
                b.CardDifferent();
                AudioManager.instance?.PlaySoundMiniGame(SoundNoPair);
            }
        }
        foreach (var card in selected) card.ForcedClose();
        selected.Clear();
        CheckWin();
        isCheck = false;
    }

    private void CheckWin()
    {
        if (TotalCardCurrent.Count > 0 || won) return;
        won = true;
        var levels = dataLevel!.LevelMatches.Count;
        var next = PlayerPrefSave.LevelCardMatching + 1;
        PlayerPrefSave.LevelCardMatching = next >= levels ? levels - 1 : next;

        iconChar?.SetActive(false);
        if (txtReward != null) txtReward.text = reward.ToString(CultureInfo.InvariantCulture);
        popupWin?.ShowPopup();
        AudioManager.instance?.PlaySoundMiniGame(SoundWin);
        if (PlayerPrefSave.UnlockShowAds == 1) AdManager.Instance?.ShowInter(null, null, AdPlacement.MiniGame);
        fx?.SetActive(true);
    }

    /// <summary>Adds to the saved balance (no farm boost applies here) and shows the new total.</summary>
    public void ChangeMoney(double x)
    {
        PlayerPrefSave.Money += x;
        if (txtMoney != null) txtMoney.text = PlayerPrefSave.Money.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// The popup's advert button: a watched advert doubles the reward and pays the doubled reward at once; leaving
    /// pays it again, so a level with its advert watched pays four times its reward in all.
    /// </summary>
    public void ButtonAds()
    {
        if (!won || doubled) return;
        AudioManager.instance?.PlaySoundMiniGame(SoundButton);
        AdManager.Instance?.ShowReward(OnAdsGranted, OnAdsFailed, AdPlacement.MiniGame);
    }

    private void OnAdsGranted()
    {
        if (doubled) return;
        doubled = true;
        reward = 2 * reward;
        ChangeMoney(reward);
        // The popup shows what leaving pays.
        if (txtReward != null) txtReward.text = reward.ToString(CultureInfo.InvariantCulture);
        btnAds?.SetActive(false);
    }

    private void OnAdsFailed()
    {
        if (NotiManager.instance is { } notices) notices.ShowNoti(LanguageManager.instance?.GetValueLanguage(TextAdsFailed));
    }

    /// <summary>The win popup closed some other way than its buttons (the back key): home, with the reward.</summary>
    public void OnPopupWinClosed()
    {
        if (won) ButtonHome(true);
    }

    /// <summary>The popup's next button: pays the reward and deals the next level.</summary>
    public void ButtonNext()
    {
        if (!won || leaving) return;
        leaving = true;
        AnalyticManager.LogEventMini_Game_Next();
        AudioManager.instance?.PlaySoundMiniGame(SoundButton);
        ChangeMoney(reward);
        AnalyticManager.LogEventMini_Game_Complete(timePlayMiniGame, (int)reward);
        GameStateManager.MiniGame();
    }

    /// <summary>The popup's home button (paying, <paramref name="isWin"/> true) or the board's back button: back to the farm.</summary>
    public void ButtonHome(bool isWin)
    {
        if (leaving) return;
        leaving = true;
        if (AudioManager.instance is { } audio)
        {
            audio.PlaySoundMiniGame(SoundButton);
            audio.OutMiniGame();
        }
        if (isWin && won) ChangeMoney(reward);
        AnalyticManager.LogEventMini_Game_Complete(timePlayMiniGame, (int)reward);
        GameStateManager.Map1();
    }

    private void OnStateChanged(GameState current, GameState last, object? data)
    {
        if (current == GameState.Map1) SceneController.Load(1);
        else if (current == GameState.MiniGame) SceneController.Load(2);
    }
}
