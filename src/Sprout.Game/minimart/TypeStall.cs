namespace Sprout.Game;

/// <summary>Where a stall's product comes from; only the customer cap depends on it.</summary>
public enum TypeStall
{
    StallMachine = 0,
    StallField = 1,
    StallAnimal = 2,
}
