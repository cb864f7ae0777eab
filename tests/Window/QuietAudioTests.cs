namespace Railshot.Tests.Window;

/// <summary>Without a sound device the console carries the game's own lines only, not the sound libraries' complaints.</summary>
[Collection("Real window")]
public sealed class QuietAudioTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("railshot-quiet-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [DisplayFact]
    public void With_no_sound_server_every_console_line_is_one_the_game_logged()
    {
        // A sound server that is not there: the audio libraries fall back to ALSA, which has no card here.
        var env = new Dictionary<string, string?> { ["PULSE_SERVER"] = "unix:" + Path.Combine(_dir, "no-such-server") };
        using var app = new AppProcess(env, "--frames", "5", "--data-dir", _dir);
        int code = app.WaitForExit(TimeSpan.FromSeconds(120));
        Assert.True(code == 0, $"exit code {code}. Output:\n{app.Output}");

        var logged = File.ReadAllLines(Path.Combine(_dir, "railshot.log"));
        var console = app.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        var foreign = console.Where(line => !logged.Any(l => l.EndsWith(line, StringComparison.Ordinal))).ToList();
        Assert.True(foreign.Count == 0, $"{foreign.Count} lines the game did not log:\n{string.Join('\n', foreign)}");
        Assert.Single(console, l => l.EndsWith("No audio device: running silent.", StringComparison.Ordinal) || l == "Audio device ready.");
    }
}
