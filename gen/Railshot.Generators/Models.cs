using System;
using System.Collections;
using System.Collections.Generic;
using System.Collections.Immutable;
using System.Linq;

namespace Railshot.Generators;

/// <summary>How a field's value goes into a copy.</summary>
internal enum CopyKind { Skip, Assign, Remap, Array, List, FillList, Dictionary, FillDictionary }

/// <summary>Which shared check a field's setter runs.</summary>
internal enum CheckKind { None, Number, Numbers, Named }

/// <summary>One field of a behaviour as the generated code needs it; plain strings so the pipeline can cache it.</summary>
internal sealed record FieldModel(
    string Name,
    string Type,
    string TypeOf,
    bool IsValueType,
    bool IsEditor,
    string Setter,
    string Min,
    string Max,
    CheckKind Check,
    CopyKind Copy,
    CollectionKind Collection = CollectionKind.None,
    string ElementType = "");

/// <summary>Whether an editor field holds a collection its setter builds from the items level data gives.</summary>
internal enum CollectionKind { None, Array, List }

/// <summary>What a screen event or a delayed call can reach by name on a behaviour.</summary>
internal enum BindKind { NoArgs, PointerEvent, Point }

/// <summary>A method of a behaviour that can be bound by name: void, not generic, taking nothing, a pointer event or a point.</summary>
internal sealed record MethodModel(string Name, BindKind Kind);

/// <summary>One behaviour class: its fields, its generated base (if any) and the problems found in it.</summary>
internal sealed record ClassModel(
    string Namespace,
    string Name,
    string FullName,
    bool IsAbstract,
    bool IsSealed,
    string? BaseFullName,
    EquatableArray<FieldModel> Fields,
    EquatableArray<FieldModel> InheritedEditorFields,
    EquatableArray<ProblemModel> Problems,
    bool IsBehaviour = false,
    EquatableArray<MethodModel> Methods = default);

/// <summary>A diagnostic to report, kept as text and a file position so the model stays comparable.</summary>
internal sealed record ProblemModel(string Id, string Message, string FilePath, int Start, int Length, int Line, int Column, int EndLine, int EndColumn);

/// <summary>An array compared by its items, so incremental steps see an unchanged model as unchanged.</summary>
internal readonly struct EquatableArray<T> : IEquatable<EquatableArray<T>>, IEnumerable<T> where T : IEquatable<T>
{
    readonly ImmutableArray<T> _items;

    public EquatableArray(ImmutableArray<T> items) => _items = items;

    public ImmutableArray<T> Items => _items.IsDefault ? ImmutableArray<T>.Empty : _items;

    public int Count => Items.Length;

    public bool Equals(EquatableArray<T> other) => Items.SequenceEqual(other.Items);

    public override bool Equals(object? obj) => obj is EquatableArray<T> other && Equals(other);

    public override int GetHashCode()
    {
        int hash = 17;
        foreach (var item in Items) hash = hash * 31 + item.GetHashCode();
        return hash;
    }

    public IEnumerator<T> GetEnumerator() => ((IEnumerable<T>)Items).GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
