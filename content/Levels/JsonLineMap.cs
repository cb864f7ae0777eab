using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Railshot.Content.Levels;

/// <summary>
/// Line numbers (from 1) of every value in a JSON text by its path (<c>$.waves[0].enemies[1]</c>), so that
/// a problem found on the parsed document can name its line.
/// </summary>
public sealed class JsonLineMap
{
    readonly Dictionary<string, int> _lines = new(StringComparer.Ordinal);

    public JsonLineMap(ReadOnlySpan<byte> utf8)
    {
        var lineStarts = new List<long> { 0 };
        for (int i = 0; i < utf8.Length; i++)
            if (utf8[i] == (byte)'\n') lineStarts.Add(i + 1);

        var reader = new Utf8JsonReader(utf8, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        var frames = new List<Frame>();
        string? propertyPath = null;
        try
        {
            while (reader.Read())
            {
                int line = LineOf(lineStarts, reader.TokenStartIndex);
                switch (reader.TokenType)
                {
                    case JsonTokenType.PropertyName:
                        propertyPath = frames[^1].Path + "." + reader.GetString();
                        _lines[propertyPath] = line;
                        continue;
                    case JsonTokenType.EndObject:
                    case JsonTokenType.EndArray:
                        frames.RemoveAt(frames.Count - 1);
                        continue;
                }
                string path;
                if (frames.Count == 0) path = "$";
                else if (frames[^1].IsArray) path = frames[^1].Path + "[" + (frames[^1].Index++).ToString(CultureInfo.InvariantCulture) + "]";
                else path = propertyPath ?? "$";
                _lines.TryAdd(path, line);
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
