/*
 * Checks how the simulator's command line becomes options, in two stages. Parsing alone gives
 * exactly one of three outcomes: options, an error text or a request for help. A second check,
 * made on parsed options before a run starts, looks at the disk and reports paths that cannot be
 * used. The last test goes on to the batch run itself, which must refuse a save that is already
 * open.
 */
namespace Sprout.Sim.Tests;

public class OptionParserTests
{
    /// <summary>
    /// Each row is compared as a whole, so an option not named on the line must keep its default.
    /// The last row repeats --bot, and the later value wins. In "--seed -3" the leading dash
    /// belongs to the number.
    /// </summary>
    public static TheoryData<string, SimOptions> Good => new()
    {
        { "", new SimOptions() },
        { "--minutes 60", new SimOptions { Minutes = 60 } },
        { "--minutes 0.5 --seed -3", new SimOptions { Minutes = 0.5, Seed = -3 } },
        { "--fresh --runs 8 --seed 10", new SimOptions { Runs = 8, Seed = 10 } },
        { "--data-dir /tmp/save", new SimOptions { DataDir = "/tmp/save" } },
        { "--report out.json --plot out.svg", new SimOptions { ReportPath = "out.json", PlotPath = "out.svg" } },
        { "--bot idle", new SimOptions { Bot = "idle" } },
        { "--ads fail", new SimOptions { Ads = "fail" } },
        { "--take-rewards --minutes 5", new SimOptions { TakeRewards = true, Minutes = 5 } },
        { "--trace errands.txt", new SimOptions { TracePath = "errands.txt" } },
        { "--bot greedy --minutes 5 --bot idle", new SimOptions { Bot = "idle", Minutes = 5 } },
    };

    [Theory]
    [MemberData(nameof(Good))]
    public void Good_command_lines_give_their_options(string line, SimOptions expected)
    {
        var result = SimOptions.Parse(Split(line));
        Assert.Null(result.Error);
        Assert.False(result.Help);
        Assert.Equal(expected, result.Options);
    }

    /// <summary>
    /// Texts are matched by their beginning only. Some rows differ in the stage that refuses them:
    /// "1e7" is a valid positive number but exceeds 4320 minutes (72 hours), and seed 2147483647 is
    /// accepted alone but leaves no seed for a second run.
    /// </summary>
    [Theory]
    [InlineData("--minutes", "--minutes needs a value")]
    [InlineData("--minutes 0", "--minutes wants a positive number")]
    [InlineData("--minutes -1", "--minutes wants a positive number")]
    [InlineData("--minutes ten", "--minutes wants a positive number")]
    [InlineData("--minutes NaN", "--minutes wants a positive number")]
    [InlineData("--minutes Infinity", "--minutes wants a positive number")]
    [InlineData("--minutes 1e7", "--minutes can be at most 4320")]
    [InlineData("--seed 1.5", "--seed wants an integer")]
    [InlineData("--seed 99999999999", "--seed wants an integer")]
    [InlineData("--runs 0", "--runs wants a whole number")]
    [InlineData("--runs two", "--runs wants a whole number")]
    [InlineData("--bot lazy", "--bot wants one of greedy, idle")]
    [InlineData("--ads admob", "--ads wants one of local, none, fail")]
    [InlineData("--data-dir --fresh", "--data-dir needs a directory")]
    [InlineData("--fresh --data-dir d", "--fresh and --data-dir exclude each other")]
    [InlineData("--data-dir d --runs 2", "--data-dir continues one save")]
    [InlineData("--seed 2147483647 --runs 2", "--seed plus --runs passes the largest seed")]
    [InlineData("--report", "--report needs a value")]
    [InlineData("--trace --bot idle", "--trace needs a file name")]
    [InlineData("--plot --report r.json", "--plot needs a file name")]
    [InlineData("minutes 5", "unknown option 'minutes'")]
    [InlineData("--frames 5", "unknown option '--frames'")]
    public void Bad_command_lines_say_what_is_wrong(string line, string error)
    {
        var result = SimOptions.Parse(Split(line));
        Assert.Null(result.Options);
        Assert.False(result.Help);
        Assert.StartsWith(error, result.Error);
    }

    /// <summary>
    /// Arguments are read from left to right and help ends the reading, so the bad value after
    /// --help in the last row is never reported.
    /// </summary>
    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("--minutes 5 --help")]
    [InlineData("--help --minutes zero")]
    public void Help_is_shown_when_asked_for_before_any_error(string line)
    {
        var result = SimOptions.Parse(Split(line));
        Assert.True(result.Help);
        Assert.Null(result.Options);
        Assert.Null(result.Error);
    }

    [Fact]
    public void An_error_before_help_is_still_an_error() =>
        Assert.StartsWith("unknown option '--bogus'", SimOptions.Parse(["--bogus", "--help"]).Error);

    [Fact]
    public void Numbers_read_the_same_whatever_the_machine_locale()
    {
        var culture = System.Globalization.CultureInfo.CurrentCulture;
        try
        {
            // German uses a decimal comma and takes the point as a group separator, so reading
            // "2.5" by the current culture would give 25.
            System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
            Assert.Equal(2.5, SimOptions.Parse(["--minutes", "2.5"]).Options!.Minutes);
        }
        finally
        {
            // Put back even when the assertion fails, or later tests on this thread would run with
            // the German culture.
            System.Globalization.CultureInfo.CurrentCulture = culture;
        }
    }

    /// <summary>
    /// The placeholders stand for a temporary folder and a file in it, known only once the test
    /// runs. In the last row the data folder does not exist yet, which is accepted.
    /// </summary>
    [Theory]
    [InlineData("--report {dir}/missing/r.json", "--report: the folder '{dir}/missing' does not exist")]
    [InlineData("--plot {dir}", "--plot: '{dir}' is a folder, not a file")]
    [InlineData("--trace {file}/t.txt", "--trace: '{file}' is a file, not a folder")]
    [InlineData("--data-dir {file}", "--data-dir: '{file}' is a file, not a folder")]
    [InlineData("--report {dir}/r.json --plot {dir}/p.svg --trace {dir}/t.txt --data-dir {dir}/new", null)]
    public void Paths_are_checked_before_the_run_and_left_untouched(string line, string? error)
    {
        var dir = Directory.CreateTempSubdirectory("sprout-sim-args-").FullName;
        try
        {
            var file = Path.Combine(dir, "file");
            File.WriteAllText(file, "keep");
            string Fill(string text) => text.Replace("{dir}", dir).Replace("{file}", file);

            var options = SimOptions.Parse(Split(Fill(line))).Options!;

            Assert.Equal(error == null ? null : Fill(error), options.CheckBeforeStart());
            // The file is still the only entry and keeps its text, so the check neither creates
            // the new data folder nor opens an output for writing.
            Assert.Equal([file], Directory.GetFileSystemEntries(dir));
            Assert.Equal("keep", File.ReadAllText(file));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void A_run_on_a_save_in_use_is_refused_before_it_plays()
    {
        var dir = Directory.CreateTempSubdirectory("sprout-sim-held-").FullName;
        try
        {
            // Holds the save open as a running game would. It is disposed when the try block ends,
            // before the folder is deleted below.
            using var game = new Sprout.Engine.Storage.SqlitePreferenceStore(dir);
            var options = SimOptions.Parse(["--data-dir", dir, "--minutes", "0.1"]).Options!;

            var refused = Assert.Throws<AggregateException>(() => SimRun.RunBatch(options));

            // The batch wraps failures of its runs in an aggregate, so the real reason is the
            // single inner exception.
            Assert.IsType<Sprout.Engine.Storage.SaveInUseException>(Assert.Single(refused.InnerExceptions));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// Dropping empty entries turns the empty line into no arguments at all, rather than one empty
    /// argument.
    /// </summary>
    private static string[] Split(string line) => line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
}
