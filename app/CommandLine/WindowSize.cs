using System.Globalization;

namespace Railshot.App.CommandLine;

/// <summary>Reads a window size written as WIDTHxHEIGHT, e.g. 540x960.</summary>
public static class WindowSize
{
    public const int Min = 160;

    /// <summary>Largest side: a screenshot of 4096 × 4096 already holds a few hundred MB of buffers.</summary>
    public const int Max = 4096;

    public static bool TryParse(string text, out int width, out int height, out string error)
    {
        width = height = 0;
        var parts = text.Trim().ToLowerInvariant().Split('x');
        if (parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out width)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out height))
        {
            error = $"--window '{text}': expected WIDTHxHEIGHT in pixels, e.g. 540x960.";
            return false;
        }
        if (width < Min || height < Min || width > Max || height > Max)
        {
            error = $"--window '{text}': each side must be between {Min} and {Max} pixels.";
            return false;
        }
        error = "";
        return true;
    }

    /// <summary>The largest size with the same shape as width × height that fits in maxWidth × maxHeight; the size itself when it fits.</summary>
    public static (int Width, int Height) Fit(int width, int height, int maxWidth, int maxHeight)
    {
        if (width <= maxWidth && height <= maxHeight) return (width, height);
        double scale = Math.Min((double)maxWidth / width, (double)maxHeight / height);
        return (Math.Max(1, (int)(width * scale)), Math.Max(1, (int)(height * scale)));
    }
}
