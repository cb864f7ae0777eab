using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Railshot.Bench;

/// <summary>
/// A long play in the window as a user leaves it running: the bot plays from level 1 (the shipped levels, then
/// made ones) for RAILSHOT_WINDOWMEM_MINUTES (30) in a fresh data folder, and the game's own <c>--memory-log</c>
/// lines say what the process holds every 30 s. The table gives every fifth minute and the level then played;
/// the figure is resident memory at the end beside that at 10 minutes. The build is the Release build output
/// (the Debug one when there is none) or RAILSHOT_WINDOWMEM_EXE.
/// </summary>
public sealed partial class WindowMemoryBench : IBenchmark
{
    const int Period = 30;
    static readonly int Minutes = int.TryParse(Environment.GetEnvironmentVariable("RAILSHOT_WINDOWMEM_MINUTES"), CultureInfo.InvariantCulture, out int m) && m > 0 ? m : 30;

    public string Name => "windowmem";
    public string Description => $"the window played by the bot for {Minutes} min: resident memory from its --memory-log lines (target: at 30 min within 5 % of 10 min)";

    public void Run(TextWriter report)
    {
        if (string.IsNullOrWhiteSpace(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            report.WriteLine("skipped: no X display (DISPLAY is unset); run under xvfb-run -a");
            return;
        }
        string? exe = Environment.GetEnvironmentVariable("RAILSHOT_WINDOWMEM_EXE") is { Length: > 0 } e ? e
            : ColdBench.Builds().Where(b => !b.Label.StartsWith("published", StringComparison.Ordinal)).Select(b => b.Path).LastOrDefault();
        if (exe is null || !File.Exists(exe))
        {
            report.WriteLine("skipped: no built game found (app/bin/*/net10.0/railshot)");
            return;
        }
        string data = Directory.CreateTempSubdirectory("railshot-windowmem-").FullName;
        var samples = new List<(double Seconds, string Level, string Line, double Rss)>();
        string level = "?";
        var info = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string a in new[] { "--autoplay", "--memory-log", Period.ToString(CultureInfo.InvariantCulture), "--data-dir", data })
            info.ArgumentList.Add(a);
        report.WriteLine($"{exe}, {Minutes} min, load (1, 5, 15 min) at start: {ColdBench.Load()}");
        using (var game = Process.Start(info)!)
        {
            game.ErrorDataReceived += (_, _) => { };
            game.BeginErrorReadLine();
            // The game's own lines pace the run: each memory line carries its real time.
            while (game.StandardOutput.ReadLine() is { } line)
            {
                if (SceneLine().Match(line) is { Success: true } scene) level = scene.Groups[1].Value;
                if (MemoryLine().Match(line) is not { Success: true } memory) continue;
                double seconds = double.Parse(memory.Groups[1].Value, CultureInfo.InvariantCulture);
                samples.Add((seconds, level, line[(line.IndexOf(':') + 2)..], double.Parse(memory.Groups[2].Value, CultureInfo.InvariantCulture)));
                if (seconds >= Minutes * 60) break;
            }
            if (!game.HasExited) game.Kill(entireProcessTree: true);
            game.WaitForExit();
        }
        Directory.Delete(data, recursive: true);
        if (samples.Count == 0)
        {
            report.WriteLine("no memory lines: the game did not run (is the display usable?)");
            return;
        }
        foreach (var s in samples.Where(s => (int)Math.Round(s.Seconds) % 300 == 0 || s == samples[^1]))
            report.WriteLine($"  {s.Seconds / 60,5:F1} min  level {s.Level,-8} {s.Line}");
        if (samples[^1].Seconds < 600)
        {
            report.WriteLine("shorter than 10 minutes: no figure to compare with");
            return;
        }
        var at10 = samples.MinBy(s => Math.Abs(s.Seconds - 600));
        var end = samples[^1];
        double change = (end.Rss / at10.Rss - 1) * 100;
        var later = samples.Where(s => s.Seconds >= 600).Select(s => s.Rss).ToArray();
        report.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"RSS at {end.Seconds / 60:F0} min {end.Rss:F1} MiB against {at10.Rss:F1} MiB at {at10.Seconds / 60:F0} min: {change:+0.0;-0.0} % " +
            $"(from 10 min on: {later.Min():F1}-{later.Max():F1} MiB); target within 5 %: {(Math.Abs(change) <= 5 ? "met" : "not met")}"));
    }

    [GeneratedRegex(@"^Memory at (\d+) s: RSS ([\d.]+) MiB")]
    private static partial Regex MemoryLine();

    [GeneratedRegex(@"^Scene '(level\d+)' loaded")]
    private static partial Regex SceneLine();
}
