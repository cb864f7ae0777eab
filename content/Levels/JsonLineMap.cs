using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Railshot.Content.Levels;

/// <summary>
/// Line numbers (from 1) of every value in a JSON text by its path (<c>$.waves[0].enemies[1]</c>), so that
/// a problem found on the parsed document can name its line. On the way it finds the first string that
/// cannot be read as text (an escaped lone surrogate such as <c>"\ud800"</c>), which the parsed document would
/// only throw on later, wherever it is read.
/// </summary>
public sealed class JsonLineMap
{
    /// <summary>
    /// Items of one array that get lines of their own; later ones take the array's line. Every bound a level
    /// has is far below it, so a problem always has its own line, and a huge array costs no memory per item.
    /// </summary>
    public const int MaxMappedItems = 1000;

    readonly Dictionary<string, int> _lines = new(StringComparer.Ordinal);

    /// <summary>Where the first string that is not text is (path and line), or null when every string reads.</summary>
    public (string Path, int Line)? BadString { get; private set; }

    public JsonLineMap(ReadOnlySpan<byte> utf8)
    {
        var lineStarts = new List<long> { 0 };
        for (int i = 0; i < utf8.Length; i++)
            if (utf8[i] == (byte)'\n') lineStarts.Add(i + 1);

        var reader = new Utf8JsonReader(utf8, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        var frames = new List<Frame>();
        string? propertyPath = null;
        // Inside an item past MaxMappedItems: only its depth is followed, and its strings checked.
        int unmappedDepth = 0;
        string unmappedPath = "$";
        try
        {
            while (reader.Read())
            {
                if (unmappedDepth > 0)
                {
                    if (reader.TokenType is JsonTokenType.StartObject or JsonTokenType.StartArray) unmappedDepth++;
                    else if (reader.TokenType is JsonTokenType.EndObject or JsonTokenType.EndArray) unmappedDepth--;
                    else if (reader.TokenType is JsonTokenType.String or JsonTokenType.PropertyName && reader.ValueIsEscaped && ReadString(ref reader) is null)
                        BadString ??= (unmappedPath, LineOf(lineStarts, reader.TokenStartIndex));
                    continue;
                }
                int line = LineOf(lineStarts, reader.TokenStartIndex);
                switch (reader.TokenType)
                {
                    case JsonTokenType.PropertyName:
                        string? name = ReadString(ref reader);
                        if (name is null)
                        {
                            BadString ??= (frames[^1].Path, line);
                            name = "?";
                        }
                        propertyPath = frames[^1].Path + "." + name;
                        _lines[propertyPath] = line;
                        continue;
                    case JsonTokenType.EndObject:
                    case JsonTokenType.EndArray:
                        frames.RemoveAt(frames.Count - 1);
                        continue;
                }
                string path;
                if (frames.Count == 0) path = "$";
                else if (frames[^1].IsArray)
                {
                    var array = frames[^1];
                    if (array.Index++ >= MaxMappedItems)
                    {
                        if (reader.TokenType is JsonTokenType.StartObject or JsonTokenType.StartArray)
                        {
                            unmappedDepth = 1;
                            unmappedPath = array.Path;
                        }
                        else if (reader.TokenType == JsonTokenType.String && reader.ValueIsEscaped && ReadString(ref reader) is null)
                            BadString ??= (array.Path, line);
                        continue;
                    }
                    path = array.Path + "[" + (array.Index - 1).ToString(CultureInfo.InvariantCulture) + "]";
                }
                else path = propertyPath ?? "$";
                _lines.TryAdd(path, line);
                if (reader.TokenType == JsonTokenType.String && reader.ValueIsEscaped && ReadString(ref reader) is null) BadString ??= (path, line);
                if (reader.TokenType is JsonTokenType.StartObject or JsonTokenType.StartArray)
                    frames.Add(new Frame(path, reader.TokenType == JsonTokenType.StartArray));
            }
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException)
        {
            // A syntax error (or bad text) is reported by the parser with its own position; the map keeps what it read.
        }
    }

    public JsonLineMap(string text) : this(Encoding.UTF8.GetBytes(text)) { }

    /// <summary>The line of the value at <paramref name="jsonPath"/>, or of its nearest enclosing value.</summary>
    public int LineOf(string jsonPath)
    {
        string path = jsonPath;
        while (true)
        {
            if (_lines.TryGetValue(path, out int line)) return line;
            int cut = Math.Max(path.LastIndexOf('.'), path.LastIndexOf('['));
            if (cut <= 0) return 1;
            path = path[..cut];
        }
    }

    static string? ReadString(ref Utf8JsonReader reader)
    {
        try
        {
            return reader.GetString();
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    static int LineOf(List<long> lineStarts, long offset)
    {
        int index = lineStarts.BinarySearch(offset);
        return (index >= 0 ? index : ~index - 1) + 1;
    }

    sealed class Frame(string path, bool isArray)
    {
        public string Path { get; } = path;
        public bool IsArray { get; } = isArray;
        public int Index { get; set; }
    }
}
