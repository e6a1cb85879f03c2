namespace Sprout.Game;

/// <summary>The farmer's field-work status; also the name of the avatar's animation trigger.</summary>
public enum StatusPlayer
{
    none = 0,
    free = 1,
    gieohat = 2,
    thuhoach = 3,
    tuoinuoc = 4,
}
