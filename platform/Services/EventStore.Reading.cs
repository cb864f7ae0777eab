using System.Globalization;
using Microsoft.Data.Sqlite;
using Railshot.Platform.Core;
using Railshot.Platform.Storage;

namespace Railshot.Platform.Services;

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
    public static IReadOnlyList<LevelStats> ReadLevelStats(string path) => ReadLevelStats(path, out _);

    /// <inheritdoc cref="ReadLevelStats(string)"/>
    /// <param name="odd">The rows left out because something no run of the game writes was in them.</param>
    public static IReadOnlyList<LevelStats> ReadLevelStats(string path, out OddRows odd)
    {
        odd = default;
        SerialWorker.FlushWritersOf(path);
        var kind = FileProbe.Inspect(path, out string? why);
        if (kind == FileKind.Missing) return [];
        if (kind != FileKind.Regular) throw new InvalidDataException("it " + FileProbe.Describe(kind, why));
        using var conn = new SqliteConnection(ConnectionString(path, SqliteOpenMode.ReadOnly));
        conn.Open();
        if (IntegrityProblem(conn) is { } problem) throw new InvalidDataException($"it is damaged ({problem})");
        // An empty file is an empty database: the game makes the table with its first event.
        var columns = EventColumns(conn);
        if (columns.Count == 0) return [];
        if (SchemaProblem(conn) is { } foreign) throw new InvalidDataException($"it is not an event store ({foreign})");
        string player = columns.Contains(PlayerColumn) ? PlayerColumn : "'person'";
        int badTimes = 0, badNames = 0;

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
                // Each value is looked at as it is stored: SQLite keeps whatever was put in, whatever the column says.
                if (r.GetValue(0) is not string level || r.GetValue(1) is not string who || r.GetValue(2) is not string status
                    || !IsName(level) || !IsName(who))
                {
                    badNames++;
                    continue;
                }
                int seconds = 0;
                if (status is "win" or "lose" && !IsPlayTime(r.GetValue(3), out seconds))
                {
                    badTimes++;
                    continue;
                }
                var key = (level, who);
                if (!totals.TryGetValue(key, out var t)) totals[key] = t = new Totals();
                switch (status)
                {
                    case "start": t.Started++; break;
                    case "complete": t.Won++; break;
                    case "fail": t.Lost++; break;
                    case "win": t.WinTimes.Add(seconds); break;
                    default: t.LossTimes.Add(seconds); break;
                }
            }
        }
        odd = new OddRows(badTimes, badNames);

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

    /// <summary>The longest level or player name counted; a longer one is no name the game writes.</summary>
    public const int MaxNameLength = 32;

    /// <summary>A level or player the table can show on one line: some text, no control characters, not too long.</summary>
    static bool IsName(string text)
    {
        if (text.Length is 0 or > MaxNameLength || string.IsNullOrWhiteSpace(text)) return false;
        foreach (char c in text)
            if (char.IsControl(c) || char.IsSurrogate(c)) return false;
        return true;
    }

    /// <summary>A play time as the game stores it: a whole number of seconds, 0 up to the largest integer.</summary>
    static bool IsPlayTime(object value, out int seconds)
    {
        seconds = 0;
        if (value is not long n || n < 0 || n > int.MaxValue) return false;
        seconds = (int)n;
        return true;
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
