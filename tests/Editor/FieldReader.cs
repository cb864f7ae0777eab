using System.Reflection;

namespace Railshot.Tests.Editor;

/// <summary>Reads a field by name, base classes included: tests look at what a write by name landed in.</summary>
internal static class FieldReader
{
    public static object? Read(object target, string name)
    {
        for (var t = target.GetType(); t is not null; t = t.BaseType)
            if (t.GetField(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly) is { } field)
                return field.GetValue(target);
        throw new ArgumentException($"{target.GetType().Name} has no field {name}", nameof(name));
    }
}
