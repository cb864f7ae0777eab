using System.Text.Json;

namespace Railshot.App.LevelEditor.Document;

/// <summary>
/// Where each value of a JSON text sits, in bytes: an edit replaces, inserts or removes exactly the bytes of the
/// values it changes and leaves every other byte of the file as it was.
/// </summary>
internal sealed class JsonSpan
{
    public JsonSpan(JsonTokenType kind, int start, int memberStart, string? name)
    {
        Kind = kind;
        Start = start;
        MemberStart = memberStart;
        Name = name;
    }

    public JsonTokenType Kind { get; }

    /// <summary>First byte of the value.</summary>
    public int Start { get; }

    /// <summary>One past the value's last byte.</summary>
    public int End { get; set; }

    /// <summary>Where the member begins: the quote of its name in an object, else the value's start.</summary>
    public int MemberStart { get; }

    /// <summary>The member's name in an object; null for an array element or the root.</summary>
    public string? Name { get; }

    public JsonSpan? Parent { get; set; }

    public List<JsonSpan> Children { get; } = new();

    public bool IsObject => Kind == JsonTokenType.StartObject;

    public bool IsArray => Kind == JsonTokenType.StartArray;

    public int IndexOf(string name)
    {
        for (int i = 0; i < Children.Count; i++)
            if (string.Equals(Children[i].Name, name, StringComparison.Ordinal)) return i;
        return -1;
    }

    /// <summary>The child a path segment names: a member name in an object, an index in an array.</summary>
    public JsonSpan? Child(object segment) => segment switch
    {
        string name when IsObject => IndexOf(name) is var i and >= 0 ? Children[i] : null,
        int index when IsArray && index >= 0 && index < Children.Count => Children[index],
        _ => null,
    };

    /// <summary>Reads the spans of a whole text; null when it is not JSON.</summary>
    public static JsonSpan? Scan(ReadOnlySpan<byte> utf8)
    {
        var reader = new Utf8JsonReader(utf8, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip });
        JsonSpan? root = null, current = null;
        string? name = null;
        int nameStart = -1;
        try
        {
            while (reader.Read())
            {
                var token = reader.TokenType;
                if (token == JsonTokenType.PropertyName)
                {
                    name = reader.GetString();
                    nameStart = (int)reader.TokenStartIndex;
                    continue;
                }
                if (token is JsonTokenType.EndObject or JsonTokenType.EndArray)
                {
                    current!.End = (int)reader.BytesConsumed;
                    current = current.Parent;
                    continue;
                }
                int start = (int)reader.TokenStartIndex;
                var node = new JsonSpan(token, start, name is null ? start : nameStart, name) { Parent = current };
                name = null;
                if (current is null) root = node;
                else current.Children.Add(node);
                if (token is JsonTokenType.StartObject or JsonTokenType.StartArray) current = node;
                else node.End = (int)reader.BytesConsumed;
            }
        }
        catch (JsonException)
        {
            return null;
        }
        return root;
    }

    /// <summary>The span a path names, or null.</summary>
    public JsonSpan? Find(IReadOnlyList<object> path)
    {
        JsonSpan? node = this;
        for (int i = 0; i < path.Count && node is not null; i++) node = node.Child(path[i]);
        return node;
    }
}
