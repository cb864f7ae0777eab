using System.Globalization;
using Railshot.Platform.Core;

namespace Railshot.App.Backend;

/// <summary>
/// The hidden <c>--memory-log SECONDS</c> diagnostic: every SECONDS of real time, one line of what the process
/// holds (resident memory and its anonymous and file-backed parts, the managed heap, the C heap) and what the
/// window has loaded. A long play's growth shows as the figures climbing from line to line; <c>bench windowmem</c>
/// reads these lines.
/// </summary>
internal sealed class MemoryLog
{
    readonly double _period;
    readonly Func<double> _clock;
    readonly double _start;
    double _next;

    /// <param name="clock">Seconds of real time from any origin; the lines count from the first reading.</param>
    public MemoryLog(int seconds, Func<double> clock)
    {
        _period = seconds;
        _clock = clock;
        _start = clock();
        _next = _start + seconds;
    }

    /// <summary>Logs the line when its time has come; true when it did.</summary>
    public bool Tick(EngineLog log, int meshes, int sounds, int textures)
    {
        double now = _clock();
        if (now < _next) return false;
        while (_next <= now) _next += _period;
        var managed = GC.GetGCMemoryInfo();
        var collections = new Collections(GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2), GC.GetTotalPauseDuration().TotalMilliseconds);
        log.Info(Line(now - _start, Resident.Read(), managed.HeapSizeBytes - managed.FragmentedBytes, managed.TotalCommittedBytes, collections, NativeHeap.Usage(), meshes, sounds, textures));
        return true;
    }

    /// <summary>Collections of each generation so far (a higher one counts in the lower ones too) and the time they stopped the game.</summary>
    internal readonly record struct Collections(int Young, int Middle, int Full, double PausedMs);

    internal static string Line(double seconds, Resident resident, long managedInUse, long managedCommitted, Collections gc, (long InUse, long Free)? cHeap, int meshes, int sounds, int textures)
    {
        static string MiB(long bytes) => (bytes / (1024.0 * 1024.0)).ToString("F1", CultureInfo.InvariantCulture);
        string parts = resident.Anonymous is { } anon && resident.Files is { } files ? $" (anonymous {MiB(anon)}, files {MiB(files)})" : "";
        string heap = cHeap is { } c ? $", C heap {MiB(c.InUse)} MiB in use" : "";
        return string.Create(CultureInfo.InvariantCulture,
            $"Memory at {seconds:F0} s: RSS {MiB(resident.Total)} MiB{parts}, managed {MiB(managedInUse)} MiB held after the last collection, {MiB(managedCommitted)} committed ({gc.Young}/{gc.Middle}/{gc.Full} collections, {gc.PausedMs:F0} ms paused){heap}; {meshes} meshes, {sounds} sounds, {textures} textures.");
    }

    /// <summary>Resident bytes, with the anonymous and file-backed parts where the system says (Linux).</summary>
    internal readonly record struct Resident(long Total, long? Anonymous, long? Files)
    {
        public static Resident Read()
        {
            try
            {
                if (OperatingSystem.IsLinux())
                {
                    string status = File.ReadAllText("/proc/self/status");
                    if (Kib(status, "VmRSS") is { } rss) return new Resident(rss, Kib(status, "RssAnon"), Kib(status, "RssFile"));
                }
            }
            catch (IOException) { }
            return new Resident(Environment.WorkingSet, null, null);
        }

        static long? Kib(string status, string key)
        {
            int at = status.IndexOf(key + ":", StringComparison.Ordinal);
            if (at < 0) return null;
            var rest = status.AsSpan(at + key.Length + 1).TrimStart();
            int end = rest.IndexOf(' ');
            return end > 0 && long.TryParse(rest[..end], NumberStyles.None, CultureInfo.InvariantCulture, out long kib) ? kib * 1024 : null;
        }
    }
}
