using System.Text.Json;
using Railshot.Game.Flow;
using Railshot.Platform.Core;
using Railshot.Platform.Scenes;

namespace Railshot.Content.Levels;

/// <summary>
/// The shipped levels: <c>levels/levels.json</c> names the level scenes in play order, each read from
/// <c>levels/&lt;name&gt;.json</c>, every file read once. Registers every level as a scene and the start-up scene
/// that holds the <see cref="GlobalGameManager"/>: the one way levels become scenes, for the window, headless
/// runs and F5.
/// </summary>
public sealed class LevelLibrary
{
    public const string ListFile = "levels.json";
    public const string StartupScene = "Startup";

    /// <summary>Level scenes the list may name.</summary>
    public const int MaxScenes = 100;

    LevelLibrary(string folder, string[] sceneNames, IReadOnlyList<CheckedLevel> files, IReadOnlyList<LevelProblem> problems)
    {
        Folder = folder;
        SceneNames = sceneNames;
        Files = files;
        Problems = problems;
        var levels = new List<LevelDefinition>();
        foreach (var file in files)
            if (file.Definition is not null) levels.Add(file.Definition);
        Levels = levels;
    }

    /// <summary>The levels folder next to the executable (the build copies it there).</summary>
    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "levels");

    public string Folder { get; }

    /// <summary>The scenes of the list in play order.</summary>
    public IReadOnlyList<string> SceneNames { get; }

    /// <summary>What each listed file held when it was read, in play order.</summary>
    public IReadOnlyList<CheckedLevel> Files { get; }

    /// <summary>The list's problems, then each file's in play order; none when the levels can be played.</summary>
    public IReadOnlyList<LevelProblem> Problems { get; }

    /// <summary>The clean levels; every listed one when there are no <see cref="Problems"/>.</summary>
    public IReadOnlyList<LevelDefinition> Levels { get; }

    /// <summary>Reads the list and every level it names; throws listing every problem in any of them.</summary>
    /// <remarks>The files are read but their scenes are not built; <see cref="Check"/> does both.</remarks>
    public static LevelLibrary Load(string folder)
    {
        var library = Read(folder, file =>
        {
            var (level, problems) = LevelReader.TryLoad(file);
            return new CheckedLevel(file, Path.GetFileNameWithoutExtension(file), problems.Count == 0 ? level : null, problems);
        });
        if (library.Problems.Count > 0) throw new LevelFileException(library.Problems);
        return library;
    }

    /// <summary>Reads the list and checks every level it names as <c>check</c> does (each file read once, its scene built in a scratch engine).</summary>
    public static LevelLibrary Check(string folder, IPrefabSource prefabs) => Read(folder, file => LevelChecker.Check(file, prefabs));

    static LevelLibrary Read(string folder, Func<string, CheckedLevel> readFile)
    {
        var problems = new List<LevelProblem>();
        string[] names = [.. ReadList(folder, problems)];
        var files = new List<CheckedLevel>(names.Length);
        foreach (var name in names)
        {
            var file = readFile(Path.Combine(folder, name + ".json"));
            problems.AddRange(file.Problems);
            files.Add(file);
        }
        return new LevelLibrary(folder, names, files, problems);
    }

    /// <summary>The scene names of <c>levels.json</c> in play order; problems name the list file.</summary>
    public static IReadOnlyList<string> ReadList(string folder, List<LevelProblem> problems)
    {
        string file = Path.Combine(folder, ListFile);
        var read = LevelFileBytes.Read(file, out string readProblem);
        if (read is null)
        {
            problems.Add(new LevelProblem(file, 1, "$", "cannot read the list of levels: " + readProblem));
            return [];
        }
        var bytes = LevelReader.WithoutBom(read);
        if (LevelReader.InvalidUtf8(bytes) is { } bad)
        {
            problems.Add(bad with { File = file });
            return [];
        }
        var lines = new JsonLineMap(bytes);
        if (lines.BadString is { } badString)
        {
            problems.Add(new LevelProblem(file, badString.Line, badString.Path, LevelReader.NotText));
            return [];
        }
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
            if (scenes.GetArrayLength() > MaxScenes)
            {
                Add("$.scenes", string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{scenes.GetArrayLength():N0} scenes; the list holds at most {MaxScenes}"));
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
            problems.Add(LevelReader.SyntaxProblem(file, ex));
        }
        return names;
    }

    /// <summary>Registers each level scene and the start-up scene with the engine; the levels must be clean.</summary>
    public void Register(Engine engine, IPrefabSource prefabs)
    {
        if (Problems.Count > 0) throw new LevelFileException(Problems);
        var files = Files;
        Register(engine, SceneNames, index => files[index], prefabs, whenBroken: null);
    }

    /// <summary>
    /// Registers the scene of each name and the start-up scene whose game manager plays them in that order. A
    /// scene is built from the level <paramref name="levelAt"/> gives for its index when it is loaded (so a check
    /// still running need only be waited for then); a level with problems is handed to
    /// <paramref name="whenBroken"/> instead, and without one its scene refuses to load.
    /// </summary>
    public static void Register(Engine engine, IReadOnlyList<string> sceneNames, Func<int, CheckedLevel> levelAt, IPrefabSource prefabs,
        Action<CheckedLevel, Scene>? whenBroken)
    {
        for (int i = 0; i < sceneNames.Count; i++)
        {
            int index = i;
            engine.Scenes.Register(sceneNames[i], scene =>
            {
                var level = levelAt(index);
                if (level.Definition is not null) LevelSceneBuilder.Build(level.Definition, scene, prefabs);
                else if (whenBroken is not null) whenBroken(level, scene);
                else throw new LevelFileException(level.Problems);
            });
        }
        string[] names = [.. sceneNames];
        engine.Scenes.Register(StartupScene, scene =>
            scene.CreateObject("GlobalGameManager").AddComponent<GlobalGameManager>().SetSceneNames(names));
    }

    /// <summary>Registers one level's scene again (F5), built from the definition its check read.</summary>
    public static void RegisterLevel(Engine engine, LevelDefinition level, IPrefabSource prefabs) =>
        engine.Scenes.Register(level.SceneName, scene => LevelSceneBuilder.Build(level, scene, prefabs));
}
