using Sprout.Autoplay;

namespace Sprout.Sim.Tests;

/// <summary>The bots' library sits on the game's content and under the window and the simulator, never beside them.</summary>
public class AutoplayLayerTests
{
    [Fact]
    public void The_bots_know_the_game_but_not_the_window_nor_the_simulator()
    {
        var references = typeof(Autoplayer).Assembly.GetReferencedAssemblies().Select(a => a.Name).ToList();

        Assert.Contains("Sprout.Game", references);
        Assert.DoesNotContain(references, name => name!.StartsWith("Raylib", StringComparison.OrdinalIgnoreCase));
        Assert.DoesNotContain("Sprout.Desktop", references);
        Assert.DoesNotContain("Sprout.Sim", references);
    }

    [Fact]
    public void Every_bot_name_makes_a_bot_of_that_name_and_an_unknown_one_is_refused()
    {
        foreach (var name in IBot.Names) Assert.Equal(name, IBot.Create(name).name);
        Assert.Throws<ArgumentException>(() => IBot.Create("lazy"));
    }
}
