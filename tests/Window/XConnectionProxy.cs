using System.Globalization;
using System.Net.Sockets;

namespace Railshot.Tests.Window;

/// <summary>
/// A display that passes its clients' connections on to a real X server and counts them, so a test can see what
/// the server would: how often it was left with no client (an idle Xvfb resets then, dropping whoever connects
/// during the reset), and, when told to, drops connections the way such a reset does.
/// </summary>
internal sealed class XConnectionProxy : IDisposable
{
    // Far above the numbers Xvfb -displayfd and the CI script take, so no server of theirs wants the same one.
    const int FirstNumber = 700, LastNumber = 799;

    readonly Socket _listener;
    readonly string _upstream;
    readonly int _passed;
    readonly object _gate = new();
    int _accepted, _open, _timesIdle;

    /// <param name="upstreamSocket">The real server's Unix socket.</param>
    /// <param name="passed">How many connections reach the server; later ones are accepted and closed at once.</param>
    public XConnectionProxy(string upstreamSocket, int passed = int.MaxValue)
    {
        _upstream = upstreamSocket;
        _passed = passed;
        for (int n = FirstNumber; n <= LastNumber; n++)
        {
            string name = "/tmp/.X11-unix/X" + n.ToString(CultureInfo.InvariantCulture);
            if (File.Exists(name) || File.Exists($"/tmp/.X{n.ToString(CultureInfo.InvariantCulture)}-lock")) continue;
            var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            try
            {
                // Xlib tries the abstract name first, and binding it claims the number atomically.
                socket.Bind(new UnixDomainSocketEndPoint("\0" + name));
                socket.Listen(16);
                _listener = socket;
                Number = n;
                _ = Task.Run(AcceptLoop);
                return;
            }
            catch (SocketException)
            {
                socket.Dispose();
            }
        }
        throw new InvalidOperationException($"No free display number from {FirstNumber} to {LastNumber} for the proxy.");
    }

    public int Number { get; }

    public string Display => ":" + Number.ToString(CultureInfo.InvariantCulture);

    /// <summary>How many times the last open connection closed.</summary>
    public int TimesIdle { get { lock (_gate) return _timesIdle; } }

    /// <summary>How many connections were made to this display, dropped ones included.</summary>
    public int Accepted => Volatile.Read(ref _accepted);

    /// <summary>Waits until every connection made so far has closed; false on timeout.</summary>
    public bool WaitUntilAllClosed(TimeSpan timeout)
    {
        var end = DateTime.UtcNow + timeout;
        lock (_gate)
        {
            while (_open > 0)
            {
                var left = end - DateTime.UtcNow;
                if (left <= TimeSpan.Zero || !Monitor.Wait(_gate, left)) return _open == 0;
            }
            return true;
        }
    }

    public void Dispose() => _listener.Dispose();

    async Task AcceptLoop()
    {
        while (true)
        {
            Socket client;
            try { client = await _listener.AcceptAsync(); }
            catch (Exception ex) when (ex is SocketException or ObjectDisposedException) { return; }
            if (Interlocked.Increment(ref _accepted) > _passed)
            {
                client.Dispose();
                continue;
            }
            var server = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            try { await server.ConnectAsync(new UnixDomainSocketEndPoint(_upstream)); }
            catch (SocketException)
            {
                server.Dispose();
                client.Dispose();
                continue;
            }
            lock (_gate) _open++;
            _ = Serve(client, server);
        }
    }

    async Task Serve(Socket client, Socket server)
    {
        var up = Pump(client, server);
        var down = Pump(server, client);
        await Task.WhenAny(up, down);
        client.Dispose();
        server.Dispose();
        await Task.WhenAll(up, down);
        lock (_gate)
        {
            if (--_open == 0) _timesIdle++;
            Monitor.PulseAll(_gate);
        }
    }

    static async Task Pump(Socket from, Socket to)
    {
        var buffer = new byte[64 * 1024];
        try
        {
            while (true)
            {
                int n = await from.ReceiveAsync(buffer, SocketFlags.None);
                if (n == 0) return;
                await to.SendAsync(buffer.AsMemory(0, n), SocketFlags.None);
            }
        }
        catch (Exception ex) when (ex is SocketException or ObjectDisposedException) { }
    }
}
