using System.Reflection;

namespace Railshot.Platform;

/// <summary>One settable field of a component type, as level files see it.</summary>
public sealed class EditorFieldInfo
{
    internal EditorFieldInfo(FieldInfo field, double min, double max)
    {
        Field = field;
        Min = min;
        Max = max;
    }

    public FieldInfo Field { get; }
    public string Name => Field.Name;
    public Type FieldType => Field.FieldType;

    /// <summary>Lower bound for numbers (and elements of numeric lists); negative infinity when unbounded.</summary>
    public double Min { get; }

    public double Max { get; }
}
