/*
 * Starts the game as a separate process on a prepared settings file and drives it with real key
 * presses sent by xdotool. The test waits for the window and the saved level, then Press sends
 * each key and waits for the log line that answers it, using Count to tell a new line from an old
 * one. Esc ends the process, after which the settings file is read.
 */
using System.Globalization;
using Railshot.Platform.Scenes;
using Railshot.Platform.Storage;
using Railshot.Tests.Window;

namespace Railshot.Tests.Playthroughs;

/// <summary>P, M and Esc in the real window: pause and resume, the saved sound switch, leaving with progress kept.</summary>
[Collection("Real window")]
public sealed class DesktopKeysWindowTests : IDisposable
{
    static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);
    readonly string _dir = Directory.CreateTempSubdirectory("railshot-keys-").FullName;

    /// <summary>
    /// Runs after the test method, whose using has by then disposed the process that works in this
    /// folder.
    /// </summary>
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>Holds the key across a frame (a press and release inside one poll is never seen), until the game logs its answer.</summary>
    static void Press(AppProcess app, string window, string key, string answer)
    {
        // Taken before the key goes down, so an answer logged earlier cannot pass for this one.
        int seen = Count(app.Output, answer);
        // A key may be lost, so it is sent up to five times with 3 s of waiting after each, about
        // 15 s before the test fails.
        for (int attempt = 0; attempt < 5; attempt++)
        {
            AppProcess.Tool("xdotool", "windowfocus", "--sync", window, "keydown", key, "sleep", "0.1", "keyup", key);
            if (SpinWait.SpinUntil(() => Count(app.Output, answer) > seen, TimeSpan.FromSeconds(3))) return;
        }
        Assert.Fail($"'{key}' never led to \"{answer}\":\n{app.Output}");
    }

    static int Count(string text, string line)
    {
        int n = 0;
        // Moves on by the full length of each match, so overlapping matches are not counted.
        for (int i = text.IndexOf(line, StringComparison.Ordinal); i >= 0; i = text.IndexOf(line, i + line.Length, StringComparison.Ordinal)) n++;
        return n;
    }

    [DisplayFact("xdotool")]
    public void P_pauses_and_resumes_M_saves_the_sound_switch_and_Esc_leaves_with_progress_kept()
    {
        File.WriteAllText(Path.Combine(_dir, SettingsStore.FileName), "{ \"Level\": 2, \"Money\": 70, \"Vibrate\": 1, \"Sound\": 1 }");
        using var app = new AppProcess("--data-dir", _dir);
        // The search can list several windows, one per line; the first is used.
        string window = AppProcess.Tool("xdotool", "search", "--sync", "--pid", app.Id.ToString(CultureInfo.InvariantCulture)).Split('\n')[0].Trim();
        Assert.False(string.IsNullOrEmpty(window), "the game window did not appear:\n" + app.Output);
        Assert.True(SpinWait.SpinUntil(() => app.Output.Contains("Window ready", StringComparison.Ordinal), Timeout), "the window never got ready:\n" + app.Output);
        Assert.True(SpinWait.SpinUntil(() => app.Output.Contains("Scene 'level2' loaded", StringComparison.Ordinal), Timeout), "the saved level did not load:\n" + app.Output);

        Press(app, window, "p", "Paused: click RESUME or press P to go on.");
        // Sent while the game is paused, so the key must work then too.
        Press(app, window, "m", "Sound muted (M turns it back on).");
        Press(app, window, "p", "Resumed.");
        // Sent once without waiting for an answer; the exit code and the closing log line below
        // are its check.
        AppProcess.Tool("xdotool", "windowfocus", "--sync", window, "keydown", "Escape", "sleep", "0.1", "keyup", "Escape");

        int code = app.WaitForExit(Timeout);
        Assert.True(code == 0, $"exit code {code}. Output:\n{app.Output}");
        Assert.Contains("Window closed after", app.Output, StringComparison.Ordinal);
        var saved = File.ReadAllText(Path.Combine(_dir, SettingsStore.FileName));
        // Sound went from 1 to 0 through the M key, while level and money must keep the values
        // written at the start.
        Assert.Matches("\"Sound\": 0", saved);
        Assert.Matches("\"Level\": 2", saved);
        Assert.Matches("\"Money\": 70", saved);
    }
}
