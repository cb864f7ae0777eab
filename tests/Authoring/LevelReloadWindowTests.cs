/*
 * Drives the real program as a separate process, with xdotool sending keys and the process output
 * serving as the only view of its state. Each step edits level1.json, presses F5 and waits for the
 * log line that belongs to that step. The level goes through broken, good, broken and edited, then
 * Escape ends the run.
 */
using System.Globalization;
using Railshot.Content.Levels;
using Railshot.Tests.Core;
using Railshot.Tests.Window;

namespace Railshot.Tests.Authoring;

/// <summary>An author's loop in the real window: a broken level on screen at launch, fixed, F5, played, broken again.</summary>
[Collection("Real window")]
public sealed class LevelReloadWindowTests
{
    static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);

    static void WaitFor(AppProcess app, string line) =>
        Assert.True(SpinWait.SpinUntil(() => app.Output.Contains(line, StringComparison.Ordinal), Timeout), $"never logged \"{line}\":\n{app.Output}");

    /// <summary>Holds F5 across a frame until the game logs <paramref name="answer"/>.</summary>
    static void PressF5(AppProcess app, string window, string answer)
    {
        // A key press can get lost on its way to the window, so it is repeated up to five times
        // with three seconds to answer each. The output is searched from its beginning, so the
        // answer must be a line that has not been logged before.
        for (int attempt = 0; attempt < 5; attempt++)
        {
            // The 0.1 second sleep keeps the key down long enough for a frame to see it.
            AppProcess.Tool("xdotool", "windowfocus", "--sync", window, "keydown", "F5", "sleep", "0.1", "keyup", "F5");
            if (SpinWait.SpinUntil(() => app.Output.Contains(answer, StringComparison.Ordinal), TimeSpan.FromSeconds(3))) return;
        }
        Assert.Fail($"F5 never led to \"{answer}\":\n{app.Output}");
    }

    [DisplayFact("xdotool")]
    public void A_level_broken_at_launch_shows_its_problem_and_F5_starts_it_once_fixed_then_keeps_it_playing_when_broken_again()
    {
        using var dir = new TempDir();
        string levels = dir.File("levels");
        Directory.CreateDirectory(levels);
        foreach (var f in Directory.GetFiles(LevelLibrary.DefaultFolder, "*.json")) File.Copy(f, Path.Combine(levels, Path.GetFileName(f)));
        string level1 = Path.Combine(levels, "level1.json"), good = File.ReadAllText(level1);
        string broken = good.Replace("\"followSpeed\": 8", "\"followSpeed\": -3", StringComparison.Ordinal);
        File.WriteAllText(level1, broken);

        using var app = new AppProcess("--data-dir", dir.File("data"), "--levels-dir", levels, "--mute");
        // Waits until the process has a window; the search may print several ids, one per line,
        // and the first is used.
        string window = AppProcess.Tool("xdotool", "search", "--sync", "--pid", app.Id.ToString(CultureInfo.InvariantCulture)).Split('\n')[0].Trim();
        WaitFor(app, "Window ready");
        WaitFor(app, $"Level problem: {level1}:9: $.path.followSpeed: -3 is out of range");

        File.WriteAllText(level1, good);
        // The file is written before the key is sent, since F5 reads whatever is on disk at that
        // moment.
        PressF5(app, window, "are clean; starting.");
        WaitFor(app, "Scene 'level1' loaded");

        File.WriteAllText(level1, broken);
        PressF5(app, window, "the level plays on as it was loaded.");
        File.WriteAllText(level1, good.Replace("\"followSpeed\": 8", "\"followSpeed\": 9", StringComparison.Ordinal));
        PressF5(app, window, $"F5: reloading 'level1' from '{level1}'.");

        AppProcess.Tool("xdotool", "windowfocus", "--sync", window, "keydown", "Escape", "sleep", "0.1", "keyup", "Escape");
        int code = app.WaitForExit(Timeout);
        Assert.True(code == 0, $"exit code {code}. Output:\n{app.Output}");
        // Splitting yields one piece more than there are matches. Two loads are expected, the
        // first start and the final edit; the refused reload must add none.
        Assert.Equal(2, app.Output.Split("Scene 'level1' loaded").Length - 1);
    }
}
