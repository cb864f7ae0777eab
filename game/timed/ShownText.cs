using System.Globalization;

namespace Railshot.Game.Timed;

/// <summary>
/// The text a countdown shows, formatted without allocating and kept as one string while it reads the same,
/// so a timer running for minutes makes a new string only when its display changes.
/// </summary>
internal sealed class ShownText
{
    string _last = "";

    /// <summary>Minutes and seconds of <paramref name="seconds"/> rounded to the millisecond, as "mm:ss" (hours dropped).</summary>
    public string Clock(float seconds)
    {
        double ms = Math.Round(seconds * 1000.0, MidpointRounding.AwayFromZero);
        int minutes = (int)(Math.Floor(ms / 60000.0) % 60.0);
        int wholeSeconds = (int)(Math.Floor(ms / 1000.0) % 60.0);
        var culture = CultureInfo.CurrentCulture;
        Span<char> buffer = stackalloc char[16];
        minutes.TryFormat(buffer, out int n, "00", culture);
        buffer[n++] = ':';
        wholeSeconds.TryFormat(buffer[n..], out int m, "00", culture);
        return Keep(buffer[..(n + m)]);
    }

    /// <summary><paramref name="seconds"/> with one decimal, in the current culture ("3.0").</summary>
    public string Tenths(float seconds)
    {
        Span<char> buffer = stackalloc char[64];
        if (!seconds.TryFormat(buffer, out int n, "0.0", CultureInfo.CurrentCulture))
            return Keep(seconds.ToString("0.0", CultureInfo.CurrentCulture));
        return Keep(buffer[..n]);
    }

    string Keep(ReadOnlySpan<char> text)
    {
        if (!text.SequenceEqual(_last)) _last = text.ToString();
        return _last;
    }
}
