using System.Diagnostics;
using System.Text;

namespace Railshot.Tests.Window;

/// <summary>The built game started as its own process, with its output collected.</summary>
internal sealed class AppProcess : IDisposable
{
    readonly Process _process;
    readonly StringBuilder _output = new();
    readonly CancellationToken _cancel = TestContext.Current.CancellationToken;
    readonly CancellationTokenRegistration _onCancel;
    readonly ProcessLines _lines;

    public AppProcess(params string[] args) : this(null, args) { }

    /// <param name="environment">Variables to set for the game; a null value removes the variable.</param>
    public AppProcess(IReadOnlyDictionary<string, string?>? environment, params string[] args) : this(environment, null, args) { }

    /// <param name="environment">Variables to set for the game; a null value removes the variable.</param>
    /// <param name="workingDirectory">The game's current folder; the build output when null.</param>
    public AppProcess(IReadOnlyDictionary<string, string?>? environment, DirectoryInfo? workingDirectory, params string[] args)
    {
        var dll = typeof(App.Program).Assembly.Location;
        var info = new ProcessStartInfo("dotnet")
        {
            WorkingDirectory = workingDirectory?.FullName ?? Path.GetDirectoryName(dll)!,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value is null) info.Environment.Remove(name);
            else info.Environment[name] = value;
        }
        info.ArgumentList.Add(dll);
        foreach (var a in args) info.ArgumentList.Add(a);
        _process = new Process { StartInfo = info };
        _process.Start();
        _lines = new ProcessLines(_process, line => { lock (_output) _output.AppendLine(line); });
        // A cancelled run (Ctrl+C, a test timeout) ends the game, so no wait below sits out its full timeout.
        _onCancel = _cancel.Register(Kill);
    }

    public int Id => _process.Id;

    public string Output { get { lock (_output) return _output.ToString(); } }

    /// <summary>Waits until the output holds <paramref name="text"/> at least <paramref name="count"/> times; false on timeout or exit.</summary>
    public bool WaitForOutput(string text, TimeSpan timeout, int count = 1)
    {
        var end = DateTime.UtcNow + timeout;
        while (Count(text) < count)
        {
            _cancel.ThrowIfCancellationRequested();
            if (_process.HasExited)
            {
                // An exit can be seen before its last lines are read.
                _lines.Drain();
                return Count(text) >= count;
            }
            if (DateTime.UtcNow > end) return Count(text) >= count;
            Thread.Sleep(20);
        }
        return true;
    }

    /// <summary>How often <paramref name="text"/> occurs in the output so far.</summary>
    public int Count(string text)
    {
        string output = Output;
        int n = 0;
        for (int i = output.IndexOf(text, StringComparison.Ordinal); i >= 0; i = output.IndexOf(text, i + text.Length, StringComparison.Ordinal)) n++;
        return n;
    }

    /// <summary>The X window id of the game's window once it is ready for input; fails the test otherwise.</summary>
    public string ReadyWindow(TimeSpan timeout)
    {
        // The log line first: a search that waits for the window would wait forever if the game died.
        Assert.True(WaitForOutput("Window ready", timeout), "the window never got ready:\n" + Output);
        string id = Tool("xdotool", "search", "--sync", "--pid", Id.ToString(System.Globalization.CultureInfo.InvariantCulture)).Split('\n')[0].Trim();
        Assert.False(string.IsNullOrEmpty(id), "the game window did not appear:\n" + Output);
        return id;
    }

    /// <summary>True once the game has exited within <paramref name="timeout"/>; it is left running otherwise.</summary>
    public bool HasExitedWithin(TimeSpan timeout) => _process.WaitForExit(timeout);

    /// <summary>Waits for the exit; the exit code, or fails the test on a hang.</summary>
    public int WaitForExit(TimeSpan timeout)
    {
        if (!_process.WaitForExit(timeout))
        {
            Kill();
            Assert.Fail($"The game did not exit within {timeout.TotalSeconds} s. Output:\n{Output}");
        }
        _lines.Drain();
        _cancel.ThrowIfCancellationRequested();
        return _process.ExitCode;
    }

    void Kill()
    {
        try { _process.Kill(entireProcessTree: true); }
        catch (InvalidOperationException) { } // it had already ended
    }

    public void Dispose()
    {
        _onCancel.Dispose();
        if (!_process.HasExited) Kill();
        _process.Dispose();
    }

    /// <summary>Runs a helper tool to its end; its standard output.</summary>
    public static string Tool(string file, params string[] args)
    {
        var info = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit(20_000);
        return output;
    }
}
