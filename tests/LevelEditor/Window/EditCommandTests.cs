/*
 * Feeds argument lists for `edit` to `AppCommandLine` and looks at the exit code, the error text
 * and the options handed on to the app. `Run` swaps the start of the app for a callback that keeps
 * those options, so no window opens, and null options mean the command line was refused.
 */
using Railshot.App.CommandLine;

namespace Railshot.Tests.LevelEditor.Window;

/// <summary>`railshot edit [LEVEL_FILE]` as the command line reads it.</summary>
public sealed class EditCommandTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("railshot-edit-args-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    (int Code, string Error, AppOptions? Played) Run(params string[] args)
    {
        var error = new StringWriter();
        AppOptions? played = null;
        // The data folder is added to each call, after the arguments under test. The callback's 0
        // becomes the exit code of an accepted command.
        int code = new AppCommandLine(o => { played = o; return 0; }, new StringWriter(), error).Run(["edit", .. args, "--data-dir", _dir]);
        return (code, error.ToString(), played);
    }

    [Theory]
    [InlineData("levels/level3.json", true)]
    [InlineData("", false)]
    public void The_file_named_or_new_level_json_here_is_edited_as_an_absolute_path(string file, bool given)
    {
        // An empty string in the test data stands for giving no file at all, not for an empty
        // argument.
        var (code, error, played) = Run(file.Length > 0 ? [file] : []);

        Assert.True(code == 0, error);
        string expected = Path.GetFullPath(given ? file : AppOptions.DefaultEditFile);
        Assert.Equal((expected, given), (played!.EditFile, played.EditFileGiven));
    }

    [Fact]
    public void Window_options_apply_to_the_editor()
    {
        var (code, error, played) = Run("a.json", "--window", "1280x600", "--fullscreen", "--mute");

        Assert.True(code == 0, error);
        Assert.Equal((1280, 600, true, true), (played!.WindowWidth, played.WindowHeight, played.Fullscreen, played.Mute));
    }

    [Theory]
    [InlineData("folder", "that is a folder")]
    [InlineData("--autoplay", "'--autoplay': not an option of edit")]
    [InlineData("--level 3", "'3'")]
    [InlineData("--window 10x10", "--window")]
    public void A_folder_or_an_option_of_a_play_is_refused_before_any_window(string args, string named)
    {
        Directory.CreateDirectory(Path.Combine(_dir, "folder"));
        // Option rows are split at spaces, so `--level 3` becomes two arguments; the folder path
        // is passed whole, since a temporary path may contain spaces.
        string[] split = args == "folder" ? [Path.Combine(_dir, "folder")] : args.Split(' ');

        var (code, error, played) = Run(split);

        Assert.Equal(AppCommandLine.UsageError, code);
        Assert.Null(played);
        Assert.Contains(named, error, StringComparison.Ordinal);
    }
}
