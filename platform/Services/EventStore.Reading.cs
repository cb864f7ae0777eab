using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Railshot.Platform;

public sealed partial class EventStore
{
    /// <summary>
    /// Totals per level and player from a store file: how often it was started, won and lost (analytics events),
    /// and the median and average play time of wins and of losses (publisher events). Levels sort by number where
    /// they are numbers, a person's row before the bot's. The file is only read, never changed, so a store from
    /// before the player was recorded reads as a person's plays. Stores of this process still writing the file
    /// are waited for, so every event recorded before the call is counted.
    /// </summary>
    /// <exception cref="InvalidDataException">Something other than a file stands at the path, or the store is damaged.</exception>
    /// <exception cref="SqliteException">The file cannot be read as an event store.</exception>
    public static IReadOnlyList<LevelStats> ReadLevelStats(string path)
    {
        SerialWorker.FlushWritersOf(path);
        var kind = FileProbe.Inspect(path, out string? why);
        if (kind == FileKind.Missing) return [];
        if (kind != FileKind.Regular) throw new InvalidDataException("it " + FileProbe.Describe(kind, why));
        using var conn = new SqliteConnection(ConnectionString(path, SqliteOpenMode.ReadOnly));
        conn.Open();
        if (IntegrityProblem(conn) is { } problem) throw new InvalidDataException($"it is damaged ({problem})");
        string player = EventColumns(conn).Contains(PlayerColumn) ? PlayerColumn : "'person'";

        var totals = new Dictionary<(string Level, string Player), Totals>();
        using (var cmd = conn.CreateCommand())
        {
            cmd.CommandText = $"""
                SELECT level, {player}, status, play_time, source FROM events
                WHERE (source = 'analytics' AND status IN ('start', 'complete', 'fail'))
                   OR (source = 'publisher' AND status IN ('win', 'lose') AND play_time IS NOT NULL)
                """;
            using var r = cmd.ExecuteReader();
            while (r.Read())
            {
                var key = (r.GetString(0), r.GetString(1));
                if (!totals.TryGetValue(key, out var t)) totals[key] = t = new Totals();
                switch (r.GetString(2))
                {
                    case "start": t.Started++; break;
                    case "complete": t.Won++; break;
                    case "fail": t.Lost++; break;
                    case "win": t.WinTimes.Add(r.GetInt32(3)); break;
                    default: t.LossTimes.Add(r.GetInt32(3)); break;
                }
            }
        }

        var rows = new List<LevelStats>(totals.Count);
        foreach (var ((level, who), t) in totals)
            rows.Add(new LevelStats(level, who, t.Started, t.Won, t.Lost,
                Median(t.WinTimes), Median(t.LossTimes), Average(t.WinTimes), Average(t.LossTimes)));
        rows.Sort(static (a, b) =>
        {
            int byLevel = LevelOrder(a.Level).CompareTo(LevelOrder(b.Level));
            if (byLevel == 0) byLevel = string.CompareOrdinal(a.Level, b.Level);
            if (byLevel != 0) return byLevel;
            int byPlayer = PlayerOrder(a.Player).CompareTo(PlayerOrder(b.Player));
            return byPlayer != 0 ? byPlayer : string.CompareOrdinal(a.Player, b.Player);
        });
        return rows;
    }

    sealed class Totals
    {
        public int Started, Won, Lost;
        public readonly List<int> WinTimes = new(), LossTimes = new();
    }

    static long LevelOrder(string level) =>
        int.TryParse(level, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? n : long.MaxValue;

    static int PlayerOrder(string player) => player switch
    {
        EngineOptions.Person => 0,
        EngineOptions.Bot => 1,
        _ => 2,
    };

    /// <summary>The middle value (the mean of the two middle ones for an even count); null for none.</summary>
    internal static double? Median(List<int> values)
    {
        if (values.Count == 0) return null;
        values.Sort();
        int mid = values.Count / 2;
        return values.Count % 2 == 1 ? values[mid] : (values[mid - 1] + (double)values[mid]) / 2;
    }

    static double? Average(List<int> values)
    {
        if (values.Count == 0) return null;
        long sum = 0;
        for (int i = 0; i < values.Count; i++) sum += values[i];
        return (double)sum / values.Count;
    }
}
