using System.Collections;
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Linq.Expressions;
using System.Reflection;
using Railshot.Platform.Editor;
using Railshot.Platform.Scenes;

namespace Railshot.Platform.Core;

/// <summary>
/// Deep copies of object trees; references to objects, components and transforms inside the template are remapped
/// to the copy's counterparts. A component with a generated field table (every game behaviour) is copied as the
/// table says: a fresh instance, then its editor fields and declared state; its run-time state starts fresh. The
/// engine's own components, which the generator does not see, copy every instance field below
/// <see cref="Component"/> or <see cref="Behaviour"/> except those marked <see cref="NotCopiedAttribute"/>;
/// lists and arrays element by element.
/// </summary>
internal static class TemplateCopier
{
    static readonly ConcurrentDictionary<Type, FieldCopier> CopierByType = new();

    // The maps and lists of copies under way; a copy made from a hook inside another takes the next one.
    [ThreadStatic] static Stack<CopyState>? _spareStates;

    sealed class CopyState
    {
        internal readonly CopyContext Context = new();
        internal readonly List<(Component From, Component To, SceneObject Owner)> Pairs = new();
    }

    internal static SceneObject Copy(Engine engine, SceneObject template, Transform? parent, Scene scene)
    {
        using var current = engine.MakeCurrent();
        var spare = _spareStates ??= new Stack<CopyState>();
        var state = spare.Count > 0 ? spare.Pop() : new CopyState();
        var ctx = state.Context;
        var pairs = state.Pairs;
        SceneObject? root = null;
        engine.Activation.BeginDeferCreates();
        try
        {
            CopyTree(engine, template, parent, scene, ctx, pairs, ref root);
            for (int i = 0; i < pairs.Count; i++) CopyFields(pairs[i].From, pairs[i].To, ctx);
            // Attach only once every field is wired; the tree is still inactive, so nothing runs yet.
            for (int i = 0; i < pairs.Count; i++) pairs[i].Owner.AddComponent(pairs[i].To);
            for (int i = 0; i < pairs.Count; i++) pairs[i].To.OnCopied(pairs[i].From, ctx);
            engine.Activation.Refresh(root!);
            return root!;
        }
        catch
        {
            // Half a copy in the scene would be found by tag, ticked and drawn: take it all out.
            if (root is not null) engine.Discard(root);
            throw;
        }
        finally
        {
            ctx.Clear();
            pairs.Clear();
            spare.Push(state);
            engine.Activation.EndDeferCreates();
        }
    }

    static SceneObject CopyTree(Engine engine, SceneObject source, Transform? parent, Scene scene, CopyContext ctx,
        List<(Component, Component, SceneObject)> pairs, ref SceneObject? root)
    {
        var comps = source.Components;
        int kept = 0;
        for (int i = 0; i < comps.Count; i++) if (!comps[i].Removed) kept++;
        var copy = engine.CreateObjectInactive(source.Name, parent, scene, Math.Max(1, kept));
        copy.IsCopy = true;
        root ??= copy;
        copy.Tag = source.Tag;
        copy.Transform.CopyPoseFrom(source.Transform);
        ctx.Add(source, copy);
        ctx.Add(source.Transform, copy.Transform);

        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is Transform || c.Removed) continue;
            var clone = EditorFieldTable.Of(c) is { } table ? table.Create() : CopierFor(c.GetType()).Create();
            ctx.Add(c, clone);
            pairs.Add((c, clone, copy));
        }
        copy.Transform.ReserveChildren(source.Transform.ChildCount);
        for (int i = 0; i < source.Transform.ChildCount; i++)
            CopyTree(engine, source.Transform.GetChild(i).SceneObject, copy.Transform, scene, ctx, pairs, ref root);

        copy.SetActiveSelfRaw(source.ActiveSelf);
        return copy;
    }

    static void CopyFields(Component from, Component to, CopyContext ctx)
    {
        if (EditorFieldTable.Of(from) is { } table) table.Copy(from, to, ctx);
        else CopierFor(from.GetType()).Copy(from, to, ctx);
        // The switch lives below the copied fields; the copy takes it without its hook (nothing is attached yet).
        if (from is SwitchableComponent sf && to is SwitchableComponent st) st.EnabledRaw = sf.EnabledRaw;
    }

    static FieldCopier CopierFor(Type type) => RuntimeReflection.IsSupported ? CompiledCopier(type) : throw RuntimeReflection.Missing(type, "copy it");

    [RequiresUnreferencedCode("Reads the fields of a component type known only at run time.")]
    [RequiresDynamicCode("Compiles a copy plan at run time.")]
    static FieldCopier CompiledCopier(Type type) => CopierByType.GetOrAdd(type, static t => new FieldCopier(t));

    /// <summary>The general rule, by what a value is at run time; the compiled copiers use it for fields of open type.</summary>
    internal static object? CopyValue(object? value, CopyContext ctx)
    {
        switch (value)
        {
            case null: return null;
            case SceneObject or Component: return ctx.RemapObject(value);
            case Array array when array.GetType().GetElementType() is { } et && !et.IsPrimitive:
            {
                var copy = (Array)array.Clone();
                for (int i = 0; i < array.Length; i++) copy.SetValue(CopyValue(array.GetValue(i), ctx), i);
                return copy;
            }
            case Array array: return array.Clone();
            case IList or IDictionary when value.GetType().IsGenericType
                                         && value.GetType().GetGenericTypeDefinition() is var open && (open == typeof(List<>) || open == typeof(Dictionary<,>)):
                return RuntimeReflection.IsSupported ? CopyCollection(value, ctx) : throw RuntimeReflection.Missing(value.GetType(), "copy it where its type is not declared");
            default: return value;
        }
    }

    // A list or dictionary whose type is known only at run time: made by reflection.
    [RequiresUnreferencedCode("Makes a collection of a type known only at run time.")]
    [RequiresDynamicCode("Makes a collection of a type known only at run time.")]
    static object CopyCollection(object value, CopyContext ctx)
    {
        if (value is IDictionary dict)
        {
            var comparer = value.GetType().GetProperty("Comparer")!.GetValue(value);
            var copy = (IDictionary)Activator.CreateInstance(value.GetType(), comparer)!;
            foreach (DictionaryEntry e in dict) copy[CopyValue(e.Key, ctx)!] = CopyValue(e.Value, ctx);
            return copy;
        }
        var list = (IList)value;
        var copied = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
        for (int i = 0; i < list.Count; i++) copied.Add(CopyValue(list[i], ctx));
        return copied;
    }

    // Typed forms of the rule above for fields whose type is known, so that no value is boxed.

    static T? Item<T>(T? item, CopyContext ctx) => typeof(T).IsValueType || item is null || item is string ? item : (T?)CopyValue(item, ctx);

    internal static T[]? CopyArray<T>(T[]? array, CopyContext ctx)
    {
        if (array is null) return null;
        if (array.GetType() != typeof(T[])) return (T[]?)CopyValue(array, ctx);
        if (typeof(T).IsValueType || typeof(T) == typeof(string)) return (T[])array.Clone();
        var copy = new T[array.Length];
        for (int i = 0; i < array.Length; i++) copy[i] = Item(array[i], ctx)!;
        return copy;
    }

    /// <summary>
    /// A copy of <paramref name="list"/>; into <paramref name="fresh"/> when that is the empty list the new
    /// component's own initializer made, so a copy allocates no more lists than building it by hand.
    /// </summary>
    internal static List<T>? CopyList<T>(List<T>? list, List<T>? fresh, CopyContext ctx)
    {
        if (list is null) return null;
        if (list.GetType() != typeof(List<T>)) return (List<T>?)CopyValue(list, ctx);
        List<T> copy;
        if (fresh is not null && fresh.Count == 0 && fresh.GetType() == typeof(List<T>) && !ReferenceEquals(fresh, list))
        {
            copy = fresh;
            copy.EnsureCapacity(list.Count);
        }
        else copy = new List<T>(list.Count);
        if (typeof(T).IsValueType || typeof(T) == typeof(string)) copy.AddRange(list);
        else for (int i = 0; i < list.Count; i++) copy.Add(Item(list[i], ctx)!);
        return copy;
    }

    /// <summary>Fills <paramref name="fresh"/>, the empty list of a new component, with a copy of <paramref name="list"/>.</summary>
    internal static bool FillList<T>(List<T>? list, List<T>? fresh, CopyContext ctx)
    {
        if (list is null || fresh is null || fresh.Count != 0 || ReferenceEquals(list, fresh)) return false;
        if (list.GetType() != typeof(List<T>) || fresh.GetType() != typeof(List<T>)) return false;
        CopyList(list, fresh, ctx);
        return true;
    }

    /// <summary>Fills <paramref name="fresh"/>, the empty dictionary of a new component, when it compares keys as the template's does.</summary>
    internal static bool FillDictionary<TKey, TValue>(Dictionary<TKey, TValue>? dict, Dictionary<TKey, TValue>? fresh, CopyContext ctx) where TKey : notnull
    {
        if (dict is null || fresh is null || fresh.Count != 0 || ReferenceEquals(dict, fresh)) return false;
        if (dict.GetType() != typeof(Dictionary<TKey, TValue>) || fresh.GetType() != typeof(Dictionary<TKey, TValue>)) return false;
        if (!Equals(dict.Comparer, fresh.Comparer)) return false;
        fresh.EnsureCapacity(dict.Count);
        foreach (var (key, value) in dict) fresh[Item(key, ctx)!] = Item(value, ctx)!;
        return true;
    }

    internal static Dictionary<TKey, TValue>? CopyDictionary<TKey, TValue>(Dictionary<TKey, TValue>? dict, CopyContext ctx) where TKey : notnull
    {
        if (dict is null) return null;
        if (dict.GetType() != typeof(Dictionary<TKey, TValue>)) return (Dictionary<TKey, TValue>?)CopyValue(dict, ctx);
        var copy = new Dictionary<TKey, TValue>(dict.Comparer);
        foreach (var (key, value) in dict) copy[Item(key, ctx)!] = Item(value, ctx)!;
        return copy;
    }

    /// <summary>
    /// One component type's copy plan, compiled once: every copied field read and written directly, remapped or
    /// copied by its declared type. Read-only fields, which compiled code may not write, go through reflection.
    /// Only for components the compiler wrote no copy code for (see <see cref="RuntimeReflection"/>).
    /// </summary>
    [RequiresUnreferencedCode("Reads the fields of a component type known only at run time.")]
    [RequiresDynamicCode("Compiles a copy plan at run time.")]
    sealed class FieldCopier
    {
        readonly Func<Component> _create;
        readonly Action<Component, Component, CopyContext> _copy;
        readonly FieldInfo[] _readOnly;
        // Per read-only field: fills the collection the new component's initializer made, false when it cannot.
        readonly Func<Component, Component, CopyContext, bool>?[] _fillReadOnly;

        internal FieldCopier(Type type)
        {
            var ctor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
            _create = ctor is not null && !type.IsAbstract
                ? Expression.Lambda<Func<Component>>(Expression.Convert(Expression.New(ctor), typeof(Component))).Compile()
                : () => (Component)Activator.CreateInstance(type, nonPublic: true)!;

            var fields = FieldsOf(type);
            var readOnly = new List<FieldInfo>();
            var from = Expression.Parameter(typeof(Component), "from");
            var to = Expression.Parameter(typeof(Component), "to");
            var ctx = Expression.Parameter(typeof(CopyContext), "ctx");
            var source = Expression.Variable(type, "source");
            var target = Expression.Variable(type, "target");
            var body = new List<Expression>
            {
                Expression.Assign(source, Expression.Convert(from, type)),
                Expression.Assign(target, Expression.Convert(to, type)),
            };
            foreach (var f in fields)
            {
                if (f.IsInitOnly) { readOnly.Add(f); continue; }
                var field = Expression.Field(target, f);
                body.Add(Expression.Assign(field, CopyOf(Expression.Field(source, f), field, f.FieldType, ctx)));
            }
            _readOnly = readOnly.ToArray();
            _fillReadOnly = Array.ConvertAll(_readOnly, f => Filler(type, f));
            _copy = Expression.Lambda<Action<Component, Component, CopyContext>>(
                Expression.Block([source, target], body), from, to, ctx).Compile();
        }

        internal Component Create() => _create();

        internal void Copy(Component from, Component to, CopyContext ctx)
        {
            _copy(from, to, ctx);
            for (int i = 0; i < _readOnly.Length; i++)
            {
                if (_fillReadOnly[i] is { } fill && fill(from, to, ctx)) continue;
                _readOnly[i].SetValue(to, CopyValue(_readOnly[i].GetValue(from), ctx));
            }
        }

        /// <summary>
        /// For a read-only list or dictionary field: a compiled call that copies the template's collection into the
        /// one the new component already holds, so neither reflection, boxing nor a second collection is needed.
        /// </summary>
        static Func<Component, Component, CopyContext, bool>? Filler(Type type, FieldInfo f)
        {
            var t = f.FieldType;
            if (!t.IsGenericType) return null;
            var open = t.GetGenericTypeDefinition();
            string? name = open == typeof(List<>) ? nameof(FillList) : open == typeof(Dictionary<,>) ? nameof(FillDictionary) : null;
            if (name is null) return null;
            var method = typeof(TemplateCopier).GetMethod(name, BindingFlags.Static | BindingFlags.NonPublic)!.MakeGenericMethod(t.GetGenericArguments());
            var from = Expression.Parameter(typeof(Component), "from");
            var to = Expression.Parameter(typeof(Component), "to");
            var ctx = Expression.Parameter(typeof(CopyContext), "ctx");
            var call = Expression.Call(method, Expression.Field(Expression.Convert(from, type), f), Expression.Field(Expression.Convert(to, type), f), ctx);
            return Expression.Lambda<Func<Component, Component, CopyContext, bool>>(call, from, to, ctx).Compile();
        }

        static Expression CopyOf(Expression value, Expression fresh, Type type, ParameterExpression ctx)
        {
            if (type.IsValueType || type == typeof(string)) return value;
            if (type == typeof(SceneObject) || typeof(Component).IsAssignableFrom(type))
                return Expression.Convert(Expression.Call(ctx, typeof(CopyContext).GetMethod(nameof(CopyContext.RemapObject))!, value), type);
            if (type.IsSZArray)
                return Call(nameof(CopyArray), [type.GetElementType()!], value, ctx);
            if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
            {
                var method = typeof(TemplateCopier).GetMethod(nameof(CopyList), BindingFlags.Static | BindingFlags.NonPublic)!
                    .MakeGenericMethod(type.GetGenericArguments());
                return Expression.Call(method, value, fresh, ctx);
            }
            if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>))
                return Call(nameof(CopyDictionary), type.GetGenericArguments(), value, ctx);
            // Declared as object, an interface or a base class: decided by what it holds.
            return Expression.Convert(Call(nameof(CopyValue), [], Expression.Convert(value, typeof(object)), ctx), type);
        }

        static MethodCallExpression Call(string name, Type[] typeArguments, Expression value, ParameterExpression ctx)
        {
            var method = typeof(TemplateCopier).GetMethod(name, BindingFlags.Static | BindingFlags.NonPublic)!;
            if (typeArguments.Length > 0) method = method.MakeGenericMethod(typeArguments);
            return Expression.Call(method, value, ctx);
        }
    }

    [RequiresUnreferencedCode("Reads the fields of a component type known only at run time.")]
    static FieldInfo[] FieldsOf(Type type)
    {
        var fields = new List<FieldInfo>();
        for (var c = type; c is not null && c != typeof(Behaviour) && c != typeof(SwitchableComponent) && c != typeof(Component); c = c.BaseType)
        {
            foreach (var f in c.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsDefined(typeof(NotCopiedAttribute))) continue;
                if (typeof(Delegate).IsAssignableFrom(f.FieldType)) continue; // event subscribers belong to the original
                fields.Add(f);
            }
        }
        return fields.ToArray();
    }
}
