namespace Sprout.Desktop.Tests;

public class StartupWarmupTests
{
    /// <summary>The warm-up plays the real first scene; a fault there would silently cost the start its head start.</summary>
    [Fact]
    public void The_warm_up_plays_the_first_scene_without_a_fault()
    {
        Exception? fault = null;
        var thread = new Thread(() => fault = StartupWarmup.Run());
        thread.Start();
        thread.Join();
        Assert.Null(fault);
    }
}
