namespace Sprout.Sim.Tests;

public class OptionParserTests
{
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

    [Theory]
    [InlineData("--minutes", "--minutes needs a value")]
    [InlineData("--minutes 0", "--minutes wants a positive number")]
    [InlineData("--minutes -1", "--minutes wants a positive number")]
    [InlineData("--minutes ten", "--minutes wants a positive number")]
    [InlineData("--minutes NaN", "--minutes wants a positive number")]
    [InlineData("--minutes Infinity", "--minutes wants a positive number")]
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
            System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
            Assert.Equal(2.5, SimOptions.Parse(["--minutes", "2.5"]).Options!.Minutes);
        }
        finally
        {
            System.Globalization.CultureInfo.CurrentCulture = culture;
        }
    }

    private static string[] Split(string line) => line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
}
