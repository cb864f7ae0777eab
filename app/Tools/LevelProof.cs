using Railshot.App.Autoplay;
using Railshot.Content.Levels;
using Railshot.Platform;

namespace Railshot.App.Tools;

/// <summary>
/// Whether a level file can be offered: it passes the same checks `check` runs, and the bot wins it headless
/// in a throwaway data folder. What a failed proof says is kept, so a refused seed can be looked at.
/// </summary>
public static class LevelProof
{
    /// <summary>Game seconds a proof gives a level before calling it unwinnable.</summary>
    public const float TimeLimit = 400f;

    /// <summary>Null when <paramref name="file"/> is proven; otherwise why not.</summary>
    public static string? Prove(string file, IPrefabSource prefabs, int seed)
    {
        var problems = LevelChecker.CheckFile(file, prefabs);
        if (problems.Count > 0) return problems[0].ToString();

        string scene = Path.GetFileNameWithoutExtension(file);
        string folder = Directory.CreateTempSubdirectory("railshot-proof-").FullName;
        try
        {
            File.Copy(file, Path.Combine(folder, scene + ".json"));
            File.WriteAllText(Path.Combine(folder, LevelLibrary.ListFile), "{ \"format\": 1, \"scenes\": [\"" + scene + "\"] }\n");
            var library = LevelLibrary.Load(folder);
            using var engine = new Engine(new EngineOptions { DataFolder = folder, WriteLogFile = false, Seed = seed });
            engine.Screen.SetSize(540, 960);
            GameRunner.StartGame(engine, library, prefabs, 1);
            var bot = new AutoplayBot(engine, AutoplayMode.Fire);
            using var watcher = new LevelResultWatcher(engine);
            HeadlessPlay.Run(engine, bot, watcher, 1, (long)(TimeLimit / HeadlessPlay.Step));
            if (watcher.Results.Count == 0) return $"{scene}: not finished within {TimeLimit:0} s";
            var outcome = watcher.Results[0];
            if (!outcome.Won) return $"{scene}: the bot lost it ({outcome})";
            if (engine.Log.ErrorCount > 0) return $"{scene}: errors in the log ({engine.Log.Lines.LastOrDefault(l => l.Contains("ERROR", StringComparison.Ordinal))})";
            return null;
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }
}
