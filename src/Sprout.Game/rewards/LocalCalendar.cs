using Sprout.Engine;

namespace Sprout.Game;

/// <summary>
/// The player's local date and time as one world sees it: the machine's clock, unless a test sets
/// <see cref="now"/>. Daily rewards count calendar days by it.
/// </summary>
public sealed class LocalCalendar
{
    public Func<DateTime> now = static () => DateTime.Now;

    public static LocalCalendar Of(World world) => world.GetService(static _ => new LocalCalendar());

    /// <summary>Today's date on the current world's calendar.</summary>
    public static DateTime Today => Of(World.Current).now().Date;
}
