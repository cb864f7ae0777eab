/*
 * Turns the bytes of a level file into a level definition by walking the JSON once. Load and
 * TryLoad fetch the bytes and Parse takes them directly; all three end in Read, which goes through
 * the members in turn with two small wrappers, Obj for objects and Arr for arrays. A wrapper
 * reports a bad or missing value to the shared problem list and hands back a fallback, so reading
 * carries on and one pass can gather many problems. A returned level may therefore hold fallback
 * values, and callers must look at the problem list before using it.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Railshot.Platform.Editor;
using Railshot.Platform.Maths;

namespace Railshot.Content.Levels;

/// <summary>
/// Reads a level file (format 1) into a <see cref="LevelDefinition"/>, collecting every problem with its line
/// and JSON path: syntax, unknown or missing fields, wrong kinds, values out of range. Prefabs and editor
/// fields are checked when the scene is built (<see cref="LevelSceneBuilder"/>).
/// </summary>
public sealed class LevelReader
{
    /// <summary>
    /// Copied into each problem and into the definition; the reader itself does not open it.
    /// </summary>
    readonly string _file;
    /// <summary>
    /// Shared by the wrappers and the methods below, and returned to the caller as it stands, in
    /// the order the checks ran.
    /// </summary>
    readonly List<LevelProblem> _problems = new();
    /// <summary>
    /// Starts empty so that Problem has a map to ask; Read puts the real one in place before the
    /// first wrapper is made, because wrappers report from their constructors.
    /// </summary>
    JsonLineMap _lines = new(ReadOnlySpan<byte>.Empty);

    /// <summary>
    /// Private because a reader serves one parse: its problems, line map and bound flag build up
    /// and are not reset.
    /// </summary>
    LevelReader(string file) => _file = file;

    /// <summary>Reads the file; throws <see cref="LevelFileException"/> listing every problem.</summary>
    public static LevelDefinition Load(string filePath)
    {
        var (level, problems) = TryLoad(filePath);
        // Both tests are needed: a level that was read in full can still carry problems, and its
        // fallback values must not pass for the file's own.
        if (level is null || problems.Count > 0) throw new LevelFileException(problems);
        return level;
    }

    /// <summary>Reads the file; the definition is null when it could not be read at all.</summary>
    public static (LevelDefinition? Level, IReadOnlyList<LevelProblem> Problems) TryLoad(string filePath)
    {
        var bytes = LevelFileBytes.Read(filePath, out string problem);
        if (bytes is null) return (null, [new LevelProblem(filePath, 1, "$", "cannot read the file: " + problem)]);
        return Parse(bytes, filePath, Path.GetFileNameWithoutExtension(filePath));
    }

    /// <summary>
    /// Reads text already in memory. The scene name comes from the caller, as the JSON has no field
    /// for it, and the file name serves to label problems.
    /// </summary>
    public static (LevelDefinition? Level, IReadOnlyList<LevelProblem> Problems) Parse(byte[] utf8, string file, string sceneName)
    {
        var reader = new LevelReader(file);
        // The mark goes first, so that the encoding check, the JSON parser and the line map work
        // on the same bytes.
        utf8 = WithoutBom(utf8);
        if (InvalidUtf8(utf8) is { } bad)
        {
            reader._problems.Add(bad with { File = file });
            return (null, reader._problems);
        }
        var level = reader.Read(utf8, sceneName);
        return (level, reader._problems);
    }

    /// <summary>
    /// The JSON parser does not check the bytes inside strings, and reading such a string later throws; so the
    /// whole text is checked first. The problem names the line of the first bad byte (its file left empty).
    /// </summary>
    public static LevelProblem? InvalidUtf8(ReadOnlySpan<byte> utf8)
    {
        // The usual case ends here; the slower walk below runs just to find where the bad byte is.
        if (System.Text.Unicode.Utf8.IsValid(utf8)) return null;
        // The converted characters are thrown away, as the count of bytes read is what matters. A
        // full buffer is no error: the loop goes on from the new offset with the next 256
        // characters.
        Span<char> scratch = stackalloc char[256];
        int offset = 0;
        while (offset < utf8.Length)
        {
            var status = System.Text.Unicode.Utf8.ToUtf16(utf8[offset..], scratch, out int read, out _, replaceInvalidSequences: false);
            offset += read;
            // Invalid data is a bad sequence, and a need for more data is a sequence cut off by
            // the end of the file. In both cases the offset stops at the sequence's first byte.
            if (status is System.Buffers.OperationStatus.InvalidData or System.Buffers.OperationStatus.NeedMoreData) break;
        }
        int line = 1;
        for (int i = 0; i < offset && i < utf8.Length; i++)
            if (utf8[i] == (byte)'\n') line++;
        return new LevelProblem("", line, "$", "the file is not valid UTF-8 text (save it as UTF-8)");
    }

    /// <summary>Editors that save "UTF-8 with BOM" put three bytes before the text that the JSON reader refuses.</summary>
    public static byte[] WithoutBom(byte[] utf8) =>
        utf8.AsSpan().StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]) ? utf8[3..] : utf8;

    /// <summary>
    /// Gives null when the text cannot be parsed, the root is not an object, the format is unknown
    /// or a size bound is passed. Other faults are recorded and still yield a definition.
    /// </summary>
    LevelDefinition? Read(byte[] utf8, string sceneName)
    {
        JsonDocument doc;
        try
        {
            // Comments in the file are allowed; trailing commas stay an error, as the parser's
            // default has it.
            doc = JsonDocument.Parse(utf8, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException ex)
        {
            _problems.Add(SyntaxProblem(_file, ex));
            return null;
        }
        _lines = new JsonLineMap(utf8);
        // Has to come before any string is read, since GetString throws on such an escape.
        if (_lines.BadString is { } bad)
        {
            _problems.Add(new LevelProblem(_file, bad.Line, bad.Path, NotText));
            return null;
        }
        // Field values are kept as elements of this document for every later build of the scene.
        var root = new Obj(this, doc.RootElement, "$");
        // The wrapper's constructor has already reported a root of the wrong kind.
        if (!root.IsObject) return null;

        // The fallback 0 lies below the minimum of 1, so it can mean nothing but a missing or bad
        // number, which has been reported already. Reading then goes on to find further problems,
        // while a well-formed but unknown number such as 2 stops it below, because the remaining
        // rules are those of format 1.
        int format = (int)root.Number("format", required: true, min: 1, max: int.MaxValue, integral: true, fallback: 0);
        if (format != 0 && format != LevelDefinition.Format)
        {
            Problem("$.format", "format " + format.ToString(CultureInfo.InvariantCulture) + " is not known; this build reads format 1");
            return null;
        }

        // Without a "look" this is an absent wrapper: the reads below give null or fallbacks, and
        // the one problem stays the missing "look".
        var look = root.Child("look", required: true);
        string? music = look.String("music", required: false);
        if (music is not null && !Sounds.MusicStyle.IsKnown(music))
        {
            Problem(look.Path + ".music", "'" + music + "' is not a music style; known: " + string.Join(", ", Sounds.MusicStyle.Names));
            // Cleared so that the definition does not carry a name that the catalogue lacks; the
            // theme below is treated the same way.
            music = null;
        }
        var theme = look.String("theme", required: false);
        if (theme is not null && Scenery.ThemeCatalog.Find(theme) is null)
        {
            Problem(look.Path + ".theme", $"no theme named '{theme}' (known: {string.Join(", ", Scenery.ThemeCatalog.Names)})");
            theme = null;
        }
        var lookValue = new LevelLook(look.Colour("ground", Color.Gray), look.Colour("sky", new Color(0.55f, 0.75f, 0.95f)), music, theme);
        // Must follow the last read of this object: a member counts as known once it has been
        // asked for, so a read added after this line would have its field reported as unknown.
        look.RejectUnknown();

        var path = root.Child("path", required: true);
        var points = new List<Vector3>();
        var pointsArray = path.Array("points", required: true);
        if (Within(pointsArray, LevelDefinition.MaxPathPoints, "path points"))
            for (int i = 0; i < pointsArray.Count; i++) points.Add(pointsArray[i].AsVector("[x, y, z]", MaxCoordinate));
        // A missing or wrongly typed array has a count of 0 too, but was reported when it was
        // fetched, so it is not reported again here.
        if (pointsArray.IsPresent && pointsArray.Count < 2) Problem(pointsArray.Path, "a path needs at least 2 points");
        float followSpeed = (float)path.Number("followSpeed", required: true, min: 0.1, max: 100, integral: false, fallback: 8);
        path.RejectUnknown();

        var fightZonesArray = root.Array("fightZones", required: true);
        var fightZones = Within(fightZonesArray, LevelDefinition.MaxWaves, "fight zones")
            ? ReadPlacements(fightZonesArray, "FightZone", onPath: true) : [];
        // Compares neighbours, and equal distances are refused as well: zones at 10, 25 and 25
        // give one problem, on the third. A zone whose distance is missing or bad counts as 0
        // here.
        for (int i = 1; i < fightZones.Count; i++)
            if (fightZones[i].At <= fightZones[i - 1].At)
                Problem(fightZones[i].JsonPath + ".at", "fight zones must be listed in order along the path (wave i starts at zone i)");

        var acceleratorsArray = root.Array("accelerators", required: false);
        var wallsArray = root.Array("walls", required: false);
        var decorationsArray = root.Array("decorations", required: false);
        // The bound covers the three lists together, so they are counted before any is read and
        // are skipped together when they do not fit.
        bool placementsFit = WithinPlaced(acceleratorsArray, wallsArray, decorationsArray);
        var accelerators = placementsFit ? ReadPlacements(acceleratorsArray, "Accelerator", onPath: true) : [];
        var finishObj = root.Child("finish", required: false);
        // The finish may be left out. It then gets the id "FinishZone", no distance along the
        // path, no offset or turn and a scale of 1. One given in the file has its prefab fixed,
        // but may set "at", position and the rest.
        var finish = finishObj.IsPresent ? ReadPlacement(finishObj, "FinishZone", onPath: false, fixedPrefab: true)
            : new PlacedObject("FinishZone", "FinishZone", null, Vector3.Zero, Vector3.Zero, Vector3.One, [], "$.finish");
        var walls = placementsFit ? ReadPlacements(wallsArray, "Wall", onPath: false) : [];
        // With no default prefab, a decoration has to name its own; walls and enemies fall back to
        // one.
        var decorations = placementsFit ? ReadPlacements(decorationsArray, null, onPath: false) : [];

        var waves = new List<LevelWave>();
        var wavesArray = root.Array("waves", required: true);
        bool wavesFit = Within(wavesArray, LevelDefinition.MaxWaves, "waves");
        // A list of waves that is too long is not walked at all; its one problem was recorded by
        // the bound check.
        for (int i = 0; wavesFit && i < wavesArray.Count; i++)
        {
            var wave = wavesArray[i];
            if (!wave.IsObject) { Problem(wave.Path, "expected an object { \"enemies\": [ … ] }"); continue; }
            var enemiesArray = wave.Array("enemies", required: true);
            var enemies = Within(enemiesArray, LevelDefinition.MaxEnemiesPerWave, "enemies in a wave")
                ? ReadPlacements(enemiesArray, "Enemy", onPath: false) : [];
            if (enemiesArray.IsPresent && enemiesArray.Count == 0) Problem(wave.Path + ".enemies", "a wave needs at least one enemy");
            wave.RejectUnknown();
            waves.Add(new LevelWave(enemies, wave.Path));
        }
        // The counts are compared just when both lists were within their bound, since a skipped
        // list would look empty. Items that were not objects are left out of the counts, so such
        // an item can bring this problem as well as its own.
        if (wavesFit && fightZonesArray.Count <= LevelDefinition.MaxWaves && wavesArray.IsPresent && fightZones.Count != waves.Count)
            Problem("$.waves", "there are " + waves.Count.ToString(CultureInfo.InvariantCulture) + " waves but "
                + fightZones.Count.ToString(CultureInfo.InvariantCulture) + " fight zones; each fight zone starts one wave");

        // Tuning has the same two levels as an object's "fields", component and then field, so the
        // same method reads it.
        var tuning = ReadFields(root.Child("tuning", required: false));
        root.RejectUnknown();

        // Runs once the groups have been read, because an id must be unique across the whole level
        // and not just within its own list.
        CheckIds(fightZones, accelerators, [finish], walls, decorations, waves.SelectMany(w => w.Enemies));
        // Past a bound the lists above were not read: there is no level to build or play.
        if (_overBound) return null;
        // The line map goes along so that later checks, made on the built scene, can still turn a
        // JSON path into a line.
        return new LevelDefinition(sceneName, _file, lookValue, points, followSpeed, fightZones, accelerators, finish,
            walls, decorations, waves, tuning, _lines);
    }

    /// <summary>
    /// Set when a list or a set of fields is longer than allowed, and not cleared again. Read looks
    /// at it at the end, so the problems of the other parts are still collected.
    /// </summary>
    bool _overBound;

    /// <summary>Says once that an array is longer than a level may have, without reading its items.</summary>
    bool Within(Arr array, int max, string what)
    {
        // An absent array has a count of 0 and so fits; whether it was required is decided where
        // it is fetched.
        if (array.Count <= max) return true;
        _overBound = true;
        Problem(array.Path, string.Create(CultureInfo.InvariantCulture, $"{array.Count:N0} {what}; a level has at most {max} {what}"));
        return false;
    }

    /// <summary>Accelerators, walls and decorations together are the level's placed objects.</summary>
    bool WithinPlaced(Arr accelerators, Arr walls, Arr decorations)
    {
        int count = accelerators.Count + walls.Count + decorations.Count;
        if (count <= LevelDefinition.MaxPlacedObjects) return true;
        _overBound = true;
        // The problem is placed on the longest list, where cutting helps most. Ties go to
        // accelerators, then walls: with 10, 30 and 30 it names the walls.
        var largest = accelerators.Count >= walls.Count && accelerators.Count >= decorations.Count ? accelerators
            : walls.Count >= decorations.Count ? walls : decorations;
        Problem(largest.Path, string.Create(CultureInfo.InvariantCulture,
            $"{count:N0} placed objects (accelerators, walls and decorations together); a level has at most {LevelDefinition.MaxPlacedObjects}"));
        return false;
    }

    /// <summary>Largest coordinate in metres a path point or position may have.</summary>
    public const double MaxCoordinate = 10000;

    /// <summary>Largest Euler angle in degrees.</summary>
    public const double MaxDegrees = 3600;

    /// <summary>
    /// Largest scale on one axis; ReadPlacement checks the lower end, above 0, on its own.
    /// </summary>
    public const double MaxScale = 1000;

    /// <summary>Ids the scene gives to its fixed objects; fields may refer to them.</summary>
    public static readonly IReadOnlyList<string> FixedIds = ["GameController", "FinishZone", "Rig", "Hud", "SoundManager", "Path", "Ground"];

    /// <summary>
    /// The first object with an id keeps it and later ones are reported, in the order the groups
    /// are passed. Case matters, so "a" and "A" are two ids.
    /// </summary>
    void CheckIds(params IEnumerable<PlacedObject>[] groups)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var group in groups)
        {
            foreach (var placed in group)
            {
                if (placed.Id is null) continue;
                // "FinishZone" is a reserved id, but the finish itself may bear it; a second
                // object with that id is still caught by the set.
                bool isFinish = placed.Prefab == "FinishZone" && placed.Id == "FinishZone";
                if ((!isFinish && FixedIds.Contains(placed.Id)) || !seen.Add(placed.Id))
                    Problem(placed.JsonPath + ".id", $"the id '{placed.Id}' is already used");
            }
        }
    }

    /// <summary>
    /// Objects on the path have a fixed prefab, so a "prefab" field on one is reported as unknown.
    /// Items that are not objects are skipped after their problem, so the result can be shorter
    /// than the array.
    /// </summary>
    List<PlacedObject> ReadPlacements(Arr array, string? defaultPrefab, bool onPath)
    {
        var result = new List<PlacedObject>();
        for (int i = 0; i < array.Count; i++)
        {
            var item = array[i];
            if (!item.IsObject) { Problem(item.Path, "expected an object { \"prefab\": …, … }"); continue; }
            var placed = ReadPlacement(item, defaultPrefab, onPath, fixedPrefab: onPath);
            result.Add(placed);
        }
        return result;
    }

    PlacedObject ReadPlacement(Obj item, string? defaultPrefab, bool onPath, bool fixedPrefab)
    {
        // There are three cases: a fixed prefab is not read from the file, a missing default makes
        // the field required, and otherwise the default fills in. The empty name remains just
        // where a required one was missing or no string, which has been reported.
        string prefab = fixedPrefab ? defaultPrefab! : item.String("prefab", required: defaultPrefab is null) ?? defaultPrefab ?? "";
        string? id = item.String("id", required: false);
        if (id is { Length: 0 }) Problem(item.Path + ".id", "an id cannot be empty");
        // Null means that the object does not hang on the path and its position is in world
        // coordinates. Off the path, "at" is read just when it is there, so that its absence stays
        // null and does not become 0.
        float? at = onPath || item.Has("at")
            ? (float)item.Number("at", required: onPath, min: 0, max: 100000, integral: false, fallback: 0)
            : null;
        var position = item.Vector("position", Vector3.Zero, MaxCoordinate);
        var rotation = item.Vector("rotation", Vector3.Zero, MaxDegrees);
        var scale = Vector3.One;
        if (item.TryGet("scale", out var scaleElement))
        {
            // Marked as not present because the value is a number or an array; otherwise the
            // constructor would complain that it is not an object. The element can still be read.
            var s = new Obj(this, scaleElement, item.Path + ".scale", present: false);
            if (scaleElement.ValueKind == JsonValueKind.Number)
            {
                // One number scales the three axes alike: 2 gives (2, 2, 2). A bad number leaves
                // the scale at 1.
                double k = scaleElement.GetDouble();
                if (!(k > 0 && k <= MaxScale)) Problem(s.Path, string.Create(CultureInfo.InvariantCulture, $"a scale must be above 0 and at most {MaxScale}"));
                else scale = new Vector3((float)k);
            }
            else
            {
                scale = s.AsVector("a number or [x, y, z]", MaxScale);
                // AsVector bounds the size but not the sign, so [1, -2, 1] comes through it and is
                // stopped here.
                if (scale.X <= 0 || scale.Y <= 0 || scale.Z <= 0) Problem(s.Path, "each scale must be above 0");
            }
        }
        var fields = ReadFields(item.Child("fields", required: false));
        item.RejectUnknown();
        return new PlacedObject(id, prefab, at, position, rotation, scale, fields, item.Path);
    }

    /// <summary>
    /// Flattens component, field and value into one list in file order. Values are kept as raw JSON
    /// and not judged here, because what a field accepts is known when the scene is built.
    /// </summary>
    List<FieldSetting> ReadFields(Obj fields)
    {
        var result = new List<FieldSetting>();
        // Leaving out the fields is fine, and a value of the wrong kind was reported by the
        // wrapper; both give an empty list.
        if (!fields.IsPresent || !fields.IsObject) return result;
        RejectDuplicates(fields.Element, fields.Path);
        foreach (var component in fields.Element.EnumerateObject())
        {
            string componentPath = fields.Path + "." + component.Name;
            fields.MarkKnown(component.Name);
            if (component.Value.ValueKind != JsonValueKind.Object)
            {
                Problem(componentPath, "expected an object of editor fields for the component " + component.Name);
                continue;
            }
            RejectDuplicates(component.Value, componentPath);
            foreach (var field in component.Value.EnumerateObject())
            {
                // Tested before adding, and counted over all components of the object: exactly the
                // maximum passes, and the next field stops the reading.
                if (result.Count == LevelDefinition.MaxFieldsPerObject)
                {
                    _overBound = true;
                    Problem(fields.Path, string.Create(CultureInfo.InvariantCulture,
                        $"more than {LevelDefinition.MaxFieldsPerObject} editor fields; an object sets at most {LevelDefinition.MaxFieldsPerObject}"));
                    return result;
                }
                result.Add(new FieldSetting(component.Name, field.Name, field.Value, componentPath + "." + field.Name));
            }
        }
        return result;
    }

    /// <summary>A name given twice in one object would silently lose one of its values.</summary>
    void RejectDuplicates(JsonElement obj, string path)
    {
        // The comparison is exact, since JSON names differ by case. A name given three times is
        // reported twice.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in obj.EnumerateObject())
            if (!seen.Add(p.Name)) Problem(path + "." + p.Name, $"\"{p.Name}\" is given twice here");
    }

    /// <summary>
    /// The path doubles as the key to the line, so callers must write it in the line map's form,
    /// such as $.waves[0].enemies[1].
    /// </summary>
    void Problem(string jsonPath, string message) => _problems.Add(new LevelProblem(_file, _lines.LineOf(jsonPath), jsonPath, message));

    /// <summary>What is said of a string that holds an escape no text has (a lone half of a surrogate pair).</summary>
    public const string NotText = "a string here holds an escape that is not text (a lone surrogate such as \\ud800); write the character itself or a whole pair";

    /// <summary>The parser's error as one problem: its line counted from 1, its own words without its positions.</summary>
    public static LevelProblem SyntaxProblem(string file, JsonException ex) =>
        new(file, (int)(ex.LineNumber ?? 0) + 1, ex.Path ?? "$", "not valid JSON: " + FirstSentence(ex.Message));

    /// <summary>
    /// Cuts at the earliest marker found, whichever comes first, then trims the spaces and bars
    /// left at the end. "Bad value. Path: $.a | LineNumber: 3" becomes "Bad value."; a message
    /// without markers is kept whole.
    /// </summary>
    static string FirstSentence(string message)
    {
        // The parser appends "Path: … | LineNumber: … | BytePositionInLine: …", counted from 0.
        int cut = message.Length;
        foreach (var marker in (ReadOnlySpan<string>)[" Path:", " LineNumber:", " BytePositionInLine:"])
        {
            int at = message.IndexOf(marker, StringComparison.Ordinal);
            if (at > 0 && at < cut) cut = at;
        }
        return message[..cut].TrimEnd(' ', '|');
    }

    /// <summary>A JSON object being read: remembers which members were asked for, to reject the others.</summary>
    sealed class Obj
    {
        readonly LevelReader _owner;
        /// <summary>
        /// Holds names that were asked for, found or not, so the message about an unknown field can
        /// also list optional ones that the file left out.
        /// </summary>
        readonly HashSet<string> _known = new(StringComparer.Ordinal);

        /// <summary>
        /// Pass present as false for a member that is missing, or for a value that is not meant to
        /// be an object, such as a vector; either way the kind check is skipped.
        /// </summary>
        public Obj(LevelReader owner, JsonElement element, string path, bool present = true)
        {
            _owner = owner;
            Element = element;
            Path = path;
            IsPresent = present;
            if (present && element.ValueKind != JsonValueKind.Object) owner.Problem(path, "expected an object { … }");
        }

        public JsonElement Element { get; }
        public string Path { get; }
        public bool IsPresent { get; }
        /// <summary>
        /// The getters below go through this, so reading from an absent or wrongly typed object
        /// gives fallbacks and does not throw.
        /// </summary>
        public bool IsObject => IsPresent && Element.ValueKind == JsonValueKind.Object;

        public void MarkKnown(string name) => _known.Add(name);

        /// <summary>
        /// Unlike TryGet, this does not make the name known; the caller still has to read the
        /// member, or RejectUnknown will report it.
        /// </summary>
        public bool Has(string name) => IsObject && Element.TryGetProperty(name, out _);

        public bool TryGet(string name, out JsonElement value)
        {
            _known.Add(name);
            value = default;
            return IsObject && Element.TryGetProperty(name, out value);
        }

        bool Get(string name, bool required, out JsonElement value)
        {
            if (TryGet(name, out value)) return true;
            // Silent when this is not an object: its own absence or wrong kind is the problem to
            // fix, and naming the members it lacks would bury that.
            if (required && IsObject) _owner.Problem(Path, $"missing the required field \"{name}\"");
            return false;
        }

        /// <summary>
        /// Gives a wrapper in every case, so callers can read on without a null check; its path is
        /// set even when the member is missing.
        /// </summary>
        public Obj Child(string name, bool required) =>
            Get(name, required, out var value) ? new Obj(_owner, value, Path + "." + name) : new Obj(_owner, default, Path + "." + name, present: false);

        public Arr Array(string name, bool required)
        {
            if (!Get(name, required, out var value)) return new Arr(_owner, default, Path + "." + name, present: false);
            return new Arr(_owner, value, Path + "." + name, present: true);
        }

        /// <summary>
        /// Both bounds are inclusive, and the fallback is returned without being checked against
        /// them. An explicit null in the file is not a number and is reported, whereas a missing
        /// optional member is not.
        /// </summary>
        public double Number(string name, bool required, double min, double max, bool integral, double fallback)
        {
            if (!Get(name, required, out var value)) return fallback;
            string path = Path + "." + name;
            if (value.ValueKind != JsonValueKind.Number) { _owner.Problem(path, "expected a number"); return fallback; }
            double d = value.GetDouble();
            // Judged by value and not by spelling: 1.0 passes as whole and 1.5 does not.
            if (integral && Math.Floor(d) != d) { _owner.Problem(path, "expected a whole number"); return fallback; }
            if (d < min || d > max)
            {
                _owner.Problem(path, string.Create(CultureInfo.InvariantCulture, $"{d} is out of range [{min}, {max}]"));
                return fallback;
            }
            return d;
        }

        /// <summary>
        /// Null stands for both a missing member and one of the wrong kind; the latter has been
        /// reported.
        /// </summary>
        public string? String(string name, bool required)
        {
            if (!Get(name, required, out var value)) return null;
            if (value.ValueKind == JsonValueKind.String) return value.GetString();
            _owner.Problem(Path + "." + name, "expected a string");
            return null;
        }

        public Vector3 Vector(string name, Vector3 fallback, double limit) =>
            TryGet(name, out var value) ? new Obj(_owner, value, Path + "." + name, present: false).AsVector("[x, y, z]", limit) : fallback;

        /// <param name="limit">Largest size of each number: beyond it a level is broken, not big (the physics refuses such boxes).</param>
        public Vector3 AsVector(string shape, double limit)
        {
            var e = Element;
            // Three numbers are needed, and any failure gives zero for the whole vector, so a
            // half-read one does not get out.
            if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != 3)
            {
                _owner.Problem(Path, "expected " + shape);
                return Vector3.Zero;
            }
            Span<float> v = stackalloc float[3];
            for (int i = 0; i < 3; i++)
            {
                var item = e[i];
                if (item.ValueKind != JsonValueKind.Number)
                {
                    _owner.Problem(Path + "[" + i.ToString(CultureInfo.InvariantCulture) + "]", "expected a number");
                    return Vector3.Zero;
                }
                double d = item.GetDouble();
                // Compared as a double, before the cast to float, so an overlarge value such as
                // 1e999 is refused here and does not become an infinite coordinate.
                if (!(Math.Abs(d) <= limit))
                {
                    _owner.Problem(Path + "[" + i.ToString(CultureInfo.InvariantCulture) + "]",
                        string.Create(CultureInfo.InvariantCulture, $"{d} is out of range [-{limit}, {limit}]"));
                    return Vector3.Zero;
                }
                v[i] = (float)d;
            }
            return new Vector3(v[0], v[1], v[2]);
        }

        /// <summary>
        /// Takes a hex string, or three or four channels. The colour is required, so the fallback
        /// merely lets reading go on after a problem.
        /// </summary>
        public Color Colour(string name, Color fallback)
        {
            if (!Get(name, required: true, out var value)) return fallback;
            string path = Path + "." + name;
            if (value.ValueKind == JsonValueKind.String && EditorFields.TryParseHexColor(value.GetString()!, out var hex)) return hex;
            if (value.ValueKind == JsonValueKind.Array && value.GetArrayLength() is 3 or 4)
            {
                Span<float> c = stackalloc float[4];
                // With three channels the colour is opaque; a fourth one overwrites this.
                c[3] = 1f;
                int i = 0;
                bool ok = true;
                foreach (var item in value.EnumerateArray())
                {
                    // One bad channel drops the whole colour and leads to the general message
                    // below. The length test above keeps the index within the four slots.
                    if (item.ValueKind != JsonValueKind.Number || item.GetDouble() is < 0 or > 1) { ok = false; break; }
                    c[i++] = item.GetSingle();
                }
                if (ok) return new Color(c[0], c[1], c[2], c[3]);
            }
            _owner.Problem(path, "expected a colour \"#rrggbb\" or [r, g, b] with channels 0..1");
            return fallback;
        }

        /// <summary>
        /// Call this once the members have been read. It also reports names given twice, so an
        /// object that skips this call gets neither check.
        /// </summary>
        public void RejectUnknown()
        {
            if (!IsObject) return;
            _owner.RejectDuplicates(Element, Path);
            foreach (var p in Element.EnumerateObject())
                if (!_known.Contains(p.Name))
                    _owner.Problem(Path + "." + p.Name, $"unknown field \"{p.Name}\" (known here: {string.Join(", ", _known.Order(StringComparer.Ordinal))})");
        }
    }

    /// <summary>A JSON array being read; its items as objects.</summary>
    sealed class Arr
    {
        readonly LevelReader _owner;
        readonly JsonElement _element;

        public Arr(LevelReader owner, JsonElement element, string path, bool present)
        {
            _owner = owner;
            _element = element;
            Path = path;
            // True just for a real array, whereas an Obj can be present and still be of the wrong
            // kind. Count can therefore be used without a further test.
            IsPresent = present && element.ValueKind == JsonValueKind.Array;
            if (present && element.ValueKind != JsonValueKind.Array) owner.Problem(path, "expected an array [ … ]");
        }

        public string Path { get; }
        public bool IsPresent { get; }
        public int Count => IsPresent ? _element.GetArrayLength() : 0;

        /// <summary>
        /// Filled on the first index and kept for the rest of the walk.
        /// </summary>
        JsonElement[]? _items;

        /// <summary>
        /// The index must be below Count; on an absent array there is nothing to enumerate, so
        /// callers loop up to Count.
        /// </summary>
        public Obj this[int i]
        {
            get
            {
                // Indexing a document's array walks it from the start each time: take its items once.
                _items ??= [.. _element.EnumerateArray()];
                var item = _items[i];
                string path = Path + "[" + i.ToString(CultureInfo.InvariantCulture) + "]";
                // Points are arrays, placements objects: the caller decides which it reads.
                return new Obj(_owner, item, path, present: item.ValueKind == JsonValueKind.Object);
            }
        }
    }
}
