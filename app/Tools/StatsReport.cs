using System.Globalization;
using Microsoft.Data.Sqlite;
using Railshot.Platform.Services;

namespace Railshot.App.Tools;

/// <summary>
/// The `stats` subcommand: per level and player, starts, wins, losses, win rate and the median and average play
/// times of won and of lost plays from the local event store; with a plot file, also the difficulty curve.
/// </summary>
public static class StatsReport
{
    /// <summary>What an empty cell shows: nothing finished, so there is no rate or time to give.</summary>
    public const string None = "–";

    /// <summary>Writes the table for the event store in <paramref name="dataDir"/> (and the plot when <paramref name="plotFile"/> is given); 0, or 1 when the store cannot be read or the plot not written.</summary>
    public static int Write(string dataDir, TextWriter output, TextWriter error, string? plotFile = null)
    {
        string path = Path.Combine(dataDir, EventStore.FileName);
        IReadOnlyList<LevelStats> rows;
        OddRows odd;
        try
        {
            rows = EventStore.ReadLevelStats(path, out odd);
        }
        catch (Exception ex) when (ex is SqliteException or InvalidDataException or IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"railshot stats: cannot read {path}: {ex.Message}");
            return 1;
        }
        if (rows.Count == 0)
        {
            output.WriteLine($"No plays recorded yet in {path}.");
            WriteOdd(odd, output);
            if (plotFile is not null) output.WriteLine($"Nothing to plot: {plotFile} was not written.");
            return 0;
        }
        output.WriteLine($"Plays recorded in {path}:");
        WriteTable(rows, output);
        WriteOdd(odd, output);
        if (plotFile is null) return 0;
        if (!StatsPlot.TrySave(rows, plotFile, out string problem))
        {
            error.WriteLine($"railshot stats: cannot write the plot {plotFile}: {problem}");
            return 1;
        }
        output.WriteLine($"Difficulty curve written to {plotFile}.");
        return 0;
    }

    /// <summary>One line for the rows left out, so the table's numbers can be trusted and the rest looked into.</summary>
    static void WriteOdd(OddRows odd, TextWriter output)
    {
        if (odd.Count == 0) return;
        var why = new List<string>(2);
        if (odd.PlayTime > 0) why.Add(string.Create(CultureInfo.InvariantCulture, $"{odd.PlayTime} with a play time that is not a whole number of seconds from 0 to {int.MaxValue}"));
        if (odd.Text > 0) why.Add(string.Create(CultureInfo.InvariantCulture, $"{odd.Text} with a level, player or status that is not a line of text of 1 to {EventStore.MaxNameLength} characters"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Skipped {odd.Count} odd row(s): {string.Join("; ", why)}."));
    }

    static void WriteTable(IReadOnlyList<LevelStats> rows, TextWriter output)
    {
        // The name columns are as wide as the longest name (a playtest's "sim-casual"), so a long one never pushes the numbers out of line.
        int levelWidth = 8, playerWidth = 8;
        foreach (var r in rows)
        {
            levelWidth = Math.Max(levelWidth, Cells(r.Level) + 2);
            playerWidth = Math.Max(playerWidth, Cells(r.Player) + 2);
        }
        output.WriteLine($"{Left("level", levelWidth)}{Left("player", playerWidth)}{"started",8}{"won",6}{"lost",6}{"win rate",10}{"med win",10}{"med loss",10}{"avg win",10}{"avg loss",10}");
        foreach (var r in rows)
        {
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{Left(r.Level, levelWidth)}{Left(r.Player, playerWidth)}{r.Started,8}{r.Won,6}{r.Lost,6}{Percent(r.WinRate),10}") +
                $"{Seconds(r.MedianWinSeconds),10}{Seconds(r.MedianLossSeconds),10}{Seconds(r.AverageWinSeconds),10}{Seconds(r.AverageLossSeconds),10}");
        }
    }

    // Padding counts terminal cells, not chars: a wide (CJK) name takes two cells a letter, a combining mark none.
    static string Left(string text, int width) => text + new string(' ', Math.Max(0, width - Cells(text)));

    internal static int Cells(string text)
    {
        int cells = 0;
        foreach (var rune in text.EnumerateRunes())
            cells += Math.Max(0, Wcwidth.UnicodeCalculator.GetWidth(rune.Value));
        return cells;
    }

    internal static string Percent(double? rate) =>
        rate is { } v ? (v * 100).ToString("0", CultureInfo.InvariantCulture) + "%" : None;

    internal static string Seconds(double? s) =>
        s is { } v ? v.ToString("0.#", CultureInfo.InvariantCulture) + " s" : None;
}
