namespace Sprout.Game;

/// <summary>Game-wide notices of the event dispatcher; the numbers are fixed.</summary>
public enum EventID
{
    /// <summary>Payload: a StatusPlayer value.</summary>
    OnChangeAnimPlayer = 0,

    /// <summary>Payload: the index of the skin now worn.</summary>
    OnChangeSkin = 1,

    OnUpdateUISkin = 2,

    /// <summary>Payload: a <see cref="MessageUpgrade"/>.</summary>
    UpgradeStats = 3,

    /// <summary>Payload: the code 0 (the mini-game has just been unlocked).</summary>
    ActionShowMiniGame = 4,

    StopAllTimers = 5,

    UpdateRewardBag = 6,

    OnChangeLaguage = 7,

    UnlockCarOder = 8,

    /// <summary>Payload: the order car's list of order lines.</summary>
    UpdateUICarOder = 9,

    /// <summary>Payload: a <see cref="MessageUnlockByAds"/>.</summary>
    OnRewardUnlockByAds = 10,
}
