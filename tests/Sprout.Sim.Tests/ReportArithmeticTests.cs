namespace Sprout.Sim.Tests;

public class ReportArithmeticTests
{
    [Theory]
    [InlineData(new double[] { 5 }, 5, 5, 5)]
    [InlineData(new double[] { 3, 1, 2 }, 1, 2, 3)]
    [InlineData(new double[] { 4, 1, 3, 2 }, 1, 2.5, 4)]
    [InlineData(new double[] { -1, 7, 7, 0, 100 }, -1, 7, 100)]
    public void Spread_is_min_median_max(double[] values, double min, double median, double max)
    {
        var spread = Spread.Of(values.Select(v => (double?)v));
        Assert.Equal(new Spread(min, median, max, values.Length), spread);
    }

    [Fact]
    public void Spread_leaves_out_runs_without_the_figure_and_is_null_without_any()
    {
        Assert.Equal(new Spread(10, 15, 20, 2), Spread.Of([null, 10, null, 20]));
        Assert.Null(Spread.Of([null, null]));
        Assert.Null(Spread.Of([]));
    }

    public static TheoryData<double[], double?, double?, double?> Gaps => new()
    {
        { [], null, null, null },
        { [90], 90, null, 90 },
        { [30, 100, 130], 30, 70, 70 },
        { [200, 210, 260], 200, 50, 200 },
        // Listed out of order (two zones bought in one frame are not), the gaps are still between neighbours in time.
        { [130, 30, 100], 30, 70, 70 },
    };

    [Theory]
    [MemberData(nameof(Gaps))]
    public void Unlock_gaps(double[] times, double? first, double? between, double? withStart)
    {
        var unlocks = times.Select((t, i) => new UnlockRecord($"zone{i}", t, 10)).ToArray();
        Assert.Equal((first, between, withStart), UnlockGaps.Of(unlocks));
    }

    [Fact]
    public void Frame_stats_mean_and_nearest_rank_p99()
    {
        var samples = Enumerable.Range(1, 200).Select(i => (float)i).ToArray();
        var (mean, p99) = FrameStats.Of(samples);
        Assert.Equal(100.5, mean, 6);
        Assert.Equal(198, p99);
        Assert.Equal((0d, 0d), FrameStats.Of([]));
        Assert.Equal((3d, 3d), FrameStats.Of([3f]));
    }

    [Fact]
    public void A_batch_reports_the_spread_of_every_figure_over_its_runs()
    {
        var runs = new[]
        {
            Run(1, earned: 100, unlocks: [60, 200]),
            Run(2, earned: 300, unlocks: []),
            Run(3, earned: 200, unlocks: [30]),
        };
        var batch = BatchReport.Of(new SimOptions { Runs = 3 }, runs);
        Assert.Equal(new Spread(100, 200, 300, 3), batch.spread["moneyEarned"]);
        Assert.Equal(new Spread(0, 1, 2, 3), batch.spread["unlocks"]);
        Assert.Equal(new Spread(30, 45, 60, 2), batch.spread["firstUnlockSeconds"]);
        Assert.Equal(new Spread(140, 140, 140, 1), batch.spread["longestGapBetweenUnlocksSeconds"]);
        Assert.Null(batch.spread["gameSecondsPerRealSecond"]);
        Assert.Equal(BatchReport.Figures.Select(f => f.Name), batch.spread.Keys);
        Assert.Contains("moneyEarned", ReportWriter.Summary(batch));
    }

    [Fact]
    public void The_game_figures_of_a_run_leave_out_the_machine_dependent_speed()
    {
        var a = Run(1, 10, []) with { speed = new SpeedFigures(1000, 2, 100, 0.1, 0.2) };
        var b = a with { speed = new SpeedFigures(50, 40, 100, 2, 9) };
        Assert.Equal(ReportWriter.GameFiguresJson(a), ReportWriter.GameFiguresJson(b));
        Assert.NotEqual(ReportWriter.GameFiguresJson(a), ReportWriter.GameFiguresJson(a with { moneyEarned = 11 }));
        Assert.DoesNotContain("frameMeanMs", ReportWriter.GameFiguresJson(a));
    }

    [Fact]
    public void The_report_json_reads_back_with_its_figures()
    {
        var batch = BatchReport.Of(new SimOptions(), [Run(4, 12.5, [61])]);
        using var doc = System.Text.Json.JsonDocument.Parse(ReportWriter.ToJson(batch));
        var run = doc.RootElement.GetProperty("runs")[0];
        Assert.Equal(4, run.GetProperty("seed").GetInt32());
        Assert.Equal(12.5, run.GetProperty("moneyEarned").GetDouble());
        Assert.Equal("zone0", run.GetProperty("unlocks")[0].GetProperty("zone").GetString());
        Assert.Equal(61, run.GetProperty("firstUnlockSeconds").GetDouble());
        Assert.Equal(1, run.GetProperty("unlockCount").GetInt32());
    }

    internal static RunReport Run(int seed, double earned, double[] unlocks)
    {
        var records = unlocks.Select((t, i) => new UnlockRecord($"zone{i}", t, 25 * (i + 1))).ToArray();
        var (first, between, withStart) = UnlockGaps.Of(records);
        return new RunReport
        {
            seed = seed,
            bot = "greedy",
            gameSeconds = 300,
            moneyEarned = earned,
            balance = [new BalanceSample(0, 250), new BalanceSample(150, 250 + earned / 2), new BalanceSample(300, 250 + earned)],
            unlocks = records,
            firstUnlockSeconds = first,
            longestGapBetweenUnlocksSeconds = between,
            longestGapSeconds = withStart,
        };
    }
}
