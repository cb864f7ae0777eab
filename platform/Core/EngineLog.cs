/*
 * Collects diagnostic messages and passes each one to several outputs. The public logging methods
 * all end in Write(LogLevel, string), which stamps the message with game time, stores it in two
 * parallel lists, then sends it to the console, the file and the Written event. OpenFile attaches
 * the file, and Write calls it again to rotate once the file grows too large. Logging works with
 * no clock and no file, so messages written before OpenFile stay in memory only.
 */
using System.Globalization;
using Railshot.Platform.Timing;

namespace Railshot.Platform.Core;

public enum LogLevel { Info, Warning, Error }

public readonly record struct LogEntry(LogLevel Level, string Message, float GameTime)
{
    /// <summary>
    /// Replaces the record's generated text so that GameTime prints as 1.5 in every culture, never
    /// 1,5.
    /// </summary>
    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"LogEntry {{ Level = {Level}, Message = {Message}, GameTime = {GameTime} }}");
}

/// <summary>
/// Diagnostic lines as plain strings. Kept in memory (the latest <see cref="MemoryLimit"/>) for tests, and
/// written to standard output and to a log file when those sinks are set.
/// </summary>
public sealed class EngineLog : IDisposable
{
    public const int MemoryLimit = 20000;
    public const long RotateBytes = 1 << 20;
    public const int KeptFiles = 3;

    /// <summary>
    /// Trimmed and appended together with _lines, so the same index in both refers to the same
    /// message.
    /// </summary>
    readonly List<LogEntry> _entries = new();
    readonly List<string> _lines = new();
    StreamWriter? _file;
    Func<float>? _clock;

    public bool EchoToConsole { get; set; }

    /// <summary>The messages logged so far, oldest first, exactly as given.</summary>
    public IReadOnlyList<string> Lines => _lines;
    public IReadOnlyList<LogEntry> Entries => _entries;
    /// <summary>
    /// Counts errors since creation; trimming the lists does not lower it.
    /// </summary>
    public int ErrorCount { get; private set; }
    public string? FilePath { get; private set; }

    /// <summary>Raised for every entry, for a backend that shows the log.</summary>
    public event Action<LogEntry>? Written;

    internal void SetClock(Func<float> clock) => _clock = clock;

    // The LogMessage overloads take every $"…" line, so numbers in it are formatted invariantly.

    public void Info(string message) => Write(LogLevel.Info, message);
    public void Info(ref LogMessage message) => Write(LogLevel.Info, message.ToStringAndClear());
    public void Warning(string message) => Write(LogLevel.Warning, message);
    public void Warning(ref LogMessage message) => Write(LogLevel.Warning, message.ToStringAndClear());
    public void Error(string message) => Write(LogLevel.Error, message);
    public void Error(ref LogMessage message) => Write(LogLevel.Error, message.ToStringAndClear());

    public void Exception(ref LogMessage context, Exception ex) => Exception(context.ToStringAndClear(), ex);

    public void Exception(string context, Exception ex)
    {
        // Memory, console and event get this one-line summary; the full text with its stack trace
        // goes only to the file.
        Write(LogLevel.Error, string.Concat(context, ": ", ex.GetType().Name, ": ", ex.Message));
        _file?.WriteLine(ex.ToString());
    }

    public void Write(LogLevel level, ref LogMessage message) => Write(level, message.ToStringAndClear());

    /// <summary>
    /// Matches the whole message exactly, and only among lines not yet trimmed.
    /// </summary>
    public bool Contains(string message)
    {
        for (int i = 0; i < _lines.Count; i++) if (_lines[i] == message) return true;
        return false;
    }

    public void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(level, message, _clock?.Invoke() ?? 0f);
        // At 20000 entries the oldest 5000 go in one block, so the costly shift of the list
        // happens once per 5000 messages rather than on each one.
        if (_entries.Count >= MemoryLimit)
        {
            _entries.RemoveRange(0, MemoryLimit / 4);
            _lines.RemoveRange(0, MemoryLimit / 4);
        }
        _entries.Add(entry);
        _lines.Add(message);
        if (level == LogLevel.Error) ErrorCount++;

        string prefix = level switch { LogLevel.Warning => "WARN  ", LogLevel.Error => "ERROR ", _ => "" };
        if (EchoToConsole)
        {
            if (level == LogLevel.Error) Console.Error.WriteLine(prefix + message);
            else Console.WriteLine(prefix + message);
        }
        if (_file is not null)
        {
            try
            {
                _file.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{DateTime.Now:HH:mm:ss.fff} [{entry.GameTime,8:F2}] {prefix}{message}"));
                // AutoFlush has already pushed the line to the stream, so Length includes it.
                if (_file.BaseStream.Length > RotateBytes) OpenFile(FilePath!, rotateNow: true);
            }
            catch (IOException)
            {
                _file = null; // a full disk must not stop the game
            }
        }
        Written?.Invoke(entry);
    }

    /// <summary>Starts writing to <paramref name="path"/>; an existing file over the size limit is rotated first.</summary>
    public void OpenFile(string path, bool rotateNow = false)
    {
        // The old writer must be closed before Rotate moves its file. With _file null, the warning
        // below cannot come back into the file branch of Write.
        _file?.Dispose();
        _file = null;
        FilePath = path;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            if (rotateNow || (File.Exists(path) && new FileInfo(path).Length > RotateBytes)) Rotate(path);
            _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Write(LogLevel.Warning, $"Cannot write the log file {path}: {ex.Message}");
        }
    }

    static void Rotate(string path)
    {
        string Old(int n) => Path.ChangeExtension(path, null) + "." + n + Path.GetExtension(path);
        // File.Move fails if the target exists, so the oldest file goes first and the rest shift
        // from the highest number down: .3 is deleted, .2 becomes .3, .1 becomes .2, and the live
        // file becomes .1.
        if (File.Exists(Old(KeptFiles))) File.Delete(Old(KeptFiles));
        for (int n = KeptFiles - 1; n >= 1; n--)
            if (File.Exists(Old(n))) File.Move(Old(n), Old(n + 1));
        if (File.Exists(path)) File.Move(path, Old(1));
    }

    public void Dispose()
    {
        _file?.Dispose();
        _file = null;
    }
}
