using System.Diagnostics;
using System.Globalization;

namespace Railshot.Bench;

/// <summary>
/// Times two ways of doing the same work in the same process: a warm-up of at least <see cref="WarmupSeconds"/>
/// of wall time (JIT tiers, caches, list growth), then rounds that run each path for a batch of iterations
/// in turn, so load from other processes falls on both alike. The ratio is taken per round.
/// </summary>
internal static class Measure
{
    internal const double WarmupSeconds = 2.5;
    internal const int Rounds = 9;

    /// <summary>Runs <paramref name="work"/> until at least <paramref name="seconds"/> of wall time have gone.</summary>
    internal static void WarmUp(Action work, double seconds = WarmupSeconds)
    {
        var sw = Stopwatch.StartNew();
        do work(); while (sw.Elapsed.TotalSeconds < seconds);
    }

    internal static Comparison Compare(Action engine, Action raw, int batch, int rounds = Rounds)
    {
        WarmUp(() => { engine(); raw(); });
        var a = new Sample[rounds];
        var b = new Sample[rounds];
        for (int r = 0; r < rounds; r++)
        {
            // Alternate which path goes first, so neither always runs on a cache the other left.
            if ((r & 1) == 0) { a[r] = Time(engine, batch); b[r] = Time(raw, batch); }
            else { b[r] = Time(raw, batch); a[r] = Time(engine, batch); }
        }
        return new Comparison(a, b);
    }

    /// <summary>Mean microseconds and managed bytes per iteration over one batch.</summary>
    internal static Sample Time(Action work, int batch)
    {
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < batch; i++) work();
        double us = Stopwatch.GetElapsedTime(start).TotalMicroseconds / batch;
        return new Sample(us, (GC.GetAllocatedBytesForCurrentThread() - bytes) / (double)batch);
    }

    internal static string F(double value, string format) => value.ToString(format, CultureInfo.InvariantCulture);

    internal static double Median(double[] values)
    {
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        int n = sorted.Length;
        return n % 2 == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) / 2;
    }

    /// <summary>"median (min–max)" of the values.</summary>
    internal static string Spread(double[] values, string format)
    {
        double min = double.MaxValue, max = double.MinValue;
        foreach (double v in values) { min = Math.Min(min, v); max = Math.Max(max, v); }
        return $"{F(Median(values), format)} ({F(min, format)}–{F(max, format)})";
    }
}

internal readonly record struct Sample(double Micros, double Bytes);

internal sealed class Comparison
{
    internal Comparison(Sample[] engine, Sample[] raw)
    {
        Engine = engine;
        Raw = raw;
    }

    internal Sample[] Engine { get; }
    internal Sample[] Raw { get; }

    internal double[] Ratios
    {
        get
        {
            var r = new double[Engine.Length];
            for (int i = 0; i < r.Length; i++) r[i] = Engine[i].Micros / Raw[i].Micros;
            return r;
        }
    }

    static double[] Micros(Sample[] s) => Array.ConvertAll(s, x => x.Micros);
    static double[] Bytes(Sample[] s) => Array.ConvertAll(s, x => x.Bytes);

    internal double MedianRatio => Measure.Median(Ratios);

    /// <summary>One line: engine and raw microseconds per iteration, the ratio, bytes per iteration, each as median (range over rounds).</summary>
    internal string Line(string engineName = "engine", string rawName = "raw", string unit = "µs") =>
        $"{engineName} {Measure.Spread(Micros(Engine), "F1")} {unit}, {rawName} {Measure.Spread(Micros(Raw), "F1")} {unit}, " +
        $"ratio {Measure.Spread(Ratios, "F2")}; allocated {Measure.Spread(Bytes(Engine), "F0")} B vs {Measure.Spread(Bytes(Raw), "F0")} B";
}
