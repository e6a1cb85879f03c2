namespace Sprout.Game;

/// <summary>What a tree worker is doing.</summary>
public enum TypeActionTreeStaff
{
    harvest = 0,
    move = 1,
    recycle = 2,
}
