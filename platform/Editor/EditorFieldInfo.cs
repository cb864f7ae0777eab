namespace Railshot.Platform.Editor;

/// <summary>
/// One editor field of a component type as its generated table lists it: name, type, range, and a write without
/// reflection that goes through the class's checked setter, the same one prefabs call. There is deliberately no
/// read: outside its class an editor field is read only through the members the class makes public.
/// </summary>
public sealed class EditorFieldInfo
{
    readonly Action<object, object?> _set;

    public EditorFieldInfo(string name, Type fieldType, double min, double max, Action<object, object?> set)
    {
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

    /// <summary>Writes through the checked setter: an out-of-range value throws as it would from a prefab.</summary>
    internal void SetValue(object target, object? value) => _set(target, value);
}
