namespace Sprout.Game;

/// <summary>The player's answer to the consent dialog, saved as "Consent".</summary>
public enum ConsentAnswer
{
    NotAsked = 0,
    Agreed = 1,
    Declined = 2,
}
