/*
 * Covers the check that a screenshot path can be written, both through the whole game and by
 * calling ScreenshotFile directly. Problem returns null when the path will do and otherwise the
 * reason; Write then stores the bytes. The game is expected to refuse a bad path with exit code 1
 * before it opens a window.
 */
using Railshot.App.Backend;

namespace Railshot.Tests.Window;

/// <summary>A screenshot that cannot be saved is refused before the run, with the file and the reason.</summary>
public sealed class ScreenshotFileTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("railshot-shotfile-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Theory]
    [InlineData("a-folder.png", "that is a folder")]
    [InlineData("plain/shot.png", "plain' is a file, not a folder")]
    public void An_unwritable_screenshot_stops_the_run_before_the_window_opens_and_says_why(string name, string why)
    {
        // Both obstacles are set up for each row: a folder with the picture's name, and a plain
        // file where the path needs a folder.
        Directory.CreateDirectory(Path.Combine(_dir, "a-folder.png"));
        File.WriteAllText(Path.Combine(_dir, "plain"), "x");
        string shot = Path.Combine(_dir, name);

        using var app = new AppProcess("--frames", "5", "--screenshot", shot, "--data-dir", _dir);
        int code = app.WaitForExit(TimeSpan.FromSeconds(60));
        Assert.True(code == 1, $"exit code {code}. Output:\n{app.Output}");
        Assert.Contains($"Cannot save the screenshot '{shot}': ", app.Output, StringComparison.Ordinal);
        Assert.Contains(why, app.Output, StringComparison.Ordinal);
        // As the refusal comes before the window, this test needs no display.
        Assert.DoesNotContain("Window ready", app.Output, StringComparison.Ordinal);
    }

    [Fact]
    public void The_check_makes_a_missing_folder_and_leaves_an_earlier_picture_as_it_was()
    {
        string fresh = Path.Combine(_dir, "new", "deeper", "shot.png");
        Assert.Null(ScreenshotFile.Problem(fresh));
        Assert.True(Directory.Exists(Path.GetDirectoryName(fresh)));
        // The check may create the folders but must not leave a trial file behind.
        Assert.False(File.Exists(fresh));

        string earlier = Path.Combine(_dir, "earlier.png");
        File.WriteAllBytes(earlier, [1, 2, 3]);
        Assert.Null(ScreenshotFile.Problem(earlier));
        // The run might still end without a picture, so the check alone must not cost the user the
        // earlier one.
        Assert.Equal(new byte[] { 1, 2, 3 }, File.ReadAllBytes(earlier));

        // Two bytes over three: a write that did not cut the old file short would leave the 3 at
        // the end.
        ScreenshotFile.Write(earlier, [9, 8]);
        Assert.Equal(new byte[] { 9, 8 }, File.ReadAllBytes(earlier));
    }
}
