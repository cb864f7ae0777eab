using System.Globalization;

namespace Railshot.Platform.Maths;

/// <summary>Linear RGBA colour, each channel 0..1.</summary>
public record struct Color(float R, float G, float B, float A = 1f)
{
    public static Color White => new(1f, 1f, 1f, 1f);
    public static Color Black => new(0f, 0f, 0f, 1f);
    public static Color Clear => new(0f, 0f, 0f, 0f);
    public static Color Red => new(1f, 0f, 0f, 1f);
    public static Color Green => new(0f, 1f, 0f, 1f);
    public static Color Blue => new(0f, 0f, 1f, 1f);
    public static Color Yellow => new(1f, 0.92f, 0.016f, 1f);
    public static Color Gray => new(0.5f, 0.5f, 0.5f, 1f);

    public Color WithAlpha(float a) => new(R, G, B, a);

    /// <summary>The same text on every machine: log lines and test observations compare it.</summary>
    public override readonly string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"Color {{ R = {R}, G = {G}, B = {B}, A = {A} }}");

    /// <summary>Channel-wise interpolation; <paramref name="t"/> is clamped to [0, 1].</summary>
    public static Color Lerp(Color from, Color to, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new Color(
            from.R + (to.R - from.R) * t,
            from.G + (to.G - from.G) * t,
            from.B + (to.B - from.B) * t,
            from.A + (to.A - from.A) * t);
    }

    /// <summary>From 0..255 channels, as colour pickers give them.</summary>
    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);
}
