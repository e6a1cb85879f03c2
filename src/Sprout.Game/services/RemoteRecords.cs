namespace Sprout.Game;

/// <summary>The mini-game button's times in seconds, as remote configuration sends them; a missing member reads 0.</summary>
public sealed class Config_Button_MiniGame
{
    public int TimeShow;
    public int TimeWaitFromMiniGame;
    public int TimeWaitFromAutoHide;
    public int TimeWaitFromOutGame;
}

/// <summary>The advert formats' switches, as remote configuration sends them; kept, read by nothing yet.</summary>
public sealed class Config_ADs
{
    public int banner;
    public int open;
    public int reward;
    public int inter;
}
