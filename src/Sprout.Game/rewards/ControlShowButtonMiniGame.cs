using System.Globalization;
using Sprout.Engine;
using Sprout.Engine.Timing;

namespace Sprout.Game;

/// <summary>
/// When the HUD's mini-game button shows: never before the mini-game is unlocked; then on a cycle, visible for
/// <see cref="timeShow"/> and hidden for <see cref="timeWaitFromAutoHide"/>, which starts at once on the unlock,
/// after <see cref="timeWaitFromOutGame"/> (hidden) after an app start and after <see cref="timeWaitFromMiniGame"/>
/// (visible) on coming back from the mini-game. Remote configuration may replace the four times.
/// </summary>
public sealed class ControlShowButtonMiniGame : Component
{
    public const int CodeUnlock = 0;
    public const int CodeAppStart = 1;
    public const int CodeBackFromMiniGame = 2;

    public GameObject? btnMiniGame;
    public float timeShow = 60f;
    public float timeWaitFromMiniGame = 30f;
    public float timeWaitFromAutoHide = 120f;
    public float timeWaitFromOutGame = 120f;
    public TimerHandle? showCycle;

    protected override void OnEnable() => this.RegisterListener(EventID.ActionShowMiniGame, ActionShowMiniGame);

    protected override void OnDisable() => this.RemoveListener(EventID.ActionShowMiniGame, ActionShowMiniGame);

    protected override void Start()
    {
        if (AnalyticManager.instance?.Config_Button_MiniGame is { } config)
        {
            timeShow = config.TimeShow;
            timeWaitFromMiniGame = config.TimeWaitFromMiniGame;
            timeWaitFromAutoHide = config.TimeWaitFromAutoHide;
            timeWaitFromOutGame = config.TimeWaitFromOutGame;
        }
        ShowButton(false);
        if (PlayerPrefSave.UnlockMiniGameCard != 1) return;
        var last = GameStateManager.LastState;
        if (last == GameState.LoadMain) ActionShowMiniGame(CodeAppStart);
        else if (last == GameState.MiniGame) ActionShowMiniGame(CodeBackFromMiniGame);
    }

    /// <summary><paramref name="obj"/> is the boxed code: 0 unlocked, 1 app start, 2 back from the mini-game.</summary>
    public void ActionShowMiniGame(object? obj)
    {
        if (obj is not int code)
        {
            Log.Warning($"ControlShowButtonMiniGame: '{obj}' is not a show code; ignored");
            return;
        }
        StopCycle();
        switch (code)
        {
            case CodeUnlock:
                PlayerPrefSave.UnlockMiniGameCard = 1;
                LoopShow();
                break;
            case CodeAppStart:
                showCycle = Timers.Once(this, timeWaitFromOutGame, Delay);
                break;
            case CodeBackFromMiniGame:
                ShowButton(true);
                if (GameManager.instance?.uIController is { } hud)
                {
                    hud.btnUpgrade?.SetActive(true);
                    hud.btnSkin?.SetActive(true);
                    hud.btnAdsSpeed?.SetActive(true);
                    hud.btnAdsIncome?.SetActive(true);
                    hud.btnSetting?.SetActive(true);
                }
                showCycle = Timers.Once(this, timeWaitFromMiniGame, Delay);
                break;
            default:
                Log.Warning($"ControlShowButtonMiniGame: unknown show code {code}; ignored");
                break;
        }
    }

    public void ShowButton(bool isShow) => btnMiniGame?.SetActive(isShow);

    /// <summary>Starts the cycle over from its visible phase.</summary>
    private void Delay()
    {
        StopCycle();
        LoopShow();
    }

    private void LoopShow()
    {
        DebugLog.Log("Check is here! " + timeShow.ToString(CultureInfo.InvariantCulture));
        ShowButton(true);
        showCycle = Timers.Once(this, timeShow, () =>
        {
            ShowButton(false);
            showCycle = Timers.Once(this, timeWaitFromAutoHide, LoopShow);
        });
    }

    private void StopCycle()
    {
        showCycle?.Dispose();
        showCycle = null;
    }
}
