using Railshot.Platform.Core;

namespace Railshot.Content.Levels;

/// <summary>
/// Validates level files as the game would load them: the file itself (syntax, fields, ranges), then a build of
/// its scene in a scratch engine (prefabs, components, editor fields, references).
/// </summary>
public static class LevelChecker
{
    public static IReadOnlyList<LevelProblem> CheckFile(string filePath, IPrefabSource prefabs) => Check(filePath, prefabs).Problems;

    /// <summary>Reads the file once and checks what it read; the definition comes back only when it is clean.</summary>
    public static CheckedLevel Check(string filePath, IPrefabSource prefabs)
    {
        string sceneName = Path.GetFileNameWithoutExtension(filePath);
        var (level, problems) = LevelReader.TryLoad(filePath);
        return CheckRead(filePath, sceneName, level, problems, prefabs);
    }

    /// <summary>Checks text as the file <paramref name="filePath"/> would hold it (an editor's unsaved level).</summary>
    public static CheckedLevel Check(string filePath, byte[] utf8, IPrefabSource prefabs)
    {
        string sceneName = Path.GetFileNameWithoutExtension(filePath);
        var (level, problems) = LevelReader.Parse(utf8, filePath, sceneName);
        return CheckRead(filePath, sceneName, level, problems, prefabs);
    }

    static CheckedLevel CheckRead(string filePath, string sceneName, LevelDefinition? level, IReadOnlyList<LevelProblem> problems, IPrefabSource prefabs)
    {
        if (level is null) return new CheckedLevel(filePath, sceneName, null, problems);
        var all = new List<LevelProblem>(problems);
        all.AddRange(CheckBuild(level, prefabs));
        return new CheckedLevel(filePath, sceneName, all.Count == 0 ? level : null, all);
    }

    /// <summary>The list file, then every level it names.</summary>
    public static IReadOnlyList<LevelProblem> CheckFolder(string folder, IPrefabSource prefabs) =>
        LevelLibrary.Check(folder, prefabs).Problems;

    static IReadOnlyList<LevelProblem> CheckBuild(LevelDefinition level, IPrefabSource prefabs)
    {
        IReadOnlyList<LevelProblem> found = [];
        using var engine = new Engine(new EngineOptions { DataFolder = null, WriteLogFile = false });
        engine.Scenes.Register(level.SceneName, scene => found = LevelSceneBuilder.TryBuild(level, scene, prefabs));
        var all = new List<LevelProblem>();
        using (engine.MakeCurrent())
        {
            engine.Scenes.LoadNow(level.SceneName);
            all.AddRange(found);
            // What the built objects log as errors when they are created (a hook that throws, a missing part).
            var entries = engine.Log.Entries;
            for (int i = 0; i < entries.Count; i++)
                if (entries[i].Level == LogLevel.Error)
                    all.Add(new LevelProblem(level.FilePath, 1, "$", "the built scene reports: " + entries[i].Message));
            // Only a level that builds can be judged on whether it can be finished and played at speed.
            if (all.Count == 0) all.AddRange(LevelFinishability.Check(level, engine, prefabs));
        }
        return all;
    }
}
