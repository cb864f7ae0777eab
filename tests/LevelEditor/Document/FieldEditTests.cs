/*
 * Reads and writes component fields of level items through a LevelDocument opened on the
 * two-fights fixture. The theory tables hold plain strings; ItemNamed turns the short names into
 * items, and Split parts a name such as "Enemy._health" at its dot. Accepted values are read back
 * from the document's definition, rows and text. Refused ones are compared with what LevelChecker
 * says when CheckWithValueInFile puts the same value into the JSON by hand. The last test walks
 * the whole palette, so a field kind the panel does not know fails here.
 */
using System.Text;
using System.Text.Json.Nodes;
using Railshot.App.LevelEditor.Document;
using Railshot.Content.Levels;
using Railshot.Content.Prefabs;

namespace Railshot.Tests.LevelEditor.Document;

/// <summary>The side panel's fields: kinds, ranges and values from the field tables, and writes through the checked setters.</summary>
public sealed class FieldEditTests : IDisposable
{
    /// <summary>
    /// xUnit constructs the class anew for each test case, so each case has its own EditorLevels,
    /// released by Dispose when the case ends.
    /// </summary>
    readonly EditorLevels _levels = new();

    /// <summary>
    /// For an enemy the first number is the wave and the second its place in that wave: E2 is
    /// waves[0].enemies[1]. For a decoration the one number is its place in the decorations array.
    /// </summary>
    static readonly EditorItem E1 = new(EditorItemKind.Enemy, 0, 0);
    static readonly EditorItem E2 = new(EditorItemKind.Enemy, 0, 1);
    static readonly EditorItem Barrel = new(EditorItemKind.Decoration, 1);
    static readonly EditorItem Tuning = new(EditorItemKind.Tuning, 0);

    /// <summary>
    /// The caller owns the document; each test holds it in a using, so it closes before Dispose
    /// releases the levels.
    /// </summary>
    LevelDocument Open() => EditorLevels.Open(_levels.Write("two.json", EditorLevels.TwoFights));

    /// <summary>
    /// The last column tells a value written in the fixture from one the prefab supplies:
    /// _throwTimer shows 3 although the file does not set it. Lists show their ids joined by a
    /// comma and a space, and an unset list shows as empty text.
    /// </summary>
    public static TheoryData<string, string, string, string, string, bool> Rows => new()
    {
        // item, component.field, kind, range, value text, set in the file
        { "e1", "Enemy._moveSpeed", "number", "(at least 0)", "1.6", true },
        { "e1", "Enemy._showingType", "one of FromGround|FromSky|FromLeft|FromRight", "", "FromGround", true },
        { "e1", "Enemy._throwTimer", "number", "(at least 0.1)", "3", false },
        { "e1", "Enemy._health", "whole number", "(at least 0)", "0", false },
        { "barrel", "ExplosiveBarrel._killEnemyList", "list of ids", "", "e1, e2", true },
        { "barrel", "ExplosiveBarrel._explosiveList", "list of ids", "", "", false },
        { "tuning", "LevelMusic._volume", "number", "[0, 1]", "0.35", false },
        { "tuning", "Player._followSpeed", "number", "(at least 0)", "10", false },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void Rows_carry_the_field_tables_kind_and_range_and_the_file_or_prefab_value(
        string item, string field, string kind, string range, string value, bool setInFile)
    {
        using var doc = Open();
        var (component, name) = Split(field);
        // Single fails when the field is missing and also when it is listed twice.
        var row = Assert.Single(doc.FieldsOf(ItemNamed(item)), r => r.Component == component && r.Field == name);
        Assert.Equal((kind, range, value, setInFile), (row.Kind, row.Range, row.ValueText, row.SetInFile));
    }

    /// <summary>
    /// Each row breaks a rule of its field's kind: 0 is under the minimum of 0.1, 2.5 is no whole
    /// number, "Sideways" is not among the names, 1.5 is over the maximum of 1, and "e1, nobody"
    /// mixes a good id with one that no object has, which refuses the whole list.
    /// </summary>
    public static TheoryData<string, string, string> Refused => new()
    {
        { "e1", "Enemy._throwTimer", "0" },
        { "e2", "Enemy._health", "-1" },
        { "e2", "Enemy._health", "2.5" },
        { "e1", "Enemy._showingType", "Sideways" },
        { "e1", "Enemy._moveSpeed", "fast" },
        { "tuning", "LevelMusic._volume", "1.5" },
        { "barrel", "ExplosiveBarrel._killEnemyList", "e1, nobody" },
    };

    /// <summary>
    /// A refused value leaves the file as it was, and the refusal is word for word what the level check says of
    /// a file holding that value (so it names the range where there is one).
    /// </summary>
    [Theory]
    [MemberData(nameof(Refused))]
    public void A_value_the_setter_refuses_is_refused_with_the_level_files_message(string item, string field, string value)
    {
        using var doc = Open();
        var (component, name) = Split(field);
        string before = doc.Text;

        var result = doc.SetField(ItemNamed(item), component, name, value);

        Assert.False(result.Ok);
        Assert.Equal(before, doc.Text);
        // The document was just opened, so any undo step here could only come from the refused
        // edit.
        Assert.False(doc.CanUndo);
        // The hand-written value goes to a file of its own, by-hand.json, so the open document's
        // two.json is not touched.
        string fileMessage = CheckWithValueInFile(item, component, name, value);
        Assert.Equal(fileMessage, result.Refusal);
    }

    [Fact]
    public void Out_of_range_is_refused_naming_the_range()
    {
        using var doc = Open();
        var result = doc.SetField(Tuning, "LevelMusic", "_volume", "1.5");
        Assert.Contains("out of range [0, 1]", result.Refusal);
        // With no upper limit the range reads "(at least 0.1)" and not as a bracketed pair; 0.05
        // falls just below it.
        result = doc.SetField(E1, "Enemy", "_throwTimer", "0.05");
        Assert.Contains("(at least 0.1)", result.Refusal);
    }

    [Fact]
    public void A_set_value_is_what_the_file_then_holds_and_clearing_it_gives_back_the_text()
    {
        using var doc = Open();
        string before = doc.Text;

        Assert.True(doc.SetField(E2, "Enemy", "_throwTimer", "4.5").Ok);
        Assert.True(doc.SetField(E2, "Enemy", "_showingType", "FromSky").Ok);
        Assert.True(doc.SetField(Barrel, "ExplosiveBarrel", "_killEnemyList", "e1, e3").Ok);

        // Definition is read after the edits, and is null while the level has problems, so getting
        // it also shows that the three values pass the check.
        var e2 = doc.Definition!.Waves[0].Enemies[1];
        // Raw JSON text shows the form as well as the value: the number is bare, the enum name
        // quoted, and the fields stand in the order they were set.
        Assert.Equal(["4.5", "\"FromSky\""], e2.Fields.Select(f => f.Value.GetRawText()));
        var barrel = doc.Definition.Decorations[1];
        Assert.Equal("[\"e1\", \"e3\"]", Assert.Single(barrel.Fields).Value.GetRawText());
        var row = doc.FieldsOf(E2).Single(r => r.Field == "_throwTimer");
        Assert.Equal(("4.5", true), (row.ValueText, row.SetInFile));

        // The fields object the first set made goes again with the last field cleared.
        Assert.True(doc.ClearField(E2, "Enemy", "_throwTimer").Ok);
        Assert.True(doc.ClearField(E2, "Enemy", "_showingType").Ok);
        // The fixture sets this list itself, so it is put back to "e1, e2"; clearing it would
        // remove a member that was there at the start.
        Assert.True(doc.SetField(Barrel, "ExplosiveBarrel", "_killEnemyList", "e1, e2").Ok);
        // Comparing the whole text catches a left-over empty object or changed spacing, which
        // comparing values would miss.
        Assert.Equal(before, doc.Text);
    }

    [Fact]
    public void Unknown_components_and_fields_are_refused_saying_what_there_is()
    {
        using var doc = Open();
        // The pattern lets Enemy stand anywhere in the list of components, so it does not depend
        // on which others the prefab has or on their order.
        Assert.Matches(@"^no component Wheel with editor fields on 'Enemy' \(has: (\w+, )*Enemy(, \w+)*\)$", doc.SetField(E1, "Wheel", "_speed", "1").Refusal);
        Assert.Contains("_throwTimer", doc.SetField(E1, "Enemy", "_speeed", "1").Refusal);
        Assert.False(doc.SetField(new EditorItem(EditorItemKind.PathPoint, 0), "Enemy", "_health", "1").Ok);
    }

    /// <summary>
    /// Anchored at both ends, so a kind with anything extra fails. The nested optional groups
    /// accept vectors of two, three or four parts, and enum names are joined by bars, as in "one of
    /// FromGround|FromSky". A new kind of field must be added here, both alone and in its list form
    /// if it has one.
    /// </summary>
    static readonly System.Text.RegularExpressions.Regex KnownKind = new(
        @"^(prefab only \((list of )*\w+\)|number|whole number|yes/no|text|id|colour|vector \[x, y(, z(, w)?)?\]|one of \w+(\|\w+)*|list of (numbers|whole numbers|yes/no values|texts|ids|colours|vectors \[x, y(, z(, w)?)?\]|\w+(\|\w+)*))$");

    /// <summary>
    /// Every prefab of the palette, and the tuning: each field reads as a kind the panel knows, and the value the
    /// panel shows for a field that holds a value (not a link to a part) is taken back when typed in again.
    /// </summary>
    [Fact]
    public void Every_palette_prefabs_fields_read_as_known_kinds_and_their_shown_values_are_taken_back()
    {
        using var doc = Open();
        // The tuning is put in by hand because it is no prefab and the palette loop would not
        // bring it.
        var items = new List<EditorItem> { Tuning };
        foreach (var prefab in doc.Palette)
            items.Add(doc.Add(prefab, doc.PoseOf(new EditorItem(EditorItemKind.FightZone, 0)).WorldPosition + new System.Numerics.Vector3(1, 0, 12)));
        // Records which fields really made the round trip, since the skips in the loop could
        // otherwise leave nothing tested and still pass.
        var typedBack = new HashSet<string>();
        foreach (var item in items)
        {
            foreach (var row in doc.FieldsOf(item))
            {
                Assert.Matches(KnownKind, row.Kind);
                // Links are left out because their text names objects or parts, not a value to
                // type; the rest must accept exactly the text they show.
                if (row.Kind is "id" or "list of ids" || row.Kind.StartsWith("prefab only", StringComparison.Ordinal) || row.ValueText.Contains('(')) continue;
                var result = doc.SetField(item, row.Component, row.Field, row.ValueText);
                Assert.True(result.Ok, $"{doc.PrefabOf(item)} {row.Component}.{row.Field} = '{row.ValueText}': {result.Refusal}");
                typedBack.Add(row.Component + "." + row.Field);
            }
        }
        // The first set is the required minimum and the second may hold more, so new prefabs and
        // fields do not break this.
        Assert.Superset(new HashSet<string> { "Enemy._throwTimer", "Enemy._showingType", "LevelMusic._volume", "SplineAccelerator.SpeedAcclKoef" }, typedBack);
    }

    /// <summary>
    /// "LevelMusic._volume" gives ("LevelMusic", "_volume"). A name without a dot throws, as
    /// IndexOf then returns -1.
    /// </summary>
    static (string Component, string Field) Split(string field) => (field[..field.IndexOf('.')], field[(field.IndexOf('.') + 1)..]);

    /// <summary>
    /// An unknown name throws, so a slip in a theory table fails at once and does not test the
    /// wrong item.
    /// </summary>
    static EditorItem ItemNamed(string name) => name switch
    {
        "e1" => E1,
        "e2" => E2,
        "barrel" => Barrel,
        "tuning" => Tuning,
        _ => throw new ArgumentException(name),
    };

    /// <summary>The level check's message for the fixture with the value written into the file by hand.</summary>
    string CheckWithValueInFile(string item, string component, string field, string value)
    {
        // Parsed afresh on each call, so the changes below stay out of the shared fixture text.
        var root = JsonNode.Parse(EditorLevels.TwoFights)!.AsObject();
        // Tuning keeps its components directly under "tuning", while placed items keep them under
        // "fields". Where the object is missing, the assignment creates it and attaches it to the
        // tree in one step. A name other than "tuning", "barrel" or "e1" ends at the second enemy.
        var owner = item switch
        {
            "tuning" => root["tuning"] ??= new JsonObject(),
            _ => ((JsonObject)(item == "barrel" ? root["decorations"]![1]! : root["waves"]![0]!["enemies"]![item == "e1" ? 0 : 1]!))["fields"] ??= new JsonObject(),
        };
        // An existing component object is reused, so the fixture's other fields for it stay and
        // only the tested one changes.
        var values = (JsonObject)(owner[component] ??= new JsonObject());
        values[field] = FileValue(component, field, value);
        string path = _levels.Write("by-hand.json", root.ToJsonString());
        var problems = LevelChecker.Check(path, PrefabCatalog.Source).Problems;
        // The path is matched by content, not by its end, so it may go on past the field, as to
        // one element of a list. Single also demands that the bad value causes just one problem
        // there.
        var problem = Assert.Single(problems, p => p.JsonPath.Contains(component + "." + field, StringComparison.Ordinal));
        return problem.Message;
    }

    // What an author would type into the file for the value.
    static JsonNode FileValue(string component, string field, string value) => (component, field) switch
    {
        ("ExplosiveBarrel", _) => new JsonArray(value.Split(", ").Select(v => (JsonNode)JsonValue.Create(v)).ToArray()),
        (_, "_showingType" or "_moveSpeed") when !double.TryParse(value, System.Globalization.CultureInfo.InvariantCulture, out _) => JsonValue.Create(value),
        _ => JsonNode.Parse(value)!,
    };

    public void Dispose() => _levels.Dispose();
}
