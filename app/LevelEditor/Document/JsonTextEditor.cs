using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using Railshot.Content.Levels.Generation;

namespace Railshot.App.LevelEditor.Document;

/// <summary>
/// Changes a JSON text value by value while keeping its layout: an unchanged value keeps its bytes, a value set
/// or added is laid out as the level files are (<see cref="LevelFileLayout"/>), in the braces' spacing of the
/// objects round it. A change inside a container written on one line rewrites that line; in a container written
/// over several lines it touches only the lines of the members it changes.
/// </summary>
internal sealed class JsonTextEditor
{
    static readonly JsonSerializerOptions Relaxed = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
    static readonly JsonNodeOptions NodeOptions = new() { PropertyNameCaseInsensitive = false };
    static readonly JsonDocumentOptions DocumentOptions = new() { CommentHandling = JsonCommentHandling.Skip };

    byte[] _utf8;
    JsonSpan _root;
    readonly string _newline;
    readonly bool _spacedByDefault;

    public JsonTextEditor(byte[] utf8)
    {
        _utf8 = utf8;
        _root = JsonSpan.Scan(utf8) ?? throw new ArgumentException("not JSON", nameof(utf8));
        string text = Encoding.UTF8.GetString(utf8);
        _newline = text.Contains("\r\n", StringComparison.Ordinal) ? "\r\n" : "\n";
        // Files differ in whether an object's braces stand apart from its members: a new object follows the file.
        _spacedByDefault = Count(text, "{ \"") > Count(text, "{\"");
    }

    public byte[] Utf8 => _utf8;

    public JsonSpan Root => _root;

    static int Count(string text, string what)
    {
        int n = 0;
        for (int at = text.IndexOf(what, StringComparison.Ordinal); at >= 0; at = text.IndexOf(what, at + 1, StringComparison.Ordinal)) n++;
        return n;
    }

    /// <summary>Sets the value at <paramref name="path"/>, making the objects on the way that are missing.</summary>
    public void Set(IReadOnlyList<object> path, JsonNode? value)
    {
        var (container, depth) = Deepest(path);
        if (depth == path.Count)
        {
            // The value is there: replace it in its container (the root itself has no container).
            var target = _root.Find(path)!;
            if (target.Parent is null) { Replace(target, Format(value, "", SpacedFor(target))); return; }
            Apply(target.Parent, new Edit(EditKind.Replace, target.Parent.Children.IndexOf(target), null, value), path.Take(path.Count - 1).ToList());
            return;
        }
        var segment = path[depth];
        var inner = Nest(path, depth + 1, value);
        var containerPath = path.Take(depth).ToList();
        if (segment is string name && container.IsObject)
        {
            Apply(container, new Edit(EditKind.InsertMember, -1, name, inner), containerPath);
            return;
        }
        if (segment is int index && container.IsArray && index == container.Children.Count)
        {
            Apply(container, new Edit(EditKind.InsertElement, index, null, inner), containerPath);
            return;
        }
        if (segment is int && container.IsArray)
            throw new ArgumentOutOfRangeException(nameof(path), $"index {segment} is past the end of an array of {container.Children.Count}");
        // What stands on the way is not a container of the right kind: it is replaced by one.
        Set(containerPath, Nest(path, depth, value));
    }

    /// <summary>Inserts an element into the array at <paramref name="arrayPath"/> (made when missing) before <paramref name="index"/>.</summary>
    public void Insert(IReadOnlyList<object> arrayPath, int index, JsonNode? value)
    {
        var array = _root.Find(arrayPath);
        if (array is null || !array.IsArray)
        {
            Set(arrayPath, new JsonArray(value));
            return;
        }
        Apply(array, new Edit(EditKind.InsertElement, Math.Clamp(index, 0, array.Children.Count), null, value), arrayPath);
    }

    /// <summary>Takes out the member or element at <paramref name="path"/>; nothing when it is not there.</summary>
    public void Remove(IReadOnlyList<object> path)
    {
        var target = _root.Find(path);
        if (target?.Parent is null) return;
        Apply(target.Parent, new Edit(EditKind.Remove, target.Parent.Children.IndexOf(target), null, null), path.Take(path.Count - 1).ToList());
    }

    /// <summary>The value at a path as a detached node, or null.</summary>
    public JsonNode? Read(IReadOnlyList<object> path)
    {
        var span = _root.Find(path);
        return span is null ? null : ParseNode(span);
    }

    (JsonSpan Container, int Depth) Deepest(IReadOnlyList<object> path)
    {
        var node = _root;
        int depth = 0;
        while (depth < path.Count && node.Child(path[depth]) is { } child)
        {
            node = child;
            depth++;
        }
        return (node, depth);
    }

    static JsonNode? Nest(IReadOnlyList<object> path, int from, JsonNode? value)
    {
        var node = value;
        for (int i = path.Count - 1; i >= from; i--)
            node = path[i] is string name ? new JsonObject { [name] = node } : new JsonArray(node);
        return node;
    }

    enum EditKind { Replace, InsertMember, InsertElement, Remove }

    readonly record struct Edit(EditKind Kind, int Index, string? Name, JsonNode? Value);

    void Apply(JsonSpan container, Edit edit, IReadOnlyList<object> containerPath)
    {
        if (!Spans(container, '\n') || container.Children.Count == 0 || (edit.Kind == EditKind.Remove && container.Children.Count == 1))
        {
            RewriteOneLine(container, edit, containerPath);
            return;
        }
        var children = container.Children;
        switch (edit.Kind)
        {
            case EditKind.Replace:
            {
                var child = children[edit.Index];
                Replace(child, Format(edit.Value, LineIndent(child.MemberStart), SpacedFor(child)));
                break;
            }
            case EditKind.InsertMember:
            {
                int at = LevelKeyOrder.InsertIndex(containerPath, children.Select(c => c.Name!).ToList(), edit.Name!);
                InsertChild(container, at, Quote(edit.Name!) + ": ", edit.Value);
                break;
            }
            case EditKind.InsertElement:
                InsertChild(container, edit.Index, "", edit.Value);
                break;
            case EditKind.Remove:
            {
                int i = edit.Index;
                if (i < children.Count - 1) Splice(children[i].MemberStart, children[i + 1].MemberStart, "");
                else Splice(children[i - 1].End, children[i].End, "");
                break;
            }
        }
    }

    void InsertChild(JsonSpan container, int index, string prefix, JsonNode? value)
    {
        var children = container.Children;
        int n = children.Count;
        var neighbour = children[Math.Min(index, n - 1)];
        string indent = LineIndent(neighbour.MemberStart);
        bool spaced = SiblingsSpaced(container);
        string text = prefix + Format(value, indent, spaced);
        string separator = n >= 2 ? Between(children[Math.Clamp(index, 1, n - 1) - 1], children[Math.Clamp(index, 1, n - 1)])
            : "," + _newline + indent;
        if (index < n) Splice(children[index].MemberStart, children[index].MemberStart, text + separator);
        else Splice(children[n - 1].End, children[n - 1].End, separator + text);
    }

    string Between(JsonSpan a, JsonSpan b) => Encoding.UTF8.GetString(_utf8, a.End, b.MemberStart - a.End);

    /// <summary>
    /// A change inside a container on one line: the outermost value on that line is parsed, changed and laid out
    /// again, so the line reads as if written so.
    /// </summary>
    void RewriteOneLine(JsonSpan container, Edit edit, IReadOnlyList<object> containerPath)
    {
        var outer = container;
        var relative = new List<object>();
        while (outer.Parent is { } parent && !Spans(parent, '\n'))
        {
            relative.Insert(0, parent.IsObject ? outer.Name! : parent.Children.IndexOf(outer));
            outer = parent;
        }
        var node = ParseNode(outer);
        var target = node;
        foreach (var segment in relative) target = segment is string name ? target![name] : target![(int)segment];
        switch (edit.Kind)
        {
            case EditKind.Replace:
                if (target is JsonObject o) o[o.GetAt(edit.Index).Key] = edit.Value;
                else target!.AsArray()[edit.Index] = edit.Value;
                break;
            case EditKind.InsertMember:
            {
                var obj = target!.AsObject();
                var names = obj.Select(p => p.Key).ToList();
                obj.Insert(LevelKeyOrder.InsertIndex(containerPath, names, edit.Name!), edit.Name!, edit.Value);
                break;
            }
            case EditKind.InsertElement:
                target!.AsArray().Insert(edit.Index, edit.Value);
                break;
            case EditKind.Remove:
                if (target is JsonObject r) r.RemoveAt(edit.Index);
                else target!.AsArray().RemoveAt(edit.Index);
                break;
        }
        // A line stays one line while it fits the layout's width, and so does one its author already wrote wider:
        // the file's own layout wins. Only a line the edit makes too long opens up, one entry a line.
        bool spaced = SpacedFor(outer);
        string indent = LineIndent(outer.MemberStart);
        string flat = FormatFlat(node, spaced);
        // Counted as the layout counts a line: from its indent, the member's name aside.
        bool wasWide = !Spans(outer, '\n') && indent.Length + (outer.End - outer.Start) > LevelFileLayout.Width;
        Replace(outer, wasWide || indent.Length + flat.Length <= LevelFileLayout.Width ? flat : Format(node, indent, spaced));
    }

    JsonNode? ParseNode(JsonSpan span) =>
        JsonNode.Parse(_utf8.AsSpan(span.Start, span.End - span.Start), NodeOptions, DocumentOptions);

    bool Spans(JsonSpan span, char c) => _utf8.AsSpan(span.Start, span.End - span.Start).IndexOf((byte)c) >= 0;

    /// <summary>The braces' spacing of an object as written, else of the objects beside it, else of the file.</summary>
    bool SpacedFor(JsonSpan span)
    {
        if (span.IsObject && span.End - span.Start > 2) return _utf8[span.Start + 1] == (byte)' ';
        return span.Parent is { } parent ? SiblingsSpaced(parent) : _spacedByDefault;
    }

    bool SiblingsSpaced(JsonSpan container)
    {
        foreach (var child in container.Children)
            if (child.IsObject && child.End - child.Start > 2 && _utf8[child.Start + 1] != (byte)'\n' && _utf8[child.Start + 1] != (byte)'\r')
                return _utf8[child.Start + 1] == (byte)' ';
        if (container.IsObject && !Spans(container, '\n') && container.End - container.Start > 2) return _utf8[container.Start + 1] == (byte)' ';
        return _spacedByDefault;
    }

    /// <summary>The blanks that open the line <paramref name="offset"/> is on.</summary>
    string LineIndent(int offset)
    {
        int lineStart = offset;
        while (lineStart > 0 && _utf8[lineStart - 1] != (byte)'\n') lineStart--;
        int end = lineStart;
        while (end < _utf8.Length && _utf8[end] is (byte)' ' or (byte)'\t') end++;
        return Encoding.UTF8.GetString(_utf8, lineStart, end - lineStart);
    }

    void Replace(JsonSpan span, string text) => Splice(span.Start, span.End, text);

    void Splice(int start, int end, string text)
    {
        var inserted = Encoding.UTF8.GetBytes(text);
        var result = new byte[_utf8.Length - (end - start) + inserted.Length];
        _utf8.AsSpan(0, start).CopyTo(result);
        inserted.CopyTo(result, start);
        _utf8.AsSpan(end).CopyTo(result.AsSpan(start + inserted.Length));
        _utf8 = result;
        _root = JsonSpan.Scan(_utf8) ?? throw new InvalidOperationException("an edit left the level text unreadable");
    }

    // Written by the writer itself, not the serializer: no reflection, and letters stay letters as the files have them.
    static string Quote(string name)
    {
        var buffer = new System.Buffers.ArrayBufferWriter<byte>();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
            writer.WriteStringValue(name);
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>A value laid out as the level files are, its later lines indented as the line it starts on.</summary>
    string Format(JsonNode? value, string indent, bool spaced)
    {
        if (value is null) return "null";
        // Laid out where it stands; the layout indents its later lines with spaces, the file's own indent is put back.
        string laid = LevelFileLayout.Format(value.ToJsonString(Relaxed), indent.Length);
        if (spaced) laid = SpaceBraces(laid);
        string pad = new(' ', indent.Length);
        return laid.Replace("\n" + pad, _newline + indent, StringComparison.Ordinal).Replace("\n", _newline, StringComparison.Ordinal);
    }

    /// <summary>A value on one line, a space after each comma and colon, as <see cref="LevelFileLayout"/> writes a short one.</summary>
    static string FormatFlat(JsonNode? value, bool spaced)
    {
        var sb = new StringBuilder();
        Flat(sb, value);
        return spaced ? SpaceBraces(sb.ToString()) : sb.ToString();
    }

    static void Flat(StringBuilder sb, JsonNode? value)
    {
        switch (value)
        {
            case JsonObject o:
            {
                sb.Append('{');
                bool first = true;
                foreach (var (name, member) in o)
                {
                    if (!first) sb.Append(", ");
                    first = false;
                    sb.Append(Quote(name)).Append(": ");
                    Flat(sb, member);
                }
                sb.Append('}');
                break;
            }
            case JsonArray a:
            {
                sb.Append('[');
                for (int i = 0; i < a.Count; i++)
                {
                    if (i > 0) sb.Append(", ");
                    Flat(sb, a[i]);
                }
                sb.Append(']');
                break;
            }
            case null:
                sb.Append("null");
                break;
            default:
                sb.Append(value.ToJsonString(Relaxed));
                break;
        }
    }

    /// <summary><c>{"a": 1}</c> as <c>{ "a": 1 }</c>, for files written that way; strings are left alone.</summary>
    static string SpaceBraces(string json)
    {
        var sb = new StringBuilder(json.Length + 16);
        bool inString = false;
        for (int i = 0; i < json.Length; i++)
        {
            char c = json[i];
            if (inString)
            {
                sb.Append(c);
                if (c == '\\' && i + 1 < json.Length) sb.Append(json[++i]);
                else if (c == '"') inString = false;
                continue;
            }
            if (c == '"') inString = true;
            if (c == '}' && sb.Length > 0 && sb[^1] is not ('{' or ' ' or '\n')) sb.Append(' ');
            sb.Append(c);
            if (c == '{' && i + 1 < json.Length && json[i + 1] is not ('}' or '\n')) sb.Append(' ');
        }
        return sb.ToString();
    }
}
