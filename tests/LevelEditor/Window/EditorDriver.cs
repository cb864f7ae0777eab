using System.Globalization;
using System.Text.RegularExpressions;
using Railshot.Tests.Window;

namespace Railshot.Tests.LevelEditor.Window;

/// <summary>
/// `railshot edit FILE` in a real window, driven the way a person does it: clicks and drags with xdotool at the
/// places the editor logs for its markers and panel lines, keys held across a frame, and every step waited on by
/// the log line the editor writes for it.
/// </summary>
internal sealed partial class EditorDriver : IDisposable
{
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(90);

    readonly AppProcess _app;

    public EditorDriver(string file, string dataDir, params string[] extra)
    {
        _app = new AppProcess(["edit", file, "--data-dir", dataDir, "--mute", .. extra]);
        Window = _app.ReadyWindow(Timeout);
        Await("Editor handles logged", 1);
        AppProcess.Tool("xdotool", "windowfocus", "--sync", Window);
        Assert.True(_app.WaitForOutput("Window has the keyboard focus.", Timeout), "the editor never got the keyboard focus:\n" + _app.Output);
    }

    public string Window { get; }

    public string Output => _app.Output;

    /// <summary>Waits until <paramref name="line"/> has been logged <paramref name="count"/> times in all.</summary>
    public void Await(string line, int count) =>
        Assert.True(_app.WaitForOutput(line, Timeout, count), $"never saw \"{line}\" ({count}×):\n{_app.Output}");

    /// <summary>Does something and waits for the next <paramref name="answer"/> it must lead to; that line.</summary>
    public string Expect(string answer, Action act)
    {
        int seen = _app.Count(answer);
        act();
        Await(answer, seen + 1);
        return LastLine(answer);
    }

    public string LastLine(string start)
    {
        var lines = Output.Split('\n');
        for (int i = lines.Length - 1; i >= 0; i--)
        {
            int at = lines[i].IndexOf(start, StringComparison.Ordinal);
            if (at >= 0) return lines[i][at..].TrimEnd('\r');
        }
        Assert.Fail($"no line \"{start}\":\n{Output}");
        return "";
    }

    /// <summary>
    /// Where the editor says a marker or panel line is (top-left window pixels), in the first report logged after
    /// the last <paramref name="after"/> line (a selection, an edit), waiting for that report.
    /// </summary>
    public (int X, int Y) Where(string what, string after)
    {
        string wanted = what + " at (";
        string found = "";
        bool seen = SpinWait.SpinUntil(() =>
        {
            string output = Output;
            int from = output.LastIndexOf(after, StringComparison.Ordinal);
            int at = from < 0 ? -1 : output.IndexOf(wanted, from, StringComparison.Ordinal);
            if (at < 0) return false;
            int end = output.IndexOf('\n', at);
            found = end < 0 ? output[at..] : output[at..end];
            return true;
        }, Timeout);
        Assert.True(seen, $"no \"{wanted}\" after \"{after}\":\n{Output}");
        var match = Position().Match(found);
        Assert.True(match.Success, $"no position for {what}:\n{Output}");
        return (int.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture), int.Parse(match.Groups[2].Value, CultureInfo.InvariantCulture));
    }

    public void Click((int X, int Y) at) =>
        AppProcess.Tool("xdotool", "mousemove", "--window", Window, Text(at.X), Text(at.Y), "click", "1");

    /// <summary>Presses on <paramref name="from"/>, moves until the editor says it drags, then on to <paramref name="to"/> and lets go.</summary>
    public void Drag((int X, int Y) from, (int X, int Y) to, string dragging)
    {
        AppProcess.Tool("xdotool", "mousemove", "--window", Window, Text(from.X), Text(from.Y), "mousedown", "1");
        Expect(dragging, () => AppProcess.Tool("xdotool", "mousemove", "--window", Window, Text(from.X + 8), Text(from.Y + 8)));
        AppProcess.Tool("xdotool", "mousemove", "--window", Window, Text(to.X), Text(to.Y), "mouseup", "1");
    }

    /// <summary>Wheel notches at a window pixel: up (away from you) is positive.</summary>
    public void Wheel(int notches, (int X, int Y) at) =>
        AppProcess.Tool("xdotool", "mousemove", "--window", Window, Text(at.X), Text(at.Y), "click", "--repeat", Text(Math.Abs(notches)), "--delay", "30", notches > 0 ? "4" : "5");

    /// <summary>A key or chord held across a frame, so the editor sees its modifiers down.</summary>
    public void Key(string chord) =>
        AppProcess.Tool("xdotool", "windowfocus", "--sync", Window, "keydown", chord, "sleep", "0.1", "keyup", chord);

    /// <summary>Types a number key by key (xdotool's own typing takes a leading '-' for an option of its own).</summary>
    public void Type(string text) =>
        AppProcess.Tool("xdotool", ["windowfocus", "--sync", Window, "key", "--delay", "30", .. text.Select(c => c switch { '-' => "minus", '.' => "period", _ => c.ToString() })]);

    public int Quit()
    {
        Key("ctrl+q");
        return _app.WaitForExit(Timeout);
    }

    static string Text(int v) => v.ToString(CultureInfo.InvariantCulture);

    public void Dispose() => _app.Dispose();

    [GeneratedRegex(@"at \((-?\d+), (-?\d+)\)")]
    private static partial Regex Position();
}
