using Sprout.Engine;
using Sprout.Engine.UI;

namespace Sprout.Game;

/// <summary>
/// The HUD of a map: the money counter, the feature buttons and the water button. It holds little logic:
/// other components show and hide its elements, and its handlers pass button presses on.
/// </summary>
public sealed class UIController : Component
{
    public UITextNumber? txtMoney;
    public GameObject? objNoti;
    public GameObject? notiWorker;
    public GameObject? notiAnimal;
    public GameObject? notiMachine;
    public GameObject? btnUpgrade;
    public GameObject? btnSkin;
    public GameObject? btnAdsSpeed;
    public GameObject? btnAdsIncome;
    public GameObject? btnMiniGame;
    public GameObject? btnSetting;
    public GameObject? btnChangeMap;
    public GameObject? btnCarOder;
    public GameObject? btnLuckySpin;
    public Button? btnWater;

    /// <summary>The car-order popup, opened by <see cref="btnCarOder"/>.</summary>
    public PanelCarOder? panelCarOder;

    /// <summary>The popups the feature buttons open; one whose feature is not built yet is none.</summary>
    public BaseUI? popupUpgrade;
    public BaseUI? popupSkin;
    public BaseUI? popupSetting;
    public BaseUI? popupLuckySpin;

    private readonly HashSet<string> missing = new();

    protected override void OnEnable() => GameStateManager.OnStateChanged += OnStateChanged;

    protected override void OnDisable() => GameStateManager.OnStateChanged -= OnStateChanged;

    protected override void Start()
    {
        btnChangeMap?.SetActive(PlayerPrefSave.TotalMap > 0);
        btnLuckySpin?.SetActive(PlayerPrefSave.LuckySpin == 1);
    }

    /// <summary>
    /// Shows a new money total: counted up in plain numbers when animated and below 10000, otherwise the
    /// abbreviated text at once. Safe before the HUD has woken: the counter finds its label on first use.
    /// </summary>
    public void ChangeUiMoney(int _startValue, int _endValue, bool _anim)
    {
        if (txtMoney == null)
        {
            Log.Warning("UIController: no money counter; the balance is not shown");
            return;
        }
        if (_anim && _endValue <= 9999)
        {
            // The count starts from what the counter shows: the old total, from the first frame on.
            txtMoney.Text = _startValue.ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (_startValue != _endValue) txtMoney.DOAnimation(_startValue, _endValue, 0.5f, 0f, "{0}", null);
        }
        else txtMoney.Text = CurrencyManager.Convert(_endValue);
    }

    /// <summary>
    /// Showing adds a press handler that runs <paramref name="_action"/> and then hides the button; handlers of
    /// earlier calls stay and run on every later press. Hiding hides the button and runs the action at once.
    /// </summary>
    public void ShowWater(bool isShow, Action _action)
    {
        if (btnWater == null)
        {
            Log.Warning("UIController: no water button");
            if (!isShow) _action?.Invoke();
            return;
        }
        var button = btnWater;
        if (isShow)
        {
            button.gameObject.SetActive(true);
            button.onClick.AddListener(() =>
            {
                _action?.Invoke();
                button.gameObject.SetActive(false);
            });
        }
        else
        {
            button.gameObject.SetActive(false);
            _action?.Invoke();
        }
    }

    /// <summary>A feature button's handler: opens its popup, or logs once that the feature is not built yet.</summary>
    public void OpenPopup(BaseUI? popup, string feature)
    {
        if (popup != null) popup.ShowPopup();
        else NotBuilt(feature);
    }

    /// <summary>The handler of a button whose feature is not built yet: a log line on the first press, nothing else.</summary>
    public void NotBuilt(string feature)
    {
        if (missing.Add(feature)) Log.Info($"UIController: the {feature} button has nothing to open yet");
    }

    /// <summary>Button handler: adds money with the count-up.</summary>
    public void AddMoney(int _money) => GameManager.instance?.ChangeMoney(_money, true);

    /// <summary>Mini-game button: quiets the farm sounds and enters the card game.</summary>
    public void StartMiniGame()
    {
        AudioManager.instance?.EnterMiniGame();
        AnalyticManager.LogEventMini_Game_Play();
        GameStateManager.MiniGame();
    }

    /// <summary>Advert-customers button: the customer manager's advert rush, when the map has one.</summary>
    public void BtnAdsCustomer() => CustomerManager.instance?.OnAdsCustomer();

    /// <summary>Map-change button: between the two maps; in any other state nothing.</summary>
    public void OnChangeMap()
    {
        if (GameStateManager.CurrentState == GameState.Map1) GameStateManager.Map2();
        else if (GameStateManager.CurrentState == GameState.Map2) GameStateManager.Map1();
    }

    private void OnStateChanged(GameState current, GameState last, object? data)
    {
        if (current == GameState.MiniGame) SceneController.Load(2);
        else if (last == GameState.Map2) SceneController.Load(1);
        else if (last == GameState.Map1) SceneController.Load(3);
    }
}
