/*
 * Feeds command lines to AppCommandLine and checks what comes out, without a game ever starting.
 * The helper Run passes a callback that only stores the parsed options, so a test sees the exit
 * code, the error text and either the options or null. Good lines must reach the callback with the
 * right values. Bad ones must end in the usage error with a message naming the faulty option.
 */
using Railshot.App.Autoplay;
using Railshot.App.CommandLine;

namespace Railshot.Tests.Playthroughs;

public sealed class OptionsTests
{
    static (int Code, string Err, AppOptions? Played) Run(params string[] args)
    {
        // Stays null when the command line is refused before the callback, which is how a test
        // tells that no play was started.
        AppOptions? played = null;
        var error = new StringWriter();
        int code = new AppCommandLine(o => { played = o; return 0; }, new StringWriter(), error).Run(args);
        return (code, error.ToString(), played);
    }

    [Theory]
    [InlineData("", AutoplayMode.Off, 1)]
    [InlineData("--autoplay", AutoplayMode.Fire, 1)]
    [InlineData("--autoplay --headless", AutoplayMode.Fire, 1)]
    [InlineData("--autoplay=idle", AutoplayMode.Idle, 1)]
    [InlineData("--autoplay idle --levels 3", AutoplayMode.Idle, 3)]
    [InlineData("--levels 2 --autoplay", AutoplayMode.Fire, 2)]
    [InlineData("--autoplay=human --levels 2", AutoplayMode.Human, 2)]
    public void Autoplay_forms_and_the_level_count_are_read(string args, AutoplayMode mode, int levels)
    {
        // Splitting "" would otherwise give one empty argument, not an empty command line.
        var (code, err, o) = Run(args.Split(' ', StringSplitOptions.RemoveEmptyEntries));
        Assert.True(code == 0, err);
        Assert.NotNull(o);
        Assert.Equal(mode, o.AutoplayMode);
        // The flag must follow the mode: false for the row without --autoplay, true for Fire, Idle
        // and Human.
        Assert.Equal(mode != AutoplayMode.Off, o.Autoplay);
        Assert.Equal(levels, o.Levels);
    }

    [Theory]
    [InlineData("--autoplay=fast", "--autoplay=fast: expected --autoplay, --autoplay=idle or --autoplay=human")]
    [InlineData("--autoplay=human --skill pro", "--skill 'pro': expected novice, casual or expert")]
    [InlineData("--autoplay --skill expert", "--skill sets the simulated person of --autoplay=human")]
    [InlineData("--levels 0", "--levels 0: give at least 1 level")]
    [InlineData("--levels two", "--levels 'two': expected a whole number")]
    public void Bad_autoplay_options_say_what_is_wrong(string args, string expected)
    {
        var (code, err, o) = Run(args.Split(' '));
        Assert.Equal(AppCommandLine.UsageError, code);
        Assert.Contains(expected, err, StringComparison.Ordinal);
        Assert.Null(o);
    }

    [Theory]
    [InlineData("", Railshot.App.Autoplay.Human.Skill.Casual)]
    [InlineData("--skill novice", Railshot.App.Autoplay.Human.Skill.Novice)]
    [InlineData("--skill Expert", Railshot.App.Autoplay.Human.Skill.Expert)]
    public void The_simulated_persons_skill_is_read_casual_unless_given(string skill, Railshot.App.Autoplay.Human.Skill expected)
    {
        // The human mode comes first because --skill with plain --autoplay is refused. For the
        // empty row the trailing space is dropped, leaving one argument and the default, Casual;
        // "Expert" shows that capitals are accepted.
        var (code, err, o) = Run(("--autoplay=human " + skill).Split(' ', StringSplitOptions.RemoveEmptyEntries));
        Assert.True(code == 0, err);
        Assert.Equal(expected, o!.Skill);
    }

    [Theory]
    [InlineData("playtest --levels 3-1", "--levels '3-1': levels start at 1 and the range must not run backwards")]
    [InlineData("playtest --skill pro", "--skill 'pro': expected novice, casual or expert")]
    [InlineData("playtest --plays 0", "--plays '0'")]
    public void Bad_playtest_options_say_what_is_wrong(string args, string expected)
    {
        // The message is matched in part, so "--plays '0'" pins only the option and the value
        // quoted back.
        var (code, err, _) = Run(args.Split(' '));
        Assert.Equal(AppCommandLine.UsageError, code);
        Assert.Contains(expected, err, StringComparison.Ordinal);
    }
}
