/*
 * Checks that MapSaveWatch.Changed answers true on the first look, after a switch of map and after
 * a saved write, and that each such answer uses the change up, so the next call returns false.
 */
namespace Sprout.Game.Tests.Core;

public class MapSaveWatchTests
{
    [Fact]
    public void A_reader_of_per_map_values_reads_again_after_a_write_or_a_change_of_map_only()
    {
        using var world = TestWorlds.Make();
        GameStateManager.Map1();
        var watch = new MapSaveWatch();

        Assert.True(watch.Changed(), "the first look");
        Assert.False(watch.Changed(), "nothing written, the same map");

        GameStateManager.Map2();
        Assert.True(watch.Changed(), "the other map's keys");
        Assert.False(watch.Changed(), "settled on the other map");

        PlayerPrefSave.UnlockCarOder = 1;
        Assert.True(watch.Changed(), "a write");
        Assert.False(watch.Changed(), "nothing since the write");
    }
}
