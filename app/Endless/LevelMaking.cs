using Railshot.App.Tools;
using Railshot.Content.Levels.Generation;

namespace Railshot.App.Endless;

/// <summary>
/// Makes one level past the list: the first of the run's seeds for it whose level passes the proof. The file
/// stays in the made folder, where a later launch finds it; only a proven file ever stands there.
/// </summary>
public static class LevelMaking
{
    /// <summary>The proven file and the seeds tried (none when an earlier launch had made it); or no file, and why.</summary>
    public readonly record struct Made(string? File, int Tried, string? Why = null);

    /// <param name="prove">The proof of a candidate file (file, seed, number): null when it passes, else why not.</param>
    public static Made Make(string folder, int runSeed, int number, Func<string, int, int, string?> prove)
    {
        Directory.CreateDirectory(folder);
        string file = Path.Combine(folder, MadeLevels.SceneName(number) + ".json");
        // A level proven at an earlier launch is played as it was, whichever of the seeds it took, without
        // proving the seeds before it again.
        if (File.Exists(file))
        {
            string kept = File.ReadAllText(file);
            for (int attempt = 0; attempt < GenerateCommand.MaxTries; attempt++)
                if (LevelGenerator.Generate(GenerateCommand.LevelSeed(runSeed, number, attempt), number) == kept) return new Made(file, 0);
        }
        string? last = null;
        for (int attempt = 0; attempt < GenerateCommand.MaxTries; attempt++)
        {
            int seed = GenerateCommand.LevelSeed(runSeed, number, attempt);
            string text = LevelGenerator.Generate(seed, number);
            // Proven under its own name in a side folder, so only a proven file ever stands in the made folder.
            string proving = Path.Combine(folder, ".proving");
            Directory.CreateDirectory(proving);
            string candidate = Path.Combine(proving, MadeLevels.SceneName(number) + ".json");
            File.WriteAllText(candidate, text);
            string? why = prove(candidate, seed, number);
            last = why;
            if (why is null)
            {
                File.Move(candidate, file, overwrite: true);
                return new Made(file, attempt + 1);
            }
            File.Delete(candidate);
        }
        return new Made(null, GenerateCommand.MaxTries, $"no seed of {GenerateCommand.MaxTries} passed; the last said: {last}");
    }
}
