namespace Sprout.Game;

/// <summary>Where an order car is in its round.</summary>
public enum StatusCarOder
{
    /// <summary>No car; waiting for the next.</summary>
    Off = 0,
    /// <summary>Driving in.</summary>
    StartOder = 1,
    /// <summary>Parked, taking goods.</summary>
    WaitOder = 2,
    /// <summary>Paid, driving away.</summary>
    PayOder = 3,
    /// <summary>Order abandoned, driving away.</summary>
    GetOut = 4,
}
