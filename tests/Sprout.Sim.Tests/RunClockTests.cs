using Sprout.Engine;

namespace Sprout.Sim.Tests;

public class RunClockTests
{
    [Fact]
    public void A_run_from_an_empty_save_starts_at_the_same_moment_whatever_the_hour_and_its_clock_runs_with_game_time()
    {
        var seen = new List<(double Seconds, DateTime Now)>();
        SimRun.Run(new RunSettings
        {
            Minutes = 0.1,
            Bot = "idle",
            BeforeFrame = (world, seconds) =>
            {
                if (seconds is 0 or 5) seen.Add((seconds, world.LocalNow()));
            },
        });

        Assert.Equal(2, seen.Count);
        Assert.Equal(Sprout.Content.ReproducibleClock.Start, seen[0].Now);
        Assert.Equal(5.0, (seen[1].Now - seen[0].Now).TotalSeconds, 2);
    }
}
