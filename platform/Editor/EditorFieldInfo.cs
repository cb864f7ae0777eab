using System.Collections;

namespace Railshot.Platform.Editor;

/// <summary>
/// One editor field of a component type as its generated table lists it: name, type, range, and a write without
/// reflection that goes through the class's checked setter, the same one prefabs call. There is deliberately no
/// read: outside its class an editor field is read only through the members the class makes public.
/// </summary>
public sealed class EditorFieldInfo
{
    readonly Action<object, object?> _set;
    readonly Func<object, object?>? _get;

    public EditorFieldInfo(string name, Type fieldType, double min, double max, Action<object, object?> set)
        : this(name, fieldType, min, max, set, null)
    {
    }

    /// <param name="get">The field's current value: for the level editor's panel only, so it stays internal.</param>
    public EditorFieldInfo(string name, Type fieldType, double min, double max, Action<object, object?> set, Func<object, object?>? get)
    {
        _get = get;
        Name = name;
        FieldType = fieldType;
        Min = min;
        Max = max;
        _set = set;
    }

    public string Name { get; }
    public Type FieldType { get; }

    /// <summary>Lower bound for numbers (and elements of numeric lists); negative infinity when unbounded.</summary>
    public double Min { get; }

    public double Max { get; }

    /// <summary>An array field's value from the items level data gives (or the array itself).</summary>
    public static T[]? AsArray<T>(object? value) => value switch
    {
        null => null,
        T[] array => array,
        IList items => Items<T>(items),
        _ => throw new InvalidCastException($"{value.GetType().Name} is not a list of {typeof(T).Name}"),
    };

    /// <summary>A list field's value from the items level data gives (or the list itself).</summary>
    public static List<T>? AsList<T>(object? value) => value switch
    {
        null => null,
        List<T> list => list,
        IList items => [.. Items<T>(items)],
        _ => throw new InvalidCastException($"{value.GetType().Name} is not a list of {typeof(T).Name}"),
    };

    static T[] Items<T>(IList items)
    {
        var array = new T[items.Count];
        for (int i = 0; i < array.Length; i++) array[i] = (T)items[i]!;
        return array;
    }

    /// <summary>Writes through the checked setter: an out-of-range value throws as it would from a prefab.</summary>
    internal void SetValue(object target, object? value) => _set(target, value);

    /// <summary>
    /// The field's value on <paramref name="target"/>: the level editor shows a prefab's default with it. Internal
    /// so that game code still reads editor fields only through what their classes make public.
    /// </summary>
    internal bool TryGetValue(object target, out object? value)
    {
        value = _get?.Invoke(target);
        return _get is not null;
    }
}
