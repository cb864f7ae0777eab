using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Railshot.Platform.Core;
using Railshot.Platform.Editor;
using Railshot.Platform.Maths;

namespace Railshot.App.LevelEditor.Document;

/// <summary>
/// An editor field as the side panel writes it: the kind of value it takes, its range, its value as text, and the
/// JSON a typed text stands for (the JSON a level file would hold, which then goes through the field's setter).
/// </summary>
internal static class FieldText
{
    /// <summary>
    /// The kind of value a field takes: "number", "whole number", "yes/no", "text", "one of A|B", "vector [x, y, z]",
    /// "colour", "id", "list of …"; a type level data cannot write reads "prefab only (Sprite)".
    /// </summary>
    public static string Kind(Type type) => LevelKind(type) ?? "prefab only (" + TypeName(type) + ")";

    static string TypeName(Type type)
    {
        type = Nullable.GetUnderlyingType(type) ?? type;
        return ElementType(type) is { } element ? "list of " + TypeName(element) : type.Name;
    }

    static string? LevelKind(Type type)
    {
        type = Nullable.GetUnderlyingType(type) ?? type;
        if (type == typeof(float) || type == typeof(double)) return "number";
        if (type == typeof(int) || type == typeof(long)) return "whole number";
        if (type == typeof(bool)) return "yes/no";
        if (type == typeof(string)) return "text";
        if (type.IsEnum) return "one of " + string.Join("|", Enum.GetNames(type));
        if (type == typeof(Vector2)) return "vector [x, y]";
        if (type == typeof(Vector3)) return "vector [x, y, z]";
        if (type == typeof(Vector4)) return "vector [x, y, z, w]";
        if (type == typeof(Color)) return "colour";
        if (IsReference(type)) return "id";
        if (ElementType(type) is { } element)
        {
            if (LevelKind(element) is not { } kind || ElementType(element) is not null) return null;
            return "list of " + kind switch
            {
                "number" => "numbers",
                "whole number" => "whole numbers",
                "yes/no" => "yes/no values",
                "text" => "texts",
                "colour" => "colours",
                "id" => "ids",
                _ when kind.StartsWith("vector", StringComparison.Ordinal) => "vectors" + kind["vector".Length..],
                _ => kind["one of ".Length..],
            };
        }
        return null;
    }

    public static bool IsReference(Type type) =>
        type == typeof(SceneObject) || type == typeof(Transform) || typeof(Component).IsAssignableFrom(type);

    public static Type? ElementType(Type type) =>
        type.IsArray && type.GetArrayRank() == 1 ? type.GetElementType()
        : type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) ? type.GetGenericArguments()[0]
        : null;

    /// <summary>Whether the field holds ids of placed objects (one, or a list).</summary>
    public static bool HoldsIds(Type type) => IsReference(type) || (ElementType(type) is { } e && IsReference(e));

    /// <summary>"[0.1, 30]", "(at least 0)", or empty for a field without bounds.</summary>
    public static string Range(EditorFieldInfo info)
    {
        bool lower = !double.IsNegativeInfinity(info.Min) && info.Min > float.MinValue;
        bool upper = !double.IsPositiveInfinity(info.Max) && info.Max < float.MaxValue;
        return lower || upper ? EditorFieldChecks.RangeText(info.Min, info.Max) : "";
    }

    /// <summary>A value of the file as the panel shows it.</summary>
    public static string FromJson(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.String => value.GetString()!,
        JsonValueKind.True => "yes",
        JsonValueKind.False => "no",
        JsonValueKind.Null => "",
        JsonValueKind.Array => string.Join(", ", value.EnumerateArray().Select(Item)),
        _ => value.GetRawText(),
    };

    static string Item(JsonElement e) => e.ValueKind == JsonValueKind.Array ? "[" + FromJson(e) + "]" : FromJson(e);

    /// <summary>A prefab's default value as the panel shows it.</summary>
    public static string FromValue(object? value) => value switch
    {
        null => "",
        float f => f.ToString(CultureInfo.InvariantCulture),
        double d => d.ToString(CultureInfo.InvariantCulture),
        bool b => b ? "yes" : "no",
        string s => s,
        Enum e => e.ToString(),
        Vector2 v => Join(v.X, v.Y),
        Vector3 v => Join(v.X, v.Y, v.Z),
        Vector4 v => Join(v.X, v.Y, v.Z, v.W),
        Color c => Hex(c),
        SceneObject o => "(" + o.Name + ")",
        Component c => "(" + c.SceneObject.Name + ")",
        IFormattable n => n.ToString(null, CultureInfo.InvariantCulture),
        IEnumerable items => string.Join(", ", items.Cast<object?>().Select(FromValue)),
        _ => value.ToString() ?? "",
    };

    static string Join(params float[] values) => string.Join(", ", values.Select(v => v.ToString(CultureInfo.InvariantCulture)));

    static string Hex(Color c)
    {
        static byte B(float x) => (byte)Math.Clamp(MathF.Round(x * 255f), 0f, 255f);
        string rgb = $"#{B(c.R):x2}{B(c.G):x2}{B(c.B):x2}";
        return c.A >= 1f ? rgb : rgb + B(c.A).ToString("x2", CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// The JSON a typed text stands for. A text that does not read as the field's kind becomes a JSON string, so
    /// the field's own setter refuses it with the message a level file holding it would get.
    /// </summary>
    public static JsonNode? Parse(string text, Type type)
    {
        type = Nullable.GetUnderlyingType(type) ?? type;
        string t = text.Trim();
        if (type == typeof(string)) return JsonValue.Create(text);
        if (type == typeof(float) || type == typeof(double) || type == typeof(int) || type == typeof(long))
            return double.TryParse(t, NumberStyles.Float, CultureInfo.InvariantCulture, out double d) && double.IsFinite(d)
                ? JsonValue.Create(d) : JsonValue.Create(t);
        if (type == typeof(bool))
            return t.ToLowerInvariant() switch
            {
                "yes" or "true" => JsonValue.Create(true),
                "no" or "false" => JsonValue.Create(false),
                _ => JsonValue.Create(t),
            };
        if (type.IsEnum) return JsonValue.Create(t);
        if (IsReference(type)) return t.Length == 0 ? null : JsonValue.Create(t);
        if (type == typeof(Color) && t.StartsWith('#')) return JsonValue.Create(t);
        if (type == typeof(Vector2) || type == typeof(Vector3) || type == typeof(Vector4) || type == typeof(Color))
            return List(t, typeof(float));
        if (ElementType(type) is { } element) return List(t, element);
        return JsonValue.Create(t);
    }

    static JsonNode List(string t, Type element)
    {
        if (t.StartsWith('['))
        {
            try
            {
                if (JsonNode.Parse(t) is JsonArray parsed) return parsed;
            }
            catch (JsonException)
            {
                // Not JSON after all: read it as a list of items below.
            }
            t = t.Trim('[', ']');
        }
        var array = new JsonArray();
        foreach (var item in SplitItems(t)) array.Add(Parse(item, element));
        return array;
    }

    // Commas part the items, except inside brackets (a list of vectors).
    static IEnumerable<string> SplitItems(string t)
    {
        int depth = 0, start = 0;
        for (int i = 0; i <= t.Length; i++)
        {
            if (i < t.Length && t[i] == '[') depth++;
            else if (i < t.Length && t[i] == ']') depth--;
            else if (i == t.Length || (t[i] == ',' && depth == 0))
            {
                string item = t[start..i].Trim();
                if (item.Length > 0) yield return item.Trim('[', ']').Trim();
                start = i + 1;
            }
        }
    }
}
