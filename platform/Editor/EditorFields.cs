using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Railshot.Platform.Core;
using Railshot.Platform.Maths;

namespace Railshot.Platform.Editor;

/// <summary>
/// Level data writing a component's editor fields by name: the generated field table of the component's class
/// (<see cref="EditorFieldTable"/>) names the fields, this turns the JSON into the field's type (JSON numbers,
/// booleans, strings, enum names, vectors <c>[x, y, z]</c>, colours <c>[r, g, b(, a)]</c> or <c>"#rrggbb(aa)"</c>,
/// references to placed objects by id, and arrays or lists of those), and the class's checked setter takes it,
/// so a level value and a prefab's value pass the same range checks (<see cref="EditorFieldChecks"/>). Every
/// failure is an <see cref="EditorFieldException"/> naming the class, the field, the value and the JSON path.
/// </summary>
public static class EditorFields
{
    static readonly IReadOnlyDictionary<string, EditorFieldInfo> None = new Dictionary<string, EditorFieldInfo>();

    /// <summary>The editor fields of a component by name; none for a component without a generated table.</summary>
    public static IReadOnlyDictionary<string, EditorFieldInfo> Of(Component component) => EditorFieldTable.Of(component)?.Fields ?? None;

    public static bool Has(Component component, string fieldName) => Of(component).ContainsKey(fieldName);

    /// <summary>
    /// Writes <paramref name="value"/> into <paramref name="target"/>'s field <paramref name="fieldName"/>.
    /// </summary>
    /// <param name="jsonPath">Where the value sits in the level data; errors carry it (elements get <c>[i]</c>).</param>
    /// <param name="resolve">Finds a placed object by its id; null when the data may hold no references.</param>
    public static void Set(Component target, string fieldName, JsonElement value, string jsonPath,
        Func<string, SceneObject?>? resolve = null)
    {
        ArgumentNullException.ThrowIfNull(target);
        var type = target.GetType();
        if (!Of(target).TryGetValue(fieldName, out var info))
            throw new EditorFieldException(UnknownFieldMessage(target, fieldName), jsonPath, type.Name, fieldName);
        var context = new SetContext(type.Name, fieldName, double.NegativeInfinity, double.PositiveInfinity, resolve);
        object? converted = Convert(value, info.FieldType, jsonPath, context);
        try
        {
            info.SetValue(target, converted);
        }
        catch (EditorFieldException ex)
        {
            // The setter's path is relative to the value: "$" or "$[2]".
            throw new EditorFieldException(ex.Message, jsonPath + ex.JsonPath[1..], ex.ClassName, ex.FieldName);
        }
    }

    /// <summary>Parses <paramref name="json"/> and sets it (prefab tests and tools that hold text, not elements).</summary>
    public static void Set(Component target, string fieldName, string json, Func<string, SceneObject?>? resolve = null)
    {
        using var doc = JsonDocument.Parse(json);
        Set(target, fieldName, doc.RootElement, "$." + fieldName, resolve);
    }

    static string UnknownFieldMessage(Component target, string fieldName)
    {
        var names = EditorFieldTable.Of(target)?.Names ?? [];
        string known = names.Count == 0 ? "it has none" : "known: " + string.Join(", ", names);
        return $"{target.GetType().Name} has no editor field '{fieldName}' ({known}).";
    }

    /// <summary>
    /// What stays the same for one Set call, however deep the value nests. The bounds therefore
    /// apply to each number inside a list or vector, while the path changes and is passed
    /// separately.
    /// </summary>
    readonly record struct SetContext(string ClassName, string FieldName, double Min, double Max,
        Func<string, SceneObject?>? Resolve);

    static EditorFieldException Fail(in SetContext c, string path, JsonElement value, string problem)
    {
        string raw = value.ValueKind == JsonValueKind.Undefined ? "(none)" : value.GetRawText();
        if (raw.Length > 60) raw = raw[..57] + "...";
        return EditorFieldChecks.Problem(c.ClassName, c.FieldName, raw, problem, path);
    }

    static object? Convert(JsonElement value, Type type, string path, in SetContext c)
    {
        var underlying = Nullable.GetUnderlyingType(type);
        if (underlying is not null)
            return value.ValueKind == JsonValueKind.Null ? null : Convert(value, underlying, path, c);

        if (type == typeof(float)) return (float)Number(value, path, c, float.MinValue, float.MaxValue, integral: false);
        if (type == typeof(double)) return Number(value, path, c, double.MinValue, double.MaxValue, integral: false);
        if (type == typeof(int)) return (int)Number(value, path, c, int.MinValue, int.MaxValue, integral: true);
        if (type == typeof(long)) return (long)Number(value, path, c, long.MinValue, long.MaxValue, integral: true);
        if (type == typeof(bool))
        {
            if (value.ValueKind is JsonValueKind.True or JsonValueKind.False) return value.GetBoolean();
            throw Fail(c, path, value, "expected true or false");
        }
        if (type == typeof(string))
        {
            if (value.ValueKind == JsonValueKind.Null) return null;
            if (value.ValueKind == JsonValueKind.String) return value.GetString();
            throw Fail(c, path, value, "expected a string");
        }
        if (type.IsEnum) return EnumValue(value, type, path, c);
        if (type == typeof(Vector2)) { var v = Floats(value, 2, 2, path, c, "[x, y]"); return new Vector2(v[0], v[1]); }
        if (type == typeof(Vector3)) { var v = Floats(value, 3, 3, path, c, "[x, y, z]"); return new Vector3(v[0], v[1], v[2]); }
        if (type == typeof(Vector4)) { var v = Floats(value, 4, 4, path, c, "[x, y, z, w]"); return new Vector4(v[0], v[1], v[2], v[3]); }
        if (type == typeof(Color)) return ColorValue(value, path, c);
        if (type == typeof(SceneObject) || type == typeof(Transform) || typeof(Component).IsAssignableFrom(type))
            return Reference(value, type, path, c);
        // The items of an array or a list: the field's generated setter builds its own type from them.
        var element = type.IsArray && type.GetArrayRank() == 1 ? type.GetElementType()
            : type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) ? type.GetGenericArguments()[0] : null;
        if (element is not null && !element.IsArray && !(element.IsGenericType && element.GetGenericTypeDefinition() == typeof(List<>)))
            return Elements(value, element, path, c);
        throw Fail(c, path, value, $"a field of type {type.Name} cannot be set from level data");
    }

    /// <summary>
    /// Converts the items in order. Item 2 of "$.a" gets the path "$.a[2]", and the first bad item
    /// ends the whole conversion. An empty array gives an empty list.
    /// </summary>
    static List<object?> Elements(JsonElement value, Type elementType, string path, in SetContext c)
    {
        if (value.ValueKind != JsonValueKind.Array) throw Fail(c, path, value, "expected an array");
        var items = new List<object?>(value.GetArrayLength());
        int i = 0;
        foreach (var item in value.EnumerateArray())
        {
            items.Add(Convert(item, elementType, path + "[" + i.ToString(CultureInfo.InvariantCulture) + "]", c));
            i++;
        }
        return items;
    }

    static double Number(JsonElement value, string path, in SetContext c, double typeMin, double typeMax, bool integral)
    {
        if (value.ValueKind != JsonValueKind.Number)
            throw Fail(c, path, value, integral ? "expected a whole number" : "expected a number");
        double d = value.GetDouble();
        if (!double.IsFinite(d)) throw Fail(c, path, value, "the number is too large");
        if (integral && Math.Floor(d) != d) throw Fail(c, path, value, "expected a whole number");
        double min = Math.Max(typeMin, c.Min), max = Math.Min(typeMax, c.Max);
        if (d < min || d > max) throw Fail(c, path, value, "out of range " + EditorFieldChecks.RangeText(min, max));
        return d;
    }

    static object EnumValue(JsonElement value, Type type, string path, in SetContext c)
    {
        if (value.ValueKind == JsonValueKind.String)
        {
            string name = value.GetString()!;
            foreach (var candidate in Enum.GetNames(type))
                if (string.Equals(candidate, name, StringComparison.Ordinal)) return Enum.Parse(type, candidate);
        }
        throw Fail(c, path, value, EditorFieldChecks.NamesProblem(type));
    }

    static float[] Floats(JsonElement value, int minCount, int maxCount, string path, in SetContext c, string shape)
    {
        // The kind test comes first because GetArrayLength throws on anything but an array.
        if (value.ValueKind != JsonValueKind.Array || value.GetArrayLength() < minCount || value.GetArrayLength() > maxCount)
            throw Fail(c, path, value, "expected " + shape);
        var result = new float[value.GetArrayLength()];
        int i = 0;
        foreach (var item in value.EnumerateArray())
        {
            string itemPath = path + "[" + i.ToString(CultureInfo.InvariantCulture) + "]";
            result[i++] = (float)Number(item, itemPath, c, float.MinValue, float.MaxValue, integral: false);
        }
        return result;
    }

    static Color ColorValue(JsonElement value, string path, in SetContext c)
    {
        if (value.ValueKind == JsonValueKind.String)
        {
            if (TryParseHexColor(value.GetString()!, out var hex)) return hex;
            throw Fail(c, path, value, "expected a colour \"#rrggbb\" or \"#rrggbbaa\"");
        }
        // Copies the context with the bounds narrowed to 0..1, so a channel of 1.2 fails in
        // Number; the caller's context is unchanged.
        var channelContext = c with { Min = Math.Max(c.Min, 0), Max = Math.Min(c.Max, 1) };
        // Floats would catch the same shapes, but this message also mentions the hex form.
        if (value.ValueKind != JsonValueKind.Array || value.GetArrayLength() is < 3 or > 4)
            throw Fail(c, path, value, "expected a colour [r, g, b] or [r, g, b, a] with channels 0..1, or \"#rrggbb\"");
        var v = Floats(value, 3, 4, path, channelContext, "[r, g, b] or [r, g, b, a]");
        return new Color(v[0], v[1], v[2], v.Length == 4 ? v[3] : 1f);
    }

    /// <summary>Reads "#rrggbb" or "#rrggbbaa".</summary>
    public static bool TryParseHexColor(string text, out Color color)
    {
        color = default;
        if (text.Length is not (7 or 9) || text[0] != '#') return false;
        Span<byte> bytes = stackalloc byte[4];
        // Opaque unless a fourth pair overwrites it: seven characters fill three bytes, nine fill
        // all four.
        bytes[3] = 255;
        for (int i = 0; i < (text.Length - 1) / 2; i++)
        {
            // Pair i starts at character 1 + 2i, after the '#'. "#ff8000" gives 255, 128, 0 and
            // alpha 255. The hex-only style refuses signs and spaces.
            if (!byte.TryParse(text.AsSpan(1 + 2 * i, 2), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out bytes[i]))
                return false;
        }
        color = Color.FromBytes(bytes[0], bytes[1], bytes[2], bytes[3]);
        return true;
    }

    static object? Reference(JsonElement value, Type type, string path, in SetContext c)
    {
        if (value.ValueKind == JsonValueKind.Null) return null;
        // Null clears the reference, but an empty string is an error, so a blank id cannot pass
        // for "none".
        if (value.ValueKind != JsonValueKind.String || string.IsNullOrEmpty(value.GetString()))
            throw Fail(c, path, value, "expected the id of a placed object (a string) or null");
        string id = value.GetString()!;
        if (c.Resolve is null) throw Fail(c, path, value, "references to placed objects are not available here");
        // The lookup happens during Set, so the object must already be findable by its id when the
        // field is written.
        var target = c.Resolve(id) ?? throw Fail(c, path, value, $"no placed object has the id '{id}'");
        if (type == typeof(SceneObject)) return target;
        if (type == typeof(Transform)) return target.Transform;
        // The id names a placed prefab; the component may sit on one of its parts.
        var found = FindComponent(target, type);
        return found ?? throw Fail(c, path, value, $"object '{id}' has no {type.Name}");
    }

    /// <summary>
    /// Searches depth first: the object's own components, then each child's whole subtree in list
    /// order, so a grandchild under the first child wins over the second child. Derived types
    /// match, and components marked Removed are passed over. Null means no match.
    /// </summary>
    static Component? FindComponent(SceneObject obj, Type type)
    {
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
            if (type.IsInstanceOfType(components[i]) && !components[i].Removed) return components[i];
        var children = obj.Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var found = FindComponent(children[i].SceneObject, type);
            if (found is not null) return found;
        }
        return null;
    }
}
