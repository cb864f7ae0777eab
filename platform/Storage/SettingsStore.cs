using System.Text;
using System.Text.Json;
using Railshot.Platform.Core;

namespace Railshot.Platform.Storage;

/// <summary>
/// The persistent integer store. Values live in memory and in a JSON object file. A set changes memory at
/// once and hands a copy of all values to a background writer, which rewrites the file atomically (temporary
/// file, flush to disk, rename): only the newest copy waiting is written, and never an older one after a
/// newer, so a slow disk never holds up a frame. <see cref="Flush"/> waits for the writer (the engine does at
/// dispose, the app at exit), and so does opening another store on the same file in this process. A damaged
/// file is moved aside, never overwritten, and the store starts empty; one whose object holds a few values that
/// are not integers keeps the integer ones, and a copy of the file as it was is kept aside. A settings file that
/// is a symbolic link is read and written through it (the link stays, its target is replaced). A folder that cannot be written is
/// reported once (at the next set or flush: the writer leaves the log to the frame's thread) and the game
/// goes on with the values in memory. Something that is not a regular file at the path (a folder, a named
/// pipe, a device, a link loop) is reported, never opened and never replaced: the run keeps its progress in
/// memory only.
/// </summary>
public sealed class SettingsStore : IDisposable
{
    public const string FileName = "settings.json";

    readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);
    readonly string? _path;
    // Where the file really is: the path itself, or the final target when the path is a symbolic link.
    string? _file;
    readonly EngineLog _log;
    readonly SerialWorker? _writer;
    readonly object _pendingGate = new();
    KeyValuePair<string, int>[]? _pending;
    // The writer never touches the log (it belongs to the frame's thread): its one failure report waits here.
    string? _failureToReport;
    bool _writeFailureSeen;
    volatile bool _isPersisting = true;
    int _fileWrites;
    // Set when the file on disk could not be read or moved aside: writing over it could destroy progress.
    bool _protectExisting;

    /// <param name="path">The settings file; null keeps the values in memory only.</param>
    public SettingsStore(string? path, EngineLog log)
    {
        _path = path;
        _log = log;
        if (path is null) return;
        // Another store of this process may still be writing the file: read what it last saved, not what it had.
        SerialWorker.FlushWritersOf(path);
        _file = path;
        Load(path);
        _writer = new SerialWorker(WritePending, ReportFault, path);
    }

    public string? FilePath => _path;

    /// <summary>The file read and written: <see cref="FilePath"/>, or the target it links to.</summary>
    public string? TargetPath => _file;

    /// <summary>Where a damaged file was moved, when one was found at start-up.</summary>
    public string? DamagedFileMovedTo { get; private set; }

    /// <summary>False after a write failed (until one succeeds again), or when nothing can be saved this run.</summary>
    public bool IsPersisting
    {
        get => _isPersisting;
        private set => _isPersisting = value;
    }

    public IReadOnlyDictionary<string, int> Values => _values;

    /// <summary>Files written whole so far (each one temporary file renamed over the old); waits for the writer first.</summary>
    internal int FileWrites
    {
        get
        {
            Flush();
            return Volatile.Read(ref _fileWrites);
        }
    }

    public bool HasKey(string key) => _values.ContainsKey(key);

    /// <summary>The stored value; an absent key reads as 0.</summary>
    public int GetInt(string key) => _values.TryGetValue(key, out int v) ? v : 0;

    public void SetInt(string key, int value)
    {
        _values[key] = value;
        Save();
    }

    /// <summary>
    /// Sets several keys in one atomic write: after a crash the file holds either all of the new values or
    /// none of them (progress that must move together, such as a level and its reward).
    /// </summary>
    public void SetInts(params ReadOnlySpan<(string Key, int Value)> values)
    {
        if (values.IsEmpty) return;
        // Checked before any is set, so a bad key changes nothing, in memory or on disk.
        for (int i = 0; i < values.Length; i++) ArgumentNullException.ThrowIfNull(values[i].Key);
        for (int i = 0; i < values.Length; i++) _values[values[i].Key] = values[i].Value;
        Save();
    }

    /// <summary>Waits until every value set so far is on disk (or its write failed and was reported).</summary>
    public void Flush()
    {
        _writer?.Flush();
        ReportWriteFailure();
    }

    public void Dispose() => Flush();

    public void DeleteKey(string key)
    {
        if (_values.Remove(key)) Save();
    }

    void Load(string path)
    {
        var kind = FileProbe.Inspect(path, out string? why);
        if (kind == FileKind.Missing) return;
        if (kind != FileKind.Regular)
        {
            // Never opened (a named pipe would wait for a writer forever) and never moved: it is not ours to tidy.
            _log.Error($"Settings file {path} {FileProbe.Describe(kind, why)}; it is left as it is, progress is kept in memory and nothing will be saved this run.");
            IsPersisting = false;
            _protectExisting = true;
            return;
        }
        if (LinkTarget(path) is { } target)
        {
            _file = target;
            _log.Info($"Settings file {path} is a link to {target}: it is read and saved there, and the link is kept.");
        }
        string file = _file!;
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(file);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log.Error($"Cannot read {path}: {ex.Message}; it is left as it is, progress is kept in memory and nothing will be saved this run.");
            IsPersisting = false;
            _protectExisting = true;
            return;
        }

        string? problem = Parse(bytes, out var parsed, out var odd);
        if (problem is null)
        {
            foreach (var (k, v) in parsed) _values[k] = v;
            if (odd.Count > 0) KeepOddAside(path, file, odd, parsed.Count);
            return;
        }

        // Beside the file itself, so a link keeps pointing at the fresh one written later.
        string aside = DamagedFile.AsidePath(file);
        try
        {
            File.Move(file, aside);
            DamagedFileMovedTo = aside;
            _log.Error($"Settings file {path} is damaged ({problem}); it was kept as {aside} and the game starts from first-run defaults.");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            IsPersisting = false;
            _protectExisting = true;
            _log.Error($"Settings file {path} is damaged ({problem}) and could not be moved aside ({ex.Message}); it is left untouched and nothing will be saved this run.");
        }
    }

    /// <summary>
    /// The other values of a file that holds a few that are not integers are used, and the file as it was is
    /// copied aside first: the next save leaves the odd ones out, and the copy still has them.
    /// </summary>
    void KeepOddAside(string path, string file, List<string> odd, int kept)
    {
        string which = string.Join(", ", odd.ConvertAll(static k => JsonText.Quote(k)));
        string what = odd.Count == 1 ? $"the value of {which} is not a 32-bit integer" : $"the values of {which} are not 32-bit integers";
        string aside = DamagedFile.AsidePath(file);
        try
        {
            File.Copy(file, aside);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            IsPersisting = false;
            _protectExisting = true;
            _log.Error($"Settings file {path}: {what}, and the file could not be copied aside ({ex.Message}); its other {kept} value(s) are used, it is left untouched and nothing will be saved this run.");
            return;
        }
        DamagedFileMovedTo = aside;
        _log.Warning($"Settings file {path}: {what}; the file as it was is kept as {aside}, its other {kept} value(s) are used and the next save leaves the odd one(s) out.");
    }

    /// <summary>The final target of <paramref name="path"/> when it is a symbolic link (followed to the end), else null.</summary>
    static string? LinkTarget(string path)
    {
        try
        {
            if (File.ResolveLinkTarget(path, returnFinalTarget: true) is not { } target) return null;
            return Path.GetFullPath(target.FullName);
        }
        catch (IOException)
        {
            // A loop is told apart before this; anything else unreadable is reported by the read that follows.
            return null;
        }
    }

    /// <summary>Null when <paramref name="bytes"/> hold a JSON object of integers; otherwise what is wrong.</summary>
    internal static string? Parse(byte[] bytes, out Dictionary<string, int> values)
    {
        string? problem = Parse(bytes, out values, out var odd);
        return problem ?? (odd.Count > 0 ? $"the value of \"{odd[0]}\" is not a 32-bit integer" : null);
    }

    /// <summary>
    /// Null when <paramref name="bytes"/> hold a JSON object (its integer values in <paramref name="values"/>, the
    /// names whose values are anything else in <paramref name="odd"/>); otherwise what makes the whole file unusable.
    /// </summary>
    internal static string? Parse(byte[] bytes, out Dictionary<string, int> values, out List<string> odd)
    {
        values = new Dictionary<string, int>(StringComparer.Ordinal);
        odd = new List<string>();
        if (bytes.Length == 0) return "the file is empty";
        // Editors on some systems start UTF-8 files with a byte-order mark; the JSON reader does not skip it.
        var json = bytes.AsMemory();
        if (json.Span.StartsWith(Utf8Bom)) json = json[Utf8Bom.Length..];
        // The JSON reader checks the text of a name only when it is read, and then throws outside its own exceptions.
        if (!System.Text.Unicode.Utf8.IsValid(json.Span)) return "not valid UTF-8 text";
        try
        {
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = false });
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return $"expected a JSON object, found {doc.RootElement.ValueKind}";
            foreach (var prop in doc.RootElement.EnumerateObject())
            {
                if (prop.Value.ValueKind == JsonValueKind.Number && prop.Value.TryGetInt32(out int v))
                {
                    values[prop.Name] = v;
                    odd.Remove(prop.Name);
                }
                else
                {
                    // The later of two equal names counts, as for integers.
                    values.Remove(prop.Name);
                    if (!odd.Contains(prop.Name)) odd.Add(prop.Name);
                }
            }
            return null;
        }
        catch (JsonException ex)
        {
            return $"not valid JSON: {ex.Message}";
        }
        catch (ArgumentException ex)
        {
            return $"not valid text: {ex.Message}";
        }
    }

    static ReadOnlySpan<byte> Utf8Bom => [0xEF, 0xBB, 0xBF];

    void Save()
    {
        ReportWriteFailure();
        if (_writer is null || _protectExisting) return;
        var snapshot = new KeyValuePair<string, int>[_values.Count];
        int n = 0;
        foreach (var pair in _values) snapshot[n++] = pair;
        // Replaces a copy still waiting: it is older, and writing it first would only cost time.
        lock (_pendingGate) _pending = snapshot;
        _writer.Kick();
    }

    void ReportWriteFailure()
    {
        string? message = Interlocked.Exchange(ref _failureToReport, null);
        if (message is not null) _log.Error(message);
    }

    /// <summary>On the writer's thread: writes the newest copy handed over, if any.</summary>
    void WritePending()
    {
        KeyValuePair<string, int>[]? snapshot;
        lock (_pendingGate)
        {
            snapshot = _pending;
            _pending = null;
        }
        if (snapshot is not null) Write(snapshot);
    }

    /// <summary>Called on the writer's thread with each copy about to be written (tests hold a write up with it).</summary>
    internal Action<IReadOnlyList<KeyValuePair<string, int>>>? BeforeWrite { get; set; }

    void Write(KeyValuePair<string, int>[] snapshot)
    {
        BeforeWrite?.Invoke(snapshot);
        string path = _file!;
        try
        {
            if (path == _path) Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            AtomicFile.Write(path, Serialize(snapshot));
            Interlocked.Increment(ref _fileWrites);
            IsPersisting = true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            IsPersisting = false;
            ReportOnce($"Cannot save settings to {path}: {ex.Message}; progress is kept in memory for this run.");
        }
    }

    void ReportFault(Exception ex)
    {
        IsPersisting = false;
        ReportOnce($"Cannot save settings to {_path}: {ex.GetType().Name}: {ex.Message}; progress is kept in memory for this run.");
    }

    void ReportOnce(string message)
    {
        if (_writeFailureSeen) return;
        _writeFailureSeen = true;
        Volatile.Write(ref _failureToReport, message);
    }

    internal static byte[] Serialize(Dictionary<string, int> values) => Serialize(values.ToArray());

    /// <summary>The file's bytes: one key a line in ordinal order, so equal values always give equal files.</summary>
    static byte[] Serialize(KeyValuePair<string, int>[] values)
    {
        Array.Sort(values, static (a, b) => string.CompareOrdinal(a.Key, b.Key));
        var sb = new StringBuilder("{\n");
        for (int i = 0; i < values.Length; i++)
        {
            sb.Append("  ").Append(JsonText.Quote(values[i].Key)).Append(": ").Append(values[i].Value.ToString(System.Globalization.CultureInfo.InvariantCulture));
            sb.Append(i + 1 < values.Length ? ",\n" : "\n");
        }
        sb.Append("}\n");
        return Encoding.UTF8.GetBytes(sb.ToString());
    }
}
