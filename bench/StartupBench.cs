using System.Diagnostics;

namespace Railshot.Bench;

/// <summary>
/// Time from starting the real game (the built executable, a fresh data folder, under the display in DISPLAY) to
/// the lines it logs: the engine made (the level files are being checked on a thread of their own from here), the
/// window ready, the start-up scene opened (once the first level's file is checked), level 1 loaded, the window
/// closed after the frames asked for (after the last of them was drawn), and the background check through. Several
/// runs after two unmeasured ones (disk caches), medians.
/// </summary>
public sealed class StartupBench : IBenchmark
{
    const int Runs = 7;
    static readonly string[] Marks = ["Railshot starting", "Window ready", "Scene 'Startup' loaded", "Scene 'level1' loaded", "Window closed after", "Every level file checked"];
    static readonly string[] MarkNames = ["engine made", "window ready", "first level checked, start-up scene", "level 1 loaded", "window closed", "every level checked"];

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
        // The .NET host alone, and checking every level file (each built once) as `check` does, with nothing else running.
        foreach (string[] args in new[] { new[] { "--version" }, new[] { "check" } })
        {
            for (int i = 0; i < 2; i++) Exit(exe, args);
            var wall = new double[Runs];
            for (int r = 0; r < Runs; r++) wall[r] = Exit(exe, args);
            report.WriteLine($"railshot {string.Join(' ', args)}: start to exit {Measure.Spread(wall, "F0")} ms");
        }
        foreach (int frames in new[] { 1, 2, 60 })
        {
            for (int i = 0; i < 2; i++) Start(exe, frames);
            var times = new double[Marks.Length][];
            for (int m = 0; m < Marks.Length; m++) times[m] = new double[Runs];
            for (int r = 0; r < Runs; r++)
            {
                var run = Start(exe, frames);
                for (int m = 0; m < Marks.Length; m++) times[m][r] = run[m];
            }
            string what = frames switch
            {
                1 => "--frames 1 (the start-up scene drawn, level 1 loaded at its end)",
                2 => "--frames 2 (level 1's first frame drawn)",
                _ => $"--frames {frames}",
            };
            var parts = new List<string>();
            for (int m = 0; m < Marks.Length; m++)
            {
                int missing = Array.FindAll(times[m], double.IsNaN).Length;
                // The check may still be running when a short run closes its window: it is left out then.
                if (missing == Runs) continue;
                string spread = Measure.Spread(Array.FindAll(times[m], t => !double.IsNaN(t)), "F0");
                parts.Add(missing == 0 ? $"{MarkNames[m]} {spread} ms" : $"{MarkNames[m]} {spread} ms (in {Runs - missing} of {Runs} runs)");
            }
            report.WriteLine($"{what}: {string.Join(", ", parts)}");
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
