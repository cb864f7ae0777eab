/*
 * Finds the engine's component types by their CopyAllFields attribute and puts them one at a time
 * through a template copy. The main test builds an inactive template with a child and an unrelated
 * outside object, gives the fields changed values from Unlike, copies the template and compares
 * field by field. Counterpart translates a template reference into the one expected in the copy. A
 * second test needs no host: it scans three assemblies for concrete components that lack the
 * generated field interface. The order matters in the copy test, since values must be set, and any
 * component they need added to the child, before the copy is made.
 */
using System.Collections;
using System.Reflection;
using Railshot.Platform.Core;
using Railshot.Platform.Editor;
using Railshot.Platform.Hosting;

namespace Railshot.Tests.Core;

/// <summary>
/// The engine's components copy through code the compiler writes: every instance field not marked NotCopied comes
/// through a template copy as the template holds it, values as they are, references into the template remapped,
/// collections copied rather than shared. Each field of each component is given a value unlike its default here
/// (by reflection, so a field added later is covered without touching this test).
/// </summary>
public class EngineComponentCopyTests
{
    /// <summary>
    /// DeclaredOnly limits a lookup to one class, so CopiedFields can walk up the base types
    /// without listing a field twice, and still sees private fields of base classes, which
    /// reflection on the derived type leaves out.
    /// </summary>
    const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    public static TheoryData<string> EngineComponents()
    {
        var data = new TheoryData<string>();
        // Sorted by name so the test cases come in a stable order, whatever order the assembly
        // lists its types in.
        foreach (var t in typeof(Component).Assembly.GetTypes().Where(t => t.IsDefined(typeof(CopyAllFieldsAttribute), false) && !t.IsAbstract).OrderBy(t => t.Name))
            data.Add(t.FullName!);
        return data;
    }

    [Theory]
    [MemberData(nameof(EngineComponents))]
    public void Every_field_of_an_engine_component_comes_through_a_copy(string typeName)
    {
        var type = typeof(Component).Assembly.GetType(typeName)!;
        using var host = new HeadlessHost();
        var template = host.CreateObject("template");
        // Create hooks wait until an object is active, so keeping the template inactive stops them
        // from running on the component and altering the values set below.
        template.SetActive(false);
        var inner = host.CreateObject("inner", template.Transform);
        var outside = host.CreateObject("outside");
        var component = template.AddComponent((Component)Activator.CreateInstance(type, nonPublic: true)!);
        Assert.NotNull(EditorFieldTable.Of(component));

        var fields = CopiedFields(type);
        // Without this, a type whose fields were all filtered out would pass with nothing
        // compared.
        Assert.NotEmpty(fields);
        // Holds the fields that really received a changed value. A field for which Unlike returns
        // null stays out and isn't compared, because an equal default in the copy would prove
        // nothing.
        var set = new List<FieldInfo>();
        foreach (var f in fields.Where(f => !SetAfreshOnCopy.Contains(type.Name + "." + f.Name)))
            if (Unlike(f.FieldType, f.GetValue(component), inner, outside) is { } value)
            {
                // For a list or dictionary that already exists, this writes back the same
                // instance, which Unlike has filled in place.
                f.SetValue(component, value);
                set.Add(f);
            }

        var copyRoot = host.Engine.CopyTemplate(template);
        var copy = copyRoot.Components.First(c => c.GetType() == type);
        // The template's only child is "inner", so child 0 of the copy is its counterpart.
        var copyInner = copyRoot.Transform.GetChild(0).SceneObject;
        foreach (var f in set)
        {
            // Both sides are read after the copy, so the template's current value is the
            // yardstick. The case order below matters: object references are settled first, then
            // collections by content, then plain values, and what is left must be the same
            // instance.
            object? was = f.GetValue(component), now = f.GetValue(copy);
            string where = $"{type.Name}.{f.Name}";
            switch (was)
            {
                case SceneObject or Component:
                    Assert.True(ReferenceEquals(now, Counterpart(was, inner, copyInner)), where + " is not remapped into the copy");
                    break;
                case IDictionary d:
                    Assert.False(ReferenceEquals(was, now), where + " is shared with the template");
                    var copied = (IDictionary)now!;
                    // Keys and values are compared as they are, without Counterpart, so a
                    // reference into the template held in a dictionary would be expected
                    // unchanged.
                    Assert.Equal(d.Keys.Cast<object>().Select(k => (k, d[k])), copied.Keys.Cast<object>().Select(k => (k, copied[k])));
                    break;
                // Arrays implement IList too, so they take this branch along with lists.
                case IList l:
                    Assert.False(ReferenceEquals(was, now), where + " is shared with the template");
                    Assert.Equal(l.Cast<object?>().Select(x => Counterpart(x, inner, copyInner)), ((IList)now!).Cast<object?>());
                    break;
                case { } v when v.GetType().IsValueType || v is string:
                    Assert.True(Equals(was, now), $"{where}: {was} in the template, {now} in the copy");
                    break;
                default:
                    Assert.True(ReferenceEquals(was, now), where + " (an asset) is not the template's");
                    break;
            }
        }
    }

    [Fact]
    public void Every_shipped_component_type_has_generated_code_so_a_build_without_run_time_reflection_copies_and_binds_it()
    {
        var assemblies = new[] { typeof(Component).Assembly, typeof(Railshot.Game.Flow.GlobalGameManager).Assembly, typeof(Railshot.App.GameRunner).Assembly };
        // Selecting names rather than counting makes a failure list the types that lack the
        // interface. Transform is exempt, and abstract types are skipped because they can't be
        // instantiated.
        var without = assemblies.SelectMany(a => a.GetTypes())
            .Where(t => typeof(Component).IsAssignableFrom(t) && !t.IsAbstract && t != typeof(Transform) && !typeof(IHasEditorFields).IsAssignableFrom(t))
            .Select(t => t.FullName)
            .ToList();
        Assert.Empty(without);
    }

    // Fields a component's own OnCopied sets afresh after the copy: a copied particle system starts idle.
    static readonly HashSet<string> SetAfreshOnCopy = ["ParticleSystem.<IsPlaying>k__BackingField", "ParticleSystem.<PlayCount>k__BackingField"];

    // What the copier copies: the fields declared below the engine's abstract bases, less NotCopied and delegates.
    static List<FieldInfo> CopiedFields(Type type)
    {
        var fields = new List<FieldInfo>();
        // Climbs from the concrete type and stops before the first of the three engine bases, so
        // fields declared in those bases are left out.
        for (var t = type; t != typeof(Behaviour) && t != typeof(SwitchableComponent) && t != typeof(Component); t = t!.BaseType)
            foreach (var f in t!.GetFields(Declared))
                if (!f.IsDefined(typeof(NotCopiedAttribute)) && !typeof(Delegate).IsAssignableFrom(f.FieldType)) fields.Add(f);
        return fields;
    }

    /// <summary>
    /// Maps "inner", its transform and its components to their twins in the copy; anything else,
    /// such as "outside" or a number, is expected back unchanged. Components are matched by exact
    /// type, taking the first, which works because Unlike reuses an existing component on "inner"
    /// instead of adding a second of that type.
    /// </summary>
    static object? Counterpart(object? value, SceneObject inner, SceneObject copyInner) => value switch
    {
        SceneObject o when o == inner => copyInner,
        Transform t when t == inner.Transform => copyInner.Transform,
        Component c when c.SceneObject == inner => copyInner.Components.First(x => x.GetType() == c.GetType()),
        _ => value,
    };

    /// <summary>A value of <paramref name="type"/> unlike <paramref name="current"/>; null where none can be made here (the field is left as it is).</summary>
    static object? Unlike(Type type, object? current, SceneObject inner, SceneObject outside)
    {
        // A null nullable starts from the default of its underlying type: an int? holding null
        // becomes 0, then 7.
        if (Nullable.GetUnderlyingType(type) is { } underlying) return Unlike(underlying, current ?? Activator.CreateInstance(underlying), inner, outside);
        if (type == typeof(bool)) return !(bool)current!;
        if (type == typeof(int)) return (int)current! + 7;
        if (type == typeof(float)) return (float)current! + 1.5f;
        if (type == typeof(double)) return (double)current! + 2.5;
        if (type == typeof(string)) return current + "-changed";
        // Takes the first declared value that differs from the current one. An enum with no other
        // value gives null, and the field is skipped.
        if (type.IsEnum) return Enum.GetValues(type).Cast<object>().FirstOrDefault(v => !v.Equals(current));
        if (type == typeof(SceneObject)) return inner;
        if (type == typeof(Transform)) return inner.Transform;
        // Reuses or adds a component on the template's child, so the reference points inside the
        // template and must be remapped. An abstract type can't be created, so its field is
        // skipped.
        if (typeof(Component).IsAssignableFrom(type))
            return type.IsAbstract ? null : inner.Components.FirstOrDefault(c => c.GetType() == type) ?? inner.AddComponent((Component)Activator.CreateInstance(type, nonPublic: true)!);
        if (type.IsValueType)
        {
            // A struct of numbers (vectors, colours): each number changed.
            object boxed = current ?? Activator.CreateInstance(type)!;
            // Works on the boxed struct so that the writes land in the same object that is
            // returned. A Vector3 of zeros becomes 1.5, 1.5, 1.5. Only primitive fields are
            // written; a struct nested inside keeps its value.
            foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
                if (Unlike(f.FieldType, f.GetValue(boxed), inner, outside) is { } v && f.FieldType.IsPrimitive) f.SetValue(boxed, v);
            return boxed;
        }
        if (type.IsArray)
        {
            var element = type.GetElementType()!;
            var array = Array.CreateInstance(element, 2);
            // Elements start from their type's default, so a float array becomes 1.5, 1.5,
            // whatever the field held before.
            for (int i = 0; i < 2; i++) array.SetValue(Unlike(element, element.IsValueType ? Activator.CreateInstance(element) : null, inner, outside), i);
            return array;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var element = type.GetGenericArguments()[0];
            // Filled in place: a read-only list keeps the one its initializer made.
            var list = (IList?)current ?? (IList)Activator.CreateInstance(type)!;
            object? item = Unlike(element, element.IsValueType ? Activator.CreateInstance(element) : null, inner, outside);
            // Leaves before anything is added, so a list whose element can't be made stays as it
            // was and its field is skipped.
            if (item is null) return null;
            list.Add(item);
            // A list of scene objects gets one from inside the template and one from outside, so a
            // single comparison checks both remapping and leaving alone.
            list.Add(element == typeof(SceneObject) ? outside : item);
            return list;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>))
        {
            var (key, valueType) = (type.GetGenericArguments()[0], type.GetGenericArguments()[1]);
            var dict = (IDictionary?)current ?? (IDictionary)Activator.CreateInstance(type)!;
            // A string key becomes "key-changed" and an int key 7. The value may be null when none
            // can be made, but the entry still counts.
            dict[Unlike(key, key.IsValueType ? Activator.CreateInstance(key) : "key", inner, outside)!] =
                Unlike(valueType, valueType.IsValueType ? Activator.CreateInstance(valueType) : null, inner, outside);
            return dict;
        }
        // An asset (a mesh, a sprite, a controller): any instance that can be made, shared with the copy.
        try { return Activator.CreateInstance(type, nonPublic: true); }
        catch (MissingMethodException) { return null; }
    }
}
