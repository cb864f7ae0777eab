/*
 * Gathers the meshes and clips still reachable from the scenes by walking object trees and reading
 * component fields through reflection. Collect empties both sets, then descends from the root
 * objects of the two scenes; each live component's asset fields come from a per-type cache, and
 * their values are sorted into the sets. MeshCache.Release takes such a mesh set and frees uploads
 * outside it that are not pinned, so Collect has to run first.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using Railshot.Platform.Audio;
using Railshot.Platform.Core;
using PMesh = Railshot.Platform.Rendering.Mesh;

namespace Railshot.App.Backend;

/// <summary>
/// The meshes and clips that objects still alive use: every component of every object of the active and the
/// kept scene (inactive ones too: templates and pooled copies come back), read from its fields, lists and
/// arrays. The backend frees what is not in here after a scene load. Reflection runs at loads only.
/// </summary>
internal sealed class LiveAssets
{
    /// <summary>
    /// Keyed by the component's concrete type and shared by all instances, so a type's fields are
    /// searched once and later walks only read values.
    /// </summary>
    static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldsByType = new();

    public HashSet<PMesh> Meshes { get; } = new(ReferenceEqualityComparer.Instance);
    public HashSet<AudioClip> Clips { get; } = new(ReferenceEqualityComparer.Instance);

    public void Collect(Engine engine)
    {
        // The same sets are refilled on each call, so a caller still holding one sees its contents
        // change.
        Meshes.Clear();
        Clips.Clear();
        Walk(engine.Scenes.Active.RootList);
        Walk(engine.Scenes.Persistent.RootList);
    }

    void Walk(List<SceneObject> roots)
    {
        for (int i = 0; i < roots.Count; i++) Walk(roots[i]);
    }

    void Walk(SceneObject obj)
    {
        // Returning here skips the children too, so a destroyed parent hides its whole subtree.
        if (obj.IsDestroyed) return;
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed) continue;
            foreach (var f in FieldsOf(c)) Add(f.GetValue(c));
        }
        var children = obj.Transform.ChildList;
        for (int i = 0; i < children.Count; i++) Walk(children[i].SceneObject);
    }

    void Add(object? value)
    {
        // A null field matches no case and adds nothing. Collections are opened one level deep,
        // and null items are passed over.
        switch (value)
        {
            case PMesh m: Meshes.Add(m); break;
            case AudioClip c: Clips.Add(c); break;
            case IEnumerable many:
                foreach (var item in many)
                {
                    if (item is PMesh im) Meshes.Add(im);
                    else if (item is AudioClip ic) Clips.Add(ic);
                }
                break;
        }
    }

    static FieldInfo[] FieldsOf(Component component)
    {
        var type = component.GetType();
        return FieldsByType.TryGetValue(type, out var known) ? known : FieldsByType.GetOrAdd(type, AssetFields(type));
    }

    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification =
        "Component keeps the fields of every type deriving from it ([DynamicallyAccessedMembers] on the class), so every base class below it keeps its own too.")]
    static FieldInfo[] AssetFields([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.NonPublicFields)] Type type)
    {
        var found = new List<FieldInfo>();
        // GetFields on a derived type leaves out the private fields of its bases, so each level is
        // asked for its own; DeclaredOnly keeps inherited fields from being listed twice.
        for (var k = type; k is not null && k != typeof(Component); k = k.BaseType)
            foreach (var f in k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (HoldsAssets(f.FieldType)) found.Add(f);
        return found.ToArray();
    }

    /// <summary>
    /// Judges the declared type, not the value: PMesh, PMesh[] and List&lt;PMesh&gt; pass, while a
    /// Dictionary with two type arguments or a field declared as object does not.
    /// </summary>
    static bool HoldsAssets(Type type)
    {
        if (IsAsset(type)) return true;
        if (type.IsArray) return IsAsset(type.GetElementType()!);
        if (!type.IsGenericType || !typeof(IEnumerable).IsAssignableFrom(type)) return false;
        var args = type.GetGenericArguments();
        return args.Length == 1 && IsAsset(args[0]);
    }

    static bool IsAsset(Type type) => type == typeof(PMesh) || type == typeof(AudioClip);
}
