using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Railshot.Bench;

/// <summary>
/// The figure a user meets: the game run as one whole process, cold, from start to exit, for
/// <c>--headless --autoplay --levels 12</c> and for each level alone (<c>--level N</c>), game seconds over wall
/// seconds; for each build found (the one <c>dotnet run</c> makes, the Release build, the published release
/// build), beside the warm figure of the same levels played in this process after a warm-up, as <c>levels</c>
/// takes it. Every run's result lines are compared: the builds must play the same game. RAILSHOT_COLD_RUNS and
/// RAILSHOT_COLD_LEVEL_RUNS set the runs of all twelve (5) and of each level alone (3).
/// </summary>
public sealed partial class ColdBench : IBenchmark
{
    const int Seed = 1;
    static readonly int Runs = EnvInt("RAILSHOT_COLD_RUNS", 5);
    static readonly int LevelRuns = EnvInt("RAILSHOT_COLD_LEVEL_RUNS", 3);

    public string Name => "cold";
    public string Description => "whole process, cold, start to exit: --levels 12 and each level alone, per build, beside the warm figure (targets: build >= 600x and level 12 >= 250x, published >= 900x and >= 400x)";

    public void Run(TextWriter report)
    {
        var builds = Builds();
        if (builds.Count == 0)
        {
            report.WriteLine("skipped: no built game found (app/bin/*/net10.0/railshot)");
            return;
        }
        report.WriteLine($"load (1, 5, 15 min) at start: {Load()}");
        var (warmLevels, warmAll) = Warm();
        report.WriteLine($"warm, in this process: all twelve {Measure.F(warmAll, "F0")}x; per level " +
                         string.Join(", ", warmLevels.Select((s, i) => $"{i + 1} {Measure.F(s, "F0")}x")));

        int levels = LevelRun.Shipped.Value.Levels.Count;
        var all = builds.ToDictionary(b => b.Label, _ => new List<Outcome>());
        var single = builds.ToDictionary(b => b.Label, _ => new List<Outcome>[levels]);
        foreach (var b in builds)
            for (int l = 0; l < levels; l++) single[b.Label][l] = new List<Outcome>();
        // A first unmeasured run of each build (disk caches), then the builds in turn, so that load from other
        // processes falls on all of them alike.
        foreach (var b in builds) Start(b.Path, ["--levels", levels.ToString(CultureInfo.InvariantCulture)]);
        for (int r = 0; r < Runs; r++)
            foreach (var b in builds)
                all[b.Label].Add(Start(b.Path, ["--levels", levels.ToString(CultureInfo.InvariantCulture)]));
        for (int r = 0; r < LevelRuns; r++)
            for (int l = 0; l < levels; l++)
                foreach (var b in builds)
                    single[b.Label][l].Add(Start(b.Path, ["--level", (l + 1).ToString(CultureInfo.InvariantCulture)]));

        foreach (var b in builds)
        {
            var runs = all[b.Label];
            var speeds = runs.Select(o => o.Speed).ToArray();
            var wall = runs.Select(o => o.WallSeconds).ToArray();
            report.WriteLine($"{b.Label} ({b.Path}):");
            report.WriteLine($"  all twelve: {Measure.Spread(speeds, "F0")}x real time ({Measure.Spread(wall, "F2")} s for " +
                             $"{Measure.F(runs[0].GameSeconds, "F1")} game s) beside warm {Measure.F(warmAll, "F0")}x");
            var perLevel = new List<string>();
            double slowest = double.MaxValue;
            int slowestLevel = 0;
            for (int l = 0; l < levels; l++)
            {
                double median = Measure.Median(single[b.Label][l].Select(o => o.Speed).ToArray());
                if (median < slowest) (slowest, slowestLevel) = (median, l + 1);
                perLevel.Add($"{l + 1} {Measure.F(median, "F0")}x ({Measure.F(Measure.Median(single[b.Label][l].Select(o => o.WallSeconds).ToArray()), "F2")} s, warm {Measure.F(warmLevels[l], "F0")}x)");
            }
            report.WriteLine($"  each level alone (median of {LevelRuns}): {string.Join(", ", perLevel)}");
            report.WriteLine($"  slowest alone: level {slowestLevel} {Measure.F(slowest, "F0")}x");
        }
        report.WriteLine(SameResults(all, single));
        report.WriteLine($"load (1, 5, 15 min) at the end: {Load()}");
    }

    internal readonly record struct Build(string Label, string Path);

    /// <summary>One whole run: its wall time, the game seconds it played and its result lines.</summary>
    internal readonly record struct Outcome(double WallSeconds, double GameSeconds, string Results, int ExitCode)
    {
        internal double Speed => GameSeconds / WallSeconds;
    }

    /// <summary>The builds of the game under the repository this bench was built from, those that exist.</summary>
    internal static List<Build> Builds()
    {
        var found = new List<Build>();
        string? root = RepositoryRoot();
        if (root is null) return found;
        string exe = OperatingSystem.IsWindows() ? "railshot.exe" : "railshot";
        string rid = System.Runtime.InteropServices.RuntimeInformation.RuntimeIdentifier;
        (string Label, string Path)[] candidates =
        [
            ("build output, Debug (dotnet run --project app)", Path.Combine(root, "app", "bin", "Debug", "net10.0", exe)),
            ("build output, Release", Path.Combine(root, "app", "bin", "Release", "net10.0", exe)),
            ("published (README, Release build)", Path.Combine(root, "app", "bin", "Release", "net10.0", rid, "publish", exe)),
        ];
        foreach (var (label, path) in candidates)
            if (File.Exists(path)) found.Add(new Build(label, path));
        // RAILSHOT_COLD_EXTRA="label=path;…" adds other builds (another commit's, say), measured in the same rounds.
        if (Environment.GetEnvironmentVariable("RAILSHOT_COLD_EXTRA") is { Length: > 0 } extra)
            foreach (string item in extra.Split(';', StringSplitOptions.RemoveEmptyEntries))
                if (item.Split('=', 2) is [var label, var path] && File.Exists(path)) found.Add(new Build(label, path));
        return found;
    }

    static string? RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Railshot.sln"))) return dir.FullName;
        return null;
    }

    /// <summary>Each level's warm speed and all twelve's (their game seconds over their wall seconds).</summary>
    static (double[] Levels, double All) Warm()
    {
        var library = LevelRun.Shipped.Value;
        LevelRun.WarmUpAll();
        var speeds = new double[library.Levels.Count];
        double game = 0, wall = 0;
        for (int level = 1; level <= speeds.Length; level++)
        {
            using var run = new LevelRun(level);
            run.PlayOnce();
            run.Again();
            var play = run.PlayOnce();
            speeds[level - 1] = play.Speed;
            game += play.GameSeconds;
            wall += play.WallSeconds;
        }
        return (speeds, game / wall);
    }

    static Outcome Start(string exe, string[] args)
    {
        string data = Path.Combine(Path.GetTempPath(), "railshot-cold-" + Guid.NewGuid().ToString("N"));
        var info = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string a in new[] { "--headless", "--autoplay", "--seed", Seed.ToString(CultureInfo.InvariantCulture), "--data-dir", data }.Concat(args))
            info.ArgumentList.Add(a);
        var clock = Stopwatch.StartNew();
        using var process = Process.Start(info)!;
        var errors = process.StandardError.ReadToEndAsync();
        string output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        double wall = clock.Elapsed.TotalSeconds;
        _ = errors.Result;
        try { Directory.Delete(data, recursive: true); }
        catch (IOException) { }
        var done = DoneLine().Match(output);
        double game = done.Success ? double.Parse(done.Groups[1].Value, CultureInfo.InvariantCulture) : double.NaN;
        var results = string.Join('\n', output.Split('\n').Where(l => ResultLine().IsMatch(l)).Select(l => l.TrimEnd()));
        return new Outcome(wall, game, results, process.ExitCode);
    }

    /// <summary>Whether every run of every build printed the same result lines (per level, and for all twelve).</summary>
    static string SameResults(Dictionary<string, List<Outcome>> all, Dictionary<string, List<Outcome>[]> single)
    {
        var problems = new List<string>();
        var allResults = all.Values.SelectMany(r => r).Select(o => o.Results).Distinct().ToList();
        if (allResults.Count != 1) problems.Add($"all twelve printed {allResults.Count} different sets of result lines");
        if (all.Values.SelectMany(r => r).Any(o => o.ExitCode != 0)) problems.Add("a run of all twelve did not exit with 0");
        int levels = single.Values.First().Length;
        for (int l = 0; l < levels; l++)
        {
            var each = single.Values.SelectMany(r => r[l]).ToList();
            if (each.Select(o => o.Results).Distinct().Count() != 1) problems.Add($"level {l + 1} alone printed different result lines");
            if (each.Any(o => o.ExitCode != 0 || !o.Results.Contains(" won ", StringComparison.Ordinal))) problems.Add($"level {l + 1} alone was not won, or exited with an error");
        }
        string lines = allResults.Count > 0 ? allResults[0].Replace("\n", "; ", StringComparison.Ordinal) : "";
        return problems.Count == 0
            ? $"result lines (seed {Seed}) the same in every run of every build: {lines}"
            : "RESULTS DIFFER: " + string.Join("; ", problems);
    }

    internal static string Load()
    {
        try { return string.Join(", ", File.ReadAllText("/proc/loadavg").Split(' ').Take(3)); }
        catch (IOException) { return "unknown"; }
    }

    static int EnvInt(string name, int fallback) =>
        int.TryParse(Environment.GetEnvironmentVariable(name), CultureInfo.InvariantCulture, out int n) && n > 0 ? n : fallback;

    [GeneratedRegex(@"Autoplay done: .* ([0-9.]+) s of game time")]
    private static partial Regex DoneLine();

    [GeneratedRegex(@"^level \d+ \S+ (won|lost) ")]
    private static partial Regex ResultLine();
}
