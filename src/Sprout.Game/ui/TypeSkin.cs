namespace Sprout.Game;

/// <summary>State of one skin; saved by name.</summary>
public enum TypeSkin
{
    /// <summary>The skin the avatar wears.</summary>
    Selected = 0,

    /// <summary>Owned, not worn.</summary>
    Use = 1,

    /// <summary>For sale for money.</summary>
    LockMoney = 2,

    /// <summary>Unlocked by watching adverts.</summary>
    LockAds = 3,
}
