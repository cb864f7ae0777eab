using System.Diagnostics;
using System.Text;

namespace Railshot.Tests.Reliability;

/// <summary>
/// The built game run as a child process that a test may kill without warning (SIGKILL: no handler, no flush,
/// the way a crash or a pulled plug ends it), with its output and the moment each line arrived.
/// </summary>
internal sealed class GameChild : IDisposable
{
    readonly Process _process;
    readonly Stopwatch _clock = Stopwatch.StartNew();
    readonly List<(double Seconds, string Line)> _lines = new();
    readonly CancellationToken _cancel = TestContext.Current.CancellationToken;
    readonly CancellationTokenRegistration _onCancel;
    readonly ProcessLines _output;

    public GameChild(params string[] args)
    {
        var dll = typeof(App.Program).Assembly.Location;
        var info = new ProcessStartInfo("dotnet")
        {
            WorkingDirectory = Path.GetDirectoryName(dll)!,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(dll);
        foreach (var a in args) info.ArgumentList.Add(a);
        _process = new Process { StartInfo = info };
        _process.Start();
        _output = new ProcessLines(_process, Add);
        // A cancelled run (Ctrl+C, a test timeout) ends the game, so a wait for its exit ends too.
        _onCancel = _cancel.Register(Kill);
    }

    public double Seconds => _clock.Elapsed.TotalSeconds;

    public bool HasExited => _process.HasExited;

    public IReadOnlyList<(double Seconds, string Line)> Lines { get { lock (_lines) return _lines.ToArray(); } }

    public string Output => string.Join('\n', Lines.Select(l => l.Line));

    void Add(string line)
    {
        lock (_lines) _lines.Add((_clock.Elapsed.TotalSeconds, line));
    }

    /// <summary>Kills the game at once and waits until it is gone, so nothing it does can follow the look at its files.</summary>
    public void KillNow()
    {
        Kill();
        _process.WaitForExit();
    }

    void Kill()
    {
        try { _process.Kill(entireProcessTree: true); }
        catch (InvalidOperationException) { } // it had already ended
    }

    /// <summary>Waits for the exit; the exit code, or fails the test on a hang.</summary>
    public int WaitForExit(TimeSpan timeout)
    {
        if (!_process.WaitForExit(timeout))
        {
            KillNow();
            Assert.Fail($"The game did not exit within {timeout.TotalSeconds} s. Output:\n{Output}");
        }
        _output.Drain();
        _cancel.ThrowIfCancellationRequested();
        return _process.ExitCode;
    }

    public void Dispose()
    {
        _onCancel.Dispose();
        if (!_process.HasExited) KillNow();
        _process.Dispose();
    }
}
