namespace Railshot.Platform;

/// <summary>
/// Marks a private field that the level data sets (prefab builders and level files may write it by name).
/// Public fields are editor fields without the mark.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class EditorFieldAttribute : Attribute { }

/// <summary>Marks a field that a template copy leaves at its default instead of copying.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotCopiedAttribute : Attribute { }
