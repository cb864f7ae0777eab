using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Railshot.Platform;

/// <summary>
/// Deep copies of object trees. Every instance field declared below <see cref="Component"/> or
/// <see cref="Behaviour"/> is copied; lists and arrays are copied element by element; references to objects,
/// components and transforms inside the template are remapped to the copy's counterparts.
/// </summary>
internal static class TemplateCopier
{
    static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldsByType = new();

    internal static SceneObject Copy(Engine engine, SceneObject template, Transform? parent, Scene scene)
    {
        using var current = engine.MakeCurrent();
        var ctx = new CopyContext();
        var pairs = new List<(Component from, Component to, SceneObject owner)>();
        SceneObject? root = null;
        engine.Activation.BeginDeferCreates();
        try
        {
            CopyTree(engine, template, parent, scene, ctx, pairs, ref root);
            foreach (var (from, to, _) in pairs) CopyFields(from, to, ctx);
            // Attach only once every field is wired; the tree is still inactive, so nothing runs yet.
            foreach (var (_, to, owner) in pairs) owner.AddComponent(to);
            foreach (var (from, to, _) in pairs) to.OnCopied(from, ctx);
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
            engine.Activation.EndDeferCreates();
        }
    }

    static SceneObject CopyTree(Engine engine, SceneObject source, Transform? parent, Scene scene, CopyContext ctx,
        List<(Component, Component, SceneObject)> pairs, ref SceneObject? root)
    {
        var copy = engine.CreateObjectInactive(source.Name, parent, scene);
        root ??= copy;
        copy.Tag = source.Tag;
        copy.Transform.CopyPoseFrom(source.Transform);
        ctx.Add(source, copy);
        ctx.Add(source.Transform, copy.Transform);

        var comps = source.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is Transform || c.Removed) continue;
            var clone = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
            ctx.Add(c, clone);
            pairs.Add((c, clone, copy));
        }
        for (int i = 0; i < source.Transform.ChildCount; i++)
            CopyTree(engine, source.Transform.GetChild(i).SceneObject, copy.Transform, scene, ctx, pairs, ref root);

        copy.SetActiveSelfRaw(source.ActiveSelf);
        return copy;
    }

    static void CopyFields(Component from, Component to, CopyContext ctx)
    {
        foreach (var f in FieldsOf(from.GetType()))
            f.SetValue(to, CopyValue(f.GetValue(from), ctx));
        if (from is Behaviour bf && to is Behaviour bt) bt.Enabled = bf.Enabled;
    }

    static object? CopyValue(object? value, CopyContext ctx)
    {
        switch (value)
        {
            case null: return null;
            case SceneObject or Component: return ctx.RemapObject(value);
            case Array array when array.GetType().GetElementType() is { } et && !et.IsPrimitive:
            {
                var copy = Array.CreateInstance(et, array.Length);
                for (int i = 0; i < array.Length; i++) copy.SetValue(CopyValue(array.GetValue(i), ctx), i);
                return copy;
            }
            case Array array: return array.Clone();
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                for (int i = 0; i < list.Count; i++) copy.Add(CopyValue(list[i], ctx));
                return copy;
            }
            case IDictionary dict when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(Dictionary<,>):
            {
                var comparer = value.GetType().GetProperty("Comparer")!.GetValue(value);
                var copy = (IDictionary)Activator.CreateInstance(value.GetType(), comparer)!;
                foreach (DictionaryEntry e in dict) copy[CopyValue(e.Key, ctx)!] = CopyValue(e.Value, ctx);
                return copy;
            }
            default: return value;
        }
    }

    static FieldInfo[] FieldsOf(Type type) => FieldsByType.GetOrAdd(type, static t =>
    {
        var fields = new List<FieldInfo>();
        for (var c = t; c is not null && c != typeof(Behaviour) && c != typeof(Component); c = c.BaseType)
        {
            foreach (var f in c.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsDefined(typeof(NotCopiedAttribute))) continue;
                if (typeof(Delegate).IsAssignableFrom(f.FieldType)) continue; // event subscribers belong to the original
                fields.Add(f);
            }
        }
        return fields.ToArray();
    });
}
