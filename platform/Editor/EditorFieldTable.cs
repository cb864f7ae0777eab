using Railshot.Platform.Core;
using Railshot.Platform.Input;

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
    readonly EditorFieldTable? _base;
    readonly Dictionary<string, NamedMethod> _methods = new(StringComparer.Ordinal);

    /// <param name="methods">A behaviour's own methods that delayed calls and screen events reach by name.</param>
    public EditorFieldTable(Type type, Func<Component>? create, Action<Component, Component, CopyContext> copy,
        EditorFieldTable? baseTable, EditorFieldInfo[] fields, NamedMethod[] methods)
    {
        ArgumentNullException.ThrowIfNull(fields);
        ArgumentNullException.ThrowIfNull(methods);
        Type = type;
        _create = create;
        _copy = copy;
        _base = baseTable;
        foreach (var m in methods) _methods.Add(m.Name, m);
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

    /// <summary>The parameterless method of that name, of this class or the nearest generated base declaring one; null when none does.</summary>
    internal Action<Behaviour>? FindCall(string name)
    {
        for (var t = this; t is not null; t = t._base)
            if (t._methods.TryGetValue(name, out var m) && m.Call is not null) return m.Call;
        return null;
    }

    /// <summary>The method of that name a screen event binds to, of this class or the nearest generated base declaring one; null when none does.</summary>
    internal Action<Behaviour, PointerEvent>? FindScreenEvent(string name)
    {
        for (var t = this; t is not null; t = t._base)
            if (t._methods.TryGetValue(name, out var m)) return m.ScreenEvent;
        return null;
    }

    internal Component Create() =>
        _create?.Invoke() ?? throw new InvalidOperationException($"{Type.Name} is abstract and cannot be copied.");

    internal void Copy(Component from, Component to, CopyContext context) => _copy(from, to, context);
}

/// <summary>
/// A behaviour's method reached by name, as the compiler wrote the calls out: <see cref="Call"/> when one takes
/// nothing (a delayed call), <see cref="ScreenEvent"/> for the first taking nothing, a pointer event or a point.
/// </summary>
public sealed record NamedMethod(string Name, Action<Behaviour>? Call, Action<Behaviour, PointerEvent> ScreenEvent);

/// <summary>A component whose editor-field table the compiler generated (every partial behaviour class in game code).</summary>
public interface IHasEditorFields
{
    EditorFieldTable FieldTable { get; }
}
