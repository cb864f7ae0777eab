using System.Text;
using System.Text.Json;
using Railshot.Platform.Storage;

namespace Railshot.Content.Levels.Generation;

/// <summary>
/// Lays JSON out as the shipped level files are: any object or array that fits on one line of
/// <see cref="Width"/> characters stays on it (a point, an enemy, a wall), bigger ones open one entry a line.
/// </summary>
public static class LevelFileLayout
{
    public const int Width = 120;

    public static string Format(string json) => Format(json, 0) + "\n";

    /// <summary>
    /// A value laid out to stand <paramref name="indent"/> columns in, as it would inside a whole file (an editor
    /// rewriting one element of a level); its later lines are indented from column 0, its first is not.
    /// </summary>
    public static string Format(string json, int indent)
    {
        using var doc = JsonDocument.Parse(json);
        var sb = new StringBuilder();
        Write(sb, doc.RootElement, indent);
        return sb.ToString();
    }

    static void Write(StringBuilder sb, JsonElement e, int indent)
    {
        string flat = Flat(e);
        if (flat.Length + indent <= Width || e.ValueKind is not (JsonValueKind.Object or JsonValueKind.Array))
        {
            sb.Append(flat);
            return;
        }
        bool isObject = e.ValueKind == JsonValueKind.Object;
        sb.Append(isObject ? '{' : '[').Append('\n');
        string pad = new(' ', indent + 2);
        bool first = true;
        if (isObject)
            foreach (var p in e.EnumerateObject())
            {
                if (!first) sb.Append(",\n");
                first = false;
                sb.Append(pad).Append(JsonText.Quote(p.Name)).Append(": ");
                Write(sb, p.Value, indent + 2);
            }
        else
            foreach (var item in e.EnumerateArray())
            {
                if (!first) sb.Append(",\n");
                first = false;
                sb.Append(pad);
                Write(sb, item, indent + 2);
            }
        sb.Append('\n').Append(new string(' ', indent)).Append(isObject ? '}' : ']');
    }

    // One line with a space after each comma and colon, as a person types it.
    static string Flat(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.Object => "{" + string.Join(", ", e.EnumerateObject().Select(p => JsonText.Quote(p.Name) + ": " + Flat(p.Value))) + "}",
        JsonValueKind.Array => "[" + string.Join(", ", e.EnumerateArray().Select(Flat)) + "]",
        _ => e.GetRawText(),
    };
}
