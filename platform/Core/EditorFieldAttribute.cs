using Railshot.Platform.Editor;

namespace Railshot.Platform.Core;

/// <summary>
/// Marks a field that the level data sets. The class is partial and the compiler generates a checked setter for it
/// (<c>_throwTimer</c> gets <c>SetThrowTimer</c>), which prefab builders call and level files reach by name through
/// <c>EditorFields.Set</c>. <see cref="Min"/> and <see cref="Max"/> bound numeric fields (and the elements of
/// numeric lists); leave them unset for no bound.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class EditorFieldAttribute : Attribute
{
    public double Min { get; set; } = double.NegativeInfinity;
    public double Max { get; set; } = double.PositiveInfinity;

    /// <summary>The name of the generated setter, where <c>Set</c> and the field's name is taken by another member.</summary>
    public string? Setter { get; set; }
}

/// <summary>Marks a field that a template copy leaves at its default instead of copying.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotCopiedAttribute : Attribute { }

/// <summary>
/// Marks run-time state of a behaviour that a template copy carries over as the template holds it; everything else
/// that is not an editor field starts in the copy as the constructor leaves it.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class CopiedAttribute : Attribute { }

/// <summary>
/// Marks an engine component (a partial class) whose every instance field, auto-properties' included, goes into a
/// template copy as the template holds it, except those marked <see cref="NotCopiedAttribute"/>; the compiler
/// writes the copy out, as it does for a behaviour's editor fields.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class CopyAllFieldsAttribute : Attribute { }
