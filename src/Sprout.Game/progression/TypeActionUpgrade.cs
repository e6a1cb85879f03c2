namespace Sprout.Game;

/// <summary>Which of an upgrade row's two level arrays an upgrade raises.</summary>
public enum TypeActionUpgrade
{
    Speed = 0,
    Stack = 1,
}
