namespace Sprout.Game;

/// <summary>How one upgrade level is paid.</summary>
public enum TypeUpgrade
{
    Money = 0,
    Ads = 1,
}
