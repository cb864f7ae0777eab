/*
 * Turns the bytes of one good JSON file into a CsCheck generator of damaged copies, each paired
 * with a label for the failure report. Of draws from Bytewise, Structural and Numeric with weights
 * 2, 3 and 1, so half of the cases go through the JSON tree. Bytewise and Numeric work on raw
 * bytes, mostly through Splice, while Structural changes one node found by Nodes and writes the
 * tree out again. The input bytes are shared between cases and only read.
 */
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using CsCheck;

namespace Railshot.Tests.Reliability;

/// <summary>
/// Damaged versions of a good level file: byte-level damage (cut, dropped, doubled or changed bytes, the kind a
/// crash or a careless editor leaves) and JSON-aware damage (one value anywhere in the tree swapped for another
/// kind, removed, or joined by a field nobody knows), which gets past the parser and reaches the validator.
/// </summary>
internal static class LevelMutations
{
    static readonly byte[] Significant = "{}[],:\"0123456789.-+eE tfn\\\n"u8.ToArray();

    /// <summary>
    /// Serves for string values and for object keys. Texts and RawNumbers must stay above Scalars,
    /// because static fields are initialized in the order they are written and Scalars reads both.
    /// </summary>
    static readonly string[] Texts =
    [
        "", " ", "Enemy", "Tree", "Rig", "GameController", "FinishZone", "Path", "FromSky", "Default", "zone1",
        "#", "#ff", "#12345", "#gggggg", "#c9a66bff", "nope", "Startup", "\u0000", "é", "..", "/",
        new string('x', 5000), "\ud800", "x\udfffy", "Hud", "SoundManager", "FightZone", "BatEnemy", "line\nbreak",
    ];

    /// <summary>
    /// Held as text so that the digits reach the file as written: 1e400 is past the range of a
    /// double, and 2147483648 is one more than an int holds.
    /// </summary>
    static readonly string[] RawNumbers =
    [
        "0", "-0", "1", "-1", "0.5", "2.5", "3", "100", "1e-30", "1e30", "-1e30", "1e308", "-1e308", "1e400", "-1e400",
        "2147483647", "2147483648", "-2147483649", "9223372036854775808", "123456789012345678901234567890",
        "1.0000000000000000000001", "1e9", "31", "51", "0.05",
    ];

    /// <summary>Any JSON value a careless edit could leave where another one was expected.</summary>
    static Gen<JsonNode?> Value(int depth) => depth <= 0
        ? Gen.OneOf(Scalars)
        : Gen.OneOf(Scalars,
            Value(depth - 1).Array[0, 4].Select(items => (JsonNode?)new JsonArray(items)),
            Gen.Select(Gen.OneOf(Texts), Value(depth - 1), (key, value) => (JsonNode?)new JsonObject { [key.Length > 40 ? "k" : key] = value }));

    static readonly Gen<JsonNode?> Scalars = Gen.OneOf(
        Gen.Const((JsonNode?)null),
        Gen.Bool.Select(b => (JsonNode?)JsonValue.Create(b)),
        Gen.OneOf(RawNumbers).Select(n => JsonNode.Parse(n)),
        Gen.Int.Select(i => (JsonNode?)JsonValue.Create(i)),
        Gen.Float[-1000f, 1000f].Select(f => (JsonNode?)JsonValue.Create(f)),
        Gen.OneOf(Texts).Select(s => (JsonNode?)JsonValue.Create(s)),
        Gen.Float[-50f, 50f].Array[3].Select(v => (JsonNode?)new JsonArray(JsonValue.Create(v[0]), JsonValue.Create(v[1]), JsonValue.Create(v[2]))));

    /// <summary>A damaged copy of <paramref name="original"/>, with a word on what was done to it.</summary>
    public static Gen<(string What, byte[] Bytes)> Of(byte[] original) =>
        Gen.Frequency((2, Bytewise(original)), (3, Structural(original)), (1, Numeric(original)));

    /// <summary>
    /// Needs at least one byte, since positions run from 0 to Length - 1. Counts are clipped to
    /// what is left: in a 100-byte file, dropping 64 bytes at 90 removes 10. A cut at 0 leaves an
    /// empty file.
    /// </summary>
    static Gen<(string, byte[])> Bytewise(byte[] b) => Gen.OneOf(
        Gen.Int[0, b.Length - 1].Select(i => ($"cut at byte {i}", b[..i])),
        Gen.Select(Gen.Int[0, b.Length - 1], Gen.Int[1, 64], (i, n) => ($"{n} bytes dropped at {i}", Splice(b, i, Math.Min(n, b.Length - i), []))),
        Gen.Select(Gen.Int[0, b.Length - 1], Gen.Int[1, 200], (i, n) => ($"{n} bytes doubled at {i}", Splice(b, i, 0, b.AsSpan(i, Math.Min(n, b.Length - i)).ToArray()))),
        Gen.Select(Gen.Int[0, b.Length - 1], Gen.OneOf(Significant), (i, c) => ($"byte {i} set to '{(char)c}'", Splice(b, i, 1, [c]))),
        Gen.Select(Gen.Int[0, b.Length - 1], Gen.Byte.Array[1, 8], (i, r) => ($"random bytes at {i}", Splice(b, i, 1, r))));

    /// <summary>Numbers made extreme where they stand, so that ranges, whole-number checks and overflow are met.</summary>
    static Gen<(string, byte[])> Numeric(byte[] b)
    {
        // The file must hold at least one number, or the range of k below is empty.
        var starts = NumberStarts(b);
        return Gen.Select(Gen.Int[0, starts.Count - 1], Gen.OneOf(RawNumbers), (k, raw) =>
        {
            // The scan runs to the end of the number, so -12.5 is replaced as one piece.
            int i = starts[k], end = i;
            while (end < b.Length && "0123456789.-+eE".Contains((char)b[end], StringComparison.Ordinal)) end++;
            return ($"number at {i} set to {raw}", Splice(b, i, end - i, Encoding.UTF8.GetBytes(raw)));
        });
    }

    static Gen<(string, byte[])> Structural(byte[] b)
    {
        // Nodes lists the tree in the same order after each parse, so an index drawn below this
        // count fits the fresh tree of each case.
        int count = Nodes(JsonNode.Parse(b)!).Count;
        return Gen.Select(Gen.Int[0, count - 1], Gen.Int[0, 4], Value(2), (index, how, value) =>
        {
            // Parsed again for each case, because the changes below are made in place and would
            // otherwise pile up.
            var root = JsonNode.Parse(b)!;
            var (node, parent, key) = Nodes(root)[index];
            // Taken before the change, since a removed node no longer knows its path. A JSON null
            // is a null reference here, so it is named by its parent's path.
            string where = node?.GetPath() ?? parent?.GetPath() ?? "$";
            string what;
            // Damage that does not fit the drawn node falls to the default, such as removing the
            // root or doubling a field of an object; 3 always goes there.
            switch (how)
            {
                case 0 when parent is not null:
                    Replace(parent, key, value);
                    what = $"{where} replaced by {Show(value)}";
                    break;
                case 1 when parent is JsonObject o:
                    o.Remove((string)key);
                    what = $"{where} removed";
                    break;
                case 1 when parent is JsonArray a:
                    a.RemoveAt((int)key);
                    what = $"{where} removed";
                    break;
                case 2 when parent is JsonArray a:
                    // Cloned because a JsonNode can have only one parent.
                    a.Insert((int)key, node?.DeepClone());
                    what = $"{where} doubled";
                    break;
                case 4 when parent is JsonArray a:
                    // Far past any bound a level has: the checker must answer with the bound, and at once.
                    for (int n = 0; n < 20_000; n++) a.Add(node?.DeepClone());
                    what = $"{where} copied 20,000 times";
                    break;
                default:
                    // An object gains the field even when it is the root, so the whole file is
                    // replaced only when its root is an array or a plain value.
                    if (node is JsonObject obj) { obj["_unknownField"] = value; what = $"unknown field added at {where}"; }
                    else if (parent is not null) { Replace(parent, key, value); what = $"{where} replaced by {Show(value)}"; }
                    else { root = value; what = $"whole file replaced by {Show(value)}"; }
                    break;
            }
            var text = root is null ? "null" : root.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
            return (what, Encoding.UTF8.GetBytes(text));
        });
    }

    static void Replace(JsonNode parent, object key, JsonNode? value)
    {
        if (parent is JsonObject o) o[(string)key] = value;
        else ((JsonArray)parent)[(int)key] = value;
    }

    static string Show(JsonNode? value)
    {
        string s = value?.ToJsonString() ?? "null";
        return s.Length > 60 ? s[..60] + "…" : s;
    }

    /// <summary>Every node with its parent and its key there (the root has no parent).</summary>
    static List<(JsonNode? Node, JsonNode? Parent, object Key)> Nodes(JsonNode root)
    {
        var all = new List<(JsonNode?, JsonNode?, object)> { (root, null, "") };
        // The list grows while it is walked, which gives breadth-first order without recursion:
        // {"a":[1,2]} yields the root, then a, then 1 and 2.
        for (int i = 0; i < all.Count; i++)
        {
            var (node, _, _) = all[i];
            if (node is JsonObject o) foreach (var (k, v) in o) all.Add((v, o, k));
            else if (node is JsonArray a) for (int j = 0; j < a.Count; j++) all.Add((a[j], a, j));
        }
        return all;
    }

    static List<int> NumberStarts(byte[] b)
    {
        var starts = new List<int>();
        // A digit after another number character belongs to a number already found, and one after
        // # or a hex letter is passed over, which leaves colours such as #c9a66b alone. Other
        // digits inside strings, as in level1, do count.
        for (int i = 0; i < b.Length; i++)
            if ((b[i] is >= (byte)'0' and <= (byte)'9' || b[i] == '-') && (i == 0 || !"0123456789.-+eE#abcdefABCDEF".Contains((char)b[i - 1], StringComparison.Ordinal)))
                starts.Add(i);
        return starts;
    }

    static byte[] Splice(byte[] b, int at, int remove, byte[] insert)
    {
        // The removed range must lie inside b. Removing 2 of 5 bytes at 1 and inserting 3 gives 6:
        // one before, three new, two after.
        var result = new byte[b.Length - remove + insert.Length];
        b.AsSpan(0, at).CopyTo(result);
        insert.CopyTo(result.AsSpan(at));
        b.AsSpan(at + remove).CopyTo(result.AsSpan(at + insert.Length));
        return result;
    }
}
