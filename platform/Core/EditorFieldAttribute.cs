namespace Railshot.Platform;

/// <summary>
/// Marks a field that the level data sets: prefab builders and level files write it by name through
/// <c>EditorFields.Set</c>. <see cref="Min"/> and <see cref="Max"/> bound numeric fields (and the elements of
/// numeric lists); leave them unset for no bound.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class EditorFieldAttribute : Attribute
{
    public double Min { get; set; } = double.NegativeInfinity;
    public double Max { get; set; } = double.PositiveInfinity;
}

/// <summary>Marks a field that a template copy leaves at its default instead of copying.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotCopiedAttribute : Attribute { }
