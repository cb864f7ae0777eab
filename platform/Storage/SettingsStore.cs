using System.Text;
using System.Text.Json;

namespace Railshot.Platform;

/// <summary>
/// The persistent integer store. Values live in memory and in a JSON object file; every set rewrites the
/// file atomically (temporary file, flush to disk, rename). A damaged file is moved aside, never overwritten,
/// and the store starts empty; a folder that cannot be written is reported once and the game goes on with
/// the values in memory. Something that is not a regular file at the path (a folder, a named pipe, a device, a
/// link loop) is reported, never opened and never replaced: the run keeps its progress in memory only.
/// </summary>
public sealed class SettingsStore
{
    public const string FileName = "settings.json";

    readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);
    readonly string? _path;
    readonly EngineLog _log;
    bool _writeFailureReported;
    // Set when the file on disk could not be read or moved aside: writing over it could destroy progress.
    bool _protectExisting;

    /// <param name="path">The settings file; null keeps the values in memory only.</param>
    public SettingsStore(string? path, EngineLog log)
    {
        _path = path;
        _log = log;
        if (path is not null) Load(path);
    }

    public string? FilePath => _path;

    /// <summary>Where a damaged file was moved, when one was found at start-up.</summary>
    public string? DamagedFileMovedTo { get; private set; }

    /// <summary>False after a write failed (until one succeeds again).</summary>
    public bool IsPersisting { get; private set; } = true;

    public IReadOnlyDictionary<string, int> Values => _values;

    /// <summary>Files written whole so far (each one temporary file renamed over the old).</summary>
    internal int FileWrites { get; private set; }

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
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log.Error($"Cannot read {path}: {ex.Message}; it is left as it is, progress is kept in memory and nothing will be saved this run.");
            IsPersisting = false;
            _protectExisting = true;
            return;
        }

        string? problem = Parse(bytes, out var parsed);
        if (problem is null)
        {
            foreach (var (k, v) in parsed) _values[k] = v;
            return;
        }

        string aside = DamagedFile.AsidePath(path);
        try
        {
            File.Move(path, aside);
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

    /// <summary>Null when <paramref name="bytes"/> hold a JSON object of integers; otherwise what is wrong.</summary>
    internal static string? Parse(byte[] bytes, out Dictionary<string, int> values)
    {
        values = new Dictionary<string, int>(StringComparer.Ordinal);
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
                if (prop.Value.ValueKind != JsonValueKind.Number || !prop.Value.TryGetInt32(out int v))
                    return $"the value of \"{prop.Name}\" is not a 32-bit integer";
                values[prop.Name] = v;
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
        if (_path is null) return;
        if (_protectExisting) return;
        string tmp = _path + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(_path))!);
            byte[] json = Serialize(_values);
            // Whatever odd thing holds the temporary name is debris of ours; opening a named pipe would block.
            if (FileProbe.Inspect(tmp) is not (FileKind.Missing or FileKind.Regular)) File.Delete(tmp);
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(json);
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, _path, overwrite: true);
            FileWrites++;
            IsPersisting = true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            IsPersisting = false;
            if (!_writeFailureReported)
            {
                _writeFailureReported = true;
                _log.Error($"Cannot save settings to {_path}: {ex.Message}; progress is kept in memory for this run.");
            }
            try { if (File.Exists(tmp)) File.Delete(tmp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    internal static byte[] Serialize(Dictionary<string, int> values)
    {
        var sb = new StringBuilder("{\n");
        int i = 0;
        foreach (var (k, v) in values.OrderBy(static p => p.Key, StringComparer.Ordinal))
        {
            sb.Append("  ").Append(JsonSerializer.Serialize(k)).Append(": ").Append(v.ToString(System.Globalization.CultureInfo.InvariantCulture));
            sb.Append(++i < values.Count ? ",\n" : "\n");
        }
        sb.Append("}\n");
        return Encoding.UTF8.GetBytes(sb.ToString());
    }
}
