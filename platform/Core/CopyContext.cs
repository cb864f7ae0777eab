namespace Railshot.Platform.Core;

/// <summary>
/// Maps the objects and components of a template to those of its copy, so that references inside the
/// template point into the copy and references outside it stay.
/// </summary>
public sealed class CopyContext
{
    readonly Dictionary<object, object> _map = new(ReferenceEqualityComparer.Instance);

    internal void Add(object original, object copy) => _map[original] = copy;

    /// <summary>Empties the map for the next copy; a context is only good during the copy it was handed out for.</summary>
    internal void Clear() => _map.Clear();

    /// <summary>The copy's counterpart of <paramref name="original"/>, or the original itself when it lies outside the template.</summary>
    public T? Remap<T>(T? original) where T : class
        => original is not null && _map.TryGetValue(original, out var copy) ? (T)copy : original;

    public object? RemapObject(object? original)
        => original is not null && _map.TryGetValue(original, out var copy) ? copy : original;

    /// <summary>A copy of an array field: values as they are, references into the template remapped.</summary>
    public T[]? Copy<T>(T[]? array) => TemplateCopier.CopyArray(array, this);

    /// <summary>
    /// A copy of a list field; into <paramref name="fresh"/>, the copy's own empty list from its initializer, when
    /// there is one, so a copy allocates no more lists than building it by hand.
    /// </summary>
    public List<T>? Copy<T>(List<T>? list, List<T>? fresh) => TemplateCopier.CopyList(list, fresh, this);

    /// <summary>Fills the read-only list a new copy already holds with a copy of the template's.</summary>
    public void Fill<T>(List<T>? list, List<T>? fresh) => TemplateCopier.FillList(list, fresh, this);

    /// <summary>A copy of a dictionary field, comparing keys as the template's does: values as they are, references into the template remapped.</summary>
    public Dictionary<TKey, TValue>? Copy<TKey, TValue>(Dictionary<TKey, TValue>? dict) where TKey : notnull => TemplateCopier.CopyDictionary(dict, this);

    /// <summary>
    /// Fills the read-only dictionary a new copy already holds with a copy of the template's; when it compares keys
    /// differently, a dictionary as the template's cannot be made here and the copy keeps it empty.
    /// </summary>
    public void Fill<TKey, TValue>(Dictionary<TKey, TValue>? dict, Dictionary<TKey, TValue>? fresh) where TKey : notnull =>
        TemplateCopier.FillDictionary(dict, fresh, this);
}
