/*
 * Checks the frame statistics with made-up figures. EndFrame takes running totals of milliseconds
 * and bytes, so a frame's share is the difference from the call before, and StartPlay sets the
 * point from which the play figures count.
 */
namespace Sprout.Desktop.Tests;

public class FrameStatsTests
{
    [Fact]
    public void Play_figures_start_after_the_frame_the_map_loaded_in_and_leave_out_excluded_bytes()
    {
        var stats = new FrameStats(playFramesKept: 16);
        // Two loading frames, the second a slow map load that allocates a lot.
        stats.EndFrame(10, 1_000, 0.01f, 0, 0);
        stats.EndFrame(510, 900_000, 0.5f, 0, 0);
        // Play is measured from the totals of the last frame, 510 ms and 900,000 bytes.
        stats.StartPlay();
        // Four play frames of 10, 10, 20 and 40 ms, 100 bytes each of which the bot made 60.
        double now = 510;
        long bytes = 900_000;
        foreach (var ms in new[] { 10, 10, 20, 40 })
        {
            now += ms;
            bytes += 100;
            stats.EndFrame(now, bytes, ms / 1000f, 0, 60);
        }

        Assert.Equal(6, stats.Frames);
        Assert.Equal(4, stats.PlayFrames);
        // 100 bytes less the excluded 60 leave 40 a frame; 4 frames in 80 ms make 50 a second.
        Assert.Equal(40.0, stats.AllocatedBytesPerPlayFrame, 6);
        Assert.Equal(4 / 0.080, stats.PlayFps, 6);
        Assert.Equal(10.0, stats.PlayFramePercentile(0.5));
        Assert.Equal(40.0, stats.PlayFramePercentile(0.95));
    }

    [Fact]
    public void Before_play_there_are_no_play_figures()
    {
        var stats = new FrameStats(playFramesKept: 4);
        stats.EndFrame(16, 100, 0.016f, 0, 0);
        Assert.False(stats.Playing);
        // -1 can't be mistaken for a measured zero.
        Assert.Equal(-1, stats.AllocatedBytesPerPlayFrame);
        Assert.Equal(0, stats.PlayFps);
        Assert.Equal(0, stats.PlayFramePercentile(0.95));
    }

    /// <summary>
    /// The rank is the fraction times 5, rounded up: 0.95 gives 4.75, so the fifth value. Fraction
    /// 0 still takes the first.
    /// </summary>
    [Theory]
    [InlineData(0.5, 3.0)]
    [InlineData(0.95, 5.0)]
    [InlineData(0.2, 1.0)]
    [InlineData(0.0, 1.0)]
    [InlineData(1.0, 5.0)]
    public void Percentiles_are_nearest_rank(double fraction, double expected) =>
        Assert.Equal(expected, FrameStats.Percentile([5, 1, 4, 2, 3], fraction));
}
