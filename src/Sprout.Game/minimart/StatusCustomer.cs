namespace Sprout.Game;

/// <summary>Where a customer is in its visit, from spawn to walking out.</summary>
public enum StatusCustomer
{
    None = 0,
    GoShopping = 1,
    WaitOder = 2,
    WaitPay = 3,
    Pay = 4,
    GoHome = 5,
}
