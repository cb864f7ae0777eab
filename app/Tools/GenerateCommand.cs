using System.Globalization;
using System.Text.Json;
using Railshot.Content.Levels;
using Railshot.Content.Levels.Generation;

namespace Railshot.App.Tools;

/// <summary>
/// The `generate` subcommand: writes levels FROM .. FROM+COUNT−1 into a folder with their `levels.json`, each a
/// made level that passed its proof; a seed whose level fails is set aside and the next one tried. Several levels
/// are proven at once, each on one thread, and what each says is printed in level order, so the output and the
/// files are the same whatever the number of jobs.
/// </summary>
public static class GenerateCommand
{
    /// <summary>Seeds tried for one level number before giving up on it: about one seed in five lands within the curve's band.</summary>
    public const int MaxTries = 60;

    public static int Run(int from, int count, string outDir, int seed, TextWriter output, TextWriter error, int jobs = 1) =>
        Run(from, count, outDir, seed, output, error, (file, s) => LevelProof.Prove(file, GamePrefabs.Create(), s, NumberOf(file), jobs: 1), jobs);

    public static int Run(int from, int count, string outDir, int seed, TextWriter output, TextWriter error, Func<string, int, string?> prove, int jobs = 1)
    {
        if (from < 1 || count < 1 || jobs < 1)
        {
            error.WriteLine("railshot generate: --from, --count and --jobs must be 1 or more.");
            return 2;
        }
        try { Directory.CreateDirectory(outDir); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"railshot generate: cannot use '{outDir}' as the output folder: {ex.Message}");
            return 1;
        }
        var made = new Made?[count];
        var gate = new object();
        int printed = 0, failed = 0;
        // One level at a time to each thread, in order: the output flows in order, and a long level holds up none queued behind it.
        var order = System.Collections.Concurrent.Partitioner.Create(Enumerable.Range(0, count), System.Collections.Concurrent.EnumerablePartitionerOptions.NoBuffering);
        Parallel.ForEach(order, new ParallelOptions { MaxDegreeOfParallelism = jobs }, i =>
        {
            var level = Volatile.Read(ref failed) > 0 ? null : Make(from + i, outDir, seed, prove);
            lock (gate)
            {
                made[i] = level ?? new Made(false, [], "");
                while (printed < count && made[printed] is { } next)
                {
                    foreach (var line in next.Lines) output.WriteLine(line);
                    if (!next.Kept && next.Lines.Count > 0) { error.WriteLine(next.Failure); failed++; }
                    printed++;
                }
            }
        });
        if (failed > 0) return 1;
        var scenes = Enumerable.Range(from, count).Select(n => "level" + n.ToString(CultureInfo.InvariantCulture)).ToList();
        Write(Path.Combine(outDir, LevelLibrary.ListFile), ListText(scenes));
        output.WriteLine($"railshot generate: {scenes.Count} level(s) in {outDir}.");
        return 0;
    }

    /// <summary>What making one level said, and whether its file was kept.</summary>
    sealed record Made(bool Kept, List<string> Lines, string Failure);

    static Made Make(int number, string outDir, int seed, Func<string, int, string?> prove)
    {
        string scene = "level" + number.ToString(CultureInfo.InvariantCulture);
        string file = Path.Combine(outDir, scene + ".json");
        var lines = new List<string>();
        string? why = "no seed tried";
        int tried = 0;
        for (; tried < MaxTries && why is not null; tried++)
        {
            int levelSeed = LevelSeed(seed, number, tried);
            Write(file, LevelGenerator.Generate(levelSeed, number));
            why = prove(file, levelSeed);
            if (why is not null) lines.Add($"level {number}: seed {levelSeed} refused: {why}");
        }
        if (why is not null)
        {
            File.Delete(file);
            return new Made(false, lines, $"railshot generate: level {number}: no seed of {MaxTries} passed; the last said: {why}");
        }
        lines.Add($"level {number}: {file} (seed {LevelSeed(seed, number, tried - 1)}, {tried} tried)");
        return new Made(true, lines, "");
    }

    static int NumberOf(string file) =>
        int.Parse(Path.GetFileNameWithoutExtension(file).AsSpan("level".Length), CultureInfo.InvariantCulture);

    /// <summary>The seed of the <paramref name="attempt"/>th try at level <paramref name="number"/>.</summary>
    public static int LevelSeed(int seed, int number, int attempt) => unchecked(seed * 1_000_003 + number * 7919 + attempt);

    static string ListText(List<string> scenes)
    {
        using var stream = new MemoryStream();
        using (var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteNumber("format", 1);
            json.WriteStartArray("scenes");
            foreach (var s in scenes) json.WriteStringValue(s);
            json.WriteEndArray();
            json.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(stream.ToArray()) + "\n";
    }

    // Beside itself first, then renamed over: a reader never sees half a level.
    static void Write(string path, string text)
    {
        string temp = path + ".tmp";
        File.WriteAllText(temp, text);
        File.Move(temp, path, overwrite: true);
    }
}
