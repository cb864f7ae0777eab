using System.Diagnostics;

namespace Railshot.Tests;

/// <summary>
/// Reads a started child's standard output and error line by line on threads of their own. The pool's read
/// callbacks are not used: in a full parallel run the pool can be busy for seconds, and a game that lives a few
/// seconds would print its whole life before a test saw a line of it.
/// </summary>
internal sealed class ProcessLines
{
    readonly Thread[] _readers;

    public ProcessLines(Process process, Action<string> onLine)
    {
        _readers = [Read(process.StandardOutput, onLine), Read(process.StandardError, onLine)];
    }

    static Thread Read(StreamReader stream, Action<string> onLine)
    {
        var thread = new Thread(() =>
        {
            for (string? line; (line = stream.ReadLine()) is not null;) onLine(line);
        }) { IsBackground = true, Name = "child output" };
        thread.Start();
        return thread;
    }

    /// <summary>After the child's exit: waits until both streams have been read to their end.</summary>
    public void Drain()
    {
        foreach (var reader in _readers) reader.Join(TimeSpan.FromSeconds(10));
    }
}
