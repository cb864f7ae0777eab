namespace Railshot.Platform;

/// <summary>
/// One editor field of a component type as its generated table lists it: name, type, range, and typed access
/// without reflection. Setting goes through the class's checked setter, the same one prefabs call.
/// </summary>
public sealed class EditorFieldInfo
{
    readonly Func<object, object?> _get;
    readonly Action<object, object?> _set;

    public EditorFieldInfo(string name, Type fieldType, double min, double max, Func<object, object?> get, Action<object, object?> set)
    {
        Name = name;
        FieldType = fieldType;
        Min = min;
        Max = max;
        _get = get;
        _set = set;
    }

    public string Name { get; }
    public Type FieldType { get; }

    /// <summary>Lower bound for numbers (and elements of numeric lists); negative infinity when unbounded.</summary>
    public double Min { get; }

    public double Max { get; }

    /// <summary>The field's value on <paramref name="target"/>; for the engine and tests, never for game code.</summary>
    internal object? GetValue(object target) => _get(target);

    /// <summary>Writes through the checked setter: an out-of-range value throws as it would from a prefab.</summary>
    internal void SetValue(object target, object? value) => _set(target, value);
}
