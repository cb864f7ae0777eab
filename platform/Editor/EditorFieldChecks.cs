using System.Globalization;
using System.Numerics;

namespace Railshot.Platform.Editor;

/// <summary>
/// The range and kind checks every write of an editor field passes: the generated setters prefabs call run them,
/// and level files reach the same setters through the field table, so both fail with the same message. A failure
/// is an <see cref="EditorFieldException"/> whose path is relative to the field's value (<c>$</c>, or <c>$[2]</c>
/// for an element), for the level loader to put after the field's own path.
/// </summary>
public static class EditorFieldChecks
{
    public static T Number<T>(T value, double min, double max, string className, string fieldName) where T : INumber<T>
    {
        Check(value, min, max, className, fieldName, "$");
        return value;
    }

    public static T[] Numbers<T>(T[] values, double min, double max, string className, string fieldName) where T : INumber<T>
    {
        if (values is null) return values!;
        for (int i = 0; i < values.Length; i++) Check(values[i], min, max, className, fieldName, Element(i));
        return values;
    }

    public static List<T> Numbers<T>(List<T> values, double min, double max, string className, string fieldName) where T : INumber<T>
    {
        if (values is null) return values!;
        for (int i = 0; i < values.Count; i++) Check(values[i], min, max, className, fieldName, Element(i));
        return values;
    }

    /// <summary>An enum value must be one of the names level files may write.</summary>
    public static T Named<T>(T value, string className, string fieldName) where T : struct, Enum
    {
        if (Enum.IsDefined(value)) return value;
        throw Problem(className, fieldName, Convert.ToInt64(value, CultureInfo.InvariantCulture).ToString(CultureInfo.InvariantCulture),
            NamesProblem(typeof(T)), "$");
    }

    static void Check<T>(T value, double min, double max, string className, string fieldName, string path) where T : INumber<T>
    {
        if (!T.IsFinite(value)) throw Problem(className, fieldName, Shown(value), "the number is too large", path);
        double d = double.CreateTruncating(value);
        if (d < min || d > max) throw Problem(className, fieldName, Shown(value), "out of range " + RangeText(min, max), path);
    }

    static string Shown<T>(T value) where T : INumber<T> => value.ToString(null, CultureInfo.InvariantCulture);

    static string Element(int i) => "$[" + i.ToString(CultureInfo.InvariantCulture) + "]";

    internal static string NamesProblem(Type enumType) =>
        $"expected one of the {enumType.Name} names: {string.Join(", ", Enum.GetNames(enumType))}";

    /// <summary>The one shape of an editor field problem: <c>Enemy._throwTimer = 0: out of range (at least 0.1)</c>.</summary>
    internal static EditorFieldException Problem(string className, string fieldName, string shown, string problem, string jsonPath) =>
        new($"{className}.{fieldName} = {shown}: {problem}", jsonPath, className, fieldName);

    internal static string RangeText(double min, double max)
    {
        static string F(double x) => x.ToString("0.###", CultureInfo.InvariantCulture);
        if (double.IsNegativeInfinity(min) || min <= float.MinValue) return "(at most " + F(max) + ")";
        if (double.IsPositiveInfinity(max) || max >= float.MaxValue) return "(at least " + F(min) + ")";
        return "[" + F(min) + ", " + F(max) + "]";
    }
}
