using System.Text.Json;
using Railshot.Game.Flow;
using Railshot.Platform;

namespace Railshot.Content.Levels;

/// <summary>
/// The shipped levels: <c>levels/levels.json</c> names the level scenes in play order, each read from
/// <c>levels/&lt;name&gt;.json</c>. Registers every level as a scene and the start-up scene that holds the
/// <see cref="GlobalGameManager"/>.
/// </summary>
public sealed class LevelLibrary
{
    public const string ListFile = "levels.json";
    public const string StartupScene = "Startup";

    LevelLibrary(string folder, IReadOnlyList<LevelDefinition> levels)
    {
        Folder = folder;
        Levels = levels;
    }

    /// <summary>The levels folder next to the executable (the build copies it there).</summary>
    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "levels");

    public string Folder { get; }
    public IReadOnlyList<LevelDefinition> Levels { get; }

    public string[] SceneNames => Levels.Select(l => l.SceneName).ToArray();

    /// <summary>Reads the list and every level it names; throws listing every problem in any of them.</summary>
    public static LevelLibrary Load(string folder)
    {
        var problems = new List<LevelProblem>();
        var names = ReadList(folder, problems);
        var levels = new List<LevelDefinition>();
        foreach (var name in names)
        {
            var (level, levelProblems) = LevelReader.TryLoad(Path.Combine(folder, name + ".json"));
            problems.AddRange(levelProblems);
            if (level is not null) levels.Add(level);
        }
        if (problems.Count > 0) throw new LevelFileException(problems);
        return new LevelLibrary(folder, levels);
    }

    /// <summary>The scene names of <c>levels.json</c> in play order; problems name the list file.</summary>
    public static IReadOnlyList<string> ReadList(string folder, List<LevelProblem> problems)
    {
        string file = Path.Combine(folder, ListFile);
        byte[] bytes;
        // Read as a file, a folder reports only that access is denied.
        if (FileProbe.Inspect(file) == FileKind.Directory)
        {
            problems.Add(new LevelProblem(file, 1, "$", "cannot read the list of levels: it " + FileProbe.Describe(FileKind.Directory)));
            return [];
        }
        try
        {
            bytes = LevelReader.WithoutBom(File.ReadAllBytes(file));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            problems.Add(new LevelProblem(file, 1, "$", "cannot read the list of levels: " + ex.Message));
            return [];
        }
        if (LevelReader.InvalidUtf8(bytes) is { } bad)
        {
            problems.Add(bad with { File = file });
            return [];
        }
        var lines = new JsonLineMap(bytes);
        var names = new List<string>();
        try
        {
            using var doc = JsonDocument.Parse(bytes, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip });
            var root = doc.RootElement;
            void Add(string path, string message) => problems.Add(new LevelProblem(file, lines.LineOf(path), path, message));
            if (root.ValueKind != JsonValueKind.Object)
            {
                Add("$", "expected an object { \"format\": 1, \"scenes\": [ … ] }");
                return [];
            }
            foreach (var p in root.EnumerateObject())
                if (p.Name is not ("format" or "scenes")) Add("$." + p.Name, $"unknown field \"{p.Name}\" (known here: format, scenes)");
            if (!root.TryGetProperty("format", out var format) || format.ValueKind != JsonValueKind.Number || format.GetDouble() != LevelDefinition.Format)
                Add("$.format", "expected \"format\": 1");
            if (!root.TryGetProperty("scenes", out var scenes) || scenes.ValueKind != JsonValueKind.Array || scenes.GetArrayLength() == 0)
            {
                Add("$.scenes", "expected a non-empty array of level scene names");
                return [];
            }
            int i = 0;
            foreach (var item in scenes.EnumerateArray())
            {
                string path = "$.scenes[" + i++.ToString(System.Globalization.CultureInfo.InvariantCulture) + "]";
                string? name = item.ValueKind == JsonValueKind.String ? item.GetString() : null;
                if (string.IsNullOrWhiteSpace(name) || name.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0 || name == StartupScene)
                    Add(path, "expected a scene name that is also a file name (levels/<name>.json)");
                else if (names.Contains(name)) Add(path, $"the scene '{name}' is listed twice");
                else names.Add(name);
            }
        }
        catch (JsonException ex)
        {
            problems.Add(new LevelProblem(file, (int)(ex.LineNumber ?? 0) + 1, ex.Path ?? "$", "not valid JSON: " + ex.Message));
        }
        return names;
    }

    /// <summary>Registers each level scene and the start-up scene with the engine.</summary>
    public void Register(Engine engine, IPrefabSource prefabs)
    {
        foreach (var level in Levels)
        {
            var definition = level;
            engine.Scenes.Register(level.SceneName, scene => LevelSceneBuilder.Build(definition, scene, prefabs));
        }
        var sceneNames = SceneNames;
        engine.Scenes.Register(StartupScene, scene =>
        {
            var manager = scene.CreateObject("GlobalGameManager").AddComponent<GlobalGameManager>();
            manager._sceneNames = sceneNames;
        });
    }
}
