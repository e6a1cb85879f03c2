namespace Sprout.Game;

/// <summary>Who carries a stack; only the player's stack makes sounds.</summary>
public enum TypeCarrier
{
    MainPlayer = 0,
    StaffFarmer = 1,
    StaffMiniMart = 2,
    StaffMachine = 3,
    StaffTree = 4,
}
