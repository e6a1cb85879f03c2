using System.Xml.Linq;

namespace Sprout.Sim.Tests;

public class SvgPlotTests
{
    private static readonly XNamespace Svg = "http://www.w3.org/2000/svg";

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(12)]
    public void The_plot_is_well_formed_svg_with_one_line_per_run_in_each_panel(int runs)
    {
        var reports = Enumerable.Range(0, runs).Select(i => ReportArithmeticTests.Run(100 + i, 50 * i, i % 2 == 0 ? [30, 90] : [])).ToArray();
        var doc = XDocument.Parse(SvgPlot.Render(BatchReport.Of(new SimOptions { Runs = runs, Seed = 100 }, reports)));
        Assert.Equal(Svg + "svg", doc.Root!.Name);

        foreach (var panel in new[] { "balance", "unlocks" })
        {
            var group = doc.Descendants(Svg + "g").Single(g => (string?)g.Attribute("id") == panel);
            var lines = group.Elements(Svg + "polyline").ToArray();
            Assert.Equal(runs, lines.Length);
            Assert.Equal(Enumerable.Range(100, runs).Select(s => s.ToString(System.Globalization.CultureInfo.InvariantCulture)), lines.Select(l => (string)l.Attribute("data-seed")!));
            foreach (var line in lines)
            {
                // Every point is a pair of finite numbers inside the picture.
                foreach (var point in ((string)line.Attribute("points")!).Split(' '))
                {
                    var xy = point.Split(',').Select(v => double.Parse(v, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
                    Assert.Equal(2, xy.Length);
                    Assert.InRange(xy[0], 0, 960);
                    Assert.InRange(xy[1], 0, 760);
                }
            }
        }
        var legend = doc.Descendants(Svg + "g").Single(g => (string?)g.Attribute("id") == "legend");
        Assert.Contains(legend.Elements(Svg + "text"), t => t.Value.StartsWith("seed 100", StringComparison.Ordinal));
        // Axis labels and tick numbers are there.
        var texts = doc.Descendants(Svg + "text").Select(t => t.Value).ToArray();
        Assert.Contains("game time (minutes)", texts);
        Assert.Contains("balance", texts);
        Assert.Contains("5", texts);
    }

    [Fact]
    public void The_unlock_line_steps_up_at_each_unlock_and_runs_to_the_end()
    {
        var run = ReportArithmeticTests.Run(1, 0, [60, 180]);
        Assert.Equal([(0d, 0d), (1d, 0d), (1d, 1d), (3d, 1d), (3d, 2d), (5d, 2d)], SvgPlot.UnlockSteps(run).ToArray());
    }

    [Theory]
    [InlineData(0.3, 0.3)]
    [InlineData(1, 1)]
    [InlineData(1.2, 1.5)]
    [InlineData(7, 8)]
    [InlineData(10, 10)]
    [InlineData(60, 60)]
    [InlineData(61, 80)]
    [InlineData(1234, 1500)]
    [InlineData(0, 1)]
    public void Axes_end_on_a_whole_tick_at_or_past_the_data(double value, double end) => Assert.Equal(end, SvgPlot.AxisEnd(value), 9);

    [Fact]
    public void Ticks_run_from_zero_to_the_axis_end()
    {
        Assert.Equal([0, 2, 4, 6, 8, 10], SvgPlot.Ticks(10, integers: false));
        Assert.Equal([0, 20, 40, 60], SvgPlot.Ticks(60, integers: false));
        Assert.Equal([0, 1, 2], SvgPlot.Ticks(2, integers: true));
        Assert.Equal([0, 0.5, 1, 1.5, 2, 2.5], SvgPlot.Ticks(2.5, integers: false));
    }

    [Fact]
    public void Text_in_the_plot_is_escaped()
    {
        var svg = SvgPlot.Render(BatchReport.Of(new SimOptions { Bot = "<idle & co>" }, [ReportArithmeticTests.Run(1, 0, [])]));
        Assert.NotNull(XDocument.Parse(svg).Root);
    }
}
