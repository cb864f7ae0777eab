using System.Globalization;

namespace Railshot.Game.Ui;

/// <summary>
/// The whole-number texts the health bars show (points left, "-damage"), each made once per process: every
/// hit changes a label, and the same few numbers come up again and again. Fractions are made as they come.
/// </summary>
internal static class NumberTexts
{
    const int Cached = 1024;
    // Shared by engines on several threads: a lost race only makes the same text twice.
    static readonly string?[] Points = new string?[Cached];
    static readonly string?[] Damages = new string?[Cached];

    /// <summary>The whole number <paramref name="whole"/> as text, or null when it is not one kept here.</summary>
    internal static string? Whole(float whole) => Index(whole) is int i ? Points[i] ??= Make(i) : null;

    /// <summary>"-" and the whole number, or null when it is not one kept here.</summary>
    internal static string? Minus(float whole) => Index(whole) is int i ? Damages[i] ??= "-" + Make(i) : null;

    static int? Index(float value) => !float.IsNegative(value) && value < Cached && value == MathF.Truncate(value) ? (int)value : null;

    static string Make(int i) => i.ToString(CultureInfo.InvariantCulture);
}
