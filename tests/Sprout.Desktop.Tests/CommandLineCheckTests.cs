/*
 * Checks what the desktop program refuses before it starts. Some tests call DesktopOptions.Parse
 * and then CheckBeforeStart inside this process, with a made-up environment lookup; others run the
 * built program through DesktopProgram.Run and read its exit code and error output. Both kinds
 * also look at the folder afterwards, because a refused or merely checked command line must leave
 * the disk as it was. The last test holds a save open here while a second program tries to use it.
 */
using Sprout.Engine.Storage;

namespace Sprout.Desktop.Tests;

/// <summary>Paths and the display are checked before any work starts; a problem is one line and exit code 2, a save in use exit code 3.</summary>
public sealed class CommandLineCheckTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each works in an empty folder of its own,
    /// and Dispose removes it with all that was put in it.
    /// </summary>
    private readonly string dir = Directory.CreateTempSubdirectory("sprout-args-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>
    /// Claims a display whatever the machine has, so that a path test sees the path's problem and
    /// not a missing display.
    /// </summary>
    private static readonly Func<string, string?> WithDisplay = name => name == "DISPLAY" ? ":0" : null;

    private string Existing(string name)
    {
        var path = System.IO.Path.Combine(dir, name);
        File.WriteAllText(path, "x");
        return path;
    }

    [Theory]
    [InlineData("is a file, not a folder", "--data-dir", "{file}")]
    [InlineData("is a file, so the folder", "--data-dir", "{file}/save")]
    [InlineData("does not exist", "--screenshot", "{dir}/missing/shot.png")]
    [InlineData("is a folder, not a file", "--screenshot", "{dir}/.png")]
    [InlineData("wants a .png file", "--screenshot", "{dir}/shot.jpg")]
    public void Paths_that_cannot_be_used_are_refused(string expected, string option, string value)
    {
        // Attribute values must be constants, while the folder's name is known only at run time,
        // so the rows carry {file} and {dir} and are filled in here. The folder named .png has the
        // right ending and so gets past that check to the one for folders.
        var file = Existing("file");
        Directory.CreateDirectory(System.IO.Path.Combine(dir, ".png"));
        var options = DesktopOptions.Parse([option, value.Replace("{file}", file).Replace("{dir}", dir)]).Options!;

        Assert.Contains(expected, options.CheckBeforeStart(WithDisplay), StringComparison.Ordinal);
    }

    /// <summary>
    /// A null expectation means that no problem is reported. The first row names folders that do
    /// not exist yet, and the empty folder at the end shows that the check does not create them.
    /// </summary>
    [Theory]
    [InlineData(null, "--data-dir", "{dir}/new/save")]
    [InlineData(null, "--screenshot", "{dir}/shot.png")]
    [InlineData(null, "--dump-save")]
    public void Usable_paths_pass_and_are_left_untouched(string? expected, params string[] args)
    {
        var options = DesktopOptions.Parse(args.Select(a => a.Replace("{dir}", dir)).ToArray()).Options!;

        Assert.Equal(expected, options.CheckBeforeStart(WithDisplay));
        Assert.Empty(Directory.GetFileSystemEntries(dir));
    }

    /// <summary>
    /// Either variable alone counts as a display. The refusal is expected on Linux only; elsewhere
    /// even the row with neither must pass. Printing the save or the analytics opens no window, so
    /// those two pass in each row.
    /// </summary>
    [Theory]
    [InlineData(null, null, true)]
    [InlineData(":1", null, false)]
    [InlineData(null, "wayland-0", false)]
    public void Without_a_display_the_window_is_refused_but_a_dump_needs_none(string? display, string? wayland, bool refused)
    {
        Func<string, string?> environment = name => name switch { "DISPLAY" => display, "WAYLAND_DISPLAY" => wayland, _ => null };
        var problem = DesktopOptions.Parse(["--fresh"]).Options!.CheckBeforeStart(environment);
        if (OperatingSystem.IsLinux() && refused) Assert.Contains("no display", problem, StringComparison.Ordinal);
        else Assert.Null(problem);
        Assert.Null(DesktopOptions.Parse(["--dump-save"]).Options!.CheckBeforeStart(environment));
        Assert.Null(DesktopOptions.Parse(["--show-analytics"]).Options!.CheckBeforeStart(environment));
    }

    [Fact]
    public void The_program_answers_a_bad_path_with_one_line_and_exit_code_2_before_anything_starts()
    {
        var file = Existing("file");
        // Compares the whole error output, not a fragment, so a second line or a stack trace would
        // fail the test.
        var (code, stdout, stderr) = DesktopProgram.Run(["--data-dir", file]);

        Assert.Equal(2, code);
        Assert.Equal("", stdout);
        Assert.Equal($"Sprout.Desktop: --data-dir: '{file}' is a file, not a folder", stderr.Trim());
    }

    [Theory]
    [InlineData(null, "no display")]
    [InlineData(":77", "cannot connect to the display ':77'")]
    public void The_program_without_a_display_says_so_and_exits_with_2_before_touching_the_save(string? display, string expected)
    {
        if (!OperatingSystem.IsLinux()) return;
        // A null value removes the variable from the child's environment, even when the tests
        // themselves run with a display. With :77 the variable is set, so the refusal has to come
        // from trying to connect.
        var (code, _, stderr) = DesktopProgram.Run(["--data-dir", dir], new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null });

        Assert.Equal(2, code);
        Assert.Contains(expected, stderr, StringComparison.Ordinal);
        Assert.Empty(Directory.GetFileSystemEntries(dir));
    }

    [Theory]
    [InlineData("--dump-save")]
    [InlineData("--frames")]
    public void A_second_program_on_a_save_in_use_says_so_exits_with_3_and_never_writes(string mode)
    {
        // This store stays open until the method returns, which is what keeps the save in use
        // while the other program runs. It is closed before Dispose deletes the folder.
        using var game = new SqlitePreferenceStore(dir);
        game.SetInt("money", 900);
        game.Flush();
        // The flushed value sits in SQLite's write-ahead log, so the log's bytes are taken here
        // and compared after the run; a write by the second program would show up there.
        var before = File.ReadAllBytes(game.FilePath + "-wal");

        var playing = mode == "--frames";
        // The playing case needs a display or xvfb-run to get as far as the save; with neither,
        // this row ends without checking anything.
        if (playing && !DesktopProgram.HasDisplay && DesktopProgram.XvfbRun == null) return;
        string[] args = playing ? ["--data-dir", dir, "--frames", "5"] : ["--dump-save", "--data-dir", dir];
        var (code, stdout, stderr) = DesktopProgram.Run(args, withDisplay: playing);

        Assert.Equal(3, code);
        Assert.Equal("", stdout);
        Assert.Contains("is in use by another copy of the game", stderr, StringComparison.Ordinal);
        Assert.Equal(before, File.ReadAllBytes(game.FilePath + "-wal"));
        Assert.Equal(900, game.GetInt("money"));
    }
}
