using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Railshot.Content.Levels;

namespace Railshot.App.LevelEditor.Document;

public sealed partial class LevelDocument
{
    /// <summary>Why an edit cannot be made; the edit leaves the text as it was.</summary>
    sealed class Refusal(string message) : Exception(message);

    /// <summary>
    /// One undoable step: the change runs on the current text; a refusal or no change at all leaves no step.
    /// </summary>
    EditResult Edit(EditorItem? item, Action<JsonTextEditor> change)
    {
        _landed = item;
        if (_json is null)
            return EditResult.Refused($"{FilePath} is not valid JSON; put right what the problems name in a text editor first");
        var editor = new JsonTextEditor(_utf8);
        try
        {
            change(editor);
        }
        catch (Refusal refusal)
        {
            return EditResult.Refused(refusal.Message);
        }
        catch (Exception ex) when (ex is ArgumentException or InvalidOperationException or JsonException or FormatException)
        {
            // A part of the file too odd to change in place (a name given twice in one object): say so, change nothing.
            return EditResult.Refused($"cannot change this part of {FilePath}: {ex.Message}");
        }
        var done = new EditResult(true, null, _landed);
        if (editor.Utf8.AsSpan().SequenceEqual(_utf8)) return done;
        _undo.Push(_utf8);
        _redo.Clear();
        _utf8 = editor.Utf8;
        Refresh();
        RaiseChanged();
        return done;
    }

    /// <summary>Where the item an edit works on stands once it is made; the edit sets it when it moves the item in its list.</summary>
    EditorItem? _landed;

    EditorItem EditOrThrow(Func<JsonTextEditor, EditorItem> change)
    {
        EditorItem made = default;
        var result = Edit(null, editor => made = change(editor));
        if (!result.Ok) throw new ArgumentException(result.Refusal);
        return made;
    }

    void Known(EditorItem item)
    {
        if (!_poses.ContainsKey(item)) throw new Refusal($"the level has no item {item.JsonPath}");
    }

    /// <summary>Puts the item at a world position, written back as the file places it (keeping its `at`).</summary>
    public EditResult Move(EditorItem item, Vector3 worldPosition) => Edit(item, editor =>
    {
        Known(item);
        var path = PathOf(item);
        if (item.Kind == EditorItemKind.PathPoint) { editor.Set(path, Vec(worldPosition)); return; }
        var placed = Placement.Of(ElementOf(item) ?? default);
        Vector3 offset = item.Kind switch
        {
            EditorItemKind.Tuning => throw new Refusal("the tuning has no place in the world"),
            EditorItemKind.FightZone or EditorItemKind.Accelerator => _frames.OnPathOffset(placed.At ?? 0f, worldPosition),
            EditorItemKind.Finish => _frames.FinishOffset(worldPosition),
            EditorItemKind.Enemy => _frames.EnemyOffset(item.Index, worldPosition),
            _ => _frames.FreeOffset(placed, PrefabOf(item), worldPosition),
        };
        editor.Set([.. path, "position"], Vec(offset));
    });

    /// <summary>Slides an item placed with `at` along the path, keeping its offset in the path's frame.</summary>
    public EditResult SetAt(EditorItem item, float at) => Edit(item, editor =>
    {
        Known(item);
        if (PoseOf(item).At is null) throw new Refusal($"{item.JsonPath} is not placed along the path (it has no \"at\")");
        if (!(at >= 0 && at <= 100000)) throw new Refusal(string.Create(CultureInfo.InvariantCulture, $"{at} is out of range [0, 100000]"));
        if (item.Kind == EditorItemKind.FightZone) { SlideZone(editor, item, at); return; }
        editor.Set([.. PathOf(item), "at"], Number(at));
    });

    /// <summary>
    /// A fight zone slid past another keeps the zones in their order along the path: it moves in the list, and its
    /// wave with it, so each wave still starts at its own zone.
    /// </summary>
    void SlideZone(JsonTextEditor editor, EditorItem zone, float at)
    {
        var others = ZoneAts().Where((_, i) => i != zone.Index).ToList();
        int index = others.Count(a => a < at);
        if (index == zone.Index)
        {
            editor.Set([.. PathOf(zone), "at"], Number(at));
            return;
        }
        var node = (JsonObject)editor.Read(PathOf(zone))!;
        node["at"] = Number(at);
        bool hasWave = zone.Index < ArrayCount(["waves"]);
        var wave = hasWave ? editor.Read(["waves", zone.Index]) : null;
        editor.Remove(PathOf(zone));
        editor.Insert(["fightZones"], index, node);
        if (hasWave)
        {
            editor.Remove(["waves", zone.Index]);
            editor.Insert(["waves"], index, wave);
        }
        _landed = new EditorItem(EditorItemKind.FightZone, index);
    }

    public EditResult Rotate(EditorItem item, Vector3 rotationDegrees) => Edit(item, editor =>
    {
        Known(item);
        if (item.Kind is EditorItemKind.PathPoint or EditorItemKind.Tuning) throw new Refusal($"{Describe(item)} cannot be turned");
        if (!(Math.Abs(rotationDegrees.X) <= LevelReader.MaxDegrees && Math.Abs(rotationDegrees.Y) <= LevelReader.MaxDegrees && Math.Abs(rotationDegrees.Z) <= LevelReader.MaxDegrees))
            throw new Refusal(string.Create(CultureInfo.InvariantCulture, $"each angle must be in [-{LevelReader.MaxDegrees}, {LevelReader.MaxDegrees}]"));
        editor.Set([.. PathOf(item), "rotation"], Vec(rotationDegrees));
    });

    /// <summary>Sets the scale, written as one number when it is the same on every axis.</summary>
    public EditResult Scale(EditorItem item, Vector3 scale) => Edit(item, editor =>
    {
        Known(item);
        if (item.Kind is EditorItemKind.PathPoint or EditorItemKind.Tuning) throw new Refusal($"{Describe(item)} cannot be scaled");
        if (!(scale.X > 0 && scale.Y > 0 && scale.Z > 0)) throw new Refusal("each scale must be above 0");
        if (scale.X > LevelReader.MaxScale || scale.Y > LevelReader.MaxScale || scale.Z > LevelReader.MaxScale)
            throw new Refusal(string.Create(CultureInfo.InvariantCulture, $"a scale must be at most {LevelReader.MaxScale}"));
        var rounded = Round(scale);
        editor.Set([.. PathOf(item), "scale"], rounded.X == rounded.Y && rounded.Y == rounded.Z ? Number(scale.X) : Vec(scale));
    });

    /// <summary>Gives the item an id (null or empty takes it away); fields that named the old id name the new one.</summary>
    public EditResult SetId(EditorItem item, string? id) => Edit(item, editor =>
    {
        Known(item);
        if (item.Kind is EditorItemKind.PathPoint or EditorItemKind.Tuning) throw new Refusal($"{Describe(item)} has no id");
        string? old = IdOf(item);
        if (string.IsNullOrEmpty(id))
        {
            editor.Remove([.. PathOf(item), "id"]);
            return;
        }
        if (id == old) return;
        if (UsedIds().Contains(id) || LevelReader.FixedIds.Contains(id)) throw new Refusal($"the id '{id}' is already used");
        if (old is not null) RenameReferences(editor, old, id);
        editor.Set([.. PathOf(item), "id"], JsonValue.Create(id));
    });

    /// <summary>
    /// Adds a palette prefab at a world position: a fight zone (with its wave, in order along the path), an
    /// accelerator, a wall, an enemy (into the wave of the fight zone nearest the position) or a decoration. All
    /// but enemies are placed along the path at the distance nearest the position.
    /// </summary>
    public EditorItem Add(string prefab, Vector3 worldPosition)
    {
        if (!Palette.Contains(prefab)) throw new ArgumentException($"'{prefab}' is not a prefab a level places (known: {string.Join(", ", Palette)})", nameof(prefab));
        if (_scratch.IsEnemy(prefab))
        {
            int zone = _frames.NearestZone(worldPosition);
            if (zone < 0) throw new ArgumentException("an enemy goes into the wave of a fight zone: add a fight zone first", nameof(prefab));
            return AddEnemy(prefab, zone, worldPosition);
        }
        float at = Round2(_frames.NearestAt(worldPosition));
        return EditOrThrow(editor =>
        {
            switch (prefab)
            {
                case "FightZone":
                {
                    int index = ZoneAts().Count(a => a < at);
                    editor.Insert(["fightZones"], index, new JsonObject { ["at"] = Number(at) });
                    int waves = ArrayCount(["waves"]);
                    editor.Insert(["waves"], Math.Min(index, waves), new JsonObject { ["enemies"] = new JsonArray() });
                    return new EditorItem(EditorItemKind.FightZone, index);
                }
                case "Accelerator":
                {
                    int index = ArrayCount(["accelerators"]);
                    editor.Insert(["accelerators"], index, new JsonObject { ["at"] = Number(at) });
                    return new EditorItem(EditorItemKind.Accelerator, index);
                }
                default:
                {
                    bool wall = prefab == "Wall";
                    var kind = wall ? EditorItemKind.Wall : EditorItemKind.Decoration;
                    // A new wall is a panel a few metres wide, the size the shipped levels use most.
                    var scale = wall ? new Vector3(6f, 3f, 0.5f) : Vector3.One;
                    var placed = new Placement(at, Vector3.Zero, Vector3.Zero, scale);
                    var offset = _frames.FreeOffset(placed, prefab, worldPosition);
                    // A wall is a cube centred on its position: it stands on the point picked, not half sunk into it.
                    if (wall) offset.Y += scale.Y / 2f;
                    var node = new JsonObject();
                    if (!wall) node["prefab"] = prefab;
                    node["at"] = Number(at);
                    node["position"] = Vec(offset);
                    if (wall) node["scale"] = Vec(scale);
                    string array = wall ? "walls" : "decorations";
                    int index = ArrayCount([array]);
                    editor.Insert([array], index, node);
                    return new EditorItem(kind, index);
                }
            }
        });
    }

    /// <summary>Adds an enemy into a given wave, standing at the world position in its fight zone's frame.</summary>
    public EditorItem AddEnemy(string prefab, int wave, Vector3 worldPosition)
    {
        if (!_scratch.IsEnemy(prefab)) throw new ArgumentException($"the prefab '{prefab}' is not an enemy", nameof(prefab));
        if (wave < 0 || wave >= ArrayCount(["waves"])) throw new ArgumentException($"the level has no wave {wave}", nameof(wave));
        return EditOrThrow(editor =>
        {
            var node = new JsonObject();
            if (prefab != "Enemy") node["prefab"] = prefab;
            node["position"] = Vec(_frames.EnemyOffset(wave, worldPosition));
            int index = ArrayCount(["waves", wave, "enemies"]);
            editor.Insert(["waves", wave, "enemies"], index, node);
            return new EditorItem(EditorItemKind.Enemy, wave, index);
        });
    }

    /// <summary>
    /// Takes the item out. A fight zone takes its wave with it. The ids of what goes are taken out of the lists
    /// of ids that fields hold (a barrel's kill list); a single reference to one is left for the check to name.
    /// </summary>
    public EditResult Delete(EditorItem item) => Edit(null, editor =>
    {
        Known(item);
        switch (item.Kind)
        {
            case EditorItemKind.Finish:
                throw new Refusal("the finish always stands at the end of the path");
            case EditorItemKind.Tuning:
                throw new Refusal("the tuning belongs to every level");
            case EditorItemKind.PathPoint:
                if (ArrayCount(["path", "points"]) == 2) throw new Refusal("a path needs at least 2 points");
                editor.Remove(PathOf(item));
                return;
            case EditorItemKind.FightZone:
            {
                var gone = new List<string>();
                if (IdOf(item) is { } zoneId) gone.Add(zoneId);
                foreach (var enemy in _items.Where(i => i.Kind == EditorItemKind.Enemy && i.Index == item.Index))
                    if (IdOf(enemy) is { } enemyId) gone.Add(enemyId);
                DropReferences(editor, gone);
                if (item.Index < ArrayCount(["waves"])) editor.Remove(["waves", item.Index]);
                editor.Remove(PathOf(item));
                return;
            }
            default:
                if (IdOf(item) is { } id) DropReferences(editor, [id]);
                editor.Remove(PathOf(item));
                return;
        }
    });

    /// <summary>
    /// A copy just after the item, a metre to its right, under a fresh id when it has one. A path point's copy
    /// is a new point halfway to the next one (beyond the last point, as far again).
    /// </summary>
    public EditorItem Duplicate(EditorItem item) => EditOrThrow(editor =>
    {
        Known(item);
        switch (item.Kind)
        {
            case EditorItemKind.FightZone:
                throw new Refusal("a fight zone comes with its wave: add a new one from the palette");
            case EditorItemKind.Finish:
                throw new Refusal("a level has one finish");
            case EditorItemKind.Tuning:
                throw new Refusal("a level has one tuning");
            case EditorItemKind.PathPoint:
            {
                int count = ArrayCount(["path", "points"]);
                var here = PoseOf(item).WorldPosition;
                Vector3 copy = item.Index + 1 < count ? (here + PoseOf(new EditorItem(EditorItemKind.PathPoint, item.Index + 1)).WorldPosition) / 2
                    : item.Index > 0 ? 2 * here - PoseOf(new EditorItem(EditorItemKind.PathPoint, item.Index - 1)).WorldPosition
                    : here + new Vector3(0, 0, 10);
                editor.Insert(["path", "points"], item.Index + 1, Vec(copy));
                return new EditorItem(EditorItemKind.PathPoint, item.Index + 1);
            }
        }
        var node = (JsonObject)editor.Read(PathOf(item))!;
        if (IdOf(item) is { } id) node["id"] = FreshId(id);
        var position = Placement.Of(ElementOf(item)!.Value).Position + Vector3.UnitX;
        node["position"] = Vec(position);
        var arrayPath = PathOf(item);
        int index = (int)arrayPath[^1] + 1;
        arrayPath.RemoveAt(arrayPath.Count - 1);
        editor.Insert(arrayPath, index, node);
        return item.Kind == EditorItemKind.Enemy ? new EditorItem(item.Kind, item.Index, index) : new EditorItem(item.Kind, index);
    });

    /// <summary>Moves an enemy into another wave's list; it keeps its place in the world, in the new zone's frame.</summary>
    public EditResult AssignToWave(EditorItem enemy, int wave) => Edit(enemy, editor =>
    {
        Known(enemy);
        if (enemy.Kind != EditorItemKind.Enemy) throw new Refusal($"{enemy.JsonPath} is not an enemy");
        if (wave < 0 || wave >= ArrayCount(["waves"])) throw new Refusal($"the level has no wave {wave}");
        if (wave == enemy.Index) return;
        var node = (JsonObject)editor.Read(PathOf(enemy))!;
        node["position"] = Vec(_frames.EnemyOffset(wave, PoseOf(enemy).WorldPosition));
        editor.Remove(PathOf(enemy));
        int index = ArrayCount(["waves", wave, "enemies"]);
        editor.Insert(["waves", wave, "enemies"], index, node);
        _landed = new EditorItem(EditorItemKind.Enemy, wave, index);
    });

    /// <summary>Inserts a path point before <paramref name="index"/> (at the end when it is the count); Move and Delete work on path points too.</summary>
    public EditorItem InsertPathPoint(int index, Vector3 worldPosition) => EditOrThrow(editor =>
    {
        int count = ArrayCount(["path", "points"]);
        if (index < 0 || index > count) throw new Refusal($"a path point goes at 0 to {count}, not {index}");
        editor.Insert(["path", "points"], index, Vec(worldPosition));
        return new EditorItem(EditorItemKind.PathPoint, index);
    });

    int ArrayCount(IReadOnlyList<object> path)
    {
        JsonElement? e = _json?.RootElement;
        foreach (var segment in path)
        {
            if (e is not { } v) return 0;
            e = segment is string name ? LevelFrames.Member(v, name)
                : v.ValueKind == JsonValueKind.Array && (int)segment < v.GetArrayLength() ? v[(int)segment] : null;
        }
        return e is { ValueKind: JsonValueKind.Array } a ? a.GetArrayLength() : 0;
    }

    IEnumerable<float> ZoneAts() =>
        _items.Where(i => i.Kind == EditorItemKind.FightZone).Select(i => PoseOf(i).At ?? 0f);

    HashSet<string> UsedIds() => _items.Select(IdOf).OfType<string>().ToHashSet(StringComparer.Ordinal);

    /// <summary>"walker1" gives "walker2" (or the next number free); "barrel" gives "barrel2".</summary>
    string FreshId(string id)
    {
        var used = UsedIds();
        string stem = id.TrimEnd('0', '1', '2', '3', '4', '5', '6', '7', '8', '9');
        for (int n = 2; ; n++)
        {
            string candidate = stem + n.ToString(CultureInfo.InvariantCulture);
            if (!used.Contains(candidate) && !LevelReader.FixedIds.Contains(candidate)) return candidate;
        }
    }

    /// <summary>Every field value in the file that holds ids: where it is, and whether it is a list.</summary>
    IEnumerable<(List<object> Path, JsonElement Value, bool IsList)> IdFields()
    {
        foreach (var item in _items)
        {
            if (item.Kind == EditorItemKind.PathPoint || FieldsElement(item) is not { ValueKind: JsonValueKind.Object } fields) continue;
            var owners = OwnersOf(item);
            foreach (var component in fields.EnumerateObject())
            {
                var owner = owners.FirstOrDefault(o => o.TypeName == component.Name);
                if (owner is null || component.Value.ValueKind != JsonValueKind.Object) continue;
                foreach (var field in component.Value.EnumerateObject())
                {
                    if (!owner.Table.Fields.TryGetValue(field.Name, out var info) || !FieldText.HoldsIds(info.FieldType)) continue;
                    yield return ([.. FieldsPath(item), component.Name, field.Name], field.Value, FieldText.ElementType(info.FieldType) is not null);
                }
            }
        }
    }

    void RenameReferences(JsonTextEditor editor, string old, string id)
    {
        foreach (var (path, value, _) in IdFields().ToList())
        {
            if (value.ValueKind == JsonValueKind.String && value.GetString() == old) editor.Set(path, JsonValue.Create(id));
            else if (value.ValueKind == JsonValueKind.Array)
            {
                int k = 0;
                foreach (var element in value.EnumerateArray())
                {
                    if (element.ValueKind == JsonValueKind.String && element.GetString() == old) editor.Set([.. path, k], JsonValue.Create(id));
                    k++;
                }
            }
        }
    }

    void DropReferences(JsonTextEditor editor, IReadOnlyCollection<string> ids)
    {
        if (ids.Count == 0) return;
        foreach (var (path, value, isList) in IdFields().ToList())
        {
            if (!isList || value.ValueKind != JsonValueKind.Array) continue;
            // From the back, so the indices still to visit stay where they were.
            for (int k = value.GetArrayLength() - 1; k >= 0; k--)
                if (value[k].ValueKind == JsonValueKind.String && ids.Contains(value[k].GetString()!)) editor.Remove([.. path, k]);
        }
    }

    // What the editor writes is rounded to the millimetre: a drag gives floats no author would type.
    static double Round3(float v)
    {
        double r = Math.Round((double)v, 3);
        return r == 0 ? 0 : r;
    }

    static float Round2(float v) => (float)Math.Round((double)v, 2);

    static Vector3 Round(Vector3 v) => new((float)Round3(v.X), (float)Round3(v.Y), (float)Round3(v.Z));

    static JsonNode Number(float v) =>
        float.IsFinite(v) ? JsonValue.Create(Round3(v)) : throw new Refusal("positions, angles, scales and distances are finite numbers; this one is " + v.ToString(CultureInfo.InvariantCulture));

    static JsonArray Vec(Vector3 v) => new(Number(v.X), Number(v.Y), Number(v.Z));
}
