namespace Sprout.Desktop.Tests;

public class StartupWarmupTests
{
    /// <summary>The warm-up plays the real first scene on its own thread; a fault there would silently cost the start its head start.</summary>
    [Fact]
    public void The_warm_up_plays_the_first_scene_on_its_own_thread_without_a_fault()
    {
        Exception? fault = new InvalidOperationException("the warm-up did not run");
        var thread = new Thread(() => fault = StartupWarmup.Run(540, 960));
        thread.Start();
        thread.Join();
        Assert.Null(fault);
    }
}
