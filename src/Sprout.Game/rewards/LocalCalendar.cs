using Sprout.Engine;

namespace Sprout.Game;

/// <summary>
/// The player's local date and time as one world sees it: the world's local clock (the machine's, unless the
/// world runs a calendar of its own, as the simulator's runs do), or what a test sets <see cref="now"/> to. Daily
/// rewards count calendar days by it.
/// </summary>
public sealed class LocalCalendar
{
    private LocalCalendar(World world) => now = () => world.LocalNow();

    public Func<DateTime> now;

    public static LocalCalendar Of(World world) => world.GetService(static w => new LocalCalendar(w));

    /// <summary>Today's date on the current world's calendar.</summary>
    public static DateTime Today => Of(World.Current).now().Date;
}
