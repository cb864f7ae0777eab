using System.Collections;
using System.Globalization;
using Railshot.Platform.Core;
using Railshot.Platform.UI;

namespace Railshot.Game.Timed;

/// <summary>Countdown displays, the number counter and the short number formatter.</summary>
public sealed partial class KelvoLibrary
{
    static readonly string[] ExponentSuffixes = ["K", "M", "B", "T", "Q"];

    /// <summary>
    /// Counts <paramref name="time"/> down to 0, showing minutes and seconds ("02:05"; whole hours are
    /// dropped). Finishes without writing once no time is left, so the last text shown is "00:00".
    /// </summary>
    public static IEnumerator TimeToText(UiText s, float time) => Countdown(s, time, static (shown, left) => shown.Clock(left));

    /// <summary>Counts <paramref name="time"/> down to 0, showing it with one decimal ("3.0").</summary>
    public static IEnumerator ReloadingTimer(UiText s, float time) => Countdown(s, time, static (shown, left) => shown.Tenths(left));

    static IEnumerator Countdown(UiText s, float time, Func<ShownText, float, string> format)
    {
        var shown = new ShownText();
        while (time > 0f)
        {
            s.Text = format(shown, time);
            time -= Engine.Current.Time.DeltaTime;
            yield return null;
        }
    }

    /// <summary>
    /// Runs the whole number shown in the text on <paramref name="t"/> from <paramref name="from"/> to
    /// <paramref name="to"/>, each frame by 1/<paramref name="del"/> of what is left plus one unit.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="del"/> is below 1 (the count would never land).</exception>
    public static IEnumerator ChangeNumberSmooth(SceneObject t, float from, float to, int del)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(del, 1);
        return CountTowards(t, from, to, del);
    }

    static IEnumerator CountTowards(SceneObject t, float from, float to, int del)
    {
        while (from != to)
        {
            float step = MathF.Abs(to - from) / del;
            float next = from > to ? from - step - 1f : from + step + 1f;
            // Above 2^24 floats are more than a unit apart and a small step rounds back to where it began:
            // move on by the smallest step there is instead, so the count still arrives.
            if (next == from) next = from > to ? MathF.BitDecrement(from) : MathF.BitIncrement(from);
            bool passed = from > to ? next < to : next > to;
            from = passed || MathF.Abs(to - next) < 2f ? to : next;
            Targets.First<UiText>(t).Text = ((long)MathF.Truncate(from)).ToString(CultureInfo.InvariantCulture);
            yield return null;
        }
    }

    /// <summary>
    /// Shortens numbers above 1000 to one decimal and a suffix (1.5K, 1.2M, 2.5B, 3.0T, 4.0Q); numbers up to
    /// 1000 are shown whole. Follows the current culture's decimal separator.
    /// </summary>
    public static string NumberToExponent(float i)
    {
        var culture = CultureInfo.CurrentCulture;
        if (!(i > 1000f) || float.IsPositiveInfinity(i)) return i.ToString("F0", culture);

        float e = MathF.Floor((float)Math.Log10(MathF.Abs(i)));
        float m = i / (float)Math.Pow(10.0, e - e % 3f);
        int k = (int)((e - 3f) / 3f);
        string text = m.ToString("F1", culture);
        // From 10^18 on there is no suffix: the scaled number stands alone.
        return k < ExponentSuffixes.Length ? text + ExponentSuffixes[k] : text;
    }
}
