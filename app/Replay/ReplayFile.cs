using System.Globalization;
using System.Text;

namespace Railshot.App.Replay;

/// <summary>A pointer press or release, a pause toggle or a screen size change, taken at the start of an engine frame.</summary>
public readonly record struct ReplayEvent(long Frame, char Kind, float X, float Y)
{
    public const char Press = 'p';
    public const char Release = 'r';
    public const char Pause = 'k';
    public const char Screen = 's';
}

/// <summary>
/// A recorded run: how it started (seed, level, screen, step, the saved progress), every input with its frame, the
/// level files it played (by hash) and how it ended (result lines and final poses). Kept as plain text lines so a
/// person can read one; floats are written round-trip so the replay feeds back the very same numbers.
/// </summary>
public sealed class ReplayFile
{
    /// <summary>Raised whenever what is written or what it means changes; older files are refused by name.</summary>
    public const int Format = 1;

    const string Magic = "railshot-replay";

    /// <summary>Most frames a replay runs: five hours at 60 frames a second. A damaged count never runs on unbounded.</summary>
    public const long MaxFrames = 5L * 60 * 60 * 60;

    /// <summary>Largest replay file read, in bytes.</summary>
    public const int MaxBytes = 64 * 1024 * 1024;

    public int Seed { get; set; } = 1;
    /// <summary>The level asked for on the command line; null played the saved progress.</summary>
    public int? Level { get; set; }
    public int ScreenWidth { get; set; }
    public int ScreenHeight { get; set; }
    public float Step { get; set; } = 1f / 60f;
    /// <summary>The settings file as it was when the run began (empty: a first launch).</summary>
    public byte[] Settings { get; set; } = [];
    /// <summary>Level file name (inside the levels folder) and the SHA-256 of its bytes, for each file the run read.</summary>
    public SortedDictionary<string, string> LevelHashes { get; } = new(StringComparer.Ordinal);
    public List<ReplayEvent> Events { get; } = new();
    /// <summary>Frames the run made; a replay runs exactly as many.</summary>
    public long Frames { get; set; }
    public List<string> Results { get; } = new();
    public List<string> Poses { get; } = new();

    public void Save(string path)
    {
        var text = new StringBuilder();
        Line(text, Inv($"{Magic} {Format}"));
        Line(text, Inv($"seed {Seed}"));
        Line(text, Level is { } n ? Inv($"level {n}") : "level saved");
        Line(text, Inv($"screen {ScreenWidth} {ScreenHeight}"));
        Line(text, Inv($"step {Step:R}"));
        Line(text, Inv($"settings {(Settings.Length == 0 ? "-" : Convert.ToBase64String(Settings))}"));
        foreach (var (file, hash) in LevelHashes) Line(text, Inv($"hash {file} {hash}"));
        foreach (var e in Events)
            Line(text, e.Kind == ReplayEvent.Pause ? Inv($"{e.Kind} {e.Frame}") : Inv($"{e.Kind} {e.Frame} {e.X:R} {e.Y:R}"));
        Line(text, Inv($"frames {Frames}"));
        foreach (var r in Results) Line(text, "result " + r);
        foreach (var p in Poses) Line(text, "pose " + p);

        string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (folder is not null) Directory.CreateDirectory(folder);
        // A run killed while saving leaves the old recording, never half of a new one.
        string temp = path + ".tmp";
        File.WriteAllText(temp, text.ToString(), new UTF8Encoding(false));
        File.Move(temp, path, overwrite: true);
    }

    // Every number is written the same in every locale: the file must read back anywhere.
    static void Line(StringBuilder text, string line) => text.Append(line).Append('\n');
    // Every number is written the same in every locale: the file must read back anywhere.
    static string Inv(FormattableString line) => line.ToString(CultureInfo.InvariantCulture);

    /// <summary>Reads a recording; null and a message naming the file and line when it cannot be played.</summary>
    public static ReplayFile? Read(string path, out string problem)
    {
        string[] lines;
        try
        {
            // A pipe would wait for a writer forever and a device never ends: only a regular file is opened.
            var kind = Platform.Storage.FileProbe.Inspect(path, out string? why);
            if (kind != Platform.Storage.FileKind.Regular)
            {
                problem = $"cannot read the replay '{path}': it {Platform.Storage.FileProbe.Describe(kind, why)}.";
                return null;
            }
            if (new FileInfo(path).Length > MaxBytes)
            {
                problem = string.Create(CultureInfo.InvariantCulture, $"cannot read the replay '{path}': it is larger than {MaxBytes / (1024 * 1024)} MiB.");
                return null;
            }
            lines = File.ReadAllLines(path, Encoding.UTF8);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            problem = $"cannot read the replay '{path}': {ex.Message}";
            return null;
        }
        var file = new ReplayFile();
        bool ended = false;
        for (int i = 0; i < lines.Length; i++)
        {
            string at = string.Create(CultureInfo.InvariantCulture, $"{path}:{i + 1}");
            string[] parts = lines[i].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 0) continue;
            if (i == 0)
            {
                if (parts.Length != 2 || parts[0] != Magic || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int format))
                {
                    problem = $"{at}: not a replay file (it should begin with '{Magic} {Format}').";
                    return null;
                }
                if (format != Format)
                {
                    problem = $"{at}: the replay is of format {format}, this game plays format {Format}; record it again.";
                    return null;
                }
                continue;
            }
            if (!file.TryReadLine(parts, lines[i], ref ended, out string why))
            {
                string shown = lines[i].Length > 80 ? lines[i][..77] + "..." : lines[i];
                problem = $"{at}: cannot read '{shown}'" + (why.Length > 0 ? $": {why}." : ".");
                return null;
            }
        }
        if (lines.Length == 0 || !ended)
        {
            problem = $"{path}: the replay is incomplete (no 'frames' line; was the recording cut short?).";
            return null;
        }
        if (file.Events.Count > 0 && file.Events[^1].Frame > file.Frames)
        {
            problem = string.Create(CultureInfo.InvariantCulture, $"{path}: the replay is damaged (an input at frame {file.Events[^1].Frame}, after its last frame {file.Frames}).");
            return null;
        }
        problem = "";
        return file;
    }

    bool TryReadLine(string[] p, string line, ref bool ended, out string why)
    {
        why = "";
        switch (p[0])
        {
            case "seed" when p.Length == 2 && Int(p[1], out int seed): Seed = seed; return true;
            case "level" when p.Length == 2 && p[1] == "saved": Level = null; return true;
            case "level" when p.Length == 2 && Int(p[1], out int level) && level >= 1: Level = level; return true;
            case "screen" when p.Length == 3 && Int(p[1], out int w) && Int(p[2], out int h) && w > 0 && h > 0:
                (ScreenWidth, ScreenHeight) = (w, h);
                return true;
            case "step" when p.Length == 2 && Float(p[1], out float step) && step > 0f && step <= 1f: Step = step; return true;
            case "settings" when p.Length == 2:
                if (p[1] == "-") Settings = [];
                else
                {
                    try { Settings = Convert.FromBase64String(p[1]); }
                    catch (FormatException) { why = "not base64"; return false; }
                    if (!ReplaySettings.AreReadable(Settings, out why)) return false;
                }
                return true;
            case "hash" when p.Length == 3:
                if (!IsLevelFileName(p[1]))
                {
                    why = "a hash names a level file of the levels folder (levels.json or NAME.json), not a path";
                    return false;
                }
                if (p[2].Length != 64 && p[2] != "missing") { why = "expected a SHA-256 in hex"; return false; }
                LevelHashes[p[1]] = p[2];
                return true;
            case "frames" when p.Length == 2 && long.TryParse(p[1], NumberStyles.None, CultureInfo.InvariantCulture, out long frames):
                if (frames > MaxFrames)
                {
                    why = string.Create(CultureInfo.InvariantCulture, $"a replay runs at most {MaxFrames} frames (five hours)");
                    return false;
                }
                Frames = frames;
                ended = true;
                return true;
            case "result": Results.Add(line["result ".Length..]); return true;
            case "pose": Poses.Add(line["pose ".Length..]); return true;
            case "k" when p.Length == 2 && Long(p[1], out long kf): Events.Add(new ReplayEvent(kf, ReplayEvent.Pause, 0, 0)); return true;
            case "p" or "r" or "s" when p.Length == 4 && Long(p[1], out long f) && Float(p[2], out float x) && Float(p[3], out float y):
                if (Events.Count > 0 && Events[^1].Frame > f) return false;
                Events.Add(new ReplayEvent(f, p[0][0], x, y));
                return true;
            default: return false;
        }
    }

    /// <summary>
    /// A name the recorder writes: a file right inside the levels folder, ending in ".json". Anything else (a
    /// rooted path, a folder part, "..") would let a replay file look at files elsewhere.
    /// </summary>
    public static bool IsLevelFileName(string name) =>
        name.Length is > 5 and <= 255 && name.EndsWith(".json", StringComparison.Ordinal) && name != ".json"
        && name.IndexOfAny(['/', '\\', '\0', ':']) < 0 && name != ".." && !name.StartsWith("..", StringComparison.Ordinal)
        && name.IndexOfAny(Path.GetInvalidFileNameChars()) < 0;

    static bool Int(string s, out int v) => int.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out v);
    static bool Long(string s, out long v) => long.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out v);
    static bool Float(string s, out float v) => float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out v) && float.IsFinite(v);
}
