/*
 * Checks by reflection that each concrete component in the game assembly has a field table that
 * agrees with its marked fields. GameComponents supplies the types, Marked works out what the
 * table should hold, and Sample picks a value for each field. The theory then compares names,
 * types and ranges, writes through the table and reads the real field back.
 */
using System.Reflection;
using Railshot.Game.Enemies;
using Railshot.Platform.Core;
using Railshot.Platform.Editor;
using Railshot.Platform.Hosting;

namespace Railshot.Tests.Editor;

public class GeneratedFieldTableTests
{
    static readonly Assembly Game = typeof(Enemy).Assembly;

    public static TheoryData<Type> GameComponents()
    {
        var data = new TheoryData<Type>();
        // GetTypes promises no useful order, so the ordinal sort keeps the list of cases stable.
        foreach (var type in Game.GetTypes().Where(t => typeof(Component).IsAssignableFrom(t) && !t.IsAbstract).OrderBy(t => t.FullName, StringComparer.Ordinal))
            data.Add(type);
        return data;
    }

    // Every field marked in the compiled class and its game bases, found by reflection, as the table should list it.
    static Dictionary<string, (FieldInfo Field, EditorFieldAttribute Mark)> Marked(Type type)
    {
        var result = new Dictionary<string, (FieldInfo, EditorFieldAttribute)>(StringComparer.Ordinal);
        // Reflection on a derived type leaves out private fields of its bases, so each level is
        // read by itself. The walk ends at the first base outside the game assembly, and TryAdd
        // keeps the most derived field when a name repeats.
        for (var t = type; t is not null && t.Assembly == Game; t = t.BaseType)
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (f.GetCustomAttribute<EditorFieldAttribute>() is { } mark) result.TryAdd(f.Name, (f, mark));
        return result;
    }

    // A value the field's checks accept and that differs from what a fresh instance holds where the type allows.
    static object? Sample(Type type, double min, double max)
    {
        // A finite minimum wins, then a finite maximum, then 3: a range of 1 to 5 gives 1, and a
        // lone maximum of 5 gives 5.
        double n = double.IsFinite(min) ? min : double.IsFinite(max) ? max : 3;
        if (type == typeof(float)) return (float)n;
        if (type == typeof(double)) return n;
        if (type == typeof(int)) return (int)n;
        if (type == typeof(long)) return (long)n;
        if (type == typeof(bool)) return true;
        if (type == typeof(string)) return "sample";
        // The last value is taken because a fresh enum field usually holds the first.
        if (type.IsEnum) return Enum.GetValues(type).GetValue(Enum.GetValues(type).Length - 1);
        if (type.IsArray) return Array.CreateInstance(type.GetElementType()!, 0);
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)) return Activator.CreateInstance(type);
        return type.IsValueType ? Activator.CreateInstance(type) : null;
    }

    [Theory]
    [MemberData(nameof(GameComponents))]
    public void Each_game_component_has_a_table_of_exactly_its_marked_fields_that_writes_those_fields(Type type)
    {
        using var host = new HeadlessHost();
        var component = (Component)Activator.CreateInstance(type)!;
        var table = Assert.IsAssignableFrom<IHasEditorFields>(component).FieldTable;
        var marked = Marked(type);

        // The sequences are compared in order, so the table must list its names in ordinal order
        // too.
        Assert.Equal(marked.Keys.Order(StringComparer.Ordinal), table.Names);
        foreach (var (name, (field, mark)) in marked)
        {
            var info = table.Fields[name];
            Assert.Equal(field.FieldType, info.FieldType);
            Assert.Equal(mark.Min, info.Min);
            Assert.Equal(mark.Max, info.Max);

            var sample = Sample(field.FieldType, mark.Min, mark.Max);
            info.SetValue(component, sample);
            // GetValue boxes a value type anew on each call, so those compare by value. A list or
            // array must come back as the same instance.
            if (sample is null || sample.GetType().IsValueType || sample is string) Assert.Equal(sample, field.GetValue(component));
            else Assert.Same(sample, field.GetValue(component));
        }
    }
}
