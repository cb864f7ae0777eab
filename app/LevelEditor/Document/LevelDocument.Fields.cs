using System.Text.Json;
using System.Text.Json.Nodes;
using Railshot.Content.Levels;
using Railshot.Platform.Core;
using Railshot.Platform.Editor;

namespace Railshot.App.LevelEditor.Document;

public sealed partial class LevelDocument
{
    /// <summary>
    /// The item's editor fields: those of each component on its prefab (for the tuning, on the fixed objects),
    /// with kinds and ranges from the generated field tables, the file's value where it sets one and the
    /// prefab's default otherwise.
    /// </summary>
    public IReadOnlyList<FieldRow> FieldsOf(EditorItem item)
    {
        if (_fieldsOf.TryGetValue(item, out var known)) return known;
        return _fieldsOf[item] = ReadFields(item);
    }

    IReadOnlyList<FieldRow> ReadFields(EditorItem item)
    {
        var rows = new List<FieldRow>();
        var set = FieldsElement(item);
        foreach (var owner in OwnersOf(item))
        {
            var component = set is { } s ? LevelFrames.Member(s, owner.TypeName) : null;
            foreach (var name in owner.Table.Names)
            {
                var info = owner.Table.Fields[name];
                var inFile = component is { } c ? LevelFrames.Member(c, name) : null;
                string value = inFile is { } v ? FieldText.FromJson(v)
                    : info.TryGetValue(owner.Instance, out var d) ? FieldText.FromValue(d) : "";
                rows.Add(new FieldRow(owner.TypeName, name, FieldText.Kind(info.FieldType), FieldText.Range(info), value, inFile is not null));
            }
        }
        return rows;
    }

    /// <summary>
    /// Parses <paramref name="valueText"/> for the field's kind and sends it through the field's checked setter,
    /// as a level file's value goes: a value the setter refuses is refused here with its message (naming the
    /// range), and the file is not touched.
    /// </summary>
    public EditResult SetField(EditorItem item, string component, string field, string valueText)
    {
        ArgumentNullException.ThrowIfNull(valueText);
        return Edit(item, editor =>
        {
            var owner = Owner(item, component);
            if (!owner.Table.Fields.TryGetValue(field, out var info))
                throw new Refusal($"{component} has no editor field '{field}' (known: {string.Join(", ", owner.Table.Names)})");
            var value = FieldText.Parse(valueText, info.FieldType);
            var path = FieldsPath(item);
            path.Add(component);
            path.Add(field);
            Check(owner, field, value, JsonPathText(path));
            editor.Set(path, value);
        });
    }

    /// <summary>Takes the field out of the file, so the prefab's default plays; empty objects it leaves go too.</summary>
    public EditResult ClearField(EditorItem item, string component, string field) => Edit(item, editor =>
    {
        var fields = FieldsPath(item);
        editor.Remove([.. fields, component, field]);
        if (editor.Read([.. fields, component]) is JsonObject { Count: 0 }) editor.Remove([.. fields, component]);
        if (editor.Read(fields) is JsonObject { Count: 0 }) editor.Remove(fields);
    });

    /// <summary>The one write a level file's value gets, on a fresh instance of the component: refused values never reach the file.</summary>
    void Check(ScratchPrefabs.FieldOwner owner, string field, JsonNode? value, string jsonPath)
    {
        using var current = _scratch.Engine.MakeCurrent();
        Component scratch;
        try
        {
            scratch = owner.Table.Create();
        }
        catch (InvalidOperationException)
        {
            scratch = owner.Instance;
        }
        using var doc = JsonDocument.Parse(value?.ToJsonString() ?? "null");
        try
        {
            EditorFields.Set(scratch, field, doc.RootElement, jsonPath, ResolveId);
        }
        catch (EditorFieldException ex)
        {
            throw new Refusal(ex.Message);
        }
    }

    /// <summary>An id a field value names, as the level would resolve it: a placed object of the level, or a fixed one.</summary>
    SceneObject? ResolveId(string id)
    {
        foreach (var (fixedId, prefab) in LevelSceneBuilder.FixedSet)
            if (fixedId == id) return _scratch.RootOf(prefab);
        if (id == "FinishZone") return _scratch.RootOf("FinishZone");
        if (id == "Ground") return _scratch.RootOf("Ground");
        if (id == "Path") return _pathSpline.SceneObject;
        foreach (var item in _items)
            if (IdOf(item) == id) return _scratch.RootOf(PrefabOf(item));
        return null;
    }

    ScratchPrefabs.FieldOwner Owner(EditorItem item, string component)
    {
        var owners = OwnersOf(item);
        foreach (var owner in owners)
            if (owner.TypeName == component) return owner;
        string has = string.Join(", ", owners.Select(o => o.TypeName).Distinct().Order(StringComparer.Ordinal));
        throw new Refusal($"no component {component} with editor fields on {Describe(item)} (has: {has})");
    }

    string Describe(EditorItem item) => item.Kind switch
    {
        EditorItemKind.Tuning => "the fixed objects",
        EditorItemKind.PathPoint => "a path point",
        _ => "'" + PrefabOf(item) + "'",
    };

    /// <summary>The components with editor fields, each type once, in the order the level builder looks a name up.</summary>
    IReadOnlyList<ScratchPrefabs.FieldOwner> OwnersOf(EditorItem item)
    {
        IEnumerable<ScratchPrefabs.FieldOwner> all = item.Kind switch
        {
            EditorItemKind.PathPoint => [],
            EditorItemKind.Tuning => LevelSceneBuilder.FixedSet.SelectMany(f => _scratch.OwnersOf(f.Prefab)),
            _ => _scratch.OwnersOf(PrefabOf(item)),
        };
        var seen = new HashSet<string>(StringComparer.Ordinal);
        return all.Where(o => seen.Add(o.TypeName)).ToArray();
    }

    /// <summary>Where the item's field values sit: its "fields", or the "tuning" section itself.</summary>
    static List<object> FieldsPath(EditorItem item)
    {
        if (item.Kind == EditorItemKind.PathPoint) throw new Refusal("a path point has no editor fields");
        var path = PathOf(item);
        if (item.Kind != EditorItemKind.Tuning) path.Add("fields");
        return path;
    }

    JsonElement? FieldsElement(EditorItem item) =>
        item.Kind == EditorItemKind.PathPoint ? null
        : item.Kind == EditorItemKind.Tuning ? ElementOf(item)
        : ElementOf(item) is { } e ? LevelFrames.Member(e, "fields") : null;

    static string JsonPathText(IReadOnlyList<object> path)
    {
        var sb = new System.Text.StringBuilder("$");
        foreach (var segment in path)
            sb.Append(segment is int i ? "[" + i.ToString(System.Globalization.CultureInfo.InvariantCulture) + "]" : "." + segment);
        return sb.ToString();
    }
}
