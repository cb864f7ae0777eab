using Railshot.Platform.Core;

namespace Railshot.Platform.Editor;

/// <summary>
/// What the compiler generated for one component type: its editor fields by name (base classes' included) and how
/// to make a template copy of it (a fresh instance, then the editor fields and declared state copied over).
/// </summary>
public sealed class EditorFieldTable
{
    readonly Dictionary<string, EditorFieldInfo> _byName = new(StringComparer.Ordinal);
    readonly Func<Component>? _create;
    readonly Action<Component, Component, CopyContext> _copy;

    public EditorFieldTable(Type type, Func<Component>? create, Action<Component, Component, CopyContext> copy,
        EditorFieldTable? baseTable, EditorFieldInfo[] fields)
    {
        ArgumentNullException.ThrowIfNull(fields);
        Type = type;
        _create = create;
        _copy = copy;
        foreach (var f in fields) _byName.Add(f.Name, f);
        // A derived class's field hides a base one of the same name.
        if (baseTable is not null)
            foreach (var (name, f) in baseTable._byName) _byName.TryAdd(name, f);
        Names = _byName.Keys.OrderBy(n => n, StringComparer.Ordinal).ToArray();
    }

    public Type Type { get; }

    public IReadOnlyDictionary<string, EditorFieldInfo> Fields => _byName;

    /// <summary>The field names in ordinal order, for messages.</summary>
    public IReadOnlyList<string> Names { get; }

    /// <summary>The table of a component, or null for one whose type has none (engine components).</summary>
    public static EditorFieldTable? Of(Component component) => (component as IHasEditorFields)?.FieldTable;

    internal Component Create() =>
        _create?.Invoke() ?? throw new InvalidOperationException($"{Type.Name} is abstract and cannot be copied.");

    internal void Copy(Component from, Component to, CopyContext context) => _copy(from, to, context);
}

/// <summary>A component whose editor-field table the compiler generated (every partial behaviour class in game code).</summary>
public interface IHasEditorFields
{
    EditorFieldTable FieldTable { get; }
}
