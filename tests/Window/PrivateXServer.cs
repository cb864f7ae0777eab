using System.Diagnostics;
using System.Globalization;

namespace Railshot.Tests.Window;

/// <summary>
/// An Xvfb of the test's own, on a display number the server picks itself, for tests that need a server set up
/// in a way the shared one is not. It resets when its last client leaves, as Xvfb does by default.
/// </summary>
internal sealed class PrivateXServer : IDisposable
{
    static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(30);

    readonly Process _process;

    public PrivateXServer(params string[] extraArgs)
    {
        var info = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // -displayfd: the server takes a free number and writes it once it accepts connections.
        foreach (var a in new[] { "-displayfd", "1", "-nolisten", "tcp", "-screen", "0", "1280x1024x24" }) info.ArgumentList.Add(a);
        foreach (var a in extraArgs) info.ArgumentList.Add(a);
        _process = Process.Start(info)!;
        _process.ErrorDataReceived += (_, _) => { };
        _process.BeginErrorReadLine();
        var line = _process.StandardOutput.ReadLineAsync();
        int number = -1;
        if (!line.Wait(StartTimeout) || !int.TryParse(line.Result, NumberStyles.None, CultureInfo.InvariantCulture, out number))
        {
            Dispose();
            Assert.Fail("Xvfb did not report a display number.");
        }
        Number = number;
    }

    public int Number { get; }

    public string Display => ":" + Number.ToString(CultureInfo.InvariantCulture);

    /// <summary>The server's Unix socket, for a client that connects without Xlib.</summary>
    public string SocketPath => "/tmp/.X11-unix/X" + Number.ToString(CultureInfo.InvariantCulture);

    public void Dispose()
    {
        if (!_process.HasExited) _process.Kill();
        _process.WaitForExit();
        _process.Dispose();
    }
}
