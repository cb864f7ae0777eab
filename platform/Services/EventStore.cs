using System.Globalization;
using Microsoft.Data.Sqlite;
using Railshot.Platform.Core;
using Railshot.Platform.Storage;

namespace Railshot.Platform.Services;

/// <summary>
/// Local store of analytics and publisher events: one row per event in an SQLite file in the data folder.
/// Nothing leaves the machine and nothing personal is kept. Events are queued and a background worker inserts
/// what has gathered in one transaction, so a frame never waits for the disk; <see cref="Flush"/> waits for it
/// (so does dispose, and <see cref="ReadLevelStats"/> for stores of this process writing the file it reads).
/// The file is opened on the first event, so a run that sends none never touches it. A damaged store is kept
/// aside byte for byte and a fresh one made. A write that fails (a full disk, a folder that cannot be written)
/// keeps its events, says so once, and is tried again with the next event, as the settings are; events still
/// waiting at the end of the run are counted in the log. Something other than a file in the way, or a damaged
/// store that cannot be moved, stops recording for the run (the events stay in memory) and the log says so once.
/// </summary>
public sealed partial class EventStore : IDisposable
{
    public const string FileName = "analytics.db";

    readonly string? _path;
    readonly EngineLog _log;
    readonly string _player;
    readonly List<GameEvent> _session = new();
    readonly SerialWorker? _worker;
    readonly object _queueGate = new();
    List<GameEvent> _queued = new(), _spare = new();
    // The worker never writes the log (it belongs to the frame's thread): its lines wait here.
    readonly System.Collections.Concurrent.ConcurrentQueue<(LogLevel Level, string Message)> _toLog = new();
    // Touched by the worker only, one run at a time.
    SqliteConnection? _connection;
    SqliteCommand? _insert;
    volatile bool _failed;
    volatile string? _damagedFileMovedTo;
    // A failed write, until one succeeds; its first failure and first recovery are told.
    bool _faltering, _falterReported, _recoveryReported;
    string? _lastFailure;

    /// <param name="player">Who plays this run (<see cref="EngineOptions.Person"/> or <see cref="EngineOptions.Bot"/>): events that do not say are stored as theirs.</param>
    public EventStore(string? path, EngineLog log, string player = EngineOptions.Person)
    {
        _path = path;
        _log = log;
        _player = player;
        if (path is not null) _worker = new SerialWorker(InsertQueued, ex => Fail($"Cannot record events in {_path}: {ex.GetType().Name}: {ex.Message}; events of this run are kept in memory only"), path);
    }

    /// <summary>The events of this run, oldest first.</summary>
    public IReadOnlyList<GameEvent> SessionEvents => _session;

    public void Add(GameEvent e)
    {
        if (e.Player is null) e = e with { Player = _player };
        _session.Add(e);
        WriteLogLines();
        if (_worker is null || _failed) return;
        lock (_queueGate) _queued.Add(e);
        _worker.Kick();
    }

    /// <summary>Waits until every event added so far is in the file (or its failure is in the log).</summary>
    public void Flush()
    {
        _worker?.Flush();
        WriteLogLines();
    }

    void WriteLogLines()
    {
        while (_toLog.TryDequeue(out var line)) _log.Write(line.Level, line.Message);
    }

    /// <summary>On the worker's thread: everything queued so far, in one transaction.</summary>
    void InsertQueued()
    {
        List<GameEvent> batch;
        lock (_queueGate)
        {
            batch = _queued;
            _queued = _spare;
            _spare = batch;
        }
        if (batch.Count == 0) return;
        bool written = false;
        try
        {
            BeforeInsert?.Invoke(batch.Count);
            var conn = Open();
            if (conn is null) return;
            try
            {
                using var tx = conn.BeginTransaction();
                var cmd = Insert(conn);
                cmd.Transaction = tx;
                for (int i = 0; i < batch.Count; i++) Bind(cmd, batch[i]).ExecuteNonQuery();
                tx.Commit();
                written = true;
            }
            catch (SqliteException ex)
            {
                // The transaction is rolled back whole, so the batch goes in again whole.
                Falter($"Cannot record events in {_path}: {ex.Message}");
            }
        }
        finally
        {
            if (written) Recovered(batch.Count);
            else if (!_failed) KeepForRetry(batch);
            batch.Clear();
        }
    }

    /// <summary>A batch that did not go in waits, before anything queued since, for the next try.</summary>
    void KeepForRetry(List<GameEvent> batch)
    {
        lock (_queueGate) _queued.InsertRange(0, batch);
    }

    /// <summary>Events waiting for a write that failed (tried again with the next event).</summary>
    public int WaitingCount
    {
        get
        {
            lock (_queueGate) return _queued.Count;
        }
    }

    /// <summary>Called on the worker's thread with the size of each batch about to go in (tests hold a batch up with it).</summary>
    internal Action<int>? BeforeInsert { get; set; }

    /// <summary>Called on the worker's thread with each connection opened (tests fill the disk with it).</summary>
    internal Action<SqliteConnection>? AfterOpen { get; set; }

    SqliteCommand Insert(SqliteConnection conn)
    {
        if (_insert is not null) return _insert;
        var cmd = conn.CreateCommand();
        cmd.CommandText = "INSERT INTO events(at_utc, source, name, level, status, play_time, detail, player) VALUES ($at, $source, $name, $level, $status, $play, $detail, $player)";
        foreach (var name in InsertParameters) cmd.Parameters.Add(new SqliteParameter(name, null));
        return _insert = cmd;
    }

    static readonly string[] InsertParameters = ["$at", "$source", "$name", "$level", "$status", "$play", "$detail", "$player"];

    static SqliteCommand Bind(SqliteCommand cmd, GameEvent e)
    {
        var p = cmd.Parameters;
        p[0].Value = e.AtUtc.ToString("O", CultureInfo.InvariantCulture);
        p[1].Value = e.Source;
        p[2].Value = e.Name;
        p[3].Value = e.Level;
        p[4].Value = (object?)e.Status ?? DBNull.Value;
        p[5].Value = (object?)e.PlayTime ?? DBNull.Value;
        p[6].Value = (object?)e.Detail ?? DBNull.Value;
        p[7].Value = e.Player;
        return cmd;
    }

    SqliteConnection? Open()
    {
        if (_connection is not null || _failed || _path is null) return _connection;
        var kind = FileProbe.Inspect(_path, out string? why);
        if (kind is not (FileKind.Missing or FileKind.Regular))
        {
            Fail($"Event store {_path} {FileProbe.Describe(kind, why)}; it is left as it is and events of this run are kept in memory only");
            return null;
        }
        if (kind == FileKind.Regular && Damage(_path) is { } problem && !MoveAside(_path, problem)) return null;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(_path))!);
            var conn = new SqliteConnection(ConnectionString(_path, SqliteOpenMode.ReadWriteCreate));
            try
            {
                conn.Open();
                EnsureSchema(conn);
                AfterOpen?.Invoke(conn);
            }
            catch
            {
                conn.Dispose();
                throw;
            }
            _connection = conn;
        }
        catch (Exception ex) when (ex is SqliteException or IOException or UnauthorizedAccessException)
        {
            Falter($"Cannot open the event store {_path}: {ex.Message}");
        }
        return _connection;
    }

    static string ConnectionString(string path, SqliteOpenMode mode) =>
        new SqliteConnectionStringBuilder { DataSource = path, Mode = mode, Pooling = false }.ToString();

    /// <summary>
    /// What makes the file unusable as an event store (not a database, damaged pages, someone else's tables),
    /// or null. Looked at read-only, so a store that is only busy or locked is never taken for damaged.
    /// </summary>
    static string? Damage(string path)
    {
        try
        {
            using var conn = new SqliteConnection(ConnectionString(path, SqliteOpenMode.ReadOnly));
            conn.Open();
            if (IntegrityProblem(conn) is { } problem) return problem;
            return SchemaProblem(conn);
        }
        catch (SqliteException ex) when (ex.SqliteErrorCode is SqliteNotADatabase or SqliteCorrupt)
        {
            return ex.Message;
        }
        catch (SqliteException)
        {
            // Locked, busy, unreadable: not damage; opening it for writing says what is wrong.
            return null;
        }
    }

    const int SqliteCorrupt = 11;
    const int SqliteNotADatabase = 26;

    static string? IntegrityProblem(SqliteConnection conn)
    {
        using var check = conn.CreateCommand();
        check.CommandText = "PRAGMA quick_check(1)";
        string result = Convert.ToString(check.ExecuteScalar(), CultureInfo.InvariantCulture) ?? "";
        return result == "ok" ? null : "damaged pages: " + result;
    }

    static string? SchemaProblem(SqliteConnection conn)
    {
        var columns = EventColumns(conn);
        if (columns.Count == 0) return null; // a database without the table yet: it is made on first use
        foreach (var needed in Columns)
            if (!columns.Contains(needed)) return $"its events table has no {needed} column";
        return null;
    }

    static HashSet<string> EventColumns(SqliteConnection conn)
    {
        using var cmd = conn.CreateCommand();
        cmd.CommandText = "SELECT name FROM pragma_table_info('events')";
        var columns = new HashSet<string>(StringComparer.Ordinal);
        using var r = cmd.ExecuteReader();
        while (r.Read()) columns.Add(r.GetString(0));
        return columns;
    }

    // Stores written before the player was recorded lack PlayerColumn; they are still whole and get it on first write.
    static readonly string[] Columns = ["at_utc", "source", "name", "level", "status", "play_time", "detail"];
    const string PlayerColumn = "player";

    /// <summary>Keeps a damaged store (and its journal) aside byte for byte so a fresh one can be made; false when it could not be moved.</summary>
    bool MoveAside(string path, string problem)
    {
        string aside = DamagedFile.AsidePath(path);
        try
        {
            File.Move(path, aside);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Fail($"Event store {path} is damaged ({problem}) and could not be moved aside ({ex.Message}); it is left untouched and events of this run are kept in memory only");
            return false;
        }
        _damagedFileMovedTo = aside;
        // A leftover journal belongs to the old file; played into a fresh store it would damage that too.
        foreach (var suffix in JournalSuffixes)
        {
            if (FileProbe.Inspect(path + suffix) != FileKind.Regular) continue;
            try
            {
                File.Move(path + suffix, aside + suffix);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Fail($"Event store {path} is damaged ({problem}); it was kept as {aside}, but its journal {path + suffix} could not be moved ({ex.Message}), so no fresh store is made and events of this run are kept in memory only");
                return false;
            }
        }
        _toLog.Enqueue((LogLevel.Error, $"Event store {path} is damaged ({problem}); it was kept as {aside} and a fresh one was made."));
        return true;
    }

    static readonly string[] JournalSuffixes = ["-journal", "-wal", "-shm"];

    /// <summary>Where a damaged store was moved this run, if one was found.</summary>
    public string? DamagedFileMovedTo => _damagedFileMovedTo;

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
              detail TEXT,
              player TEXT NOT NULL DEFAULT 'person');
            CREATE INDEX IF NOT EXISTS events_level ON events(level);
            """;
        cmd.ExecuteNonQuery();
        if (EventColumns(conn).Contains(PlayerColumn)) return;
        // Before the player was recorded there was no bot, so every earlier play was a person's.
        using var migrate = conn.CreateCommand();
        migrate.CommandText = "ALTER TABLE events ADD COLUMN player TEXT NOT NULL DEFAULT 'person'";
        migrate.ExecuteNonQuery();
    }

    /// <summary>On the worker's thread: closes the store until the next try; the first failure of the run is told.</summary>
    void Falter(string message)
    {
        Close();
        _faltering = true;
        _lastFailure = message;
        if (_falterReported) return;
        _falterReported = true;
        _toLog.Enqueue((LogLevel.Error, message + "; the events are kept and written when the store can be written again (tried with each new event)"));
    }

    /// <summary>On the worker's thread: a write went in; the first recovery of the run is told.</summary>
    void Recovered(int written)
    {
        if (!_faltering) return;
        _faltering = false;
        if (_recoveryReported) return;
        _recoveryReported = true;
        _toLog.Enqueue((LogLevel.Info, string.Create(CultureInfo.InvariantCulture,
            $"Events are recorded in {_path} again: the {written} that waited are in.")));
    }

    /// <summary>On the worker's thread: closes the store for the rest of the run and reports it once.</summary>
    void Fail(string message)
    {
        Close();
        if (_failed) return;
        _failed = true;
        _toLog.Enqueue((LogLevel.Error, message));
    }

    void Close()
    {
        _insert?.Dispose();
        _insert = null;
        _connection?.Dispose();
        _connection = null;
    }

    public void Dispose()
    {
        Flush();
        // The worker is idle after the flush, so its connection is free to close here.
        Close();
        int lost = WaitingCount;
        if (lost > 0)
            _log.Warning(string.Create(CultureInfo.InvariantCulture,
                $"{lost} event(s) of this run were never recorded in {_path} (last try: {_lastFailure}); they are lost."));
    }
}
