using System.Diagnostics;

namespace Railshot.Bench;

/// <summary>
/// Time from starting the real game (the built executable, a fresh data folder, under the display in DISPLAY) to
/// the lines it logs: the window ready, the level loaded, and the window closed after the frames asked for,
/// which is after the last of them was drawn. Several runs after two unmeasured ones (disk caches), medians.
/// </summary>
public sealed class StartupBench : IBenchmark
{
    const int Runs = 7;
    static readonly string[] Marks = ["Railshot starting", "Scene 'Startup' loaded", "Window ready", "Scene 'level1' loaded", "Window closed after"];

    public string Name => "startup";
    public string Description => "process start to the window ready, level 1 loaded and the first frames drawn, in ms (target < 500 ms)";

    public void Run(TextWriter report)
    {
        if (string.IsNullOrWhiteSpace(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            report.WriteLine("skipped: no X display (DISPLAY is unset); run under xvfb-run -a");
            return;
        }
        string exe = Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "railshot.exe" : "railshot");
        // What the start costs before any window: the .NET host alone, and checking every level file (each built once).
        foreach (string[] args in new[] { new[] { "--version" }, new[] { "check" } })
        {
            for (int i = 0; i < 2; i++) Exit(exe, args);
            var wall = new double[Runs];
            for (int r = 0; r < Runs; r++) wall[r] = Exit(exe, args);
            report.WriteLine($"railshot {string.Join(' ', args)}: start to exit {Measure.Spread(wall, "F0")} ms");
        }
        foreach (int frames in new[] { 1, 2 })
        {
            for (int i = 0; i < 2; i++) Start(exe, frames);
            var times = new double[Marks.Length][];
            for (int m = 0; m < Marks.Length; m++) times[m] = new double[Runs];
            for (int r = 0; r < Runs; r++)
            {
                var run = Start(exe, frames);
                for (int m = 0; m < Marks.Length; m++) times[m][r] = run[m];
            }
            string what = frames == 1 ? "--frames 1 (the start-up scene drawn, level 1 loaded at its end)" : "--frames 2 (level 1's first frame drawn)";
            report.WriteLine($"{what}: engine made (levels checked) {Measure.Spread(times[0], "F0")} ms, start-up scene {Measure.Spread(times[1], "F0")} ms, " +
                             $"window ready {Measure.Spread(times[2], "F0")} ms, level loaded {Measure.Spread(times[3], "F0")} ms, window closed {Measure.Spread(times[4], "F0")} ms");
        }
    }

    static double Exit(string exe, string[] args)
    {
        var info = new ProcessStartInfo(exe) { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (string a in args) info.ArgumentList.Add(a);
        var clock = Stopwatch.StartNew();
        using var process = Process.Start(info)!;
        process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return clock.Elapsed.TotalMilliseconds;
    }

    /// <summary>Milliseconds from the start to each mark's line on the game's output (NaN when it never came).</summary>
    static double[] Start(string exe, int frames)
    {
        string data = Path.Combine(Path.GetTempPath(), "railshot-start-" + Guid.NewGuid().ToString("N"));
        var info = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string a in new[] { "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", data }) info.ArgumentList.Add(a);
        var seen = new double[Marks.Length];
        Array.Fill(seen, double.NaN);
        var clock = Stopwatch.StartNew();
        using var process = new Process { StartInfo = info };
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is null) return;
            double at = clock.Elapsed.TotalMilliseconds;
            lock (seen)
                for (int m = 0; m < Marks.Length; m++)
                    if (double.IsNaN(seen[m]) && e.Data.Contains(Marks[m], StringComparison.Ordinal)) seen[m] = at;
        };
        process.ErrorDataReceived += (_, _) => { };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (!process.WaitForExit(30_000)) process.Kill();
        process.WaitForExit();
        try { Directory.Delete(data, recursive: true); }
        catch (IOException) { }
        lock (seen) return (double[])seen.Clone();
    }
}
