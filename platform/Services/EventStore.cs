using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Railshot.Platform;

/// <summary>
/// Local store of analytics and publisher events: one row per event in an SQLite file in the data folder.
/// Nothing leaves the machine and nothing personal is kept. The file is opened on the first event, so a run
/// that sends none never touches it; if it cannot be opened the events stay in memory and the log says so once.
/// </summary>
public sealed class EventStore : IDisposable
{
    public const string FileName = "analytics.db";

    readonly string? _path;
    readonly EngineLog _log;
    readonly List<GameEvent> _session = new();
    SqliteConnection? _connection;
    bool _failed;

    public EventStore(string? path, EngineLog log)
    {
        _path = path;
        _log = log;
    }

    /// <summary>The events of this run, oldest first.</summary>
    public IReadOnlyList<GameEvent> SessionEvents => _session;

    public void Add(GameEvent e)
    {
        _session.Add(e);
        var conn = Open();
        if (conn is null) return;
        try
        {
            using var cmd = conn.CreateCommand();
            cmd.CommandText = "INSERT INTO events(at_utc, source, name, level, status, play_time, detail) VALUES ($at, $source, $name, $level, $status, $play, $detail)";
            cmd.Parameters.AddWithValue("$at", e.AtUtc.ToString("O", CultureInfo.InvariantCulture));
            cmd.Parameters.AddWithValue("$source", e.Source);
            cmd.Parameters.AddWithValue("$name", e.Name);
            cmd.Parameters.AddWithValue("$level", e.Level);
            cmd.Parameters.AddWithValue("$status", (object?)e.Status ?? DBNull.Value);
            cmd.Parameters.AddWithValue("$play", (object?)e.PlayTime ?? DBNull.Value);
            cmd.Parameters.AddWithValue("$detail", (object?)e.Detail ?? DBNull.Value);
            cmd.ExecuteNonQuery();
        }
        catch (SqliteException ex)
        {
            Fail($"Cannot record an event in {_path}: {ex.Message}");
        }
    }

    SqliteConnection? Open()
    {
        if (_connection is not null || _failed || _path is null) return _connection;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(_path))!);
            var conn = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = _path, Pooling = false }.ToString());
            conn.Open();
            EnsureSchema(conn);
            _connection = conn;
        }
        catch (Exception ex) when (ex is SqliteException or IOException or UnauthorizedAccessException)
        {
            Fail($"Cannot open the event store {_path}: {ex.Message}; events of this run are kept in memory only");
        }
        return _connection;
    }

    static void EnsureSchema(SqliteConnection conn)
    {
        using var cmd = conn.CreateCommand();
        cmd.CommandText = """
            CREATE TABLE IF NOT EXISTS events(
              id INTEGER PRIMARY KEY,
              at_utc TEXT NOT NULL,
              source TEXT NOT NULL,
              name TEXT NOT NULL,
              level TEXT NOT NULL,
              status TEXT,
              play_time INTEGER,
              detail TEXT);
            CREATE INDEX IF NOT EXISTS events_level ON events(level);
            """;
        cmd.ExecuteNonQuery();
    }

    void Fail(string message)
    {
        _connection?.Dispose();
        _connection = null;
        if (_failed) return;
        _failed = true;
        _log.Error(message);
    }

    /// <summary>
    /// Totals per level from a store file: how often it was started, won and lost, and the average play time of
    /// wins and losses. Levels sort by number where they are numbers.
    /// </summary>
    /// <exception cref="SqliteException">The file is not an event store.</exception>
    public static IReadOnlyList<LevelStats> ReadLevelStats(string path)
    {
        if (!File.Exists(path)) return [];
        using var conn = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        conn.Open();
        using var cmd = conn.CreateCommand();
        cmd.CommandText = """
            SELECT level,
              SUM(source = 'analytics' AND status = 'start'),
              SUM(source = 'analytics' AND status = 'complete'),
              SUM(source = 'analytics' AND status = 'fail'),
              AVG(CASE WHEN source = 'publisher' AND status = 'win' THEN play_time END),
              AVG(CASE WHEN source = 'publisher' AND status = 'lose' THEN play_time END)
            FROM events GROUP BY level
            """;
        var rows = new List<LevelStats>();
        using var r = cmd.ExecuteReader();
        while (r.Read())
        {
            rows.Add(new LevelStats(r.GetString(0), r.GetInt32(1), r.GetInt32(2), r.GetInt32(3),
                r.IsDBNull(4) ? null : r.GetDouble(4), r.IsDBNull(5) ? null : r.GetDouble(5)));
        }
        return rows.OrderBy(s => int.TryParse(s.Level, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? n : int.MaxValue)
                   .ThenBy(s => s.Level, StringComparer.Ordinal).ToList();
    }

    public void Dispose()
    {
        _connection?.Dispose();
        _connection = null;
    }
}
