using System.Globalization;
using Microsoft.Data.Sqlite;
using Railshot.Platform;

namespace Railshot.App.Tools;

/// <summary>The `stats` subcommand: per-level starts, wins, losses and play times from the local event store.</summary>
public static class StatsReport
{
    /// <summary>Writes the table for the event store in <paramref name="dataDir"/>; 0, or 1 when the store cannot be read.</summary>
    public static int Write(string dataDir, TextWriter output, TextWriter error)
    {
        string path = Path.Combine(dataDir, EventStore.FileName);
        IReadOnlyList<LevelStats> rows;
        try
        {
            rows = EventStore.ReadLevelStats(path);
        }
        catch (Exception ex) when (ex is SqliteException or InvalidDataException or IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"railshot stats: cannot read {path}: {ex.Message}");
            return 1;
        }
        if (rows.Count == 0)
        {
            output.WriteLine($"No plays recorded yet in {path}.");
            return 0;
        }
        output.WriteLine($"Plays recorded in {path}:");
        output.WriteLine($"{"level",-8}{"started",8}{"won",6}{"lost",6}{"avg win",10}{"avg loss",10}");
        foreach (var r in rows)
            output.WriteLine($"{r.Level,-8}{r.Started,8}{r.Won,6}{r.Lost,6}{Seconds(r.AverageWinSeconds),10}{Seconds(r.AverageLossSeconds),10}");
        return 0;
    }

    static string Seconds(double? s) => s is { } v ? v.ToString("0.#", CultureInfo.InvariantCulture) + " s" : "-";
}
