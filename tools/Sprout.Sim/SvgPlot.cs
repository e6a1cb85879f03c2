/*
 * Turns a batch of simulated runs into one SVG text for comparing how balance and unlocks grow
 * from seed to seed. Render first fixes axis ends that span the runs, then lays out two equally
 * wide panels and appends the elements to a single StringBuilder. SVG paints in document order, so
 * background, frames and grid must be appended before the curves. Data reaches the page through
 * Panel.Point, which the grid lines share, so curves and ticks stay aligned. A run's index in the
 * report picks its colour in both panels and in the legend.
 */
using System.Globalization;
using System.Security;
using System.Text;

namespace Sprout.Sim;

/// <summary>
/// Balance and cumulative unlocks over game time as a plain SVG: two panels sharing the time axis, one line per
/// run in each, ticks and labels on both axes, a legend naming the seeds.
/// </summary>
public static class SvgPlot
{
    /// <summary>
    /// Sizes are in SVG user units. Right is wide because the legend stands in that margin, and
    /// Left leaves room for tick numbers and the rotated label.
    /// </summary>
    private const double Width = 960;
    private const double Height = 760;
    private const double Left = 90;
    private const double Right = 170;
    private const double Top = 50;
    private const double PanelGap = 70;
    private const double Bottom = 60;

    private static readonly string[] Palette =
    [
        "#2f7d32", "#c2185b", "#1565c0", "#ef6c00", "#6a1b9a", "#00838f", "#9e9d24", "#5d4037", "#d32f2f", "#455a64",
    ];

    public static string Render(BatchReport report)
    {
        var runs = report.runs;
        // The longest run sets the shared time axis; shorter runs simply end earlier. Max throws
        // on an empty list, so a batch without runs falls back to the requested minutes.
        var endSeconds = Math.Max(1, runs.Count == 0 ? report.minutes * 60 : runs.Max(r => r.gameSeconds));
        var xMax = AxisEnd(endSeconds / 60);
        // The 5 % headroom keeps the highest balance off the frame. The floor of 1 keeps the axis
        // end above zero, which Panel.Point divides by, even if no run has a balance sample.
        var moneyMax = AxisEnd(Math.Max(1, 1.05 * runs.SelectMany(r => r.balance).Select(b => b.money).DefaultIfEmpty(0).Max()));
        // Not rounded up to a tick step, so the highest count touches the panel's top edge, and
        // the last tick may lie below it.
        var unlockMax = Math.Max(1, runs.Select(r => r.unlockCount).DefaultIfEmpty(0).Max());

        // With the present sizes each panel is (760 − 50 − 70 − 60) / 2 = 290 high and 700 wide.
        var panelHeight = (Height - Top - PanelGap - Bottom) / 2;
        var plotWidth = Width - Left - Right;
        var balancePanel = new Panel(Left, Top, plotWidth, panelHeight, xMax, moneyMax);
        var unlockPanel = new Panel(Left, Top + panelHeight + PanelGap, plotWidth, panelHeight, xMax, unlockMax);

        var svg = new StringBuilder();
        svg.Append(Inv($"<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"{Width}\" height=\"{Height}\" viewBox=\"0 0 {Width} {Height}\" font-family=\"sans-serif\" font-size=\"13\">\n"));
        svg.Append(Inv($"<rect x=\"0\" y=\"0\" width=\"{Width}\" height=\"{Height}\" fill=\"#ffffff\"/>\n"));
        var title = $"Sprout & Stall — bot {report.bot}, {runs.Count} run{(runs.Count == 1 ? "" : "s")}, {report.minutes:0.##} game minutes";
        svg.Append(Inv($"<text x=\"{Width / 2}\" y=\"28\" text-anchor=\"middle\" font-size=\"17\" font-weight=\"bold\">{Escape(title)}</text>\n"));

        Axes(svg, balancePanel, "balance", integerTicks: false);
        Axes(svg, unlockPanel, "unlocks (cumulative)", integerTicks: true);
        XLabel(svg, unlockPanel, "game time (minutes)");

        svg.Append("<g id=\"balance\">\n");
        for (var i = 0; i < runs.Count; i++)
        {
            var points = runs[i].balance.Select(b => balancePanel.Point(b.seconds / 60, b.money));
            Polyline(svg, points, Colour(i), runs[i].seed);
        }
        svg.Append("</g>\n");

        svg.Append("<g id=\"unlocks\">\n");
        for (var i = 0; i < runs.Count; i++)
            Polyline(svg, UnlockSteps(runs[i]).Select(p => unlockPanel.Point(p.minutes, p.count)), Colour(i), runs[i].seed);
        svg.Append("</g>\n");

        Legend(svg, runs);
        svg.Append("</svg>\n");
        return svg.ToString();
    }

    /// <summary>The cumulative count of unlocks as a step line from the start to the end of the run, in minutes.</summary>
    public static IEnumerable<(double minutes, double count)> UnlockSteps(RunReport run)
    {
        var count = 0;
        yield return (0, 0);
        foreach (var u in run.unlocks.OrderBy(u => u.seconds))
        {
            // Two points at the same time draw the vertical riser. Unlocks at 60 s and 120 s in a
            // 180 s run give (0,0) (1,0) (1,1) (2,1) (2,2) (3,2).
            yield return (u.seconds / 60, count);
            count++;
            yield return (u.seconds / 60, count);
        }
        yield return (run.gameSeconds / 60, count);
    }

    /// <summary>The tick step of an axis from 0 to <paramref name="value"/>: 1, 2 or 5 × 10^k, about five ticks.</summary>
    public static double TickStep(double value)
    {
        // Written as a negation so that NaN, as well as zero and negatives, gets step 1 before the
        // logarithm.
        if (!(value > 0)) return 1;
        var rough = value / 5;
        var magnitude = Math.Pow(10, Math.Floor(Math.Log10(rough)));
        // Takes the first round step not below a fifth of the value: for 12, rough is 2.4 and
        // magnitude 1, so the step is 5. The tiny tolerance stops a rounding error from pushing an
        // exact fit to the next step.
        foreach (var m in new[] { 1, 2, 5, 10 })
            if (m * magnitude >= rough * (1 - 1e-12)) return m * magnitude;
        return 10 * magnitude;
    }

    /// <summary>The end of an axis that reaches <paramref name="value"/>: the next whole tick step.</summary>
    public static double AxisEnd(double value)
    {
        if (!(value > 0)) return 1;
        var step = TickStep(value);
        // 12 with step 5 ends at 15. The tolerance keeps a quotient a hair above a whole number
        // from adding an empty step.
        return Math.Ceiling(value / step * (1 - 1e-12)) * step;
    }

    /// <summary>Tick values from 0 to the axis end <paramref name="max"/>.</summary>
    public static double[] Ticks(double max, bool integers)
    {
        var step = TickStep(max);
        // Counts have no fractions: a maximum of 2 would give step 0.5, which becomes 1.
        if (integers) step = Math.Max(1, Math.Ceiling(step));
        var ticks = new List<double>();
        // Multiplying rather than adding up avoids accumulated error, and the tolerance keeps the
        // tick at the axis end.
        for (var i = 0; i * step <= max * (1 + 1e-9); i++) ticks.Add(i * step);
        return ticks.ToArray();
    }

    private static void Axes(StringBuilder svg, Panel p, string label, bool integerTicks)
    {
        svg.Append(Inv($"<rect x=\"{p.x}\" y=\"{p.y}\" width=\"{p.width}\" height=\"{p.height}\" fill=\"#fafaf5\" stroke=\"#333333\"/>\n"));
        foreach (var t in Ticks(p.yMax, integerTicks))
        {
            var (_, y) = p.Point(0, t);
            svg.Append(Inv($"<line x1=\"{p.x - 5}\" y1=\"{y:0.##}\" x2=\"{p.x + p.width}\" y2=\"{y:0.##}\" stroke=\"#dddddd\"/>\n"));
            svg.Append(Inv($"<text x=\"{p.x - 8}\" y=\"{y + 4:0.##}\" text-anchor=\"end\">{Number(t)}</text>\n"));
        }
        foreach (var t in Ticks(p.xMax, integers: false))
        {
            var (x, _) = p.Point(t, 0);
            svg.Append(Inv($"<line x1=\"{x:0.##}\" y1=\"{p.y}\" x2=\"{x:0.##}\" y2=\"{p.y + p.height + 5}\" stroke=\"#dddddd\"/>\n"));
            svg.Append(Inv($"<text x=\"{x:0.##}\" y=\"{p.y + p.height + 20}\" text-anchor=\"middle\">{Number(t)}</text>\n"));
        }
        var cy = p.y + p.height / 2;
        // The rotation centre equals the text anchor, so the label turns in place and stays
        // centred on the panel.
        svg.Append(Inv($"<text x=\"22\" y=\"{cy:0.##}\" text-anchor=\"middle\" transform=\"rotate(-90 22 {cy:0.##})\">{Escape(label)}</text>\n"));
    }

    private static void XLabel(StringBuilder svg, Panel p, string label) =>
        svg.Append(Inv($"<text x=\"{p.x + p.width / 2:0.##}\" y=\"{p.y + p.height + 42}\" text-anchor=\"middle\">{Escape(label)}</text>\n"));

    private static void Polyline(StringBuilder svg, IEnumerable<(double x, double y)> points, string colour, int seed)
    {
        // Each pair is formatted invariantly before joining, since a decimal comma would be read
        // as a coordinate separator.
        var coordinates = string.Join(" ", points.Select(pt => Inv($"{pt.x:0.##},{pt.y:0.##}")));
        svg.Append(Inv($"<polyline data-seed=\"{seed}\" fill=\"none\" stroke=\"{colour}\" stroke-width=\"2\" stroke-linejoin=\"round\" points=\"{coordinates}\"/>\n"));
    }

    private static void Legend(StringBuilder svg, IReadOnlyList<RunReport> runs)
    {
        var x = Width - Right + 20;
        svg.Append("<g id=\"legend\">\n");
        svg.Append(Inv($"<text x=\"{x}\" y=\"{Top + 12}\" font-weight=\"bold\">runs</text>\n"));
        // Past a screenful of seeds the legend says how many more there are.
        const int shown = 24;
        for (var i = 0; i < Math.Min(runs.Count, shown); i++)
        {
            var y = Top + 32 + i * 20;
            svg.Append(Inv($"<line x1=\"{x}\" y1=\"{y - 4}\" x2=\"{x + 24}\" y2=\"{y - 4}\" stroke=\"{Colour(i)}\" stroke-width=\"3\"/>\n"));
            svg.Append(Inv($"<text x=\"{x + 30}\" y=\"{y}\">seed {runs[i].seed} ({runs[i].unlockCount})</text>\n"));
        }
        // The row goes in the slot after the last one shown: 30 runs list 24 seeds and then "… 6
        // more".
        if (runs.Count > shown)
            svg.Append(Inv($"<text x=\"{x}\" y=\"{Top + 32 + shown * 20}\">… {runs.Count - shown} more</text>\n"));
        svg.Append("</g>\n");
    }

    /// <summary>
    /// Colours repeat after the palette's ten, so the eleventh run looks like the first.
    /// </summary>
    private static string Colour(int index) => Palette[index % Palette.Length];

    /// <summary>
    /// Shortens axis numbers to fit the left margin: 9500 stays as it is, 12500 becomes 12.5k and
    /// 1500000 becomes 1.5M.
    /// </summary>
    private static string Number(double value) =>
        Math.Abs(value) >= 1_000_000 ? Inv($"{value / 1_000_000:0.##}M")
        : Math.Abs(value) >= 10_000 ? Inv($"{value / 1000:0.##}k")
        : Inv($"{value:0.##}");

    /// <summary>
    /// Needed for text content such as the title, whose ampersand would otherwise make the XML
    /// malformed.
    /// </summary>
    private static string Escape(string text) => SecurityElement.Escape(text);

    /// <summary>
    /// The parameter type keeps the interpolated string unformatted until the invariant culture is
    /// applied; a plain string argument would not compile.
    /// </summary>
    private static string Inv(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);

    private readonly record struct Panel(double x, double y, double width, double height, double xMax, double yMax)
    {
        /// <summary>
        /// SVG's y grows downwards, so the value is flipped: 0 lands on the bottom edge and yMax on
        /// the top. Values outside the axes are clamped to the frame. Both maxima must be above
        /// zero.
        /// </summary>
        public (double x, double y) Point(double xValue, double yValue) =>
            (x + width * Math.Clamp(xValue / xMax, 0, 1), y + height * (1 - Math.Clamp(yValue / yMax, 0, 1)));
    }
}
