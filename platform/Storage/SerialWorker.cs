namespace Railshot.Platform.Storage;

/// <summary>
/// Runs a drain routine off the calling thread, one run at a time and in order: a kick while a run is going
/// makes it run once more afterwards, so nothing handed over is left behind and no two runs overlap. Busy
/// workers are known by the file they write, so a reader of that file in this process can wait for them first.
/// </summary>
internal sealed class SerialWorker
{
    static readonly object BusyGate = new();
    static readonly List<SerialWorker> Busy = new();

    readonly object _gate = new();
    readonly Action _drain;
    readonly Action<Exception> _onFault;
    readonly string _file;
    bool _scheduled, _again;

    /// <param name="drain">Takes whatever the owner has pending and writes it; runs on a pool thread.</param>
    /// <param name="onFault">Told of anything <paramref name="drain"/> let escape, so a bug cannot take the process down.</param>
    /// <param name="file">The file written, by which <see cref="FlushWritersOf"/> finds this worker.</param>
    public SerialWorker(Action drain, Action<Exception> onFault, string file)
    {
        _drain = drain;
        _onFault = onFault;
        _file = Key(file);
    }

    public void Kick()
    {
        lock (_gate)
        {
            if (_scheduled)
            {
                _again = true;
                return;
            }
            _scheduled = true;
        }
        lock (BusyGate) Busy.Add(this);
        ThreadPool.UnsafeQueueUserWorkItem(static w => w.Run(), this, preferLocal: false);
    }

    /// <summary>Waits until everything kicked before this call has been drained.</summary>
    public void Flush()
    {
        lock (_gate)
        {
            while (_scheduled) Monitor.Wait(_gate);
        }
    }

    /// <summary>Waits for every busy worker of this process that writes <paramref name="file"/>.</summary>
    public static void FlushWritersOf(string file)
    {
        string full = Key(file);
        SerialWorker[] busy;
        lock (BusyGate) busy = Busy.ToArray();
        for (int i = 0; i < busy.Length; i++)
            if (string.Equals(busy[i]._file, full, StringComparison.Ordinal)) busy[i].Flush();
    }

    static string Key(string file)
    {
        // A name the system would refuse is still a name: the owner's own open reports what is wrong with it.
        try { return Path.GetFullPath(file); }
        catch (ArgumentException) { return file; }
    }

    void Run()
    {
        while (true)
        {
            try { _drain(); }
            catch (Exception ex) { _onFault(ex); }
            lock (_gate)
            {
                if (_again)
                {
                    _again = false;
                    continue;
                }
                _scheduled = false;
                lock (BusyGate) Busy.Remove(this);
                Monitor.PulseAll(_gate);
                return;
            }
        }
    }
}
