using ScottPlot;
using Color = ScottPlot.Color;
using Railshot.App.Backend;
using Railshot.Platform.Core;
using Railshot.Platform.Maths;
using Railshot.Platform.Services;

namespace Railshot.App.Tools;

/// <summary>
/// The difficulty curve as a PNG: win rate per level in the upper panel, median play time of won and of lost
/// plays in the lower one, a person's and the bot's side by side. Levels are spaced evenly in table order.
/// </summary>
public static class StatsPlot
{
    public const int Width = 1200;
    public const int Height = 900;

    const int MaxLabels = 30;
    const string FontName = "Railshot Sans";
    internal static readonly Color PersonColor = Color.FromHex("#1f77b4");
    internal static readonly Color BotColor = Color.FromHex("#ff7f0e");
    static readonly object FontGate = new();
    static bool _fontAdded;

    /// <summary>Renders the plot and writes it to <paramref name="file"/> through a temporary file beside it, so an old plot is never left half written; false and why when it cannot be written.</summary>
    public static bool TrySave(IReadOnlyList<LevelStats> rows, string file, out string problem)
    {
        byte[] png = Render(rows);
        string temp = file + ".tmp";
        try
        {
            string folder = Path.GetDirectoryName(Path.GetFullPath(file)) ?? "/";
            if (!Directory.Exists(folder))
            {
                problem = File.Exists(folder) ? $"{folder} is a file, not a folder" : $"the folder {folder} does not exist";
                return false;
            }
            if (Directory.Exists(file))
            {
                problem = "a folder of that name is in the way";
                return false;
            }
            File.WriteAllBytes(temp, png);
            File.Move(temp, file, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            problem = ex.Message;
            try { File.Delete(temp); } catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException or ArgumentException) { }
            return false;
        }
        problem = "";
        return true;
    }

    /// <summary>The plot as PNG bytes, <see cref="Width"/> by <see cref="Height"/> pixels.</summary>
    public static byte[] Render(IReadOnlyList<LevelStats> rows)
    {
        var levels = Levels(rows);
        // Every level's name fits under its point up to a few dozen levels; past that every n-th one is named.
        int every = Math.Max(1, (levels.Count + MaxLabels - 1) / MaxLabels);
        var ticks = new List<Tick>();
        for (int i = 0; i < levels.Count; i += every) ticks.Add(new Tick(i, levels[i]));
        double[] xs = new double[levels.Count];
        for (int i = 0; i < xs.Length; i++) xs[i] = i;

        var multiplot = new Multiplot();
        multiplot.AddPlots(2);
        Plot rates = multiplot.GetPlot(0), times = multiplot.GetPlot(1);
        string? font = Font();
        foreach (var plot in (Plot[])[rates, times])
        {
            if (font is not null) plot.Font.Set(font);
            plot.Axes.Bottom.TickGenerator = new ScottPlot.TickGenerators.NumericManual([.. ticks]);
            plot.Axes.Left.TickGenerator = new ScottPlot.TickGenerators.NumericAutomatic { LabelFormatter = Invariant };
            plot.Axes.SetLimitsX(-0.5, levels.Count - 0.5);
            // The legends sit outside the data, and a fixed frame keeps both panels' levels in line.
            plot.ShowLegend(Edge.Right);
            plot.Layout.Fixed(new PixelPadding(90, 215, 60, 45));
        }

        rates.Title("Difficulty curve");
        rates.Axes.Left.Label.Text = "win rate (%)";
        rates.Axes.SetLimitsY(-5, 105);
        times.Axes.Left.Label.Text = "median play time (s)";
        times.Axes.Bottom.Label.Text = "level";

        double maxTime = 0;
        foreach (var player in Players(rows))
        {
            var color = ColorOf(player);
            Line(rates, xs, Series(rows, levels, player, r => r.WinRate * 100), color, player, LinePattern.Solid, MarkerShape.FilledCircle);
            var won = Series(rows, levels, player, r => r.MedianWinSeconds);
            var lost = Series(rows, levels, player, r => r.MedianLossSeconds);
            Line(times, xs, won, color, player + ", won", LinePattern.Solid, MarkerShape.FilledCircle);
            Line(times, xs, lost, color, player + ", lost", LinePattern.Dashed, MarkerShape.OpenSquare);
            maxTime = Math.Max(maxTime, Math.Max(Max(won), Max(lost)));
        }
        times.Axes.SetLimitsY(0, maxTime > 0 ? maxTime * 1.1 : 1);

        return multiplot.Render(Width, Height).GetImageBytes(ImageFormat.Png);
    }

    // The library would print the machine's decimal comma.
    static string Invariant(double value) => value.ToString("0.##", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>One player's line; left out when that player has no value at all, so the legend lists only what is drawn.</summary>
    static void Line(Plot plot, double[] xs, double[] ys, Color color, string label, LinePattern pattern, MarkerShape marker)
    {
        if (!Array.Exists(ys, double.IsFinite)) return;
        var line = plot.Add.Scatter(xs, ys, color);
        line.LegendText = label;
        line.LinePattern = pattern;
        line.LineWidth = 2;
        line.MarkerSize = 9;
        line.MarkerShape = marker;
    }

    /// <summary>One value per level for one player; NaN (a gap in the line) where that player has none.</summary>
    static double[] Series(IReadOnlyList<LevelStats> rows, List<string> levels, string player, Func<LevelStats, double?> value)
    {
        var ys = new double[levels.Count];
        Array.Fill(ys, double.NaN);
        foreach (var r in rows)
            if (r.Player == player && value(r) is { } v) ys[levels.IndexOf(r.Level)] = v;
        return ys;
    }

    static List<string> Levels(IReadOnlyList<LevelStats> rows)
    {
        var levels = new List<string>();
        foreach (var r in rows)
            if (levels.Count == 0 || levels[^1] != r.Level) levels.Add(r.Level);
        return levels;
    }

    /// <summary>A simulated player's colour by skill, so a playtest's lines look the same in every plot.</summary>
    internal static readonly IReadOnlyDictionary<string, Color> SimulatedColors = new Dictionary<string, Color>(StringComparer.Ordinal)
    {
        [EngineOptions.SimulatedPrefix + "novice"] = Color.FromHex("#d62728"),
        [EngineOptions.SimulatedPrefix + "casual"] = Color.FromHex("#2ca02c"),
        [EngineOptions.SimulatedPrefix + "expert"] = Color.FromHex("#9467bd"),
    };

    static readonly Color OtherColor = Color.FromHex("#7f7f7f");

    static Color ColorOf(string player) => player switch
    {
        EngineOptions.Person => PersonColor,
        EngineOptions.Bot => BotColor,
        _ => SimulatedColors.TryGetValue(player, out var c) ? c : OtherColor,
    };

    /// <summary>The players with rows, in the table's order (a person, the bot, then the simulated ones by name).</summary>
    static List<string> Players(IReadOnlyList<LevelStats> rows)
    {
        var players = new List<string>();
        foreach (var r in rows) if (!players.Contains(r.Player)) players.Add(r.Player);
        players.Sort(static (a, b) => Rank(a) != Rank(b) ? Rank(a).CompareTo(Rank(b)) : string.CompareOrdinal(a, b));
        return players;
    }

    static int Rank(string player) => player switch { EngineOptions.Person => 0, EngineOptions.Bot => 1, _ => 2 };

    static double Max(double[] values)
    {
        double max = 0;
        foreach (var v in values) if (v > max) max = v;
        return max;
    }

    /// <summary>The game's own font, so the labels look the same whatever fonts the machine has; null (the library's default) when it is missing.</summary>
    static string? Font()
    {
        lock (FontGate)
        {
            if (_fontAdded) return FontName;
            string path = FontSet.FindFontFile();
            if (!File.Exists(path)) return null;
            Fonts.AddFontFile(FontName, path);
            _fontAdded = true;
            return FontName;
        }
    }
}
