/*
 * Checks that JsonTextEditor changes a level's text only where an edit needs it and keeps the
 * layout around it. Cases maps a readable name to an edit, the fragment it should change and the
 * fragment expected in its place. The theory receives the name alone, looks the case up, runs the
 * edit on the bytes of Level and compares the complete text.
 */
using System.Text;
using System.Text.Json.Nodes;
using Railshot.App.LevelEditor.Document;

namespace Railshot.Tests.LevelEditor.Document;

/// <summary>How an edit lands in the text: only the changed values' bytes move, new members go where the shipped files put them.</summary>
public sealed class JsonLayoutTests
{
    /// <summary>
    /// The layouts are mixed on purpose: points sharing a line and one on its own, objects on one
    /// line and over several. The raw string drops the common indentation, so the root brace starts
    /// at column zero. The cases below quote this spacing exactly, so a change here must be carried
    /// into them.
    /// </summary>
    const string Level = """
        {
          "format": 1,
          "path": {
            "points": [
              [0, 0, 0], [0, 0, 30], [6, 1.5, 60],
              [18, 3, 88]
            ],
            "followSpeed": 8
          },
          "decorations": [
            { "prefab": "Tree", "at": 20, "position": [-7, 0, 0] },
            { "prefab": "Rock", "at": 70, "position": [-6, 0, 0], "scale": 1.5 },
            { "prefab": "Bush", "at": 90, "position": [5, 0, 0] }
          ],
          "waves": [
            {
              "enemies": [
                { "position": [2, 0, 18] }
              ]
            }
          ]
        }
        """;

    /// <summary>
    /// In a path, strings name members and numbers are zero-based places in arrays. Inserting at 4
    /// among the four points therefore appends. Fragments reach past the change where the position
    /// matters: the "fightZones" case starts at the closing brace of "path" and ends at
    /// "decorations", which pins the new member between them. Removals also show that the comma
    /// goes along, so no case leaves a stray one.
    /// </summary>
    static readonly Dictionary<string, (Action<JsonTextEditor> Edit, string Before, string After)> Cases = new()
    {
        ["a point among several on a line"] = (e => e.Set(["path", "points", 1], new JsonArray(1, 0, 31)),
            "[0, 0, 0], [0, 0, 30], [6, 1.5, 60],", "[0, 0, 0], [1, 0, 31], [6, 1.5, 60],"),
        ["a point after the last, parted from it as the last is from the one before"] = (e => e.Insert(["path", "points"], 4, new JsonArray(20, 0, 110)),
            "      [18, 3, 88]\n", "      [18, 3, 88],\n      [20, 0, 110]\n"),
        ["a member's value in a multi-line object"] = (e => e.Set(["path", "followSpeed"], JsonValue.Create(9.5)),
            "\"followSpeed\": 8\n", "\"followSpeed\": 9.5\n"),
        ["a new root member in the shipped order"] = (e => e.Set(["fightZones"], new JsonArray(new JsonObject { ["at"] = 40 })),
            "  },\n  \"decorations\"", "  },\n  \"fightZones\": [{ \"at\": 40 }],\n  \"decorations\""),
        ["a new member of a one-line object, braces spaced as it was"] = (e => e.Set(["decorations", 0, "id"], JsonValue.Create("t1")),
            "{ \"prefab\": \"Tree\", \"at\": 20,", "{ \"prefab\": \"Tree\", \"id\": \"t1\", \"at\": 20,"),
        ["an enemy's id goes first"] = (e => e.Set(["waves", 0, "enemies", 0, "id"], JsonValue.Create("w1")),
            "{ \"position\": [2, 0, 18] }", "{ \"id\": \"w1\", \"position\": [2, 0, 18] }"),
        ["an element into the middle of a multi-line array"] = (e => e.Insert(["decorations"], 1, new JsonObject { ["prefab"] = "Pine", ["at"] = 50 }),
            "0] },\n    { \"prefab\": \"Rock\"", "0] },\n    { \"prefab\": \"Pine\", \"at\": 50 },\n    { \"prefab\": \"Rock\""),
        ["the first element"] = (e => e.Remove(["decorations", 0]),
            "[\n    { \"prefab\": \"Tree\", \"at\": 20, \"position\": [-7, 0, 0] },\n    { \"prefab\": \"Rock\"", "[\n    { \"prefab\": \"Rock\""),
        ["the last element"] = (e => e.Remove(["decorations", 2]),
            "\"scale\": 1.5 },\n    { \"prefab\": \"Bush\", \"at\": 90, \"position\": [5, 0, 0] }\n  ]", "\"scale\": 1.5 }\n  ]"),
        ["the only element"] = (e => e.Remove(["waves", 0, "enemies", 0]),
            "\"enemies\": [\n        { \"position\": [2, 0, 18] }\n      ]", "\"enemies\": []"),
        ["a member of a one-line object"] = (e => e.Remove(["decorations", 1, "scale"]),
            "{ \"prefab\": \"Rock\", \"at\": 70, \"position\": [-6, 0, 0], \"scale\": 1.5 }", "{ \"prefab\": \"Rock\", \"at\": 70, \"position\": [-6, 0, 0] }"),
        ["nested objects made on the way"] = (e => e.Set(["decorations", 2, "fields", "Spin", "_speed"], JsonValue.Create(2)),
            "\"position\": [5, 0, 0] }", "\"position\": [5, 0, 0], \"fields\": { \"Spin\": { \"_speed\": 2 } } }"),
    };

    /// <summary>
    /// Names are strings, which xUnit can list and run as separate cases; the delegates in the
    /// table could not be serialised.
    /// </summary>
    public static TheoryData<string> CaseNames => new(Cases.Keys);

    /// <summary>The text after the edit is the text before with exactly one run of it replaced.</summary>
    [Theory]
    [MemberData(nameof(CaseNames))]
    public void An_edit_replaces_exactly_its_own_bytes(string name)
    {
        var (edit, before, after) = Cases[name];
        // The literal takes its line endings from the source file, while the fragments use \n;
        // without this a checkout with \r\n would match no multi-line fragment.
        string text = Level.ReplaceLineEndings("\n");
        // Replace below changes each occurrence, so a fragment found twice would build a wrong
        // expectation, and one not found would expect no change at all.
        Assert.Single(Occurrences(text, before));
        var editor = new JsonTextEditor(Encoding.UTF8.GetBytes(text));

        edit(editor);

        // The whole text is compared, so reformatting anywhere outside the fragment fails too.
        Assert.Equal(text.Replace(before, after, StringComparison.Ordinal), Encoding.UTF8.GetString(editor.Utf8));
    }

    static IEnumerable<int> Occurrences(string text, string what)
    {
        // Moves on by one character, not by the length of the match, so overlapping matches count
        // as well: "aa" is found in "aaa" at 0 and 1.
        for (int at = text.IndexOf(what, StringComparison.Ordinal); at >= 0; at = text.IndexOf(what, at + 1, StringComparison.Ordinal)) yield return at;
    }
}
