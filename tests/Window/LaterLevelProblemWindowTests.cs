/*
 * Plays the real game on a copy of the shipped levels in which the second one is broken. The test
 * prepares the folder, waits for the window, and then waits for the log lines about the first
 * level and the problem. It ends the game with the Escape key, so a normal exit code is part of
 * what it proves.
 */
using System.Text.RegularExpressions;
using Railshot.Content.Levels;
using Railshot.Tests.Core;

namespace Railshot.Tests.Window;

/// <summary>The real game with a broken level further down the list: it starts all the same and says what is wrong.</summary>
[Collection("Real window")]
public sealed class LaterLevelProblemWindowTests
{
    static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);

    [DisplayFact("xdotool")]
    public void A_broken_level_after_the_first_is_reported_in_the_log_while_the_first_level_plays()
    {
        using var dir = new TempDir();
        string levels = dir.File("levels");
        Directory.CreateDirectory(levels);
        foreach (var f in Directory.GetFiles(LevelLibrary.DefaultFolder, "*.json")) File.Copy(f, Path.Combine(levels, Path.GetFileName(f)));
        string level2 = Path.Combine(levels, "level2.json");
        File.WriteAllText(level2, Regex.Replace(File.ReadAllText(level2), "\"followSpeed\": [0-9.]+", "\"followSpeed\": -3"));

        using var app = new AppProcess("--data-dir", dir.File("data"), "--levels-dir", levels, "--mute");
        string window = app.ReadyWindow(Timeout);
        Assert.True(app.WaitForOutput("Scene 'level1' loaded", Timeout), "level 1 never loaded:\n" + app.Output);
        Assert.True(app.WaitForOutput($"Level problem: {level2}:10: $.path.followSpeed: -3 is out of range", Timeout), "the broken level was never reported:\n" + app.Output);
        Assert.Contains("the game plays on", app.Output, StringComparison.Ordinal);

        // The key is held for 0.1 s because a press and release within one frame could go
        // unnoticed by a game that polls its input.
        AppProcess.Tool("xdotool", "windowfocus", "--sync", window, "keydown", "Escape", "sleep", "0.1", "keyup", "Escape");
        int code = app.WaitForExit(Timeout);
        Assert.True(code == 0, $"exit code {code}. Output:\n{app.Output}");
        // A broken later level must not be logged as an error, since the game can go on without
        // it.
        Assert.DoesNotContain("ERROR", app.Output, StringComparison.Ordinal);
    }
}
