/*
 * Feeds argument lists to AppCommandLine with a stub in place of the game, so parsing, messages
 * and exit codes are checked without opening a window. The stub keeps the options it was given,
 * which lets a test tell a refused command line from one that reached the game. The last test
 * leaves the parser out and calls GameRunner.Run itself, for a short real run in a temporary
 * folder.
 */
using Railshot.App;
using Railshot.App.CommandLine;

namespace Railshot.Tests.Window;

public sealed class CommandLineTests
{
    /// <summary>
    /// The stub returns 7, which differs from the codes for success and for bad usage, so a 7 can
    /// only have come through the game callback. Played stays null when the callback was never
    /// called.
    /// </summary>
    static (int Code, string Out, string Err, AppOptions? Played) Run(params string[] args)
    {
        AppOptions? played = null;
        var output = new StringWriter();
        var error = new StringWriter();
        int code = new AppCommandLine(o => { played = o; return 7; }, output, error).Run(args);
        return (code, output.ToString(), error.ToString(), played);
    }

    /// <summary>
    /// The rows cover three kinds of refusal: text that is not a number, a number outside its
    /// range, and options that don't go together. 2147483648 is one more than an int can hold and
    /// must be reported as out of range, not as a malformed number.
    /// </summary>
    [Theory]
    [InlineData("--window abc", "--window 'abc'")]
    [InlineData("--window 100x960", "between")]
    [InlineData("--window 16384x16384", "between 160 and 4096 pixels")]
    [InlineData("--frames many", "'many': expected a whole number")]
    [InlineData("--seed 2147483648", "--seed '2147483648': out of range (-2147483648 to 2147483647)")]
    [InlineData("--frames 99999999999", "--frames '99999999999': out of range (1 to 2147483647)")]
    [InlineData("--frames 0", "--frames 0")]
    [InlineData("--level 0", "levels start at 1")]
    [InlineData("--level 1000000", "the highest level is 999999")]
    [InlineData("--screenshot a.png", "needs --frames")]
    [InlineData("--headless --frames 5 --screenshot a.png", "needs the window")]
    [InlineData("--frames 5 --screenshot a.bmp", "must end in .png")]
    [InlineData("--bogus", "--bogus")]
    [InlineData("--reload-test 0", "--reload-test 0")]
    [InlineData("--headless --reload-test 3", "drop --headless")]
    [InlineData("--memory-log 0", "--memory-log 0: give at least 1 second")]
    [InlineData("--headless --memory-log 30", "--memory-log measures what the window holds; drop --headless")]
    public void Bad_command_lines_say_what_is_wrong_and_exit_with_2(string args, string expected)
    {
        // Arguments are split at each space, so no value in the rows may contain one.
        var (code, _, err, played) = Run(args.Split(' '));
        Assert.Equal(AppCommandLine.UsageError, code);
        Assert.Contains(expected, err);
        Assert.Null(played);
    }

    [Fact]
    public void Play_options_are_read_and_the_run_exit_code_passes_through()
    {
        var (code, _, err, o) = Run("--window", "720x1280", "--seed", "42", "--level", "3", "--mute", "--fullscreen",
            "--frames", "10", "--screenshot", "out/shot.png", "--data-dir", "somewhere", "--autoplay");
        Assert.Equal(7, code);
        Assert.Equal("", err);
        Assert.NotNull(o);
        Assert.Equal((720, 1280, 42, 3, 10), (o.WindowWidth, o.WindowHeight, o.Seed, o.Level, o.Frames));
        Assert.True(o.Mute && o.Fullscreen && o.Autoplay && !o.Headless);
        Assert.Equal("out/shot.png", o.Screenshot);
        // The data folder is made absolute against the current folder, whereas the screenshot path
        // is kept as typed.
        Assert.Equal(Path.GetFullPath("somewhere"), o.DataDir);

        // An empty command line also starts the game. Level and Frames stay null when not given,
        // which keeps "not set" apart from any number.
        var (_, _, _, defaults) = Run();
        Assert.Equal((540, 960, 1, null, null), (defaults!.WindowWidth, defaults.WindowHeight, defaults.Seed, defaults.Level, defaults.Frames));
    }

    [Fact]
    public void Help_lists_every_option_and_subcommand()
    {
        var (code, output, _, played) = Run("--help");
        Assert.Equal(0, code);
        Assert.Null(played);
        // The names are listed by hand, so a new option is covered only once it is added here.
        foreach (var name in new[] { "--data-dir", "--level", "--seed", "--mute", "--window", "--fullscreen", "--headless", "--frames", "--screenshot", "--autoplay", "--levels", "check", "stats" })
            Assert.Contains(name, output);
    }

    [Fact]
    public void Check_answers_without_starting_the_game()
    {
        var (code, output, _, played) = Run("check");
        Assert.Equal(0, code);
        Assert.Null(played);
        // Any number of files is accepted but the problem count must be 0, so this test also fails
        // when a checked file has a problem.
        Assert.Matches(@"railshot check: \d+ file\(s\), 0 problem\(s\)\.", output);
    }

    [Fact]
    public void Headless_run_steps_the_demo_and_logs_to_the_data_folder()
    {
        var dir = Directory.CreateTempSubdirectory("railshot-headless-").FullName;
        try
        {
            // Thirty frames are logged as 0.50 s, so each counts as 1/60 s of game time however
            // fast the run really goes. Frames also makes the run end by itself, and the log is
            // read only after Run has returned.
            int code = GameRunner.Run(new AppOptions { Headless = true, Frames = 30, DataDir = dir, Demo = true });
            Assert.Equal(0, code);
            var log = File.ReadAllText(Path.Combine(dir, "railshot.log"));
            Assert.Contains("Headless run done: 30 frames, 0.50 s of game time, 0 errors.", log);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
