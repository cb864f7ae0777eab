/*
 * Times `check` on two generated level files, each a copy of level1.json with one array grown to
 * 100,000 entries. For each case Run writes the file, asks LevelChecker in-process what it finds,
 * times the executable through Exit, then sets the in-process check beside a bare JSON parse.
 * Grown builds the JSON text, and Exit runs one child process to its end. Both cases use the same
 * file name in a temp folder that Run tries to delete at the end.
 */
using System.Diagnostics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Railshot.Content.Levels;
using Railshot.Content.Prefabs;

namespace Railshot.Bench;

/// <summary>
/// `check` on level files far past a level's bounds (100,000 enemies in one wave, 100,000 fight zones): the
/// whole cold process as a user meets it, and the check in a warm process beside the raw JSON parser reading the
/// same bytes. The checker reads on only to the bound, so it should cost about one parse (target: under 2 s cold).
/// </summary>
public sealed class HugeLevelBench : IBenchmark
{
    const int Runs = 5;

    public string Name => "check-huge";
    public string Description => "check on 100,000 enemies / fight zones: cold process and warm beside a raw JSON parse, in ms (target < 2000 ms cold)";

    public void Run(TextWriter report)
    {
        string folder = Path.Combine(Path.GetTempPath(), "railshot-huge-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            foreach (var (name, array) in new[] { ("100,000 enemies in a wave", "waves.0.enemies"), ("100,000 fight zones", "fightZones") })
            {
                string file = Path.Combine(folder, "huge.json");
                File.WriteAllText(file, Grown(array, 100_000));
                byte[] bytes = File.ReadAllBytes(file);
                var problems = LevelChecker.CheckFile(file, PrefabCatalog.Source);
                string said = problems.Count == 1 ? problems[0].Message : $"{problems.Count} problems";

                string exe = Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "railshot.exe" : "railshot");
                // This first launch is not kept, so first-time loading from disk does not weigh on
                // the timed ones.
                Exit(exe, file);
                var cold = new double[Runs];
                for (int r = 0; r < Runs; r++) cold[r] = Exit(exe, file);

                // CheckFile is given a path, so the raw side reads the file inside its timed call
                // too.
                var warm = Measure.Compare(
                    () => LevelChecker.CheckFile(file, PrefabCatalog.Source),
                    () => { using var doc = JsonDocument.Parse(File.ReadAllBytes(file)); },
                    batch: 1, rounds: Runs);
                report.WriteLine($"{name} ({bytes.Length / (1024.0 * 1024.0):F1} MiB, says \"{said}\"): cold process {Measure.Spread(cold, "F0")} ms; warm " +
                                 warm.Line("check", "raw parse", "µs"));
            }
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    static string Grown(string pathToArray, int count)
    {
        var root = JsonNode.Parse(File.ReadAllText(Path.Combine(LevelLibrary.DefaultFolder, "level1.json")))!;
        JsonNode node = root;
        // A numeric part is an index, any other a property name: "waves.0.enemies" goes to waves,
        // its element 0, then that element's enemies.
        foreach (var part in pathToArray.Split('.'))
            node = int.TryParse(part, out int i) ? node[i]! : node[part]!;
        var array = node.AsArray();
        // A JsonNode can have only one parent, so each added entry must be a clone. An empty array
        // throws here.
        var first = array[0]!;
        while (array.Count < count) array.Add(first.DeepClone());
        return root.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
    }

    static double Exit(string exe, string file)
    {
        var info = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add("check");
        info.ArgumentList.Add(file);
        var clock = Stopwatch.StartNew();
        using var process = Process.Start(info)!;
        // Standard error is drained in the background while standard output is read to its end; a
        // child that filled an unread pipe would block and never exit.
        process.StandardError.ReadToEndAsync();
        process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return clock.Elapsed.TotalMilliseconds;
    }
}
