using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Railshot.Content.Levels;
using Railshot.Platform.Core;
using Railshot.Platform.Editor;
using Railshot.Platform.Paths;
using Railshot.Platform.Storage;

namespace Railshot.App.LevelEditor.Document;

/// <summary>
/// A level file open for editing: its JSON text, the items in it with their world poses and editor fields, the
/// problems the level check finds in it now, and an undo history of whole texts. Every edit changes only the
/// bytes of the values it touches, so a saved file differs from the opened one by exactly the edits. No window:
/// the editor's view drives it, and so do tests.
/// </summary>
public sealed partial class LevelDocument : IDisposable
{
    /// <summary>What a new level starts as: no path yet, the farm's look.</summary>
    internal const string NewLevelText = """
        {
          "format": 1,
          "look": {"ground": "#7fa35a", "sky": "#9fd3f0", "theme": "farm"},
          "path": {"points": [], "followSpeed": 8},
          "fightZones": [],
          "waves": []
        }

        """;

    static readonly byte[] Bom = [0xEF, 0xBB, 0xBF];

    readonly IPrefabSource _prefabs;
    readonly ScratchPrefabs _scratch;
    readonly PathSpline _pathSpline;
    readonly bool _bom;
    readonly Stack<byte[]> _undo = new();
    readonly Stack<byte[]> _redo = new();
    byte[] _utf8;
    byte[] _saved;
    JsonDocument? _json;
    List<EditorItem> _items = new();
    Dictionary<EditorItem, ItemPose> _poses = new();
    LevelFrames _frames = null!;
    CheckedLevel _checked = null!;
    string _text = "";
    byte[] _fileBytes = [];
    // What the panel and the problem marks ask for again every frame, kept until the next change of the text.
    readonly Dictionary<EditorItem, IReadOnlyList<LevelProblem>> _problemsOf = new();
    readonly Dictionary<EditorItem, IReadOnlyList<FieldRow>> _fieldsOf = new();

    LevelDocument(string path, IPrefabSource prefabs, byte[] fileBytes)
    {
        FilePath = path;
        _prefabs = prefabs;
        _scratch = new ScratchPrefabs(prefabs);
        using (_scratch.Engine.MakeCurrent())
            _pathSpline = _scratch.Engine.Scenes.Active.CreateObject("Path").AddComponent<PathSpline>();
        _saved = fileBytes;
        _bom = fileBytes.AsSpan().StartsWith(Bom);
        _utf8 = _bom ? fileBytes[Bom.Length..] : fileBytes;
        if (IsBlank(_utf8)) _utf8 = Encoding.UTF8.GetBytes(NewLevelText.ReplaceLineEndings("\n"));
        Palette = prefabs.Names.Where(n => !NotPlaceable.Contains(n)).ToArray();
        Refresh();
    }

    /// <summary>The level's fixed objects and ground: every level has them, none is placed.</summary>
    static readonly HashSet<string> NotPlaceable = new(LevelSceneBuilder.FixedSet.Select(f => f.Prefab).Append("FinishZone").Append("Ground"), StringComparer.Ordinal);

    static bool IsBlank(byte[] utf8) => utf8.All(b => b is (byte)' ' or (byte)'\t' or (byte)'\r' or (byte)'\n');

    /// <summary>Opens <paramref name="path"/>; a missing or empty file opens as a new, empty level (format 1).</summary>
    /// <exception cref="IOException">The file exists but cannot be read; the message names it.</exception>
    public static LevelDocument Open(string path, IPrefabSource prefabs)
    {
        byte[] bytes;
        if (FileProbe.Inspect(path) == FileKind.Missing) bytes = [];
        else
        {
            bytes = LevelFileBytes.Read(path, out string problem)
                ?? throw new IOException($"Cannot open the level '{path}': {problem}.");
        }
        return new LevelDocument(path, prefabs, bytes);
    }

    public string FilePath { get; }

    /// <summary>The text differs from what was last opened or saved.</summary>
    public bool IsDirty => !_fileBytes.AsSpan().SequenceEqual(_saved);

    public IReadOnlyList<EditorItem> Items => _items;

    public ItemPose PoseOf(EditorItem item) =>
        _poses.TryGetValue(item, out var pose) ? pose : throw new ArgumentException($"the level has no item {item.JsonPath}", nameof(item));

    /// <summary>The prefab the item is built from (walls, accelerators, fight zones and the finish have their own); empty for a path point or the tuning.</summary>
    public string PrefabOf(EditorItem item) => item.Kind switch
    {
        EditorItemKind.PathPoint or EditorItemKind.Tuning => "",
        EditorItemKind.FightZone => "FightZone",
        EditorItemKind.Accelerator => "Accelerator",
        EditorItemKind.Finish => "FinishZone",
        EditorItemKind.Wall => StringAt(item, "prefab") ?? "Wall",
        EditorItemKind.Enemy => StringAt(item, "prefab") ?? "Enemy",
        _ => StringAt(item, "prefab") ?? "",
    };

    /// <summary>The item's id in the file, or null when it has none.</summary>
    public string? IdOf(EditorItem item) => item.Kind is EditorItemKind.PathPoint or EditorItemKind.Tuning ? null : StringAt(item, "id");

    /// <summary>Every prefab a level may place, from the catalogue.</summary>
    public IReadOnlyList<string> Palette { get; }

    /// <summary>What the level check finds in the current text; re-checked after every edit.</summary>
    public IReadOnlyList<LevelProblem> Problems => _checked.Problems;

    /// <summary>
    /// The problems of one item: those whose path lies inside the item's own. A fight zone also takes the
    /// problems of its wave as a whole (an empty wave), since the wave has no place of its own to show them.
    /// </summary>
    public IReadOnlyList<LevelProblem> ProblemsOf(EditorItem item)
    {
        if (_problemsOf.TryGetValue(item, out var known)) return known;
        return _problemsOf[item] = FindProblemsOf(item);
    }

    IReadOnlyList<LevelProblem> FindProblemsOf(EditorItem item)
    {
        string own = item.JsonPath;
        string? wave = item.Kind == EditorItemKind.FightZone ? string.Create(CultureInfo.InvariantCulture, $"$.waves[{item.Index}]") : null;
        return Problems.Where(p => Inside(p.JsonPath, own) || (wave is not null && (p.JsonPath == wave || p.JsonPath == wave + ".enemies"))).ToArray();
    }

    static bool Inside(string path, string prefix) =>
        path.StartsWith(prefix, StringComparison.Ordinal) && (path.Length == prefix.Length || path[prefix.Length] is '.' or '[');

    /// <summary>What the window builds its scene from; null while the text has problems.</summary>
    public LevelDefinition? Definition => _checked.Definition;

    /// <summary>The file's text as <see cref="Save"/> would write it now.</summary>
    public string Text => _text;

    byte[] FileBytes() => _bom ? [.. Bom, .. _utf8] : _utf8;

    /// <summary>The length of the path's curve in metres (0 with fewer than two points).</summary>
    public float PathLength => _frames.Length;

    /// <summary>The path's frame at a distance along it, as the level builder places things: on the curve, looking along it, kept level.</summary>
    public (Vector3 Position, Quaternion Rotation) PathFrameAt(float distance) => _frames.PathFrame(distance);

    /// <summary>The distance along the path nearest a world point.</summary>
    public float NearestAt(Vector3 worldPosition) => _frames.NearestAt(worldPosition);

    public bool CanUndo => _undo.Count > 0;

    public bool CanRedo => _redo.Count > 0;

    /// <summary>Puts back the exact text before the last edit.</summary>
    public bool Undo() => Step(_undo, _redo);

    /// <summary>Puts back the exact text after the edit last undone.</summary>
    public bool Redo() => Step(_redo, _undo);

    bool Step(Stack<byte[]> from, Stack<byte[]> to)
    {
        if (from.Count == 0) return false;
        to.Push(_utf8);
        _utf8 = from.Pop();
        Refresh();
        RaiseChanged();
        return true;
    }

    /// <summary>
    /// Writes the text atomically (a temporary file beside it, renamed over it), through a link to its target.
    /// </summary>
    /// <exception cref="IOException">The write failed; the message names the file, which is left as it was.</exception>
    public void Save()
    {
        var bytes = _fileBytes;
        string target = FilePath;
        try
        {
            if (new FileInfo(FilePath).LinkTarget is not null && File.ResolveLinkTarget(FilePath, returnFinalTarget: true) is { } final)
                target = final.FullName;
            string? folder = Path.GetDirectoryName(Path.GetFullPath(target));
            if (folder is not null) Directory.CreateDirectory(folder);
            AtomicFile.Write(target, bytes);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            string reason = ex is UnauthorizedAccessException ? "permission denied" : ex.Message.TrimEnd('.');
            throw new IOException($"Cannot save the level '{FilePath}': {reason}; the file is left as it was and the edits are kept.", ex);
        }
        _saved = bytes;
        RaiseChanged();
    }

    /// <summary>Raised after every edit, undo, redo and save.</summary>
    public event Action? Changed;

    void RaiseChanged() => Changed?.Invoke();

    /// <summary>Lets go of the scratch engine the document builds prefabs in.</summary>
    public void Dispose()
    {
        _json?.Dispose();
        _scratch.Dispose();
    }

    /// <summary>Reads the current text again: its items and poses, and the level check's verdict on it.</summary>
    void Refresh()
    {
        _json?.Dispose();
        _json = null;
        try
        {
            _json = JsonDocument.Parse(_utf8, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException)
        {
            // Not JSON: the check says where; nothing can be picked or edited until it is put right.
        }
        var root = _json?.RootElement ?? default;
        _frames = new LevelFrames(_scratch, _pathSpline, root);
        _items = ReadItems(root);
        _poses = new Dictionary<EditorItem, ItemPose>(_items.Count);
        foreach (var item in _items) _poses[item] = ComputePose(item);
        _fileBytes = FileBytes();
        _text = Encoding.UTF8.GetString(_fileBytes);
        _problemsOf.Clear();
        _fieldsOf.Clear();
        _checked = LevelChecker.Check(FilePath, _fileBytes, _prefabs);
    }

    static List<EditorItem> ReadItems(JsonElement root)
    {
        var items = new List<EditorItem>();
        if (root.ValueKind != JsonValueKind.Object) return items;
        if (LevelFrames.Member(root, "path") is { } path) AddAll(items, LevelFrames.Member(path, "points"), EditorItemKind.PathPoint);
        AddAll(items, LevelFrames.Member(root, "fightZones"), EditorItemKind.FightZone);
        AddAll(items, LevelFrames.Member(root, "accelerators"), EditorItemKind.Accelerator);
        items.Add(new EditorItem(EditorItemKind.Finish, 0));
        AddAll(items, LevelFrames.Member(root, "walls"), EditorItemKind.Wall);
        AddAll(items, LevelFrames.Member(root, "decorations"), EditorItemKind.Decoration);
        if (LevelFrames.Member(root, "waves") is { ValueKind: JsonValueKind.Array } waves)
        {
            int w = 0;
            foreach (var wave in waves.EnumerateArray())
            {
                if (LevelFrames.Member(wave, "enemies") is { ValueKind: JsonValueKind.Array } enemies)
                    for (int e = 0; e < enemies.GetArrayLength(); e++) items.Add(new EditorItem(EditorItemKind.Enemy, w, e));
                w++;
            }
        }
        items.Add(new EditorItem(EditorItemKind.Tuning, 0));
        return items;
    }

    static void AddAll(List<EditorItem> items, JsonElement? array, EditorItemKind kind)
    {
        if (array is not { ValueKind: JsonValueKind.Array } a) return;
        for (int i = 0; i < a.GetArrayLength(); i++) items.Add(new EditorItem(kind, i));
    }

    ItemPose ComputePose(EditorItem item)
    {
        if (item.Kind == EditorItemKind.Tuning) return new ItemPose(Vector3.Zero, Vector3.Zero, Vector3.One, null, Quaternion.Identity);
        var element = ElementOf(item);
        if (item.Kind == EditorItemKind.PathPoint)
        {
            var point = element is { } e ? LevelFrames.Vector(e, Vector3.Zero) : Vector3.Zero;
            return new ItemPose(point, Vector3.Zero, Vector3.One, null, Quaternion.Identity);
        }
        var placed = element is { } el ? Placement.Of(el) : default(Placement) with { Scale = Vector3.One };
        var (position, rotation) = item.Kind switch
        {
            EditorItemKind.FightZone or EditorItemKind.Accelerator => _frames.OnPath(placed),
            EditorItemKind.Finish => _frames.Finish(placed),
            EditorItemKind.Enemy => _frames.Enemy(placed, item.Index),
            _ => _frames.Free(placed, PrefabOf(item)),
        };
        float? at = item.Kind is EditorItemKind.FightZone or EditorItemKind.Accelerator ? placed.At ?? 0f
            : item.Kind is EditorItemKind.Wall or EditorItemKind.Decoration ? placed.At : null;
        return new ItemPose(position, placed.Rotation, placed.Scale, at, rotation);
    }

    /// <summary>The item's value in the file (null for the finish or tuning when the file has none).</summary>
    JsonElement? ElementOf(EditorItem item)
    {
        if (_json is null) return null;
        JsonElement? e = _json.RootElement;
        foreach (var segment in PathOf(item))
        {
            if (e is not { } v) return null;
            e = segment switch
            {
                string name => LevelFrames.Member(v, name),
                int i when v.ValueKind == JsonValueKind.Array && i < v.GetArrayLength() => v[i],
                _ => null,
            };
        }
        return e;
    }

    string? StringAt(EditorItem item, string member) =>
        ElementOf(item) is { } e && LevelFrames.Member(e, member) is { ValueKind: JsonValueKind.String } s ? s.GetString() : null;

    /// <summary>The item's place in the file as path segments (names and indices).</summary>
    static List<object> PathOf(EditorItem item) => item.Kind switch
    {
        EditorItemKind.PathPoint => ["path", "points", item.Index],
        EditorItemKind.FightZone => ["fightZones", item.Index],
        EditorItemKind.Accelerator => ["accelerators", item.Index],
        EditorItemKind.Finish => ["finish"],
        EditorItemKind.Wall => ["walls", item.Index],
        EditorItemKind.Decoration => ["decorations", item.Index],
        EditorItemKind.Enemy => ["waves", item.Index, "enemies", item.Sub],
        EditorItemKind.Tuning => ["tuning"],
        _ => throw new ArgumentOutOfRangeException(nameof(item)),
    };
}
